namespace Stillblade.Game.Core;

/// <summary>A stage grid of an older layout; no code reads it.</summary>
public sealed class Stage
{
    public sealed class Room
    {
        public int east;
        public int south;
        public int west;
        public int north;
        public int objective;
        public int type;
    }

    public Room[][] rooms = [];
}
