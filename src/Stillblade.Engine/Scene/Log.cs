using System.Globalization;

namespace Stillblade.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(DateTime At, LogLevel Level, string Text)
{
    public override string ToString() =>
        $"{At.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {Level switch { LogLevel.Error => "ERROR", LogLevel.Warning => "WARN ", _ => "INFO " }} {Text}";
}

/// <summary>
/// The debug log: a file in the data folder, a bounded memory of recent lines that can be read back,
/// and a count of errors (the tools and tests fail on any). Safe to call from any thread.
/// </summary>
public sealed class Log
{
    private const int Remembered = 2000;
    private readonly object gate = new();
    private readonly Queue<LogLine> recent = new();
    private readonly StreamWriter? file;
    private readonly Action<LogLine>? sink;
    private int errors;

    public Log(string? path, Action<LogLine>? sink = null)
    {
        this.sink = sink;
        if (path == null) return;
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            sink?.Invoke(new LogLine(DateTime.Now, LogLevel.Warning, $"log file unavailable: {e.Message}"));
        }
    }

    public int ErrorCount => Volatile.Read(ref errors);

    /// <summary>Content asked for by name and not found: a warning in play, a problem for the content check.</summary>
    public int MissingCount => Volatile.Read(ref missing);

    private int missing;

    /// <summary>Warns that a named picture, sound or other content is absent; the game goes on without it.</summary>
    public void Missing(string what)
    {
        Interlocked.Increment(ref missing);
        Warn("missing " + what);
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warn(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Exception(Exception e, string where) => Write(LogLevel.Error, $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(DateTime.Now, level, text);
        lock (gate)
        {
            if (level == LogLevel.Error) errors++;
            recent.Enqueue(line);
            while (recent.Count > Remembered) recent.Dequeue();
            try { file?.WriteLine(line.ToString()); } catch (IOException) { }
        }
        sink?.Invoke(line);
    }

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Recent()
    {
        lock (gate) return recent.ToArray();
    }
}
