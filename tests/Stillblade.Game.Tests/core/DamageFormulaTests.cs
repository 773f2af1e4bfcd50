/*
 * Pins the numbers that Stats.calculateDamage returns for hits by and on the player. Each test
 * opens a PlayerWorld, which supplies the live player, equipment records, attack objects and
 * statistics, and then passes an attacker, a defender and the attack object. The result carries
 * meaning in its sign: positive is a normal hit, negative a critical one and 0 no hit at all. The
 * stat blocks are kept nearly empty so that each expected number can be worked out by hand.
 * Besides the result, the call also changes state, such as the statistics, the player's level and
 * an arrow's element.
 */
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Skills;
using static Stillblade.Game.Core.Skill.RequiredStatistics;

namespace Stillblade.Game.Tests.Core;

public class DamageFormulaTests
{
    // The player's block with sure hits and no attack of its own, so the defender's numbers decide the damage.
    private static Stats PlayerBlock() => new() { level = 1, ATKlevel = 99, DEFlevel = 99, meleeHit = 100, rangedHit = 100, health = 200, max_health = 220 };

    /// <summary>
    /// One defence value serves melee and ranged hits. A negative defence adds to the hit, which
    /// gives a test a known base damage: -20 is worth 20 points.
    /// </summary>
    private static Stats Monster(int defence = 0, int level = 0, int defLevel = 0, int health = 500) =>
        new() { level = level, DEFlevel = defLevel, meleeDefense = defence, rangedDefense = defence, health = health };

    [Theory]
    [InlineData(-20, 0, 0, 21)] // the defence of -20 leaves 20, plus the level difference of 1
    [InlineData(-20, 3, 3, 21)] // a weapon of the monster's defence level changes nothing
    [InlineData(-20, 10, 0, 61)] // ten levels below: the defence counts 1 + 200 % times
    [InlineData(-20, 13, 0, 61)] // gaps beyond the table take its last column
    [InlineData(0, 0, 10, 81)] // ten levels above: 200 % of the weapon's attack of 40 is added
    [InlineData(0, 1, 3, 7)] // two levels above: 15 % of 40
    public void Player_melee_hit_follows_the_weapon_level_gap(int defence, int defLevel, int growth, int expected)
    {
        using var w = new PlayerWorld();
        w.Equipment("sword01", Equipments.Type.Sword, "meleeAttack: 40");
        // With growth 0 nothing is worn and the weapon level counts as 0. The gap is measured from
        // the worn weapon's growth and not from the block's ATKlevel of 99, or the first row could
        // not stay at 21.
        if (growth > 0) w.Wear("sword01", growth: growth);
        var attack = w.AttackObject("melee");

        Assert.Equal(expected, Stats.calculateDamage(PlayerBlock(), Monster(defence, defLevel: defLevel), attack.gameObject));
    }

    [Theory]
    [InlineData(220, 21)] // full health: no rage
    [InlineData(55, 26)] // a quarter of it: 1.25 times, cut to a whole number
    public void Rage_strengthens_the_player_hit_while_health_is_low(int health, int expected)
    {
        using var w = new PlayerWorld();
        w.Equipment("sword01", Equipments.Type.Sword, "meleeAttack: 40");
        var fever = new GameObject(w.Scene, "fever").AddComponent<ComboFever>();
        fever.blessing_list.Add("rage");
        // Rage looks at the health of the live player, not at the block passed in, which has 200
        // of 220 in both rows.
        Player.Instance!.stat.max_health = 220;
        Player.Instance!.stat.health = health;

        Assert.Equal(expected, Stats.calculateDamage(PlayerBlock(), Monster(-20), w.AttackObject("melee").gameObject));
    }

    [Fact]
    public void Critical_hit_is_negative_and_counts_its_size_up_to_the_defender_health()
    {
        using var w = new PlayerWorld();
        var player = PlayerBlock();
        // A chance above 100 makes the critical hit certain, so no scripted random source is
        // needed.
        player.meleeCritChance = 101;
        player.meleeCritBonus = 50;

        var result = Stats.calculateDamage(player, Monster(-40, health: 30), w.AttackObject("melee").gameObject);

        Assert.Equal(-61, result); // 40 + 50 % of 40, plus the level difference, signed
        // The amounts count 30 and not 61, because the monster had only 30 health left to lose.
        Assert.Equal((1, 30, 1, 30), (w.Statistic(MeleeAttackTimes), w.Statistic(MeleeAttackAmount), w.Statistic(AttackTimes), w.Statistic(AttackAmount)));
    }

    [Fact]
    public void Crit_bonus_component_counts_only_for_its_kind_and_while_enabled()
    {
        using var w = new PlayerWorld();
        var attack = w.AttackObject("melee");
        var bonus = attack.gameObject.AddComponent<CritBonus>();
        // The block's own crit chance is 0, so the sign of the result depends on this component
        // alone. Set to ranged only, it does nothing for a melee attack. It counts once melee is
        // also set, and stops again when the component is disabled.
        bonus.bonus = 100.9f;
        bonus.ranged = true;
        Assert.True(Stats.calculateDamage(PlayerBlock(), Monster(-10), attack.gameObject) > 0);
        bonus.melee = true;
        Assert.True(Stats.calculateDamage(PlayerBlock(), Monster(-10), attack.gameObject) < 0);
        bonus.enabled = false;
        Assert.True(Stats.calculateDamage(PlayerBlock(), Monster(-10), attack.gameObject) > 0);
    }

    [Theory]
    [InlineData(0ul, 0)] // the 1-in-20 draw fails: a miss
    [InlineData(1ul, 1)] // the 1-in-20 draw succeeds: the hit lands with at least 1
    public void Zero_hit_against_zero_dodge_lands_only_on_the_one_in_twenty_draw(ulong draw, int least)
    {
        // The scripted source fixes the draw, which makes the one-in-twenty case repeatable.
        using var w = new PlayerWorld(new ScriptedRandom(draw));
        var player = PlayerBlock();
        player.meleeHit = 0;

        var result = Stats.calculateDamage(player, Monster(), w.AttackObject("melee").gameObject);

        if (least == 0) Assert.Equal(0, result);
        else Assert.InRange(result, least, 4);
        // A miss leaves the attack count at 0, so the statistic counts hits that land and not
        // swings.
        Assert.Equal(least == 0 ? 0 : 1, w.Statistic(AttackTimes));
    }

    [Fact]
    public void A_hit_that_lands_always_does_one_to_four_at_least()
    {
        using var w = new PlayerWorld();
        // A defence of 500 and a level gap of 49 push the plain result far below zero, so what
        // remains is the random minimum of 1 to 4. The forty rounds give that draw room to vary.
        for (var i = 0; i < 40; i++)
            Assert.InRange(Stats.calculateDamage(PlayerBlock(), Monster(500, level: 50), w.AttackObject("melee").gameObject), 1, 4);
    }

    [Theory]
    [InlineData("fire", "water", 0, 0, 21)] // 10 x 2
    [InlineData("fire", "", 0, 0, 14)] // 10 x 1.3
    [InlineData("fire", "fire", 0, 0, 11)]
    [InlineData("light", "dark", 0, 0, 31)] // 10 x 3
    [InlineData("fire", "water", 100, 0, 1)] // full resistance removes the element share
    [InlineData("fire", "water", 120, -20, 17)] // resistance above 100 takes from the hit
    public void Element_share_follows_the_matchup_and_the_resistance(string element, string defenderElement, int resist, int defence, int expected)
    {
        // Every result includes 1 point for the level difference, so fire against water is 10 x 2
        // + 1 = 21. At 120 resistance the share turns negative: 20 x (1 - 1.2) = -4, and 20 from
        // the defence, plus 1, minus 4 gives 17.
        using var w = new PlayerWorld();
        var player = PlayerBlock();
        // Both element attacks are set in every row, but only the element flagged on the attack
        // object adds its share.
        player.fire_ATK = 10;
        player.light_ATK = 10;
        var attack = w.AttackObject("melee");
        attack.fire = element == "fire";
        attack.light = element == "light";
        var monster = Monster(defence);
        monster.water = defenderElement == "water";
        monster.fire = defenderElement == "fire";
        monster.dark = defenderElement == "dark";
        monster.fire_resist = monster.water_resist = resist;

        Assert.Equal(expected, Stats.calculateDamage(player, monster, attack.gameObject));
    }

    [Fact]
    public void An_element_blessing_gives_an_arrow_its_element_for_good()
    {
        using var w = new PlayerWorld();
        var fever = new GameObject(w.Scene, "fever").AddComponent<ComboFever>();
        fever.blessing_list.Add("fire_element");
        var arrow = w.AttackObject("ranged");

        // The block has no fire attack, so the 10 comes from the blessing.
        Assert.Equal(14, Stats.calculateDamage(PlayerBlock(), Monster(), arrow.gameObject)); // 1 + 10 x 1.3
        fever.blessing_list.Clear();
        Assert.True(arrow.fire);
        // The arrow is still a fire arrow, but without the blessing there is no fire attack behind
        // it, and only the level difference of 1 is left.
        Assert.Equal(1, Stats.calculateDamage(PlayerBlock(), Monster(), arrow.gameObject));
    }

    [Fact]
    public void Monster_hit_on_the_player_uses_the_record_level_and_counts_damage_taken()
    {
        using var w = new PlayerWorld();
        var monster = new Stats { level = 5, meleeHit = 100, fire = true };
        var player = PlayerBlock();
        player.level = 7;
        w.Player.stat = player;

        Assert.Equal(4, Stats.calculateDamage(monster, player, w.AttackObject("melee").gameObject));
        // The call replaced the block's level of 7 with the record's level 1, and the damage above
        // follows from that: 5 - 1 = 4. Keeping 7 would have put the monster below the player.
        Assert.Equal(1, player.level);
        Assert.Equal((1, 4, 1, 4, 1), (w.Statistic(MeleeDamageTimes), w.Statistic(MeleeDamageAmount), w.Statistic(DamageTimes), w.Statistic(DamageAmount), w.Statistic(FireDamageTimes)));
        // Hits on the player go to the damage statistics and leave the attack statistics alone.
        Assert.Equal(0, w.Statistic(AttackTimes));
    }

    /// <summary>
    /// Both pieces have growth 5 against a monster whose attack level is unset and so 0. The armour
    /// takes the factor for that gap, 1.43, and the robe the next one in the table, 1.54.
    /// </summary>
    [Fact]
    public void Worn_armour_above_the_monster_attack_level_scales_its_defence_the_robe_one_column_further()
    {
        using var w = new PlayerWorld();
        w.Equipment("armor01", Equipments.Type.Armor, "meleeDefense: 10");
        w.Equipment("robe01", Equipments.Type.Robe, "meleeDefense: 10");
        w.Wear("armor01", growth: 5);
        w.Wear("robe01", growth: 5);
        var player = PlayerBlock();
        w.Player.stat = player;
        var monster = new Stats { level = 40, meleeHit = 100 };

        // 40 - (10 x 1.43 -> 14) - (10 x 1.54 -> 15) - player level 1
        Assert.Equal(10, Stats.calculateDamage(monster, player, w.AttackObject("melee").gameObject));
    }

    [Fact]
    public void Nothing_lands_on_a_dead_or_starred_player()
    {
        using var w = new PlayerWorld();
        var player = PlayerBlock();
        w.Player.stat = player;
        var monster = new Stats { level = 9, meleeHit = 100 };
        player.health = 0;
        Assert.Equal(0, Stats.calculateDamage(monster, player, w.AttackObject("melee").gameObject));
        // Health is restored first so that star_mode is the only thing left that can stop the hit.
        player.health = 50;
        new GameObject(w.Scene, "finger").AddComponent<Player_Battle>().star_mode = true;
        Assert.Equal(0, Stats.calculateDamage(monster, player, w.AttackObject("melee").gameObject));
        Assert.Equal(0, w.Statistic(DamageTimes));
    }
}
