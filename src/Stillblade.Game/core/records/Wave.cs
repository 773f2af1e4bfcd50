namespace Stillblade.Game.Core;

/// <summary>Monsters summoned together.</summary>
public sealed class Wave
{
    public List<Monster2> monsters = [];
}
