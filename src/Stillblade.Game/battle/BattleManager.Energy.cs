namespace Stillblade.Game.Battle;

public sealed partial class BattleManager
{
    /// <summary>With a finger avatar creates the dowsing result from <see cref="dowsing"/>.</summary>
    public void DetectEnergy()
    {
        // TODO: create the dowsing result when the finger exists.
    }

    /// <summary>Once per battle marks the energy point discovered and creates its area at the point.</summary>
    public void DiscoverEnergy(Vector2 point)
    {
        // TODO: energy_discovered, area at depth -0.1 as current_energy_area, register for clean-up, quest event "dowsing".
        _ = point;
    }

    /// <summary>The energy point's room offset from the centre room.</summary>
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

    /// <summary>True when the finger is within 1.44 of the discovered point in the point's room.</summary>
    public bool InEnergy()
    {
        var player = Player.Instance;
        if (!finger.IsAlive() || !energy_discovered || player == null) return false;
        var room = GetEnergyRoomCoor();
        var here = new Vector2((int)player.playing_room.X - 2, (int)player.playing_room.Y - 2);
        if (room != here) return false;
        var f = finger!.transform.position;
        var onMap = new Vector2(f.X + room.X * 5.6f, f.Y - room.Y * 10f);
        return Vector2.Distance(onMap, energy_position) <= 1.44f;
    }

    /// <summary>Turns the energy area into a portal door to the challenge.</summary>
    public void ProduceProtal(Challenge challenge)
    {
        // TODO: quest event "produceportal", energy_position (9999, 9999), switch off area and door effects, portal door at the area with DoorController.portal_challenge, register for clean-up.
        _ = challenge;
    }
}
