using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>The language list window and its entries.</summary>
public static class LanguageTemplates
{
    /// <summary>The languages the game ships with, with their names as each language writes it.</summary>
    public static readonly string[] Codes = ["en", "zh", "zh_cn", "fr", "de", "ja", "ko", "th"];
    public static readonly string[] Names = ["English", "繁體中文", "简体中文", "Français", "Deutsch", "日本語", "한국어", "ไทย"];

    /// <summary>Lines "code=name" in the order the list shows them; a language is added by a line here and its folder.</summary>
    public const string ListFile = "Text/languages.txt";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Resources, (string code, string name)[]> Lists = new();

    /// <summary>The languages of the list file, or the shipped ones when the file is missing or holds none.</summary>
    public static (string code, string name)[] Of(Resources resources) => Lists.GetValue(resources, static r =>
    {
        var read = Parse(r.ReadText(ListFile));
        return read.Length > 0 ? read : [.. Codes.Zip(Names)];
    });

    public static (string code, string name)[] Parse(string? text)
    {
        var list = new List<(string code, string name)>();
        foreach (var raw in (text ?? "").Split('\n'))
        {
            var line = raw.Trim();
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (line.Length == 0 || line[0] == '#' || eq <= 0) continue;
            var code = line[..eq].Trim();
            // The code names a folder: letters, digits and "_" only, each once.
            if (!code.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') || list.Any(l => l.code == code)) continue;
            var name = line[(eq + 1)..].Trim();
            list.Add((code, name.Length == 0 ? code : name));
        }
        return [.. list];
    }

    public static string Label(Resources resources, string code)
    {
        foreach (var (c, name) in Of(resources))
            if (c == code) return name;
        return code;
    }

    public static readonly Template Entry = new("Main/language_button", root =>
    {
        root.AddComponent<LanguageButton>();
        var face = Kit.Button(root, "", (0, 0), nameof(LanguageButton.SetLanguage), Tone.Quiet,
            width: LanguageSelector.BlockWidth - 0.3f, height: 0.58f);
        face.parent = root;
        // A language is named in its own words.
        face.GetComponentInChildren<Label>()?.Fixed("a language's own name");
    });

    public static readonly Template List = new("Main/language_panel", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -6f);
        Kit.Panel(root, 5.3f, 7.2f);
        var title = Kit.Title(root, "Language", (0, 3.05f));
        title.gameObject.AddComponent<SetText>().Textkey = "LANGUAGE";
        Kit.CloseButton(root, (2.35f, 3.3f), nameof(GeneralWindow.CloseWindow));
        var height = 5.6f;
        var languages = Of(root.scene.Resources);
        var scroll = Kit.ScrollArea(root, (0, -0.35f), LanguageSelector.BlockWidth, height,
            LanguageSelector.BlockRowHeight * languages.Length);
        var list = root.AddComponent<LanguageSelector>();
        list.button_text = [.. languages.Select(l => l.name)];
        list.language_text = [.. languages.Select(l => l.code)];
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
