/*
 * Checks the rules around starting and leaving the game: loading a stage or challenge grid, the
 * login week, energy regained offline, the save on quitting and the sound preferences, along with
 * quest order, challenge paths and status texts. Tests that need a live player create a TestScene
 * and a player with a fresh record; the others call static rules or plain objects with literal
 * values. LoadStage reads the record and its snapshot and leaves its result in current_stage and
 * playing_room, so a test has to prepare the record before calling it.
 */
using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public class StartUpTests
{
    /// <summary>
    /// Builds a challenge of default rooms. Its name is what LoadStage matches against the
    /// snapshot's challenge_id, and its room count sets the height of the column.
    /// </summary>
    private static Challenge Column(string name, int rooms)
    {
        var c = new Challenge { name = name };
        for (var i = 0; i < rooms; i++) c.rooms.Add(new ChallengeRoom());
        return c;
    }

    private static Player NewPlayer(TestScene t)
    {
        var p = t.Add<Player>("Main Camera");
        p.Adopt(new PlayerData());
        return p;
    }

    [Fact]
    public void A_stage_keeps_its_first_three_endless_rooms_and_starts_at_the_centre_without_a_snapshot()
    {
        using var t = new TestScene();
        var p = NewPlayer(t);
        var stored = p.data.stages[4].rooms;
        foreach (var i in new[] { 1, 3, 7, 12, 20 }) stored[i].objective = 2;
        // The stored room is a corner on purpose: without a snapshot it must be ignored, and only
        // then does the player start at (2, 2).
        p.data.current_room_x = 4;
        p.data.current_room_y = 0;

        p.LoadStage(4);

        // Room i of the stored flat array sits at [i / 5, i % 5] in the loaded grid, so room 7 is
        // [1, 2].
        var endless = Enumerable.Range(0, 25).Where(i => p.current_stage[i / 5, i % 5].objective == 2).ToArray();
        Assert.Equal([1, 3, 7], endless);
        // All five rooms keep their goal in the record; the limit of three applies to the loaded
        // grid only.
        Assert.Equal(5, stored.Count(r => r.objective == 2));
        Assert.Equal(new Vector2(2, 2), p.playing_room);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    public void A_resumed_challenge_marks_the_rooms_already_passed(int progress, int expectedY)
    {
        using var t = new TestScene();
        var p = NewPlayer(t);
        p.data.ForceSetBattleData(new BattleData { challenge_id = "Trial", challenge_progress = progress });

        p.LoadStage(Column("Trial", 4));

        var g = p.current_stage;
        Assert.Equal((1, 3), (g[0, 3].objective, g[0, 3].north));
        // The column is climbed from row 3 at the bottom to row 0. Progress 2 marks rows 2 and 1,
        // leaves row 0 untouched and puts the player in row 1; progress 3 marks rows 2, 1 and 0
        // and puts the player in row 0, which has no door mark to the north to check.
        for (var i = 3 - progress; i < 3; i++)
        {
            if (i > 0) Assert.Equal((-2, 2, 2), (g[0, i].objective, g[0, i].north, g[0, i].south));
            else Assert.Equal((1, 2), (g[0, i].objective, g[0, i].south));
        }
        if (progress == 2) Assert.Equal(0, g[0, 0].objective);
        Assert.Equal(new Vector2(0, expectedY), p.playing_room);
    }

    [Fact]
    public void A_snapshot_of_another_challenge_gives_a_fresh_column_entered_at_the_bottom()
    {
        using var t = new TestScene();
        var p = NewPlayer(t);
        // Were this progress of 2 taken over in spite of the other id, the player would start in
        // row 1 instead of row 3.
        p.data.ForceSetBattleData(new BattleData { challenge_id = "Other", challenge_progress = 2 });

        p.LoadStage(Column("Trial", 4));

        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(0, p.current_stage[0, i].objective));
        Assert.Equal(new Vector2(0, 3), p.playing_room);
    }

    /// <summary>
    /// Each row gives the stored week, the days passed and the expected week. Null means that
    /// nothing is to change, which is not the same as a returned week with equal contents, as in
    /// the row where every day is open. The last row shows that "YN" counts as claimed too.
    /// </summary>
    public static TheoryData<string[], int, string[]?> Weeks => new()
    {
        // An empty week starts fresh even on the same day.
        { [], 0, ["yy", "NN", "NN", "NN", "NN", "NN", "NN"] },
        // Same calendar day: unchanged.
        { ["YY", "NN", "NN", "NN", "NN", "NN", "NN"], 0, null },
        // Days later: exactly one more day opens.
        { ["YY", "NN", "NN", "NN", "NN", "NN", "NN"], 3, ["YY", "yy", "NN", "NN", "NN", "NN", "NN"] },
        // A day not yet taken stays open, and the next locked day opens beside it.
        { ["YY", "yy", "NN", "NN", "NN", "NN", "NN"], 1, ["YY", "yy", "yy", "NN", "NN", "NN", "NN"] },
        // Every day open and none locked: nothing more opens.
        { ["YY", "yY", "Yy", "yy", "YY", "yy", "YY"], 1, ["YY", "yY", "Yy", "yy", "YY", "yy", "YY"] },
        // All seven claimed: a new week.
        { ["YY", "YY", "YY", "YN", "YY", "YY", "YY"], 1, ["yy", "NN", "NN", "NN", "NN", "NN", "NN"] },
    };

    [Theory]
    [MemberData(nameof(Weeks))]
    public void The_login_week_opens_one_day_per_new_calendar_day(string[] week, int daysLater, string[]? expected)
    {
        var last = new DateTime(2026, 3, 2, 23, 30, 0, DateTimeKind.Local);
        // With 0 days the clock moves from 23:30 to 23:50, still the same date. The other rows
        // land on a later date at the same hour.
        var now = last.AddDays(daysLater).AddMinutes(daysLater == 0 ? 20 : 0);

        // The week is passed as a copy, so a change made inside the call can't reach the shared
        // test data.
        var result = Player.AdvanceLoginWeek([.. week], last, now, out _);

        Assert.Equal(expected, result);
    }

    /// <summary>
    /// The gain is the smallest of three amounts: one per 180 seconds, what the recorded energy
    /// lacked to 20, and what the present energy lacks to 20. An hour with 5 recorded and 18
    /// present gives min(20, 15, 2) = 2.
    /// </summary>
    [Theory]
    [InlineData(3600, 5f, 5f, 15f)]      // an hour: at most what the recorded energy lacked
    [InlineData(3600, 5f, 20f, 0f)]     // regained in play already: nothing more
    [InlineData(3600, 5f, 18f, 2f)]     // only what the present energy lacks
    [InlineData(900, 10f, 10f, 5f)]     // one per three minutes
    [InlineData(0, 10f, 10f, 0f)]
    [InlineData(3600, 20f, 3f, 0f)]     // recorded full
    public void Offline_energy_is_limited_by_both_the_recorded_and_the_present_energy(int seconds, float recorded, float present, float expected)
    {
        Assert.Equal(expected, Player.OfflineEnergyGain(seconds, recorded, present), 4);
    }

    [Fact]
    public void A_clock_set_back_gives_no_offline_time()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        using var t = new TestScene(clock: clock);
        var p = NewPlayer(t);
        // The last visit lies five hours ahead of the test clock, so a plain difference would be
        // negative; the result has to be zero.
        p.data.last_online = StoredDate.ToText(StoredDate.LocalNow(clock).AddHours(5));

        Assert.Equal(TimeSpan.Zero, p.OfflineTime());
        Assert.Equal(0, Player.OfflineSeconds(TimeSpan.FromSeconds(-40)));
        // Part seconds are cut off, not rounded: 3600.9 counts as 3600.
        Assert.Equal(3600, Player.OfflineSeconds(TimeSpan.FromSeconds(3600.9)));
    }

    [Fact]
    public void The_recorded_energy_is_read_after_the_first_comma_in_the_invariant_culture()
    {
        Assert.Equal(7.5f, Player.RecordedEnergy("-8584000000000000000,7.5"));
        // Text without a comma counts as full energy, 20, which by the rule above yields no
        // offline gain.
        Assert.Equal(20f, Player.RecordedEnergy("garbled"));
    }

    [Fact]
    public void Pause_and_quit_write_nothing_before_the_start_up_has_ended_or_the_tutorial_is_done()
    {
        using var t = new TestScene();
        var p = NewPlayer(t);
        var quitFile = p.Saves.QuitPath;

        // Saving on quit needs two things, and each half of this test withholds one: here the
        // tutorial is done but ready_to_play is still false, and below it is the other way round.
        p.data.finished_challenge.Add("Tutorial");
        t.Scene.DeliverQuit();
        Assert.False(File.Exists(quitFile));
        Assert.Equal("", p.data.last_online);

        p.ready_to_play = true;
        p.data.finished_challenge.Clear();
        t.Scene.DeliverQuit();
        Assert.False(File.Exists(quitFile));
    }

    [Fact]
    public void Quitting_once_ready_writes_the_quit_time_file_and_stamps_last_online()
    {
        using var t = new TestScene();
        var p = NewPlayer(t);
        p.data.finished_challenge.Add("Tutorial");
        p.data.player_name = "Cato";
        p.ready_to_play = true;

        t.Scene.DeliverQuit();

        Assert.True(File.Exists(p.Saves.QuitPath));
        Assert.NotEqual("", p.data.last_online);
        // The name was set only in memory, so finding it through Load shows that the quit wrote
        // the whole record and not just the time.
        Assert.Equal("Cato", p.Saves.Load().player_name);
    }

    [Fact]
    public void Sound_levels_default_to_one_and_come_back_from_the_preferences()
    {
        using var t = new TestScene();
        var p = NewPlayer(t);
        // Changing the level first shows that the 1 comes from the load when no preference is
        // stored, not from the field's starting value.
        p.music_level = 0.25f;
        p.LoadSoundSettings();
        Assert.Equal((1f, 1f), (p.music_level, p.sound_level));

        p.music_level = 0.25f;
        p.sound_level = 0.5f;
        p.SavePlayerPref();
        // Clearing both levels leaves the stored preferences as the only source of the values
        // checked next.
        p.music_level = p.sound_level = 0;
        p.LoadSoundSettings();
        Assert.Equal((0.25f, 0.5f), (p.music_level, p.sound_level));
    }

    [Fact]
    public void The_next_main_quest_walk_skips_finished_quests_and_moves_to_the_next_chapter()
    {
        var exists = new HashSet<string> { "MAIN1-1", "MAIN1-2", "MAIN1-3", "MAIN1-4", "MAIN2-1" };
        // Null for an unknown id is how the walk finds the end of a chapter: after MAIN1-4 there
        // is no MAIN1-5, so it goes on to MAIN2-1, and once that is finished too, nothing is left
        // and the result is null.
        Quest? Load(string id) => exists.Contains(id) ? new Quest { quest_id = id } : null;

        Assert.Equal("MAIN1-4", TitleScreen.NextMainQuest(["MAIN1-1|Main", "MAIN1-2|Main", "MAIN1-3|Main"], Load)?.quest_id);
        Assert.Equal("MAIN2-1", TitleScreen.NextMainQuest(["MAIN1-1|Main", "MAIN1-2|Main", "MAIN1-3|Main", "MAIN1-4|Main"], Load)?.quest_id);
        Assert.Null(TitleScreen.NextMainQuest(["MAIN1-1|Main", "MAIN1-2|Main", "MAIN1-3|Main", "MAIN1-4|Main", "MAIN2-1|Main"], Load));
    }

    /// <summary>
    /// The start of the id picks the folder, and an id with none of the known beginnings, such as
    /// Remnant7, is its own path.
    /// </summary>
    [Theory]
    [InlineData("MAIN1-3", "Main/MAIN1-3")]
    [InlineData("Boss01", "Boss/Boss01")]
    [InlineData("GoldenCity02", "GoldenCity/GoldenCity02")]
    [InlineData("Tutorial", "Tutorial")]
    [InlineData("Remnant7", "Remnant7")]
    public void A_challenge_id_picks_its_record_folder(string id, string path) => Assert.Equal(path, GameManager.ChallengePath(id));

    [Fact]
    public void The_status_texts_show_the_damage_spread_and_the_crit_line_of_their_own_attack()
    {
        // The lookup hands unknown keys back unchanged, so labels such as ATKLV appear as they are
        // and only the crit line has placeholders to fill.
        var texts = new StatusTexts(key => key == "CRITINFO" ? "Crit <CHANCE>% x<RATE>" : key);

        var melee = texts.Attack(0, 41, 12, 5, 50);
        var ranged = texts.Attack(3, 60, 9, 8, 60);

        // The range is five percent to either side with fractions cut off: 41 gives 38.95 to
        // 43.05, shown as 38-43, and 60 gives 57-63.
        Assert.Equal("ATKLV: +0\n38-43 HITRATE: 12\nCrit 5% x50", melee);
        Assert.EndsWith("Crit 8% x60", ranged);
        Assert.StartsWith("ATKLV: +3\n57-63", ranged);
        Assert.Equal("-5%", StatusTexts.Percent(-5));
    }
}
