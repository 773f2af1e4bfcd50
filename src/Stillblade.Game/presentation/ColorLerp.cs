using System.Collections;

namespace Stillblade.Game.Presentation;

/// <summary>Blends the sprite colour linearly to a target on real time; one blend at a time.</summary>
public sealed class ColorLerp : Component
{
    /// <summary>Kept for the scene data; nothing reads it.</summary>
    public int duration;
    public Color original_color;
    public Color target_color;
    public Routine? color_lerp_routine;

    /// <summary>To the given colour over duration / 60 s of real time, stopping a running blend first.</summary>
    public void StartColorLerp(float r, float g, float b, float a, int duration)
    {
        if (color_lerp_routine is { IsRunning: true }) color_lerp_routine.Stop();
        color_lerp_routine = StartRoutine(Blend(new Color(r, g, b, a), duration / 60f));
    }

    private IEnumerator Blend(Color target, float length)
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite == null) yield break;
        target_color = target;
        original_color = sprite.color;
        var elapsed = 0f;
        while (length > elapsed)
        {
            sprite.color = Color.Lerp(original_color, target_color, Math.Clamp(elapsed / length, 0, 1));
            elapsed += scene.unscaledDeltaTime;
            yield return null;
        }
        sprite.color = target_color;
    }
}

/// <summary>
/// A sprite that turns its x axis toward the world origin, closing the share frame time / <see cref="slowingRate"/>
/// of the gap each frame on game time, and shows the player's health ratio as its transparency.
/// </summary>
public sealed class FlareRotate : Component
{
    public float slowingRate = 1f;

    protected override void Step()
    {
        var p = transform.position;
        var target = Transform.Wrap360(MathF.Atan2(-p.Y, -p.X) * 180f / MathF.PI);
        var now = Transform.Wrap360(transform.rotation);
        var gap = target - now;
        if (gap > 180) gap -= 360;
        else if (gap < -180) gap += 360;
        var step = MathF.Abs(gap) / slowingRate * scene.deltaTime;
        transform.rotation = MathF.Abs(gap) <= step || MathF.Abs(gap) < 0.16f ? target : now + MathF.Sign(gap) * step;
        if (GetComponent<SpriteRenderer>() is { } sprite && Player.Instance?.stat is { max_health: > 0 } stat)
            sprite.color = new Color(1, 1, 1, (float)stat.health / stat.max_health);
    }
}
