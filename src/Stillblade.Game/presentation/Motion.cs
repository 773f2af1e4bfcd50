namespace Stillblade.Game.Presentation;

/// <summary>
/// An eased transition of a number or a 2D point over a duration in frames of 1/60 s, along the cubic Bezier with
/// control values 0, 0.885, 1, 1. It always counts real time.
/// </summary>
public sealed class Motion
{
    /// <summary>Length in frames of 1/60 s.</summary>
    public float duration;
    /// <summary>Frames elapsed, never above <see cref="duration"/>.</summary>
    public float current;
    public Vector2 startPosition;
    public Vector2 finalPosition;
    public float Xdifference;
    public float Ydifference;

    public Motion(float length, float startX, float startY, float endX, float endY) =>
        initializeMotion(length, startX, startY, endX, endY);

    public Motion(float length, float start, float end) => initializeMotion(length, start, end);

    public void initializeMotion(float length, float startX, float startY, float endX, float endY)
    {
        duration = length;
        current = 0;
        startPosition = new Vector2(startX, startY);
        finalPosition = new Vector2(endX, endY);
        Xdifference = endX - startX;
        Ydifference = endY - startY;
    }

    public void initializeMotion(float length, float start, float end) => initializeMotion(length, start, 0, end, 0);

    /// <summary>Advances one frame of real time, then returns the eased point; the end value exactly once finished.</summary>
    public Vector2 UpdatePositionValue()
    {
        Advance();
        if (current >= duration) return finalPosition;
        var b = BezierCurveValue(current, duration);
        return new Vector2(startPosition.X + Xdifference * b, startPosition.Y + Ydifference * b);
    }

    /// <summary>As <see cref="UpdatePositionValue"/> for a single number.</summary>
    public float UpdateValue()
    {
        Advance();
        if (current >= duration) return finalPosition.X;
        return startPosition.X + Xdifference * BezierCurveValue(current, duration);
    }

    /// <summary>B(now / length).</summary>
    public static float BezierCurveValue(float now, float length)
    {
        var t = now / length;
        var u = 1 - t;
        return 3 * 0.885f * t * u * u + 3 * t * t * u + t * t * t;
    }

    /// <summary>As <see cref="UpdatePositionValue"/> along the plain curve with control values 0, 0, 1, 1.</summary>
    public Vector2 DeUpdatePositionValue()
    {
        Advance();
        if (current >= duration) return finalPosition;
        var b = DeBezierCurveValue(current, duration);
        return new Vector2(startPosition.X + Xdifference * b, startPosition.Y + Ydifference * b);
    }

    /// <summary>The same as <see cref="DeUpdatePositionValue"/>.</summary>
    public Vector2 AcUpdatePositionValue() => DeUpdatePositionValue();

    /// <summary>B0(now / length) = 3 t² (1 - t) + t³.</summary>
    public static float DeBezierCurveValue(float now, float length)
    {
        var t = now / length;
        return 3 * t * t * (1 - t) + t * t * t;
    }

    /// <summary>The same as <see cref="DeBezierCurveValue"/>.</summary>
    public static float AcBezierCurveValue(float now, float length) => DeBezierCurveValue(now, length);

    // The frame is always 1/60 s, so one call is one frame.
    private void Advance()
    {
        current += Scene.FrameTime / (1f / 60f);
        if (current > duration) current = duration;
    }
}
