namespace Stillblade.Game.World;

/// <summary>Room goal: defeat the boss.</summary>
public sealed class BossFight : Component
{
    public GameObject? manager;

    /// <summary>Creates the boss from the stage's record and sets it up.</summary>
    public void StartBossFight(Monster2 boss)
    {
        // TODO: create the boss, give it the record, BossManager.InitializeBoss, record the encounter.
        _ = boss;
    }

    /// <summary>The boss room's end sequence: gems, stage progress, time stop, achievements.</summary>
    public void BossDie()
    {
        // TODO: reward gems, raise current_stage, Player_Battle.StopTime; report the stage 5/10/15/20/25 achievement while GameServicesManager.signed_in.
    }

    protected override void Step()
    {
        // TODO: once the boss is killed: RoomFinished, exit door at the origin (registered), remove itself.
    }
}
