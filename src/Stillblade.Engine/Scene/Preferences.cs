/*
 * Holds settings as text in a sorted in-memory map, filled from a JSON file by the constructor.
 * Getters parse the text on each read, while setters and deletes change only the map. Nothing
 * reaches the disk until Save runs, so later changes are lost if the program ends first. I/O and
 * access failures are logged as warnings, not thrown.
 */
using System.Globalization;
using System.Text.Json;

namespace Stillblade.Engine;

/// <summary>Stored preferences: keys with int, float and text values, kept in one file of the data folder.</summary>
public sealed class Preferences
{
    private readonly string path;
    private readonly Log log;
    private readonly SortedDictionary<string, string> values = new(StringComparer.Ordinal);

    public Preferences(string path, Log log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    private void Load()
    {
        try
        {
            if (!File.Exists(path)) return;
            // The whole file is parsed before any value is copied, so a single non-string value,
            // as in {"a": 3}, leaves the map empty.
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            if (read != null) foreach (var (k, v) in read) values[k] = v;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            log.Warn($"preferences not read ({e.Message}); starting with defaults");
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// Text that is no integer counts as absent: SetFloat with 1.5f makes this return the fallback,
    /// but 2f is stored as "2" and reads as 2.
    /// </summary>
    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        values.TryGetValue(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : fallback;

    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value) => values[key] = value.ToString(CultureInfo.InvariantCulture);
    public void SetFloat(string key, float value) => values[key] = value.ToString("R", CultureInfo.InvariantCulture);
    public void SetString(string key, string value) => values[key] = value;
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();

    /// <summary>Writes the preferences to disk (to a temporary file, then over the old one).</summary>
    public void Save()
    {
        try
        {
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(values));
            // Runs only after the full write succeeded, so a failed write leaves the previous file
            // as it was.
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"preferences not saved: {e.Message}");
        }
    }
}
