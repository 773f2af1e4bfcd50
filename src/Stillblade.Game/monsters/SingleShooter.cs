using System.Collections;

namespace Stillblade.Game.Monsters;

/// <summary>Aimed single shots, as many as the owner record's attack text says, 0.1 s apart; then it goes.</summary>
public sealed class SingleShooter : Component, IPooledAttack
{
    public const float Spacing = 0.1f;
    /// <summary>How far from the finger a live monster's shot may land when it is not confused.</summary>
    public const float Spread = 0.75f;

    /// <summary>The owner's object: the shooter's parent.</summary>
    public GameObject? monster;
    /// <summary>The bullet, carrying a <see cref="BulletManager"/>.</summary>
    public Template? bullet_ref;
    public int no_of_bullets;

    private AttackRules.Owner owner;

    public void RestartFromPool()
    {
        monster = null;
        no_of_bullets = 0;
        owner = default;
    }

    protected override void FirstFrame()
    {
        monster = transform.parent?.gameObject;
        owner = AttackRules.AtParent(gameObject);
        // Without a readable count the shooter fires nothing and waits for the room's clean-up.
        if (Shooting.Field(owner.record?.attack_description, 0) is not { } count) return;
        no_of_bullets = count;
        StartRoutine(ShootBullets());
    }

    public IEnumerator ShootBullets()
    {
        for (var i = 0; i < no_of_bullets; i++)
        {
            GameManager.Instance?.PlaySoundEffect("arrow_shoot");
            if (bullet_ref != null)
            {
                var bullet = AttackPool.Make(bullet_ref, scene, null, transform.position);
                bullet.transform.rotation = 0;
                if (bullet.GetComponent<BulletManager>() is { } b) b.direction = FacePlayer();
                Shooting.Arm(bullet, owner.record, owner.stats);
                AttackRules.Register(bullet);
            }
            yield return Wait.Seconds(Spacing);
        }
        AttackPool.Release(gameObject);
    }

    /// <summary>The angle in degrees from the shooter toward the aim point.</summary>
    public float FacePlayer() => AttackRules.AngleTo(transform.position, GetPlayerPostPosition());

    /// <summary>The boss aims at the finger itself; a live monster near it, farther when confused.</summary>
    public Vector3 GetPlayerPostPosition()
    {
        var finger = Shooting.Finger();
        var live = monster.IsAlive() ? monster!.GetComponent<MonsterManager2>() : null;
        if (live == null) return finger;
        var c = live.confuse_factor == 0 ? Spread : live.confuse_factor;
        return Shooting.AimNear(scene.Random, finger, c);
    }
}
