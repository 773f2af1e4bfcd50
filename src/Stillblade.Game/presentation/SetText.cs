using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>A text label's key and its refresh from its text file.</summary>
public sealed class SetText : Component
{
    /// <summary>Which text file the key belongs to; <see cref="type.Equipment"/> and <see cref="type.Stage"/> have no look-up.</summary>
#pragma warning disable CS8981 // the enumeration keeps the name the scene data uses
    public enum type
    {
        Main = 0,
        Item = 1,
        Equipment = 2,
        Skill = 3,
        Stage = 4,
        ShopElement = 5,
    }
#pragma warning restore CS8981

    public string Textkey = "";
    /// <summary>Replaces "&lt;VALUE&gt;" in the shown text when not empty.</summary>
    public string value = "";
    /// <summary>Appended to the looked-up text.</summary>
    public string extra_symbols = "";
    public bool bold;
    public bool italic;
    public bool upper;
    public string best_fit_original_state = "";
    public type text_type = type.Main;

    protected override void FirstFrame() => setText();

    /// <summary>Fills the label from its key; labels of a type without a look-up keep their authored text.</summary>
    public void setText()
    {
        // Without a text store (a template shown on its own) the label keeps its authored text.
        if (TextManager.Instance == null) return;
        var looked = LoadText(Textkey);
        if (looked == null) return;
        if (upper) looked = looked.ToUpperInvariant();
        var text = looked + extra_symbols;
        if (bold) text = "<b>" + text + "</b>";
        if (italic) text = "<i>" + text + "</i>";
        if (value.Length > 0) text = text.Replace("<VALUE>", value, StringComparison.Ordinal);
        if (GetComponent<Label>() is { } label) label.text = text;
    }

    /// <summary>The look-up by <see cref="text_type"/>; null for the types without one.</summary>
    public string? LoadText(string key)
    {
        var store = TextManager.Instance;
        return text_type switch
        {
            type.Main => store?.LoadTextMain(key) ?? "",
            type.Item => store?.LoadTextItem(key) ?? "",
            type.Skill => store?.LoadTextSkill(key) ?? "",
            type.ShopElement => store?.LoadTextDrawEvent(key) ?? "",
            _ => null,
        };
    }
}
