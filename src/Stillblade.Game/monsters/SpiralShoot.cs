using System.Collections;

namespace Stillblade.Game.Monsters;

/// <summary>A volley of plain bullets over an arc: the record's attack text gives the arc in degrees and the count.</summary>
public sealed class SpiralShoot : Component, IPooledAttack
{
    public const float Spacing = 0.1f;

    /// <summary>The bullet, carrying a <see cref="BulletManager"/>.</summary>
    public Template? bullet_ref;
    public int degree;
    public int no_of_bullets;

    private AttackRules.Owner owner;

    public void RestartFromPool()
    {
        degree = 0;
        no_of_bullets = 0;
        owner = default;
    }

    protected override void FirstFrame()
    {
        owner = AttackRules.InParents(gameObject);
        var text = owner.record?.attack_description;
        if (Shooting.Field(text, 0) is not { } d || Shooting.Field(text, 1) is not { } n) return;
        degree = d;
        no_of_bullets = n;
        StartRoutine(ShootBullets());
    }

    /// <summary>The volley needs no owner's message.</summary>
    public void GetMonsterStat()
    {
    }

    /// <summary>The direction of the shot at that index: whole degrees, the step truncated.</summary>
    public static int Direction(int start, int degree, int count, int index) => start + degree / count * index;

    public IEnumerator ShootBullets()
    {
        var s = scene.Random.Range(0, 360);
        for (var i = 0; i < no_of_bullets; i++)
        {
            GameManager.Instance?.PlaySoundEffect("arrow_shoot");
            if (bullet_ref != null)
            {
                var bullet = AttackPool.Make(bullet_ref, scene, null, transform.position);
                bullet.transform.rotation = 0;
                if (bullet.GetComponent<BulletManager>() is { } b) b.direction = Direction(s, degree, no_of_bullets, i);
                if (owner.Found) Shooting.Arm(bullet, owner.record, owner.stats);
                AttackRules.Register(bullet);
            }
            yield return Wait.Seconds(Spacing);
        }
        AttackPool.Release(gameObject);
    }
}
