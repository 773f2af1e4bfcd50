/*
 * Aims once, then moves in a straight line, reversing part of its velocity at a bounce. Created
 * keeps the values that RestartFromPool puts back, FirstFrame turns the target into a velocity,
 * and Step lets Deflectable correct that velocity before moving. Once deflect_times reaches zero,
 * the edges no longer turn the bullet.
 */
namespace Stillblade.Game.Monsters;

/// <summary>Flies toward the finger and bounces off the field's edges a set number of times; the hit is the general attack bullet's.</summary>
public sealed class DeflectBullet : Component, IPooledAttack
{
    public const float Speed = 7f;
    public const float HalfWidth = 2.847f;
    public const float HalfHeight = 5f;

    /// <summary>World units per second.</summary>
    public Vector2 speed;
    public float bullet_radius = 0.15f;
    public int deflect_times = 3;
    public Vector2 target = SplitBullet.NoTarget;

    private Vector2 madeSpeed;
    private int madeDeflects;
    private Vector2 madeTarget = SplitBullet.NoTarget;

    protected override void Created()
    {
        madeSpeed = speed;
        madeDeflects = deflect_times;
        madeTarget = target;
    }

    /// <summary>
    /// The target must go back too: FirstFrame overwrites it, and a leftover aim would fail the
    /// NoTarget test there.
    /// </summary>
    public void RestartFromPool()
    {
        speed = madeSpeed;
        deflect_times = madeDeflects;
        target = madeTarget;
    }

    protected override void FirstFrame()
    {
        // A target set beforehand is kept; only the NoTarget marker, matched within a tiny
        // distance, is replaced by the blurred finger position.
        if (Vector2.DistanceSquared(target, SplitBullet.NoTarget) < 1e-10f)
            target = GameManager.Instance?.PlayerFingerPosBlurred(0.75f) ?? Vector2.Zero;
        var p = transform.position;
        var d = target - new Vector2(p.X, p.Y);
        var length = d.Length();
        // A bullet already on its target gets zero velocity instead of a division by zero.
        d = length > 1e-5f ? d / length : Vector2.Zero;
        speed = d * Speed * (ComboFever.Instance?.GetProjectileSpeedMultiplier() ?? 1f);
    }

    protected override void Step()
    {
        Deflectable();
        var p = transform.position;
        var m = speed * scene.deltaTime;
        transform.position = new Vector3(p.X + m.X, p.Y + m.Y, p.Z);
    }

    /// <summary>Bounces when the next step would cross an edge; a corner flips both directions for one bounce.</summary>
    public bool Deflectable()
    {
        if (deflect_times <= 0) return false;
        var pos = transform.position;
        var p = new Vector2(pos.X, pos.Y) + speed * scene.deltaTime;
        var r = bullet_radius;
        // The radius narrows the field: with 0.15 the centre turns beyond 4.85 in Y and 2.697 in
        // X.
        var outY = p.Y < r - HalfHeight || p.Y > HalfHeight - r;
        if (p.X < r - HalfWidth || p.X > HalfWidth - r)
        {
            speed.X = -speed.X;
            if (outY) speed.Y = -speed.Y;
            deflect_times--;
        }
        else if (outY)
        {
            speed.Y = -speed.Y;
            deflect_times--;
        }
        return false;
    }

    public void Deflect()
    {
    }
}
