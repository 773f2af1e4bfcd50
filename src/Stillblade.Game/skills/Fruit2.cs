namespace Stillblade.Game.Skills;

/// <summary>The fruit effect.</summary>
public sealed class Fruit2 : Component
{
    protected override void Created()
    {
        BattleInteractionManager.Instance?.MonsterDeathTrigger.Add(gameObject);
    }

    public void MonsterDeathTrigger()
    {
        // TODO: grow one more fruit.
    }
}
