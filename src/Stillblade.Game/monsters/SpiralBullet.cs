namespace Stillblade.Game.Monsters;

/// <summary>Moves its bullet on a widening spiral around its shooter; the hit is the general attack bullet's.</summary>
public sealed class SpiralBullet : Component, IPooledAttack
{
    /// <summary>Degrees per second.</summary>
    public float rotate_speed = 120f;
    /// <summary>Growth of the step length per second.</summary>
    public float forward_speed = 0.05f;
    /// <summary>The present direction in degrees; set by the shooter.</summary>
    public float start_angle;
    public float current;

    private float madeTurn, madeForward;

    protected override void Created()
    {
        madeTurn = rotate_speed;
        madeForward = forward_speed;
    }

    /// <summary>The speeds are the template's again, before the first frame slows them for the "snail" blessing.</summary>
    public void RestartFromPool()
    {
        rotate_speed = madeTurn;
        forward_speed = madeForward;
        start_angle = 0;
        current = 0;
    }

    protected override void FirstFrame()
    {
        var snail = ComboFever.Instance?.GetProjectileSpeedMultiplier() ?? 1f;
        rotate_speed *= snail;
        forward_speed *= snail;
    }

    protected override void Step()
    {
        if (scene.timeScale <= 0) return;
        var a = start_angle * MathF.PI / 180f;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X + current * MathF.Cos(a), p.Y + current * MathF.Sin(a), p.Z);
        current += forward_speed * scene.deltaTime;
        // The remainder keeps the dividend's sign, so a negative turn keeps negative angles.
        start_angle = (start_angle + rotate_speed * scene.deltaTime) % 360f;
    }
}
