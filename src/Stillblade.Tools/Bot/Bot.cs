using System.Globalization;
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Hosting;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Monsters;
using Stillblade.Game.Presentation;
using Stillblade.Game.Quests;
using Stillblade.Game.World;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Bot;

/// <summary>
/// Plays a new save offline by touch alone: taps, presses, drags, releases and typing through the driver. It reads the
/// screen as a player does (texts, windows, where monsters and doors stand, the map, its own health and level) but
/// never calls into the game, never uses developer commands and never writes the save.
/// </summary>
public sealed partial class Bot(TextWriter output, TextWriter errors)
{
    /// <summary>Game minutes without any sign of progress after which the bot gives up.</summary>
    public double StuckMinutes { get; init; } = 6;
    private const int Fps = 60;

    private static readonly string[] PopupButtons =
        ["Skip", "Got it!", "Close", "OK", "Claim", "No thanks", "No", "Give up", "Enter as I am", "Home"];

    private Driver driver = null!;
    private Scene scene = null!;
    private BotClock clock = new(Start);

    /// <summary>The bot's first morning: a fixed day, so that every run sees the same calendar.</summary>
    private static readonly DateTimeOffset Start = new(2026, 1, 5, 9, 0, 0, TimeSpan.Zero);
    private string dataDir = "";
    private int battles, deaths;
    private bool wasInBattle, wasDead;
    private int lastHealth;
    private long lastProgressFrame;
    private string lastProgress = "";
    private int lastStage;
    private long lastRowFrame;
    private long lastTraceMinute;

    /// <summary>Written to standard error as the bot goes, when set: what it saw and what it did.</summary>
    public bool Trace { get; set; }

    /// <summary>Ends the play early, once it holds for the save record; the game is quit as at a normal end.</summary>
    public Func<PlayerData, bool>? StopWhen { get; init; }

    /// <summary>Battles after which the play ends, once the last is over; 0 for no limit.</summary>
    public int MaxBattles { get; init; }

    public int Run(int untilStage, int seed, string? dataDirectory)
    {
        if (untilStage < 1)
        {
            errors.WriteLine("bot: --until-stage must be 1 or more");
            return Program.Usage;
        }
        clock = new BotClock(Start);
        // A folder of the bot's own unless one is given; it is kept when the bot is stuck, for the screenshot.
        var own = dataDirectory == null;
        dataDir = dataDirectory ?? Path.Combine(Path.GetTempPath(), "stillblade-bot-" + Guid.NewGuid().ToString("N"));
        var code = Play(untilStage, seed);
        if (own && code == Program.Passed)
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return code;
    }

    private int Play(int untilStage, int seed)
    {
        baseSeed = seed;
        using var tool = new ToolGame(errors, dataDir, seed, clock, offline: true);
        this.tool = tool;
        Open(tool.Start());
        output.WriteLine("stage  level  battles  deaths  minutes");
        try
        {
            while (true)
            {
                using (scene.MakeCurrent())
                {
                    driver.CheckLog();
                    NoteProgress();
                    if (Cleared() >= untilStage && StoryTold() || (Data is { } record && StopWhen?.Invoke(record) == true)) break;
                    if (MaxBattles > 0 && battles >= MaxBattles && !InBattle) break;
                    if (unreachable != null) return Stuck(unreachable);
                    if (Played - lastProgressFrame > StuckMinutes * 60 * Fps)
                        return Stuck($"no progress for {StuckMinutes} minutes of game time ({Where()})");
                    if (Trace && Played / 3600 != lastTraceMinute)
                    {
                        lastTraceMinute = Played / 3600;
                        Log(Where());
                    }
                    Act();
                }
                if (restAfter is { } span)
                {
                    restAfter = null;
                    Rest(span);
                }
            }
            using (scene.MakeCurrent())
            {
                if (driver.Held) driver.Release();
                output.WriteLine((Cleared() >= untilStage ? $"cleared stage {untilStage}"
                        : MaxBattles > 0 && battles >= MaxBattles ? $"stopped after {battles} battles at stage {Cleared() + 1}" : "stopped as asked")
                    + $": level {Level()}, {battles} battles, {deaths} deaths, "
                    + $"{Minutes(Played)} minutes of play, {clock.Waited.TotalMinutes:0} minutes away; "
                    + $"{MainQuestsClaimed()} of {MainQuests().Count} main quests claimed");
            }
            driver.App.Quit();
            return Program.Passed;
        }
        catch (DriverException e)
        {
            using (scene.MakeCurrent()) return Stuck(e.Message);
        }
    }

    private ToolGame tool = null!;
    private int baseSeed, restarts;
    private long framesBefore;
    private TimeSpan? restAfter;

    /// <summary>Game frames played over every start of the game.</summary>
    private long Played => framesBefore + scene.frameCount;

    /// <summary>Takes up a game just started: what was watched in the one before is let go.</summary>
    internal void Open(GameApp app)
    {
        scene = app.Scene;
        strikeSeen.Clear();
        clock.Frames = () => framesBefore + scene.frameCount;
        driver = new Driver(app, TextWriter.Null);
    }

    /// <summary>Steps away from the game: it is sent to the background and closed, time passes, and it is started again.</summary>
    private void Rest(TimeSpan span)
    {
        using (scene.MakeCurrent())
        {
            if (driver.Held) driver.Release();
            Log($"away for {span.TotalMinutes:0} minutes");
            driver.Pause();
            driver.Quit();
        }
        framesBefore += scene.frameCount;
        clock.Pass(span);
        // Each start of the game rolls its own chances, as a new day would: a lost fight is not replayed to the frame.
        tool.Options.Scene.Seed = unchecked(baseSeed * 7919 + ++restarts);
        Open(tool.Start());
        wasInBattle = false;
    }

    private int Stuck(string reason)
    {
        var shot = Path.Combine(dataDir, "bot-stuck.png");
        try { driver.Shot(shot); }
        catch (Exception e) when (e is IOException or DriverException or UnauthorizedAccessException) { shot = "(no screenshot: " + e.Message + ")"; }
        if (Trace) errors.Write(driver.Dump());
        errors.WriteLine($"bot: stuck at stage {Cleared() + 1}: {reason}; screenshot {shot}");
        return Program.Failed;
    }

    private void Log(string what)
    {
        if (Trace) errors.WriteLine($"[{Played,7}] {what}");
    }

    // ---------------------------------------------------------------- what the player can see

    private static PlayerData? Data => Player.Instance?.data;

    /// <summary>Stages cleared; the last boss, beaten, counts as one stage more.</summary>
    private int Cleared() => Data is { } d && d.finished_challenge.Contains("Tutorial")
        ? d.current_stage - 1 + (LastBossName is { } last && d.finished_challenge.Contains(last) ? 1 : 0)
        : 0;

    private int Level() => Data?.GetEncryptedValue(PlayerData.EncrytedDataType.Level) ?? 0;

    private static string Minutes(long frames) => (frames / (double)(60 * Fps)).ToString("0.0", CultureInfo.InvariantCulture);

    private bool Shows(string text) => driver.Shown().Any(t => Same(t.VisibleText, text));

    private static bool Same(string a, string b) =>
        string.Join(' ', a.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)) == b;

    private bool InBattle => GameManager.Instance?.in_battle == true && BattleManager.Instance is { } b && b.gameObject.activeInHierarchy;

    private string Where()
    {
        var texts = string.Join(", ", driver.Shown().Take(12).Select(t => $"\"{t.VisibleText.ReplaceLineEndings(" ")}\""));
        var room = Player.Instance is { } p ? $"room {p.playing_room.X},{p.playing_room.Y}" : "no player";
        var monsters = string.Join(", ", scene.FindAll<MonsterManager2>().Where(m => m.gameObject.activeInHierarchy)
            .Select(m => $"{m.gameObject.name} at {Flat(m.transform.position)} health {m.stat.health}"));
        var goal = BattleManager.Instance?.CurrentRoom()?.objective;
        var windows = string.Join(", ", GameManager.Instance?.opened_window.Where(w => w.IsAlive()).Select(w => w.name) ?? []);
        return $"{(InBattle ? "in battle" : "not in battle")}, {room}, goal {goal}, time scale {scene.timeScale}, windows: [{windows}], "
            + $"monsters: {(monsters.Length == 0 ? "none" : monsters)}; shown: {texts}";
    }

    /// <summary>Rows for stages newly cleared, and the count of battles and deaths.</summary>
    private void NoteProgress()
    {
        var inBattle = InBattle;
        if (inBattle && !wasInBattle)
        {
            battles++;
            Log($"battle {battles} begins");
        }
        wasInBattle = inBattle;
        if (inBattle && Player.Instance is { } hurt && hurt.stat.health < lastHealth && Trace)
        {
            var near = Targets().Select(t => Vector2.Distance(t, Pointer)).DefaultIfEmpty(99).Min();
            // Said without looking for threats: that look keeps the strikes it sees, so the trace would change the play.
            Log($"hurt {lastHealth - hurt.stat.health}, health {hurt.stat.health}/{hurt.stat.max_health}, nearest monster {near:0.0}, time scale {scene.timeScale}");
        }
        lastHealth = Player.Instance?.stat.health ?? 0;
        var dead = inBattle && Player.Instance is { } pl && pl.stat.health <= 0;
        if (dead && !wasDead)
        {
            deaths++;
            Log("died");
        }
        wasDead = dead;
        if (Trace) TraceBoss();
        var cleared = Cleared();
        while (lastStage < cleared)
        {
            lastStage++;
            output.WriteLine($"{lastStage,5}  {Level(),5}  {battles,7}  {deaths,6}  {Minutes(Played - lastRowFrame),7}");
            lastRowFrame = Played;
        }
        var p = Player.Instance;
        var mark = string.Join('|', cleared, Level(), Data?.exp ?? 0,
            inBattle, p?.playing_room, BattleManager.Instance?.CurrentRoom()?.objective, driver.Shown().Count > 0 ? driver.Shown()[0].VisibleText : "",
            BossManager.Instance?.stat.health, battles, scene.FindAll<MonsterManager2>().Sum(m => m.stat.health));
        if (mark != lastProgress)
        {
            lastProgress = mark;
            lastProgressFrame = Played;
        }
    }

    private BossManager? bossWatched;
    private long bossSince;
    private int bossHealth, bossStartHealth;

    /// <summary>For the trace: when a boss comes and goes, how long the fight took and what it cost.</summary>
    private void TraceBoss()
    {
        var boss = BossManager.Instance is { } b && b.IsAlive() && b.stat.health > 0 ? b : null;
        if (boss != null) bossHealth = boss.stat.health;
        if (ReferenceEquals(boss, bossWatched)) return;
        var me = Player.Instance;
        if (bossWatched != null)
            Log($"boss gone after {(Played - bossSince) / (double)Fps:0} s, last seen at {bossHealth} of {bossStartHealth}; "
                + $"health {me?.stat.health}/{me?.stat.max_health}");
        if (boss != null)
        {
            bossSince = Played;
            bossStartHealth = boss.stat.health;
            Log($"boss {boss.monster?.name} of level {boss.stat.level}, health {boss.stat.health}, against level {Level()} health {me?.stat.health}/{me?.stat.max_health}");
        }
        bossWatched = boss;
    }

    // ---------------------------------------------------------------- acting

    private void Act()
    {
        if (Shows("Your name") && Shows("Confirm"))
        {
            Log("name window");
            driver.Tap(0, 0.3f);
            driver.Type("Rowan");
            driver.Step(2);
            driver.Tap("Confirm");
            driver.Step(60);
            return;
        }
        if (Shows("Touch the screen to start"))
        {
            Log("title");
            driver.Tap(0, 0);
            driver.Step(30);
            return;
        }
        if (InBattle) Battle();
        else Home();
    }

    /// <summary>Taps the first popup button shown, lifting the finger first; false when none is shown.</summary>
    private bool ClosePopup()
    {
        var shown = driver.Shown();
        // Buttons first: a window opened over the blessing machine (the results of the run) is answered before it.
        foreach (var b in PopupButtons)
        {
            var hit = shown.Where(t => Same(t.VisibleText, b) && OnTop(t)).ToList();
            if (hit.Count == 0) continue;
            if (driver.Held) driver.Release();
            Log($"tap \"{b}\"");
            var at = hit[^1].WorldCentre;
            driver.Tap(at.X, at.Y);
            driver.Step(30);
            return true;
        }
        if (InBattle && scene.FindAll<Collider>().FirstOrDefault(c => c.isLive && c.gameObject.name == "Close"
                && c.transform.parent is { } window && window.gameObject.name.EndsWith("(Clone)", StringComparison.Ordinal) && Touchable(c.gameObject)) is { } cross)
        {
            // In battle, a window shut by its cross alone (a monster's card, a log).
            if (driver.Held) driver.Release();
            Log($"close {cross.transform.parent!.gameObject.name} by its cross");
            driver.Tap(cross.transform.position.X, cross.transform.position.Y);
            driver.Step(40);
            return true;
        }
        if (shown.Any(t => Same(t.VisibleText, "Tap a reel to take its blessing")))
        {
            // The blessing machine: the middle reel, whatever it shows.
            if (driver.Held) driver.Release();
            Log("blessing reel");
            driver.Tap(0, 0.2f);
            driver.Step(60);
            return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- home

    private void Home()
    {
        if (driver.Held) driver.Release();
        if (ClosePopup()) return;
        if (scene.FindFirst<TutorialController>() is { } pages)
        {
            // Page sets with neither button shown yet: turn to the last page.
            Log("turn page");
            driver.Tap(2, -2.2f);
            driver.Step(20);
            return;
        }
        if (Errands()) return;
        if (ClaimAtHome()) return;
        if (CraftForQuest()) return;
        if (GiveAtHome()) return;
        if (UseKeyAtHome()) return;
        if (Upgrades && gearCheckedAt != battles)
        {
            if (WearBetterGear()) return;
            gearCheckedAt = battles;
        }
        var screen = scene.FindFirst<StageSelect>();
        if (screen == null || !screen.gameObject.activeInHierarchy)
        {
            if (MainUI.Instance?.transform.Find("Bottom/Tab Battle") is { } tab)
            {
                Log("battle tab");
                driver.Tap(tab.position.X, tab.position.Y);
                driver.Step(60);
            }
            else driver.Step(30);
            return;
        }
        if (GameManager.Instance?.opened_window.Any(w => w.IsAlive() && w.activeInHierarchy) == true && WindowCross() is { } cross)
        {
            // A window that came up over the stage screen (an invitation, a notice) is shut by its cross.
            Log($"close {cross.transform.parent?.gameObject.name} over the stage screen");
            TapOn(cross.gameObject);
            driver.Step(40);
            return;
        }
        // Every stage cleared: the last one is played again for the last boss's offerings; once they are held, the
        // boss's own stage, whose battles hide the point where its portal is made.
        var next = Math.Min(Math.Max(1, Data?.current_stage ?? 1), screen.CappedStage());
        var farming = false;
        // The story's open target that a point serves is played for first, in its own stage; then a room it asks to
        // reach, then the stage where the monsters it hunts come most often.
        if (StoryPortal() is { } story && story.stage <= screen.CappedStage()) next = story.stage;
        else if (MoveGoal() is { } move && move.stage <= screen.CappedStage()) next = move.stage;
        else if (HuntStage(screen.CappedStage()) is { } hunt) next = hunt;
        else if ((Data?.current_stage ?? 1) > screen.CappedStage())
        {
            // The offerings fall in the area's last stages; a stage whose rooms are all known has nothing left to
            // fight, so the stages are played in turn, the last first.
            if (LastBossReady() is { } ready) next = ready.challenge.stage_no;
            else
            {
                next = screen.CappedStage() - farmed % 5;
                farming = true;
            }
        }
        var area = (next - 1) / 5 + 1;
        if (screen.AreaNumber() < area && screen.next_button is { } forward)
        {
            TapOn(forward);
            driver.Step(20);
            return;
        }
        if (screen.AreaNumber() > area && screen.previous_button is { } back)
        {
            TapOn(back);
            driver.Step(20);
            return;
        }
        var index = (next - 1) % 5;
        // The screen counts the medallions of the area shown, 1 to 5.
        if (screen.selected_stage != index + 1 && index < screen.sub_stage.Count)
        {
            Log($"medallion of stage {next}");
            TapOn(screen.sub_stage[index]);
            driver.Step(20);
            return;
        }
        var cost = float.TryParse(screen.enter_energy?.text, NumberStyles.Float, CultureInfo.InvariantCulture, out var c) ? c : 5;
        var hurt = Player.Instance is { } me && me.stat.health < me.stat.max_health * 0.8f;
        if ((Data?.GetEnergy() ?? 0) < cost || hurt)
        {
            // Out of energy or hurt: the game is left alone until enough has come back.
            var energy = TimeSpan.FromSeconds(StageSelect.SecondsPerEnergy * Math.Max(0, cost + 1 - (Data?.GetEnergy() ?? 0)));
            var health = Player.Instance is { } pl ? TimeSpan.FromSeconds(10 * Math.Max(0, pl.stat.max_health - pl.stat.health)) : TimeSpan.Zero;
            restAfter = energy > health ? energy : health;
            return;
        }
        Log($"enter stage {next}; open targets: {string.Join(" ", Data?.GetQuestProgress() ?? [])}");
        // The next battle played in turn for the offerings is in the stage below this one.
        if (farming) farmed++;
        driver.Tap("Enter");
        driver.Step(150);
    }


    /// <summary>Battles played for the last boss's offerings since every stage was cleared.</summary>
    private int farmed;

    private int gearCheckedAt = -1;
    private int gearTries;

    /// <summary>
    /// After each battle, as a player looks through the bag: a piece that is better than the one worn in its place, and
    /// that the level allows, is tapped in the inventory and worn. True while there is something to do.
    /// </summary>
    private bool WearBetterGear()
    {
        var data = Data;
        var hub = GameManager.Instance;
        if (data == null || hub == null || MainUI.Instance == null) return false;
        var level = Level();
        Equipments? Record(CustomEquipments p) => hub.GetEquipmentFromID(p.equipment_id);
        int Score(CustomEquipments p) => Record(p) is { } r ? r.requiredLevel * 100 + p.rarity * 12 + p.growth * 8 : -1;
        var better = data.equipments
            .Where(p => Record(p) is { } r && r.requiredLevel <= level)
            .Where(p =>
            {
                var type = Record(p)!.type;
                var worn = data.equiped.FirstOrDefault(w => Record(w)?.type == type);
                return worn == null || Score(p) > Score(worn);
            })
            .OrderByDescending(Score)
            .FirstOrDefault();
        if (better == null || ++gearTries > 40)
        {
            gearTries = 0;
            CloseInventory();
            return false;
        }
        if (Inventory.Instance is not { } bag || !bag.gameObject.activeInHierarchy)
        {
            Log($"open the bag for {better.equipment_id} (worn: {string.Join(", ", data.equiped.Select(w => w.equipment_id))})");
            driver.Tap(0.469f, -4.4f);
            driver.Step(60);
            return true;
        }
        if (bag.state != Inventory.State.Equipment)
        {
            driver.Tap("Equipment");
            driver.Step(30);
            return true;
        }
        if (Shows("Equip") && shown("Equip") is { } button)
        {
            Log($"wear {better.equipment_id}");
            driver.Tap(button.WorldCentre.X, button.WorldCentre.Y);
            driver.Step(60);
            return true;
        }
        var icon = scene.FindAll<EquipmentIcon>().FirstOrDefault(i => i.IsAlive() && i.gameObject.activeInHierarchy
            && ReferenceEquals(i.piece, better) && i.GetComponentInParent<Inventory>() != null);
        if (icon != null && Touchable(icon.gameObject))
        {
            TapOn(icon.gameObject);
            driver.Step(40);
            return true;
        }
        // Elsewhere in the bag: the list is dragged slowly toward the piece's row, as far as the view allows.
        ScrollBagToward(bag, data.equipments.FindIndex(e => ReferenceEquals(e, better)));
        return true;
    }

    /// <summary>Drags the bag's list slowly toward the row of cell <paramref name="index"/>, by at most a few rows.</summary>
    private void ScrollBagToward(Inventory bag, int index)
    {
        var offset = bag.region?.scrollOffset.Y ?? 0;
        var by = Math.Clamp(BagOffsetFor(bag, index) - offset, -2.5f, 2.5f);
        if (MathF.Abs(by) < 0.05f) by = 1f;
        Log($"bag: cell {index}, scrolled {offset:0.00} of {bag.region?.MaxOffset.Y:0.00}, drag {by:0.00}");
        driver.Press(0, -0.5f);
        driver.Move(0, -0.5f + by, 40);
        driver.Step(10);
        driver.Release();
        driver.Step(30);
    }

    /// <summary>The scroll of the bag's list that shows the row of cell <paramref name="index"/> in the middle of the view.</summary>
    private static float BagOffsetFor(Inventory bag, int index)
    {
        var view = bag.region?.viewportSize.Y ?? 6f;
        var rowTop = Inventory.TopMargin + index / Inventory.Columns * Inventory.CellPitch;
        return Math.Clamp(rowTop - view / 2 + Inventory.CellPitch / 2, 0, bag.region?.MaxOffset.Y ?? 0);
    }

    /// <summary>Whether the bag's list is scrolled near enough to show the cell's row in full.</summary>
    private static bool BagShows(Inventory bag, int index) =>
        MathF.Abs(BagOffsetFor(bag, index) - (bag.region?.scrollOffset.Y ?? 0)) < Inventory.CellPitch;

    private IVisibleText? shown(string text) => driver.Shown().LastOrDefault(t => Same(t.VisibleText, text) && OnTop(t));

    /// <summary>What a touch at the point reaches: the topmost collider of the layers that touches take.</summary>
    private Collider? PickTop(Vector2 point) =>
        scene.Physics.PickAt(point, Stillblade.Engine.PhysicsWorld.AllLayers & ~(1 << AttackRules.AttackLayer));

    private bool Touchable(GameObject o)
    {
        var at = o.transform.position;
        var picked = PickTop(new Vector2(at.X, at.Y));
        return picked != null && (picked.transform.IsChildOf(o.transform) || o.transform.IsChildOf(picked.transform));
    }

    private void CloseInventory()
    {
        if (MainUI.Instance?.transform.Find("Bottom/Tab Battle") is { } tab && Inventory.Instance is { } bag && bag.gameObject.activeInHierarchy)
        {
            driver.Tap(tab.position.X, tab.position.Y);
            driver.Step(40);
        }
    }

    /// <summary>Whether a touch on the text reaches it (its button), rather than a window lying over it.</summary>
    private bool OnTop(IVisibleText text)
    {
        if (text is not Component c) return true;
        var picked = PickTop(text.WorldCentre);
        return picked != null && c.transform.IsChildOf(picked.transform);
    }

    private void TapOn(GameObject o) => driver.Tap(o.transform.position.X, o.transform.position.Y);

    // ---------------------------------------------------------------- battle

    private void Battle()
    {
        var director = BattleManager.Instance!;
        var avatar = Player_Battle.Instance;
        if (Player.Instance is { } p && p.stat.health <= 0)
        {
            if (driver.Held) driver.Release();
            if (!ClosePopup()) driver.Step(30);
            return;
        }
        // A story dialogue over a battle whose time runs on (a quest taken in battle) is answered first.
        if (DialogueManager.Instance.IsAlive() && ClosePopup()) return;
        if (!driver.Held && scene.FindAll<Fingerprint>().FirstOrDefault(f => !f.disappear && f.gameObject.activeInHierarchy
                && f.GetComponent<Collider>() is { isLive: true }) is { } print && !PopupShown())
        {
            // A new room: the finger goes down on the print, which starts it.
            Log($"print in room {Player.Instance?.playing_room}");
            var at = TouchPoint(print.gameObject, 0.6f);
            driver.Press(at.X, at.Y);
            driver.Step(2);
            return;
        }
        if (scene.timeScale == 0 || avatar == null || !avatar.gameObject.activeInHierarchy || director.ended)
        {
            if (ClosePopup()) return;
            if (driver.Held && scene.timeScale == 0 && avatar != null && avatar.gameObject.activeInHierarchy && !director.ended)
            {
                // Time was stopped under a finger that is no longer on the avatar: lift it and take the avatar up again.
                Log("time stopped under the finger: lift");
                driver.Release();
                driver.Step(5);
                return;
            }
            if (scene.FindAll<Collider>().FirstOrDefault(c => c.isLive
                    && c.transform.Path.EndsWith("QuestLog(Clone)/Close", StringComparison.Ordinal)) is { } cross)
            {
                // The quest log opened over the battle is shut by its cross.
                if (driver.Held) driver.Release();
                Log("close the quest log");
                driver.Tap(cross.transform.position.X, cross.transform.position.Y);
                driver.Step(40);
                return;
            }
            if (scene.FindFirst<TutorialController>() != null)
            {
                if (driver.Held) driver.Release();
                driver.Tap(2, -2.2f);
                driver.Step(20);
                return;
            }
            if (BattleLuckyDraw.Instance != null && Shows("Spin"))
            {
                if (driver.Held) driver.Release();
                Log("spin");
                driver.Tap("Spin");
                driver.Step(300);
                return;
            }
            if (BattleLuckyDraw.Instance != null && scene.FindAll<Collider>().FirstOrDefault(c => c.isLive
                    && c.gameObject.name.StartsWith("BattleLuckyDraw", StringComparison.Ordinal)) is { } wheel)
            {
                // The prize wheel waits in the room with time stopped: it is opened by a tap.
                if (driver.Held) driver.Release();
                Log("open the wheel");
                driver.Tap(wheel.transform.position.X, wheel.transform.position.Y);
                driver.Step(60);
                return;
            }
            if (avatar == null || !avatar.gameObject.activeInHierarchy || director.ended)
            {
                // Between rooms, or a scene with nothing to touch: tap where the player would, then wait.
                if (driver.Held) driver.Release();
                if (!driver.Shown().Any()) driver.Step(20);
                else
                {
                    driver.Tap(0, 0);
                    driver.Step(20);
                }
                return;
            }
        }
        if (!driver.Held)
        {
            var at = Reachable(avatar);
            driver.Press(at.X, at.Y);
            driver.Step(2);
            if (scene.timeScale == 0)
            {
                // The touch itself opened something (a page, a dialogue): take it from there.
                driver.Release();
                if (!ClosePopup()) driver.Tap(0, 0);
                driver.Step(10);
            }
            return;
        }
        var room = director.CurrentRoom();
        var goal = room?.objective ?? 0;
        var targets = Targets();
        var crystal = scene.FindAll<SwitchController>().Where(c => !c.state_opened && c.gameObject.activeInHierarchy)
            .OrderBy(c => Vector2.DistanceSquared(Flat(c.transform.position), Pointer)).FirstOrDefault();
        if (crystal != null && !targets.Any(t => Vector2.Distance(t, Pointer) < 1.2f))
        {
            // A crystal charges while the finger holds on it; monsters close by are cut first.
            var at = Flat(crystal.transform.position);
            var frames = Math.Clamp((int)(Vector2.Distance(Pointer, at) / 0.15f), 1, 30);
            driver.Move(at.X, at.Y, frames);
            driver.Step(20);
            return;
        }
        if (Evade()) return;
        if (CastSkill(targets)) return;
        if (targets.Count > 0)
        {
            SlashNearest(targets);
            return;
        }
        // A challenge's boss room has no stage boss goal: it is done when the room is marked finished.
        if (goal is > 2 and not 6 || (goal == 6 && (director.current_challenge != null || !BossDone())))
        {
            // Monsters are still to come: keep the finger moving, never resting where they bite.
            Wander();
            return;
        }
        if (GoToAskedRoom(director)) return;
        if (HuntPortal(director)) return;
        // A met quest is claimed here, so that the next one counts what is done in the rest of the battle; a portal's
        // quest before the portal is walked through.
        if (ClaimInBattle(director)) return;
        if (HuntInBattle(director, goal)) return;
        GoThroughDoor(director);
    }

    /// <summary>A point of the resting avatar that a touch reaches: a button lying over its middle is touched beside.</summary>
    private Vector2 Reachable(Player_Battle avatar) => TouchPoint(avatar.gameObject, 0.5f);

    /// <summary>A point of the object that a touch reaches, its middle if nothing lies over it, else beside it.</summary>
    private Vector2 TouchPoint(GameObject o, float reach)
    {
        var centre = Flat(o.transform.position);
        foreach (var f in new[] { 0f, 0.4f, 0.7f, 1f })
            for (var k = 0; k < (f == 0 ? 1 : 8); k++)
            {
                var p = centre + f * reach * new Vector2(MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4));
                if (PickTop(p) is { } hit && hit.transform.IsChildOf(o.transform)) return p;
            }
        return centre;
    }

    private bool BossDone() => BossFight.Instance is not { } fight || fight.boss_killed;

    /// <summary>Points to slash through: live monsters, and a boss's weak points.</summary>
    private List<Vector2> Targets()
    {
        var list = new List<Vector2>();
        if (BossManager.Instance is { } boss && boss.stat.health > 0)
            foreach (var w in boss.weakness)
                if (w.IsAlive() && w.activeInHierarchy) list.Add(Flat(w.transform.position));
        foreach (var m in scene.FindAll<MonsterManager2>())
        {
            if (!m.gameObject.activeInHierarchy || m.stat.health <= 0) continue;
            if (m.GetComponent<Collider>() is { } col && !col.isLive) continue;
            var at = Flat(m.transform.position);
            if (MathF.Abs(at.X) > 2.7f || MathF.Abs(at.Y) > 4.6f) continue;
            list.Add(at);
        }
        return list;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private Vector2 Pointer => Player_Battle.Instance is { } a ? Flat(a.transform.position) : Vector2.Zero;

    private int slashStroke;

    /// <summary>
    /// One stroke toward or through the nearest target: the approach, then back and forth through it (every time the
    /// blade leaves it fast, it is a cut). Short strokes, so that what is coming is looked at between them.
    /// </summary>
    private void SlashNearest(List<Vector2> targets)
    {
        var from = Pointer;
        var target = targets.OrderBy(t => Vector2.DistanceSquared(t, from)).First();
        var dir = target - from;
        dir = dir.LengthSquared() < 0.01f ? new Vector2(1, 0) : Vector2.Normalize(dir);
        if (Vector2.Distance(from, target) > 1.0f)
        {
            var before = target - dir * 0.7f;
            var approach = Math.Clamp((int)(Vector2.Distance(from, before) / 0.15f), 1, 10);
            driver.Move(before.X, before.Y, approach);
            slashStroke = 0;
            return;
        }
        var to = Clamp(slashStroke++ % 2 == 0 ? target + dir * 0.9f : target - dir * 0.9f);
        driver.Move(to.X, to.Y, 5);
    }

    // ---------------------------------------------------------------- keeping out of harm's way

    /// <summary>What can hurt the avatar soon: flying bullets with their speed, and the areas and circles that are coming.</summary>
    internal List<(Vector2 at, Vector2 speed, float radius)> Threats()
    {
        var list = new List<(Vector2, Vector2, float)>();
        foreach (var b in scene.FindAll<GeneralAttackBullet>())
        {
            if (!b.gameObject.activeInHierarchy || b.Ending || b.damaged) continue;
            list.Add((Flat(b.transform.position), b.speed, 0.45f));
        }
        foreach (var m in scene.FindAll<MagicAttack>())
        {
            if (!m.gameObject.activeInHierarchy) continue;
            list.Add((Flat(m.transform.position), Vector2.Zero, 1.1f * MathF.Abs(m.transform.lossyScale.X) + 0.3f));
        }
        // Areas about to strike: marked floors, the strikes under a monster, the sweeps and the cannons' blasts. Their
        // colliders may be off until the moment they strike, so the shape is read whether on or not.
        foreach (var strike in scene.FindAll<GeneralMonsterAttack>())
        {
            if (strike.gameObject.activeInHierarchy) strikeSeen.TryAdd(strike, Played);
            else strikeSeen.Remove(strike);
        }
        // A strike destroyed while showing, or left in a game that has since closed, must not stay here: it would
        // keep its whole scene alive.
        foreach (var gone in strikeSeen.Keys.Where(g => g.gameObject.IsDestroyed || g.gameObject.scene != scene).ToList())
            strikeSeen.Remove(gone);
        var areas = scene.FindAll<GeneralAttackArea>().Select(a => (Component)a)
            .Concat(scene.FindAll<GeneralMonsterAttack>().Where(g => strikeSeen.TryGetValue(g, out var since) && Played - since < (g.delay + 0.25f) * Fps))
            .Concat(scene.FindAll<MonsterLongAttack>().Where(l => !l.damaged))
            .Concat(scene.FindAll<Canon_Manager>().Where(c => !c.damaged));
        foreach (var a in areas)
        {
            if (!a.gameObject.activeInHierarchy || a.GetComponent<Collider>() is not { } c) continue;
            var (min, max) = c.Bounds();
            list.Add(((min + max) / 2, Vector2.Zero, (max - min).Length() / 2 + 0.2f));
        }
        foreach (var b in scene.FindAll<BulletManager>())
        {
            if (!b.gameObject.activeInHierarchy || b.GetComponent<Collider>() is not { enabled: true }) continue;
            var angle = b.direction * MathF.PI / 180f;
            list.Add((Flat(b.transform.position), b.speed * Fps * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), 0.45f));
        }
        return list;
    }

    /// <summary>The strikes under way, with the frame each was first seen.</summary>
    internal readonly Dictionary<GeneralMonsterAttack, long> strikeSeen = new(ReferenceEqualityComparer.Instance);

    /// <summary>The least room between the point and any threat over the next half second; large when there is none.</summary>
    private static float Room(Vector2 p, List<(Vector2 at, Vector2 speed, float radius)> threats)
    {
        var least = 99f;
        foreach (var (at, speed, radius) in threats)
            for (var t = 0f; t <= 0.5f; t += 0.1f)
                least = MathF.Min(least, Vector2.Distance(p, at + speed * t) - radius);
        return least;
    }

    /// <summary>The least room along the way from one point to another, taken in the five frames of a dodge.</summary>
    private static float PathRoom(Vector2 from, Vector2 to, List<(Vector2 at, Vector2 speed, float radius)> threats)
    {
        var least = 99f;
        for (var i = 1; i < 5; i++)
        {
            var p = Vector2.Lerp(from, to, i / 5f);
            foreach (var (at, speed, radius) in threats)
                least = MathF.Min(least, Vector2.Distance(p, at + speed * (i / 60f)) - radius);
        }
        return least;
    }

    /// <summary>Steps the avatar aside when something is about to hurt it; true when it moved.</summary>
    private bool Evade()
    {
        var threats = Threats();
        if (threats.Count == 0) return false;
        var here = Pointer;
        if (Room(here, threats) > 0.25f) return false;
        var best = here;
        var bestRoom = Room(here, threats);
        foreach (var r in new[] { 0.8f, 1.4f, 2f })
            for (var k = 0; k < 12; k++)
            {
                var p = Clamp(here + r * new Vector2(MathF.Cos(k * MathF.PI / 6), MathF.Sin(k * MathF.PI / 6)));
                var room = MathF.Min(Room(p, threats), PathRoom(here, p, threats)) - r * 0.05f;
                if (room > bestRoom)
                {
                    best = p;
                    bestRoom = room;
                }
            }
        if (best == here) return false;
        Log($"evade to {best}");
        driver.Move(best.X, best.Y, 5);
        return true;
    }

    private int wanderStep;

    private void Wander()
    {
        float[] rows = [2.4f, 1.2f, 0f, -1.2f, -2.4f, -1.2f, 0f, 1.2f];
        var y = rows[wanderStep % rows.Length];
        var x = wanderStep % 2 == 0 ? 1.8f : -1.8f;
        wanderStep++;
        driver.Move(x, y, 8);
    }

    private static Vector2 Clamp(Vector2 v) => new(Math.Clamp(v.X, -2.5f, 2.5f), Math.Clamp(v.Y, -3.3f, 3.0f));

    /// <summary>Drags to the door toward the nearest room not yet seen (or the exit) and lets go on it.</summary>
    private void GoThroughDoor(BattleManager director)
    {
        // A finger lifted on the way here (a cast, a window that stopped time) is put down again first.
        if (!driver.Held) return;
        var doors = scene.FindAll<DoorController>().Where(d => d.gameObject.activeInHierarchy && d.GetComponent<Collider>() is { isLive: true }).ToList();
        // A portal made here is gone through; the exit waits while the last boss's point is still looked for.
        var exit = Portal() ?? (Hunting(director) || HuntHolds(director) ? null : doors.FirstOrDefault(d => d.isExit));
        DoorController? pick = exit;
        if (pick == null)
        {
            var step = NextStep();
            pick = doors.Where(d => !d.isExit && d.Passable()).FirstOrDefault(d => d.DirectionMessage() == step);
            // Nowhere new to go: after a while in this room, any open door, so as to see what changes elsewhere.
            if (pick == null && ++idle > 12)
            {
                var open = doors.Where(d => !d.isExit && d.Passable()).ToList();
                if (open.Count > 0) pick = open[idle % open.Count];
                aimless++;
            }
            else if (pick != null) aimless = 0;
        }
        if (pick == null)
        {
            Wander();
            return;
        }
        // Every room known and done, and no exit (its boss fell in an earlier battle): the battle is left from its menu.
        if (!pick.isExit && pick.portal_challenge == null && aimless > 6 && NothingLeft(director))
        {
            LeaveBattle();
            return;
        }
        var at = Flat(pick.transform.position);
        Log($"door {(pick.portal_challenge != null ? "portal" : pick.isExit ? "exit" : pick.DirectionMessage())} from room {Player.Instance?.playing_room}");
        var frames = Math.Clamp((int)(Vector2.Distance(Pointer, at) / 0.1f), 5, 60);
        driver.Move(at.X, at.Y, frames);
        driver.Step(5);
        if (driver.Held) driver.Release();
        driver.Step(60);
        idle = 0;
    }

    private int idle;

    /// <summary>Doors taken in a row with nowhere new to go.</summary>
    private int aimless;

    /// <summary>Whether the stage battle has nothing more to give: no room unseen that a door leads to, none unfinished.</summary>
    private bool NothingLeft(BattleManager director)
    {
        if (director.current_challenge != null || Hunting(director) || HuntHolds(director) || NextStep().Length > 0) return false;
        if (Player.Instance is not { current_stage: { } grid }) return false;
        foreach (var room in grid)
            if (room is { objective: >= 3 }) return false;
        return true;
    }

    /// <summary>Lifts the finger, taps the battle's home button and answers its question with yes.</summary>
    private void LeaveBattle()
    {
        Log("nothing left in this battle: leave it");
        if (driver.Held) driver.Release();
        driver.Step(30);
        if (scene.FindFirst<BattleButtons>()?.exit_button is { } exit && Touchable(exit))
        {
            TapOn(exit);
            driver.Step(40);
            TapShown("Yes", 60);
        }
        idle = 0;
        aimless = 0;
    }

    private bool PopupShown()
    {
        var shown = driver.Shown();
        return PopupButtons.Any(b => shown.Any(t => Same(t.VisibleText, b) && OnTop(t))) || Shows("Spin");
    }

    /// <summary>The first door on the shortest way through known rooms to a room not yet entered.</summary>
    private static string NextStep()
    {
        if (Player.Instance is not { current_stage: { } grid } p) return "";
        int w = grid.GetLength(0), h = grid.GetLength(1);
        var start = ((int)p.playing_room.X, (int)p.playing_room.Y);
        var first = new Dictionary<(int, int), string> { [start] = "" };
        var queue = new Queue<(int x, int y)>();
        queue.Enqueue(start);
        (int dx, int dy, string msg)[] ways = [(0, -1, "GoNorth"), (1, 0, "GoEast"), (-1, 0, "GoWest"), (0, 1, "GoSouth")];
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            var room = grid[x, y];
            foreach (var (dx, dy, msg) in ways)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= w || ny >= h || first.ContainsKey((nx, ny))) continue;
                var door = msg switch { "GoNorth" => room?.north, "GoEast" => room?.east, "GoWest" => room?.west, _ => room?.south } ?? 0;
                if (door is not (2 or 3)) continue;
                var way = (x, y) == start ? msg : first[(x, y)];
                first[(nx, ny)] = way;
                if (grid[nx, ny] is not { objective: not 0 }) return way;
                queue.Enqueue((nx, ny));
            }
        }
        return "";
    }
}
