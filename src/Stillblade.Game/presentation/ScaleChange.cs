namespace Stillblade.Game.Presentation;

/// <summary>
/// Animates the object's scale between a start and a final value, uniformly or with x and y apart. In the separate
/// mode the final scale keeps being applied after the end; the uniform mode lets go of the scale once done.
/// </summary>
public sealed class ScaleChange : Component
{
    /// <summary>Declared for the scene data; nothing reads it.</summary>
    public enum ScaleAnimateType
    {
        Grow = 0,
        Shrink = 1,
    }

    /// <summary>Stands still while the time scale is 0.</summary>
    public bool affectedByTime;
    /// <summary>x and y move apart (<see cref="startXY"/> to <see cref="finalXY"/>).</summary>
    public bool XYSeparate;
    public float finalScale = 1f;
    public float startScale = 1f;
    public Vector2 startXY = Vector2.One;
    public Vector2 finalXY = Vector2.One;
    public Motion? motion;
    public Motion? motion2;
    /// <summary>Frames of 1/60 s.</summary>
    public float moveTime = 15f;
    /// <summary>Starts the animation each time the object becomes active.</summary>
    public bool auto_start;
    /// <summary>
    /// When set, the uniform scale is also this layer's: the transform scales as ever (so taps land where they did),
    /// while the subtree is drawn at its final size and scaled as one picture (a window's scale-in).
    /// </summary>
    [NotCopied] public GroupLayer? layer;

    protected override void Enabled()
    {
        if (auto_start && gameObject.activeInHierarchy) StartAnimate();
    }

    protected override void Step()
    {
        if (affectedByTime && scene.timeScale == 0) return;
        if (XYSeparate)
        {
            if (motion != null && motion2 != null && motion.current <= moveTime)
                transform.localScale = new Vector3(motion.UpdateValue(), motion2.UpdateValue(), 1);
        }
        else if (motion != null)
        {
            if (motion.current < moveTime)
            {
                SetUniform(motion.UpdateValue());
            }
            else
            {
                motion = null;
            }
        }
    }

    /// <summary>The start scale at once, then toward the final scale.</summary>
    public void StartAnimate() => Begin(startScale, finalScale, startXY, finalXY);

    /// <summary>The first scale at once, then toward the second (x and y apart in the separate mode).</summary>
    private void Begin(float from, float to, Vector2 fromXY, Vector2 toXY)
    {
        if (XYSeparate)
        {
            motion = new Motion(moveTime, fromXY.X, toXY.X);
            motion2 = new Motion(moveTime, fromXY.Y, toXY.Y);
            transform.localScale = new Vector3(fromXY.X, fromXY.Y, 1);
        }
        else
        {
            motion = new Motion(moveTime, from, to);
            SetUniform(from);
        }
    }

    private void SetUniform(float s)
    {
        transform.localScale = new Vector3(s, s, s);
        if (layer != null) layer.scale = finalScale > 0 ? s / finalScale : 1f;
    }

    /// <summary>Grows x and y from the present scale to that many times it (the separate mode from now on).</summary>
    public void StartAnimate(float target_ratio)
    {
        enabled = true;
        XYSeparate = true;
        var s = transform.localScale;
        startXY = new Vector2(s.X, s.Y);
        finalXY = startXY * target_ratio;
        StartAnimate();
    }

    /// <summary>The final scale at once, then back toward the start scale.</summary>
    public void StartAnimateReverse() => Begin(finalScale, startScale, finalXY, startXY);

    /// <summary>From the present scale to the final scale.</summary>
    public void ContinueAnimate() => ContinueTo(finalScale, finalXY);

    /// <summary>From the present scale to the start scale.</summary>
    public void ContinueAnimateReverse() => ContinueTo(startScale, startXY);

    private void ContinueTo(float uniform, Vector2 xy)
    {
        var s = transform.localScale;
        if (XYSeparate)
        {
            motion = new Motion(moveTime, s.X, xy.X);
            motion2 = new Motion(moveTime, s.Y, xy.Y);
        }
        else
        {
            motion = new Motion(moveTime, s.X, uniform);
        }
    }
}
