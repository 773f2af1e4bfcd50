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
