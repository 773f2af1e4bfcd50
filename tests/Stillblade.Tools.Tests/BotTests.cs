using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Monsters;
using Stillblade.Tools.Bot;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>The bot plays a new save by touch alone through the real game.</summary>
public sealed class BotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-bot-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_bot_finishes_the_tutorial_and_clears_stage_one_from_a_new_save()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(["bot", "--until-stage", "1", "--seed", "2", "--data-dir", dir], output, errors, new StringReader(""));

        Assert.True(code == Program.Passed, errors.ToString());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("stage  level  battles  deaths  minutes", lines[0]);
        var row = lines[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("1", row[0]);
        // The tutorial levels the player up, and it is the first battle: stage one takes at least one more.
        Assert.True(int.Parse(row[1], System.Globalization.CultureInfo.InvariantCulture) > 1, lines[1]);
        Assert.True(int.Parse(row[2], System.Globalization.CultureInfo.InvariantCulture) >= 2, lines[1]);
        Assert.StartsWith("cleared stage 1:", lines[^1]);
        Assert.DoesNotContain("ERROR", errors.ToString());
    }

    [Fact]
    public void A_bot_told_not_to_upgrade_wears_and_buys_nothing_yet_casts_its_skills()
    {
        PlayerData? seen = null;
        var bot = new Bot.Bot(new StringWriter(), new StringWriter())
        {
            Upgrades = false,
            // Bare hands seldom clear stage one: the tutorial and two battles of the stage are enough to watch.
            MaxBattles = 3,
            StopWhen = d => (seen = d).current_stage >= 2,
        };
        Assert.Equal(Program.Passed, bot.Run(5, 3, dir));

        Assert.NotNull(seen);
        Assert.Empty(seen.equiped);
        Assert.Equal(0, seen.GetAbilityTotalLevel());
        // The cast skills grow by casting alone: the tutorial's skill room and stage one were fought with them.
        Assert.True(new[] { "fire1", "smoke1" }.Any(id => seen.skill_exp.TryGetValue(id, out var cast) && cast > 0), string.Join(", ", seen.skill_exp));
    }

    [Fact]
    public void A_bot_that_sees_no_progress_stops_with_one_line_and_a_screenshot_in_the_data_dir()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = new Bot.Bot(output, errors) { StuckMinutes = 0.02 }.Run(1, 1, dir);

        Assert.Equal(Program.Failed, code);
        var reason = errors.ToString().Trim().Split('\n')[^1];
        Assert.StartsWith("bot: stuck at stage 1: no progress for 0.02 minutes of game time", reason);
        Assert.True(File.Exists(Path.Combine(dir, "bot-stuck.png")));
    }

    [Fact]
    public void A_bot_holding_the_remnant_and_the_offerings_finds_the_point_in_a_battle_of_its_stage_and_walks_through_the_portal()
    {
        using var games = new OfflineGames("bot-portal", 4);
        ReturningPlayer.SaveFirst(games.Boot, d =>
        {
            ReturningPlayer.PastTheTutorial(d);
            d.AddEventFlag("first_battle");
            d.current_stage = 31;
            d.ChangeEncryptedValue(PlayerData.EncrytedDataType.Level, 54);
            foreach (var id in new[] { "sword10", "armor10", "tunic10", "robe10" }) d.equiped.Add(new CustomEquipments(id));
            // The story told to its end, so that nothing sends the bot elsewhere.
            for (var n = 1; n <= 19; n++) d.GetFinishedQuests().Add($"MAIN1-{n}|Main");
            d.item_inventory["628"] = 1;
            d.item_inventory["50"] = 2;
            d.item_inventory["51"] = 1;
            d.item_inventory["418"] = 6;
            // The last stage explored to its end in earlier battles: every room open and done, nothing left to fight.
            var rooms = d.stages[30].rooms;
            for (var x = 0; x < 5; x++)
                for (var y = 0; y < 5; y++)
                {
                    var room = rooms[x * 5 + y];
                    room.type = 1;
                    room.objective = x == 2 && y == 2 ? 1 : -3;
                    (room.east, room.west, room.south, room.north) = (x < 4 ? 3 : 0, x > 0 ? 3 : 0, y < 4 ? 3 : 0, y > 0 ? 3 : 0);
                }
        });
        string? entered = null;
        PlayerData? seen = null;
        var output = new StringWriter();
        var errors = new StringWriter();
        var bot = new Bot.Bot(output, errors)
        {
            Trace = true,
            StuckMinutes = 3,
            StopWhen = d => (entered = BattleManager.Instance?.current_challenge?.name) != null && (seen = d) != null,
        };

        Assert.True(bot.Run(32, 4, games.Dir) == Program.Passed, output + errors.ToString()[^Math.Min(4000, errors.ToString().Length)..]);
        Assert.Equal("FallenStarBoss", entered);
        // The rods found the point: the rods spent are counted, the offerings went with the portal, the remnant stays.
        var log = errors.ToString();
        Assert.Contains(": found", log);
        Assert.InRange(seen!.item_inventory.GetValueOrDefault("418"), 0, 5);
        Assert.Equal(0, seen.item_inventory.GetValueOrDefault("50"));
        Assert.Equal(0, seen.item_inventory.GetValueOrDefault("51"));
        Assert.Equal(1, seen.item_inventory.GetValueOrDefault("628"));
    }

    [Fact]
    public void A_bot_asked_to_dowse_in_a_cleared_stage_finds_the_point_there_then_makes_the_wardens_portal_with_the_reward()
    {
        using var games = new OfflineGames("bot-quest-portal", 5);
        ReturningPlayer.SaveFirst(games.Boot, d =>
        {
            ReturningPlayer.PastTheTutorial(d);
            d.AddEventFlag("first_battle");
            d.current_stage = 5;
            d.ChangeEncryptedValue(PlayerData.EncrytedDataType.Level, 14);
            foreach (var id in new[] { "sword03", "armor03" }) d.equiped.Add(new CustomEquipments(id));
            for (var n = 1; n <= 14; n++) d.GetFinishedQuests().Add($"MAIN1-{n}|Main");
            d.GetOngoingQuests().Add("MAIN1-15|Main");
            d.GetQuestProgress().Add("MAIN1-15,dowsing:4:0");
            d.item_inventory["418"] = 12;
            // The fourth stage and the first explored to their ends: every room open and done.
            foreach (var stage in new[] { 0, 3 })
            {
                var rooms = d.stages[stage].rooms;
                for (var x = 0; x < 5; x++)
                    for (var y = 0; y < 5; y++)
                    {
                        var room = rooms[x * 5 + y];
                        room.type = 1;
                        room.objective = x == 2 && y == 2 ? 1 : -3;
                        (room.east, room.west, room.south, room.north) = (x < 4 ? 3 : 0, x > 0 ? 3 : 0, y < 4 ? 3 : 0, y > 0 ? 3 : 0);
                    }
            }
        });
        string? entered = null;
        PlayerData? seen = null;
        var output = new StringWriter();
        var errors = new StringWriter();
        var bot = new Bot.Bot(output, errors)
        {
            Trace = true,
            StuckMinutes = 3,
            StopWhen = d => (entered = BattleManager.Instance?.current_challenge?.name) != null && (seen = d) != null,
        };
        Assert.True(bot.Run(32, 5, games.Dir) == Program.Passed, output + errors.ToString()[^Math.Min(4000, errors.ToString().Length)..]);
        Assert.Equal("GroveWarden", entered);
        var log = errors.ToString();
        // The point was found in a battle of the fourth stage, and the portal made in one of the first.
        Assert.Contains("enter stage 4", log);
        Assert.Contains("enter stage 1", log);
        Assert.Contains("MAIN1-15|Main", seen!.GetFinishedQuests());
        Assert.True(seen.GetFinishedQuests().Contains("MAIN1-16|Main") || seen.GetQuestProgress().Contains("MAIN1-16,produceportal:GroveWarden:1"),
            string.Join(", ", seen.GetQuestProgress()));
        // The story's remnant is kept for another try, and the wardstone was not asked for.
        Assert.Equal(1, seen.item_inventory.GetValueOrDefault("420"));
        Assert.Equal(1, seen.item_inventory.GetValueOrDefault("630"));
    }

    /// <summary>A save past the tutorial with the main quests before <paramref name="quest"/> claimed and it taken.</summary>
    private static void OnTheStory(PlayerData d, int quest, int stage, int level, params string[] progress)
    {
        ReturningPlayer.PastTheTutorial(d);
        d.AddEventFlag("first_battle");
        d.current_stage = stage;
        d.ChangeEncryptedValue(PlayerData.EncrytedDataType.Level, level);
        foreach (var id in new[] { "sword03", "armor03" }) d.equiped.Add(new CustomEquipments(id));
        for (var n = 1; n < quest; n++) d.GetFinishedQuests().Add($"MAIN1-{n}|Main");
        d.GetOngoingQuests().Add($"MAIN1-{quest}|Main");
        d.GetQuestProgress().AddRange(progress);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bot_hands_in_what_a_quest_collects_with_the_give_button_crafting_it_first_when_short(bool craft)
    {
        using var games = new OfflineGames("bot-give", 6);
        ReturningPlayer.SaveFirst(games.Boot, d =>
        {
            OnTheStory(d, 4, 2, 6, "MAIN1-4,collect:400,2:0");
            if (craft)
            {
                // No potion, but the potion recipe twice and what it takes.
                d.item_inventory["807"] = 2;
                d.item_inventory["600"] = 6;
                d.item_inventory["612"] = 4;
            }
            else d.item_inventory["400"] = 3;
        });
        PlayerData? seen = null;
        var held = 0;
        var errors = new StringWriter();
        var bot = new Bot.Bot(new StringWriter(), errors)
        {
            Trace = true,
            StuckMinutes = 2,
            MaxBattles = 1,
            // No errands: the calendar's gift (potions among them) would change what there is to count. The story is
            // followed all the same.
            Upgrades = false,
            StopWhen = d =>
            {
                if (d.GetQuestProgress().Contains("MAIN1-4,collect:400,2:0")) held = d.item_inventory.GetValueOrDefault("400");
                return (seen = d).GetOngoingQuests().Contains("MAIN1-5|Main");
            },
        };

        Assert.True(bot.Run(32, 6, games.Dir) == Program.Passed, errors.ToString()[^Math.Min(4000, errors.ToString().Length)..]);
        // Handed in before any battle: two of those held went, and the next quest of the story was taken.
        var log = errors.ToString();
        Assert.Contains("MAIN1-4|Main", seen!.GetFinishedQuests());
        Assert.DoesNotContain("battle 1 begins", log);
        if (!craft) Assert.True(held == 3 && seen.item_inventory.GetValueOrDefault("400") == 1, $"{held} held before; " + log);
        else
        {
            // The forge made both from the recipes and their materials.
            Assert.True(log.Split("forge: crafted 400 from 807 for a quest").Length == 3, log);
            Assert.Equal(0, seen.item_inventory.GetValueOrDefault("807"));
            Assert.Equal(0, seen.item_inventory.GetValueOrDefault("400"));
        }
    }

    [Fact]
    public void A_bot_hunting_a_monster_of_a_stage_behind_it_goes_back_there_and_stays_in_the_room_that_never_empties()
    {
        using var games = new OfflineGames("bot-hunt-back", 7);
        BattleManager? battle = null;
        var battles = 0;
        ReturningPlayer.SaveFirst(games.Boot, d =>
        {
            // Moss slimes live in the first stage only; the player is at the fourth.
            OnTheStory(d, 5, 4, 12, "MAIN1-5,hunt:003,5:5", "MAIN1-5,hunt:001,5:0");
            // The first stage explored to its end in earlier battles, with one room whose monsters never stop coming.
            var rooms = d.stages[1].rooms;
            for (var x = 0; x < 5; x++)
                for (var y = 0; y < 5; y++)
                {
                    var room = rooms[x * 5 + y];
                    room.type = 1;
                    room.objective = (x, y) == (2, 2) ? 1 : (x, y) == (0, 0) ? 2 : -3;
                    (room.east, room.west, room.south, room.north) = (x < 4 ? 3 : 0, x > 0 ? 3 : 0, y < 4 ? 3 : 0, y > 0 ? 3 : 0);
                }
        });
        PlayerData? seen = null;
        var errors = new StringWriter();
        var bot = new Bot.Bot(new StringWriter(), errors)
        {
            Trace = true,
            StuckMinutes = 3,
            MaxBattles = 2,
            StopWhen = d =>
            {
                if (BattleManager.Instance is { current_challenge: null } b && b.gameObject.activeInHierarchy && !ReferenceEquals(b, battle))
                {
                    battle = b;
                    battles++;
                }
                return (seen = d).GetFinishedQuests().Contains("MAIN1-5|Main");
            },
        };

        Assert.True(bot.Run(32, 7, games.Dir) == Program.Passed, errors.ToString()[^Math.Min(4000, errors.ToString().Length)..]);
        var log = errors.ToString();
        Assert.True(log.Contains("enter stage 1;") && seen!.GetFinishedQuests().Contains("MAIN1-5|Main"), log[^Math.Min(6000, log.Length)..]);
        Assert.DoesNotContain("enter stage 4;", log);
        // Every other room is done: the slimes came in the room that never empties, and the quest was claimed in battle.
        Assert.Contains("toward room 0,0", log);
        Assert.Equal(1, battles);
        Assert.Equal(4, seen.current_stage);
    }

    [Fact]
    public void Strikes_the_bot_watched_are_let_go_when_they_go_and_when_their_game_closes()
    {
        var bot = new Bot.Bot(TextWriter.Null, TextWriter.Null);
        using var tool = new ToolGame(new StringWriter(), dir, 1, offline: true);
        var first = tool.Start();
        var driver = new Driver(first, TextWriter.Null);
        bot.Open(first);
        using (first.Scene.MakeCurrent())
        {
            var kept = new GameObject(first.Scene, "strike").AddComponent<GeneralMonsterAttack>();
            var gone = new GameObject(first.Scene, "strike").AddComponent<GeneralMonsterAttack>();
            bot.Threats();
            Assert.Equal(2, bot.strikeSeen.Count);
            // A strike destroyed while it shows is let go the next time the bot looks.
            first.Scene.Destroy(gone.gameObject);
            driver.Step(1);
            bot.Threats();
            Assert.Same(kept, Assert.Single(bot.strikeSeen.Keys));
            driver.Pause();
            driver.Quit();
        }
        // The game closed and a new one started, as after a rest: nothing of the old one is held, before the bot has
        // looked at anything in the new one.
        bot.Open(tool.Start());
        Assert.Empty(bot.strikeSeen);
    }

    [Fact]
    public void A_target_below_the_first_stage_is_refused()
    {
        var errors = new StringWriter();
        Assert.Equal(Program.Usage, new Bot.Bot(new StringWriter(), errors).Run(0, 1, dir));
        Assert.Contains("--until-stage", errors.ToString());
    }
}
