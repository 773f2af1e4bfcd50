namespace Stillblade.Game.Core;

/// <summary>One cell of a stage's 5 x 5 room grid: whether it was set up, its goal or result, and its four doors.</summary>
public sealed class Room
{
    /// <summary>Room goals and states; the finished forms are stored as the negated goal.</summary>
    public enum RoomType
    {
        Null = 0,
        Empty = 1,
        InfiniteMonster = 2,
        KillAll = 3,
        CrystalBall = 4,
        Survive = 5,
        BossFight = 6,
        KillAllFinish = 7,
        CrystalBallFinish = 8,
        SurviveFinish = 9,
        BossFightFinish = 10,
    }

    /// <summary>0 until the battle director has set the cell up as a room, then 1.</summary>
    public int type;
    /// <summary>The goal code (see <see cref="RoomType"/>); a finished goal is stored negated.</summary>
    public int objective;
    // Door states toward each neighbour: 0 no door, 1 locked, 2 unlocked, 3 normal.
    public int east;
    public int south;
    public int west;
    public int north;

    public Room()
    {
    }

    public void GetRoom(Room room)
    {
        type = room.type;
        objective = room.objective;
        east = room.east;
        south = room.south;
        west = room.west;
        north = room.north;
    }

    public RoomType GetRoomType() => objective switch
    {
        >= 0 and <= 6 => (RoomType)objective,
        >= -6 and <= -3 => (RoomType)(4 - objective),
        _ => RoomType.Null,
    };

    /// <summary>Takes the values 0..10; the finished types store -3..-6; any other value is ignored.</summary>
    public void SetRoomType(int roomtype)
    {
        if (roomtype is >= 0 and <= 6)
            objective = roomtype;
        else if (roomtype is >= 7 and <= 10)
            objective = 4 - roomtype;
    }

    internal static readonly ClassCodec<Room> Codec = new("Room", () => new Room(),
        Stored.Int<Room>("type", r => r.type, (r, v) => r.type = v),
        Stored.Int<Room>("objective", r => r.objective, (r, v) => r.objective = v),
        Stored.Int<Room>("east", r => r.east, (r, v) => r.east = v),
        Stored.Int<Room>("south", r => r.south, (r, v) => r.south = v),
        Stored.Int<Room>("west", r => r.west, (r, v) => r.west = v),
        Stored.Int<Room>("north", r => r.north, (r, v) => r.north = v))
    {
        Shared = false,
        WriteMembers = (r, w) =>
        {
            w.Int32(r.type);
            w.Int32(r.objective);
            w.Int32(r.east);
            w.Int32(r.south);
            w.Int32(r.west);
            w.Int32(r.north);
        },
    };
}

/// <summary>
/// One stage's room grid. The cell in column x (west to east) and row y (north to south) is <c>rooms[5 * x + y]</c>.
/// </summary>
public sealed class Stages
{
    public const int Side = 5;
    public const int RoomCount = Side * Side;

    public Room[] rooms;

    public Stages()
    {
        rooms = new Room[RoomCount];
        for (var i = 0; i < RoomCount; i++)
            rooms[i] = new Room();
    }

    public Room this[int x, int y] => rooms[Side * x + y];

    /// <summary>Entered empty rooms, endless-monster rooms and finished goal rooms.</summary>
    public int ExploredRoomNumber() => rooms.Count(r => r.objective != 0 && r.objective < 3);

    /// <summary>Finished goal rooms and endless-monster rooms.</summary>
    public int FinishedRoomNumber() => rooms.Count(r => r.objective < 0 || r.objective == 2);

    internal static readonly ClassCodec<Stages> Codec = new("Stages", () => new Stages(),
        Stored.Array<Stages, Room>("rooms", Room.Codec, RoomCount, s => s.rooms, (s, v) => s.rooms = CheckedRooms(v) ?? s.rooms));

    // A stored grid must hold exactly 25 cells, every one present.
    private static Room[]? CheckedRooms(Room?[]? rooms)
    {
        if (rooms is null)
            return null;
        if (rooms.Length != RoomCount || rooms.Any(r => r is null))
            throw new InvalidSaveException($"a stage grid holds {rooms.Length} cells, not {RoomCount} present ones");
        return rooms!;
    }
}
