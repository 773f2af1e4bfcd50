namespace Stillblade.Game.Skills;

/// <summary>The cross-shaped cast area.</summary>
public sealed class CrossSkillArea : Component
{
    public Skill? skill;

    public void InitializeSkill(Skill skill)
    {
        // TODO: as SkillArea.InitializeSkill for the cross.
        this.skill = skill;
    }
}
