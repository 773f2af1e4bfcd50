namespace Stillblade.Game.Skills;

/// <summary>The skills screen.</summary>
public sealed class SkillUI : Component
{
    public void InitializeUI()
    {
        // TODO: fill the skill list.
    }
}
