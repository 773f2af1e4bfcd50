/*
 * Pins down how the player's quest data changes as quests are added, advanced and removed, and
 * what the random General quest generator may ask for and pay. Progress is kept as text, one entry
 * per target in the form id,kind:target:count, and the tests compare those strings directly, so a
 * change of format shows up here. A report passed to UpdateQuestProgress is matched against the
 * entries, raises their counts up to the target, and puts a newly completed quest in the hub's
 * quest_refresh. The generator tests use seeded random numbers, which makes their draws
 * repeatable.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Tests.Core;

namespace Stillblade.Game.Tests.Quests;

public class QuestProgressTests
{
    private static Quest General(string id, string requirement) => new(id, "General", requirement, "gold:10");

    /// <summary>
    /// A Main quest is loaded by id from a record, so the record has to exist before
    /// LoadQuestFromID. The caller owns the returned fixture and disposes it.
    /// </summary>
    private static HubFixture WithMainRecord(string id, string requirement)
    {
        var h = new HubFixture();
        h.Record("Quests/Main/" + id, $"$type: Quest\nquest_id: {id}\nquest_type: Main\nrequirement: \"{requirement}\"\n");
        return h;
    }

    /// <summary>
    /// The Main quest goes ahead of the side quest although it was added later. Its targets 001
    /// then 002 end up as 002 then 001, as happens when each entry is inserted at the front in
    /// turn.
    /// </summary>
    [Fact]
    public void A_main_quest_goes_first_with_its_entries_in_reverse_target_order()
    {
        using var h = WithMainRecord("M", "hunt:001,5;hunt:002,3");
        var side = General("hunt-1", "hunt:003,2");
        h.Player.AddQuest(side);
        h.Player.AddQuest(h.Hub.LoadQuestFromID("M", Quest.QuestType.Main)!);

        Assert.Equal(["M|Main", side.ToString()], h.Data.GetOngoingQuests());
        Assert.Equal(["M,hunt:002,3:0", "M,hunt:001,5:0", "hunt-1,hunt:003,2:0"], h.Data.GetQuestProgress());
    }

    /// <summary>
    /// Only a semicolon separates targets. Commas and spaces belong to the target and are copied as
    /// they stand, and every entry starts at 0.
    /// </summary>
    [Theory]
    [InlineData("huntcollect:,419,0.3,5", new[] { "Q,huntcollect:,419,0.3,5:0" })]
    [InlineData("collect:7,4;collect:8,2", new[] { "Q,collect:7,4:0", "Q,collect:8,2:0" })]
    [InlineData("move:1,3,1", new[] { "Q,move:1,3,1:0" })]
    [InlineData("produce:E sword01,2", new[] { "Q,produce:E sword01,2:0" })]
    public void Each_requirement_makes_its_entries(string requirement, string[] entries)
    {
        Assert.Equal(entries, Player.ProgressEntries(General("Q", requirement)));
    }

    /// <summary>
    /// Two quests want the same monster, and a kill is spent on one of them. Kills one and two fill
    /// hunt-1, the third goes to hunt-2, and the fourth finds nothing open.
    /// </summary>
    [Fact]
    public void A_kill_fills_only_the_first_open_entry_and_completes_its_quest_once()
    {
        using var h = new HubFixture();
        var a = General("hunt-1", "hunt:001,2");
        var b = General("hunt-2", "hunt:001,1");
        h.Player.AddQuest(a);
        h.Player.AddQuest(b);

        h.Player.UpdateQuestProgress("hunt", "001,1");
        Assert.Equal(["hunt-1,hunt:001,2:1", "hunt-2,hunt:001,1:0"], h.Data.GetQuestProgress());
        Assert.Empty(h.Hub.quest_refresh);

        h.Player.UpdateQuestProgress("hunt", "001,1");
        Assert.Equal([a.ToString()], h.Hub.quest_refresh.Select(q => q.ToString()));

        // The full entry is skipped: the next kill goes to the other quest.
        h.Player.UpdateQuestProgress("hunt", "001,1");
        Assert.Equal(["hunt-1,hunt:001,2:2", "hunt-2,hunt:001,1:1"], h.Data.GetQuestProgress());
        Assert.Equal(2, h.Hub.quest_refresh.Count);

        // Everything full: nothing moves and nothing is queued again.
        h.Player.UpdateQuestProgress("hunt", "001,1");
        Assert.Equal(2, h.Hub.quest_refresh.Count);
    }

    // A report must match the whole id field of the target, never a prefix of it.
    [Theory]
    [InlineData("dowsing:12", "dowsing", "1", false)]
    [InlineData("dowsing:12", "dowsing", "12", true)]
    [InlineData("hunt:bow_boss,1", "hunt", "bow,1", false)]
    [InlineData("hunt:bow_boss,1", "hunt", "bow_boss,1", true)]
    [InlineData("produce:500,1", "produce", "50,1", false)]
    [InlineData("produce:500,1", "produce", "500,1", true)]
    [InlineData("examine:MEMORY12", "examine", "MEMORY1", false)]
    [InlineData("collect:12,3", "collect", "1,3,Q", false)]
    [InlineData("collect:12,3", "collect", "12,3,Q", true)]
    [InlineData("huntcollect:,419,0.3,5", "huntcollect", "Q,41,5", false)]
    [InlineData("huntcollect:,419,0.3,5", "huntcollect", "Q,419,5", true)]
    public void Reports_match_whole_ids(string requirement, string kind, string info, bool advances)
    {
        using var h = new HubFixture();
        h.Player.AddQuest(General("Q", requirement));
        h.Player.UpdateQuestProgress(kind, info);
        // An entry that cannot be read becomes -1, which counts as not advanced.
        var count = ProgressEntry.TryRead(h.Data.GetQuestProgress()[0], out var e) ? e.count : -1;
        Assert.Equal(advances, count > 0);
    }

    /// <summary>
    /// Unlike a kill, one crafted item counts for every quest that wants it. The first report
    /// completes B at 1 of 1 and brings A to 1 of 2; the second completes A and leaves B alone, so
    /// the refresh order is B, A.
    /// </summary>
    [Fact]
    public void Crafting_advances_every_quest_that_wants_the_item_and_stops_at_the_target()
    {
        using var h = new HubFixture();
        h.Player.AddQuest(General("A", "produce:400,2"));
        h.Player.AddQuest(General("B", "produce:400,1"));
        h.Player.UpdateQuestProgress("produce", "400,1");
        h.Player.UpdateQuestProgress("produce", "400,1");
        Assert.Equal(["A,produce:400,2:2", "B,produce:400,1:1"], h.Data.GetQuestProgress());
        Assert.Equal(["B", "A"], h.Hub.quest_refresh.Select(q => q.quest_id));
    }

    /// <summary>
    /// A move target carries no count of its own: one visit completes it, and the second neither
    /// raises the count nor queues it again.
    /// </summary>
    [Fact]
    public void Entering_a_room_twice_completes_its_move_quest_once()
    {
        using var h = new HubFixture();
        h.Player.AddQuest(General("A", "move:1,3,1"));
        h.Player.UpdateQuestProgress("move", "1,3,1");
        h.Player.UpdateQuestProgress("move", "1,3,1");
        Assert.Equal(["A,move:1,3,1:1"], h.Data.GetQuestProgress());
        Assert.Single(h.Hub.quest_refresh);
    }

    [Fact]
    public void A_collect_report_counts_only_for_the_named_quest()
    {
        using var h = new HubFixture();
        h.Player.AddQuest(General("A", "collect:7,4"));
        h.Player.AddQuest(General("B", "collect:7,4"));
        // The last field names the quest, so A stays at 0 although it wants the same item. The
        // reported 9 is cut to B's target of 4.
        h.Player.UpdateQuestProgress("collect", "7,9,B");
        Assert.Equal(["A,collect:7,4:0", "B,collect:7,4:4"], h.Data.GetQuestProgress());
    }

    /// <summary>
    /// The sixth place exists only when a Main quest stands first. Five held without one is full,
    /// five held with one still has room, and six is full.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(5, false, false)]
    [InlineData(4, false, true)]
    [InlineData(6, true, false)]
    [InlineData(5, true, true)]
    public void The_log_holds_five_quests_or_six_with_a_main_quest_first(int held, bool mainFirst, bool room)
    {
        using var h = WithMainRecord("MAIN1-1", "hunt:001,3");
        var ongoing = h.Data.GetOngoingQuests();
        // Entries are written straight into the list because AddQuest applies the limit itself and
        // could not build the fuller cases.
        for (var i = 0; i < held; i++) ongoing.Add(General("g" + i, "hunt:001,1").ToString());
        if (mainFirst) ongoing[0] = "MAIN1-1|Main";
        Assert.Equal(room, h.Player.canTakeMoreQuest());
    }

    /// <summary>
    /// The extra place opens only once a Main quest is already held, so it does not help this one
    /// in. The refusal must also leave no progress entry behind.
    /// </summary>
    [Fact]
    public void A_main_quest_is_refused_while_five_others_are_held()
    {
        using var h = WithMainRecord("MAIN1-1", "hunt:001,3");
        for (var i = 0; i < 5; i++) h.Player.AddQuest(General("g" + i, "hunt:001,1"));
        h.Player.AddQuest(h.Hub.LoadQuestFromID("MAIN1-1", Quest.QuestType.Main)!);
        Assert.DoesNotContain("MAIN1-1|Main", h.Data.GetOngoingQuests());
        Assert.Equal(5, h.Data.GetQuestProgress().Count);
    }

    /// <summary>
    /// MAIN1-1 is a prefix of MAIN1-10, so removal has to compare the whole id in both lists.
    /// </summary>
    [Fact]
    public void Removing_a_quest_leaves_one_whose_id_starts_the_same()
    {
        using var h = new HubFixture();
        h.Data.GetOngoingQuests().AddRange(["MAIN1-1|Main", "MAIN1-10|Main"]);
        h.Data.GetQuestProgress().AddRange(["MAIN1-1,hunt:001,3:0", "MAIN1-10,hunt:001,3:0"]);
        h.Player.RemoveQuest("MAIN1-1");
        Assert.Equal(["MAIN1-10|Main"], h.Data.GetOngoingQuests());
        Assert.Equal(["MAIN1-10,hunt:001,3:0"], h.Data.GetQuestProgress());
    }
}

public class GeneralQuestGeneratorTests
{
    /// <summary>
    /// Runs the generator once per seed from 1 to n. The same seeds give the same draws on each
    /// run, so a range failure can be reproduced.
    /// </summary>
    private static IEnumerable<(string requirement, int gold, int exp)> Draws(string kind, int level, int n = 300)
    {
        for (var seed = 1; seed <= n; seed++) yield return Quest.GeneralQuestText(kind, level, new GameRandom(seed));
    }

    /// <summary>
    /// Turns kind:id,count;id,count into number pairs. Parsing drops leading zeros, so a hunt id of
    /// 009 comes back as 9, and a target whose first two fields are not numbers throws.
    /// </summary>
    private static List<(int id, int count)> Targets(string requirement) =>
        requirement[(requirement.IndexOf(':') + 1)..].Split(';')
            .Select(t => t.Split(',')).Select(f => (int.Parse(f[0]), int.Parse(f[1]))).ToList();

    [Fact]
    public void Level_one_collect_asks_for_item_one_to_three_and_pays_in_its_band()
    {
        var ids = new HashSet<int>();
        foreach (var (req, gold, exp) in Draws("collect", 1))
        {
            Assert.StartsWith("collect:", req);
            var t = Assert.Single(Targets(req));
            ids.Add(t.id);
            Assert.InRange(t.count, 6, 11);
            // The bounds are 500 less and plus a fifth, the same 0.8 to 1.2 spread as in the gold
            // test; the EXP bounds are 300 with that spread.
            Assert.InRange(gold, 400, 600);
            Assert.InRange(exp, 240, 360);
        }
        // Checks that all three ids really turn up over the 300 seeds, not merely that none falls
        // outside.
        Assert.Equal([1, 2, 3], ids.Order());
    }

    [Fact]
    public void Hunt_ids_have_three_digits_and_multiples_of_nine_ask_for_fewer()
    {
        foreach (var (req, _, _) in Draws("hunt", 10))
        {
            var body = req["hunt:".Length..];
            Assert.Matches(@"^\d{3},\d+$", body);
            var (id, count) = Targets(req)[0];
            if (id == 9) Assert.InRange(count, 2, 3);
            else Assert.InRange(count, 10, 14);
        }
    }

    /// <summary>
    /// Level 11 asks for two targets and level 60 for three. A candidate is used up once drawn, so
    /// ids never repeat within a quest.
    /// </summary>
    [Theory]
    [InlineData(11, 2, 8, 12)]
    [InlineData(60, 3, 49, 53)]
    public void Higher_bands_draw_distinct_targets_and_never_the_last_candidate(int level, int targets, int lo, int hi)
    {
        foreach (var (req, _, _) in Draws("collect", level))
        {
            var t = Targets(req);
            Assert.Equal(targets, t.Count);
            Assert.Equal(targets, t.Select(x => x.id).Distinct().Count());
            Assert.All(t, x => Assert.InRange(x.id, lo, hi));
            foreach (var (id, count) in t.Where(x => x.id % 9 == 0)) Assert.True(count <= (level >= 56 ? 24 : 9) / 3);
        }
    }

    /// <summary>
    /// Replays the draws with a second generator on the same seed. Swapping id and count, or adding
    /// a draw between them, would shift every later number and change the text.
    /// </summary>
    [Fact]
    public void Each_target_draws_its_id_then_its_count_before_the_next()
    {
        var twin = new GameRandom(7);
        var candidates = Enumerable.Range(27, 6).ToList();
        var expected = new List<string>();
        for (var t = 0; t < 3; t++)
        {
            var index = twin.Range(0, candidates.Count - 1);
            var id = candidates[index];
            candidates.RemoveAt(index);
            var count = twin.Range(8, 11);
            // The division comes after the draw, so an id such as 27 uses up as many random
            // numbers as the others; a drawn 10 becomes 3.
            expected.Add(id + "," + (id % 9 == 0 ? count / 3 : count));
        }
        Assert.Equal("collect:" + string.Join(";", expected), Quest.GeneralQuestText("collect", 30, new GameRandom(7)).requirement);
    }

    [Fact]
    public void Gold_scales_with_level_and_the_factor()
    {
        // At level 26 the base is 29900, so gold lies between about 23920 and 35880. The extra 1
        // at the lower end allows for truncation to an integer.
        Assert.All(Draws("hunt", 26), d => Assert.InRange(d.gold, (int)(29900 * 0.8f) - 1, (int)(29900 * 1.2f)));
    }

    /// <summary>
    /// An unsupported kind yields an empty string and must leave the rewards already on the quest
    /// as they were.
    /// </summary>
    [Fact]
    public void Another_kind_gives_nothing_and_keeps_the_rewards()
    {
        using var h = new HubFixture();
        var q = new Quest { rewards = "gold:1" };
        Assert.Equal("", q.GetSideQuestString("craft"));
        Assert.Equal("gold:1", q.rewards);
    }
}
