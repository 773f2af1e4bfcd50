using System.Globalization;

namespace Stillblade.Tools.Checks;

/// <summary>Where a monkey run starts: a new player, or a save that the bot played to a stage.</summary>
public enum MonkeySave
{
    New,
    Mid,
    Late,
}

/// <summary>
/// The saves the monkey starts from. A mid-game or late save is made by the bot playing a new player offline to a
/// stage, by touch alone, and is kept in the temporary folder for later runs of the same build.
/// </summary>
public static class MonkeySaves
{
    /// <summary>
    /// The stage the bot clears for each kind of save, and its seed. The late save goes on from there with the game's
    /// own developer commands: a high level, a full inventory and skill book, and a purse to spend.
    /// </summary>
    public static (int Stage, int Seed) Recipe(MonkeySave save) => save switch
    {
        MonkeySave.Mid => (5, 3),
        MonkeySave.Late => (5, 3),
        _ => (0, 0),
    };

    /// <summary>Files of a data folder that make up a save: the record's two files and the preferences.</summary>
    public static readonly string[] SaveFiles = ["save.game", "end_save.game", "prefs.json"];

    /// <summary>
    /// A folder holding the save, made by the bot when this build has not made it yet; null for a new player.
    /// The bot's own output goes to <paramref name="log"/>.
    /// </summary>
    public static string? Folder(MonkeySave save, TextWriter log, string? cacheRoot = null)
    {
        if (save == MonkeySave.New) return null;
        var (stage, seed) = Recipe(save);
        // One folder per build of the game: a save made by another build may no longer be what that build makes.
        var build = typeof(Stillblade.Game.GameApp).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];
        var root = cacheRoot ?? Path.Combine(Path.GetTempPath(), "stillblade-monkey-saves");
        var dir = Path.Combine(root, $"{save.ToString().ToLowerInvariant()}-{build}");
        if (File.Exists(Path.Combine(dir, "done"))) return dir;
        log.WriteLine($"monkey: making the {save.ToString().ToLowerInvariant()} save: the bot plays to stage {stage.ToString(CultureInfo.InvariantCulture)}"
            + (save == MonkeySave.Late ? ", then the developer commands give a late-game account" : ""));
        // Made aside and moved into place whole, so that runs side by side never read a half-made save.
        var making = dir + ".making-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        if (save == MonkeySave.Late) Advance(Folder(MonkeySave.Mid, log, cacheRoot)!, making, log);
        else if (new Bot.Bot(log, log).Run(stage, seed, making) != Program.Passed)
            throw new InvalidOperationException($"the bot could not play to stage {stage} for the {save} save");
        File.WriteAllText(Path.Combine(making, "done"), "");
        try { Directory.Move(making, dir); }
        catch (IOException) when (File.Exists(Path.Combine(dir, "done"))) { Directory.Delete(making, recursive: true); }
        return dir;
    }

    /// <summary>Starts the game on a copy of a save, runs the late-game developer commands and quits, which saves.</summary>
    private static void Advance(string from, string to, TextWriter log)
    {
        CopyInto(from, to);
        using var tool = new ToolGame(log, to, 5, offline: true);
        var driver = new Driving.Driver(tool.Start());
        driver.Step(300);
        driver.Tap(0, 0);
        driver.Step(200);
        foreach (var (command, argument) in LateCommands) driver.Dev(command, argument);
        driver.Step(60);
        driver.Quit();
        driver.CheckLog();
        if (MonkeyChecks.ReadSaves(to).Loaded is not { } record || record.GetEncryptedValue(Game.Core.PlayerData.EncrytedDataType.Level) < 30)
            throw new InvalidOperationException("the late save did not come out at a late level");
    }

    private static readonly (string Command, string? Argument)[] LateCommands =
    [
        ("AddEXP", "3000000"), ("AddGold", "250000"), ("AddGem", "30000"), ("UnlockAllSkills", null), ("UnlockAllItems", null),
    ];

    /// <summary>Copies the save files of one data folder into another, which is made when missing.</summary>
    public static void CopyInto(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var name in SaveFiles)
        {
            var source = Path.Combine(from, name);
            if (File.Exists(source)) File.Copy(source, Path.Combine(to, name), overwrite: true);
        }
    }
}
