/*
 * Works out what one hit does between two stat blocks, then reports it to the sounds, statistics
 * and combo. The steps of calculateDamage run in a fixed order, each building on the number the
 * last one left: level sync, hit test, attack against defence, critical, level difference,
 * element, sign. Whether the attacker or the defender is the player's block picks the branch;
 * between two other blocks there is no attack part and nothing is counted. The defender's health
 * is not lowered here, but the player's level is written and the attack descriptor may gain an
 * element.
 */
namespace Stillblade.Game.Core;

public sealed partial class Stats
{
    /// <summary>Extra percent of damage by level gap 1..10 between a worn piece's growth and a monster's attack or defence level.</summary>
    public static readonly int[] LevelGapTable = [10, 15, 22, 32, 43, 54, 65, 90, 120, 200];

    /// <summary>The level-gap percentage; gaps beyond the table take its last column, gaps below 1 nothing.</summary>
    public static int LevelGap(int gap) => gap < 1 ? 0 : LevelGapTable[Math.Min(gap, LevelGapTable.Length) - 1];

    /// <summary>
    /// The one damage formula: 0 is a miss, a negative value a critical hit whose size is the damage, else the
    /// damage. Reads the attack object's <see cref="Battle.Attack"/> descriptor and an enabled <see cref="Skills.CritBonus"/>.
    /// </summary>
    public static int calculateDamage(Stats attacker, Stats defender, GameObject attackObj)
    {
        // The attack object must carry an Attack component; without one the first flag read below
        // throws.
        var attack = attackObj.GetComponent<Attack>()!;
        var scene = attackObj.scene;
        // The rolls in this method draw from the scene's generator, and some happen only on
        // certain branches, so adding or moving one shifts the rolls after it.
        var random = scene.Random;
        // The hub, player and combo objects may be absent: equipment levels and gear stats then
        // read 0, sounds and statistics are dropped, and the element burst factor is 1.
        var game = GameManager.Instance;
        var player = Player.Instance;
        var fever = ComboFever.Instance;
        var playerAttacks = attacker.IsPlayerBlock;
        var playerDefends = !playerAttacks && defender.IsPlayerBlock;
        // The first set flag wins, melee before ranged before magic. With no flag set, kind stays
        // null, and the hit test, attack part, critical, hit sound and combo are skipped; level,
        // flat skill damage and element still count.
        AttackType? kind = attack.melee ? AttackType.Melee : attack.ranged ? AttackType.Ranged : attack.magic ? AttackType.Magic : null;

        // 1. The player's block always carries the record's level.
        var level = player?.data.GetEncryptedValue(PlayerData.EncrytedDataType.Level);
        if (playerAttacks && level is { } la && attacker.level != la) attacker.level = la;
        if (playerDefends)
        {
            // Returning here comes before the statistics and sounds, so a hit blocked by star mode
            // leaves no trace.
            if (Player_Battle.Instance is { star_mode: true }) return 0;
            // Magic takes no part in the hit test below, so this roll is the player's only chance
            // to evade it.
            if (kind == AttackType.Magic && random.value <= (fever?.GetMagicMissRate() ?? 0f)) return 0;
            if (level is { } ld && defender.level != ld) defender.level = ld;
        }

        // 2. Hit test.
        if (kind is AttackType.Melee or AttackType.Ranged)
        {
            var hit = kind == AttackType.Melee ? attacker.meleeHit : attacker.rangedHit;
            var dodge = kind == AttackType.Melee ? defender.meleeDodge : defender.rangedDodge;
            // Each side rolls between a fifth of its rating and the full rating: hit 100 against
            // dodge 50 rolls from 20 and from 10 upward.
            var h = random.Range(hit / 5, hit);
            var d = random.Range(dodge / 5, dodge);
            // A tie goes to the defender. The second roll happens only after a lost first one and
            // lets the hit land anyway when it draws 1.
            if (h <= d && random.Range(0, 20) != 1)
            {
                game?.PlaySoundEffect("miss");
                return 0;
            }
        }

        // 3. Attack part.
        var n = 0;
        if (kind is { } k && (playerAttacks || playerDefends))
        {
            var attackValue = attacker.AttackOf(k);
            // The spread is cut toward zero, so an attack of 100 gives about 95 to 105.
            var bas = (int)(random.Range(0.95f, 1.05f) * attackValue);
            if (playerAttacks)
            {
                var weapon = k switch { AttackType.Melee => Equipments.Type.Sword, AttackType.Ranged => Equipments.Type.Bow, _ => Equipments.Type.Wand };
                var l = game?.GetEquipmentLevel(weapon) ?? 0;
                var def = defender.DefenceOf(k);
                // A weapon above the monster's defence level adds a share of the weapon's own
                // stat; one below it raises the monster's defence instead. With a gap of 3 (22
                // percent), a weapon stat of 50 adds 11, or a defence of 50 becomes 61.
                if (l > defender.DEFlevel)
                    bas += (int)(LevelGap(l - defender.DEFlevel) / 100f * (game?.GetWeaponStat(weapon) ?? 0));
                else if (l < defender.DEFlevel)
                    def = (int)((1 + LevelGap(defender.DEFlevel - l) / 100f) * def);
                // This may go negative; it is only floored once the levels and the flat skill
                // damage are added.
                n = bas - def;
            }
            else
            {
                // The player's defence is summed from the three worn body pieces through the hub,
                // not read from the defender's block. Each piece is compared with the attacker's
                // level on its own.
                var armour = 0;
                foreach (var a in (ReadOnlySpan<Equipments.Type>)[Equipments.Type.Armor, Equipments.Type.Tunic, Equipments.Type.Robe])
                {
                    var l = game?.GetEquipmentLevel(a) ?? 0;
                    var s = game?.GetGearStat(a, k) ?? 0;
                    if (l > attacker.ATKlevel)
                    {
                        var gap = l - attacker.ATKlevel;
                        // The robe reads one column further than the other pieces, held at the
                        // last one: a gap of 3 gives 32 percent rather than 22.
                        var t = a == Equipments.Type.Robe ? LevelGap(Math.Min(gap + 1, LevelGapTable.Length)) : LevelGap(gap);
                        armour += (int)((1 + t / 100f) * s);
                    }
                    else
                    {
                        // Each piece below the attacker's level strengthens the attack by a share
                        // of one third of it. With attack 90 and a gap of 3, one piece adds 22
                        // percent of 30, cut to 6, so three such pieces add 18. An empty slot that
                        // reads as level 0 counts the same way.
                        if (l < attacker.ATKlevel)
                            bas += (int)(LevelGap(attacker.ATKlevel - l) / 100f * (attackValue / 3));
                        armour += s;
                    }
                }
                n = bas - armour;
            }
        }

        // 4. Critical hit.
        var sign = 1;
        if (kind is AttackType.Melee or AttackType.Ranged)
        {
            var melee = kind == AttackType.Melee;
            // The chance is in percent points, and an enabled CritBonus adds to it only if its
            // flag for this kind is set. Magic cannot land a critical.
            var chance = (float)(melee ? attacker.meleeCritChance : attacker.rangedCritChance);
            if (attackObj.GetComponent<CritBonus>() is { enabled: true } crit && (melee ? crit.melee : crit.ranged))
                chance += (int)crit.bonus;
            if (random.Range(0f, 100f) < chance)
            {
                // The bonus scales only the attack part, not the levels or flat skill damage: n =
                // 200 with a bonus of 50 becomes 300.
                n += (melee ? attacker.meleeCritBonus : attacker.rangedCritBonus) * n / 100;
                sign = -1;
            }
        }

        // 5. Level difference and the skill's flat damage.
        var result = Math.Max(0, attacker.level + n + attack.skill_base_damage - defender.level);

        // 6-7. Element part.
        var share = attack.skill_element;
        // A blessing element only fills in for a player's attack that has none. It is written to
        // the descriptor, so the element must be read again afterwards.
        if (playerAttacks && ElementOf(attack) == "" && fever?.GetEmptyElement() is { Length: > 0 } empty)
            SetElement(attack, empty);
        var element = ElementOf(attack);
        if (element != "")
        {
            // Without an element the share stays at the skill's own value, with no resistance or
            // element multiplier applied.
            share += attacker.FlatElementAttack(element);
            if (playerAttacks && fever != null) share += fever.GetElementBonus(ElementFromText(element), "attack");
            // When the attacker's block carries the same element, the player adds a percentage of
            // the damage so far, while a monster hitting the player has its share replaced:
            // element bonus 50 with attack 80 gives 40.
            if (attacker.HasElement(element))
            {
                if (playerAttacks)
                    share += (int)(attacker.element_bonus / 100f * result);
                else if (playerDefends && kind is { } ek)
                    share = attacker.element_bonus * attacker.AttackOf(ek) / 100;
            }
            // Resistance is a percentage taken off before the element multiplier: a share of 100
            // against resist 25, fire on water, gives 2 * 75 = 150. Resistance above 100 makes the
            // share negative.
            var resist = defender.ResistOf(element);
            share = (int)(ElementInteractBonus(element, defender.ElementText()) * ((1 - resist / 100f) * share));
        }

        // 8-9. Element burst, the least damage of a hit that lands, and the critical sign.
        result += (int)((fever?.GetElementBurstRate() ?? 1f) * share);
        // A landed hit must not end at 0, because callers read 0 as a miss.
        if (result <= 0) result = random.Range(1, 5);
        // The "rage" blessing strengthens the player's own hits while health is low.
        if (playerAttacks) result = ComboFever.RageDamage(result);
        // The sign goes on last so that the steps above work on a plain magnitude.
        result *= sign;

        // 10. A dead player takes nothing more.
        if (playerDefends && player != null && player.stat.health < 1) return 0;

        // 11. Skill-use statistics.
        if (game != null && (playerAttacks || playerDefends))
        {
            // Damage beyond the remaining health is not counted: a critical of -120 against health
            // 80 records 80. This relies on the health not having been lowered for this hit yet.
            var amount = Math.Min(Math.Abs(result), defender.health);
            if (playerDefends)
            {
                switch (kind)
                {
                    case AttackType.Melee: Count(game, Skill.RequiredStatistics.MeleeDamageTimes, Skill.RequiredStatistics.MeleeDamageAmount, amount); break;
                    case AttackType.Ranged: Count(game, Skill.RequiredStatistics.RangedDamageTimes, Skill.RequiredStatistics.RangedDamageAmount, amount); break;
                    case AttackType.Magic: Count(game, Skill.RequiredStatistics.MagicDamageTimes, Skill.RequiredStatistics.MagicDamageAmount, amount); break;
                }
                Count(game, Skill.RequiredStatistics.DamageTimes, Skill.RequiredStatistics.DamageAmount, amount);
                // Hits taken are counted by the attacker block's flags, not the attack's element,
                // so a block with two flags raises two counts.
                if (attacker.fire) game.UpdateStatistics(Skill.RequiredStatistics.FireDamageTimes, 1);
                if (attacker.water) game.UpdateStatistics(Skill.RequiredStatistics.WaterDamageTimes, 1);
                if (attacker.light) game.UpdateStatistics(Skill.RequiredStatistics.LightDamageTimes, 1);
                if (attacker.dark) game.UpdateStatistics(Skill.RequiredStatistics.DarkDamageTimes, 1);
            }
            else
            {
                switch (kind)
                {
                    case AttackType.Melee: Count(game, Skill.RequiredStatistics.MeleeAttackTimes, Skill.RequiredStatistics.MeleeAttackAmount, amount); break;
                    case AttackType.Ranged: Count(game, Skill.RequiredStatistics.RangedAttackTimes, Skill.RequiredStatistics.RangedAttackAmount, amount); break;
                    case AttackType.Magic: Count(game, Skill.RequiredStatistics.MagicAttackTimes, Skill.RequiredStatistics.MagicAttackAmount, amount); break;
                }
                Count(game, Skill.RequiredStatistics.AttackTimes, Skill.RequiredStatistics.AttackAmount, amount);
                // The full capped amount is credited to the block's element, unless the attack
                // carries a different one: a fire block counts with a fire or elementless attack,
                // but not with a water one.
                if (attacker.fire && !attack.water && !attack.light && !attack.dark) game.UpdateStatistics(Skill.RequiredStatistics.FireAttackAmount, amount);
                if (attacker.water && !attack.fire && !attack.light && !attack.dark) game.UpdateStatistics(Skill.RequiredStatistics.WaterAttackAmount, amount);
                if (attacker.light && !attack.fire && !attack.water && !attack.dark) game.UpdateStatistics(Skill.RequiredStatistics.LightAttackAmount, amount);
                if (attacker.dark && !attack.fire && !attack.water && !attack.light) game.UpdateStatistics(Skill.RequiredStatistics.DarkAttackAmount, amount);
            }
        }

        // 12. Hit sounds.
        if (result != 0 && kind == AttackType.Ranged) game?.PlaySoundEffect("arrow_hit");
        else if (result > 0 && kind == AttackType.Melee) game?.PlaySoundEffect("sword3");
        else if (result < 0 && kind == AttackType.Melee) game?.PlaySoundEffect("sword");

        // 13. The player's hits feed the combo.
        if (playerAttacks && kind is { } ck)
            ComboScore.Instance?.ComboMove(null, ck switch { AttackType.Melee => "melee", AttackType.Ranged => "ranged", _ => "magic" });

        return result;
    }

    private static void Count(GameManager game, Skill.RequiredStatistics times, Skill.RequiredStatistics amountStat, int amount)
    {
        game.UpdateStatistics(times, 1);
        game.UpdateStatistics(amountStat, amount);
    }

    private int AttackOf(AttackType kind) => kind switch { AttackType.Melee => meleeAttack, AttackType.Ranged => rangedAttack, _ => magicAttack };

    private int DefenceOf(AttackType kind) => kind switch { AttackType.Melee => meleeDefense, AttackType.Ranged => rangedDefense, _ => magicDefense };

    /// <summary>
    /// Any text other than the first three reads as dark, here and in the two lookups below, so
    /// callers must rule out "" first.
    /// </summary>
    private int FlatElementAttack(string element) => element switch { "fire" => fire_ATK, "water" => water_ATK, "light" => light_ATK, _ => dark_ATK };

    private int ResistOf(string element) => element switch { "fire" => fire_resist, "water" => water_resist, "light" => light_resist, _ => dark_resist };

    /// <summary>
    /// Tests one flag by itself, so a block with several elements matches each of them, unlike
    /// ElementText, which reports only the first.
    /// </summary>
    private bool HasElement(string element) => element switch { "fire" => fire, "water" => water, "light" => light, _ => dark };

    /// <summary>The attack's element: its first set flag in the order fire, water, light, dark, or "".</summary>
    public static string ElementOf(Attack attack) =>
        attack.fire ? "fire" : attack.water ? "water" : attack.light ? "light" : attack.dark ? "dark" : "";

    // The descriptor keeps the blessing's element for the rest of the run; leaving the battle takes it back.
    private static void SetElement(Attack attack, string element)
    {
        // Unknown text is dropped here because ElementFromText would turn it into fire.
        if (element is "fire" or "water" or "light" or "dark") attack.SetBlessingElement(ElementFromText(element));
    }

    private static Element ElementFromText(string element) => element switch
    {
        "water" => Element.Water,
        "light" => Element.Light,
        "dark" => Element.Dark,
        _ => Element.Fire,
    };

    /// <summary>The first summoned monster whose own block is this very block; nothing calls it.</summary>
    public static MonsterManager2? GetMonsterFromStat(Stats stat)
    {
        // Outside a battle the list is empty and the result is null.
        foreach (var m in BattleManager.Instance?.summoned_monster ?? [])
        {
            // Blocks are matched by identity, so a clone with equal numbers finds nothing.
            var live = m.GetComponent<MonsterManager2>();
            if (live != null && ReferenceEquals(live.stat, stat)) return live;
        }
        return null;
    }
}
