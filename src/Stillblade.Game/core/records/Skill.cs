/*
 * Holds what one skill needs to level up and what it gives, and turns that into a progress
 * fraction and display texts. The public instance methods fetch the live level, EXP and text
 * tables from the manager singletons, then hand them to internal overloads that work from their
 * arguments and the record's own fields. Those overloads read two ready-made lists with different
 * offsets: requirements start at level 0, values at level 1. The enum member names double as text
 * keys, and the usage order also indexes a sentence table, so renaming or reordering members
 * changes which text appears. No method here modifies the record.
 */
using System.Globalization;
using System.Text;

namespace Stillblade.Game.Core;

/// <summary>A skill record, all under "ScriptableObjects/Skills"; the hub caches them. Texts are keyed by the upper-cased id.</summary>
public abstract class Skill : Record
{
    public enum Type
    {
        Passive = 0,
        Active = 1,
    }

    /// <summary>The statistics whose growth levels a skill, in stored order.</summary>
    public enum RequiredStatistics
    {
        /// <summary>
        /// RequirementText upper-cases the member name to form the condition text key, so
        /// MonsterKills looks up MONSTERKILLS; a renamed member needs its text key renamed too.
        /// </summary>
        DamageAmount, HealAmount, RecoverMagicAmount, DamageTimes, HealTimes, RecoverMagicTimes,
        MeleeDamageAmount, MeleeDamageTimes, RangedDamageAmount, RangedDamageTimes, MagicDamageAmount, MagicDamageTimes,
        AttackAmount, AttackTimes, MeleeAttackAmount, MeleeAttackTimes, RangedAttackAmount, RangedAttackTimes,
        MagicAttackAmount, MagicAttackTimes, FireDamageTimes, WaterDamageTimes, LightDamageTimes, DarkDamageTimes,
        FireAttackAmount, WaterAttackAmount, LightAttackAmount, DarkAttackAmount, MonsterKills, BossKills,
        SlimeKills, CrystalKills, FairyKills, FireFairyKills, WaterFairyKills, LightFairyKills, DarkFairyKills,
        TotalItemGain, TotalGoldGain, SelfCastTime, MagicConsumeAmount,
    }

    /// <summary>What a skill's value does.</summary>
    public enum SkillUsage
    {
        /// <summary>
        /// The numeric position selects the entry in EffectSentences, so a member inserted here
        /// shifts the sentences of all later ones unless the table gets an entry at the same place.
        /// </summary>
        MeleeAttackIncrease, MeleeAttackIncreasePercent, RangedAttackIncrease, RangedAttackIncreasePercent,
        MagicAttackIncrease, MagicAttackIncreasePercent, MeleeDefenseIncrease, MeleeDefenseIncreasePercent,
        RangedDefenseIncrease, RangedDefenseIncreasePercent, MagicDefenseIncrease, MagicDefenseIncreasePercent,
        HealthIncrease, HealthIncreasePercent, ManaIncrease, ManaIncreasePercent,
        AutoHealHPIncrease, AutoHealHPIncreasePercent, AutoHealMPIncrease, AutoHealMPIncreasePercent,
        MonsterDamageIncreasePercent, BossDamageIncreasePercent, SlimeDamageIncreasePercent, CrystalDamageIncreasePercent,
        FairyDamageIncreasePercent, FireFairyDamageIncreasePercent, WaterFairyDamageIncreasePercent,
        LightFairyDamageIncreasePercent, DarkFairyDamageIncreasePercent, TotalElementalResistIncrease,
        FireElementalResistIncrease, WaterElementalResistIncrease, LightElementalResistIncrease,
        /// <summary>
        /// SkillObj has an empty entry in the sentence table, and GetEffectText takes its text from
        /// the skill's own id instead of the usage name.
        /// </summary>
        DarkElementalResistIncrease, SkillObj, TotalDamageDecreasePercent,
    }

    public enum RequirementUpgradeMode
    {
        Constant = 0,
        Exponential = 1,
    }

    public enum UsageUpgradeMode
    {
        Constant = 0,
        Exponential = 1,
    }

    /// <summary>
    /// Used unchanged to look up the level and the gathered EXP, but upper-cased for text keys.
    /// </summary>
    public string skill_id = "";
    public Sprite? sprite;
    public string label = "";
    public int max_level;
    /// <summary>
    /// GetEffectText branches on this field and not on the runtime class, so it has to agree with
    /// the subclass of the record.
    /// </summary>
    public Type type;
    /// <summary>Read by the unlock rule.</summary>
    public string prerequisite = "";
    /// <summary>Skill points per speed-up.</summary>
    public int price;
    /// <summary>The statistic that levels the skill; <see cref="RequiredStatistics.SelfCastTime"/> levels by casting.</summary>
    public RequiredStatistics required_stats;
    /// <summary>
    /// Progress and requirement text read required_value_list directly, so changing this base value
    /// alone does not alter them.
    /// </summary>
    public int base_required_value;
    public float require_growth;
    /// <summary>The EXP needed to leave level L, at index L.</summary>
    public List<int> required_value_list = [];
    public RequirementUpgradeMode require_upgrade_mode;
    public SkillUsage usage;
    /// <summary>
    /// The displayed value comes from usage_value_list; changing this base value alone leaves the
    /// effect text as it was.
    /// </summary>
    public float base_usage_value;
    public float usage_growth;
    /// <summary>The skill's value at level L, at index L - 1.</summary>
    public List<float> usage_value_list = [];
    public UsageUpgradeMode usage_upgrade_mode;
    public Template? casting_steps;
    public Template? skill_obj;
    public Template? skill_cast_area;
    /// <summary>Authored effect sentence with "&lt;value&gt;" where the number goes; empty for most skills.</summary>
    public string custom_effect_text = "";
    public int mana_cost;
    /// <summary>Seconds.</summary>
    public int cooldown;

    /// <summary>
    /// One entry per SkillUsage member in the same order, 36 in all; index 34 is the blank for
    /// SkillObj, which keeps TotalDamageDecreasePercent aligned at 35.
    /// </summary>
    private static readonly string[] EffectSentences =
    [
        "Increase melee attack by <value>.",
        "Increase melee attack by <value>%.",
        "Increase ranged attack by <value>.",
        "Increase ranged attack by <value>%.",
        "Increase magic attack by <value>.",
        "Increase magic attack by <value>%.",
        "Increase melee defense by <value>.",
        "Increase melee defense by <value>%.",
        "Increase ranged defense by <value>.",
        "Increase ranged defense by <value>%.",
        "Increase magic defense by <value>.",
        "Increase magic defense by <value>%.",
        "Increase maximum HP by <value>.",
        "Increase maximum HP by <value>%.",
        "Increase maximum MP by <value>.",
        "Increase maximum MP by <value>%.",
        "Increase regenerating HP amount by <value>.",
        "Increase regenerating HP amount by <value>%.",
        "Increase regenerating MP amount by <value>.",
        "Increase regenerating MP amount by <value>%.",
        "Increase damage towards all monsters by <value>%.",
        "Increase damage towards all bosses by <value>%.",
        "Increase damage towards slime monsters by <value>%.",
        "Increase damage towards crystal monsters by <value>%.",
        "Increase damage towards all fairies by <value>%.",
        "Increase damage towards all fire fairies by <value>%.",
        "Increase damage towards all water fairies by <value>%.",
        "Increase damage towards all light fairies by <value>%.",
        "Increase damage towards all dark fairies by <value>%.",
        "Increase all elemental resistence by <value>%.",
        "Increase fire elemental resistence by <value>%.",
        "Increase water elemental resistence by <value>%.",
        "Increase light elemental resistence by <value>%.",
        "Increase dark elemental resistence by <value>%.",
        "",
        "Damage received reduced by <value>%.",
    ];

    /// <summary>The fixed English effect sentence of a usage, "" outside the table.</summary>
    public static string EffectEnumToText(SkillUsage usage)
    {
        // An enum variable can hold an undefined number through a cast, hence the range check
        // before indexing.
        var i = (int)usage;
        return i >= 0 && i < EffectSentences.Length ? EffectSentences[i] : "";
    }

    /// <summary>A blank before every capital A-Z, then trimmed: "MonsterKills" gives "Monster Kills".</summary>
    public static string SplitCamelCase(string input)
    {
        var sb = new StringBuilder(input.Length + 8);
        foreach (var ch in input)
        {
            // Each capital is split on its own, so a run of them comes apart: "AutoHealHPIncrease"
            // gives "Auto Heal H P Increase". The blank put before a leading capital is removed by
            // the final trim.
            if (ch is >= 'A' and <= 'Z') sb.Append(' ');
            sb.Append(ch);
        }
        return sb.ToString().Trim(' ');
    }

    /// <summary>The condition text of the required statistic, or the condition text "NONE" when the last requirement is 0 or less.</summary>
    public string RequirementText()
    {
        var text = TextManager.Instance;
        return text == null ? "" : RequirementText(text.LoadTextCondition);
    }

    /// <summary>
    /// An empty list also counts as no requirement, and testing it first keeps the last-element
    /// access from throwing. Only the last entry decides: 100, 250, 0 gives the NONE text despite
    /// the earlier amounts.
    /// </summary>
    internal string RequirementText(Func<string, string> condition) =>
        required_value_list.Count == 0 || required_value_list[^1] <= 0
            ? condition("NONE")
            : condition(required_stats.ToString().ToUpperInvariant());

    /// <summary>The player's skill EXP over the requirement of the present level, as reals.</summary>
    public float GetLevelUpProgress()
    {
        // Without a game manager the level counts as 0, which still selects the first requirement.
        var level = GameManager.Instance?.GetCurrentSkillLevel(skill_id) ?? 0;
        var data = Player.Instance?.data;
        // A skill with no EXP entry yet counts as 0 gathered.
        var gathered = data != null && data.skill_exp.TryGetValue(skill_id, out var e) ? e : 0;
        return GetLevelUpProgress(level, gathered);
    }

    /// <summary>
    /// With requirements 100 and 250, level 1 and 50 gathered give 50 / 250 = 0.2, while level 2
    /// lies past the list and gives 0. The cast comes before the division to avoid integer
    /// truncation. The result is not capped, so 300 gathered at level 1 gives 1.2.
    /// </summary>
    internal float GetLevelUpProgress(int level, int gathered) =>
        level >= 0 && level < required_value_list.Count ? (float)gathered / required_value_list[level] : 0f;

    /// <summary>The localised effect text with the present value filled in.</summary>
    public string GetEffectText()
    {
        var text = TextManager.Instance;
        if (text == null) return "";
        var level = GameManager.Instance?.GetCurrentSkillLevel(skill_id) ?? 0;
        return GetEffectText(level, text.LoadTextSkill, text.LoadTextCondition);
    }

    internal string GetEffectText(int level, Func<string, string> skillText, Func<string, string> conditionText)
    {
        // With values 5 and 7.5, level 2 reads index 1 and gives "7.5"; level 0 (not acquired) and
        // level 3 (past the list) both give "0". The invariant culture keeps the decimal point the
        // same under every system language.
        var value = level >= 1 && level - 1 < usage_value_list.Count
            ? usage_value_list[level - 1].ToString(CultureInfo.InvariantCulture)
            : "0";
        switch (type)
        {
            case Type.Active:
                // The skill "heal" would look up HEAL_EFFECT. The marker is matched
                // case-sensitively, so the localised text must spell VALUE in capitals; text
                // without it comes back unchanged. Active skills wrap the number in bold tags,
                // passive ones insert it plain.
                return skillText(skill_id.ToUpperInvariant() + "_EFFECT").Replace("<VALUE>", "<b>" + value + "</b>", StringComparison.Ordinal);
            case Type.Passive:
                // Passive skills with the same usage share one condition text keyed by the usage
                // name; SkillObj says nothing about the effect itself, so that case needs a text
                // per skill.
                var passive = usage == SkillUsage.SkillObj
                    ? skillText(skill_id.ToUpperInvariant() + "_EFFECT")
                    : conditionText(usage.ToString().ToUpperInvariant());
                return passive.Replace("<VALUE>", value, StringComparison.Ordinal);
            // Reached only when type holds a number outside the two defined members.
            default:
                return "Error!";
        }
    }
}
