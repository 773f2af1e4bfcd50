namespace Stillblade.Game.Core;

/// <summary>One room of a challenge.</summary>
public sealed class ChallengeRoom
{
    public RoomType type;
    public List<Wave> monster_waves = [];
}
