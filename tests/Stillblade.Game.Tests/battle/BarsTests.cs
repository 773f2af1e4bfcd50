/*
 * Pins down the numbers behind the battle's bars, damage aura, death triggers, prize wheel and
 * breaking health bar. Pure calculations are called directly; the rest is made from BarTemplates
 * or added to a BlessingWorld, whose player supplies the health and whose Steps advances the
 * frames. Many expected values depend on the exact number of frames stepped, and a call such as
 * UpdateHPBar or LoadFromPool may already do the first frame's work.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Monsters;

namespace Stillblade.Game.Tests.Battle;

public class BarsTests
{
    /// <summary>
    /// The text keeps the raw numbers while the fill is held between 0 and 1: 130/120 fills the bar
    /// exactly, and -5/120 empties it.
    /// </summary>
    [Theory]
    [InlineData(35, 120, "35/120", 35f / 120f)]
    [InlineData(130, 120, "130/120", 1f)]
    [InlineData(-5, 120, "-5/120", 0f)]
    public void Player_bars_show_the_raw_values_and_a_clamped_fill(int health, int max, string text, float fill)
    {
        using var w = new BlessingWorld();
        w.player.stat.health = health;
        w.player.stat.max_health = max;
        var bars = BarTemplates.PlayerBars.Make(w.Scene, null).GetComponent<BattleBars>()!;
        bars.InitializeBattleBars();
        Assert.Equal(text, bars.HPValue!.text);
        Assert.Equal(new Vector3(fill, 0.088f, 1), bars.HPBar!.transform.localScale);
        Assert.Equal("50/50", bars.MPValue!.text);
    }

    [Theory]
    [InlineData(0, 396, "0.00%")]
    [InlineData(396, 396, "100.00%")]
    [InlineData(29, 400, "7.25%")]
    public void Exp_text_has_two_decimals(int exp, int max, string text) => Assert.Equal(text, BattleBars.EXPText(exp, max));

    [Fact]
    public void A_change_slides_in_ten_frames_and_a_second_one_starts_where_the_first_stood_even_in_stopped_time()
    {
        using var w = new BlessingWorld();
        var bars = BarTemplates.PlayerBars.Make(w.Scene, null).GetComponent<BattleBars>()!;
        bars.InitializeBattleBars();
        // With time stopped, the slide can only be counting frames, not game time.
        w.Scene.timeScale = 0;
        w.player.stat.health = 50;
        bars.UpdateHPBar();
        Assert.Equal("50/100", bars.HPValue!.text);
        // The text jumps at once, but the fill covers the way from 1 to 0.5 in ten parts of 0.05.
        // The update call makes the first move, to 0.95, and the next frame reaches 0.9.
        Assert.Equal(0.95f, bars.HPBar!.transform.localScale.X, 4);
        w.Steps(1);
        var reached = bars.HPBar.transform.localScale.X;
        Assert.Equal(0.9f, reached, 4);
        w.player.stat.health = 0;
        bars.UpdateHPBar();
        // The new slide starts from 0.9 and was moved once by the call, so nine frames finish it.
        // The three after that show that it stays at its end.
        w.Steps(9);
        Assert.Equal(0f, bars.HPBar.transform.localScale.X, 4);
        w.Steps(3);
        Assert.Equal(0f, bars.HPBar.transform.localScale.X, 4);
    }

    private static (HealthBar bar, MonsterManager2 monster) Monster(BlessingWorld w, int health)
    {
        var o = new GameObject(w.Scene, "monster");
        // The monster completes its block from its record on its first frame, so the record carries the health.
        var record = new Monster2 { size = Size.Small, stat = new Stats { level = 1, health = health, max_health = health } };
        // A monster with no director to belong to removes itself on its first frame.
        var m = o.Add(new MonsterManager2 { monster = record, manager = w.director.gameObject });
        m.stat.health = health;
        var bar = BarTemplates.MonsterBar.Make(w.Scene, o.transform).GetComponent<HealthBar>()!;
        // After this frame the bar holds the starting health as its full length, against which the
        // tests' later changes are measured.
        w.Steps(1);
        return (bar, m);
    }

    [Fact]
    public void A_monster_bar_trails_its_fill_and_stays_shown_half_a_second_after_the_last_hit()
    {
        using var w = new BlessingWorld();
        var (bar, m) = Monster(w, 100);
        Assert.Equal(0f, bar.alpha);
        m.stat.health = 50;
        bar.alpha = 1;
        bar.timer = 0.5f;
        w.Steps(1);
        Assert.Equal(0.5f, bar.fill);
        // The fill drops to 0.5 at once. The trailing one starts from 1 and covers a fifteenth of
        // the 0.5 gap in its first frame.
        Assert.Equal(1f - 0.5f / 15f, bar.sec_cur_fill, 4);
        w.Steps(17);
        bar.alpha = 1;
        // Sets the timer afresh, so that the half second is measured from here: still fully shown
        // after 30 frames, fading two frames later.
        bar.timer = 0.5f;
        w.Steps(30);
        Assert.Equal(1f, bar.alpha);
        w.Steps(2);
        Assert.True(bar.alpha < 1f);
        Assert.True(bar.sec_cur_fill >= 0.5f - 0.01f && bar.sec_cur_fill < 0.51f);
        w.Steps(90);
        Assert.True(bar.alpha <= 0.0001f);
        w.Scene.timeScale = 0;
        w.Steps(1);
        // In stopped time the bar's colour is drawn at full alpha, although its own alpha has
        // faded to nothing.
        Assert.Equal(1f, bar.bar_color!.color.a);
    }

    [Fact]
    public void A_monster_healed_past_its_start_shows_a_longer_fill()
    {
        using var w = new BlessingWorld();
        var (bar, m) = Monster(w, 100);
        m.stat.health = 150;
        w.Steps(1);
        // Unlike the player's bar, this fill has no upper limit: 150 of a starting 100 gives 1.5.
        Assert.Equal(1.5f, bar.bar_fill!.transform.localScale.X);
    }

    /// <summary>
    /// The points lie on (80 - percent) / 75, held between 0 and 1: at 50 percent that is 30 / 75 =
    /// 0.4, and from 5 percent down it is full.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(80f, 0f)]
    [InlineData(50f, 0.4f)]
    [InlineData(5f, 1f)]
    [InlineData(0f, 1f)]
    public void The_alert_rests_by_missing_health(float percent, float alpha) =>
        Assert.Equal(alpha, DamageAlert.RestingAlpha(percent), 4);

    [Fact]
    public void A_hit_flares_the_aura_which_falls_back_over_a_hundred_frames_and_a_heal_never_flares()
    {
        using var w = new BlessingWorld();
        var alert = BarTemplates.Alert.Make(w.Scene, null).GetComponent<DamageAlert>()!;
        w.Steps(1);
        alert.SetAlert();
        Assert.Equal(1f, alert.current_alpha);
        // The flare loses about a hundredth a frame: roughly 0.01 is left after 99 frames, and
        // nothing after two more. At full health it falls back to a resting alpha of 0.
        w.Steps(99);
        Assert.True(alert.current_alpha is > 0f and < 0.02f);
        w.Steps(2);
        Assert.True(alert.current_alpha <= 0.0001f);
        w.player.stat.health = 50;
        alert.Heal();
        // Healing at 50 health sets the resting alpha for that health, and the aura goes to that
        // value without passing through 1.
        Assert.Equal(0.4f, alert.base_alpha, 4);
        Assert.Equal(40f, alert.particle!.rateOverTime, 3);
        w.Steps(1);
        Assert.Equal(0.4f, alert.current_alpha, 4);
    }

    private sealed class Counter : Component
    {
        public int told;
        /// <summary>
        /// Neither a base class nor an interface ties this method to the registry, which has to
        /// find it by name, so renaming it would stop the count.
        /// </summary>
        public void MonsterDeathTrigger() => told++;
    }

    [Fact]
    public void A_death_tells_only_the_triggers_around_it_and_skips_removed_ones()
    {
        using var w = new BlessingWorld();
        var registry = w.t.Add<BattleInteractionManager>("registry");
        Counter Trigger(float x)
        {
            var o = new GameObject(w.Scene, "fruit");
            o.transform.position = new Vector3(x, 0, 0);
            o.Add(new CircleCollider { radius = 1f, isTrigger = true });
            registry.MonsterDeathTrigger.Add(o);
            return o.Add(new Counter());
        }
        var a = Trigger(0);
        var b = Trigger(1.5f);
        var gone = Trigger(0.5f);
        w.Scene.Destroy(gone.gameObject);
        w.Steps(1);
        var monster = new GameObject(w.Scene, "monster");
        // The triggers have a radius of 1. At 0.8 the monster is inside those at 0 and 1.5, at
        // -0.5 only inside the first, and at 5 inside neither, which gives the counts 2 and 1.
        monster.transform.position = new Vector3(0.8f, 0, 0);
        registry.MonsterDeathMessage(monster);
        monster.transform.position = new Vector3(-0.5f, 0, 0);
        registry.MonsterDeathMessage(monster);
        monster.transform.position = new Vector3(5f, 0, 0);
        registry.MonsterDeathMessage(monster);
        Assert.Equal((2, 1, 0), (a.told, b.told, gone.told));
        // The destroyed trigger has also been dropped from the registry's list, not just passed
        // over.
        Assert.Equal(2, registry.MonsterDeathTrigger.Count);
    }

    [Theory]
    [InlineData(10, 150, 200, 200)]
    [InlineData(15, 200, 250, 300)]
    [InlineData(25, 400, 550, 600)]
    public void Wheel_amounts_round_halves_to_even(int gold, int b, int h, int g) =>
        Assert.Equal((b, h, g), BattleDrawWindow.Amounts(gold));

    /// <summary>
    /// A draw that falls on a boundary belongs to the slot below it: 0.5 of a total weight of 6 is
    /// 3, the sum of the first three, so index 2 wins. A draw of 1 still finds the last slot.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 2)]
    [InlineData(1f, 5)]
    public void Equal_weights_always_find_a_prize(float r, int p) =>
        Assert.Equal(p, BattleDrawWindow.GetDrawIndex([1, 1, 1, 1, 1, 1], r));

    [Fact]
    public void Broken_pieces_fly_outwards_and_none_sits_at_the_middle()
    {
        Assert.Equal(Vector2.Zero, BrokenHealthBar.Impulse(Vector2.Zero, 1, 0, 1));
        var near = BrokenHealthBar.Impulse(new Vector2(0.1f, 0), 0.06f, 0.25f, 1);
        var far = BrokenHealthBar.Impulse(new Vector2(-0.3f, 0), 0.06f, 0.25f, 1);
        // Pieces fly to the side they lie on, and the nearer one gets the stronger push.
        Assert.True(near.X > 0 && far.X < 0 && near.Length() > far.Length());
        using var w = new BlessingWorld();
        var broken = BarTemplates.Broken.Make(w.Scene, null).GetComponent<BrokenHealthBar>()!;
        // Pieces are launched three at a time, so their number must divide by three. Each has a
        // white twin of its own, and the launch order must name every index exactly once.
        Assert.Equal(0, broken.shards.Count % 3);
        Assert.Equal(broken.shards.Count, broken.white_shards.Distinct().Count());
        Assert.All(broken.original_pos, p => Assert.True(p.Length() > 0.00001f));
        Assert.Equal(Enumerable.Range(0, broken.shards.Count), broken.animate_index_order.Order());
    }

    [Fact]
    public void A_taken_broken_bar_launches_three_pieces_a_frame_and_returns_to_the_pool_half_a_second_later()
    {
        using var w = new BlessingWorld();
        var pool = w.t.Add<Stillblade.Game.Presentation.BattlePooling>("pool");
        w.Steps(1);
        // The template is stored at an index worked out from the kind, so the list is first padded
        // with nulls until that slot exists.
        var kind = Stillblade.Game.Presentation.BattlePooling.PoolObjectType.BrokenHealthBar;
        while (pool.pool_obj_instance.Count <= Stillblade.Game.Presentation.BattlePooling.TemplateIndex(kind)) pool.pool_obj_instance.Add(null);
        pool.pool_obj_instance[Stillblade.Game.Presentation.BattlePooling.TemplateIndex(kind)] = BarTemplates.Broken;
        var obj = pool.LoadFromPool(Vector3.Zero, kind)!;
        var broken = obj.GetComponent<BrokenHealthBar>()!;
        int Moving() => broken.shards.Count(s => s.GetComponent<Body>()!.velocity != Vector2.Zero);
        Assert.Equal(24, broken.shards.Count);
        // Taking the bar from the pool launches the first three pieces before any frame has run.
        // Seven more frames of three bring all 24 into motion.
        Assert.Equal(3, Moving());
        w.Steps(1);
        Assert.Equal(6, Moving());
        w.Steps(6);
        Assert.Equal(24, Moving());
        // The bar must outlast these frames and then go back within five more.
        w.Steps(29);
        Assert.True(obj.activeSelf);
        w.Until(() => !obj.activeSelf, limit: 5);
        // On its return the pieces are stopped, back in their places and their white twins
        // invisible, so the next use does not begin with the last one's state.
        Assert.Equal(0, Moving());
        Assert.Equal(broken.original_pos[0], new Vector2(broken.shards[0].transform.localPosition.X, broken.shards[0].transform.localPosition.Y));
        Assert.Equal(0f, broken.white_shards[0].GetComponent<Renderer>()!.color.a);
    }
}
