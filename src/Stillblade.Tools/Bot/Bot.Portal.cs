using System.Globalization;
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Presentation;
using Stillblade.Game.World;

namespace Stillblade.Tools.Bot;

/// <summary>
/// The last boss, as a player reaches it. Its remnant opens a portal only on the energy point of a battle of the boss's
/// stage, so once every stage is cleared and the offerings are held the bot plays that stage again and, in its cleared
/// rooms, dowses with the rods from the bag: an arrow from two places gives the point, where one more rod finds it.
/// There the remnant's window makes the portal, and the finger is let go on it.
/// </summary>
public sealed partial class Bot
{
    /// <summary>
    /// The last boss's remnant and challenge, when every stage up to its own is cleared and the level, the remnant and
    /// the offerings are there; null before.
    /// </summary>
    private (Items remnant, Challenge challenge)? LastBossReady()
    {
        var hub = GameManager.Instance;
        if (hub == null || Data == null || LastBoss() is not { } found) return null;
        var (remnant, last) = found;
        if (Data.current_stage <= last.stage_no || last.required_level > Level() || hub.GetItemInventoryCount(remnant.item_id) < 1) return null;
        foreach (var (item, count) in PortalProduce.RequirementTable(last, remnant))
            if (hub.GetItemInventoryCount(item.item_id) < count) return null;
        return found;
    }

    private (Items remnant, Challenge challenge)? lastBossRecords;

    /// <summary>
    /// Where a point is looked for now, and what is done on it: the story's open target first (a point found in a
    /// stage, or a challenge's portal made with its remnant), then the last boss's portal. Null when nothing asks for one.
    /// </summary>
    private (int stage, Items? remnant, Challenge? challenge)? PortalGoal()
    {
        if (StoryPortal() is { } story) return story;
        return LastBossReady() is { } ready ? (ready.challenge.stage_no, ready.remnant, ready.challenge) : null;
    }

    /// <summary>
    /// The open target of the ongoing quests that a point serves: "dowsing:N" asks for the point found in stage N;
    /// "produceportal:X" and "examine:X" for X's portal, made and walked through. Null when none is open, or the stage
    /// is not reached yet, or the rod, the level, the remnant or the offerings are missing.
    /// </summary>
    private (int stage, Items? remnant, Challenge? challenge)? StoryPortal()
    {
        var hub = GameManager.Instance;
        if (hub == null || Data is not { } data) return null;
        foreach (var text in data.GetQuestProgress())
        {
            if (!ProgressEntry.TryRead(text, out var e) || e.count != 0) continue;
            if (e.kind == "dowsing")
            {
                if (int.TryParse(e.target, NumberStyles.Integer, CultureInfo.InvariantCulture, out var stage) && stage >= 1
                    && stage <= data.current_stage && Rod() != null)
                    return (stage, null, null);
            }
            else if (e.kind is "produceportal" or "examine" && hub.GetChallengeFromID(e.target) is { } challenge
                && challenge.stage_no <= data.current_stage && challenge.required_level <= Level() && Rod() != null
                && RemnantFor(e.target) is { } remnant
                && PortalProduce.RequirementTable(challenge, remnant).All(r => hub.GetItemInventoryCount(r.Key.item_id) >= r.Value))
                return (challenge.stage_no, remnant, challenge);
        }
        return null;
    }

    /// <summary>A held remnant whose portal row lists the challenge first, so that its window focuses it.</summary>
    private Items? RemnantFor(string challenge)
    {
        var hub = GameManager.Instance;
        if (hub == null || Data == null) return null;
        return Data.item_inventory.Where(e => e.Value > 0).Select(e => hub.GetItemFromID(e.Key))
            .FirstOrDefault(i => i is { type: "Remnant" } && i.usage.Split(',')[0].Trim() == challenge);
    }

    /// <summary>The boss challenge of the highest stage that a remnant of the game opens, with that remnant.</summary>
    private (Items remnant, Challenge challenge)? LastBoss()
    {
        if (lastBossRecords != null || GameManager.Instance is not { } hub) return lastBossRecords;
        foreach (var remnant in GameRecords.Of(scene).LoadAll<Items>("ScriptableObjects/Items").Where(i => i.type == "Remnant"))
        {
            var path = remnant.usage.Split(',')[0].Trim();
            if (!path.StartsWith("Boss/", StringComparison.Ordinal) || hub.GetChallengeFromID(path) is not { } challenge) continue;
            if (lastBossRecords is { } b && b.challenge.stage_no >= challenge.stage_no) continue;
            lastBossRecords = (remnant, challenge);
        }
        return lastBossRecords;
    }

    /// <summary>The name of the last boss's challenge.</summary>
    private string? LastBossName => LastBoss()?.challenge.name;

    /// <summary>Tries at the found point that came to nothing in this battle.</summary>
    private int portalTries;

    /// <summary>Why the bot cannot go on, once it knows; the play ends there.</summary>
    private string? unreachable;

    /// <summary>The rod that dowses: the one the bag holds most of.</summary>
    private Items? Rod()
    {
        var hub = GameManager.Instance;
        if (hub == null || Data == null) return null;
        return Data.item_inventory.Where(e => e.Value > 0)
            .Select(e => (item: hub.GetItemFromID(e.Key), count: e.Value))
            .Where(e => e.item is { usage: "dowsing" } && ItemDetail.Usable(e.item))
            .OrderByDescending(e => e.count).Select(e => e.item).FirstOrDefault();
    }

    // What the rods told in this battle, on the map of the stage (the start room's middle is the origin, north is up).
    private int huntIn = -1;
    private readonly List<(Vector2 from, Vector2 toward)> rays = [];
    private readonly HashSet<(int, int)> farRooms = [];
    private readonly List<Vector2> farPoints = [];
    private readonly HashSet<(int, int)> refused = [], refusedOnce = [];
    private Vector2? estimate;
    private (int x, int y)? foundRoom;
    private int rodsUsed;
    private bool portalMade;

    /// <summary>Rods spent in one battle at most before the bot gives up looking there.</summary>
    private const int RodsPerBattle = 10;

    private static Vector2 ToMap(Vector2 inRoom, (int x, int y) room) => DowsingResult.MapPosition(inRoom, room);

    private static (int x, int y) RoomOf(Vector2 map) =>
        ((int)MathF.Round(map.X / DowsingResult.RoomWidth) + 2, 2 - (int)MathF.Round(map.Y / DowsingResult.RoomHeight));

    private static Vector2 InRoom(Vector2 map, (int x, int y) room) =>
        new(map.X - (room.x - 2) * DowsingResult.RoomWidth, map.Y + (room.y - 2) * DowsingResult.RoomHeight);

    private static (int x, int y) Here() => Player.Instance is { } p ? ((int)p.playing_room.X, (int)p.playing_room.Y) : (2, 2);

    /// <summary>Whether this battle is one where the last boss's portal is looked for, and the search is still on.</summary>
    private bool Hunting(BattleManager director)
    {
        if (huntIn != battles)
        {
            // Each battle hides its point anew.
            huntIn = battles;
            rays.Clear();
            farRooms.Clear();
            farPoints.Clear();
            refused.Clear();
            refusedOnce.Clear();
            estimate = null;
            foundRoom = null;
            rodsUsed = 0;
            portalTries = 0;
            portalMade = false;
        }
        if (director.current_challenge != null || portalMade) return false;
        if (PortalGoal() is not { } goal || director.stage_no != goal.stage) return false;
        // A point only to be found is done once it shows.
        if (goal.challenge == null && director.energy_discovered) return false;
        return director.energy_discovered || (rodsUsed < RodsPerBattle && Rod() != null);
    }

    /// <summary>
    /// In a cleared room of the boss's stage: dowses, walks toward the point, makes the portal. True when it acted;
    /// false leaves the room to the ordinary way through the doors (never the exit while the search is on).
    /// </summary>
    private bool HuntPortal(BattleManager director)
    {
        if (!Hunting(director)) return false;
        if (!director.finger.IsAlive() || Player_Battle.Instance is not { } orb || !orb.gameObject.activeInHierarchy
            || scene.FindAll<Fingerprint>().Any(f => !f.disappear && f.gameObject.activeInHierarchy && f.GetComponent<Collider>() is { isLive: true }))
        {
            // A room just entered: its print is touched first, which summons the orb the rod needs.
            if (driver.Held) driver.Release();
            driver.Step(10);
            return true;
        }
        var here = Here();
        var goal = director.CurrentRoom()?.objective ?? 0;
        if (goal >= 3) return false;
        if (director.energy_discovered)
        {
            foundRoom ??= here;
            if (foundRoom != here) return StepToward(director, foundRoom.Value);
            return MakePortal(director);
        }
        if (estimate is { } point)
        {
            var room = RoomOf(point);
            if (room != here) return StepToward(director, room);
            var at = Clamp(InRoom(point, room));
            return DowseAt(at);
        }
        if (farRooms.Contains(here) || refused.Contains(here))
        {
            // Nothing known here: on to the nearest room that the rods have not ruled out.
            return PossibleRoom(here) is { } next && StepToward(director, next);
        }
        // No clue yet: the rod here, where the finger is, kept off the buttons of the corner.
        return DowseAt(Clamp(new Vector2(Math.Clamp(Pointer.X, -1.8f, 1.8f), Math.Clamp(Pointer.Y, -2.5f, 2.5f))));
    }

    /// <summary>
    /// The nearest room where the point may still lie: one that a rod showing nothing did not reach all over (a rod
    /// knows nothing beyond <see cref="DowsingResult.ArrowRadius"/>). Null when none is left.
    /// </summary>
    private (int x, int y)? PossibleRoom((int x, int y) here)
    {
        (int x, int y)? best = null;
        var bestSteps = int.MaxValue;
        for (var x = 0; x < 5; x++)
            for (var y = 0; y < 5; y++)
            {
                if (farRooms.Contains((x, y)) || refused.Contains((x, y)) || (x, y) == here) continue;
                var centre = ToMap(Vector2.Zero, (x, y));
                // The corners of the part of a room where a point is hidden.
                Vector2[] corners = [new(-1.371f, -2.13f), new(1.371f, -2.13f), new(-1.371f, 1.98f), new(1.371f, 1.98f)];
                if (farPoints.Any(p => corners.All(c => Vector2.Distance(p, centre + c) < DowsingResult.ArrowRadius))) continue;
                var steps = Math.Abs(x - here.x) + Math.Abs(y - here.y);
                if (steps < bestSteps)
                {
                    best = (x, y);
                    bestSteps = steps;
                }
            }
        return best;
    }

    /// <summary>Takes the door toward a room of the stage; false when no way through known rooms leads there yet.</summary>
    private bool StepToward(BattleManager director, (int x, int y) room)
    {
        var step = StepTo(room);
        if (step.Length == 0) return false;
        var door = scene.FindAll<DoorController>().FirstOrDefault(d => d.gameObject.activeInHierarchy && !d.isExit && d.portal_challenge == null
            && d.GetComponent<Collider>() is { isLive: true } && d.Passable() && d.DirectionMessage() == step);
        if (door == null) return false;
        Log($"toward room {room.x},{room.y}: {step}");
        ReleaseOn(Flat(door.transform.position));
        return true;
    }

    /// <summary>The first door on the shortest way through known rooms to the room, or "" when none is known.</summary>
    private static string StepTo((int x, int y) target)
    {
        if (Player.Instance is not { current_stage: { } grid } p) return "";
        int w = grid.GetLength(0), h = grid.GetLength(1);
        var start = ((int)p.playing_room.X, (int)p.playing_room.Y);
        var first = new Dictionary<(int, int), string> { [start] = "" };
        var queue = new Queue<(int x, int y)>();
        queue.Enqueue(start);
        (int dx, int dy, string msg)[] ways = [(0, -1, "GoNorth"), (1, 0, "GoEast"), (-1, 0, "GoWest"), (0, 1, "GoSouth")];
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            var room = grid[x, y];
            foreach (var (dx, dy, msg) in ways)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= w || ny >= h || first.ContainsKey((nx, ny))) continue;
                var door = msg switch { "GoNorth" => room?.north, "GoEast" => room?.east, "GoWest" => room?.west, _ => room?.south } ?? 0;
                if (door is not (2 or 3)) continue;
                var way = (x, y) == start ? msg : first[(x, y)];
                first[(nx, ny)] = way;
                if ((nx, ny) == target) return way;
                // A room not entered yet shows none of its other doors.
                if (grid[nx, ny] is { objective: not 0 }) queue.Enqueue((nx, ny));
            }
        }
        return "";
    }

    /// <summary>Drags the held finger to a point and lets go there.</summary>
    private void ReleaseOn(Vector2 at)
    {
        var frames = Math.Clamp((int)(Vector2.Distance(Pointer, at) / 0.1f), 5, 60);
        driver.Move(at.X, at.Y, frames);
        driver.Step(5);
        if (driver.Held) driver.Release();
        driver.Step(40);
    }

    /// <summary>Lifts the finger at the point, so that time stops with the avatar there; false when time runs on.</summary>
    private bool RestAt(Vector2 at)
    {
        if (!driver.Held) return false;
        ReleaseOn(at);
        return scene.timeScale == 0 && !PopupShown();
    }

    /// <summary>Opens the bag from the battle's button and taps the item's use button; false when something was missing.</summary>
    private bool UseFromBag(Items item)
    {
        if (scene.FindFirst<BattleButtons>()?.inventory_button is not { } bagButton || !Touchable(bagButton))
        {
            Log("bag button not shown; " + Where());
            return false;
        }
        TapOn(bagButton);
        driver.Step(60);
        if (Inventory.Instance is not { } bag || !bag.gameObject.activeInHierarchy) return false;
        if (bag.state != Inventory.State.Item) TapText("Items");
        ItemIcon? icon = null;
        var index = bag.ItemIds().IndexOf(item.item_id);
        for (var tries = 0; tries < 12; tries++)
        {
            // A cell at the edge of the view may still be picked but not tapped: the list is brought round to it first.
            icon = scene.FindAll<ItemIcon>().FirstOrDefault(i => i.IsAlive() && i.gameObject.activeInHierarchy && i.item?.item_id == item.item_id
                && i.GetComponentInParent<Inventory>() != null && Touchable(i.gameObject));
            if (icon != null && BagShows(bag, index)) break;
            icon = null;
            ScrollBagToward(bag, index);
        }
        if (icon == null)
        {
            Log($"{item.item_id} not in view in the bag");
            CloseWindows();
            return false;
        }
        TapOn(icon.gameObject);
        driver.Step(40);
        if (!TapButton(nameof(ItemDetail.UseItem), 2))
        {
            Log($"no use button for {item.item_id}; " + Where());
            CloseWindows();
            return false;
        }
        return true;
    }

    /// <summary>The close button of the window in front, when a touch reaches one.</summary>
    private ChildButton? WindowCross() => scene.FindAll<ChildButton>()
        .Where(b => b.IsAlive() && b.gameObject.activeInHierarchy && b.ButtonUse == nameof(GeneralWindow.CloseWindow) && Touchable(b.gameObject))
        .OrderBy(b => b.transform.position.Z).FirstOrDefault();

    /// <summary>Shuts the open windows by their close buttons, the one in front first.</summary>
    private void CloseWindows()
    {
        for (var i = 0; i < 6 && WindowCross() is { } close; i++)
        {
            TapOn(close.gameObject);
            driver.Step(40);
        }
    }

    /// <summary>Dowses with the finger let go at the point and reads the clue that shows.</summary>
    private bool DowseAt(Vector2 at)
    {
        if (Rod() is not { } rod || !driver.Held) return false;
        // Let go where time did not stop (a window came up): the finger is taken up again next time.
        if (!RestAt(at)) return true;
        var here = Here();
        var count = Data!.item_inventory.GetValueOrDefault(rod.item_id);
        if (!UseFromBag(rod)) return true;
        driver.Step(40);
        CloseWindows();
        if (Data!.item_inventory.GetValueOrDefault(rod.item_id) >= count)
        {
            // The rod was refused (a notice says why): this room is no place for it.
            // Once may be the orb not summoned yet on the way into a room; twice, the room is no place for it.
            Log("the rod did nothing here; " + Where());
            if (!refusedOnce.Add(here)) refused.Add(here);
            return true;
        }
        rodsUsed++;
        driver.Step(200);
        if (scene.FindFirst<DowsingResult>() is not { clue_icon: { } icon } shown || !shown.IsAlive())
        {
            Log("no clue shown; " + Where());
            return true;
        }
        if (icon.sprite == shown.found && shown.found != null)
        {
            Log($"dowsed room {here.x},{here.y} at {at}: found");
            foundRoom = here;
            return true;
        }
        if (icon.sprite != shown.direction || shown.direction == null)
        {
            Log($"dowsed room {here.x},{here.y} at {at}: nothing known");
            farRooms.Add(here);
            farPoints.Add(ToMap(Flat(shown.transform.position), here));
            estimate = null;
            return true;
        }
        var angle = icon.transform.rotation * MathF.PI / 180f;
        var from = ToMap(Flat(icon.transform.position), here);
        rays.Add((from, new Vector2(MathF.Cos(angle), MathF.Sin(angle))));
        estimate = Triangulate();
        Log($"dowsed room {here.x},{here.y} at {at}: arrow {icon.transform.rotation:0} degrees, estimate {estimate?.ToString() ?? "none"}");
        if (estimate == null && rays.Count == 1)
        {
            // One arrow gives a line: a second one from beside it gives the point. Time is stopped, so the avatar is
            // taken up again where it rests.
            var side = new Vector2(-rays[0].toward.Y, rays[0].toward.X) * 1.6f;
            var second = Clamp(at + side);
            if (Vector2.Distance(second, at) < 1f) second = Clamp(at - side);
            if (Player_Battle.Instance is { } avatar && avatar.gameObject.activeInHierarchy)
            {
                var grip = Reachable(avatar);
                driver.Press(grip.X, grip.Y);
                driver.Step(2);
                DowseAt(second);
            }
        }
        else if (estimate == null)
        {
            // Lines too nearly parallel to cross: the point lies far along the last one; a room or so along it, again.
            var (o, d) = rays[^1];
            estimate = o + d * 8f;
            rays.Clear();
        }
        return true;
    }

    /// <summary>Where the last two arrows cross, when they cross ahead of both; null when they run nearly parallel.</summary>
    private Vector2? Triangulate()
    {
        if (rays.Count < 2) return null;
        var (o1, d1) = rays[^2];
        var (o2, d2) = rays[^1];
        var cross = d1.X * d2.Y - d1.Y * d2.X;
        if (MathF.Abs(cross) < 0.08f) return null;
        var w = o2 - o1;
        var t = (w.X * d2.Y - w.Y * d2.X) / cross;
        var s = (w.X * d1.Y - w.Y * d1.X) / cross;
        if (t < 0 || s < 0) return null;
        return o1 + d1 * t;
    }

    /// <summary>On the found point: the remnant from the bag, its window's produce button, and the portal comes.</summary>
    private bool MakePortal(BattleManager director)
    {
        if (PortalGoal() is not { remnant: { } remnant, challenge: { } challenge }) return false;
        var marker = director.current_energy_area is { } m && m.IsAlive() ? Flat(m.transform.position) : (Vector2?)null;
        if (marker == null)
        {
            Log("the found point shows no marker; " + Where());
            portalMade = true;
            return false;
        }
        if (!RestAt(marker.Value)) return true;
        Log($"remnant {remnant.item_id} on the point in room {Here()}");
        if (!UseFromBag(remnant))
        {
            // Three tries at most, then the battle goes on as any other.
            if (++portalTries >= 3) portalMade = true;
            return true;
        }
        driver.Step(60);
        if (!TapButton(nameof(PortalProduce.ProducePortal), 90))
        {
            Log("the portal window has no produce button; " + Where());
            CloseWindows();
            portalMade = true;
            return true;
        }
        driver.Step(60);
        portalMade = scene.FindAll<DoorController>().Any(d => d.IsAlive() && d.portal_challenge != null);
        if (!portalMade)
        {
            Log("no portal came; " + Where());
            CloseWindows();
            unreachable = $"the remnant's window made no portal to {challenge.name} on the found point";
        }
        else Log($"portal to {challenge.name} made");
        return true;
    }

    /// <summary>A portal door shown in this room, which the finger is let go on.</summary>
    private DoorController? Portal() => scene.FindAll<DoorController>().FirstOrDefault(d => d.IsAlive() && d.gameObject.activeInHierarchy
        && d.portal_challenge != null && d.GetComponent<Collider>() is { isLive: true });
}
