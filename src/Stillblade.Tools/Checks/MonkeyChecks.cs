using System.Globalization;
using System.Reflection;
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Game.Quests;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Checks;

/// <summary>What the monkey checks between its actions: the record's counts, the save files, the screen it is on.</summary>
public static class MonkeyChecks
{
    private static readonly (string Field, string Key)[] GuardedCounters =
    [
        ("new_gold", PlayerData.GoldKey), ("new_diamond", PlayerData.DiamondKey),
        ("new_skill_points", PlayerData.SkillPointsKey), ("new_level", PlayerData.LevelKey),
    ];

    private static readonly MethodInfo Decode = typeof(PlayerData).Assembly
        .GetType("Stillblade.Game.Core.CounterGuard", throwOnError: true)!
        .GetMethod("Decode", BindingFlags.Public | BindingFlags.Static)!;

    /// <summary>
    /// Every stored count of the record that is below zero, as "name = value". The guarded counters are read as
    /// stored, not through their getters, which would show a negative as zero.
    /// </summary>
    public static List<string> NegativeCounts(PlayerData data)
    {
        var found = new List<string>();
        void Check(string name, double value)
        {
            if (value < 0 || double.IsNaN(value)) found.Add(string.Create(CultureInfo.InvariantCulture, $"{name} = {value}"));
        }

        foreach (var (field, key) in GuardedCounters)
        {
            var text = (string?)typeof(PlayerData).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(data);
            if (string.IsNullOrEmpty(text)) continue;
            if (Decode.Invoke(null, [key, text]) is int value) Check(key, value);
        }
        Check("exp", data.exp);
        Check("energy", data.GetEnergy());
        Check("tournament score", data.GetTournamentScore());
        Check("invite count", data.GetInviteCount());
        Check("daily buff views", data.GetDailyBuffViewCount());
        Check("ad energy left", data.GetAdEnergyTime());
        Check("ad gold left", data.GetAdGoldChance());
        foreach (var (id, count) in data.item_inventory) Check("item " + id, count);
        foreach (var (id, level) in data.acquired_skill) Check("skill " + id, level);
        foreach (var (id, exp) in data.skill_exp) Check("skill exp " + id, exp);
        foreach (var e in data.equipments.Concat(data.equiped))
        {
            Check($"equipment {e.equipment_id} rarity", e.rarity);
            Check($"equipment {e.equipment_id} growth", e.growth);
        }
        return found;
    }

    /// <summary>
    /// Reads each save file of the folder as the next start would; a file that cannot be read, or one the game has
    /// moved aside as unreadable, is a fault. Returns the faults and the record that the next start loads, if any.
    /// </summary>
    public static (List<string> Faults, PlayerData? Loaded) ReadSaves(string dataDir)
    {
        var faults = new List<string>();
        PlayerData? loaded = null;
        foreach (var file in new[] { SaveLoad.QuitFile, SaveLoad.RegularFile })
        {
            var path = dataDir.TrimEnd('/') + file;
            if (!File.Exists(path)) continue;
            var read = SaveRecordFormat.Read(File.ReadAllBytes(path));
            if (read.Data is { } data) loaded ??= data;
            else faults.Add($"{Path.GetFileName(path)} does not load: {read.Error}");
        }
        if (Directory.Exists(dataDir))
            faults.AddRange(Directory.GetFiles(dataDir, "*.bad-*").Select(f => $"an unreadable save was moved aside: {Path.GetFileName(f)}"));
        if (loaded != null) faults.AddRange(NegativeCounts(loaded).Select(n => "stored count below zero in the save: " + n));
        return (faults, loaded);
    }

    /// <summary>
    /// What screen the game is on, as far as leaving it goes: the title, the open windows, the dialogue, the tab and
    /// whether a battle is on.
    /// </summary>
    public static string Screen(Scene scene)
    {
        using var _ = scene.MakeCurrent();
        var parts = new List<string>();
        if (TitleScreen.Instance is { } title && title.IsAlive() && title.gameObject.activeInHierarchy) parts.Add("title");
        parts.AddRange(OpenWindows(scene));
        if (DialogueManager.Instance is { } dialogue && dialogue.IsAlive() && dialogue.gameObject.activeInHierarchy) parts.Add("dialogue");
        if (MainUI.InBattle()) parts.Add("battle");
        else if (MainUI.Instance is { } main) parts.Add("tab " + main.current_UI);
        return string.Join(" | ", parts);
    }

    /// <summary>The open windows by name, in a fixed order.</summary>
    public static List<string> OpenWindows(Scene scene)
    {
        using var _ = scene.MakeCurrent();
        // A window that has begun to close is on its way out.
        var names = scene.FindAll<GeneralWindow>().Where(w => w.isActiveAndEnabled && !w.closing).Select(w => w.gameObject.name);
        if (GameManager.Instance is { } hub)
            names = names.Concat(hub.opened_window.Where(w => w.IsAlive() && w.activeInHierarchy && w.GetComponent<GeneralWindow>() is not { closing: true }).Select(w => w.name));
        return [.. names.Distinct().Order(StringComparer.Ordinal)];
    }

    private static readonly string[] WayOutWords = ["Close", "Back", "Cancel", "Skip", "No", "OK", "Confirm", "Claim", "Home", "Give", "Got", "Later"];

    /// <summary>
    /// The buttons a finger can reach now (nothing lies over their centre), those that sound like a way out first;
    /// and the text fields it can reach. The points are world points.
    /// </summary>
    public static (List<(string What, System.Numerics.Vector2 At)> Buttons, List<System.Numerics.Vector2> Fields) Reachable(Scene scene)
    {
        using var _ = scene.MakeCurrent();
        var buttons = new List<(string What, System.Numerics.Vector2 At, int Rank)>();
        var fields = new List<System.Numerics.Vector2>();
        foreach (var collider in scene.FindAll<Collider>().Where(c => c.isLive))
        {
            var (min, max) = collider.Bounds();
            var centre = (min + max) / 2;
            if (Math.Abs(centre.X) > 2.8f || Math.Abs(centre.Y) > 5f) continue;
            if (!ReferenceEquals(scene.Physics.PickAt(centre), collider)) continue;
            var o = collider.gameObject;
            if (o.GetComponent<Stillblade.Engine.UI.TextField>() != null) { fields.Add(centre); continue; }
            var use = o.GetComponent<ChildButton>()?.ButtonUse ?? o.GetComponent<GameManagerButton>()?.ButtonUse;
            if (use == null) continue;
            var what = o.name + " (" + use + ")";
            var rank = WayOutWords.Any(w => what.Contains(w, StringComparison.OrdinalIgnoreCase)) ? 0 : 1;
            buttons.Add((what, centre, rank));
        }
        return ([.. buttons.OrderBy(b => b.Rank).Select(b => (b.What, b.At))], fields);
    }
}

/// <summary>
/// Watches for a screen that cannot be left. When the same windows have stayed open for a while of random input, it
/// types into every field it can reach and taps every button it can reach, ways out first, until the screen changes;
/// if nothing changes it, the screen cannot be left.
/// </summary>
public sealed class WayOutWatch(int stuckFrames)
{
    private string screen = "";
    private long since;

    public int Probes { get; private set; }

    /// <summary>The different screens seen, for how much of the game the random input reached.</summary>
    public HashSet<string> Seen { get; } = [];

    /// <summary>
    /// Checks the screen at this frame count; <paramref name="line"/> runs each probe action and notes its driver line.
    /// Throws a <see cref="DriverException"/> for a screen that cannot be left.
    /// </summary>
    public void Check(Driving.Driver driver, long frame, Action<string, Action> line)
    {
        var now = MonkeyChecks.Screen(driver.Scene);
        if (now != screen)
        {
            Seen.Add(now);
            screen = now;
            since = frame;
            return;
        }
        if (frame - since < stuckFrames || MonkeyChecks.OpenWindows(driver.Scene).Count == 0) return;
        Probes++;
        string F(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
        var (buttons, fields) = MonkeyChecks.Reachable(driver.Scene);
        foreach (var field in fields)
        {
            line($"tap {F(field.X)} {F(field.Y)}", () => driver.Tap(field.X, field.Y));
            line("type Monkey", () => driver.Type("Monkey"));
        }
        var tried = new List<string>();
        foreach (var (what, at) in buttons.Take(16))
        {
            tried.Add(what);
            line($"tap {F(at.X)} {F(at.Y)}", () => driver.Tap(at.X, at.Y));
            line("wait 40", () => driver.Wait(40));
            driver.CheckLog();
            if (MonkeyChecks.Screen(driver.Scene) != screen) break;
        }
        var after = MonkeyChecks.Screen(driver.Scene);
        if (after == screen)
            throw new DriverException($"a screen that cannot be left: \"{screen}\" for {stuckFrames / 60} s of random input, and "
                + (tried.Count == 0 ? "no button can be reached" : "none of its buttons changes it: " + string.Join(", ", tried)));
        screen = after;
        since = frame;
    }
}
