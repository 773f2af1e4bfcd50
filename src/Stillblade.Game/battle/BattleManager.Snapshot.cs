namespace Stillblade.Game.Battle;

// What a save takes from the running battle so that an interrupted run resumes where it stood.
public sealed partial class BattleManager : IBattleSnapshotSource
{
    // Between the hub's entry and the set-up the director still holds the previous run, which no save may take.
    bool IBattleSnapshotSource.IsSetUpForThisRun => set_up && gameObject.activeInHierarchy;
    string IBattleSnapshotSource.CurrentChallenge => current_challenge?.name ?? "";
    int IBattleSnapshotSource.ChallengeProgress => challenge_progress;

    int IBattleSnapshotSource.ProgressRoomObjective
    {
        get
        {
            var grid = Player.Instance?.current_stage;
            if (grid == null || grid.GetLength(0) == 0) return 0;
            var row = grid.GetLength(1) - challenge_progress - 1;
            return row >= 0 && row < grid.GetLength(1) && grid[0, row] is { } room ? room.objective : 0;
        }
    }

    int IBattleSnapshotSource.StageNo => stage_no;
    int IBattleSnapshotSource.Health => Player.Instance?.stat.health ?? 0;
    int IBattleSnapshotSource.Mana => Player.Instance?.stat.mana ?? 0;
    int IBattleSnapshotSource.MaxHealth => Player.Instance?.stat.max_health ?? max_health;
    int IBattleSnapshotSource.MaxMana => Player.Instance?.stat.max_mana ?? max_mana;
    int IBattleSnapshotSource.ComboFeverLevel => ComboFever.Instance?.SavedFever.level ?? 1;
    float IBattleSnapshotSource.FeverExp => ComboFever.Instance?.SavedFever.exp ?? 0;
    List<string> IBattleSnapshotSource.BonusBlessing => ComboFever.Instance?.bonus_blessing_list ?? [];
    List<string> IBattleSnapshotSource.Blessings => ComboFever.Instance?.blessing_list ?? [];
    IEnumerable<KeyValuePair<string, int>> IBattleSnapshotSource.ItemGained => item_gained;
    List<CustomEquipments> IBattleSnapshotSource.EquipmentGained => equipment_gained;
    int IBattleSnapshotSource.GoldGained => gold_gained;
    int IBattleSnapshotSource.ExpGained => exp_gained;
    (float x, float y) IBattleSnapshotSource.EnergyPosition => (energy_position.X, energy_position.Y);
    bool IBattleSnapshotSource.EnergyDiscovered => energy_discovered;
    bool IBattleSnapshotSource.Revived => revived;
    int IBattleSnapshotSource.MonsterKillCount => monster_kill_count;
    int IBattleSnapshotSource.RoomClearCount => room_clear_count;
    List<string> IBattleSnapshotSource.BattleExtraInfo => battle_extra_info;
    // A map object's blessing that was won but not yet collected counts as its bonus machine, to be drawn on resume.
    (IReadOnlyList<string> ids, bool bonus)? IBattleSnapshotSource.OpenMachine =>
        ComboFever.Instance?.OwedMachine
        ?? (MapObjectInfo.Instance is { IsOpen: true, exit_extra: "newskill" } ? ([], true) : null);

    // Loot still on the field when the game is paused or closed (battle time stopped before it reached the avatar)
    // is given now and saved, so that the snapshot keeps what the player has won.
    protected override void ApplicationPause(bool paused)
    {
        if (paused && CollectFieldLoot()) Player.Instance?.EndGameSaveWithQueuedPopups();
    }

    protected override void ApplicationQuit()
    {
        if (CollectFieldLoot()) Player.Instance?.EndGameSaveWithQueuedPopups();
    }

    private bool CollectFieldLoot()
    {
        if (!set_up || ended || InTutorial() || DropPooling.Instance is not { } pool) return false;
        var any = false;
        foreach (var o in pool.instances_in_use.ToList())
        {
            if (!o.IsAlive() || !o.activeInHierarchy || o.GetComponent<DroppedItem>() is not { picked: false } loot) continue;
            loot.Collect();
            loot.picked = true;
            pool.RecycleObj(o);
            any = true;
        }
        return any;
    }
}
