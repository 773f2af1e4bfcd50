using System.Text.Json;

namespace Stillblade.Game.Platform;

/// <summary>
/// Analytics kept on this machine: one JSON line per event in the data folder, sent nowhere. When the file passes
/// <see cref="MaxBytes"/> its older half is dropped.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const long MaxBytes = 256 * 1024;
    private readonly string path;
    private readonly TimeProvider clock;

    public JsonLinesAnalytics(string dataDir, TimeProvider clock)
    {
        path = Path.Combine(dataDir, "analytics.jsonl");
        this.clock = clock;
    }

    public string FilePath => path;

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        var entry = new Dictionary<string, object> { ["event"] = name, ["at"] = clock.GetUtcNow().ToString("O") };
        if (parameters != null) entry["parameters"] = parameters;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, JsonSerializer.Serialize(entry) + "\n");
            if (new FileInfo(path).Length > MaxBytes)
            {
                var lines = File.ReadAllLines(path);
                File.WriteAllLines(path, lines[(lines.Length / 2)..]);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
