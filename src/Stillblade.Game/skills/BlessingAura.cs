namespace Stillblade.Game.Skills;

/// <summary>The aura blessing.</summary>
public sealed class BlessingAura : Component
{
    public void Hit(GameObject target)
    {
        // TODO: ComboMove(null, "blessing") and GetAuraAttack through real_damage or real_damaged.
        _ = target;
    }
}
