using System.Globalization;

namespace Stillblade.Game.Battle;

// The hidden energy spot of a stage battle: where it lies, finding it by dowsing, and turning it into a portal.
public sealed partial class BattleManager
{
    /// <summary>The spot after a portal was opened on it: far outside every room, so no room ever matches it.</summary>
    public static readonly Vector2 SpentEnergyPosition = new(9999f, 9999f);

    /// <summary>The distance from the spot within which the finger stands on it.</summary>
    public const float EnergyReach = 1.44f;

    /// <summary>The marker shown on a found spot.</summary>
    public Template? energy_area = EnergyTemplates.EnergyArea;
    /// <summary>The portal door opened on a found spot.</summary>
    public Template? portal = EnergyTemplates.Portal;

    /// <summary>
    /// Hides a new spot: a room of the loaded grid drawn until it is not an unfinished kill-all room, then a point of
    /// its battlefield. A cell that the loaded grid does not have (a challenge's column is one room wide) holds no goal.
    /// </summary>
    public void SetEnergyPosition()
    {
        energy_discovered = false;
        energy_position = DrawEnergyPosition(Player.Instance?.current_stage ?? new Room[0, 0], scene.Random);
    }

    /// <summary>The spot's draw on a grid; see <see cref="SetEnergyPosition"/>.</summary>
    public static Vector2 DrawEnergyPosition(Room[,] grid, GameRandom random)
    {
        // When every room is an unfinished kill-all room the first draw stands, so the draw always ends.
        var anyFree = false;
        for (var a = -2; a <= 2 && !anyFree; a++)
            for (var b = -2; b <= 2 && !anyFree; b++)
                anyFree = EnergyRoomAllowed(grid, a + 2, 2 - b);
        int x, y;
        do
        {
            x = random.Range(-2, 3);
            y = random.Range(-2, 3);
        }
        while (anyFree && !EnergyRoomAllowed(grid, x + 2, 2 - y));
        var u = random.Range(-1.371f, 1.371f);
        var v = random.Range(-2.13f, 1.98f);
        return new Vector2(5.6f * x + u, 10f * y + v);
    }

    private static bool EnergyRoomAllowed(Room[,] grid, int column, int row)
    {
        var inside = column >= 0 && row >= 0 && column < grid.GetLength(0) && row < grid.GetLength(1);
        return !inside || grid[column, row] is not { objective: 3 };
    }

    /// <summary>With a finger avatar creates the dowsing effect at the finger.</summary>
    public void DetectEnergy()
    {
        if (!finger.IsAlive() || dowsing == null) return;
        var at = finger!.transform.position;
        dowsing.Make(scene, null, new Vector3(at.X, at.Y, 0f));
    }

    /// <summary>Once per battle marks the spot found, shows its marker and reports the "dowsing" progress.</summary>
    public void DiscoverEnergy()
    {
        if (energy_discovered) return;
        energy_discovered = true;
        ShowEnergyArea();
        Player.Instance?.UpdateQuestProgress("dowsing", stage_no.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Creates the marker on the spot in the current room, registered with the room's objects.</summary>
    public GameObject? ShowEnergyArea()
    {
        if (energy_area == null) return null;
        var at = GetEnergyRealPos();
        current_energy_area = energy_area.Make(scene, null, new Vector3(at.X, at.Y, -0.1f));
        InitializeSceneObjects.Instance?.to_be_destroyed.Add(current_energy_area);
        return current_energy_area;
    }

    /// <summary>The spot's room offset from the centre room.</summary>
    public Vector2 GetEnergyRoomCoor() => EnergyRoomOffset(energy_position);

    /// <summary>
    /// x offset r: the first r from -2 up with r x 5.6 - 2.8 &lt;= x &lt;= r x 5.6 + 2.8; y offset 2 - k for the first
    /// k from 0 up with k x 10 - 25 &lt;= y &lt;= k x 10 - 15. A point beyond the grid gives the offset past its edge.
    /// </summary>
    public static Vector2 EnergyRoomOffset(Vector2 point)
    {
        var r = -2;
        while (r < 3 && !(r * 5.6f - 2.8f <= point.X && point.X <= r * 5.6f + 2.8f)) r++;
        var k = 0;
        while (k < 5 && !(k * 10f - 25f <= point.Y && point.Y <= k * 10f - 15f)) k++;
        return new Vector2(r, 2 - k);
    }

    /// <summary>The spot's place on its room's battlefield.</summary>
    public Vector2 GetEnergyRealPos() => EnergyFieldPosition(energy_position);

    /// <summary>
    /// x less r x 5.6 (r as in <see cref="EnergyRoomOffset"/>) and y less 10 m for the first m from -2 up with
    /// 10 m - 5 &lt;= y &lt;= 10 m + 5.
    /// </summary>
    public static Vector2 EnergyFieldPosition(Vector2 point)
    {
        var r = EnergyRoomOffset(point).X;
        var m = -2;
        while (m < 3 && !(10f * m - 5f <= point.Y && point.Y <= 10f * m + 5f)) m++;
        return new Vector2(point.X - 5.6f * r, point.Y - 10f * m);
    }

    /// <summary>True when the finger is within 1.44 of the discovered spot in the spot's room.</summary>
    public bool InEnergy()
    {
        var player = Player.Instance;
        if (!finger.IsAlive() || !energy_discovered || player == null) return false;
        var room = GetEnergyRoomCoor();
        var here = new Vector2((int)player.playing_room.X - 2, (int)player.playing_room.Y - 2);
        if (room != here) return false;
        var f = finger!.transform.position;
        var onMap = new Vector2(f.X + room.X * 5.6f, f.Y - room.Y * 10f);
        return Vector2.Distance(onMap, energy_position) <= EnergyReach;
    }

    /// <summary>
    /// Opens a portal door to the challenge on the found spot. The spot is spent for the rest of the run; the marker's
    /// and the doors' effects go out.
    /// </summary>
    public void ProduceProtal(Challenge challenge)
    {
        Player.Instance?.UpdateQuestProgress("produceportal", challenge.name);
        var field = GetEnergyRealPos();
        var at = current_energy_area.IsAlive()
            ? current_energy_area!.transform.position
            : new Vector3(field.X, field.Y, -0.1f);
        energy_position = SpentEnergyPosition;
        if (current_energy_area.IsAlive()) DisableEffects(current_energy_area!);
        foreach (var door in RoomDoorObjects())
            if (door != null) DisableEffects(door);
        if (portal == null) return;
        var made = portal.Make(scene, null, at);
        if (made.GetComponent<DoorController>() is { } door_controller)
        {
            door_controller.portal_challenge = challenge;
            door_controller.manager = gameObject;
        }
        InitializeSceneObjects.Instance?.to_be_destroyed.Add(made);
    }

    private static void DisableEffects(GameObject o)
    {
        foreach (var effect in o.GetComponentsInChildren<EffectBehaviour>()) effect.DisableEffect();
    }
}
