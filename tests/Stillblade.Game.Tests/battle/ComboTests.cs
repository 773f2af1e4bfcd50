/*
 * Follows the combo counter from a hit to the EXP it reports. ComboMove shows an entry or stacks
 * on one, each entry later folds its points into total_value, and after a pause the end window
 * closes the combo and reports the total times the multiplier. ComboRig stops battle time and
 * steps the scene by hand, so the tests read the counter at exact moments on the real clock.
 */
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Battle;

public class ComboTests
{
    private sealed class ComboRig : IDisposable
    {
        private readonly TestScene t = new();

        public ComboRig()
        {
            Templates.Register(typeof(BattleManager).Assembly);
            Hub = t.Add<GameManager>("Hub");
            Hub.in_battle = true;
            Fever = t.Add<ComboFever>("Fever");
            Director = t.Add<BattleManager>("Director");
            Combo = BattleTemplates.Combo.Make(Scene, null).GetComponent<ComboScore>()!;
            // The counter keeps real time: it must run while battle time is stopped.
            Scene.timeScale = 0f;
            Scene.Step();
        }

        public Scene Scene => t.Scene;
        public GameManager Hub { get; }
        public ComboFever Fever { get; }
        public BattleManager Director { get; }
        public ComboScore Combo { get; }

        /// <summary>
        /// Works only while the entry is shown, because the index goes into the list of active
        /// entries.
        /// </summary>
        public ComboSubScore Entry(int i) => Combo.active_score_list[i].GetComponent<ComboSubScore>()!;

        /// <summary>
        /// Steps one frame after each move, so the hits fall on successive frames and not all on
        /// the same one.
        /// </summary>
        public void Hit(params string[] kinds)
        {
            foreach (var k in kinds)
            {
                Combo.ComboMove(null, k);
                Scene.Step();
            }
        }

        public void Seconds(double s)
        {
            // Turns seconds into frames at 60 a second, so 0.25 gives 15. Rounding first keeps the
            // cast from dropping a frame when the product falls a hair short of a whole number.
            for (var i = 0; i < (int)Math.Round(s * 60); i++) Scene.Step();
        }

        public void Dispose() => t.Dispose();
    }

    [Fact]
    public void One_hit_runs_its_whole_course_on_real_time()
    {
        using var rig = new ComboRig();
        rig.Hit("melee");
        Assert.Equal(10, rig.Entry(0).total_score);
        // The entry is still shown at 0.8 s and gone by 0.9 s, but its points reach the total only
        // a little later. The EXP report follows within another 1.2 s.
        rig.Seconds(0.8);
        Assert.Single(rig.Combo.active_score_list);
        rig.Seconds(0.1);
        Assert.Empty(rig.Combo.active_score_list);
        Assert.Equal(0, rig.Combo.total_value);
        rig.Seconds(0.25);
        Assert.Equal(10, rig.Combo.total_value);
        Assert.Equal("0010", rig.Combo.total_score!.text);
        // -1 stands for no report so far, which tells it apart from a reported 0.
        Assert.Equal(-1, rig.Combo.last_reported_exp);
        rig.Seconds(1.2);
        Assert.Equal(10, rig.Combo.last_reported_exp);
        Assert.False(rig.Combo.ending);
        Assert.Equal(-1f, rig.Combo.timeout);
        Assert.Equal(0d, rig.Scene.time);
    }

    /// <summary>
    /// Columns are the hits, the score of each shown entry and the final total. Melee starts at 10,
    /// a second hit adds 8, five make 25 and a sixth adds only 1. Blessing hits stack at 3 each,
    /// while each skill keeps an entry of its own worth 30.
    /// </summary>
    public static TheoryData<string[], int[], int> Sequences => new()
    {
        { ["melee", "melee", "melee", "melee", "melee"], [25], 25 },
        { ["melee", "melee", "melee", "melee", "melee", "melee"], [26], 26 },
        { ["skill", "skill"], [30, 30], 60 },
        { ["blessing", "blessing", "blessing"], [9], 9 },
        // A melee hit right after a blessing hit stacks on the melee entry still shown.
        { ["melee", "blessing", "melee"], [18, 3], 21 },
        // Another kind in between breaks the stack.
        { ["melee", "ranged", "melee"], [10, 10, 10], 30 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Repeated_moves_stack_on_their_entry(string[] hits, int[] entries, int total)
    {
        using var rig = new ComboRig();
        rig.Hit(hits);
        Assert.Equal(entries, rig.Combo.active_score_list.Select(o => o.GetComponent<ComboSubScore>()!.total_score));
        rig.Seconds(2.5);
        Assert.Equal(total, rig.Combo.total_value);
        // No "combo" blessing is held and the totals are small, so the EXP equals the total.
        Assert.Equal(total, rig.Combo.last_reported_exp);
    }

    [Fact]
    public void The_multiplier_rises_with_the_total_and_never_falls()
    {
        using var rig = new ComboRig();
        // Each "combo" blessing adds 0.05 from the first hit on, so two give 1.10.
        rig.Fever.blessing_list.AddRange(["combo", "combo"]);
        rig.Hit("melee");
        Assert.Equal(1.10f, rig.Combo.multiplier_buffer, 1e-5f);
        Assert.Equal("x1.10", rig.Combo.multiplier!.text);
        // Points go straight into the total here, without an entry. 240 + 10 = 250 lifts the
        // multiplier to 1.20, and 299 leaves it there.
        rig.Combo.CombineSubScore(240);
        Assert.Equal(240, rig.Combo.total_value);
        rig.Combo.CombineSubScore(10);
        Assert.Equal(1.20f, rig.Combo.multiplier_buffer, 1e-5f);
        Assert.Equal("x1.20", rig.Combo.multiplier.text);
        rig.Combo.CombineSubScore(49);
        Assert.Equal(1.20f, rig.Combo.multiplier_buffer, 1e-5f);
        // The entry's 10 points bring the total past 300: one more step.
        rig.Seconds(2.5);
        Assert.Equal(1.25f, rig.Combo.multiplier_buffer, 1e-5f);
        // The total is 299 + 10 = 309, and 1.25 * 309 = 386.25 is cut to 386.
        Assert.Equal((int)(1.25f * 309), rig.Combo.last_reported_exp);
    }

    [Fact]
    public void A_hit_in_the_end_window_reports_the_old_combo_at_once_and_starts_afresh()
    {
        using var rig = new ComboRig();
        rig.Hit("skill");
        // By 1.9 s the combo is in its end window but has not reported yet. The next hit must
        // report the 30 first and clear the total, or the new combo would end with 40 instead of
        // 10.
        rig.Seconds(1.9);
        Assert.True(rig.Combo.ending);
        Assert.Equal(-1, rig.Combo.last_reported_exp);
        rig.Hit("melee");
        Assert.Equal(30, rig.Combo.last_reported_exp);
        Assert.False(rig.Combo.ending);
        Assert.Equal(0, rig.Combo.total_value);
        rig.Seconds(2.5);
        Assert.Equal(10, rig.Combo.last_reported_exp);
    }

    [Fact]
    public void The_tutorial_counts_nothing()
    {
        using var rig = new ComboRig();
        // The challenge is set after the counter was built, so it has to be read when a move
        // arrives.
        rig.Director.current_challenge = new Challenge { name = "Tutorial" };
        rig.Hit("melee", "skill");
        Assert.Empty(rig.Combo.active_score_list);
        rig.Seconds(3);
        Assert.Equal(-1, rig.Combo.last_reported_exp);
    }

    [Fact]
    public void An_entry_taken_back_while_it_leaves_keeps_its_points_in_the_total()
    {
        using var rig = new ComboRig();
        rig.Combo.max_list = 1;
        // ToList takes a copy, because removing from sub_score_list while enumerating it would
        // throw. Two pooled entries remain for three casts, so one must be reused, and the total
        // still has to reach 3 * 30 = 90.
        var spare = rig.Combo.sub_score_list.Skip(2).ToList();
        foreach (var o in spare) rig.Combo.sub_score_list.Remove(o);
        // Each cast ends the shown entry early; the third takes back the first while it still leaves.
        rig.Hit("skill", "skill", "skill");
        rig.Seconds(2.5);
        Assert.Equal(90, rig.Combo.total_value);
    }

    [Fact]
    public void More_moves_than_shown_entries_end_the_oldest_early()
    {
        using var rig = new ComboRig();
        rig.Hit("skill", "skill", "skill", "skill", "skill");
        Assert.Equal(4, rig.Combo.active_score_list.Count);
        rig.Seconds(0.3);
        // Only the oldest of the five has folded in by now, pushed out by the fifth cast. The
        // other four follow in their own time, for 5 * 30 = 150.
        Assert.Equal(30, rig.Combo.total_value);
        rig.Seconds(2.5);
        Assert.Equal(150, rig.Combo.total_value);
    }
}
