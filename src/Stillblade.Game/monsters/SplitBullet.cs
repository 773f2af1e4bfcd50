using System.Collections;

namespace Stillblade.Game.Monsters;

/// <summary>Flies toward the finger for one to four seconds, then bursts into four pieces flying apart.</summary>
public sealed class SplitBullet : Component, IPooledAttack
{
    public static readonly Vector2 NoTarget = new(-10, -10);
    public const float Speed = 3f;
    public const float PieceSpeed = 3f;

    public Monster2? monster;
    public Stats? attack_stat;
    /// <summary>The pieces, each carrying a <see cref="GeneralAttackBullet"/>.</summary>
    public Template? splited_bullet;
    /// <summary>World units per second.</summary>
    public Vector2 speed;
    public Vector2 target = NoTarget;

    private bool burst;
    private Vector2 madeSpeed;
    private Vector2 madeTarget = NoTarget;

    protected override void Created()
    {
        madeSpeed = speed;
        madeTarget = target;
    }

    public void RestartFromPool()
    {
        monster = null;
        attack_stat = null;
        speed = madeSpeed;
        target = madeTarget;
        burst = false;
    }

    /// <summary>True once the bullet has burst.</summary>
    public bool Burst => burst;

    protected override void FirstFrame()
    {
        if (GetComponentInParent<GeneralBulletShooter>() is { } shooter)
        {
            monster = shooter.monster;
            attack_stat = shooter.attack_stat;
        }
        SetAttackInfo(monster, attack_stat);
        if (Vector2.DistanceSquared(target, NoTarget) < 1e-10f)
            target = GameManager.Instance?.PlayerFingerPosBlurred(0.75f) ?? Vector2.Zero;
        var p = transform.position;
        var d = target - new Vector2(p.X, p.Y);
        var length = d.Length();
        d = length > 1e-5f ? d / length : Vector2.Zero;
        speed = d * Speed * (ComboFever.Instance?.GetProjectileSpeedMultiplier() ?? 1f);
        StartRoutine(MoveBullet());
    }

    public void SetAttackInfo(Monster2? m, Stats? stat)
    {
        attack_stat = stat;
        AttackRules.Describe(gameObject, m, stat);
    }

    public IEnumerator MoveBullet()
    {
        var splitTime = scene.Random.Range(1f, 4f);
        var elapsed = 0f;
        while (elapsed < splitTime)
        {
            var p = transform.position;
            var d = speed * scene.deltaTime;
            transform.position = new Vector3(p.X + d.X, p.Y + d.Y, p.Z);
            elapsed += scene.deltaTime;
            yield return null;
        }
        if (GameManager.OutOfBound(gameObject))
        {
            scene.Destroy(gameObject);
            yield break;
        }
        if (splited_bullet != null)
        {
            var at = transform.position;
            for (var i = 0; i < 4; i++)
            {
                var piece = AttackPool.Make(splited_bullet, scene, null, at);
                // The pieces are loose on the field; the room's clean-up takes them with the rest.
                AttackRules.Register(piece);
                var shot = piece.GetComponent<GeneralAttackBullet>() ?? piece.AddComponent<GeneralAttackBullet>();
                shot.SetAttackInfo(monster, attack_stat);
                shot.SetSpeed(90f * i, PieceSpeed);
            }
        }
        burst = true;
        AttackRules.StopEmission(gameObject);
        // A burst shell is spent: it must not stay on the field as an unseen hazard.
        if (GetComponent<Collider>() is { } c) c.enabled = false;
        if (GetComponentInChildren<SpriteRenderer>() is { } sprite) sprite.enabled = false;
        // Back to the pool once the last of its trail has faded.
        yield return Wait.Seconds(0.5f);
        AttackPool.Release(gameObject, 0.5f);
    }
}
