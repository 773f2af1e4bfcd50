using Stillblade.Game.Core;

namespace Stillblade.Tools.Bench;

/// <summary>The throw-away data folders the benchmarks run in, and the returning player some of them start from.</summary>
internal static class BenchFolder
{
    /// <summary>Runs in a new empty folder under the system's temporary one and removes the folder afterwards.</summary>
    public static T Fresh<T>(string name, Func<string, T> run)
    {
        var dir = Path.Combine(Path.GetTempPath(), "stillblade-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try { return run(dir); }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public static void Fresh(string name, Action<string> run) => Fresh(name, dir =>
    {
        run(dir);
        return 0;
    });

    /// <summary>
    /// Saves a level-30 hero at full health, past the tutorial, its first battle and the skill pages, so that the title
    /// leads to the main screen and the first stage opens without a lesson.
    /// </summary>
    public static void WriteReturningPlayer(string dir)
    {
        var record = new PlayerData { player_name = "Wren" };
        record.finished_challenge.Add("Tutorial");
        record.AddEventFlag("first_battle");
        record.tutorial_seen.AddRange(["skill", "skill_upgrade"]);
        record.SetEncryptedValue(PlayerData.EncrytedDataType.Level, 30);
        // Above any maximum: the game cuts it to the level's own.
        record.health = int.MaxValue;
        using var f = File.Create(dir + SaveLoad.RegularFile);
        SaveRecordFormat.Write(record, f);
    }
}
