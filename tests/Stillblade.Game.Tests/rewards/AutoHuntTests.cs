/*
 * Checks the gold that builds up while the player is away. World prepares a save with a stage,
 * four counted rooms and a last collection time, and Open brings up the reward window through the
 * hub. The window tests then collect, often more than once, and compare the gold and the stored
 * clock, while the remaining tests call AutoHunt's calculations directly.
 */
using Stillblade.Game.Core;
using Stillblade.Game.Rewards;

namespace Stillblade.Game.Tests.Rewards;

public class AutoHuntTests
{
    /// <summary>
    /// With since left null the save keeps its own last_autohunt; otherwise the clock is set that
    /// far before the world's present time.
    /// </summary>
    private static RewardWorld World(int stage, TimeSpan? since)
    {
        var w = new RewardWorld();
        w.hub.monster_data_buffer = [.. Enumerable.Range(1, 9).Select(n => new Monster2 { name = n.ToString("000"), gold = 170, exp = 37 })];
        w.data.current_stage = stage;
        for (var r = 0; r < 4; r++) w.data.stages[1].rooms[r].objective = -1;
        if (since is { } s) w.data.last_autohunt = StoredDate.ToText(w.Now - s);
        w.data.tutorial_seen.Add("autohunt");
        return w;
    }

    private static PassiveReward Open(RewardWorld w)
    {
        w.hub.OpenAutoHunt();
        w.Steps(2);
        // A test may open a second window, so the last one found is used.
        return w.Scene.FindAll<PassiveReward>().Last();
    }

    private static int Gold(RewardWorld w) => w.data.GetEncryptedValue("gold");

    [Fact]
    public void Stage_one_is_locked_and_grants_nothing()
    {
        using var w = World(1, TimeSpan.FromHours(5));
        var window = Open(w);
        window.GetReward();
        window.GoHome();
        Assert.Equal(0, Gold(w));
        Assert.True(window.close_icon!.activeSelf);
        Assert.Equal("<i>+<b>0</b> /h</i>", window.gold_rate!.text);
    }

    [Fact]
    public void Collecting_pays_once_and_leaves_the_minutes_beyond_the_last_hour_on_the_clock()
    {
        using var w = World(2, new TimeSpan(5, 20, 0));
        var before = StoredDate.FromText(w.data.last_autohunt);
        var window = Open(w);
        Assert.Equal(5, window.hour);
        var perHour = w.hub.GetOfflineGoldRate();
        // Four rooms with objective -1 bring 20 gold an hour each.
        Assert.Equal(4 * 20, perHour);
        window.GoHome();
        window.GoHome();
        window.GetReward();
        Assert.Equal(5 * perHour, Gold(w));
        // The clock moves on by the five paid hours, not to the present, so the 20 minutes left
        // over count towards the next collection.
        Assert.Equal(before.AddHours(5), StoredDate.FromText(w.data.last_autohunt));
        w.Steps(40);

        var again = Open(w);
        Assert.Equal(0, again.hour);
        Assert.Equal("<b><i>00:20:00</i></b>", again.time!.text);
        Assert.True(again.close_icon!.activeSelf);
    }

    [Fact]
    public void A_doubled_reward_pays_twice_and_seventy_two_hours_reset_the_clock_to_now()
    {
        using var w = World(2, TimeSpan.FromHours(80));
        var window = Open(w);
        // 80 hours are capped at 72. The second FinishAd does not double again, so the pay is 2 *
        // 72 * 80 = 11,520, and the eight hours above the cap are lost.
        Assert.Equal(72, window.hour);
        window.FinishAd();
        window.FinishAd();
        window.GoHome();
        Assert.Equal(2 * 72 * 80, Gold(w));
        Assert.Equal(w.Now, StoredDate.FromText(w.data.last_autohunt), TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void A_pause_collects_the_open_window_once()
    {
        using var w = World(2, TimeSpan.FromHours(3));
        var window = Open(w);
        w.player.data.finished_challenge.Add("Tutorial");
        window.GoHome();
        window.GoHome();
        Assert.Equal(3 * 80, Gold(w));
        // GoHome clears Instance at once; no step has run since.
        Assert.Null(PassiveReward.Instance);
    }

    /// <summary>
    /// Each slot takes half of what remains: 0 below 0.5, 1 below 0.75, 2 below 0.875, and 3 the
    /// rest, including a draw of exactly 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.49f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(0.75f, 2)]
    [InlineData(0.875f, 3)]
    [InlineData(1f, 3)]
    public void The_slot_draw_never_picks_the_boss(float u, int slot) => Assert.Equal(slot, AutoHunt.Slot(u));

    /// <summary>
    /// Hours stop at 72, and a negative span carries its sign in each field instead of being raised
    /// to zero.
    /// </summary>
    [Theory]
    [InlineData(5, 20, 9, "05:20:09")]
    [InlineData(80, 0, 0, "72:00:00")]
    [InlineData(0, -5, -3, "00:-05:-03")]
    public void The_clock_reads_two_digits_a_field(int h, int m, int s, string shown) =>
        Assert.Equal("<b><i>" + shown + "</i></b>", AutoHunt.Clock(new TimeSpan(h, m, s)));

    [Fact]
    public void Common_drops_are_kept_at_seven_in_a_hundred_and_a_monster_out_of_place_ends_the_walk()
    {
        var herb = new Items { item_id = "603" };
        Monster2[] monsters = [.. Enumerable.Range(1, 9).Select(n => new Monster2 { name = n.ToString("000") })];
        var stages = new PlayerData().stages;
        stages[1].rooms[0].objective = -1;
        stages[2].rooms[0].objective = -1;
        var drops = AutoHunt.Simulate(monsters, stages, 2, 1000, 1, new Engine.GameRandom(5), _ => herb);
        Assert.InRange(drops["603"], 100, 180);
        // The second place must hold 002. With 007 there the same rooms and seed yield no drops at
        // all.
        monsters[1] = new Monster2 { name = "007" };
        Assert.Empty(AutoHunt.Simulate(monsters, stages, 2, 1000, 1, new Engine.GameRandom(5), _ => herb));
    }
}
