namespace Stillblade.Game.Core;

public sealed partial class Player
{
    /// <summary>Recomputes the stats from level, equipment and abilities, keeping the present health and mana.</summary>
    public void RefreshStats()
    {
        // TODO: level, equipment, abilities, passive skills and (in battle) the blessing bonus; keep health and mana.
    }

    /// <summary>Applies a damage value from the damage formula: 0 a miss, negative a critical hit of that size.</summary>
    public void Damage(int amount)
    {
        // TODO: ignored while dead or in star mode; passive reduction; x (100 - shield_value) / 100 for each shield containing the finger; RefreshNoti Heal.
        _ = amount;
    }

    /// <summary>Positive: heals silently up to the maximum. Negative: heals its size with feedback (bars, particles, "heal").</summary>
    public void Heal(int amount)
    {
        // TODO: count HealTimes and HealAmount when below the maximum, refresh the health bar, RefreshNoti Heal after a shown heal.
        _ = amount;
    }

    /// <summary>As <see cref="Heal"/>, for mana.</summary>
    public void HealMP(int amount)
    {
        // TODO: as Heal for mana.
        _ = amount;
    }

    /// <summary>Adds EXP and levels up as often as the next level is reached. No save.</summary>
    public void GainEXP(int amount)
    {
        // TODO: add EXP, level up repeatedly; the level-up notice waits for no blessing machine.
        _ = amount;
    }

    /// <summary>The summed current values of the acquired HP-regeneration skills.</summary>
    public int GetHPRegenRate()
    {
        // TODO: sum of GetSkillCurrentValue over acquired skills whose usage is HP regeneration.
        return 0;
    }

    /// <summary>The summed current values of the acquired MP-regeneration skills.</summary>
    public int GetMPRegenRate()
    {
        // TODO: sum of GetSkillCurrentValue over acquired skills whose usage is MP regeneration.
        return 0;
    }
}
