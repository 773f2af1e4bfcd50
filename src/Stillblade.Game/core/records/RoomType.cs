namespace Stillblade.Game.Core;

/// <summary>The goal of a challenge room; the battle director maps it to a room objective.</summary>
public enum RoomType
{
    ActivateCrystalBalls = 0,
    SurviveUntilTimeEnds = 1,
    KillAllMonsters = 2,
    InfiniteMonsters = 3,
    BossFight = 4,
    None = 5,
}
