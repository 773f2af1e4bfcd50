namespace Stillblade.Game.Skills;

/// <summary>A shield area: absorbs that percent of the damage while the finger is inside its collider.</summary>
public sealed class Shield : Component
{
    public float shield_value;
}
