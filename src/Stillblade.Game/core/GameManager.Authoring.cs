namespace Stillblade.Game.Core;

/// <summary>
/// Generators run by hand while writing content: they derive monster and skill values from level formulas and note
/// each record they changed, so that the content tool can write it out. The game itself reads the records as stored.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>The records that a generator changed, in the order it changed them.</summary>
    public List<Record> authoring_changed = [];

    /// <summary>Fills the zero stats of the golden-city monsters; does nothing unless there are exactly six.</summary>
    public void SetEmptyMonsterStats()
    {
        var records = Records.LoadAll<Monster2>("ScriptableObjects/Monsters/GoldenCity");
        if (records.Count != 6) return;
        foreach (var m in records)
        {
            FillEmptyMonsterStats(m);
            authoring_changed.Add(m);
        }
    }

    /// <summary>Rewrites the stats of every monster record but the special ones "900" to "902".</summary>
    public void SetMonsterStats()
    {
        foreach (var m in Records.LoadAll<Monster2>("ScriptableObjects/Monsters"))
        {
            if (m.name is "900" or "901" or "902") continue;
            ApplyMonsterFormulas(m);
            authoring_changed.Add(m);
        }
    }

    /// <summary>Rebuilds the per-level requirement and value lists of every skill record.</summary>
    public void SetSkillData()
    {
        foreach (var s in Records.LoadAll<Skill>("ScriptableObjects/Skills"))
        {
            ApplySkillFormulas(s);
            authoring_changed.Add(s);
        }
    }

    /// <summary>Fills skill_data_buffer and monster_data_buffer from the record folders.</summary>
    public void LoadBuffer()
    {
        skill_data_buffer = [.. Records.LoadAll<Skill>("ScriptableObjects/Skills")];
        monster_data_buffer = MonstersInIdOrder(Records.LoadAll<Monster2>("ScriptableObjects/Monsters"));
    }

    public void TestLogFinishStage1() => LogAnalytics("stage1_finished");

    /// <summary>The golden-city fill: only fields that are 0 change; Q = (L - 2) x ((L - 2) / 2), the division cut toward zero.</summary>
    public static void FillEmptyMonsterStats(Monster2 m)
    {
        var s = m.stat;
        var l = s.level;
        var q = (l - 2) * ((l - 2) / 2);
        static void Fill(ref int field, int value) { if (field == 0) field = value; }
        Fill(ref m.gold, 13 * l);
        Fill(ref m.exp, 60 * l);
        Fill(ref s.health, q + 19 * l + 137);
        switch (m.attack_type)
        {
            case AttackType.Magic:
                Fill(ref s.magicAttack, q + 4 * l + 29);
                break;
            case AttackType.Ranged:
                Fill(ref s.rangedAttack, q + 4 * l + 26);
                Fill(ref s.rangedHit, 5 * l + 22);
                Fill(ref s.rangedCritChance, 7);
                Fill(ref s.rangedCritBonus, 60);
                break;
            case AttackType.Melee:
                Fill(ref s.meleeAttack, q + 4 * l + 32);
                Fill(ref s.meleeHit, 5 * l + 22);
                Fill(ref s.meleeCritChance, 4);
                Fill(ref s.meleeCritBonus, 70);
                break;
        }
        Fill(ref s.meleeDefense, q + 2 * l + 16);
        Fill(ref s.rangedDefense, q + 3 * l + 14);
        Fill(ref s.magicDefense, q + 2 * l + 11);
        Fill(ref s.meleeDodge, 5 * l + 26);
        Fill(ref s.rangedDodge, 5 * l + 26);
    }

    /// <summary>The level formulas of every regular monster.</summary>
    public static void ApplyMonsterFormulas(Monster2 m)
    {
        var s = m.stat;
        var l = s.level;
        var name = m.name;
        bool Has(params string[] words) => words.Any(w => name.Contains(w, StringComparison.Ordinal));
        var a = Has("chest", "golem", "mask", "guardian", "sword", "bow", "wand") ? 1.5f : 1f;
        m.gold = (int)(a * 13 * l);
        if (Has("chest", "golem", "mask", "guardian")) m.gold *= 3;
        m.exp = 60 * l;
        s.health = (int)(a * expression(20, 1.075f, l - 1) + 156);
        switch (m.attack_type)
        {
            case AttackType.Magic:
                s.magicAttack = (int)(a * expression(4, 1.025f, l - 1) + 33);
                break;
            case AttackType.Ranged:
                s.rangedAttack = (int)(a * expression(4, 1.025f, l - 1) + 30);
                s.rangedHit = 6 * l + 21;
                s.rangedCritChance = l / 2 + 7;
                s.rangedCritBonus = l / 10 * 25 + 60;
                break;
            case AttackType.Melee:
                s.meleeAttack = (int)(a * expression(4, 1.025f, l - 1) + 36);
                s.meleeHit = 6 * l + 21;
                s.meleeCritChance = l / 2 + 4;
                s.meleeCritBonus = l / 10 * 25 + 70;
                break;
        }
        s.meleeDefense = (int)(a * expression(2, 1.02f, l - 1) + 18);
        s.rangedDefense = (int)(a * expression(3, 1.02f, l - 1) + 17);
        s.magicDefense = (int)(a * expression(2, 1.02f, l - 1) + 13);
        s.meleeDodge = s.rangedDodge = (int)((l - 1) * 5.5f + 31);
    }

    /// <summary>
    /// The level series: the sum of <paramref name="n"/> - 1 terms from b, each the previous times g in single
    /// precision, every term cut to a whole number before it is added. The formulas pass n = L - 1.
    /// </summary>
    public static int expression(float b, float g, int n)
    {
        var sum = 0;
        var term = b;
        for (var i = 0; i < n - 1; i++)
        {
            sum += (int)term;
            term *= g;
        }
        return sum;
    }

    /// <summary>One requirement and one value per level, from the skill's base values, growth and modes.</summary>
    public static void ApplySkillFormulas(Skill s)
    {
        var required = new List<int>();
        var usage = new List<float>();
        for (var j = 0; j < s.max_level; j++)
        {
            if (j == 0)
            {
                required.Add(s.base_required_value);
                usage.Add(s.base_usage_value);
                continue;
            }
            required.Add(s.require_upgrade_mode == Skill.RequirementUpgradeMode.Constant
                ? (int)(s.base_required_value + s.require_growth * j)
                : (int)(s.base_required_value * MathF.Pow(s.require_growth, j)));
            usage.Add(s.usage_upgrade_mode == Skill.UsageUpgradeMode.Constant
                ? s.base_usage_value + s.usage_growth * j
                : (int)(s.base_usage_value * MathF.Pow(s.usage_growth, j)));
        }
        s.required_value_list = required;
        s.usage_value_list = usage;
    }
}
