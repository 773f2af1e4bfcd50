/*
 * Checks the battle director at two levels. DirectorTests calls static rules of BattleManager with
 * fixed inputs, the random number r among them, so that each draw has one known answer.
 * DirectorSceneTests plays a live director in a DirectorRig, or in a BlessingWorld for the loot
 * test, and reads the results from the player, the room grid, the record and the director's
 * fields. Goals are numbers, negative once finished, and a grid is indexed [x, y] with y growing
 * southwards.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.Battle;

public class DirectorTests
{
    /// <summary>
    /// The rows fit stage + 4 * ((stage - 1) / 5) + slot in whole numbers. Within a block of five
    /// stages the window of records slides by one, so stage 5 has 5 to 9. The next block starts
    /// past the last boss: stage 6 gives 6 + 4 = 10.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 5)]
    [InlineData(5, 5, 9)]
    [InlineData(6, 10, 14)]
    [InlineData(10, 14, 18)]
    [InlineData(15, 23, 27)]
    [InlineData(25, 41, 45)]
    [InlineData(26, 46, 50)]
    public void Monster_table_takes_five_records_in_a_row_per_stage(int stage, int first, int boss)
    {
        Assert.Equal(first, BattleManager.MonsterIndex(stage, 0));
        Assert.Equal(boss, BattleManager.MonsterIndex(stage, 4));
        Assert.Equal("ScriptableObjects/Monsters/005", BattleManager.MonsterPath(5));
        Assert.Equal("ScriptableObjects/Monsters/104", BattleManager.MonsterPath(104));
    }

    [Fact]
    public void Every_stage_s_first_monster_carries_the_gold_that_the_prize_wheel_counts_from()
    {
        Templates.Register(typeof(BattleManager).Assembly);
        var root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "Stillblade.slnx"))) root = Path.GetDirectoryName(root);
        var data = Path.Combine(Path.GetTempPath(), "stillblade-stages-" + Guid.NewGuid().ToString("N"));
        var scene = new Scene(new SceneOptions { DataDir = data, ResourceRoot = Path.Combine(root!, "Assets", "Resources"), LogToFile = false });
        using var current = scene.MakeCurrent();
        var store = GameRecords.Of(scene);
        // Every stage whose five records are authored; a first monster of gold 0 or 1 would make every wheel prize 0.
        for (var stage = 1; store.Load<Monster2>(BattleManager.MonsterPath(BattleManager.MonsterIndex(stage, 4))) != null; stage++)
        {
            // The loop ends at the first stage whose boss record loads as null, so new stages are
            // checked without a change here.
            var first = store.Load<Monster2>(BattleManager.MonsterPath(BattleManager.MonsterIndex(stage, 0)))!;
            Assert.True(first.gold >= 2, $"stage {stage}: monster {first.name} has gold {first.gold}");
            Assert.True(BattleDrawWindow.Amounts(first.gold).b > 0);
        }
    }

    /// <summary>
    /// Each slot takes half of what is left: below 0.5 gives 0, below 0.75 gives 1, below 0.875
    /// gives 2. An r of exactly 1 must stay at 3, because slot 4 is the boss.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.4999f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(0.75f, 2)]
    [InlineData(0.875f, 3)]
    [InlineData(1f, 3)]
    public void Monster_draw_never_gives_the_boss(float r, int slot) => Assert.Equal(slot, BattleManager.MonsterSlot(r));

    /// <summary>
    /// Monster i of n stands at 90 + 360 * i / n degrees, 1.8 from the centre. For index 1 of four
    /// that is 180 degrees, or (-1.8, 0).
    /// </summary>
    [Fact]
    public void Summoned_monsters_stand_on_a_circle_from_straight_above_counter_clockwise()
    {
        AssertNear(new Vector2(0, 1.8f), BattleManager.SummonOffset(0, 1));
        Vector2[] four = [new(0, 1.8f), new(-1.8f, 0), new(0, -1.8f), new(1.8f, 0)];
        for (var i = 0; i < 4; i++) AssertNear(four[i], BattleManager.SummonOffset(i, 4));
    }

    private static void AssertNear(Vector2 want, Vector2 got)
    {
        Assert.True(Vector2.Distance(want, got) < 1e-4f, $"{got} is not {want}");
    }

    /// <summary>
    /// The goal picks one state for all doors: 2 for goal 1, 3 for goal 2, 1 for goals 3 and 6. A
    /// side on the grid's edge gets 0 instead. At (4, 0) nothing lies to the east or north, so only
    /// south and west get the 1.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 1, 2, 2, 2, 2)]
    [InlineData(2, 2, 2, 3, 3, 3, 3)]
    [InlineData(2, 2, 3, 1, 1, 1, 1)]
    [InlineData(4, 0, 6, 0, 1, 1, 0)]
    [InlineData(0, 4, 1, 2, 0, 0, 2)]
    public void New_room_doors_follow_the_goal_and_the_grid_edge(int x, int y, int goal, int e, int s, int w, int n)
    {
        var room = new Room();
        BattleManager.NewRoom(room, x, y, goal);
        Assert.Equal((1, goal, e, s, w, n), (room.type, room.objective, room.east, room.south, room.west, room.north));
    }

    private static Room[,] Grid(params (int x, int y, int goal)[] cells)
    {
        var grid = new Room[5, 5];
        for (var a = 0; a < 5; a++)
            for (var b = 0; b < 5; b++)
                grid[a, b] = new Room();
        foreach (var (x, y, goal) in cells) grid[x, y].objective = goal;
        return grid;
    }

    /// <summary>
    /// With nothing in the way, 0.05 draws the boss (6), 0.7 goal 4 and 0.9 goal 5. A boss that
    /// cannot come, or a full count of endless rooms, passes the draw to the next goal. The other
    /// refusals give 0, which is no goal: a story block on the boss, and a full count of goal 5.
    /// </summary>
    [Fact]
    public void Goal_draw_keeps_its_order_and_caps()
    {
        var five = Grid((0, 0, 1), (0, 1, -3), (0, 2, 1), (0, 3, 1), (0, 4, 1));
        Assert.Equal(6, BattleManager.DrawGoalOnce(five, 5, storyBlock: false, r: 0.05f));
        Assert.Equal(0, BattleManager.DrawGoalOnce(five, 5, storyBlock: true, r: 0.05f));
        // Fewer than five explored rooms: the boss cannot come, the endless room does.
        Assert.Equal(2, BattleManager.DrawGoalOnce(five, 4, storyBlock: false, r: 0.05f));
        // A finished boss keeps the boss away for good.
        var bossDone = Grid((0, 0, -6), (0, 1, 1), (0, 2, 1), (0, 3, 1), (0, 4, 1));
        Assert.Equal(2, BattleManager.DrawGoalOnce(bossDone, 5, false, 0.05f));
        // Three endless rooms already: r = 0.12 falls through to kill all.
        var endless = Grid((1, 0, 2), (1, 1, 2), (1, 2, 2));
        Assert.Equal(3, BattleManager.DrawGoalOnce(endless, 3, false, 0.12f));
        Assert.Equal(4, BattleManager.DrawGoalOnce(five, 5, false, 0.7f));
        Assert.Equal(5, BattleManager.DrawGoalOnce(five, 5, false, 0.9f));
        // Finished rooms count towards the limit too: two of -5 are enough to refuse another 5.
        var surviveDone = Grid((2, 0, -5), (2, 1, -5));
        Assert.Equal(0, BattleManager.DrawGoalOnce(surviveDone, 2, false, 0.9f));
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 4)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    [InlineData(4, null)]
    public void Stage_one_teaches_the_goals_in_order(int finished, int? goal) => Assert.Equal(goal, BattleManager.StageOneGoal(finished));

    [Fact]
    public void Move_report_names_the_stage_and_the_room_from_one() => Assert.Equal("1,3,3", BattleManager.MoveText(1, 2, 2));

    /// <summary>
    /// These are the same numbers that NewRoom and DrawGoalOnce use. None becomes 1, the empty
    /// room, not 0.
    /// </summary>
    [Theory]
    [InlineData(RoomType.ActivateCrystalBalls, 4)]
    [InlineData(RoomType.SurviveUntilTimeEnds, 5)]
    [InlineData(RoomType.KillAllMonsters, 3)]
    [InlineData(RoomType.InfiniteMonsters, 2)]
    [InlineData(RoomType.BossFight, 6)]
    [InlineData(RoomType.None, 1)]
    public void Challenge_room_types_map_to_goals(RoomType type, int goal) => Assert.Equal(goal, BattleManager.ChallengeGoal(type));
}

/// <summary>The director in a scene: a player, a hub, a black filter that carries room changes, and a grid.</summary>
internal sealed class DirectorRig : IDisposable
{
    private readonly TestScene t = new();

    /// <summary>
    /// The player must be alive, because doors refuse a dead one. stage_no 2 is the key under which
    /// the grid appears in the player's record. The scene steps only after all links are set. The
    /// start room (2, 2) lies outside a 1 by 3 grid, so a test with such a grid sets playing_room
    /// before it uses a room.
    /// </summary>
    public DirectorRig(int columns = 5, int rows = 5)
    {
        Hub = t.Add<GameManager>("Hub");
        Player = t.Add<Player>("Player");
        Player.stat.health = Player.stat.max_health = 100;
        Director = t.Add<BattleManager>("Director");
        Director.player = Player.gameObject;
        Director.stage_no = 2;
        var black = new GameObject(Scene, "Black");
        black.AddComponent<FadeControl>();
        black.AddComponent<Change_Room>();
        Director.black_filter = black;
        Player.current_stage = new Room[columns, rows];
        for (var x = 0; x < columns; x++)
            for (var y = 0; y < rows; y++)
                Player.current_stage[x, y] = new Room();
        Player.playing_room = new Vector2(2, 2);
        Scene.Step();
    }

    public Scene Scene => t.Scene;
    public GameManager Hub { get; }
    public Player Player { get; }
    public BattleManager Director { get; }
    public Change_Room Change => Director.black_filter!.GetComponent<Change_Room>()!;

    public void Dispose() => t.Dispose();
}

public class DirectorSceneTests
{
    [Fact]
    public void First_room_of_a_fresh_grid_is_empty_with_four_unlocked_doors()
    {
        using var rig = new DirectorRig();
        rig.Director.LoadRoom();
        var room = rig.Director.CurrentRoom()!;
        Assert.Equal((1, 2, 2, 2, 2), (room.objective, room.east, room.south, room.west, room.north));
        Assert.Equal(1f, rig.Scene.timeScale);
        // A room that has a goal keeps it on a second entry.
        room.objective = -3;
        rig.Director.LoadRoom();
        Assert.Equal(-3, rig.Director.CurrentRoom()!.objective);
    }

    /// <summary>
    /// The first GoEast raises changing, and doors do nothing while it is up, so x goes from 2 to 3
    /// and not to 4. The test lowers the flag by hand in place of a finished change.
    /// </summary>
    [Fact]
    public void A_door_moves_the_player_once_while_the_change_runs_and_not_at_all_when_dead()
    {
        using var rig = new DirectorRig();
        rig.Director.GoEast();
        rig.Director.GoEast();
        Assert.Equal(new Vector2(3, 2), rig.Player.playing_room);
        Assert.True(rig.Change.changing);

        rig.Change.changing = false;
        rig.Director.GoWest();
        Assert.Equal(new Vector2(2, 2), rig.Player.playing_room);

        rig.Change.changing = false;
        // changing is down here, so only the health of 0 can hold back the doors and the portal.
        rig.Player.stat.health = 0;
        rig.Director.GoNorth();
        rig.Director.GoSouth();
        // Nor does a portal take a dead player into its challenge.
        rig.Director.EnterChallengeFromBattle(new Challenge { name = "Cave", rooms = [new()] });
        Assert.Equal(new Vector2(2, 2), rig.Player.playing_room);
        Assert.False(rig.Change.changing);
        Assert.Null(rig.Director.current_challenge);
        Assert.Equal(5, rig.Player.current_stage.GetLength(0));
    }

    /// <summary>
    /// The record keeps the room being left, (2, 2), while playing_room already points one further
    /// south, at (2, 3). LoadRoom has to come first, because it writes the goal 1 that the saved
    /// grid must show.
    /// </summary>
    [Fact]
    public void Leaving_an_empty_room_writes_the_grid_into_the_record()
    {
        using var rig = new DirectorRig();
        rig.Director.LoadRoom();
        rig.Director.GoSouth();
        var saved = rig.Player.data.stages[2];
        Assert.Equal(1, saved[2, 2].objective);
        Assert.Equal((2, 2), (rig.Player.data.current_room_x, rig.Player.data.current_room_y));
        Assert.Equal(new Vector2(2, 3), rig.Player.playing_room);
    }

    /// <summary>
    /// A challenge climbs a single column: progress 0 is the bottom row, here 2, and the last room
    /// is row 0. The two ends get 0 on the side that leads out. An empty challenge room gets doors
    /// of state 3, where an ordinary empty room gets 2.
    /// </summary>
    [Fact]
    public void Challenge_rooms_take_their_doors_from_their_place_in_the_column()
    {
        using var rig = new DirectorRig(columns: 1, rows: 3);
        var challenge = new Challenge
        {
            rooms = [new ChallengeRoom { type = RoomType.None }, new ChallengeRoom { type = RoomType.KillAllMonsters }, new ChallengeRoom { type = RoomType.None }],
        };
        rig.Director.current_challenge = challenge;
        var grid = rig.Player.current_stage;
        (int row, int progress)[] walk = [(2, 0), (1, 1), (0, 2)];
        foreach (var (row, progress) in walk)
        {
            rig.Player.playing_room = new Vector2(0, row);
            rig.Director.challenge_progress = progress;
            rig.Director.LoadRoom();
        }
        Assert.Equal((1, 3, 0), (grid[0, 2].objective, grid[0, 2].north, grid[0, 2].south));
        Assert.Equal((3, 1, 1), (grid[0, 1].objective, grid[0, 1].north, grid[0, 1].south));
        Assert.Equal((1, 0, 3), (grid[0, 0].objective, grid[0, 0].north, grid[0, 0].south));
    }

    /// <summary>
    /// Two conditions must hold: InitializeBattle has run since the last ResetInfo, and the
    /// director's object is active. The second InitializeBattle is needed, or the last check would
    /// pass because of the reset alone.
    /// </summary>
    [Fact]
    public void Snapshot_is_offered_only_once_this_run_is_set_up()
    {
        using var rig = new DirectorRig();
        IBattleSnapshotSource source = rig.Director;
        Assert.False(source.IsSetUpForThisRun);
        rig.Director.InitializeBattle();
        Assert.True(source.IsSetUpForThisRun);
        rig.Director.ResetInfo();
        Assert.False(source.IsSetUpForThisRun);
        rig.Director.InitializeBattle();
        rig.Director.gameObject.SetActive(false);
        Assert.False(source.IsSetUpForThisRun);
    }

    /// <summary>
    /// Saved gains replace the current ones: gold goes from 999 to 17, not to 1016. The equipment
    /// is taken over as the same list, not a copy. Health saved as 0 comes back as 1, so the player
    /// does not resume dead.
    /// </summary>
    [Fact]
    public void Resume_takes_the_gains_and_revives_a_run_saved_dead()
    {
        using var rig = new DirectorRig();
        var equipment = new List<CustomEquipments> { new("sword01") };
        var snapshot = new BattleData(new FakeSource(equipment));
        rig.Player.data.ForceSetBattleData(snapshot);
        rig.Player.stat.health = 0;
        rig.Director.gold_gained = 999;
        rig.Director.InitializeBattle();
        Assert.Equal(3, rig.Director.item_gained["603"]);
        Assert.Same(equipment, rig.Director.equipment_gained);
        Assert.Equal((17, 4, 2, true), (rig.Director.gold_gained, rig.Director.room_clear_count, rig.Director.monster_kill_count, rig.Director.revived));
        Assert.Equal(new Vector2(1.5f, -12f), rig.Director.energy_position);
        Assert.Equal(1, rig.Player.stat.health);
    }

    /// <summary>
    /// In a column of three, row 0 stands for progress 2, one past the stored 1. The event carries
    /// the number of the room left, hence TutorialRoom1.
    /// </summary>
    [Fact]
    public void Entering_a_new_tutorial_room_logs_the_room_left_and_moves_the_progress_on()
    {
        using var rig = new DirectorRig(columns: 1, rows: 3);
        var events = new RecordedEvents();
        rig.Hub.analytics = events;
        rig.Director.current_challenge = new Challenge { name = "Tutorial", rooms = [new(), new(), new()] };
        rig.Director.challenge_progress = 1;
        rig.Player.playing_room = new Vector2(0, 0);
        rig.Director.StartChangeRoom();
        Assert.Equal(["TutorialRoom1"], events.names);
        Assert.Equal(2, rig.Director.challenge_progress);
        // Coming back into a room already reached logs nothing.
        rig.Director.StartChangeRoom();
        Assert.Single(events.names);
    }

    /// <summary>
    /// The width is health divided by the director's max_health, so 50 of 100 gives 0.5. Health of
    /// -5 is cut to 0 and written back to the player. A maximum of 0 gives width 0 instead of a
    /// division by zero; the player's own maximum is still 100 in that row, so it is the copy that
    /// counts.
    /// </summary>
    [Theory]
    [InlineData(50, 100, 0.5f, 50)]
    [InlineData(-5, 100, 0f, 0)]
    [InlineData(30, 0, 0f, 30)]
    public void The_older_health_bar_scales_by_the_copied_maximum_and_cuts_negative_health(int health, int max, float width, int after)
    {
        using var rig = new DirectorRig();
        var bar = new GameObject(rig.Scene, "HP_bar");
        rig.Director.health_bar = bar;
        rig.Director.max_health = max;
        rig.Player.stat.health = health;
        rig.Director.UpdateHealthBar();
        Assert.Equal(new Vector3(width, 0.088f, 1f), bar.transform.localScale);
        Assert.Equal(after, rig.Player.stat.health);
    }

    internal sealed class RecordedEvents : Stillblade.Game.Platform.IAnalytics
    {
        public readonly List<string> names = [];

        public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null) => names.Add(name);
    }

    /// <summary>
    /// Stands for a run saved dead: Health is 0. The equipment list given by the test is returned
    /// as it is, which lets the resume test check for the same object.
    /// </summary>
    private sealed class FakeSource(List<CustomEquipments> equipment) : IBattleSnapshotSource
    {
        public bool IsSetUpForThisRun => true;
        public string CurrentChallenge => "";
        public int ChallengeProgress => 0;
        public int ProgressRoomObjective => 0;
        public int StageNo => 2;
        public int Health => 0;
        public int Mana => 0;
        public int MaxHealth => 100;
        public int MaxMana => 50;
        public int ComboFeverLevel => 1;
        public float FeverExp => 0;
        public List<string> BonusBlessing => [];
        public List<string> Blessings => [];
        public IEnumerable<KeyValuePair<string, int>> ItemGained => [new("603", 3)];
        public List<CustomEquipments> EquipmentGained => equipment;
        public int GoldGained => 17;
        public int ExpGained => 5;
        public (float x, float y) EnergyPosition => (1.5f, -12f);
        public bool EnergyDiscovered => true;
        public bool Revived => true;
        public int MonsterKillCount => 2;
        public int RoomClearCount => 4;
        public List<string> BattleExtraInfo => ["moon_buff"];
    }

    /// <summary>
    /// No gold is gained in five steps of stopped time, so the pause or the close itself has to pay
    /// the coins out: 12 to the record, 12 to the run's counter, and 12 into the save file.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Loot_left_on_the_field_in_stopped_time_is_given_and_saved_at_a_pause_or_a_close(bool pause)
    {
        using var w = new BlessingWorld();
        var pool = new GameObject(w.Scene, "Pool").AddComponent<DropPooling>();
        pool.drop_instance = Stillblade.Game.Gear.GearTemplates.Loot;
        w.Steps(1);
        w.director.set_up = true;
        var coins = pool.LoadFromPool(Vector3.Zero)!.GetComponent<Stillblade.Game.Gear.DroppedItem>()!;
        coins.player = w.player.gameObject;
        coins.quantity = 12;
        coins.InitializeItem();
        // This one counts as already picked up, so paying it again would make 111 instead of 12.
        var gone = pool.LoadFromPool(Vector3.Zero)!.GetComponent<Stillblade.Game.Gear.DroppedItem>()!;
        gone.quantity = 99;
        gone.picked = true;
        w.Scene.timeScale = 0;
        w.Steps(5);
        Assert.Equal(0, w.director.gold_gained);

        if (pause) w.Scene.Deliver(Stillblade.Engine.Hosting.HostEvent.Paused);
        else w.Scene.DeliverQuit();

        Assert.Equal((12, 12), (w.player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold), w.director.gold_gained));
        Assert.False(coins.gameObject.activeSelf);
        Assert.Equal(12, new SaveLoad(w.Scene.DataDir, _ => { }, w.Scene.Clock).Load().GetEncryptedValue(PlayerData.EncrytedDataType.Gold));
        w.Scene.Deliver(Stillblade.Engine.Hosting.HostEvent.Resumed);
        w.Scene.timeScale = 1;
        // Time runs again here, and the coins must not be paid a second time.
        w.Steps(200);
        Assert.Equal(12, w.director.gold_gained);
    }
}
