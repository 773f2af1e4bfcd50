namespace Stillblade.Game.Core;

public sealed partial class Player_Skills_Data
{
    /// <summary>
    /// Adds to the count named after the statistic: casts under "SelfCastTime" in <see cref="skills_used_times"/>,
    /// every other statistic in <see cref="all_statistics"/>. A count not yet changed starts at the amount.
    /// </summary>
    public void UpdateStatistics(Skill.RequiredStatistics type, int amount)
    {
        var key = type.ToString();
        var map = type == Skill.RequiredStatistics.SelfCastTime
            ? skills_used_times ??= []
            : all_statistics ??= [];
        map[key] = map.TryGetValue(key, out var n) ? unchecked(n + amount) : amount;
    }

    /// <summary>The count of a statistic, 0 when it never changed.</summary>
    public int GetStatistic(Skill.RequiredStatistics type)
    {
        var map = type == Skill.RequiredStatistics.SelfCastTime ? skills_used_times : all_statistics;
        return map != null && map.TryGetValue(type.ToString(), out var n) ? n : 0;
    }

    /// <summary>Always true; nothing compares statistics.</summary>
    public bool is_equal_or_higher_than(Player_Skills_Data data)
    {
        _ = data;
        return true;
    }

    /// <summary>Always 0; nothing scores statistics.</summary>
    public int CalculateScore(Player_Skills_Data data)
    {
        _ = data;
        return 0;
    }
}
