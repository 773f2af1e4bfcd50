namespace Stillblade.Engine;

/// <summary>
/// An authored data record: one YAML file, named by its id. Records are loaded once per path and shared, so they
/// can be compared by identity and used as keys. Code never changes them at run time.
/// </summary>
public abstract class Record
{
    /// <summary>The record's file name without extension.</summary>
    public string name = "";

    /// <summary>The resource path it was loaded from, e.g. "ScriptableObjects/Items/600".</summary>
    [NotCopied] public string resourcePath = "";

    public override string ToString() => $"{GetType().Name} {name}";
}

/// <summary>A malformed record: the message names the file and line.</summary>
public sealed class RecordException(string file, int line, string message)
    : Exception($"{file}:{line}: {message}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
}
