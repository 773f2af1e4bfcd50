namespace Stillblade.Game.Skills;

/// <summary>
/// The compound cast area of the cross-shaped skills: several <see cref="SkillArea"/> parts, valid only when every
/// part lies inside its own bounds. The touch goes to the cross itself; its parts are never given a skill.
/// </summary>
public sealed class CrossSkillArea : CastArea
{
    public List<SkillArea> skill_areas = [];

    protected override void DisableColliders()
    {
        foreach (var c in GetComponentsInChildren<Collider>()) c.enabled = false;
    }

    // The parts stop following the finger once the cross is placed.
    protected override void Placed()
    {
        foreach (var part in GetComponentsInChildren<SkillArea>()) part.enabled = false;
    }

    /// <summary>Every part passes its own bounds test (an empty list passes).</summary>
    public override bool isValidForce()
    {
        foreach (var part in skill_areas)
            if (part.IsAlive() && !part.isValidForce()) return false;
        return true;
    }
}
