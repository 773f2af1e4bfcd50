namespace Stillblade.Game.Skills;

/// <summary>A cast's completion routine.</summary>
public sealed class SkillCast : Component
{
    public Skill? skill;

    public void Complete()
    {
        // TODO: ComboScore.ComboMove(null, "skill") once, BattleSkillBar.CastSkill, create the skill's effect, thin the darkness.
    }
}
