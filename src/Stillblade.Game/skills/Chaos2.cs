namespace Stillblade.Game.Skills;

/// <summary>The chaos target of a bow skill.</summary>
public sealed class Chaos2 : Component
{
    protected override void Created()
    {
        BattleInteractionManager.Instance?.HitByArrow.Add(gameObject);
    }

    public void HitByArrow()
    {
        // TODO: the chaos volley's reaction.
    }
}
