namespace Stillblade.Game.Skills;

/// <summary>The piercing arrow.</summary>
public sealed class PlayerArrow3 : Component
{
    public HashSet<GameObject> already_hit = [];

    protected override void Step()
    {
        // TODO: "HitByArrow" once to each listed object touching it.
    }
}
