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

    /// <summary>
    /// The word for a count of a time unit: the singular key (<c>HOUR_ONE</c> for <c>HOUR_LONG</c>) when the count is
    /// one and the language has it, else the plural key, so that no language reads "1 hours".
    /// </summary>
    public static string Unit(int count, string pluralKey, Func<string, string> text)
    {
        if (count == 1 && pluralKey.EndsWith("_LONG", StringComparison.Ordinal))
        {
            var singularKey = pluralKey[..^"_LONG".Length] + "_ONE";
            var singular = text(singularKey);
            if (singular.Length > 0 && singular != singularKey) return singular;
        }
        return text(pluralKey);
    }
}
