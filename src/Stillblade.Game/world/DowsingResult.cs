using System.Globalization;

namespace Stillblade.Game.World;

/// <summary>
/// The dowsing effect at the finger: measures the distance from the finger to the hidden energy point across rooms and,
/// after its gears have turned, shows the point as found, an arrow toward it, or nothing known. It lives only while
/// battle time stands still.
/// </summary>
public sealed class DowsingResult : Component
{
    /// <summary>Within this distance of the point, in its own room, the point is found.</summary>
    public const float FoundRadius = 1.44f;
    /// <summary>Beyond this distance nothing is known.</summary>
    public const float ArrowRadius = 16.8f;
    /// <summary>A room's width and height in map coordinates.</summary>
    public const float RoomWidth = 5.6f, RoomHeight = 10f;
    /// <summary>Seconds of real time before the clue, and of the clue before it fades.</summary>
    public const float RevealDelay = 3f, ClueTime = 2f;
    /// <summary>Above this height the clue moves below the finger, so the map overlay does not hide it.</summary>
    public const float LowerClueAbove = 1.975f;
    public const float ClueMaxX = 2.37f;

    public enum Clue { Unknown, Found, Direction }

    public List<GameObject> gears = [];
    public GameObject? result;
    public Sprite? unknown, found, direction;
    public SpriteRenderer? clue_icon;

    /// <summary>The clue chosen when measured.</summary>
    public Clue clue = Clue.Unknown;
    /// <summary>The finger's map position and the distance to the point, as measured.</summary>
    public Vector2 map_position;
    public float distance;

    private Routine? reveal;

    protected override void FirstFrame()
    {
        var hub = GameManager.Instance;
        hub?.PlaySoundEffectUnscaled("detect_gear");
        var director = BattleManager.Instance;
        var finger = director?.finger;
        var at = finger.IsAlive() ? finger!.transform.position : transform.position;
        transform.position = new Vector3(at.X, at.Y, at.Z - 0.1f);
        if (clue_icon != null)
        {
            if (transform.position.Y > LowerClueAbove) clue_icon.transform.localPosition = new Vector3(0, -0.5f, clue_icon.transform.localPosition.Z);
            var c = clue_icon.transform.position;
            var x = Math.Clamp(c.X, -ClueMaxX, ClueMaxX);
            if (x != c.X) clue_icon.transform.position = new Vector3(x, c.Y, c.Z);
        }
        if (director == null || director.current_challenge != null)
        {
            scene.Destroy(gameObject);
            return;
        }
        foreach (var gear in gears)
            if (gear.IsAlive()) gear.GetComponent<FadeControl>()?.StartFadeIn();

        var room = CurrentRoom();
        var here = new Vector2(transform.position.X, transform.position.Y);
        map_position = MapPosition(here, room);
        distance = Vector2.Distance(map_position, director.energy_position);
        scene.Log.Info("Distance= " + distance.ToString(CultureInfo.InvariantCulture));
        clue = ChooseClue(distance, SameRoom());
        if (clue_icon != null)
        {
            clue_icon.sprite = clue switch { Clue.Found => found, Clue.Direction => direction, _ => unknown };
            if (clue == Clue.Direction)
            {
                var offset = clue_icon.transform.position - transform.position;
                var from = map_position + new Vector2(offset.X, offset.Y);
                clue_icon.transform.rotation = FaceToward(from.X, from.Y, director.energy_position.X, director.energy_position.Y);
            }
        }
        reveal = StartRoutine(AnimateResult(clue == Clue.Found));
    }

    protected override void Step()
    {
        // A touch on the field starts battle time again, and the clue goes with it.
        if (scene.timeScale > 0) scene.Destroy(gameObject);
    }

    /// <summary>The room the player stands in, as column and row of the grid.</summary>
    private static (int x, int y) CurrentRoom()
    {
        var p = Player.Instance?.playing_room ?? new Vector2(2, 2);
        return ((int)p.X, (int)p.Y);
    }

    /// <summary>A place in a room as a place on the whole stage; the centre room (2, 2) is the origin, south is lower.</summary>
    public static Vector2 MapPosition(Vector2 inRoom, (int x, int y) room) =>
        new(inRoom.X + (room.x - 2) * RoomWidth, inRoom.Y - (room.y - 2) * RoomHeight);

    /// <summary>Found within reach in the point's own room; an arrow within the arrow radius; otherwise unknown.</summary>
    public static Clue ChooseClue(float distance, bool sameRoom) =>
        distance <= FoundRadius && sameRoom ? Clue.Found : distance <= ArrowRadius ? Clue.Direction : Clue.Unknown;

    /// <summary>True when the energy point lies in the room the player stands in.</summary>
    public bool SameRoom()
    {
        var director = BattleManager.Instance;
        if (director == null) return false;
        var offset = director.GetEnergyRoomCoor();
        scene.Log.Info("energy room offset " + offset.X.ToString(CultureInfo.InvariantCulture) + ", " + offset.Y.ToString(CultureInfo.InvariantCulture));
        var (x, y) = CurrentRoom();
        return offset == new Vector2(x - 2, y - 2);
    }

    /// <summary>The rotation, in degrees counter-clockwise from +x, of the direction from a to b.</summary>
    public static float FaceToward(float ax, float ay, float bx, float by) =>
        MathF.Atan2(by - ay, bx - ax) * (180f / MathF.PI);

    /// <summary>The gears turn for a while, then the clue shows; a found point is discovered.</summary>
    public System.Collections.IEnumerator AnimateResult(bool isFound)
    {
        yield return Stillblade.Engine.Wait.RealSeconds(RevealDelay);
        foreach (var gear in gears)
            if (gear.IsAlive()) gear.GetComponent<FadeControl>()?.StartFadeOut();
        if (result.IsAlive()) result!.SetActive(true);
        var hub = GameManager.Instance;
        if (isFound)
        {
            hub?.PlaySoundEffectUnscaled("energy_found");
            BattleManager.Instance?.DiscoverEnergy();
        }
        else hub?.PlaySoundEffectUnscaled("detect_result");
        yield return Stillblade.Engine.Wait.RealSeconds(ClueTime);
        if (clue_icon.IsAlive()) clue_icon!.GetComponent<FadeControl>()?.StartFadeOut();
    }

    /// <summary>True while the reveal is still under way.</summary>
    public bool Revealing => reveal is { IsRunning: true };
}
