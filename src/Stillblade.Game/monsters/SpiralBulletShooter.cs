namespace Stillblade.Game.Monsters;

/// <summary>A ring of spiral bullets, evenly spread, that wind outward around the shooter.</summary>
public sealed class SpiralBulletShooter : Component
{
    public Monster2? monster;
    public Stats? attack_stat;
    /// <summary>The bullet, carrying a <see cref="GeneralAttackBullet"/> and a <see cref="SpiralBullet"/>.</summary>
    public Template? spiral_bullet;
    public int total_bullet = 8;

    protected override void FirstFrame()
    {
        Shooting.CancelParentScale(transform);
        var owner = AttackRules.InParents(gameObject);
        monster = owner.record;
        attack_stat = owner.stats;
        if (spiral_bullet == null || total_bullet <= 0) return;
        for (var i = 0; i < total_bullet; i++)
        {
            var bullet = AttackPool.Make(spiral_bullet, scene, transform, transform.position);
            bullet.transform.rotation = 0;
            bullet.GetComponent<GeneralAttackBullet>()?.SetAttackInfo(monster, attack_stat);
            if (bullet.GetComponent<SpiralBullet>() is { } s) s.start_angle = 360f / total_bullet * i;
        }
    }
}
