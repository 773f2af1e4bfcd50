using System.Collections;

namespace Stillblade.Game.Monsters;

/// <summary>Two opposite sweeps of six bullets each; every bullet flies out and bursts into a magic circle.</summary>
public sealed class ExplodeShooter : Component
{
    public const int PerSweep = 6;
    public const float SweepStep = 18.333334f;
    public const float Spacing = 0.35f;
    /// <summary>World units per second of an exploding bullet.</summary>
    public const float Speed = 3f;

    public Template? explode_bullet;
    /// <summary>The circle a bullet becomes, carrying a <see cref="MagicAttack"/>.</summary>
    public Template? explode_magic;
    public Monster2? monster;
    public Stats? stat;

    protected override void FirstFrame()
    {
        monster = GetMonster();
        Shoot();
    }

    public Monster2? GetMonster()
    {
        var owner = AttackRules.InParents(gameObject);
        stat = owner.stats;
        return owner.record;
    }

    public void Shoot()
    {
        var s = scene.Random.Range(0, 360);
        StartRoutine(ShootBullets(s));
        StartRoutine(ShootBullets(s + 180));
    }

    public IEnumerator ShootBullets(float start_degree)
    {
        for (var i = 0; i < PerSweep; i++)
        {
            if (explode_bullet != null)
            {
                var bullet = AttackPool.Make(explode_bullet, scene, transform, transform.position);
                bullet.transform.localPosition = new Vector3(0, 0, 0.01f);
                StartRoutine(BulletTravel(bullet, start_degree - SweepStep * i));
            }
            yield return Wait.Seconds(Spacing);
        }
    }

    public IEnumerator BulletTravel(GameObject bullet, float degree)
    {
        var explodeTime = scene.Random.Range(0.5f, 1.5f);
        var distance = 0f;
        var a = degree * MathF.PI / 180f;
        // A pooled bullet that went back (a hit ends it) may be handed out again: this flight is over then.
        var use = AttackPool.UseOf(bullet);
        while (bullet.IsAlive() && AttackPool.UseOf(bullet) == use && !AttackPool.IsParked(bullet))
        {
            if (explodeTime > 0 && !GameManager.OutOfBound(bullet))
            {
                var z = bullet.transform.localPosition.Z;
                bullet.transform.localPosition = new Vector3(distance * MathF.Cos(a), distance * MathF.Sin(a), z);
                distance += Speed * scene.deltaTime;
                explodeTime -= scene.deltaTime;
                yield return null;
                continue;
            }
            if (explodeTime <= 0)
            {
                if (bullet.GetComponent<Collider>() is { } c) c.enabled = false;
                AttackRules.StopEmission(gameObject);
                if (explode_magic != null)
                {
                    var p = bullet.transform.position;
                    var circle = AttackPool.Make(explode_magic, scene, null, new Vector3(p.X, p.Y, 0));
                    // Loose on the field: the room's clean-up must take it, or it could blast in the next room.
                    AttackRules.Register(circle);
                    circle.GetComponent<MagicAttack>()?.SetStat(monster, stat);
                }
                if (bullet.GetComponentInChildren<SpriteRenderer>() is { } sprite) sprite.enabled = false;
                yield return Wait.Seconds(2f);
                if (AttackPool.UseOf(bullet) != use || AttackPool.IsParked(bullet)) yield break;
            }
            AttackPool.Release(bullet);
            yield break;
        }
    }
}
