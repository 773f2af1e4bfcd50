namespace Stillblade.Game.Core;

public sealed partial class PlayerData
{
    /// <summary>
    /// True while the record holds a snapshot read from a file that the title's entry has not resumed yet. Until
    /// then every save keeps the stored snapshot, so that saves made during start-up do not lose the run.
    /// </summary>
    public bool SnapshotAwaitingResume { get; private set; }

    public BattleData? GetBattleData() => last_battle_data;

    /// <summary>Replaces the snapshot, as the battle director does when it resumes or ends a run.</summary>
    public void ForceSetBattleData(BattleData? data)
    {
        last_battle_data = data;
        SnapshotAwaitingResume = false;
    }

    /// <summary>Called by the title's entry once it has resumed the stored run.</summary>
    public void MarkSnapshotResumed() => SnapshotAwaitingResume = false;

    /// <summary>Decides, at every save, whether the record carries a snapshot of the battle in progress.</summary>
    public void SetBattleData(IBattleState battle)
    {
        // A director that has set up the run being played means that run was entered (resumed or new): its state
        // is what a snapshot takes from now on.
        if (battle.InBattle && battle.Director is { IsSetUpForThisRun: true } director)
        {
            SnapshotAwaitingResume = false;
            if (director.CurrentChallenge == "Tutorial")
            {
                Log("Tutorial stage, won't save");
                last_battle_data = null;
                return;
            }
            Log(director.CurrentChallenge == "" ? "Saving stage" : "Saving challenge stage");
            last_battle_data = new BattleData(director, Host is { } host ? host.Log : null);
            return;
        }
        if (SnapshotAwaitingResume && last_battle_data is not null)
        {
            Log("Snapshot not resumed yet, remain the same");
            return;
        }
        if (!battle.InBattle)
        {
            Log("Not in battle, clearing battle data");
            last_battle_data = null;
            return;
        }
        if (battle.Director is null)
        {
            Log("No battle manager found, remain the same");
            return;
        }
        // Between entry and set-up the director still holds the previous run; its state is not this battle's.
        Log("Battle not set up yet, remain the same");
    }

    /// <summary>Called after a record was read from a stream.</summary>
    private void AfterRead() => SnapshotAwaitingResume = last_battle_data is not null;
}
