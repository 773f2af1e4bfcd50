namespace Stillblade.Engine.Audio;

/// <summary>
/// A sound file (recipe, score or WAV) that cannot be understood.
/// <see cref="Line"/> is the 1-based line in a text file, or 0 for binary files and whole-file problems.
/// </summary>
public sealed class SoundFormatException : FormatException
{
    public SoundFormatException(string file, int line, string problem)
        : base(line > 0 ? $"{file}:{line}: {problem}" : $"{file}: {problem}")
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public string File { get; }

    public int Line { get; }

    /// <summary>The message without the file and line prefix.</summary>
    public string Problem { get; }
}
