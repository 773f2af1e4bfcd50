namespace Stillblade.Game.World;

/// <summary>Room goal: endless monsters.</summary>
public sealed class Spawner_test : Component
{
    public GameObject? manager;
    /// <summary>Monsters per wave.</summary>
    public int number;

    protected override void Step()
    {
        // TODO: while time runs, the battle has not ended and nothing is left, SummonMonster(number); first SummonBoss with chance 0.005 below the record's current stage.
    }
}
