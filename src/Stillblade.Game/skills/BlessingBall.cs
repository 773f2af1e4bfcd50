namespace Stillblade.Game.Skills;

/// <summary>The ball blessing.</summary>
public sealed class BlessingBall : Component
{
    public void Hit(GameObject target)
    {
        // TODO: ComboMove(null, "blessing") and GetBallAttack through real_damage or real_damaged.
        _ = target;
    }
}
