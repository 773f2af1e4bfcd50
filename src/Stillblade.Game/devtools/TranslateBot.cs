namespace Stillblade.Game.DevTools;

/// <summary>The text-file tools: check and write the localised text files and build translation sheets.</summary>
public sealed class TranslateBot : Component
{
    /// <summary>Appends the keys missing from a text file after one blank line at its end, one "KEY=value" line each.</summary>
    public void AppendMissingKeys(string file, IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        // TODO: write "Assets/Resources/Text/" + language + "/" + file + ".txt" in the text-file format.
        _ = file;
        _ = entries;
    }
}
