namespace Stillblade.Game.Skills;

/// <summary>A missile of the death bomb.</summary>
public sealed class DeathBombMissile : Component
{
    public void Hit(GameObject monster)
    {
        // TODO: ComboMove(null, "blessing") and GetBombAttack through MonsterManager2.real_damage.
        _ = monster;
    }

    public void HitBoss()
    {
        // TODO: ComboMove(null, "blessing") and GetBombAttack through BossManager.real_damaged.
    }
}
