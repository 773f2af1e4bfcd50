using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>The language list window and its entries.</summary>
public static class LanguageTemplates
{
    /// <summary>The languages of the game, with their names as each language writes it.</summary>
    public static readonly string[] Codes = ["en", "zh", "zh_cn", "fr", "de", "ja", "ko", "th"];
    public static readonly string[] Names = ["English", "繁體中文", "简体中文", "Français", "Deutsch", "日本語", "한국어", "ไทย"];

    public static string Label(string code)
    {
        var i = Array.IndexOf(Codes, code);
        return i >= 0 ? Names[i] : code;
    }

    public static readonly Template Entry = new("Main/language_button", root =>
    {
        root.AddComponent<LanguageButton>();
        var face = Kit.Button(root, "", (0, 0), nameof(LanguageButton.SetLanguage), Tone.Quiet,
            width: LanguageSelector.BlockWidth - 0.3f, height: 0.58f);
        face.parent = root;
    });

    public static readonly Template List = new("Main/language_panel", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -6f);
        Kit.Panel(root, 5.3f, 7.2f);
        var title = Kit.Title(root, "Language", (0, 3.05f));
        title.gameObject.AddComponent<SetText>().Textkey = "LANGUAGE";
        Kit.CloseButton(root, (2.35f, 3.3f), nameof(GeneralWindow.CloseWindow));
        var height = 5.6f;
        var scroll = Kit.ScrollArea(root, (0, -0.35f), LanguageSelector.BlockWidth, height,
            LanguageSelector.BlockRowHeight * Codes.Length);
        var list = root.AddComponent<LanguageSelector>();
        list.button_text = [.. Names];
        list.language_text = [.. Codes];
        list.language_button = Entry;
        list.block_parent = scroll.content;
        root.AddComponent<ScaleChange>();
        var fade = root.AddComponent<FadeControl>();
        fade.speed = 15;
        fade.unscaledTime = true;
        root.AddComponent<Dim>();
        root.AddComponent<FontInstance>();
        root.AddComponent<GeneralWindow>();
    });
}
