namespace Stillblade.Game.Monsters;

/// <summary>
/// A moving hurtful object: flies at <see cref="speed"/> in scaled time, hurts the finger avatar once, and ends
/// after a hit or on leaving the field, fading its particles for 3 s before it goes.
/// </summary>
public sealed class GeneralAttackBullet : Component, IPooledAttack
{
    /// <summary>Seconds a bullet lingers, still moving, after its hit or after leaving the field.</summary>
    public const float EndSeconds = 3f;

    public bool damaged;
    public bool auto_disconnect;
    public Stats? attack_stat;
    /// <summary>World units per scaled second.</summary>
    public Vector2 speed;

    private bool ending;
    private Vector2 madeSpeed;

    protected override void Created() => madeSpeed = speed;

    public void RestartFromPool()
    {
        damaged = false;
        ending = false;
        attack_stat = null;
        speed = madeSpeed;
    }

    /// <summary>True once the bullet has started its end.</summary>
    public bool Ending => ending;

    protected override void FirstFrame()
    {
        if (attack_stat == null) SetAttackInfo();
        AttackRules.OffTheTriggers(gameObject);
    }

    /// <summary>Takes the owner among the parents and describes the hit.</summary>
    public void SetAttackInfo()
    {
        var owner = AttackRules.InParents(gameObject);
        Take(owner.record, owner.stats);
    }

    /// <summary>Takes the shooter's record and stats instead of looking for an owner.</summary>
    public void SetAttackInfo(Monster2? record, Stats? stats) => Take(record, stats);

    private void Take(Monster2? record, Stats? stats)
    {
        attack_stat = stats;
        AttackRules.Describe(gameObject, record, stats);
        if (auto_disconnect) AutoDisconnect();
    }

    /// <summary>Flight at the angle in degrees counter-clockwise from +x.</summary>
    public void SetSpeed(float degree, float magnitude)
    {
        var r = degree * MathF.PI / 180f;
        speed = new Vector2(MathF.Cos(r), MathF.Sin(r)) * magnitude;
    }

    public void AutoDisconnect() => AttackRules.DetachFromOwner(gameObject);

    protected override void Step()
    {
        if (speed != Vector2.Zero)
        {
            var p = transform.position;
            var d = speed * scene.deltaTime;
            transform.position = new Vector3(p.X + d.X, p.Y + d.Y, p.Z);
        }
        if (!damaged && GetComponent<Collider>() is { enabled: true } && AttackRules.FingerInside(gameObject)
            && AttackRules.HitPlayer(gameObject, attack_stat))
        {
            damaged = true;
            End();
        }
        if (GameManager.OutOfBound(gameObject)) End();
    }

    /// <summary>Stops the particles and removes the bullet a little later.</summary>
    public void End()
    {
        if (ending) return;
        ending = true;
        AttackRules.StopEmission(gameObject);
        AttackPool.Release(gameObject, EndSeconds);
    }
}
