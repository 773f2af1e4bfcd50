using System.Collections;
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>
/// The language list window. When it first becomes active it lays out one entry per language under
/// <see cref="block_parent"/>. On the first run (<see cref="beginning"/>) a choice takes effect at once; later it
/// asks for a restart.
/// </summary>
public sealed class LanguageSelector : Component
{
    public const float EntryX = 2.44f;
    public const float FirstEntryY = -0.4f;
    public const float EntryStep = 0.69f;
    public const float BlockWidth = 4.88f;
    public const float BlockRowHeight = 0.74f;

    /// <summary>The label of each language as shown in the list.</summary>
    public List<string> button_text = [];
    /// <summary>The language code of each entry, in the same order.</summary>
    public List<string> language_text = [];
    public Template? language_button;
    /// <summary>The object that holds the entries (a scroll list's content).</summary>
    public Transform? block_parent;
    /// <summary>The list is the first-run list.</summary>
    public bool beginning;

    protected override void FirstFrame()
    {
        if (language_button == null || block_parent == null) return;
        var count = Math.Min(button_text.Count, language_text.Count);
        for (var i = 0; i < count; i++)
        {
            var entry = language_button.Make(scene, block_parent);
            entry.transform.localPosition = new Vector3(EntryX, FirstEntryY - EntryStep * i, -0.1f);
            entry.GetComponent<LanguageButton>()?.InitializeLanguageButton(button_text[i], language_text[i]);
        }
        if (block_parent.gameObject.GetComponentInParent<ScrollView>(true) is { } scroll)
            scroll.contentSize = new Vector2(BlockWidth, BlockRowHeight * count);
    }

    /// <summary>
    /// Refreshes every active object of the scene in the present language: its text key, its fonts and its
    /// language button.
    /// </summary>
    public static void RefreshScene(Scene scene)
    {
        foreach (var root in scene.Roots.ToList())
        {
            foreach (var o in root.SelfAndDescendants(includeInactive: false).ToList())
            {
                if (!o.activeInHierarchy) continue;
                o.GetComponent<SetText>()?.setText();
                o.GetComponent<FontInstance>()?.SetFont();
                o.GetComponent<SetLanguageButton>()?.InitLangButton();
            }
        }
    }
}

/// <summary>One entry of the language list.</summary>
public sealed class LanguageButton : Component
{
    public string language = "";

    public void InitializeLanguageButton(string label, string code)
    {
        if (GetComponentInChildren<Label>() is { } text) text.text = "<i>" + label + "</i>";
        language = code;
    }

    /// <summary>The entry was tapped.</summary>
    public void SetLanguage()
    {
        var list = GetComponentInParent<LanguageSelector>();
        if (list == null) return;
        if (list.beginning)
        {
            Player.Instance?.data.SetLanguage(language);
            LanguageSelector.RefreshScene(scene);
            list.gameObject.SendMessage("CloseWindow");
        }
        else
        {
            StartRoutine(AskRestart());
        }
    }

    private IEnumerator AskRestart()
    {
        var prompt = GameManager.Instance?.PromptPopUp(TextManager.Instance?.LoadTextMain("RESTARTGAME") ?? "",
            transform.position.Z - 0.5f);
        if (prompt == null) yield break;
        if (prompt.GetComponent<SetMaskInteration>() is { } order) order.SetOrder(15);
        else foreach (var g in prompt.gameObject.GetComponentsInChildren<SortingGroup>()) g.sortingOrder = 15;
        if (prompt.GetComponent<Dim>() is { } dim)
        {
            dim.SetBackdropOrder(15);
            dim.SetLayer();
        }
        // The prompt's status stays readable once it is gone, so the wait ends with it.
        while (prompt.status == Prompt.Status.None) yield return null;
        if (prompt.status != Prompt.Status.Yes || Player.Instance is not { } player) yield break;
        player.data.SetLanguage(language);
        player.data.last_online = StoredDate.ToText(StoredDate.LocalNow(scene.Clock));
        player.SaveData();
        scene.RequestQuit();
    }
}

/// <summary>A button that shows the present language and opens the language list.</summary>
public sealed class SetLanguageButton : Component
{
    public Template? language_panel;
    /// <summary>This button opens the first-run list.</summary>
    public bool beginning;

    protected override void FirstFrame() => InitLangButton();

    /// <summary>Button handler: opens the list window.</summary>
    public void StartSetLangauge()
    {
        if (language_panel == null) return;
        var panel = language_panel.Make(scene, null);
        if (panel.GetComponent<LanguageSelector>() is { } list) list.beginning = beginning;
    }

    /// <summary>Shows the list label of the player's present language, bold and italic.</summary>
    public void InitLangButton()
    {
        var code = TextManager.Instance?.player_lang ?? Player.Instance?.data.GetLanguage() ?? "en";
        var shown = LanguageTemplates.Label(scene.Resources, code);
        if (GetComponentInChildren<Label>() is { } text) text.text = "<b><i>" + shown + "</i></b>";
    }
}

/// <summary>The title and content fonts of each language; entry 0 is the font the screens are authored with.</summary>
public sealed class FontManager : Component
{
    public static FontManager? Instance => Scene.CurrentOrNull?.Published<FontManager>();

    public List<string> langauge = [.. LanguageTemplates.Codes];
    public List<FontKind> title_font = [.. LanguageTemplates.Codes.Select(static _ => FontKind.Serif)];
    public List<FontKind> content_font = [.. LanguageTemplates.Codes.Select(static _ => FontKind.Sans)];

    protected override void Created()
    {
        // Languages added by the list file take the fonts the screens are authored with.
        foreach (var (code, _) in LanguageTemplates.Of(scene.Resources))
        {
            if (langauge.Contains(code)) continue;
            langauge.Add(code);
            title_font.Add(FontKind.Serif);
            content_font.Add(FontKind.Sans);
        }
        scene.PublishIfNone(this);
    }
}

/// <summary>Swaps the fonts of the labels of a screen or window to those of the player's language.</summary>
public sealed class FontInstance : Component
{
    public List<Label> all_texts = [];

    protected override void FirstFrame() => SetFont();

    public void SetFont()
    {
        var fonts = FontManager.Instance;
        var lang = Player.Instance?.data.GetLanguage() ?? "en";
        if (fonts == null) return;
        var n = fonts.langauge.IndexOf(lang);
        if (n < 0 || n >= fonts.title_font.Count || n >= fonts.content_font.Count) return;
        var labels = all_texts.Count > 0 ? all_texts : GetComponentsInChildren<Label>(true);
        foreach (var label in labels)
        {
            if (!label.IsAlive() || label.GetComponent<NoChangeFont>() != null) continue;
            if (fonts.title_font.Contains(label.font)) label.font = fonts.title_font[n];
            else if (fonts.content_font.Contains(label.font)) label.font = fonts.content_font[n];
        }
    }

    /// <summary>Keeps every label under the object, inactive ones too.</summary>
    public void PreloadText() => all_texts = GetComponentsInChildren<Label>(true);
}

/// <summary>Marks a label whose font the language leaves alone.</summary>
public sealed class NoChangeFont : Component
{
}

/// <summary>In scripts written without spaces (Chinese, Japanese) the label gives up best-fit sizing.</summary>
public sealed class NonWhiteText : Component
{
    protected override void FirstFrame()
    {
        var lang = Player.Instance?.data.GetLanguage() ?? "en";
        if (lang is "zh" or "zh_cn" or "ja" && GetComponent<Label>() is { bestFit: true } label) label.bestFit = false;
    }
}
