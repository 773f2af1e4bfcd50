namespace Stillblade.Game.Skills;

/// <summary>The afterburner flame.</summary>
public sealed class AfterburnerHit : Component
{
    public void Hit(GameObject target)
    {
        // TODO: ComboMove(null, "blessing") and GetAfterBurnerAttack through real_damage or real_damaged.
        _ = target;
    }
}
