namespace Stillblade.Game.Core;

/// <summary>
/// The snapshot of a battle in progress, kept in the save record so that an interrupted run resumes where it stood.
/// The blessing, equipment and marker lists are the running battle's own list objects.
/// </summary>
public sealed class BattleData
{
    public int challenge_progress;
    public string challenge_id = "";
    public int stage_no;
    public int health;
    public int mana;
    public int max_health;
    public int max_mana;
    public int combofever_level;
    public float fever_exp;
    public List<string> bonus_blessing = [];
    public List<string> blessings = [];
    public List<KeyValuePair<string, int>> item_gained = [];
    public List<CustomEquipments> equipment_gained = [];
    public int gold_gained;
    public int exp_gained;
    public (float x, float y) energy_position;
    public bool energy_discovered;
    public bool revived;
    public int monster_kill_count;
    public int room_clear_count;
    public List<string> battle_extra_info = [];
    /// <summary>
    /// The blessings offered by a machine that was open and unanswered, or null when none was: the resumed run opens
    /// that machine again with the same offer. Empty for a machine owed but not drawn yet (a map object's blessing
    /// won but not collected), which is drawn on resume. Absent from records written before it existed.
    /// </summary>
    public List<string>? open_machine;
    /// <summary>The open machine was a bonus machine (the angel's, a map object's), not the fever's own.</summary>
    public bool open_machine_bonus;

    internal BattleData()
    {
    }

    /// <summary>A snapshot of the battle that <paramref name="manager"/> runs.</summary>
    public BattleData(IBattleSnapshotSource manager, Action<string>? log = null)
    {
        if (manager.CurrentChallenge != "")
        {
            challenge_id = manager.CurrentChallenge;
            challenge_progress = ResumeProgress(manager.ChallengeProgress, manager.ProgressRoomObjective, log);
            stage_no = 0;
            log?.Invoke("Challenge stage, progress=" + challenge_progress);
        }
        else
        {
            challenge_id = "";
            challenge_progress = 0;
            stage_no = manager.StageNo;
        }
        health = manager.Health;
        mana = manager.Mana;
        max_health = manager.MaxHealth;
        max_mana = manager.MaxMana;
        bonus_blessing = manager.BonusBlessing;
        blessings = manager.Blessings;
        combofever_level = manager.ComboFeverLevel;
        fever_exp = manager.FeverExp;
        item_gained = [.. manager.ItemGained];
        equipment_gained = manager.EquipmentGained;
        gold_gained = manager.GoldGained;
        exp_gained = manager.ExpGained;
        energy_position = manager.EnergyPosition;
        energy_discovered = manager.EnergyDiscovered;
        revived = manager.Revived;
        monster_kill_count = manager.MonsterKillCount;
        room_clear_count = manager.RoomClearCount;
        battle_extra_info = manager.BattleExtraInfo;
        if (manager.OpenMachine is { } machine)
        {
            open_machine = [.. machine.ids];
            open_machine_bonus = machine.bonus;
        }
    }

    /// <summary>
    /// The room index a resumed challenge starts from. A room not yet entered by its print (objective 0) or with an
    /// unfinished goal (2 and above) has not been passed, so it is played again; the index never drops below 0.
    /// </summary>
    public static int ResumeProgress(int progress, int roomObjective, Action<string>? log = null)
    {
        if (roomObjective == 0 || roomObjective >= 2)
        {
            log?.Invoke("current room objective:" + roomObjective + " progress deducted");
            progress--;
        }
        return Math.Max(0, progress);
    }

    internal static readonly ClassCodec<BattleData> Codec = new("BattleData", () => new BattleData(),
        Stored.Int<BattleData>("challenge_progress", b => b.challenge_progress, (b, v) => b.challenge_progress = v),
        Stored.TextKept<BattleData>("challenge_id", b => b.challenge_id, (b, v) => b.challenge_id = v),
        Stored.Int<BattleData>("stage_no", b => b.stage_no, (b, v) => b.stage_no = v),
        Stored.Int<BattleData>("health", b => b.health, (b, v) => b.health = v),
        Stored.Int<BattleData>("mana", b => b.mana, (b, v) => b.mana = v),
        Stored.Int<BattleData>("max_health", b => b.max_health, (b, v) => b.max_health = v),
        Stored.Int<BattleData>("max_mana", b => b.max_mana, (b, v) => b.max_mana = v),
        Stored.Int<BattleData>("combofever_level", b => b.combofever_level, (b, v) => b.combofever_level = v),
        Stored.Float<BattleData>("fever_exp", b => b.fever_exp, (b, v) => b.fever_exp = v),
        Stored.TextList<BattleData>("bonus_blessing", b => b.bonus_blessing, (b, v) => b.bonus_blessing = v!, keepWhenNull: true),
        Stored.TextList<BattleData>("blessings", b => b.blessings, (b, v) => b.blessings = v!, keepWhenNull: true),
        Stored.PairList<BattleData>("item_gained", b => b.item_gained, (b, v) => b.item_gained = v!, keepWhenNull: true),
        Stored.List<BattleData, CustomEquipments>("equipment_gained", CustomEquipments.Codec, b => b.equipment_gained,
            (b, v) => b.equipment_gained = v!, keepWhenNull: true),
        Stored.Int<BattleData>("gold_gained", b => b.gold_gained, (b, v) => b.gold_gained = v),
        Stored.Int<BattleData>("exp_gained", b => b.exp_gained, (b, v) => b.exp_gained = v),
        Stored.FloatPair<BattleData>("energy_position", b => b.energy_position, (b, v) => b.energy_position = v),
        Stored.Bool<BattleData>("energy_discovered", b => b.energy_discovered, (b, v) => b.energy_discovered = v),
        Stored.Bool<BattleData>("revived", b => b.revived, (b, v) => b.revived = v),
        Stored.Int<BattleData>("monster_kill_count", b => b.monster_kill_count, (b, v) => b.monster_kill_count = v),
        Stored.Int<BattleData>("room_clear_count", b => b.room_clear_count, (b, v) => b.room_clear_count = v),
        Stored.TextList<BattleData>("battle_extra_info", b => b.battle_extra_info, (b, v) => b.battle_extra_info = v!, keepWhenNull: true),
        Stored.TextList<BattleData>("open_machine", b => b.open_machine, (b, v) => b.open_machine = v),
        Stored.Bool<BattleData>("open_machine_bonus", b => b.open_machine_bonus, (b, v) => b.open_machine_bonus = v));
}
