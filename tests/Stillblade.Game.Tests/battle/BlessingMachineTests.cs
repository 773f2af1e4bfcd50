/*
 * Exercises the blessing slot machine and the fever gauge that opens it, both inside a
 * BlessingWorld stepped frame by frame. A filled gauge, or a direct call on ComboFever, brings up
 * BlessingMachine.Instance; its three reels climb to their tenth entry, and only then do the slot
 * buttons take a tap. The choice lands in the fever's blessing lists, after which the machine goes
 * and leaves a description panel for a while. Waits use Until with a frame limit, so a stuck
 * animation fails instead of hanging.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Battle;

public class BlessingMachineTests
{
    /// <summary>
    /// The machine is reached through its static Instance, which must be set as soon as the fever
    /// call returns.
    /// </summary>
    private static BlessingMachine Open(BlessingWorld w, bool bonus = false)
    {
        if (bonus) w.fever.BonusBlessingSlotMachine();
        else w.fever.BlessingSlotMachine();
        return BlessingMachine.Instance!;
    }

    /// <summary>
    /// Each row is a repeating pattern of climb distances per frame, mixing large jumps with tiny
    /// moves, to show that the resting entry does not depend on the frame rate.
    /// </summary>
    [Theory]
    [InlineData(new[] { 121f })]
    [InlineData(new[] { 300f, 5f, 700f, 1f })]
    [InlineData(new[] { 40f, 17f, 292f, 90f })]
    public void Whatever_the_climb_a_reel_rests_on_its_own_blessing(float[] steps)
    {
        using var w = new BlessingWorld(seed: 4, stage: 8);
        var machine = Open(w);
        w.Steps(120);
        foreach (var reel in machine.slots)
        {
            reel.GetComponent<MoveTo>()!.moving = false;
            reel.StopAllRoutines();
            // Each reel is set up afresh with its own sprites, names and id. The mover is switched
            // off before and again after, so that only the loop below changes the reel's height.
            reel.SetSlotMachine(reel.sprites, reel.names, reel.id);
            reel.GetComponent<MoveTo>()!.moving = false;
        }
        // One entry takes a climb of 2 * Entry, so nine of them lead from index 0 to index 9, the
        // tenth.
        var top = 2 * SlotMachineScroll.Entry * 9;
        for (var y = 0f; y < top;)
            foreach (var step in steps)
            {
                // The height is capped at the top, so the rest of a pattern after arrival just
                // holds the reel there for a few more frames.
                y = MathF.Min(top, y + step);
                foreach (var reel in machine.slots) reel.transform.localPosition = new Vector3(0, y, 0);
                w.Steps(1);
            }
        foreach (var reel in machine.slots)
        {
            Assert.Equal(9, reel.current_list_index);
            Assert.Equal(reel.names[9].ToUpperInvariant(), reel.name_txt!.text);
            Assert.Equal(ComboFever.BlessingName(reel.id), reel.names[9]);
            var middle = reel.icons[reel.current_icon_index];
            // The index, the name and the picture must all agree with the reel's id, and the
            // middle icon must rest within 0.01 of the centre of the reel's parent. Otherwise the
            // player would see one blessing and receive another.
            Assert.Same(reel.sprites[9], middle.sprite);
            Assert.True(MathF.Abs(middle.transform.position.Y - reel.transform.parent!.position.Y) < 0.01f, $"{middle.transform.position.Y} {reel.transform.parent!.position.Y} {reel.transform.localPosition.Y} {middle.transform.localPosition.Y} {reel.down_number}");
        }
    }

    [Fact]
    public void Reels_take_taps_only_once_they_have_stopped_and_only_one_choice()
    {
        using var w = new BlessingWorld(seed: 2, stage: 8);
        var machine = Open(w);
        var buttons = machine.slot_buttons;
        // This tap comes while the reels still turn, so it must add nothing.
        buttons[1].OnTouchUp();
        Assert.Empty(w.fever.blessing_list);
        w.Until(() => buttons.All(b => b.interactable), limit: 300);
        // The eased climb itself lands every reel on its tenth entry.
        Assert.All(machine.slots, r => Assert.Equal((9, r.names[9].ToUpperInvariant()), (r.current_list_index, r.name_txt!.text)));
        buttons[1].OnTouchUp();
        // The first choice locks all the buttons, so this second tap has to be lost and only reel
        // 1's blessing is gained. A normal machine also leaves the bonus list empty.
        buttons[2].OnTouchUp();
        Assert.Equal([machine.slots[1].id], w.fever.blessing_list);
        Assert.All(buttons, b => Assert.False(b.interactable));
        w.Until(() => BlessingMachine.Instance == null, limit: 200);
        Assert.Empty(w.fever.bonus_blessing_list);
    }

    [Fact]
    public void A_bonus_machine_adds_to_both_lists_and_shows_no_banner()
    {
        using var w = new BlessingWorld(seed: 3, stage: 8);
        var machine = Open(w, bonus: true);
        Assert.True(machine.is_bonus);
        w.Until(() => machine.slot_buttons[0].interactable, limit: 300);
        // activeInHierarchy also counts a hidden parent, so the banner may be hidden at any level
        // above the text.
        Assert.False(machine.fever_level_text!.gameObject.activeInHierarchy);
        Assert.False(machine.tutorial!.activeSelf);
        machine.slot_buttons[0].OnTouchUp();
        Assert.Equal([machine.slots[0].id], w.fever.blessing_list);
        Assert.Equal([machine.slots[0].id], w.fever.bonus_blessing_list);
    }

    [Fact]
    public void Heal_restores_a_fifth_to_a_third_of_health_and_ends_every_cooldown()
    {
        using var w = new BlessingWorld(seed: 6);
        var bar = BlessingTemplates.BattleSkillBar.Make(w.Scene, null);
        w.director.skill_bar = bar;
        var icons = bar.GetComponent<BattleSkillBar>()!.Icons().ToList();
        foreach (var icon in icons) icon.cooling = true;
        // Starting at 40 of 100 leaves room for the largest heal: the gain is 20 to 35, so health
        // ends between 60 and 75 and never meets the maximum.
        w.player.stat.health = 40;
        SlotMachineScroll.ApplyImmediateEffect("heal", w.Scene);
        var max = w.player.stat.max_health;
        Assert.InRange(w.player.stat.health - 40, (int)(0.2f * max), (int)(0.35f * max));
        Assert.All(icons, i => Assert.False(i.cooling));

        w.player.stat.mana = 3;
        SlotMachineScroll.ApplyImmediateEffect("mp_skill", w.Scene);
        Assert.Equal(w.player.stat.max_mana, w.player.stat.mana);
        SlotMachineScroll.ApplyImmediateEffect("aura+", w.Scene);
        Assert.Equal(w.player.stat.max_mana, w.player.stat.mana);
    }

    [Fact]
    public void Holding_a_reel_shrinks_it_to_095_in_five_frames_and_letting_go_restores_it()
    {
        using var w = new BlessingWorld(seed: 2, stage: 8);
        var machine = Open(w);
        var reel = machine.slots[0];
        w.Until(() => machine.slot_buttons[0].interactable, limit: 400);
        // A reel can still be animating after its button is ready, and that would disturb the
        // scale. Waiting it out and setting the scale to one gives the frame count below a known
        // start.
        w.Until(() => !reel.animating, limit: 60);
        w.Steps(2);
        var scaled = reel.scale!.transform;
        scaled.localScale = Vector3.One;
        machine.slot_buttons[0].OnTouchDown();
        w.Steps(4);
        // The shrink covers 0.05 in five frames. At an even 0.01 a frame the fourth gives 0.96,
        // still above 0.955, and the fifth lands on 0.95.
        Assert.True(scaled.localScale.X > 0.955f);
        w.Steps(1);
        Assert.Equal(0.95f, scaled.localScale.X, 1e-4f);
        machine.slot_buttons[0].OnTouchExit();
        w.Steps(5);
        Assert.Equal(1f, scaled.localScale.X, 1e-4f);
    }

    [Fact]
    public void The_machine_leaves_its_description_and_goes()
    {
        using var w = new BlessingWorld(seed: 2, stage: 8);
        var machine = Open(w);
        w.Until(() => machine.slot_buttons[2].interactable, limit: 300);
        machine.slot_buttons[2].OnTouchUp();
        // The panel is looked for only after the machine has gone, to prove that it outlives its
        // maker. It must then remove itself within 300 frames.
        w.Until(() => BlessingMachine.Instance == null, limit: 200);
        var panel = w.Scene.FindAll<BlessingDescriptionPanel>();
        Assert.Single(panel);
        Assert.Equal(ComboFever.BlessingName(machine.slots[2].id).ToUpperInvariant(), panel[0].title!.text);
        w.Steps(300);
        Assert.Empty(w.Scene.FindAll<BlessingDescriptionPanel>());
    }
}

public class FeverGaugeTests
{
    /// <summary>
    /// The gauge belongs to a battle, so EnterBattle has to run before a test sets the bar.
    /// </summary>
    private static FeverGauge Gauge(BlessingWorld w)
    {
        w.fever.EnterBattle();
        return w.gauge;
    }

    [Fact]
    public void Fill_eases_to_its_target_at_a_fixed_step()
    {
        using var w = new BlessingWorld();
        var g = Gauge(w);
        g.SetBar(0.5f);
        // The fill gains 0.015 a step: 33 steps give 0.495. The next would give 0.51, so it is
        // held at the target of 0.5.
        w.Steps(33);
        Assert.Equal(0.495f, g.Fill, 1e-4f);
        w.Steps(1);
        Assert.Equal(0.5f, g.Fill);
        Assert.Equal(FeverGauge.FlareRise * 0.5f + FeverGauge.FlareBottom, g.flare!.transform.localPosition.Y, 1e-5f);
        // Zero is a reset that takes effect at once, without a step, and not a target below the
        // fill, which would count as a level-up.
        g.SetBar(0);
        Assert.Equal(0f, g.Fill);
    }

    [Theory]
    [InlineData(0f, 1.7f)]
    [InlineData(0.6f, 0.3f)]
    public void A_target_at_the_top_or_below_the_fill_climbs_to_the_top_and_opens_the_machine(float from, float target)
    {
        using var w = new BlessingWorld(stage: 8);
        var g = Gauge(w);
        g.SetBar(from);
        w.Steps(60);
        // A target lower than the fill means the level has turned over, so the bar first climbs to
        // the top. From 0.6 with a target of 0.3 it still goes to 1, opens the machine and
        // restarts at 0.
        g.SetBar(target);
        w.Until(() => BlessingMachine.Instance != null, limit: 100);
        Assert.Equal(0f, g.Fill);
        var frozen = g.Fill;
        // While the machine is open a new target must not move the bar.
        g.SetBar(0.9f);
        w.Steps(10);
        Assert.Equal(frozen, g.Fill);
    }

    [Fact]
    public void The_bar_stands_still_at_zero_health_or_after_the_battle()
    {
        using var w = new BlessingWorld();
        var g = Gauge(w);
        g.SetBar(0.8f);
        w.player.stat.health = 0;
        w.Steps(10);
        Assert.Equal(0f, g.Fill);
        // Health is restored before the battle is marked ended, so each of the two conditions is
        // shown to stop the bar by itself.
        w.player.stat.health = 1;
        w.director.ended = true;
        w.Steps(10);
        Assert.Equal(0f, g.Fill);
    }

    [Fact]
    public void The_tenth_level_up_leaves_the_bar_full_and_stopped()
    {
        using var w = new BlessingWorld(stage: 8);
        var g = Gauge(w);
        w.fever.level = ComboFever.MaxLevel;
        g.SetBar(1);
        w.Until(() => BlessingMachine.Instance != null, limit: 100);
        Assert.True(g.max_level);
        // At the last level the bar is not emptied when the machine opens, and later targets are
        // ignored, so it stays at 1.
        g.SetBar(0.2f);
        w.Steps(5);
        Assert.Equal(1f, g.Fill);
    }

    [Fact]
    public void The_tutorial_never_shows_the_gauge()
    {
        using var w = new BlessingWorld(challenge: "Tutorial");
        w.fever.EnterBattle();
        Assert.False(w.gauge.gameObject.activeSelf);
    }
}
