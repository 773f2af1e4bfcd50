/*
 * Pins down the game's rules as plain inputs and outputs: score digits, quest entries, record
 * paths, auto-hunt hours, offline income and tournament scoring. Many of them are static methods
 * of GameManager and run without any scene. Those that need player data or hub state get a bare
 * TestScene with just the components involved, and the state is written straight into the data
 * before the rule is asked. Quest and progress entries are plain strings whose separators carry
 * the meaning, so several cases guard how they are split and how ids are matched.
 */
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public class HubRulesTests
{
    /// <summary>
    /// The six parts add up to the score again. The first one takes everything from the hundred
    /// thousands up, so 2109999 starts with 2100000 and not with a single digit, and empty places
    /// stay as 0.
    /// </summary>
    [Theory]
    [InlineData(123456, "100000,20000,3000,400,50,6")]
    [InlineData(56, "0,0,0,0,50,6")]
    [InlineData(0, "0,0,0,0,0,0")]
    [InlineData(100000, "100000,0,0,0,0,0")]
    [InlineData(2109999, "2100000,0,9000,900,90,9")]
    public void Score_tree_keys_split_the_score_by_place(int score, string keys) =>
        Assert.Equal(keys, string.Join(",", GameManager.ScoreTreeNodes(score)));

    /// <summary>
    /// An entry reads as id, requirement and count: the id ends at the first comma and the count
    /// follows the last colon. Only hunt and collect carry a target, the number after their comma.
    /// The numbers in "move:3,2,4" or "dowsing:7" name what to do, so the target there is 1.
    /// </summary>
    [Theory]
    [InlineData("MAIN1-3,hunt:001,5:2", "MAIN1-3", 2, 5)]
    [InlineData("SIDE2-1,collect:600,12:0", "SIDE2-1", 0, 12)]
    [InlineData("MAIN1-15,dowsing:7:0", "MAIN1-15", 0, 1)]
    [InlineData("MAIN1-9,move:3,2,4:1", "MAIN1-9", 1, 1)]
    [InlineData("MAIN1-2,examine:Forest:0", "MAIN1-2", 0, 1)]
    public void Progress_entries_read_their_id_count_and_target(string entry, string id, int count, int target)
    {
        Assert.Equal(id, GameManager.GetQuestID(entry));
        Assert.Equal(count, GameManager.GetQuestStringProgress(entry));
        Assert.Equal(target, GameManager.GetQuestStringTarget(entry));
    }

    [Fact]
    public void Quest_text_form_round_trips_for_run_time_quests()
    {
        var general = new Quest("collect123", "General", "collect:600,3", "gold:50,exp:20");
        // A General quest is written with its requirement and rewards, while the Main and Daily
        // ones below are reduced to id and type. Parse must accept the long form, and three parts
        // fit neither, so they give null.
        Assert.Equal("collect123|General|collect:600,3|gold:50,exp:20", general.ToString());
        var back = Quest.Parse(general.ToString())!;
        Assert.Equal((Quest.QuestType.General, "collect:600,3", "gold:50,exp:20"), (back.quest_type, back.requirement, back.rewards));

        Assert.Equal("MAIN1-14|Main", new Quest("MAIN1-14", "Main", "", "").ToString());
        Assert.Equal("D1|Daily", new Quest("D1", "Daily", "", "").ToString());
        Assert.Null(Quest.Parse("a|b|c"));
    }

    [Theory]
    [InlineData(1, "I")]
    [InlineData(5, "V")]
    [InlineData(6, "I")]
    [InlineData(14, "IV")]
    public void Stage_numeral_counts_within_its_area(int stage, string numeral) =>
        Assert.Equal(numeral, GameManager.StageNumeral(stage));

    /// <summary>
    /// Only the calendar date counts: one second across midnight is enough, and nearly fourteen
    /// hours within one day are not. A clock that reads earlier than the stored date is not a next
    /// day. The method takes the present time first, the reverse of the data's order.
    /// </summary>
    [Theory]
    [InlineData("2026-03-01T10:00:00", "2026-03-01T23:59:59", false)]
    [InlineData("2026-03-01T23:59:59", "2026-03-02T00:00:00", true)]
    [InlineData("2026-03-01T10:00:00", "2026-02-28T10:00:00", false)]
    public void Next_day_is_past_the_end_of_the_date_calendar_day(string date, string now, bool next) =>
        Assert.Equal(next, GameManager.IsNextDay(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture)));
}

public class RecordPathTests
{
    [Theory]
    [InlineData("7", "ScriptableObjects/Items/007")]
    [InlineData("42", "ScriptableObjects/Items/042")]
    [InlineData("600", "ScriptableObjects/Items/600")]
    [InlineData("1234", "ScriptableObjects/Items/1234")]
    [InlineData("amulet_01", "ScriptableObjects/Items/amulet_01")]
    [InlineData("gem", "ScriptableObjects/Items/gem")]
    public void Item_ids_that_are_numbers_get_three_digits(string id, string path) =>
        Assert.Equal(path, GameManager.ItemRecordPath(id));

    /// <summary>
    /// The words are tried in a fixed order with "sword" ahead of "bow", so "bow_sword" is a sword.
    /// The match respects case, and an id without a known word goes to Fairy, which is why
    /// "Sword_01" ends up there.
    /// </summary>
    [Theory]
    [InlineData("sword_03", "Swords/")]
    [InlineData("bow_sword", "Swords/")]
    [InlineData("longbow", "Bows/")]
    [InlineData("wand1", "Wands/")]
    [InlineData("robe2", "Robes/")]
    [InlineData("tunic9", "Tunics/")]
    [InlineData("armor5", "Armors/")]
    [InlineData("pixie", "Fairy/")]
    [InlineData("Sword_01", "Fairy/")]
    public void Equipment_folder_follows_the_first_kind_word(string id, string folder) =>
        Assert.Equal("ScriptableObjects/Equipments/" + folder + id, GameManager.EquipmentRecordPath(id));

    /// <summary>
    /// An empty id must not fail on its missing first letter; it gives the path with nothing added.
    /// </summary>
    [Theory]
    [InlineData("battle", "ScriptableObjects/Tutorial/TutorialBattle")]
    [InlineData("kill_all", "ScriptableObjects/Tutorial/TutorialKill_all")]
    [InlineData("", "ScriptableObjects/Tutorial/Tutorial")]
    public void Tutorial_paths_upper_case_the_first_letter(string id, string path) =>
        Assert.Equal(path, GameManager.TutorialRecordPath(id));
}

public class PlayerRulesTests
{
    /// <summary>
    /// Part hours are dropped (5.5 gives 5) and 100 hours are cut to 72. Half an hour is already
    /// due although it counts 0 hours, so callers can't take "due" to mean there is something to
    /// pay. Stage 1, or a start that lies in the future, is not due.
    /// </summary>
    [Theory]
    [InlineData(2, 5.5, true, 5)]
    [InlineData(2, 100.0, true, 72)]
    [InlineData(9, 0.5, true, 0)]
    [InlineData(2, -1.0, false, 0)]
    [InlineData(1, 10.0, false, 0)]
    public void Auto_hunt_reward_counts_whole_hours_up_to_72(int currentStage, double hoursAgo, bool due, int hours)
    {
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 5, 4, 12, 0, 0, TimeSpan.Zero));
        using var t = new TestScene(clock: clock);
        var player = t.Add<Player>();
        player.data.current_stage = currentStage;
        // The start is computed from the same fake clock the scene runs on, so the result doesn't
        // depend on the machine's time or on how long the test takes.
        player.data.last_autohunt = StoredDate.ToText(StoredDate.LocalNow(clock).AddHours(-hoursAgo));
        // The tuple is evaluated from left to right, so h has been set by the call before it is
        // read as the second value.
        Assert.Equal((due, hours), (player.HaveAutoReward(out var h), h));
    }

    [Fact]
    public void Auto_hunt_reward_needs_a_start()
    {
        using var t = new TestScene();
        var player = t.Add<Player>();
        player.data.current_stage = 4;
        Assert.Equal((false, 0), (player.HaveAutoReward(out var h), h));
    }

    [Fact]
    public void Compound_quest_is_finished_when_no_entry_of_it_is_short()
    {
        using var t = new TestScene();
        var player = t.Add<Player>();
        var hub = t.Add<GameManager>("hub");
        var progress = player.data.GetQuestProgress();
        // No entries at all counts as finished.
        Assert.True(hub.CompoundQuestFinished("Q1"));
        // Q10 stands at 0 of 3 and must not hold Q1 back, so the id has to be compared whole and
        // not as a prefix.
        progress.AddRange(["Q1,hunt:001,5:5", "Q10,hunt:002,3:0"]);
        Assert.True(hub.CompoundQuestFinished("Q1"));
        progress.Add("Q1,collect:600,3:1");
        Assert.False(hub.CompoundQuestFinished("Q1"));
    }

    [Fact]
    public void Removing_a_quest_takes_its_entries_only()
    {
        using var t = new TestScene();
        var player = t.Add<Player>();
        // "MAIN1-1" is also the beginning of "MAIN1-10", so removal by prefix would take both
        // quests.
        player.data.GetOngoingQuests().AddRange(["MAIN1-1|Main", "MAIN1-10|Main"]);
        player.data.GetQuestProgress().AddRange(["MAIN1-1,move:1,3,3:0", "MAIN1-10,hunt:001,2:0"]);
        player.RemoveQuest("MAIN1-1");
        Assert.Equal(["MAIN1-10|Main"], player.data.GetOngoingQuests());
        Assert.Equal(["MAIN1-10,hunt:001,2:0"], player.data.GetQuestProgress());
    }
}

public class OfflineRateTests
{
    /// <summary>
    /// Monsters are named 001, 002 and so on from the start of the array, so monster n sits at
    /// index n - 1.
    /// </summary>
    private static Monster2[] Buffer(int count, Func<int, int> gold) =>
        Enumerable.Range(1, count).Select(n => new Monster2 { name = n.ToString("000", System.Globalization.CultureInfo.InvariantCulture), gold = gold(n), exp = 10 * n }).ToArray();

    /// <summary>
    /// Builds 150 stages indexed by their stage number, leaving index 0 unused. An objective of -3
    /// is what marks a room as cleared; the other rooms keep their default.
    /// </summary>
    private static Stages[] Cleared(params (int stage, int rooms)[] cleared)
    {
        var stages = Enumerable.Range(0, 150).Select(_ => new Stages()).ToArray();
        foreach (var (stage, rooms) in cleared)
            for (var r = 0; r < rooms; r++) stages[stage].rooms[r].objective = -3;
        return stages;
    }

    [Fact]
    public void Each_cleared_room_pays_the_weighted_gold_of_its_stage()
    {
        // Stage 1 weighs monsters 1-4: 0.5 x 100 + 0.25 x 200 + 0.125 x 300 + 0.125 x 400 = 187, / 8.5 = 22 per room.
        var buffer = Buffer(20, n => 100 * n);
        Assert.Equal(22 * 3, GameManager.OfflineRate(buffer, Cleared((1, 3)), 1, m => m.gold, 8.5f));
        // Stage 2 weighs monsters 2-5: 287 / 8.5 = 33 per room; an uncleared room or a stage past the current one adds nothing.
        Assert.Equal(22 * 3 + 33 * 2, GameManager.OfflineRate(buffer, Cleared((1, 3), (2, 2), (3, 4)), 2, m => m.gold, 8.5f));
        // Stage 6 starts the second area at monster 10 (positions 9-13).
        // 0.5 x 1000 + 0.25 x 1100 + 0.125 x 1200 + 0.125 x 1300 = 1087.5, cut to 1087, / 8.5 = 127.
        Assert.Equal(127, GameManager.OfflineRate(buffer, Cleared((6, 1)), 6, m => m.gold, 8.5f));
    }

    [Fact]
    public void A_cleared_room_pays_at_least_one_and_a_gap_in_the_records_stops_the_sum()
    {
        var poor = Buffer(20, _ => 1);
        // The weighted gold is 1, and 1 / 8.5 would be cut to 0, so each of the five rooms is
        // raised to 1.
        Assert.Equal(5, GameManager.OfflineRate(poor, Cleared((1, 5)), 1, m => m.gold, 8.5f));

        var gap = Buffer(20, n => 100 * n);
        // This renames the monster at index 5. Stage 1 still pays its 22, but stage 2 adds
        // nothing, although the four monsters it weighs (2-5) are unchanged.
        gap[5].name = "mask";
        Assert.Equal(22, GameManager.OfflineRate(gap, Cleared((1, 1), (2, 1)), 2, m => m.gold, 8.5f));
        Assert.Equal(0, GameManager.OfflineRate([], Cleared((1, 1)), 1, m => m.gold, 8.5f));
    }

    /// <summary>
    /// Each level the player is above the monster takes off 20 percent: 80 at one level, 20 at
    /// four. From five levels on it stays at 2, and a player at or below the monster's level gets
    /// it all.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 100)]
    [InlineData(5, 10, 100)]
    [InlineData(11, 10, 80)]
    [InlineData(14, 10, 20)]
    [InlineData(15, 10, 2)]
    [InlineData(40, 10, 2)]
    public void Offline_exp_falls_with_the_level_gap(int playerLevel, int monsterLevel, int exp) =>
        Assert.Equal(exp, GameManager.LevelAdjustedExp(100, playerLevel, monsterLevel));
}

public class TournamentRulesTests
{
    /// <summary>
    /// One unit is worth 90 for id 9, 150 for 14, 140 for 17 and 180 for 18, so the value doesn't
    /// simply rise with the id. Leading zeros are ignored, and an id that is not a number gives
    /// null, not 0.
    /// </summary>
    [Theory]
    [InlineData("9", 2, 180)]
    [InlineData("14", 1, 150)]
    [InlineData("17", 3, 420)]
    [InlineData("018", 1, 180)]
    [InlineData("gem", 5, null)]
    public void Offering_score_counts_units_by_their_id(string id, int quantity, int? score) =>
        Assert.Equal(score, GameManager.OfferingScore(id, quantity));

    /// <summary>
    /// The first case is the value that means the time is unknown. The calendar makes 1 January of
    /// year 1 a Monday, so a check of the weekday alone would start the tournament without any
    /// network time.
    /// </summary>
    [Theory]
    [InlineData("0001-01-01T00:00:00", false)]
    [InlineData("2026-05-04T00:00:00", true)]
    [InlineData("2026-05-05T23:59:59", true)]
    [InlineData("2026-05-06T00:00:00", false)]
    [InlineData("2026-05-10T12:00:00", false)]
    public void Tournament_runs_on_monday_and_tuesday_of_known_network_time(string pacific, bool ongoing)
    {
        using var t = new TestScene();
        var hub = t.Add<GameManager>();
        hub.pacific_time = DateTime.Parse(pacific, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(ongoing, hub.TournamentOngoing());
    }
}
