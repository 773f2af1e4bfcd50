namespace Stillblade.Game.Presentation;

/// <summary>
/// Words for a template to build a label with, looked up in the player's language when the template is made. The
/// English is what a template shows on its own, without a text store.
/// </summary>
public static class Localized
{
    /// <summary>The text of <paramref name="key"/> in the main text file, or <paramref name="english"/> without one.</summary>
    public static string Main(string key, string english) => Look("main", key, english);

    /// <summary>The text of <paramref name="key"/> in the named text file, or <paramref name="english"/> without one.</summary>
    public static string Look(string file, string key, string english)
    {
        var text = TextManager.Instance?.LoadText(file, key) ?? "";
        return text.Length == 0 ? english : text;
    }
}
