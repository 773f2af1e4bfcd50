namespace Stillblade.Game.Battle;

/// <summary>The attack descriptor on every attack object, read by the damage formula.</summary>
public sealed class Attack : Component
{
    // The kind.
    public bool melee;
    public bool ranged;
    public bool magic;
    // The element.
    public bool fire;
    public bool water;
    public bool light;
    public bool dark;
    /// <summary>Written by a skill effect or bow before the hit: the skill's present value.</summary>
    public int skill_base_damage;
    public int skill_element;
}
