namespace Stillblade.Game.Core;

/// <summary>A monster's body size.</summary>
public enum Size
{
    Small = 0,
    Medium = 1,
    Large = 2,
}
