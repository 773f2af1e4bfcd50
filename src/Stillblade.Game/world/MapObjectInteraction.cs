using System.Collections;
using System.Globalization;

namespace Stillblade.Game.World;

/// <summary>What an object's interaction needs of the open map-object info window.</summary>
public interface IMapObjectWindow
{
    /// <summary>The id of the object shown, in any case.</summary>
    string ID { get; }
    /// <summary>The last button result: "", "interact", "usedgems:" + price or "usedgold:" + price.</summary>
    string state { get; set; }
    /// <summary>The reward applied when the player leaves: "", "newskill" or "hpmp:" + percent.</summary>
    string exit_extra { get; set; }
    /// <summary>False once the window has begun to close or is gone.</summary>
    bool IsOpen { get; }
    void ButtonConfiguration(string info);
    void DisableInteraction();
    /// <summary>The reveal; the routine it runs, for waiting on, or null when it ran at once.</summary>
    Routine? StartAnimateSequence();
    /// <summary>The reveal with a dialogue line in place of the description.</summary>
    Routine? StartAnimateSequence(string dialogue_override, string button_override);
    void NextDialogueAnimateSequence(string dialogue_id, string button_config);
    string GetCurrentRoomExtraMapInfo();
    void SetCurrentRoomExtraMapInfo(string info);
    /// <summary>Writes a state id into the current room's cell of the map-object registry.</summary>
    void UpdateCurrentRoom(string id);
}

/// <summary>
/// The interactions of the map objects that have one: the moon and sun statues, which ask for a kill task or gems and
/// then grant a mark of the run, and the lake, which heals or grants a blessing. It sits on the info window and its
/// routines end with the window.
/// </summary>
public sealed class MapObjectInteraction : Component
{
    /// <summary>Kills that a statue's task asks for.</summary>
    public const int StatueKills = 15;
    /// <summary>Gems for which a statue is activated at once.</summary>
    public const int StatueGems = 25;

    /// <summary>Objects that have been used: the window offers them no interaction (compared upper-cased).</summary>
    public static readonly IReadOnlySet<string> UsedObjects = new HashSet<string>(StringComparer.Ordinal)
    {
        "MOON_STATUE_ACTIVATED", "SUN_STATUE_ACTIVATED", "DUSK_STATUE_ACTIVATED", "ANCIENT_WELL_EMPTY", "CRYSTAL_USED",
        "DARK_LAKE_DONE", "TREEHOLE2_DONE", "WISHING_WELL_USED", "TREEROOT", "TREEROOT2", "TREEROOT3", "MAGIC_TREE",
        "LAKE_USED", "MAGIC_LAKE_USED", "WELL_USED",
    };

    /// <summary>The window the routines play in; set by the window when it opens.</summary>
    public IMapObjectWindow? window;

    /// <summary>The routine running, if any.</summary>
    public Routine? routine;

    /// <summary>The statue whose routine is running; null for the lake.</summary>
    public Statue? statue;

    /// <summary>One statue's words, state id and mark.</summary>
    public sealed record Statue(string Dialogue, string Activated, string StateId, string Marker, bool TaskAtNight)
    {
        public static readonly Statue Moon = new("MOON_STATUE_DIALOGUE1", "MOON_STATUE_ACTIVATED_DESCRIPTION", "MOON_STATUE_ACTIVATED", "moon_buff", true);
        public static readonly Statue Sun = new("SUN_STATUE_DIALOGUE1", "SUN_STATUE_ACTIVATED_DESCRIPTION", "SUN_STATUE_ACTIVATED", "sun_buff", false);
    }

    /// <summary>The device's local hour is 6 to 19.</summary>
    public bool isDayTime => IsDayTime(LocalHour);

    /// <summary>The device's local hour is 0 to 5 or 17 to 23; the evening belongs to both.</summary>
    public bool isNightTime => IsNightTime(LocalHour);

    public static bool IsDayTime(int hour) => hour >= 6 && hour < 20;

    public static bool IsNightTime(int hour) => hour < 6 || hour > 16;

    private int LocalHour => scene.Clock.GetLocalNow().Hour;

    /// <summary>The interaction dispatch, the last step of opening the window.</summary>
    public void SetInteraction()
    {
        if (window == null) return;
        var id = window.ID.ToUpperInvariant();
        if (UsedObjects.Contains(id))
        {
            window.DisableInteraction();
            return;
        }
        StopRoutine(routine);
        routine = id switch
        {
            "MOON_STATUE" => StartRoutine(MoonStatueRoutine()),
            "SUN_STATUE" => StartRoutine(SunStatueRoutine()),
            "LAKE" => StartRoutine(LakeRoutine()),
            _ => null,
        };
    }

    public IEnumerator MoonStatueRoutine() => StatueRoutine(Statue.Moon);

    public IEnumerator SunStatueRoutine() => StatueRoutine(Statue.Sun);

    private bool Open => window is { IsOpen: true };

    private static IEnumerator WaitFor(Routine? r)
    {
        while (r is { IsRunning: true }) yield return null;
    }

    /// <summary>Waits until a button has set the window's state; false when the window closed first.</summary>
    private IEnumerator WaitForButton()
    {
        while (Open && window!.state == "") yield return null;
    }

    private static BattleManager? Director => BattleManager.Instance;

    private IEnumerator StatueRoutine(Statue s)
    {
        statue = s;
        var w = window!;
        var extra = w.GetCurrentRoomExtraMapInfo();
        if (KillTask.TryParse(extra, out var task))
        {
            // A statue reopened with its task: it shows the outcome and offers only to leave.
            var kills = Director?.monster_kill_count ?? 0;
            w.ButtonConfiguration("leave");
            if (kills >= task.target)
            {
                Activate(w, s);
                yield return WaitFor(w.StartAnimateSequence(s.Activated, ""));
            }
            else yield return WaitFor(w.StartAnimateSequence(s.Dialogue, ""));
            yield break;
        }
        if (extra == "finished")
        {
            // Activated in this room already, even if the registry still names the statue.
            w.ButtonConfiguration("leave");
            yield return WaitFor(w.StartAnimateSequence(s.Activated, ""));
            yield break;
        }
        w.ButtonConfiguration("interact;leave");
        yield return WaitFor(w.StartAnimateSequence());
        yield return WaitForButton();
        if (!Open) yield break;
        var taskNow = s.TaskAtNight ? isNightTime : isDayTime;
        if (taskNow)
        {
            var kills = Director?.monster_kill_count ?? 0;
            w.SetCurrentRoomExtraMapInfo(new KillTask(kills + StatueKills, StatueKills).ToString());
            w.NextDialogueAnimateSequence(s.Dialogue, "leave");
            yield break;
        }
        w.NextDialogueAnimateSequence(s.Dialogue, "gem," + StatueGems.ToString(CultureInfo.InvariantCulture) + ",ACTIVATEINSTANTLY;leave");
        w.state = "";
        yield return WaitForButton();
        if (!Open) yield break;
        if (w.state != "usedgems:" + StatueGems.ToString(CultureInfo.InvariantCulture)) yield break;
        Activate(w, s);
        w.NextDialogueAnimateSequence(s.Activated, "leave");
    }

    /// <summary>The statue becomes its activated state, its room's task is finished, and the run gains its mark.</summary>
    private static void Activate(IMapObjectWindow w, Statue s)
    {
        w.UpdateCurrentRoom(s.StateId);
        w.SetCurrentRoomExtraMapInfo("finished");
        Director?.battle_extra_info.Add(s.Marker);
    }

    /// <summary>The lake: after the interact button a draw gives a full heal, a blessing or a small heal, applied on leaving.</summary>
    public IEnumerator LakeRoutine()
    {
        statue = null;
        var w = window!;
        w.ButtonConfiguration("interact;leave");
        yield return WaitFor(w.StartAnimateSequence());
        yield return WaitForButton();
        if (!Open) yield break;
        var (dialogue, reward) = LakeOutcome(scene.Random.value);
        w.NextDialogueAnimateSequence(dialogue, "leave");
        w.exit_extra = reward;
        w.UpdateCurrentRoom("LAKE_USED");
    }

    /// <summary>The lake's outcome for a draw in [0, 1]: up to 1/3 a full heal, up to 2/3 a blessing, above a 30 % heal.</summary>
    public static (string dialogue, string reward) LakeOutcome(float u) =>
        u <= 1f / 3f ? ("LAKE_DIALOGUE1", "hpmp:100")
        : u <= 2f / 3f ? ("LAKE_DIALOGUE3", "newskill")
        : ("LAKE_DIALOGUE2", "hpmp:30");

    /// <summary>
    /// The dusk statue is not offered by the dispatch. Its routine wakes it only when the run already holds the dusk,
    /// sun and moon marks; otherwise it speaks and offers to leave.
    /// </summary>
    public IEnumerator DuskStatueRoutine()
    {
        var w = window!;
        var marks = Director?.battle_extra_info ?? [];
        if (marks.Contains("dusk_buff") && marks.Contains("sun_buff") && marks.Contains("moon_buff"))
        {
            w.UpdateCurrentRoom("DUSK_STATUE_ACTIVATED");
            w.SetCurrentRoomExtraMapInfo("finished");
            Director?.battle_extra_info.Add("dusk_buff");
            w.ButtonConfiguration("leave");
            yield return WaitFor(w.StartAnimateSequence("DUSK_STATUE_ACTIVATED_DESCRIPTION", ""));
            yield break;
        }
        w.ButtonConfiguration("interact;leave");
        yield return WaitFor(w.StartAnimateSequence());
        yield return WaitForButton();
        if (!Open) yield break;
        w.NextDialogueAnimateSequence("DUSK_STATUE_DIALOGUE1", "leave");
    }
}

/// <summary>A statue's kill task as kept in the room's extra information: "monster," + target + "," + count.</summary>
public readonly record struct KillTask(int target, int count)
{
    public override string ToString() =>
        "monster," + target.ToString(CultureInfo.InvariantCulture) + "," + count.ToString(CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out KillTask task)
    {
        task = default;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split(',');
        if (parts.Length < 3 || parts[0] != "monster") return false;
        if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var target)
            || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count)) return false;
        task = new KillTask(target, count);
        return true;
    }
}
