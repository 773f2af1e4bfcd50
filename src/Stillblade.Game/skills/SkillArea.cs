namespace Stillblade.Game.Skills;

/// <summary>A dragged cast area under the finger.</summary>
public sealed class SkillArea : Component
{
    public Skill? skill;

    public void InitializeSkill(Skill skill)
    {
        // TODO: follow the finger; on release on a valid spot "skill_tracks", create the casting steps, BattleSkillBar.UseSkill; then slide the bar back (MoveTo.ReplayMotion).
        this.skill = skill;
    }
}
