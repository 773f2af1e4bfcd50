namespace Stillblade.Game.Presentation;

/// <summary>
/// A z rotation in one of three modes, the first set winning: continuous turning, random turns with rests between
/// them, or an eased turn to an angle.
/// </summary>
public sealed class Rotate : Component
{
    /// <summary>Stands still while the time scale is 0.</summary>
    public bool affectedByTime;
    /// <summary>Degrees per 1/60 s of unscaled time while turning continuously; negative turns clockwise.</summary>
    public float speed;
    public float radius;
    public Vector2 centre;
    /// <summary>Turn continuously while set.</summary>
    public bool constant;
    /// <summary>Random turns of up to a full turn either way, resting <see cref="waitTime"/> frames between them.</summary>
    public bool random;
    /// <summary>An eased turn to <see cref="specificDegree"/>; cleared when it arrives.</summary>
    public bool specific;
    public float specificDegree;
    public float waitTime;
    public float waitcount;
    /// <summary>Frames of the current turn.</summary>
    public float moveTime;
    public float randomDegreeDelta;
    /// <summary>The present z angle in degrees.</summary>
    public float nowDegree;
    public Motion? motion;

    protected override void FirstFrame()
    {
        if (random)
        {
            NewRandomTurn();
        }
        else if (specific)
        {
            moveTime = MathF.Abs(specificDegree * 0.235f);
            motion = new Motion(moveTime, nowDegree, specificDegree);
        }
    }

    protected override void Step()
    {
        if (affectedByTime && scene.timeScale == 0) return;
        if (constant)
        {
            nowDegree = (nowDegree + speed * scene.unscaledDeltaTime * 60f) % 360f;
            Apply();
        }
        else if (random)
        {
            if (motion == null) NewRandomTurn();
            if (motion!.current < moveTime)
            {
                nowDegree = motion.UpdateValue() % 360f;
                Apply();
            }
            else
            {
                waitcount += 1;
                if (waitcount >= waitTime)
                {
                    waitcount = 0;
                    NewRandomTurn();
                }
            }
        }
        else if (specific && motion != null)
        {
            nowDegree = motion.UpdateValue();
            Apply();
            if (motion.current >= moveTime) specific = false;
        }
    }

    /// <summary>An eased turn to the target taking 0.235 frames per degree.</summary>
    public void ToDegree(int target)
    {
        specific = true;
        specificDegree = target;
        moveTime = MathF.Abs((target - nowDegree) * 0.235f);
        motion = new Motion(moveTime, nowDegree, target);
    }

    /// <summary>Turns from <see cref="nowDegree"/> to the target along an eased motion of that many frames.</summary>
    public void ToDegree(int target, int duration)
    {
        specific = true;
        specificDegree = target;
        moveTime = duration;
        motion = new Motion(duration, nowDegree, target);
    }

    private void NewRandomTurn()
    {
        var delta = scene.Random.Range(0f, 1f) * 720f - 360f;
        specificDegree = nowDegree + delta;
        moveTime = MathF.Abs(delta * 0.235f);
        randomDegreeDelta = delta;
        if (motion == null) motion = new Motion(moveTime, nowDegree, specificDegree);
        else motion.initializeMotion(moveTime, nowDegree, specificDegree);
    }

    private void Apply() => transform.localRotation = nowDegree;
}
