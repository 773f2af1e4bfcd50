/*
 * Checks ComboFever, which turns combo experience into levels and opens a BlessingMachine for each
 * level gained. A typical test builds a BlessingWorld, calls EnterBattle, reports experience
 * through GetExp and steps the scene until the gauge has filled and a machine opens. While a
 * level-up waits for its choice, no second one starts, so further experience is only stored.
 * Resume tests take a BattleData from one world or a fake director and place it in a fresh world
 * before EnterBattle. The rest read the pool, the reels and the multipliers straight from the
 * fever's state.
 */
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Tests.Core;

namespace Stillblade.Game.Tests.Battle;

public class FeverTests
{
    /// <summary>
    /// heal needs lost health and missile_speed needs the missile1 skill. Holding a base such as
    /// aura takes it out and brings in its evolution aura+, and the entry extra_life- keeps
    /// extra_life out.
    /// </summary>
    public static TheoryData<string[], int, bool, string[], string[]> Pools => new()
    {
        // held, health, missile1 acquired, must contain, must not contain
        { [], 100, false, ["extra_life", "aura", "rage"], ["heal", "missile_speed", "aura+"] },
        { [], 50, true, ["heal", "missile_speed"], [] },
        { ["aura", "rage", "bomb"], 100, false, ["aura+", "bomb+", "ball"], ["aura", "rage", "bomb"] },
        { ["extra_life-"], 100, false, [], ["extra_life"] },
    };

    [Theory]
    [MemberData(nameof(Pools))]
    public void Pool_follows_health_skills_and_what_is_held(string[] held, int health, bool missile, string[] must, string[] mustNot)
    {
        using var w = new BlessingWorld();
        w.player.stat.health = health;
        if (missile) w.player.data.acquired_skill["missile1"] = 1;
        w.fever.blessing_list.AddRange(held);
        var pool = w.fever.GetBlessingPool();
        foreach (var id in must) Assert.Contains(id, pool);
        foreach (var id in mustNot) Assert.DoesNotContain(id, pool);
        Assert.Equal(pool.Count, pool.Distinct().Count());
        Assert.True(pool.Count >= 25);
    }

    /// <summary>
    /// At stage 3 light_wall must come first for each of twelve seeds. At stage 4 the first place
    /// has to vary, with more than three different ids over the same seeds. The Tutorial challenge
    /// gives a fixed trio instead of a draw.
    /// </summary>
    [Fact]
    public void First_draw_of_an_early_stage_offers_light_wall_and_later_stages_do_not()
    {
        var laterFirsts = new HashSet<string>();
        for (var seed = 1; seed <= 12; seed++)
        {
            using (var w = new BlessingWorld(seed, stage: 3))
            {
                var ids = w.fever.Draw3Blessings();
                Assert.Equal("light_wall", ids[0]);
                Assert.Equal(3, ids.Distinct().Count());
            }
            using (var w = new BlessingWorld(seed, stage: 4))
            {
                var ids = w.fever.Draw3Blessings();
                Assert.Equal(3, ids.Distinct().Count());
                laterFirsts.Add(ids[0]);
            }
        }
        Assert.True(laterFirsts.Count > 3);
        using var tutorial = new BlessingWorld(challenge: "Tutorial");
        Assert.Equal(["lightning", "aura", "ball"], tutorial.fever.Draw3Blessings());
    }

    /// <summary>
    /// The lists are flat: reel r owns entries 10 * r to 10 * r + 9, so the blessing of reel 1 sits
    /// at entry 19 in both names and sprites.
    /// </summary>
    [Fact]
    public void Each_reel_gets_nine_distinct_fillers_and_its_own_blessing_last()
    {
        using var w = new BlessingWorld(seed: 5, stage: 7);
        w.fever.GetSlotMachineInfo(out var sprites, out var names, out var ids);
        Assert.Equal(30, sprites.Count);
        Assert.Equal(30, names.Count);
        for (var r = 0; r < 3; r++)
        {
            var reel = names.GetRange(10 * r, 10);
            Assert.Equal(ComboFever.BlessingName(ids[r]), reel[9]);
            Assert.Equal(10, reel.Distinct().Count());
            Assert.Equal(w.fever.SpriteOf(ids[r]), sprites[10 * r + 9]);
        }
    }

    /// <summary>
    /// Level 2 asks for 600, and holding aura, which can evolve, adds a tenth: 660. The two aura+
    /// add nothing more. Level 0 is charged like level 1.
    /// </summary>
    [Theory]
    [InlineData(1, new string[0], 350)]
    [InlineData(2, new[] { "aura", "aura+", "aura+" }, 660)]
    [InlineData(5, new[] { "bomb" }, 2227)]
    [InlineData(10, new[] { "bomb", "ball", "hp" }, 4719)]
    [InlineData(0, new string[0], 350)]
    public void Level_requirement_grows_with_level_and_evolvable_blessings(int level, string[] held, int expected)
    {
        using var w = new BlessingWorld();
        w.fever.level = level;
        w.fever.blessing_list.AddRange(held);
        Assert.Equal(expected, w.fever.GetLevelReqExp());
    }

    /// <summary>Lets the gauge open its machine and takes the first reel's blessing at once.</summary>
    private static void ChooseWhenOpen(BlessingWorld w, string pick = "hp")
    {
        // The pick is written into slot 0, so the outcome does not depend on the draw. Waiting for
        // Instance to become null keeps the next call from taking this same machine again.
        w.Until(() => BlessingMachine.Instance != null);
        var machine = BlessingMachine.Instance!;
        machine.slots[0].id = pick;
        machine.slots[0].ChooseBlessing();
        w.Until(() => BlessingMachine.Instance == null);
    }

    /// <summary>
    /// Level 1 costs 350, so 1000 leaves 650 at level 2. That covers the 600 for level 3, yet the
    /// level waits until the first choice is made. Then 650 - 600 = 50 is left, and the gauge aims
    /// at 50 of the 850 that level 3 asks.
    /// </summary>
    [Fact]
    public void A_big_report_gives_two_level_ups_each_with_its_own_machine()
    {
        using var w = new BlessingWorld(stage: 6);
        w.fever.EnterBattle();
        w.fever.GetExp(1000);
        Assert.Equal(2, w.fever.level);
        Assert.Equal(650f, w.fever.fever_exp);
        ChooseWhenOpen(w);
        w.Until(() => w.fever.level == 3);
        Assert.Equal(50f, w.fever.fever_exp);
        ChooseWhenOpen(w);
        w.Steps(3);
        Assert.Equal(3, w.fever.level);
        Assert.Equal(50f / 850f, w.gauge.target_fill, 1e-6f);
        Assert.Equal(["hp", "hp"], w.fever.blessing_list);
    }

    /// <summary>
    /// The 600 reaches the next requirement exactly, while the first machine is still open. No
    /// later report comes to start that level-up, so the end of the first one has to do it.
    /// </summary>
    [Fact]
    public void A_report_while_a_level_up_waits_for_its_machine_still_gets_a_machine()
    {
        using var w = new BlessingWorld(stage: 6);
        w.fever.EnterBattle();
        w.fever.GetExp(350);
        w.Until(() => BlessingMachine.Instance != null);
        w.fever.GetExp(600);
        Assert.Equal(2, w.fever.level);
        var machine = BlessingMachine.Instance!;
        machine.slots[0].id = "hp";
        machine.slots[0].ChooseBlessing();
        w.Until(() => w.fever.level == 3);
        ChooseWhenOpen(w);
        Assert.Equal(2, w.fever.blessing_list.Count);
    }

    /// <summary>
    /// EnterBattle has to drop both the stray 1000 and any level-up it began. Otherwise the new
    /// battle's 350 could find one still in progress and open no machine.
    /// </summary>
    [Fact]
    public void A_combo_that_pays_in_after_the_battle_was_left_does_not_hold_back_the_next_battle_s_level_ups()
    {
        using var w = new BlessingWorld(stage: 6);
        w.fever.EnterBattle();
        w.fever.ExitBattle();
        // The last combo of the old battle ends on the way home and reaches a level's requirement.
        w.fever.GetExp(1000);
        w.Steps(5);
        w.fever.EnterBattle();
        Assert.Equal((1, 0f), (w.fever.level, w.fever.fever_exp));
        w.fever.GetExp(350);
        ChooseWhenOpen(w);
        w.Steps(200);
        Assert.Null(BlessingMachine.Instance);
        Assert.Equal(2, w.fever.level);
        Assert.Equal(["hp"], w.fever.blessing_list);
    }

    /// <summary>
    /// GetExp counts the level at once, but its machine waits for the gauge, so a bonus machine can
    /// come in between and must not settle that level. A bonus choice goes into both lists, which
    /// is why mp stands in blessing_list as well; hp goes into that one only.
    /// </summary>
    [Fact]
    public void A_bonus_machine_opened_while_a_level_up_waits_does_not_pass_for_the_fever_s_own()
    {
        using var w = new BlessingWorld(stage: 6);
        w.fever.EnterBattle();
        w.fever.GetExp(350);
        // The angel's machine comes before the gauge has filled.
        w.fever.BonusBlessingSlotMachine();
        Assert.True(BlessingMachine.Instance!.is_bonus);
        ChooseWhenOpen(w, "mp");
        // The gauge fills on and opens the fever's machine for the level already counted.
        ChooseWhenOpen(w);
        Assert.DoesNotContain("hp", w.fever.bonus_blessing_list);
        w.Steps(200);
        Assert.Null(BlessingMachine.Instance);
        Assert.Equal(2, w.fever.level);
        Assert.Equal(["mp", "hp"], w.fever.blessing_list);
    }

    /// <summary>
    /// At MaxLevel nothing is deducted, so all 100000 points stay in fever_exp.
    /// </summary>
    [Fact]
    public void At_the_top_level_exp_accumulates_and_opens_nothing()
    {
        using var w = new BlessingWorld();
        w.fever.EnterBattle();
        w.fever.level = ComboFever.MaxLevel;
        w.fever.GetExp(100000);
        w.Steps(200);
        Assert.Null(BlessingMachine.Instance);
        Assert.Equal(100000f, w.fever.fever_exp);
    }

    private static BattleData Snapshot(int level, float exp, params string[] blessings)
    {
        var director = new FakeDirector { ComboFeverLevel = level, FeverExp = exp, StageNo = 6 };
        director.Blessings.Clear();
        director.Blessings.AddRange(blessings);
        return new BattleData(director);
    }

    /// <summary>
    /// The saved 700 is past the 600 of level 2, so EnterBattle itself levels up and keeps 100. One
    /// machine follows, and its hp joins the resumed one.
    /// </summary>
    [Fact]
    public void Resuming_at_or_above_the_requirement_runs_the_level_up_instead_of_a_string_of_free_machines()
    {
        using var w = new BlessingWorld(stage: 6);
        w.player.data.ForceSetBattleData(Snapshot(2, 700f, "hp"));
        w.fever.EnterBattle();
        Assert.Equal(3, w.fever.level);
        Assert.Equal(100f, w.fever.fever_exp);
        ChooseWhenOpen(w);
        w.Steps(200);
        Assert.Null(BlessingMachine.Instance);
        Assert.Equal(["hp", "hp"], w.fever.blessing_list);

        // 9000 points at the top level are not a level-up owed; the gauge only shows full.
        using var top = new BlessingWorld(stage: 6);
        top.player.data.ForceSetBattleData(Snapshot(11, 9000f, "aura"));
        top.fever.EnterBattle();
        top.Steps(200);
        Assert.Null(BlessingMachine.Instance);
        Assert.True(top.gauge.max_level);
        Assert.Equal(1f, top.gauge.Fill);
    }

    /// <summary>
    /// While the machine waits, the snapshot takes the level back: 2 with 50 left is saved as 1
    /// with 50 + 350 = 400. On resume the 400 buys the level again, and the machine shows the saved
    /// offer in place of a new draw. Once the choice is made, the snapshot holds the live values
    /// and no machine, or a resume would give a second blessing.
    /// </summary>
    [Fact]
    public void A_save_while_the_fever_s_machine_waits_for_its_choice_keeps_that_level_owed()
    {
        using var w = new BlessingWorld(stage: 6);
        w.fever.EnterBattle();
        w.fever.GetExp(400);
        w.Until(() => BlessingMachine.Instance != null);
        Assert.Equal(2, w.fever.level);
        var saved = new BattleData(w.director);
        // Gives the snapshot a list of its own, so the hp chosen below in this world cannot appear
        // in the resumed run.
        saved.blessings = [.. saved.blessings];
        Assert.Equal((1, 400f), (saved.combofever_level, saved.fever_exp));
        var machine = BlessingMachine.Instance!;
        Assert.Equal(machine.offer, saved.open_machine);
        Assert.False(saved.open_machine_bonus);
        machine.slots[0].id = "hp";
        machine.slots[0].ChooseBlessing();
        // Taken: a save in the machine's last second keeps the level, with no second blessing to come.
        var chosen = new BattleData(w.director);
        Assert.Equal((2, 50f), (chosen.combofever_level, chosen.fever_exp));

        Assert.Null(chosen.open_machine);

        // The run closed with the machine open opens that level's machine again on resume, with the same offer.
        using var again = new BlessingWorld(seed: 7, stage: 6);
        again.player.data.ForceSetBattleData(saved);
        again.fever.EnterBattle();
        again.Until(() => BlessingMachine.Instance != null);
        Assert.Equal(saved.open_machine, BlessingMachine.Instance!.offer);
        ChooseWhenOpen(again);
        again.Steps(200);
        Assert.Null(BlessingMachine.Instance);
        Assert.Equal((2, 50f), (again.fever.level, again.fever.fever_exp));
        Assert.Equal(["hp"], again.fever.blessing_list);
    }

    /// <summary>
    /// The offer has to survive the written record, the time before the machine opens again and the
    /// time it stands open. The choice clears it, and the blessing then counts once in each list.
    /// </summary>
    [Fact]
    public void A_bonus_machine_open_at_a_save_opens_again_on_resume_with_the_same_offer_until_answered()
    {
        using var w = new BlessingWorld(stage: 6);
        w.fever.EnterBattle();
        w.fever.BonusBlessingSlotMachine();
        var offer = BlessingMachine.Instance!.offer.ToList();
        Assert.Equal(3, offer.Count);
        var saved = SaveRecordFormat.Read(SaveRecordFormat.Write(RecordWithSnapshotOf(w))).Data!.GetBattleData()!;
        Assert.Equal(offer, saved.open_machine);
        Assert.True(saved.open_machine_bonus);
        // The fever owes nothing: only the bonus machine comes back.
        Assert.Equal((1, 0f), (saved.combofever_level, saved.fever_exp));

        // Another seed would draw another offer; the resumed machine shows the one the player was given.
        using var again = new BlessingWorld(seed: 7, stage: 6);
        again.player.data.ForceSetBattleData(saved);
        again.fever.EnterBattle();
        // A save before it has opened again still owes it.
        Assert.Equal(offer, new BattleData(again.director).open_machine);
        again.Until(() => BlessingMachine.Instance != null);
        var machine = BlessingMachine.Instance!;
        Assert.True(machine.is_bonus);
        Assert.Equal(offer, new BattleData(again.director).open_machine);
        again.Until(() => machine.slot_buttons.All(b => b.interactable));
        Assert.Equal(offer, machine.slots.Select(r => r.id));
        machine.slot_buttons[1].OnTouchUp();
        Assert.Null(new BattleData(again.director).open_machine);
        again.Until(() => BlessingMachine.Instance == null);
        again.Steps(200);
        Assert.Null(BlessingMachine.Instance);
        Assert.Equal([offer[1]], again.fever.bonus_blessing_list);
        Assert.Equal([offer[1]], again.fever.blessing_list);
        Assert.Null(new BattleData(again.director).open_machine);
    }

    /// <summary>
    /// Here a blessing is owed but nothing has been drawn yet. In open_machine null means nothing
    /// owed, while an empty list means a machine that draws its own three ids on resume.
    /// </summary>
    [Fact]
    public void A_map_object_s_blessing_won_but_not_collected_at_a_save_opens_its_bonus_machine_on_resume()
    {
        using var w = new BlessingWorld(stage: 6);
        w.fever.EnterBattle();
        var window = w.t.Add<Stillblade.Game.World.MapObjectInfo>("info");
        w.Steps(1);
        Assert.Null(new BattleData(w.director).open_machine);
        window.exit_extra = "newskill";
        var saved = new BattleData(w.director);
        Assert.Equal([], saved.open_machine);
        Assert.True(saved.open_machine_bonus);

        using var again = new BlessingWorld(seed: 7, stage: 6);
        again.player.data.ForceSetBattleData(saved);
        again.fever.EnterBattle();
        again.Until(() => BlessingMachine.Instance != null);
        var machine = BlessingMachine.Instance!;
        Assert.True(machine.is_bonus);
        Assert.Equal(3, machine.offer.Distinct().Count());
        Assert.Equal(machine.offer, new BattleData(again.director).open_machine);
        again.Until(() => machine.slot_buttons.All(b => b.interactable));
        machine.slot_buttons[0].OnTouchUp();
        again.Until(() => BlessingMachine.Instance == null);
        Assert.Equal([machine.offer[0]], again.fever.bonus_blessing_list);
    }

    private static PlayerData RecordWithSnapshotOf(BlessingWorld w)
    {
        var data = new PlayerData();
        data.ForceSetBattleData(new BattleData(w.director));
        return data;
    }

    /// <summary>
    /// The maximum is read straight after EnterBattle, with no step in between. Both runs hold two
    /// blessings, so the difference comes from hp and not from the number held.
    /// </summary>
    [Fact]
    public void A_resumed_run_has_the_stats_of_its_blessings_at_once()
    {
        int MaxHealthAfterResume(params string[] blessings)
        {
            using var w = new BlessingWorld(stage: 6);
            w.player.data.ForceSetBattleData(Snapshot(2, 0f, blessings));
            w.fever.EnterBattle();
            return w.player.stat.max_health;
        }
        Assert.True(MaxHealthAfterResume("hp", "hp") > MaxHealthAfterResume("gold", "gold"));
    }

    /// <summary>
    /// A line is split at its first '=', so the text may contain more of them, and a repeated key
    /// makes ToDictionary throw. A missing key and a blank text fail alike. For aura the keys are
    /// AURA_BLESSINGNAME and AURA_BLESSINGDESCRIPTION.
    /// </summary>
    [Fact]
    public void Every_blessing_has_its_picture_name_and_description()
    {
        var root = Stillblade.Engine.Resources.FindDefaultRoot();
        var keys = File.ReadAllLines(Path.Combine(root, "Text/en/skill.txt"))
            .Where(l => l.Contains('=') && !l.StartsWith('#'))
            .ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        // Adding or removing a blessing means changing this number too.
        Assert.Equal(38, ComboFever.AllIds.Count());
        foreach (var id in ComboFever.AllIds)
        {
            Assert.True(File.Exists(Path.Combine(root, "Sprites", ComboFever.PicturePath(id) + ".svg")), id);
            var key = id.ToUpperInvariant();
            Assert.NotEqual("", keys.GetValueOrDefault(key + "_BLESSINGNAME", ""));
            Assert.NotEqual("", keys.GetValueOrDefault(key + "_BLESSINGDESCRIPTION", ""));
        }
    }

    /// <summary>
    /// ExitBattle puts a new list in place instead of clearing the old one: held, taken beforehand,
    /// still has its aura. Code that kept the old list does not see it emptied.
    /// </summary>
    [Fact]
    public void Leaving_the_battle_empties_the_run()
    {
        using var w = new BlessingWorld();
        w.fever.EnterBattle();
        w.fever.blessing_list.Add("aura");
        w.fever.bonus_blessing_list.Add("aura");
        w.fever.level = 4;
        w.fever.fever_exp = 12;
        var held = w.fever.blessing_list;
        w.fever.ExitBattle();
        Assert.Equal((1, 0f), (w.fever.level, w.fever.fever_exp));
        Assert.Empty(w.fever.blessing_list);
        Assert.Empty(w.fever.bonus_blessing_list);
        Assert.Equal(["aura"], held);
        Assert.False(w.gauge.gameObject.activeSelf);
    }

    /// <summary>
    /// Gold gains shrink: two give 1 + (1 - 0.95 * 0.95) = 1.0975. Each combo adds a flat 0.05, so
    /// five give 1.25. Rage adds a hundredth for each point of health below 50, so 25 gives 1.25
    /// and 0 gives 1.5.
    /// </summary>
    public static TheoryData<string[], int, float, float, float> Multipliers => new()
    {
        // held, health of 100, gold rate, combo multiplier, rage
        { [], 10, 1f, 1f, 1f },
        { ["gold", "gold", "combo"], 100, 1.0975f, 1.05f, 1f },
        { ["rage"], 25, 1f, 1f, 1.25f },
        { ["rage"], 0, 1f, 1f, 1.5f },
        { ["rage", "combo", "combo", "combo", "combo", "combo"], 50, 1f, 1.25f, 1f },
    };

    [Theory]
    [MemberData(nameof(Multipliers))]
    public void Multipliers_follow_their_blessings(string[] held, int health, float gold, float combo, float rage)
    {
        using var w = new BlessingWorld();
        w.player.stat.health = health;
        w.fever.blessing_list.AddRange(held);
        Assert.Equal(gold, w.fever.GetGoldRate(), 1e-6f);
        Assert.Equal(combo, w.fever.GetComboMultiplier(), 1e-6f);
        Assert.Equal(rage, w.fever.GetRageMultiplier(), 1e-6f);
        Assert.Equal((int)(40 * rage), ComboFever.RageDamage(40));
        Assert.Equal(0, ComboFever.RageDamage(0));
    }

    /// <summary>
    /// aura+ only strengthens aura, so two of them alone give 0. With the base held the damage
    /// varies, and 200 calls are there to meet each of 7, 8 and 9.
    /// </summary>
    [Fact]
    public void Evolved_damage_needs_the_base_blessing()
    {
        using var w = new BlessingWorld();
        w.fever.blessing_list.AddRange(["aura+", "aura+"]);
        Assert.Equal(0, w.fever.GetAuraAttack());
        w.fever.blessing_list.Add("aura");
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++) seen.Add(w.fever.GetAuraAttack());
        Assert.Equal([7, 8, 9], seen.Order());
    }

    /// <summary>
    /// Each miss adds 5 to the chance. A strike sets it back to 0 and starts a cooldown of 5,
    /// during which a try adds nothing; without the blessing the chance stays at 0 as well. The
    /// limit of 40 tries ends the loop if no strike comes, and the next check then fails.
    /// </summary>
    [Fact]
    public void Afterburner_chance_climbs_by_five_until_a_strike_then_cools_down()
    {
        using var w = new BlessingWorld(seed: 9);
        var monster = new Stillblade.Engine.GameObject(w.Scene, "monster");
        w.fever.TrySummonAfterburner(monster, 30);
        Assert.Equal(0f, w.fever.afterburner_chance);
        w.fever.blessing_list.Add("afterburner");
        var tries = 0;
        while (w.fever.afterburner_cooldown <= 0 && tries < 40)
        {
            tries++;
            var before = w.fever.afterburner_chance;
            w.fever.TrySummonAfterburner(monster, 30);
            if (w.fever.afterburner_cooldown <= 0) Assert.Equal(before + 5, w.fever.afterburner_chance);
        }
        Assert.Equal((5f, 0f), (w.fever.afterburner_cooldown, w.fever.afterburner_chance));
        w.fever.TrySummonAfterburner(monster, 30);
        Assert.Equal(0f, w.fever.afterburner_chance);
    }
}
