/*
 * Runs cloud save, sign-in, invite and chat scenarios end to end, with a real server and one or
 * more whole games in the same test process. A test starts the server, writes a record into an
 * install's folder if the player is to be a returning one, boots the game against the server's
 * address, and then taps what is on the screen. The test code steps the frames itself, so waiting
 * for the network means calling Pump, which steps until a condition holds or else fails the test.
 * The games' singletons are reached through Install.In, which makes one game's scene current for
 * the length of a call. The order matters: Save comes before Boot, and App, Driver and what is
 * built on them can be used only after Boot.
 */
using Stillblade.Engine;
using Stillblade.Engine.Hosting;
using Stillblade.Engine.UI;
using Stillblade.Game;
using Stillblade.Game.Core;
using Stillblade.Game.Online;
using Stillblade.Game.Presentation;
using Stillblade.Protocol;
using Stillblade.Server;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>One real server on loopback, in its own folder; it can be stopped and started again on the same address.</summary>
internal sealed class OnlineServer : IAsyncDisposable
{
    /// <summary>
    /// The folder belongs to this object, not to one run of the host, so a host started by
    /// RestartAsync finds the data that the stopped one left. The GUID keeps servers of tests that
    /// run side by side apart.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-server-" + Guid.NewGuid().ToString("N"));
    private ServerHost? host;

    /// <summary>
    /// Empty until StartAsync has read it from the running host. It keeps its value through
    /// StopAsync, so a game can be booted against the address while nothing answers there.
    /// </summary>
    public string Url { get; private set; } = "";
    /// <summary>
    /// Null between StopAsync and RestartAsync, so read it only while the server runs. A restart
    /// makes a new ServerHost, and a reference kept from before would be the disposed one.
    /// </summary>
    public ServerHost Host => host!;

    /// <summary>
    /// Port 0 lets the system choose a free port, which is known only once the host is listening.
    /// That is why Url is filled after StartOn and not before.
    /// </summary>
    public static async Task<OnlineServer> StartAsync()
    {
        var s = new OnlineServer();
        await s.StartOn("http://127.0.0.1:0");
        s.Url = s.host!.Url.ToString();
        return s;
    }

    /// <summary>A Thursday: no tournament runs, so no entry notice comes between these play-throughs and their windows.</summary>
    public static readonly DateTimeOffset Thursday = new(2026, 1, 8, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Shared by the first start and each restart, so both run with the same folder, limits and
    /// date; only the address differs. The date is fixed so that the result does not depend on the
    /// weekday of the test run.
    /// </summary>
    private async Task StartOn(string urls) =>
        host = await ServerHost.Start(new ServerOptions
        {
            Urls = urls, DataDir = dir, Limits = RateLimits.Unlimited, CloseTimer = false, Now = Thursday,
        });

    public async Task StopAsync()
    {
        // Makes a second stop harmless: a test may stop the server itself, and DisposeAsync then
        // calls this again.
        if (host is null) return;
        await host.DisposeAsync();
        host = null;
    }

    public Task RestartAsync() => StartOn(Url.TrimEnd('/'));

    public async ValueTask DisposeAsync()
    {
        // The host must have let go of its files before the folder is deleted.
        await StopAsync();
        // A folder that cannot be removed, or is already gone, must not turn a passed test into a
        // failed one. Other kinds of exception still come through.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The clipboard of a test machine.</summary>
internal sealed class MemoryClipboard : IClipboard
{
    /// <summary>
    /// Null until the game copies something, which lets a test tell "nothing copied" from an empty
    /// text.
    /// </summary>
    public string? Text;
    public string? GetText() => Text;
    public void SetText(string text) => Text = text;
}

/// <summary>One installation of the game: its data folder, its account key, and the game running on it.</summary>
internal sealed class Install : IDisposable
{
    /// <summary>
    /// Without a key the install gets an account of its own inside its folder. With another
    /// install's Key it becomes a second device of that account, with an empty data folder. The key
    /// file then stays in the first install's folder, so that install must be disposed last; using
    /// declarations in one method see to this, as they dispose in reverse order.
    /// </summary>
    public Install(string name, string? key = null)
    {
        Dir = Path.Combine(Path.GetTempPath(), "stillblade-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Key = key ?? Path.Combine(Dir, "account.key");
    }

    public string Dir { get; }
    public string Key { get; }
    /// <summary>
    /// Null until Boot, and replaced by each further Boot. Scene, Player, Data and Backend are
    /// looked up anew on each use, so they follow the newest game; a reference a test has stored
    /// does not.
    /// </summary>
    public GameApp App { get; private set; } = null!;
    public Driver Driver { get; private set; } = null!;
    public MemoryClipboard Clipboard { get; } = new();
    public Scene Scene => App.Scene;

    /// <summary>A returning player past the tutorial and its first battle.</summary>
    public static PlayerData Returning(string name, int level, string? language = null)
    {
        var record = new PlayerData { player_name = name };
        record.finished_challenge.Add("Tutorial");
        record.AddEventFlag("first_battle");
        // Page sets listed here count as already read, so they do not open over the screens a test
        // wants to tap. The invite test takes "battle" out again to get that page.
        record.tutorial_seen.AddRange(["skill", "skill_upgrade", "battle", "inventory", "forge", "upgrade", "amulet", "book"]);
        record.SetEncryptedValue(PlayerData.EncrytedDataType.Level, level);
        if (language != null) record.SetLanguage(language);
        return record;
    }

    /// <summary>
    /// The game reads the record while it starts, so call this before Boot. Dir has no closing
    /// separator and the two parts are simply joined, so RegularFile has to begin with one for the
    /// record to land inside the folder.
    /// </summary>
    public void Save(PlayerData record) => SaveLoad.WriteReplacing(Dir + SaveLoad.RegularFile, SaveRecordFormat.Write(record));

    /// <summary>
    /// Calling it again after Driver.Quit is a restart: the new game gets the same folder, account
    /// key and clipboard, and so finds what the last one saved. The seed sets the scene's random
    /// numbers, and tests with several games give each its own.
    /// </summary>
    public void Boot(string serverUrl, int seed = 5)
    {
        App = new GameApp(new GameOptions
        {
            ServerUrl = serverUrl,
            IdentityFile = Key,
            Clipboard = Clipboard,
            Scene = new SceneOptions { DataDir = Dir, LogToFile = false, Seed = seed },
        });
        Driver = new Driver(App, new StringWriter());
    }

    public T In<T>(Func<T> f)
    {
        // The scene stays current only until f has returned. A lazy query handed back would run
        // after that, outside the scene, so callers finish theirs inside with ToArray, ToList or
        // string.Join.
        using var _ = Scene.MakeCurrent();
        return f();
    }

    public Player Player => In(() => Player.Instance!);
    public PlayerData Data => In(() => Player.Instance!.data);
    public BackendManager Backend => In(() => BackendManager.Instance!);

    /// <summary>
    /// Compares the whole text, so "Sign in" does not match the notice "Sign in to use this
    /// feature."; use ShowsPart for a piece of a longer line.
    /// </summary>
    public bool Shows(string text) => Driver.Shown().Any(t => t.VisibleText == text);

    public bool ShowsPart(string text) => Driver.Shown().Any(t => t.VisibleText.Contains(text, StringComparison.Ordinal));

    /// <summary>Steps this game (and the others) frame by frame, letting the network answer, until the condition holds.</summary>
    public void Pump(Func<bool> condition, string what, int seconds = 60, params Install[] others)
    {
        // The limit is in real time, not frames, because the server's answers take real time
        // however fast the frames are stepped.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        // The condition is tested before the first step, so a wait for something already true
        // moves no frame.
        while (!condition() && DateTime.UtcNow < until)
        {
            Driver.Step();
            // The other games must go on while this one waits, for example when game A has to send
            // the message that game B is waiting for.
            foreach (var o in others) o.Driver.Step();
            // Gives the server and network threads a chance to run between frames.
            Thread.Sleep(1);
        }
        // Tested once more because the last step before the deadline may have made it true.
        if (condition()) return;
        // The file is named after the letters and digits of the wait: "the online prompt" gives
        // theonlineprompt.png.
        if (Environment.GetEnvironmentVariable("STILLBLADE_TEST_SHOTS") is { Length: > 0 } shots)
            Driver.Shot(Path.Combine(shots, string.Concat(what.Where(char.IsLetterOrDigit)) + ".png"));
        // GameManager may not exist yet when a wait fails early; the list is then empty, and the
        // failure message is still written.
        var open = In(() => string.Join(", ", GameManager.Instance?.opened_window.Where(w => w.IsAlive()).Select(w => w.name) ?? []));
        Assert.Fail("not in time: " + what + "; shown: " + string.Join(" | ", Driver.Shown().Select(t => t.VisibleText)) + "; windows: " + open);
    }

    /// <summary>Waits for the start to be decided, taps the title and clears the story's offer off the main screen.</summary>
    public void EnterGame()
    {
        // The collider is checked rather than the sentence on the title, so this works in each
        // language, such as the French player of the chat test.
        Pump(() => In(() => TitleScreen.Instance?.colliderr?.enabled == true), "the title asks for a touch");
        Driver.Tap(0, 0);
        Driver.Step(200);
        // A signed-in start checks the week's tournament and may enter the player, which opens its notice.
        var until = DateTime.UtcNow.AddSeconds(10);
        // "is" takes both strings as one pattern: a signed-in player is waited for while the
        // status is "" or "ing". Offline, user is null, so only a running join can hold the loop.
        // Unlike Pump, running out of the ten seconds does not fail the test.
        while (In(() => BackendManager.Instance?.user != null && BackendManager.Instance.tournament_status is "" or "ing"
                   || BackendManager.Instance?.join_status == "ing") && DateTime.UtcNow < until)
        {
            Driver.Step();
            Thread.Sleep(1);
        }
        Driver.Step(60);
        DismissOffers();
        // The offer leaves the quest tab open; the side buttons live on the battle tab.
        if (In(() => MainUI.Instance!.current_UI) != "battle")
        {
            TapOn(In(() => MainUI.Instance!.transform.Find("Bottom/Tab Battle")!.gameObject));
            Driver.Step(90);
        }
    }

    /// <summary>A returning player is offered the next story quest: its dialogue is skipped and the windows closed.</summary>
    public void DismissOffers()
    {
        // Counts the rounds in a row that found nothing to close. Closing one window may bring up
        // the next, so each tap sets it back to 0, and the loop ends after 40 quiet rounds, which
        // is 400 frames. The limit of 200 rounds, or 2000 frames, ends it even if windows keep
        // coming.
        var quiet = 0;
        for (var i = 0; i < 200 && quiet < 40; i++)
        {
            // An open dialogue is dealt with first; each round closes one thing at most, and the
            // order of the branches decides which.
            if (In(() => Scene.FindFirst<Stillblade.Game.Quests.DialogueManager>()?.skip_button is { activeInHierarchy: true } b ? b : null) is { } skip)
            {
                // The dialogue's skip button, whatever the player's language calls it.
                TapOn(skip);
                quiet = 0;
            }
            else if (Driver.Shown().Count(t => t.VisibleText == "OK") == 1)
            {
                // The tournament's entry notice.
                Driver.Tap("OK");
                quiet = 0;
            }
            else if (Driver.Shown().Count(t => t.VisibleText == "Close") == 1)
            {
                // The cards of skills the record's level has unlocked.
                Driver.Tap("Close");
                quiet = 0;
            }
            else if (In(() => GameManager.Instance!.opened_window.Where(w => w.IsAlive())
                         .SelectMany(w => w.GetComponentsInChildren<ChildButton>())
                         .FirstOrDefault(b => b.ButtonUse.EndsWith("CloseWindow", StringComparison.Ordinal)
                             && b.GetComponent<Collider>() is { isLive: true })) is { } close)
            {
                // The quest log that the offer opened, closed by its close button.
                TapOn(close.gameObject);
                quiet = 0;
            }
            else quiet++;
            // Gives the tap time to take effect before the screen is looked at again; without it a
            // closing window could be tapped twice.
            Driver.Step(10);
        }
    }

    /// <summary>Taps the centre of an object (a button), as a finger would.</summary>
    public void TapOn(GameObject o)
    {
        // The position is read inside the scene, but the tap is made after it, as a touch at that
        // point. Whatever lies on top there receives it, so covering windows must be closed first.
        var at = In(() => o.transform.position);
        Driver.Tap(at.X, at.Y);
    }

    /// <summary>The button with that text inside a window.</summary>
    public GameObject ButtonIn(GameObject window, string text) => In(() =>
        window.GetComponentsInChildren<ChildButton>().First(b => b.GetComponentInChildren<Label>() is { } l && l.VisibleText == text).gameObject);

    /// <summary>The object of the live, enabled collider whose path ends so.</summary>
    public GameObject LiveButton(string pathEnd) => In(() =>
        Scene.FindAll<Collider>().First(c => c.isLive && c.transform.Path.EndsWith(pathEnd, StringComparison.Ordinal)).gameObject);

    /// <summary>A picture of the screen, when the run asks for them.</summary>
    public void Picture(string name)
    {
        if (Environment.GetEnvironmentVariable("STILLBLADE_TEST_SHOTS") is { Length: > 0 } shots)
            Driver.Shot(Path.Combine(shots, name + ".png"));
    }

    public void TapSettings() => TapOn(In(() => MainUI.Instance!.transform.Find("Top/Settings")!.gameObject));

    public void Dispose()
    {
        // Covers tests that never booted or have already quit. A failure while quitting is passed
        // over so that the folder is still removed.
        try { if (App != null && !Driver.HasQuit) Driver.Quit(); } catch (DriverException) { }
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The online features played by touch in whole games against one real server.</summary>
public sealed class OnlinePlayTests
{
    /// <summary>
    /// Three installs share one account key: the first uploads, the second refuses a fresh start
    /// and loads the cloud save, the third starts fresh. Only the key is shared, so what the second
    /// install shows must have come from the server.
    /// </summary>
    [Fact]
    public async Task An_uploaded_game_comes_back_on_an_empty_installation_of_the_same_account()
    {
        await using var server = await OnlineServer.StartAsync();
        using var a = new Install("upload");
        a.Save(Install.Returning("Ayla", level: 7));
        a.Boot(server.Url);
        a.EnterGame();
        Assert.NotNull(a.Backend.user);
        // In needs a function with a result, so an action returns a 0 that is not used.
        a.In(() => { a.Data.ChangeEncryptedValue(PlayerData.EncrytedDataType.Gold, 777); return 0; });
        // The total is read back rather than taken to be 777, and is later compared with the
        // restored game's gold.
        var gold = a.Data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold);

        a.TapSettings();
        a.Pump(() => a.Shows("Upload save"), "the settings offer the upload");
        a.Driver.Tap("Upload save");
        var year = DateTime.Now.Year.ToString(System.Globalization.CultureInfo.InvariantCulture);
        a.Pump(() => a.ShowsPart("Last uploaded: ") && a.ShowsPart(year), "the line shows the upload time");
        // The upload is under way when the stamp is set; its answer comes back before the game is left.
        a.Pump(() => a.In(() => server.Host.Services.GetSaveAsync(a.Backend.user!.UserId).Result) != null, "the cloud holds the save");
        a.Driver.Quit();

        // An empty installation with the same account: the prompt shows the cloud save.
        using var b = new Install("restore", key: a.Key);
        b.Boot(server.Url);
        b.Pump(() => b.Shows("Name: Ayla"), "the cloud-save prompt shows the name");
        Assert.True(b.Shows("LV: 7"));
        var cloudPrompt = b.In(() => b.Scene.FindFirst<CloudSavePrompt>()!.gameObject);
        // Start fresh asks first; answered No, the cloud-save prompt stays.
        b.TapOn(b.ButtonIn(cloudPrompt, "Start fresh"));
        b.Pump(() => b.ShowsPart("Start a new game?"), "start fresh asks again");
        // Two prompts are open now. The question is the one without a CloudSavePrompt component,
        // and the cloud-save prompt below it has both.
        var confirm = b.In(() => b.Scene.FindAll<Prompt>().First(p => p.GetComponent<CloudSavePrompt>() is null).gameObject);
        b.TapOn(b.ButtonIn(confirm, "No"));
        b.Driver.Step(90);
        Assert.True(b.In(() => cloudPrompt.IsAlive()), "the cloud-save prompt is still open");
        Assert.Equal("", b.Player.start_game_status);
        b.TapOn(b.ButtonIn(cloudPrompt, "Load"));
        b.EnterGame();
        Assert.Equal("Ayla", b.Data.player_name);
        Assert.Equal(7, b.Data.GetEncryptedValue(PlayerData.EncrytedDataType.Level));
        Assert.Equal(gold, b.Data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold));
        // The loaded record must belong to the account that signed in with the shared key.
        Assert.Equal(b.Backend.user!.UserId, b.Data.GetUserID());
        b.Driver.Quit();

        // A third installation starts fresh: asked again, answered Yes, it gives a new player who names themself.
        using var c = new Install("fresh", key: a.Key);
        c.Boot(server.Url);
        c.Pump(() => c.Shows("Name: Ayla"), "the cloud-save prompt shows the name");
        var fresh = c.In(() => c.Scene.FindFirst<CloudSavePrompt>()!.gameObject);
        c.TapOn(c.ButtonIn(fresh, "Start fresh"));
        c.Pump(() => c.ShowsPart("Start a new game?"), "start fresh asks again");
        var sure = c.In(() => c.Scene.FindAll<Prompt>().First(p => p.GetComponent<CloudSavePrompt>() is null).gameObject);
        c.TapOn(c.ButtonIn(sure, "Yes"));
        c.Pump(() => c.Shows("Touch the screen to start"), "the title asks for a touch");
        Assert.Equal("", c.Data.player_name);
        c.Driver.Tap(0, 0);
        c.Pump(() => c.Shows("Your name"), "a new player names themself");
        c.Driver.CheckLog();
    }

    [Fact]
    public async Task Choosing_online_on_a_title_already_signed_in_shows_the_loading_icon_only_while_the_start_up_runs_again()
    {
        await using var server = await OnlineServer.StartAsync();
        using var a = new Install("online-choice");
        a.Boot(server.Url);
        // Both are waited for, since the case under test is choosing online when a user is already
        // signed in.
        a.Pump(() => a.Shows("Touch the screen to start") && a.Backend.user != null, "the start-up signs in and the title asks for a touch");
        var title = a.In(() => TitleScreen.Instance!);
        a.Driver.Tap("Play online");
        a.Pump(() => a.Shows("Yes"), "the online prompt");
        a.Driver.Tap("Yes");
        // Nothing calls the title's finishing again: the icon must not turn for ever over the touch sentence.
        a.Pump(() => a.In(() => !title.loading!.activeSelf), "the loading icon stops", seconds: 30);
        Assert.True(a.Shows("Touch the screen to start"));
        a.Driver.Tap(0, 0);
        a.Pump(() => a.Shows("Your name"), "the touch still enters the game");
        a.Driver.CheckLog();
    }

    /// <summary>
    /// The server is stopped before the game boots and brought back on the same address later, so
    /// one running game goes from offline to signed in without a restart.
    /// </summary>
    [Fact]
    public async Task Offline_the_game_plays_from_the_local_save_and_a_later_sign_in_keeps_its_progress()
    {
        await using var server = await OnlineServer.StartAsync();
        using var a = new Install("offline");
        using (var id = Identity.LoadOrCreate(a.Key))
        {
            var record = Install.Returning("Wren", level: 2);
            // The record carries the id of the key the game will sign in with, so the later
            // sign-in meets a save of its own account.
            record.SetUserID(id.UserId);
            a.Save(record);
        }
        await server.StopAsync();
        a.Boot(server.Url);
        a.EnterGame();
        Assert.Null(a.Backend.user);
        Assert.Equal("Wren", a.Data.player_name);

        // Online features say why they do not open.
        a.TapOn(a.In(() => MainUI.Instance!.chat_button!));
        a.Pump(() => a.Shows("Could not reach the server. Please try again later."), "the chat's notice");
        // The notice alone is not enough; the panel itself must not have opened either.
        Assert.Null(a.In(() => a.Scene.FindFirst<ChatPanel>()));
        a.Driver.Step(240);
        a.TapOn(a.In(() => MainUI.Instance!.transform.Find("Bottom/Tab Items")!.gameObject));
        a.Driver.Step(60);
        a.TapOn(a.LiveButton("/OpenMarket"));
        a.Pump(() => a.Shows("Sign in to use this feature."), "the market's notice");
        Assert.Null(a.In(() => MarketBuyPanel.Instance));
        a.Driver.Step(240);
        a.TapOn(a.In(() => MainUI.Instance!.transform.Find("Bottom/Tab Battle")!.gameObject));
        a.Driver.Step(90);
        a.TapOn(a.In(() => MainUI.Instance!.recruit_button!));
        a.Pump(() => a.Shows("Sign in to get your invite code."), "the invite panel's error");
        // The panel does open offline, with dashes in the place of the code.
        Assert.True(a.Shows("---"));
        a.TapOn(a.LiveButton("InvitePanel(Clone)/Close"));
        a.Pump(() => a.In(() => a.Scene.FindFirst<SharePanel>()) == null, "the invite panel closes");
        // The tournament window opens, but its ranking page is refused.
        a.TapOn(a.LiveButton("/Tournament"));
        a.Pump(() => a.In(() => TournamentPanel.Instance) != null && a.Shows("Ranking"), "the tournament window");
        a.Driver.Step(30);
        a.Driver.Tap("Ranking");
        a.Pump(() => a.Shows("The ranking can only be seen online."), "the ranking page's refusal");
        a.Driver.Step(20);
        a.Picture("ranking-refused");
        Assert.Null(a.In(() => a.Scene.FindFirst<TournamentRank>()));
        a.TapOn(a.LiveButton("TournamentPanel(Clone)/Close"));
        a.Pump(() => a.In(() => TournamentPanel.Instance) == null, "the tournament window closes");
        a.Driver.Step(60);

        // Progress made meanwhile.
        a.In(() => { a.Data.ChangeEncryptedValue(PlayerData.EncrytedDataType.Gold, 321); return 0; });
        var gold = a.Data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold);

        await server.RestartAsync();
        a.TapSettings();
        a.Pump(() => a.Shows("Sign in"), "the settings offer the sign-in");
        a.Driver.Tap("Sign in");
        a.Pump(() => a.Backend.user != null, "the sign-in from the settings");
        a.Pump(() => a.Shows("Upload save"), "the upload button appears");
        Assert.False(a.Shows("Sign in"));
        Assert.Equal("Wren", a.Data.player_name);
        Assert.Equal(gold, a.Data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold));
        // A replaced-*.game file here would mean that the sign-in had put another record in the
        // place of the local one.
        Assert.Empty(Directory.GetFiles(a.Dir, "replaced-*.game"));
        a.Driver.CheckLog();
    }

    [Fact]
    public async Task An_invite_code_pays_the_new_player_at_once_and_its_owner_after_a_restart()
    {
        await using var server = await OnlineServer.StartAsync();
        using var a = new Install("inviter");
        a.Save(Install.Returning("Ayla", level: 2));
        a.Boot(server.Url);
        a.EnterGame();
        // The code is empty at first and arrives some time after the sign-in, so it has to be
        // waited for before it can be compared.
        a.Pump(() => a.Data.GetInviteCode() != "", "the inviter's own code is made");
        var code = a.Data.GetInviteCode();
        a.TapOn(a.In(() => MainUI.Instance!.recruit_button!));
        a.Pump(() => a.Shows(code), "the panel shows the code");
        a.Driver.Tap("Copy invite");
        a.Pump(() => a.Shows("The invite was copied."), "the copy's notice");
        Assert.Contains(code, a.Clipboard.Text);
        Assert.Contains("Join me in Stillblade!", a.Clipboard.Text);

        // New player B has just left the first battle: the battle pages open, and closing them asks for a code.
        using var b = new Install("invited");
        var fresh = Install.Returning("Bo", level: 1);
        fresh.tutorial_seen.Remove("battle");
        b.Save(fresh);
        b.Boot(server.Url, seed: 9);
        b.EnterGame();
        Assert.NotNull(b.Backend.user);
        // The state must have been read before the battle page is closed, because closing that
        // page is what asks for a code.
        b.Pump(() => b.Backend.invite_code_usage == "empty", "B's invite state is read");
        b.In(() => { GameManager.Instance!.StartTutorial(["battle"]); return 0; });
        b.Driver.Step(60);
        // Each round clears what lies over the pages, then closes the page set if its button
        // shows. Ten rounds are the limit; the Pump after the loop fails the test if the window
        // never came.
        for (var i = 0; i < 10 && !b.Shows("Invite code"); i++)
        {
            b.DismissOffers();
            if (!b.Shows("Got it!")) continue;
            b.Driver.Tap("Got it!");
            b.Driver.Step(60);
        }
        b.Pump(() => b.Shows("Invite code"), "the invite window opens");
        var gems = b.Data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem);
        var field = b.In(() => b.Scene.FindFirst<EnterInviteWindow>()!.entered_code!);
        b.TapOn(field.gameObject);
        // A code with a slash in it must end in the plain "not found" notice too, with the gems
        // unchanged.
        b.Driver.Type("ab/c12");
        b.Driver.Step(2);
        b.Driver.Tap("Use");
        b.Pump(() => b.Shows("That code was not found."), "a wrong code shows the error");
        Assert.Equal(gems, b.Data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem));
        // Emptied first, so that the right code is not typed behind the wrong one.
        b.In(() => { field.text = ""; return 0; });
        b.TapOn(field.gameObject);
        b.Driver.Type(code);
        b.Driver.Step(2);
        b.Driver.Tap("Use");
        b.Pump(() => b.Data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem) == gems + 100, "the code pays 100 gems");
        // Asks the server itself, as B's gems do not show that the inviter's count has gone up.
        b.Pump(() => server.Host.Services.InviteAsync(code).Result?.used_times == 1, "the use is counted", others: a);
        b.Driver.Quit();

        // After a restart A's panel shows one use with one step lit; the claim pays the first amount and 100, once.
        a.In(() => { a.Player.SaveData(); return 0; });
        a.Driver.Quit();
        a.Boot(server.Url, seed: 6);
        a.EnterGame();
        a.Pump(() => a.Backend.latestInviteCount == 1, "A reads one use");
        // Read after the restart, so the claim is measured from what the restarted game holds.
        var before = a.Data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem);
        a.TapOn(a.In(() => MainUI.Instance!.recruit_button!));
        a.Pump(() => a.Shows("Friends invited: 1"), "the panel shows one use");
        var panel = a.In(() => a.Scene.FindFirst<SharePanel>()!);
        // One use lights the first of the five steps only.
        Assert.Equal([true, false, false, false, false], a.In(() => panel.effects.Select(e => e.activeSelf).ToArray()));
        a.Driver.Tap("CLAIM");
        a.Pump(() => a.Data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem) == before + panel.rewards[0] + 100, "the claim pays");
        a.Pump(() => a.Shows("OK"), "the reward is shown");
        a.Driver.Tap("OK");
        a.Driver.Step(120);
        a.TapOn(a.In(() => MainUI.Instance!.recruit_button!));
        a.Pump(() => a.Shows("Friends invited: 1"), "the panel opens again");
        a.Driver.Tap("CLAIM");
        a.Driver.Step(60);
        // The second claim must add nothing: with 50 gems before and a first reward of 20, the
        // total is 170 after both claims.
        Assert.Equal(before + panel.rewards[0] + 100, a.Data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem));
    }

    /// <summary>
    /// A and B use English and C French, so A's message must reach B and stay out of C's room. B
    /// then scrolls back through the stored messages to show that pages join without gaps or
    /// repeats.
    /// </summary>
    [Fact]
    public async Task Chat_messages_reach_their_language_room_live_once_and_older_pages_load_without_repeats()
    {
        await using var server = await OnlineServer.StartAsync();
        // Forty messages stored by another player before anyone opens the chat.
        using (var other = new ServiceClient(server.Host.Url))
        {
            using var key = Identity.Create();
            Assert.True((await other.SignInAsync(key)).Ok);
            for (var i = 0; i < 40; i++)
            {
                // The same key names the message in the path and inside it; the check for repeats
                // at the end relies on each message having its own.
                var pushKey = PushKeys.Next(DateTimeOffset.UtcNow);
                var posted = await other.PostChatAsync("Message/WorldChat/en/" + pushKey, new Stillblade.Protocol.ChatInfo
                {
                    PlayerName = "Old", PlayerID = other.UserId!, PlayerLevel = 3, content = "a old " + i, push_key = pushKey,
                    reverseDate = long.MaxValue,
                });
                Assert.True(posted.Ok, posted.Reason);
            }
        }
        using var a = new Install("chat-a");
        using var b = new Install("chat-b");
        using var c = new Install("chat-c");
        a.Save(Install.Returning("Ayla", 3));
        b.Save(Install.Returning("Bo", 2));
        c.Save(Install.Returning("Cy", 1, language: "fr"));
        a.Boot(server.Url, 21);
        b.Boot(server.Url, 22);
        c.Boot(server.Url, 23);
        foreach (var g in new[] { a, b, c })
        {
            g.EnterGame();
            Assert.NotNull(g.Backend.user);
            g.TapOn(g.In(() => MainUI.Instance!.chat_button!));
        }
        ChatPanel Chat(Install g) => g.In(() => g.Scene.FindFirst<ChatPanel>()!);
        foreach (var g in new[] { a, b, c })
            g.Pump(() => Chat(g) is { loading: false, world_chat_listener: not null }, "the chat opens with its listener");
        // Forty messages are stored, but opening the chat loads only the newest page of 15.
        Assert.Equal(15, Chat(a).chat_entries.Count);
        Assert.Empty(Chat(c).chat_entries);
        Assert.True(c.In(() => Chat(c).empty_world_chat!.activeSelf));

        a.TapOn(a.In(() => Chat(a).content_input!.gameObject));
        a.Driver.Type("hello <b>world</b>");
        a.Driver.Tap("Send");
        a.Driver.Step();
        // The stored content has "a " in front of the typed text, while the line on the screen
        // shows the text without it. The tags are part of the message and must come through as
        // typed.
        bool Mine(ChatPanel p) => p.chat_entries.Any(e => e.GetComponent<ChatEntry>()!.chat_info!.content == "a hello <b>world</b>");
        Assert.True(Mine(Chat(a)), "the own message shows at once");
        b.Pump(() => Mine(Chat(b)), "the message reaches B live", others: [a, c]);
        // The line A sees at once has no server time yet. A time above 0 shows that the stored
        // message has come back, and the next check makes sure it took over that line instead of
        // adding a second.
        a.Pump(() => Chat(a).chat_entries[0].GetComponent<ChatEntry>()!.chat_info!.MessageTime > 0, "A's line takes the stored message", others: [b, c]);
        Assert.Single(Chat(a).chat_entries, e => e.GetComponent<ChatEntry>()!.chat_info!.content == "a hello <b>world</b>");
        Assert.Equal("hello <b>world</b>", Chat(b).chat_entries[0].GetComponent<ChatEntry>()!.content!.VisibleText);
        // Gives a message sent to the wrong room time to arrive before the room is checked to be
        // still empty.
        c.Driver.Step(120);
        Assert.Empty(Chat(c).chat_entries);

        // B scrolls up to the oldest message, page by page.
        var view = b.In(() => Chat(b).scroll!);
        var centre = b.In(() => view.transform.position);
        // Stops when no older messages are left and no page is still loading. Sixty drags are the
        // limit, and the count below fails if they were too few.
        for (var i = 0; i < 60 && !(Chat(b).no_more_old && !Chat(b).loading); i++)
        {
            // The finger drags the list down, towards its top.
            b.Driver.Press(centre.X, centre.Y + 2f);
            b.Driver.Move(centre.X, centre.Y - 2.5f, 8);
            b.Driver.Release();
            // Waits for the page, so the next drag does not start while one is loading.
            b.Pump(() => !Chat(b).loading, "a page arrives");
            b.Driver.Step(10);
        }
        var keys = b.In(() => Chat(b).chat_entries.Select(e => e.GetComponent<ChatEntry>()!.chat_info!.push_key).ToList());
        // Forty stored messages and the one sent live make 41: fewer means a gap between pages,
        // and the next check rules out repeats that would hide one.
        Assert.Equal(41, keys.Count);
        Assert.Equal(keys.Count, keys.Distinct().Count());
        a.Driver.CheckLog();
        b.Driver.CheckLog();
    }
}
