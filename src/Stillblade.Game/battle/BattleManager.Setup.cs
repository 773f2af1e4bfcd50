using System.Globalization;

namespace Stillblade.Game.Battle;

// Setting up a run: a new stage battle, a resumed one, a challenge, a portal's challenge, and the reset after the end.
public sealed partial class BattleManager
{
    public const string MonsterFolder = "ScriptableObjects/Monsters/";

    /// <summary>The player's maximum health and mana, copied at set-up.</summary>
    public int max_health, max_mana;
    /// <summary>The monster object and the boss object templates.</summary>
    public Template? monster, boss_ref;
    /// <summary>The first-battle overlay of stage 1.</summary>
    public Template? first_battle_tutorial;
    /// <summary>The extra background that the hub shows while a battle runs.</summary>
    public GameObject? extra_bg;
    /// <summary>Five empty slots, kept for the scene data.</summary>
    public GameObject?[] skill_slots = new GameObject?[5];
    /// <summary>Kept for the scene data.</summary>
    public Template? darkness_mist;

    /// <summary>True from the end of this run's set-up until the battle ends or the director goes idle.</summary>
    public bool set_up;

    protected override void Enabled()
    {
        if (Player.Instance is { } p) p.change_time++;
        player ??= Player.Instance?.gameObject;
    }

    protected override void Disabled() => set_up = false;

    /// <summary>
    /// A new stage battle on <see cref="stage_no"/>. When the record holds a snapshot the run resumes from it instead,
    /// so an entry that does not ask for the resume still keeps the interrupted run.
    /// </summary>
    public void InitializeBattle()
    {
        if (Player.Instance?.data.GetBattleData() is { } snapshot)
        {
            ResumeBattle(snapshot);
            return;
        }
        NewBattle();
    }

    /// <summary>Resumes a stage battle from the snapshot; without one it starts a new battle.</summary>
    public void ContinueBattle(BattleData? bd)
    {
        if (bd == null) NewBattle();
        else ResumeBattle(bd);
    }

    private void NewBattle()
    {
        current_challenge = null;
        var data = Player.Instance?.data;
        if (stage_no == 1 && data != null && !data.EventFlagsContains("first_battle"))
        {
            data.AddEventFlag("first_battle");
            first_battle_tutorial?.Make(scene, null);
        }
        initial_drawed = false;
        revived = false;
        monster_kill_count = 0;
        room_clear_count = 0;
        BuildFirstRoom();
        CopyMaxima();
        GetMonstersData();
        item_gained = [];
        equipment_gained = [];
        gold_gained = 0;
        exp_gained = 0;
        SetButtons(true);
        BattleBars.Instance?.InitializeBattleBars();
        ended = false;
        SetEnergyPosition();
        ReportMove();
        battle_extra_info = [];
        MapObjectManager.Instance?.InitializeMap();
        FinishSetUp();
    }

    private void ResumeBattle(BattleData bd)
    {
        current_challenge = null;
        revived = bd.revived;
        monster_kill_count = bd.monster_kill_count;
        room_clear_count = bd.room_clear_count;
        BuildFirstRoom();
        CopyMaxima();
        GetMonstersData();
        TakeGains(bd);
        SetButtons(true);
        BattleBars.Instance?.InitializeBattleBars();
        ended = false;
        energy_position = new Vector2(bd.energy_position.x, bd.energy_position.y);
        energy_discovered = bd.energy_discovered;
        battle_extra_info = bd.battle_extra_info ?? [];
        FinishSetUp();
    }

    /// <summary>A challenge run, or its resume when the record holds a snapshot.</summary>
    public void InitializeChallengeBattle(Challenge challenge)
    {
        if (Player.Instance?.data.GetBattleData() != null)
        {
            ContinueChallengeBattle(challenge);
            return;
        }
        revived = false;
        monster_kill_count = 0;
        room_clear_count = 0;
        current_challenge = challenge;
        challenge_progress = 0;
        BuildFirstRoom();
        OpenDialogues(challenge, 0);
        CopyMaxima();
        item_gained = [];
        equipment_gained = [];
        gold_gained = 0;
        exp_gained = 0;
        BattleBars.Instance?.InitializeBattleBars();
        SetButtons(!InTutorial());
        ended = false;
        battle_extra_info = [];
        MapObjectManager.Instance?.InitializeMap();
        FinishSetUp();
    }

    /// <summary>As <see cref="InitializeChallengeBattle(Challenge)"/> on the challenge the hub has put in place.</summary>
    public void InitializeChallengeBattle()
    {
        if (current_challenge is { } challenge) InitializeChallengeBattle(challenge);
        else scene.Log.Error("A challenge battle was asked for with no challenge");
    }

    /// <summary>Resumes a challenge from the snapshot; the hub has already loaded its rooms and the player's place.</summary>
    public void ContinueChallengeBattle(Challenge challenge)
    {
        var bd = Player.Instance?.data.GetBattleData();
        revived = bd?.revived ?? false;
        monster_kill_count = bd?.monster_kill_count ?? 0;
        room_clear_count = bd?.room_clear_count ?? 0;
        current_challenge = challenge;
        challenge_progress = bd?.challenge_progress ?? 0;
        BuildFirstRoom();
        CopyMaxima();
        if (bd != null) TakeGains(bd);
        BattleBars.Instance?.InitializeBattleBars();
        SetButtons(!InTutorial());
        ended = false;
        battle_extra_info = bd?.battle_extra_info ?? [];
        FinishSetUp();
    }

    /// <summary>A portal inside a stage battle: the run goes on in the challenge, keeping what it gained.</summary>
    public void EnterChallengeFromBattle(Challenge challenge)
    {
        // A dead player cannot walk through; the revive still needs the room as it is.
        if (Player.Instance is { } p && p.stat.health <= 0) return;
        monster_kill_count = 0;
        revived = false;
        energy_discovered = false;
        current_challenge = challenge;
        challenge_progress = 0;
        Player.Instance?.LoadStage(challenge);
        if (black_filter.IsAlive())
        {
            black_filter!.GetComponent<FadeControl>()?.StartFadeIn();
            if (black_filter.GetComponent<Change_Room>() is { } change) change.changing = true;
        }
        MapObjectManager.Instance?.InitializeMap();
    }

    /// <summary>After every battle end: the tallies start over for the next run (new collections: the result window keeps the old).</summary>
    public void ResetInfo()
    {
        set_up = false;
        equipment_gained = [];
        item_gained = [];
        initial_drawed = false;
        revived = false;
        gold_gained = 0;
        exp_gained = 0;
        monster_kill_count = 0;
        room_clear_count = 0;
        SetEnergyPosition();
        battle_extra_info = [];
        MapObjectManager.Instance?.InitializeMap();
    }

    // Steps 3 and 4 of every set-up: the fixed and the first room's objects, the background, the screen uncovers.
    private void BuildFirstRoom()
    {
        player ??= Player.Instance?.gameObject;
        if (InitializeSceneObjects.Instance is { } build)
        {
            build.Instantiate_Static_Objects();
            build.Instantiate_Room_Objects();
        }
        ApplyBackground();
        if (black_filter.IsAlive()) black_filter!.GetComponent<FadeControl>()?.StartFadeOut();
    }

    private void FinishSetUp()
    {
        set_up = true;
        // A run resumed or saved with no health left would leave an avatar that can neither move nor die.
        if (Player.Instance is { } p && p.stat.health <= 0)
        {
            p.stat.health = 1;
            p.UpdateBars();
        }
    }

    private void CopyMaxima()
    {
        var stat = Player.Instance?.stat;
        max_health = stat?.max_health ?? 0;
        max_mana = stat?.max_mana ?? 0;
    }

    private void TakeGains(BattleData bd)
    {
        item_gained = [];
        foreach (var (id, count) in bd.item_gained ?? []) item_gained[id] = count;
        // The snapshot's list itself, as the snapshot of the next save will hold it again.
        equipment_gained = bd.equipment_gained ?? [];
        gold_gained = bd.gold_gained;
        exp_gained = bd.exp_gained;
    }

    private void SetButtons(bool on)
    {
        foreach (var b in new[] { exit_button, inventory_button, quest_button })
            if (b.IsAlive()) b!.SetActive(on);
    }

    private void OpenDialogues(Challenge challenge, int room)
    {
        if (dialogue_instance == null) return;
        dialogue_instance.Make(scene, null);
        DialogueManager.Instance?.InitializaDialogues(challenge.name, room);
    }

    /// <summary>The quest report of the player's room in a stage battle: "stage,column+1,row+1".</summary>
    private void ReportMove()
    {
        if (current_challenge != null || Player.Instance is not { } p) return;
        Player.Instance.UpdateQuestProgress("move", MoveText(stage_no, (int)p.playing_room.X, (int)p.playing_room.Y));
    }

    public static string MoveText(int stage, int column, int row) =>
        string.Join(",", stage.ToString(CultureInfo.InvariantCulture), (column + 1).ToString(CultureInfo.InvariantCulture),
            (row + 1).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The background object's sprite and every descendant's, except those under a parent named with "Shadow", show
    /// the stage's background (the challenge's in a challenge).
    /// </summary>
    public void ApplyBackground()
    {
        if (!background.IsAlive()) return;
        var sprite = current_challenge != null ? current_challenge.background : GameManager.Instance?.GetStageSprite(stage_no);
        if (sprite == null) return;
        foreach (var r in background!.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            var parent = r.gameObject == background ? null : r.transform.parent;
            if (parent != null && parent.gameObject.name.Contains("Shadow", StringComparison.Ordinal)) continue;
            if (r.gameObject == background) WorldTemplates.ShowBackground(r, sprite);
            else r.sprite = sprite;
        }
    }

    // ---- The stage's monsters ----

    /// <summary>The record index of slot i of a stage's table: five in a row per stage, four skipped per area of five.</summary>
    public static int MonsterIndex(int stage, int slot) => stage + (stage - 1) / 5 * 4 + slot;

    public static string MonsterPath(int index) => MonsterFolder + index.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>Fills the five slots of the stage's monster table; a missing record leaves its slot empty.</summary>
    public void GetMonstersData()
    {
        var records = GameRecords.Of(scene);
        monster_data = new Monster2[5];
        for (var i = 0; i < 5; i++)
            monster_data[i] = records.Load<Monster2>(MonsterPath(MonsterIndex(stage_no, i)))!;
    }

    /// <summary>Slot 0 half the time, slot 1 a quarter, slots 2 and 3 an eighth each; never the boss.</summary>
    public Monster2 SelectMonster() => monster_data.Length < 4 ? null! : monster_data[MonsterSlot(scene.Random.value)];

    public static int MonsterSlot(float r) => r < 0.5f ? 0 : r < 0.75f ? 1 : r < 0.875f ? 2 : 3;
}
