namespace Stillblade.Game.World;

/// <summary>Room goal: kill all monsters.</summary>
public sealed class KillAllMonsters : Component
{
    public GameObject? manager;

    protected override void Step()
    {
        // TODO: summon through BattleManager.SummonMonster; RoomFinished when all are killed.
    }
}
