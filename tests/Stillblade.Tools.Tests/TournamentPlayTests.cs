using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Monsters;
using Stillblade.Game.Online;
using Stillblade.Game.Presentation;
using Stillblade.Server;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>Runs after the parallel tests: a real server answers in time only when the thread pool is not starved.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OnlinePlayCollection
{
    public const string Name = "online play";
}

/// <summary>
/// A week of the tournament played by touch: two whole games against one real server, whose clock the test sets;
/// the games take their network time from it.
/// </summary>
[Collection(OnlinePlayCollection.Name)]
public sealed class TournamentPlayTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "stillblade-tourn-" + Guid.NewGuid().ToString("N"));
    // Sunday 23:59:40 on the network clock (UTC - 7): the tournament opens twenty seconds after the games start.
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 12, 28, 6, 59, 40, TimeSpan.Zero));
    private readonly ServerHost server;

    public TournamentPlayTests()
    {
        // Two games, their requests and the server share this process's pool.
        ThreadPool.GetMinThreads(out var workers, out var ports);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(ports, 64));
        server = ServerHost.Start(new ServerOptions
        {
            Urls = "http://127.0.0.1:0", DataDir = Path.Combine(root, "server"), Limits = RateLimits.Unlimited, CloseTimer = false,
            Clock = clock,
        }).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>One installation of the game: its data folder and, while it runs, the game and its driver.</summary>
    private sealed class Game(string dir, string url, int seed)
    {
        public GameApp App = null!;
        public Driver Driver = null!;
        public Scene Scene => App.Scene;

        /// <summary>A returning player past the tutorials, holding one of each of two remains.</summary>
        public void Install(string name)
        {
            Directory.CreateDirectory(dir);
            var record = new PlayerData { player_name = name };
            record.finished_challenge.Add("Tutorial");
            foreach (var flag in new[] { "first_battle", "advanced_equipment_tutorial", "advanced_skill_tutorial", "tournament_tutorial", "no_equipment_hint" })
                record.AddEventFlag(flag);
            record.tutorial_seen.AddRange(["battle", "skill", "skill_upgrade", "inventory", "forge", "upgrade", "amulet", "book"]);
            record.SetEncryptedValue(PlayerData.EncrytedDataType.Level, 30);
            record.item_inventory["46"] = 1;
            record.item_inventory["50"] = 1;
            using var f = File.Create(dir + SaveLoad.RegularFile);
            SaveRecordFormat.Write(record, f);
        }

        /// <summary>Starts the game and taps the title once it has signed in and knows the network time.</summary>
        public void Start()
        {
            Boot();
            EnterFromTitle();
        }

        /// <summary>Starts the game up to its title, signed in and knowing the network time.</summary>
        public void Boot()
        {
            App = new GameApp(new GameOptions { ServerUrl = url, Scene = new SceneOptions { DataDir = dir, LogToFile = false, Seed = seed } });
            Driver = new Driver(App, new StringWriter());
            StepUntil(() => Driver.Shown().Any(t => t.VisibleText == "Touch the screen to start")
                && BackendManager.Instance?.user != null && BackendManager.Instance.tournament_status is not ("" or "ing")
                && GameManager.Instance!.NetworkTimeKnown, "the signed-in title");
        }

        /// <summary>Taps the title until the main screen takes over.</summary>
        public void EnterFromTitle()
        {
            // The title takes the tap once its sentence has faded in.
            for (var tap = 0; tap < 5 && In(() => TitleScreen.Instance) != null; tap++)
            {
                // A returning player may be entered by the start-up itself, and is told so over the title.
                if (Shows("You have been entered in this week's tournament. Hunt and offer remains to climb the ranks."))
                {
                    Driver.Tap("OK");
                    Driver.Step(60);
                }
                Driver.Tap(0, 0);
                Driver.Step(150);
            }
            Assert.True(In(() => TitleScreen.Instance) == null,
                "the title stays; shown " + string.Join(" | ", Driver.Shown().Select(t => t.VisibleText).Take(40)));
            DismissStory();
        }

        /// <summary>A story quest's dialogue that the main screen plays is skipped, and the quest log it opens closed.</summary>
        public void DismissStory()
        {
            for (var round = 0; round < 3; round++)
            {
                Driver.Step(60);
                if (Shows("Skip"))
                {
                    Driver.Tap("Skip");
                    Driver.Step(120);
                }
                if (In(() => Scene.FindAll<Collider>().Any(c => c.isLive && c.transform.Path.EndsWith("QuestLog(Clone)/Close", StringComparison.Ordinal))))
                {
                    TapAt("QuestLog(Clone)/Close");
                    Driver.Step(60);
                }
            }
        }

        public T In<T>(Func<T> f)
        {
            using var _ = Scene.MakeCurrent();
            return f();
        }

        public BackendManager Backend => In(() => BackendManager.Instance!);
        public GameManager Hub => In(() => GameManager.Instance!);
        public PlayerData Data => In(() => Player.Instance!.data);

        /// <summary>Steps, giving the network and the server real time, until the condition holds.</summary>
        public void StepUntil(Func<bool> done, string what, int seconds = 60)
        {
            var until = DateTime.UtcNow.AddSeconds(seconds);
            while (!In(done))
            {
                if (DateTime.UtcNow > until)
                {
                    Driver.Shot(Path.Combine(Path.GetTempPath(), "tournament-play-failed.png"));
                    Assert.Fail($"{what}: not reached; shown {string.Join(" | ", Driver.Shown().Select(t => t.VisibleText).Take(80))}; log "
                        + string.Join(" | ", Scene.Log.Recent().Where(l => l.Text != "No Internet time!").TakeLast(30).Select(l => l.Text)));
                }
                Driver.Step();
                Thread.Sleep(1);
            }
        }

        public Vector2 At(string path) => In(() =>
        {
            var c = Scene.FindAll<Collider>().First(c => c.isLive && c.transform.Path.EndsWith(path, StringComparison.Ordinal));
            return new Vector2(c.transform.position.X, c.transform.position.Y);
        });

        public void TapAt(string path)
        {
            var p = At(path);
            Driver.Tap(p.X, p.Y);
        }

        public bool Shows(string text) => Driver.Shown().Any(t => t.VisibleText == text);

        /// <summary>A picture of the screen, when the run asks for them.</summary>
        public void Picture(string name)
        {
            if (Environment.GetEnvironmentVariable("STILLBLADE_TEST_SHOTS") is { Length: > 0 } shots)
                Driver.Shot(Path.Combine(shots, name + ".png"));
        }

        public void OpenTournament()
        {
            TapAt("/Tournament");
            // The start-up's entry notice may arrive late on a busy machine and take the tap; it is answered and the
            // button tapped again.
            StepUntil(() =>
            {
                if (TournamentPanel.Instance == null && Shows("You have been entered in this week's tournament. Hunt and offer remains to climb the ranks."))
                {
                    Driver.Tap("OK");
                    Driver.Step(30);
                    TapAt("/Tournament");
                }
                return TournamentPanel.Instance != null && Shows("Score in sync") || Shows("JOIN");
            }, "the tournament window");
            Driver.Step(30);
        }

        public void CloseTournament()
        {
            TapAt("TournamentPanel(Clone)/Close");
            Driver.Step(60);
            Assert.Null(In(() => TournamentPanel.Instance));
        }

        public void Quit()
        {
            Driver.Quit();
        }
    }

    private Game Make(string name, int seed)
    {
        var game = new Game(Path.Combine(root, name), server.Url.ToString(), seed);
        game.Install(name);
        return game;
    }

    /// <summary>Enters the first stage by its button, kills one summoned monster by swiping through it, and leaves by the exit button.</summary>
    private static void HuntOnce(Game g)
    {
        // The stage screen's enter button, on the battle tab, once the cards of skills learnt meanwhile are closed.
        if (g.Shows("Close")) BattleEntry.CloseSkillCards(g.Driver);
        g.TapAt("Bottom/Tab Battle");
        g.StepUntil(() => g.Shows("Enter"), "the stage screen's enter button", 10);
        g.Driver.Tap("Enter");
        // Hurt, the player is offered a rest first, and goes as they are.
        g.StepUntil(() => g.Shows("Enter as I am") || GameManager.Instance!.in_battle, "the rest offer or the battle", 10);
        if (g.Shows("Enter as I am")) g.Driver.Tap("Enter as I am");
        g.StepUntil(() => GameManager.Instance!.in_battle, "the battle", 10);
        g.Driver.Step(200);
        g.DismissStory();
        g.Driver.Press(0, 0);
        g.Driver.Step(30);
        if (g.Shows("Close"))
        {
            g.Driver.Release();
            BattleEntry.CloseSkillCards(g.Driver);
            var avatar = g.In(() => BattleManager.Instance!.finger!.transform.position);
            g.Driver.Press(avatar.X, avatar.Y);
            g.Driver.Step(30);
        }
        DragTo(g, new Vector2(-1, -3), 0.05f);
        var monster = g.In(() =>
        {
            var record = GameRecords.Of(Scene.Current).Load<Monster2>("ScriptableObjects/Monsters/001")!;
            var made = BattleManager.Instance!.SummonMonster([record]).Last();
            foreach (var door in Scene.Current.FindAll<Stillblade.Game.World.DoorController>())
                if (door.GetComponent<Collider>() is { } c) c.enabled = false;
            return made.GetComponent<MonsterManager2>()!;
        });
        for (var i = 0; i < 900 && monster.transform.position.Y >= 0.5f; i++) g.Driver.Step();
        for (var pass = 0; pass < 60 && monster.gameObject.IsAlive() && !monster.IsFinished; pass++)
        {
            var p = new Vector2(Math.Clamp(monster.transform.position.X, -1.2f, 1.2f), Math.Clamp(monster.transform.position.Y, -2.5f, 1f));
            DragTo(g, p + new Vector2(-1.4f, 0.3f), 0.3f);
            DragTo(g, new Vector2(p.X + 1.4f, p.Y - 0.3f), 0.7f);
        }
        Assert.True(monster.IsFinished, "the monster survived sixty swipes");
        // Time stops with the finger up, and the exit button shows.
        g.Driver.Release();
        g.Driver.Step(60);
        g.TapAt("BattleButtons(Clone)/Exit");
        g.StepUntil(() => g.Shows("Yes"), "the exit prompt", 10);
        g.Driver.Tap("Yes");
        g.StepUntil(() => g.Shows("Home"), "the result window", 10);
        g.Driver.Tap("Home");
        g.StepUntil(() => !GameManager.Instance!.in_battle, "the main screen", 10);
        g.Driver.Step(60);
    }

    private static void DragTo(Game g, Vector2 to, float perFrame)
    {
        var from = g.Scene.Input.pointerWorld;
        var frames = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / perFrame));
        for (var i = 1; i <= frames; i++)
        {
            var q = Vector2.Lerp(from, to, (float)i / frames);
            g.Driver.Move(q.X, q.Y, 1);
        }
    }

    /// <summary>Offers one remains item through the window's picker: its cell, then the detail's select button.</summary>
    private static void Offer(Game g, string itemId)
    {
        g.DismissStory();
        g.Driver.Tap("Offer remains");
        g.StepUntil(() => Stillblade.Game.Gear.Inventory.Instance != null, "the offering picker", 10);
        g.Driver.Step(40);
        var cell = g.In(() => Scene.Current.FindAll<Stillblade.Game.Gear.ItemIcon>()
            .First(i => i.isActiveAndEnabled && i.item?.item_id == itemId).transform.position);
        g.Driver.Tap(cell.X, cell.Y);
        g.StepUntil(() => g.Shows("Select"), "the item's detail", 10);
        g.Driver.Tap("Select");
        // The score gained is shown in the success window, closed by its button.
        g.StepUntil(() => Stillblade.Game.Gear.SuccessWindow.Instance != null, "the offering's notice", 10);
        g.Driver.Step(40);
        g.Driver.Tap("OK");
        g.Driver.Step(60);
    }

    /// <summary>The ranking rows that show a player.</summary>
    private static List<TournamentRankData> RankRows(Game g) => g.In(() =>
        Scene.Current.FindFirst<TournamentRank>()?.rank_info.Where(r => r.gameObject.activeInHierarchy).ToList() ?? []);

    [Fact]
    public void Two_players_compete_on_monday_and_the_winner_is_paid_once_on_wednesday()
    {
        var a = Make("Ayla", 3);
        var b = Make("Brin", 4);
        a.Start();
        b.Start();
        // Both started on Sunday night: nobody was entered by the start-up.
        Assert.Equal(("NoRecord", "NoRecord"), (a.Backend.tournament_status, b.Backend.tournament_status));

        clock.Advance(TimeSpan.FromSeconds(30));
        foreach (var g in new[] { a, b })
        {
            g.StepUntil(() => GameManager.Instance!.TournamentOngoing(), "the network clock's Monday", 60);
            g.OpenTournament();
            Assert.True(g.Shows("JOIN"));
            g.Driver.Tap("JOIN");
            g.StepUntil(() => g.Shows("You have joined this week's tournament!"), "the join notice", 20);
            Assert.Equal("Joined", g.Backend.tournament_status);
            Assert.True(g.Shows("JOINED"));
            g.CloseTournament();
        }

        // Each hunts once; the upload after the battle carries the kill's score.
        foreach (var g in new[] { a, b })
        {
            HuntOnce(g);
            Assert.True(g.Data.GetTournamentScore() > 0, "the kill scored nothing");
            g.StepUntil(() => g.Data.GetLastUpdatedTournamentScore() == g.Data.GetTournamentScore(), "the upload after the battle", 20);
        }

        // A offers both remains, B one: 46 scores 460 and 50 500.
        var hunted = (a.Data.GetTournamentScore(), b.Data.GetTournamentScore());
        a.OpenTournament();
        Offer(a, "46");
        Offer(a, "50");
        a.StepUntil(() => a.Shows("Score in sync"), "A's sync line", 20);
        Assert.Equal(hunted.Item1 + 960, a.Data.GetLastUpdatedTournamentScore());
        b.OpenTournament();
        Offer(b, "46");
        b.StepUntil(() => b.Shows("Score in sync"), "B's sync line", 20);
        Assert.Equal(hunted.Item2 + 460, b.Data.GetLastUpdatedTournamentScore());

        // The ranking shows both, A first, with A's prize for rank 1 at this score.
        a.Driver.Tap("Ranking");
        a.StepUntil(() => RankRows(a).Count == 2, "the ranking", 20);
        Assert.Equal(["Ayla", "Brin"], RankRows(a).Select(r => r.player_name!.VisibleText));
        var aScore = a.Data.GetTournamentScore();
        Assert.True(a.Shows(aScore.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture)));
        var expected = a.In(() => TournamentPrizeData.Instance!.CalculateRewardString(aScore, 1));
        var (gold, gems, _, _) = GameManager.ParseReward(expected, 1);
        Assert.True(a.Shows(gold.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture) + " Gold"), "the expected prize: " + expected);
        a.Driver.Shot(Path.Combine(root, "ranking.png"));
        a.CloseTournament();
        var goldBefore = a.Data.GetEncryptedValue(PlayerData.GoldKey);
        var gemsBefore = a.Data.GetEncryptedValue(PlayerData.DiamondKey);
        a.Quit();
        b.Quit();

        // Wednesday: A restarts and is shown the final rank; the claim pays the prize once.
        clock.Advance(TimeSpan.FromDays(2));
        a.Start();
        a.StepUntil(() => a.Shows("Final rank: 1"), "the final-rank window", 20);
        a.Driver.Tap("CLAIM");
        a.StepUntil(() => a.Backend.tournament_status == "NoRecord", "the claim", 20);
        // Each kind received is shown in turn, each window closed by its button.
        for (var i = 0; i < 10 && a.In(() => Stillblade.Game.Gear.SuccessWindow.Instance) is { }; i++)
        {
            a.Driver.Step(40);
            a.Driver.Tap("OK");
            a.Driver.Step(40);
        }
        Assert.Equal(goldBefore + gold, a.Data.GetEncryptedValue(PlayerData.GoldKey));
        Assert.Equal(gemsBefore + gems, a.Data.GetEncryptedValue(PlayerData.DiamondKey));
        a.Quit();
        // A second restart that day pays nothing more.
        a.Start();
        a.Driver.Step(120);
        Assert.False(a.Shows("Final rank: 1"));
        Assert.Equal(goldBefore + gold, a.Data.GetEncryptedValue(PlayerData.GoldKey));
        a.Quit();

        // Next Monday B has not claimed, and the new week's ranking is empty.
        clock.Advance(TimeSpan.FromDays(5));
        a.Start();
        a.Driver.Step(120);
        // A returning player may be entered by the start-up itself, and is told so.
        if (a.Shows("OK"))
        {
            a.Driver.Tap("OK");
            a.Driver.Step(60);
        }
        a.OpenTournament();
        a.Driver.Tap("Ranking");
        // On a busy machine the notice can come only after the window opened and stand over the ranking's tab, so it
        // is answered whenever it shows.
        a.StepUntil(() =>
        {
            if (a.Shows("OK") && Scene.Current.FindFirst<TournamentRank>() is not { current_rank: not "" })
            {
                a.Driver.Tap("OK");
                a.Driver.Step(30);
                a.Driver.Tap("Ranking");
            }
            return Scene.Current.FindFirst<TournamentRank>() is { current_rank: not "" } page && !page.loading!.activeSelf;
        }, "the new week's ranking", 30);
        a.Driver.Step(60);
        Assert.Empty(RankRows(a));
        Assert.NotNull(a.In(() => Scene.Current.FindFirst<TournamentRank>()));
        Assert.Empty(a.Backend.top10_result);
        Assert.Equal("", a.Backend.top10_status);
        a.Quit();
    }

    /// <summary>The texts that the open success window shows.</summary>
    private static List<string> SuccessTexts(Game g) => g.In(() =>
        Stillblade.Game.Gear.SuccessWindow.Instance is { } w && w.IsAlive()
            ? w.GetComponentsInChildren<Stillblade.Engine.UI.Label>().Where(l => l.isActiveAndEnabled).Select(l => l.VisibleText).ToList()
            : []);

    [Fact]
    public void Signed_in_on_a_monday_the_player_is_entered_offers_and_after_the_week_is_paid_gold_gems_and_items()
    {
        var c = Make("Cora", 6);
        // Monday 00:00:10 on the network clock.
        clock.Advance(TimeSpan.FromSeconds(30));
        c.Boot();
        // The signed-in start finds no record in a running week and enters the player, which the enrolment window says.
        const string enrolled = "You have been entered in this week's tournament. Hunt and offer remains to climb the ranks.";
        c.StepUntil(() => c.Shows(enrolled), "the enrolment window", 30);
        c.Driver.Step(40);
        c.Picture("enrolment");
        Assert.Equal("Joined", c.Backend.tournament_status);
        c.Driver.Tap("OK");
        c.Driver.Step(60);
        Assert.False(c.Shows(enrolled));
        c.EnterFromTitle();

        // An offering of one Moss Gel raises the score by 6,500, and the sync line uploads it.
        c.OpenTournament();
        Assert.True(c.Shows("JOINED"));
        Assert.Equal(0, c.Data.GetTournamentScore());
        Offer(c, "46");
        c.StepUntil(() => c.Shows("Score in sync"), "the sync line", 20);
        c.Picture("tournament-offered");
        Assert.Equal((460, 460), (c.Data.GetTournamentScore(), c.Data.GetLastUpdatedTournamentScore()));
        Assert.Contains(c.Driver.Shown(), t => t.VisibleText.Contains("460", StringComparison.Ordinal));
        Assert.False(c.Data.item_inventory.ContainsKey("46"));
        c.CloseTournament();
        var gold = c.Data.GetEncryptedValue(PlayerData.GoldKey);
        var gems = c.Data.GetEncryptedValue(PlayerData.DiamondKey);
        var soul = c.Data.item_inventory.GetValueOrDefault("601");
        c.Quit();

        // Wednesday, after the week has closed: a restart and a tap show the final rank.
        clock.Advance(TimeSpan.FromDays(2));
        c.Start();
        c.StepUntil(() => c.Shows("Final rank: 1"), "the final-rank window", 20);
        c.Driver.Step(40);
        c.Picture("final-rank");
        // Rank 1 at 6,500 is the tenth prize level: 6,500 gold, 50 gems and three Soul Fragments.
        var reward = c.In(() => TournamentPrizeData.Instance!.CalculateRewardString(460, 1));
        Assert.Equal("gold:6500,gem:50,601:3", reward);
        c.Driver.Tap("CLAIM");
        // Each kind comes in its own window, the next once the last is closed.
        var windows = new List<List<string>>();
        for (var i = 0; i < 3; i++)
        {
            c.StepUntil(() => SuccessTexts(c).Count > 0, "prize window " + (i + 1), 20);
            c.Driver.Step(40);
            windows.Add(SuccessTexts(c));
            c.Picture("prize-" + (i + 1));
            var shown = c.In(() => Stillblade.Game.Gear.SuccessWindow.Instance!);
            c.Driver.Tap("OK");
            c.StepUntil(() => !shown.IsAlive() && Stillblade.Game.Gear.SuccessWindow.Instance != shown, "prize window " + (i + 1) + " closes", 10);
        }
        c.Driver.Step(120);
        Assert.Empty(SuccessTexts(c));
        Assert.Equal(3, windows.Count);
        Assert.Contains(windows[0], t => t.Contains("Gold", StringComparison.Ordinal) && t.Contains("6,500", StringComparison.Ordinal));
        Assert.Contains(windows[1], t => t.Contains("Gem", StringComparison.Ordinal) && t.Contains("50", StringComparison.Ordinal));
        Assert.Contains(windows[2], t => t.Contains("Soul Fragment", StringComparison.Ordinal) && t.Contains('3'));
        Assert.Equal("NoRecord", c.Backend.tournament_status);
        Assert.Equal((gold + 6500, gems + 50, soul + 3),
            (c.Data.GetEncryptedValue(PlayerData.GoldKey), c.Data.GetEncryptedValue(PlayerData.DiamondKey), c.Data.item_inventory.GetValueOrDefault("601")));
        c.Quit();
    }
}
