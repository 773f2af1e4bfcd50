namespace Stillblade.Game.Presentation;

/// <summary>
/// An eased slide of the object's local position (z is kept). A finished motion keeps <see cref="moving"/> set and
/// holds the object at its end point until <see cref="moving"/> is cleared or a new motion starts.
/// </summary>
public sealed class MoveTo : Component
{
    /// <summary>Stands still while the time scale is 0.</summary>
    public bool affectedByTime;
    /// <summary>Moves from <see cref="startPosition"/> to <see cref="destination"/> when the object first becomes active.</summary>
    public bool movefromstart;
    /// <summary>Frames of 1/60 s.</summary>
    public float moveTime = 30f;
    public Vector2 startPosition;
    public Vector2 destination;
    public Motion? motion;
    public bool moving;
    /// <summary>Kept for the scene data; the motion always follows the one easing curve.</summary>
    public string curve = "";

    protected override void FirstFrame()
    {
        if (!movefromstart) return;
        motion = new Motion(moveTime, startPosition.X, startPosition.Y, destination.X, destination.Y);
        moving = true;
    }

    protected override void Disabled() => moving = false;

    protected override void Step()
    {
        if (affectedByTime && !(scene.timeScale > 0)) return;
        if (motion != null && motion.current <= moveTime && moving)
        {
            var p = motion.UpdatePositionValue();
            var z = transform.localPosition.Z;
            transform.localPosition = new Vector3(p.X, p.Y, z);
        }
        else
        {
            moving = false;
        }
    }

    /// <summary>From the current position to the destination.</summary>
    public void ReplayMotion()
    {
        var p = transform.localPosition;
        motion = new Motion(moveTime, p.X, p.Y, destination.X, destination.Y);
        moving = true;
    }

    /// <summary>From the current position back to the start position.</summary>
    public void ReverseMotion()
    {
        var p = transform.localPosition;
        motion = new Motion(moveTime, p.X, p.Y, startPosition.X, startPosition.Y);
        moving = true;
    }

    /// <summary>From the start position to the destination; the object is placed by the next step.</summary>
    public void ReplayStartEndMotion()
    {
        motion = new Motion(moveTime, startPosition.X, startPosition.Y, destination.X, destination.Y);
        moving = true;
    }

    /// <summary>
    /// Slides in from <paramref name="offset"/> units away in the direction ("up", "down", "left", "right") to the
    /// destination; the object is placed at the start at once.
    /// </summary>
    public void InitializeNewMotion(string direction, float offset, float moveTime)
    {
        transform.position = new Vector3(destination.X, destination.Y, 0);
        startPosition = direction switch
        {
            "up" => destination + new Vector2(0, offset),
            "down" => destination - new Vector2(0, offset),
            "left" => destination - new Vector2(offset, 0),
            "right" => destination + new Vector2(offset, 0),
            _ => startPosition,
        };
        motion = new Motion(moveTime, startPosition.X, startPosition.Y, destination.X, destination.Y);
        var world = transform.position;
        destination = new Vector2(world.X, world.Y);
        transform.position = new Vector3(startPosition.X, startPosition.Y, 0);
    }
}
