namespace Stillblade.Game.Battle;

/// <summary>One skill of the battle skill bar.</summary>
public sealed class BattleSkillIcon : Component
{
    public Skill? skill;
    /// <summary>Used in this room.</summary>
    public bool ready;

    /// <summary>Reached by a touch-down on an enabled icon: creates the skill's cast area under the finger.</summary>
    public void StartDragging()
    {
        // TODO: "skill_start" unscaled, skill_cast_area at the finger keeping its depth, SkillArea or CrossSkillArea.InitializeSkill, slide the bar away.
    }

    /// <summary>Pays the mana, counts MagicConsumeAmount and starts the cooldown.</summary>
    public void Casted()
    {
        // TODO: mana cost outside "Tutorial", statistic, cooldown x (100 - "skill" ability level) / 100 s, then enable again.
    }

    public void OnTouchDown() => StartDragging();
}
