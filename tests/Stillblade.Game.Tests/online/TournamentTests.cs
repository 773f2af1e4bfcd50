/*
 * Checks the player's side of the weekly tournament: which prize a score and rank earn, how the
 * prize, main and rank pages lay out text and rows, and how the tournament window reacts to server
 * answers. The rules for prizes, time text, join button and rank rows are called directly with
 * plain values. The page checks build templates in a HubFixture and step its scene, so that
 * components start, fades run and removals show. The window checks add a BackendManager signed in
 * to a ScriptedServer and step until the scripted answer has been taken in. Hub.pacific_time is
 * set by hand before a window opens, because the weekday decides whether the tournament is
 * running.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Online;
using Stillblade.Game.Tests.Core;
using Stillblade.Protocol;

namespace Stillblade.Game.Tests.Online;

public class TournamentPrizeTests
{
    /// <summary>
    /// Score, rank, expected level. These rows fit level = 17 - tier - rank group, with tiers from
    /// 1 (best) to 8 and groups from 0 to 9. For example 20001 is tier 6 and rank 4 is group 2, so
    /// 17 - 6 - 2 = 9. Upper bounds are inclusive: 640000 is still tier 2 and 640001 is tier 1,
    /// while rank 1000 is group 8 and 1001 is group 9. A negative score counts as the lowest tier.
    /// </summary>
    public static TheoryData<int, int, int> Levels => new()
    {
        { 10000, 1, 9 }, { 640001, 1, 16 }, { 5, 1500, 0 },
        { 20000, 3, 9 }, { 20001, 4, 9 }, { 40000, 1, 11 },
        { 640000, 1000, 7 }, { 640000, 1001, 6 }, { -3, 1, 9 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Score_tier_and_rank_group_pick_the_prize_level(int score, int rank, int level)
    {
        var table = new TournamentPrizeData();
        // The expected amounts are read from the authored table, so changing a prize does not
        // break this test; only a change in how the level is picked or the string is built does.
        var a = TournamentPrizeData.Authored.Gold[level];
        var g = TournamentPrizeData.Authored.Gem[level];
        var items = TournamentPrizeData.Authored.Item[level];
        Assert.Equal($"gold:{a},gem:{g},{items}", table.CalculateRewardString(score, rank));
    }

    /// <summary>
    /// Zero is the score that wins nothing, even at rank 1, whereas the level cases above give a
    /// negative score the lowest tier's prize. A rank of zero or below wins nothing whatever the
    /// score.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 5000)]
    [InlineData(123, 0)]
    [InlineData(123, -4)]
    public void No_score_or_no_rank_wins_nothing(int score, int rank) =>
        Assert.Equal("", new TournamentPrizeData().CalculateRewardString(score, rank));

    [Fact]
    public void A_level_without_items_ends_with_the_comma_and_the_table_matches_the_page()
    {
        var table = new TournamentPrizeData();
        // Score 5 at rank 1500 is level 0, which has no items. The comma before the item list is
        // written all the same, so code that splits this string must expect an empty last part.
        Assert.Equal("gold:500,gem:5,", table.CalculateRewardString(5, 1500));
        var page = new TournamentPrize();
        // The page carries its own gold, gem and item tables; if they drifted from the prize data,
        // players would be shown one prize and paid another.
        Assert.Equal(table.gold, page.gold);
        Assert.Equal(table.gem, page.gem);
        Assert.Equal(table.item, page.item);
        // Each level pays more than the one below it.
        for (var i = 1; i < 17; i++)
            Assert.True(table.gold[i] > table.gold[i - 1] && table.gem[i] > table.gem[i - 1], "level " + i);
    }

    [Fact]
    public void Every_prize_item_is_a_real_item_and_no_level_names_one_twice()
    {
        // Climbs from the test's output folder to the folder holding the solution file, since the
        // item assets are read from the source tree and not from the build output.
        var root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "Stillblade.slnx"))) root = Path.GetDirectoryName(root);
        var items = Path.Combine(root!, "Assets", "Resources", "ScriptableObjects", "Items");
        // Levels without items are left out because splitting an empty string still gives one
        // part, which would fail the check for an id and a count.
        foreach (var level in TournamentPrizeData.Authored.Item.Where(l => l.Length > 0))
        {
            var ids = level.Split(',').Select(p => p.Split(':')).ToList();
            Assert.All(ids, p => Assert.Equal(2, p.Length));
            // Ids must differ within a level, so a prize names an item once with its full count
            // instead of in two pairs.
            Assert.Equal(ids.Count, ids.Select(p => p[0]).Distinct().Count());
            Assert.All(ids, p => Assert.True(File.Exists(Path.Combine(items, p[0] + ".yaml")), p[0] + " is no item"));
            // The item pairs share one string with the "gold:" and "gem:" amounts, so an item with
            // either id could not be told from the currency.
            Assert.All(ids, p => Assert.DoesNotContain(p[0], new[] { "gold", "gem" }));
        }
    }

    /// <summary>
    /// Groups are counted from 0, so 0 to 9 are valid and the numbers just outside, -1 and 10, give
    /// the error text. The last group has no upper rank, so a word follows its number instead of a
    /// range.
    /// </summary>
    [Theory]
    [InlineData(-1, "ERROR")]
    [InlineData(0, "<b><i>RANK 1</i></b>")]
    [InlineData(2, "<b><i>RANK 4 - 10</i></b>")]
    [InlineData(9, "<b><i>RANK 1001LATER</i></b>")]
    [InlineData(10, "ERROR")]
    public void Rank_group_texts(int group, string text)
    {
        // A scene of its own with no text manager: the keys stand for the words, whatever an earlier test left current.
        using var t = new TestScene();
        using var _ = t.Scene.MakeCurrent();
        Assert.Equal(text, RankReward.RankText(group));
    }

    [Fact]
    public void Opening_a_tier_lays_out_its_ten_levels_and_empty_item_slots_go()
    {
        using var h = new HubFixture();
        var page = TournamentTemplates.PrizePage.Make(h.Scene, null).GetComponent<TournamentPrize>()!;
        h.Step(2);
        // Tier 3 is opened because its ten levels, 14 down to 5, include rows with two items and
        // with one, so both full and empty slots are covered.
        page.OpenTierPrize(3);
        Assert.Equal("prize", page.state);
        Assert.Equal(10, page.rank_list.Count);
        for (var r = 0; r < 10; r++)
        {
            var row = page.rank_list[r];
            // Tier 3 starts at 17 - 3 = 14 for the best rank group, and each row further down is
            // one level lower, ending at 14 - 9 = 5.
            var level = 14 - r;
            Assert.Equal(new Vector3(1.19f, -1.06f * r - 0.65f, -0.1f), row.transform.localPosition);
            var reward = row.GetComponent<RankReward>()!;
            Assert.Contains(RankReward.Thousands(TournamentPrizeData.Authored.Gold[level]), reward.gold_txt!.text);
        }
        // The slots are looked at only after another step, so that the removal of the empty ones
        // has taken effect by then.
        h.Step();
        // Level 14 holds two pairs, level 5 one, level 0 none (tier 3 reaches down to level 5).
        var top = page.rank_list[0].GetComponent<RankReward>()!;
        Assert.True(top.item1.IsAlive() && top.item2.IsAlive());
        Assert.Contains("x <b>3</b>", top.item1_txt!.text);
        var last = page.rank_list[9].GetComponent<RankReward>()!;
        Assert.True(last.item1.IsAlive());
        Assert.False(last.item2.IsAlive());
        Assert.False(last.item2_txt.IsAlive());
        // The tier buttons stop taking taps; the rows' section takes them.
        Assert.All(page.tier_section!.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.False(c.enabled));
        // Forty steps outlast the fade; the tier section is switched off only by the end of it.
        // Going back switches the tier section on at once, while the rewards section again needs
        // the steps to go.
        h.Step(40);
        Assert.False(page.tier_section.activeSelf);
        page.BackToTier();
        Assert.True(page.tier_section.activeSelf);
        Assert.Equal("tier", page.state);
        h.Step(40);
        Assert.False(page.rewards_section!.activeSelf);
        // Both sections come back at full colour, however often they went.
        var tierText = page.tier_section.GetComponentInChildren<Stillblade.Engine.UI.Label>()!;
        Assert.Equal(1f, tierText.color.a, 3);
        // A second opening reuses sections that have already faded out once, so an alpha left
        // below 1 by the earlier fade would show up here. Tier 8 also fills the rows from the
        // other end of the table, levels 9 down to 0.
        page.OpenTierPrize(8);
        h.Step(40);
        Assert.Equal(1f, page.rank_list[0].GetComponent<RankReward>()!.gold_txt!.color.a, 3);
        Assert.Equal(1f, page.tier_title!.color.a, 3);
        page.BackToTier();
        h.Step(40);
        Assert.Equal(1f, tierText.color.a, 3);
    }

    [Fact]
    public void A_row_without_a_rank_group_hides_unused_slots_and_shows_them_again()
    {
        using var h = new HubFixture();
        var holder = new GameObject(h.Scene, "row");
        // Without a rank group the row is filled through the overload that takes only gold, gems
        // and items.
        var row = TournamentTemplates.BuildPrizeRow(holder, 0, withRank: false);
        row.InitializeRankReward(1234567, 50, "");
        Assert.Equal("<i><b>1,234,567</b> GOLD</i>", row.gold_txt!.text);
        Assert.False(row.item1!.gameObject.activeSelf);
        // The same row is filled a second time on purpose: its slots must only have been switched
        // off by the empty list, because a removed slot could not come back for item 601.
        row.InitializeRankReward(10, 1, "601:2");
        Assert.True(row.item1.gameObject.activeSelf);
        Assert.False(row.item2!.gameObject.activeSelf);
        // Without the text tables the id stands for the name.
        Assert.Equal("<i><b>601</b> x <b>2</b></i>", row.item1_txt!.text);
    }

    /// <summary>
    /// Word lengths differ by language, so the layout has to follow the measured text; fixed
    /// positions could pass with one pair of words and overlap with another.
    /// </summary>
    [Theory]
    [InlineData("Gold", "Gem")]
    [InlineData("ゴールド", "ジェム")]
    [InlineData("Or", "Gemme")]
    public void A_ranked_row_moves_its_gems_after_the_gold_as_laid_out_and_keeps_them_clear_of_the_items(string goldWord, string gemWord)
    {
        using var h = new HubFixture();
        // The words are written before the TextManager is added, so that it finds them when it
        // starts in the next step. The scene is made current so the row's text lookups reach this
        // manager.
        h.Write("Text/en/main.txt", "GOLD=" + goldWord + "\n");
        h.Write("Text/en/item.txt", "GEM_NAME=" + gemWord + "\n");
        using var _ = h.Scene.MakeCurrent();
        h.Player.gameObject.Add(new Stillblade.Game.Presentation.TextManager());
        h.Step();
        var holder = new GameObject(h.Scene, "row");
        var row = TournamentTemplates.BuildPrizeRow(holder, 0, withRank: true, width: 4.6f);
        var gem = row.gem_txt!;
        // The left edge of the first item icon: its centre less half its size. The gems must stay
        // left of this line.
        var itemLeft = row.item1!.transform.localPosition.X - row.icon_size / 2;
        var placed = new List<float>();
        foreach (var gold in new[] { 5, 20_000 })
        {
            row.InitializeRankReward(0, gold, 130, "601:2");
            Assert.Contains(gemWord, gem.text);
            var g = row.gold_txt!;
            // A label's position is the centre of its box and the text starts at the box's left
            // edge, so the drawn end is centre - half the box + measured width. With centre 1, box
            // 2 and text 0.5 wide, it ends at 0.5, well before the box does.
            var goldEnd = g.transform.localPosition.X - g.box.X / 2 + g.MeasuredSize.X;
            var iconX = row.gem_icon!.transform.localPosition.X;
            Assert.True(iconX - 0.13f >= goldEnd + 0.05f, $"gem icon at {iconX} over the gold text ending at {goldEnd}");
            var gemLeft = gem.transform.localPosition.X - gem.box.X / 2;
            Assert.True(gemLeft > iconX, "gem text starts after its icon");
            // The right edge of the gem box stays at gem_end while its left edge follows the gold,
            // so a longer gold amount narrows the box. That is why the measured gem text is also
            // checked against the box width.
            Assert.Equal(row.gem_end, gem.transform.localPosition.X + gem.box.X / 2, 3);
            Assert.True(row.gem_end < itemLeft, "gem text ends before the item icon");
            Assert.True(gem.MeasuredSize.X <= gem.box.X + 0.01f, $"gem text {gem.MeasuredSize.X} in a box of {gem.box.X}");
            placed.Add(iconX);
        }
        // The longer gold amount pushes the gems along; the short one leaves them more room.
        Assert.True(placed[1] > placed[0] + 0.1f, $"{placed[0]} then {placed[1]}");
    }
}

public class TournamentMainTests
{
    /// <summary>
    /// Echoes the key in place of a translation. A singular word that comes back as its own key
    /// counts as absent, which is why the expected texts below say "1 HOUR_LONG" and not "1
    /// HOUR_ONE".
    /// </summary>
    private static string Key(string k) => k;

    /// <summary>
    /// The tournament runs on Monday and Tuesday, and the line counts to 23:59 of the last day
    /// before the change. Monday 10:20 to Tuesday 23:59 is 37 hours 39 minutes; Wednesday 05:00 to
    /// Sunday 23:59 is 4 days 18 hours, the minutes being dropped once days are shown. The
    /// remaining time stays in hours even above 24.
    /// </summary>
    public static TheoryData<DateTime, string> Times => new()
    {
        { new DateTime(2026, 12, 28, 10, 20, 0), "<i>REMAININGTIME: <b>37 HOUR_LONG 39 MINUTE_LONG</b></i>" },
        { new DateTime(2026, 12, 29, 23, 59, 0), "<i>REMAININGTIME: <b>0 HOUR_LONG 0 MINUTE_LONG</b></i>" },
        { new DateTime(2026, 12, 30, 5, 0, 0), "<i>OPENINGIN: <b>4 DAY_LONG 18 HOUR_LONG</b></i>" },
        { new DateTime(2027, 1, 2, 0, 0, 0), "<i>OPENINGIN: <b>1 DAY_LONG 23 HOUR_LONG</b></i>" },
        { new DateTime(2027, 1, 3, 22, 30, 0), "<i>OPENINGIN: <b>1 HOUR_LONG 29 MINUTE_LONG</b></i>" },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void The_time_line_counts_down_on_the_network_clock(DateTime t, string text) =>
        Assert.Equal(text, TournamentMain.TimeText(t, known: true, Key));

    [Fact]
    public void A_count_of_one_takes_the_singular_word_where_the_language_has_one()
    {
        var german = new Dictionary<string, string>
        {
            ["OPENINGIN"] = "Beginnt in", ["HOUR_LONG"] = "Stunden", ["HOUR_ONE"] = "Stunde",
            ["MINUTE_LONG"] = "Minuten", ["MINUTE_ONE"] = "Minute", ["DAY_LONG"] = "Tage", ["DAY_ONE"] = "Tag",
        };
        Assert.Equal("<i>Beginnt in: <b>1 Stunde 29 Minuten</b></i>", TournamentMain.TimeText(new DateTime(2027, 1, 3, 22, 30, 0), true, k => german[k]));
        Assert.Equal("<i>Beginnt in: <b>1 Tag 23 Stunden</b></i>", TournamentMain.TimeText(new DateTime(2027, 1, 2, 0, 0, 0), true, k => german[k]));
        // A language without the singular word keeps its one word for every count.
        german.Remove("HOUR_ONE");
        // The lookup now returns an empty string for the missing singular, where the indexer used
        // above would throw. TimeText must then fall back to the plural word.
        Assert.Equal("<i>Beginnt in: <b>1 Stunden 29 Minuten</b></i>", TournamentMain.TimeText(new DateTime(2027, 1, 3, 22, 30, 0), true, k => german.GetValueOrDefault(k, "")));
    }

    [Fact]
    public void Without_network_time_the_line_shows_dashes() =>
        Assert.Equal("<i>OPENINGIN: <b>----</b></i>", TournamentMain.TimeText(DateTime.MinValue, known: false, Key));

    /// <summary>
    /// A score of exactly 0 means no tier yet, while a negative one falls into tier 8, in step with
    /// the prize table. The bounds are inclusive: 10000 is tier 8 and 10001 is tier 7.
    /// </summary>
    [Theory]
    [InlineData(0, "---")]
    [InlineData(-5, "8")]
    [InlineData(10000, "8")]
    [InlineData(10001, "7")]
    [InlineData(640000, "2")]
    [InlineData(640001, "1")]
    public void The_score_line_names_the_tier(int score, string tier) =>
        Assert.EndsWith("CURRENTTIER: <b>" + tier + "</b></i>", TournamentMain.CurrentText(score, Key));

    /// <summary>
    /// Columns are ongoing, status, enabled and text key. While the tournament runs, a status other
    /// than "NoRecord" or "Joined" reads as offline, including an unclaimed reward and a check
    /// still under way. When it is not running, the status no longer matters and the button shows a
    /// disabled JOIN.
    /// </summary>
    public static TheoryData<bool, string?, bool, string> Looks => new()
    {
        { true, "NoRecord", true, "JOIN" },
        { true, "Joined", false, "JOINED" },
        { true, "", false, "OFFLINE" },
        { true, null, false, "OFFLINE" },
        { true, "error", false, "OFFLINE" },
        { true, "ing", false, "OFFLINE" },
        { true, "GetReward,3,500", false, "OFFLINE" },
        { false, "NoRecord", false, "JOIN" },
        { false, "Joined", false, "JOIN" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Only_a_running_tournament_without_a_record_enables_the_join_button(bool ongoing, string? status, bool enabled, string key) =>
        Assert.Equal((enabled, key), TournamentPanel.JoinLook(ongoing, status));

    [Fact]
    public void The_window_reads_absent_once_destroyed_and_offers_nothing_on_a_wednesday()
    {
        using var h = new HubFixture();
        // A Wednesday, set before the window is made so that the panel starts with the tournament
        // closed. From 09:00 to Sunday 23:59 is 4 days and 14 hours, hence the 4 in the line
        // below.
        h.Hub.pacific_time = new DateTime(2026, 12, 30, 9, 0, 0);
        var window = TournamentTemplates.Window.Make(h.Scene, null);
        h.Step(2);
        var panel = window.GetComponent<TournamentPanel>()!;
        Assert.Same(panel, TournamentPanel.Instance);
        Assert.False(panel.tournament_ongoing);
        Assert.False(panel.join_button!.GetComponent<Collider>()!.enabled);
        var main = panel.current_page!.GetComponent<TournamentMain>()!;
        Assert.StartsWith("<i>OPENINGIN: <b>4 ", main.time_txt!.text, StringComparison.Ordinal);
        main.ChooseOffering();
        h.Step(2);
        Assert.Null(h.Scene.FindFirst<Stillblade.Game.Gear.Inventory>());
        // Outside the tournament the switch must be refused: even after enough steps for a page
        // change, the main page is still the current one.
        panel.SwitchToRank();
        h.Step(30);
        Assert.Same(main.gameObject, panel.current_page);
        h.Scene.Destroy(window);
        // The step lets the destruction take effect before Instance is read; a panel left there
        // would make other code believe the window is still open.
        h.Step();
        Assert.Null(TournamentPanel.Instance);
    }
}

public class TournamentRankLayoutTests
{
    /// <summary>
    /// Makes n records in ranking order, best first, with scores 1000, 999 and so on. The record at
    /// index own gets the player's id "me"; the default -1 leaves the player out of the list.
    /// </summary>
    private static List<TournamentRecord> Records(int n, int own = -1) =>
        [.. Enumerable.Range(0, n).Select(i => new TournamentRecord { id = i == own ? "me" : "p" + i, score = 1000 - i })];

    [Fact]
    public void The_player_fourth_of_twelve_sees_nine_records_and_their_list_place()
    {
        // The tree's rank "7" disagrees with the list on purpose: the player is at index 3, so the
        // list place 4 must win. In the rows, document is the index of the record to show.
        var (rank, rows) = TournamentRank.Layout(Records(12, own: 3), "me", "7");
        Assert.Equal("4", rank);
        Assert.Equal(Enumerable.Range(0, 9), rows.Select(r => r.document));
        Assert.All(rows, r => Assert.Equal(TournamentRank.RowKind.Record, r.kind));
    }

    [Fact]
    public void A_player_below_the_ninth_gets_the_dots_and_an_own_row_with_the_trees_rank()
    {
        // Index 9 is tenth place, one past the nine rows. Two rows are given up for the dots and
        // the player, leaving records 0 to 6, and the rank shown is the tree's 25 instead of the
        // list place 10.
        var (rank, rows) = TournamentRank.Layout(Records(10, own: 9), "me", "25");
        Assert.Equal("25", rank);
        Assert.Equal(9, rows.Count);
        Assert.Equal(Enumerable.Range(0, 7), rows.Take(7).Select(r => r.document));
        Assert.Equal((7, TournamentRank.RowKind.Dots), (rows[7].row, rows[7].kind));
        Assert.Equal((8, TournamentRank.RowKind.Own), (rows[8].row, rows[8].kind));
    }

    [Fact]
    public void Without_a_score_the_list_shows_nine_records_and_no_own_row()
    {
        // A rank of "-1" stands for no score, so it is handed back unchanged and no row is spent
        // on the player.
        var (rank, rows) = TournamentRank.Layout(Records(12), "me", "-1");
        Assert.Equal("-1", rank);
        Assert.Equal(9, rows.Count);
        Assert.DoesNotContain(rows, r => r.kind != TournamentRank.RowKind.Record);
    }

    [Fact]
    public void Five_records_without_the_player_fill_five_rows_only()
    {
        // The player is not among the five records. The rank 6 is still returned for display, but
        // it adds neither dots nor an own row to the short list.
        var (rank, rows) = TournamentRank.Layout(Records(5), "me", "6");
        Assert.Equal("6", rank);
        Assert.Equal(5, rows.Count);
        Assert.DoesNotContain(rows, r => r.kind != TournamentRank.RowKind.Record);
    }

    [Fact]
    public void Names_are_shown_as_they_are_never_as_markup()
    {
        using var h = new HubFixture();
        var page = TournamentTemplates.RankPage.Make(h.Scene, null).GetComponent<TournamentRank>()!;
        var row = page.rank_info[0];
        row.InitializeRank(new TournamentRecord { name = "<color=#ff0000>Eve</color><size=90>", score = 1234567 }, 1);
        Assert.True(row.gameObject.activeSelf);
        // VisibleText leaves out whatever was read as markup, so finding the tags in it shows that
        // the name was taken literally. The score below is compared by its raw text because its
        // tags are meant as markup.
        Assert.Equal("<color=#ff0000>Eve</color><size=90>", row.player_name!.VisibleText);
        Assert.Equal("<b><i>1,234,567</i></b>", row.score!.text);
    }
}

// The answers come back through the thread pool, which the parallel tests can starve for many seconds.
[Collection(RealServerCollection.Name)]
public class TournamentWindowTests
{
    /// <summary>
    /// Sets the tournament status directly, so a test starts in the state it needs without a status
    /// check first. The caller owns the returned fixture and must dispose it; answers are scripted
    /// on the server before the request that needs them.
    /// </summary>
    private static (HubFixture h, BackendManager backend, ScriptedServer server) Setup(string status)
    {
        var h = new HubFixture();
        var online = new GameObject(h.Scene, "backend");
        var backend = online.Add(new BackendManager());
        online.Add(new TournamentPrizeData());
        var server = new ScriptedServer();
        server.SignIn(backend);
        backend.tournament_status = status;
        // Monday 10:20 on the network clock.
        h.Hub.pacific_time = new DateTime(2026, 12, 28, 10, 20, 0);
        return (h, backend, server);
    }

    /// <summary>
    /// The steps let the panel and its first page start; before that, current_page and the button
    /// states cannot be relied on.
    /// </summary>
    private static TournamentPanel Open(HubFixture h)
    {
        var panel = TournamentTemplates.Window.Make(h.Scene, null).GetComponent<TournamentPanel>()!;
        h.Step(3);
        return panel;
    }

    /// <summary>
    /// Works only while the main page is the current one. It reads the visible text, so markup
    /// around the words does not matter.
    /// </summary>
    private static string SyncLine(TournamentPanel panel) =>
        panel.current_page!.GetComponent<TournamentMain>()!.sync_status!.VisibleText;

    [Fact]
    public void A_failed_join_tells_the_player_and_enables_the_button_again()
    {
        var (h, backend, server) = Setup("NoRecord");
        using var _ = h;
        server.Answer("/op/Join", new StatusAnswer("error", "the tournament is not running"));
        // An old join date is stored first, so that DateTime.MinValue at the end shows the date
        // was cleared and not merely never set.
        h.Data.SetJoinTournamentDate(new DateTime(2026, 12, 21));
        var panel = Open(h);
        var join = panel.join_button!.GetComponent<Collider>()!;
        Assert.True(join.enabled);
        panel.JoinTournament();
        // The button must be off as soon as the request is made, before an answer exists, so a
        // second tap cannot send another join.
        Assert.False(join.enabled);
        h.StepUntilAnswered(() => backend.join_status != "ing", 20);
        // The wait ends when the backend's status changes; the panel needs one more step to see
        // that and turn its buttons back on.
        h.Step();
        Assert.True(join.enabled);
        Assert.Equal("NoRecord", backend.tournament_status);
        Assert.Equal(DateTime.MinValue, h.Data.GetJoinTournamentDate());
        // Buttons turned off for the request are kept in this list; one left in it after the
        // answer could stay dead, so the list must be empty and the buttons enabled.
        Assert.Empty(panel.disable_buttons);
        Assert.All(panel.GetComponentsInChildren<Stillblade.Game.Presentation.ChildButton>(), b => Assert.True(b.GetComponent<Collider>()!.enabled));
    }

    [Fact]
    public void A_join_clears_the_old_score_and_the_sync_line_catches_up_with_the_next_one()
    {
        var (h, backend, server) = Setup("NoRecord");
        using var _ = h;
        server.Answer("/op/Join", new StatusAnswer("success"));
        server.Answer("/op/UploadScore", new StatusAnswer("success"));
        // A score of 350 left from before the join must not count in the new tournament, so
        // joining has to reset both the score and the last uploaded score to 0.
        h.Data.SetTournamentScore(350);
        var panel = Open(h);
        panel.JoinTournament();
        h.StepUntilAnswered(() => backend.tournament_status == "Joined", 20);
        Assert.Equal((0, 0), (h.Data.GetTournamentScore(), h.Data.GetLastUpdatedTournamentScore()));
        Assert.Equal(h.Hub.pacific_time, h.Data.GetJoinTournamentDate());
        Assert.False(panel.join_button!.GetComponent<Collider>()!.enabled);
        h.Step(3);
        Assert.Equal("SYNCCOMPLETE", SyncLine(panel));

        // No upload is called here: the open window must notice that 900 differs from the last
        // uploaded 0 and send it by itself. The stored upload score moves to 900 once the server
        // reports success.
        h.Data.SetTournamentScore(900);
        h.Step(2);
        Assert.Equal("SYNCING", SyncLine(panel));
        h.StepUntilAnswered(() => SyncLine(panel) == "SYNCCOMPLETE", 20);
        Assert.Equal(900, h.Data.GetLastUpdatedTournamentScore());
    }

    [Fact]
    public void A_failing_upload_is_tried_again_after_a_pause_not_every_frame()
    {
        var (h, backend, server) = Setup("Joined");
        using var _ = h;
        server.Answer("/op/UploadScore", new StatusAnswer("error", "the tournament is not running"));
        h.Data.SetTournamentScore(900);
        // With 900 scored and only 400 uploaded, an upload is due as soon as the window opens.
        h.Data.SetLastUpdatedTournamentScore(400);
        var panel = Open(h);
        // Three seconds of game with a server that refuses every upload: the line keeps syncing, a few tries at most.
        for (var i = 0; i < 180; i++)
        {
            h.Step();
            // The short real pause gives the thread pool time to deliver each refusal. Without it
            // the first request could stay open through the loop, and a low count would say
            // nothing about the retry pause.
            Thread.Sleep(2);
        }
        Assert.Equal("SYNCING", SyncLine(panel));
        var tries = server.asked.Count(p => p == "/op/UploadScore");
        // Retrying on each frame could send far more than three requests in 180 steps, while at
        // least one proves that an upload was tried at all. The refused score must also leave the
        // last uploaded value at 400, so it remains due.
        Assert.InRange(tries, 1, 3);
        Assert.Equal(400, h.Data.GetLastUpdatedTournamentScore());
    }
}
