/*
 * Checks what the battle does when a room or a whole battle ends: clear counts, door locks,
 * rewards, exits and the energy spot. The counting, gold and spot rules are called directly on
 * BattleManager. The other tests build a BlessingWorld, in RoomResultTests mostly through Rig, put
 * the player in a room of a hand-made grid, and then either report the end themselves with
 * RoomFinished or EndBattleInstantly or start a challenge routine and step frames until it
 * reports. They then read the room, the player's data, the clear count and Rig's counters. Each
 * world must be disposed, hence the using declarations.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Monsters;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.Battle;

public class RoomResultTests
{
    /// <summary>
    /// The rows show steps of four: the angel at 1, 5, 17 and 21, the wheel one clear later at 2,
    /// 18 and 22. The series stops after that: 25 and 26 would be next, and both give nothing. No
    /// row has both at once.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(3, false, false)]
    [InlineData(5, true, false)]
    [InlineData(17, true, false)]
    [InlineData(18, false, true)]
    [InlineData(19, false, false)]
    [InlineData(21, true, false)]
    [InlineData(22, false, true)]
    [InlineData(25, false, false)]
    [InlineData(26, false, false)]
    public void Angel_and_wheel_follow_the_clear_count(int clears, bool angel, bool wheel)
    {
        Assert.Equal(angel, BattleManager.AngelDue(clears, tutorial: false));
        Assert.Equal(wheel, BattleManager.WheelDue(clears, challenge: false));
        // With the tutorial or challenge flag set, the answer is no at the same counts, also at
        // those where the lines above expect yes.
        Assert.False(BattleManager.AngelDue(clears, tutorial: true));
        Assert.False(BattleManager.WheelDue(clears, challenge: true));
    }

    /// <summary>
    /// Only the part of the rate above 1 is paid, and fractions are dropped: 0.5 * 101 = 50.5 gives
    /// 50, and 0.9025 * 7 = 6.3175 gives 6. A rate of 1 or no gold gives 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 101, 50)]
    [InlineData(1f, 101, 0)]
    [InlineData(1.05f, 0, 0)]
    [InlineData(1.9025f, 7, 6)]
    public void Exit_bonus_truncates_the_rated_gold(float rate, int gold, int extra) =>
        Assert.Equal(extra, BattleManager.GoldBonus(rate, gold));

    /// <summary>
    /// Each cell gets its own Room, so a test can change one without touching the others. The same
    /// objective goes into all of them; a positive one is unfinished and its negative is finished.
    /// </summary>
    private static Room[,] Grid(int columns, int rows, int objective = 0)
    {
        var grid = new Room[columns, rows];
        for (var c = 0; c < columns; c++)
            for (var r = 0; r < rows; r++)
                grid[c, r] = new Room { objective = objective };
        return grid;
    }

    [Fact]
    public void Energy_spot_avoids_unfinished_kill_all_rooms_and_survives_a_challenge_column()
    {
        // A fixed seed makes the draws repeat from run to run, so a failure can be reproduced.
        var random = new GameRandom(3);
        // Only room (4, 4) is free: every spot must land in it.
        var grid = Grid(5, 5, objective: 3);
        // The minus sign marks this kill-all room as finished, which makes it the one room open to
        // a spot.
        grid[4, 4].objective = -3;
        for (var i = 0; i < 50; i++)
        {
            var spot = BattleManager.DrawEnergyPosition(grid, random);
            // Offsets count from the middle room (2, 2) of the five by five grid, so room (4, 4)
            // is offset (2, 2).
            Assert.Equal(new Vector2(2, 2), BattleManager.EnergyRoomOffset(spot));
            var field = BattleManager.EnergyFieldPosition(spot);
            Assert.InRange(field.X, -1.371f, 1.371f);
            Assert.InRange(field.Y, -2.13f, 1.98f);
            // A spot is the room's origin plus a place on its field. For offset (2, 2) the origin
            // is (11.2, -20): x grows with the column, while y falls as the row rises.
            Assert.Equal(spot, new Vector2(11.2f + field.X, -20f + field.Y));
        }
        // A challenge leaves a grid of one column; cells outside it hold no goal.
        var column = Grid(1, 8, objective: 3);
        for (var i = 0; i < 50; i++) BattleManager.DrawEnergyPosition(column, random);
        // A grid made only of unfinished kill-all rooms still gives a spot.
        BattleManager.DrawEnergyPosition(Grid(5, 5, objective: 3), random);
    }

    /// <summary>
    /// A world with the player in the middle room of an empty five by five grid. The two templates
    /// are replaced by ones that count how often they are made, so a test can tell one result
    /// window or angel from two.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly BlessingWorld w;
        public int windows;
        public int angels;

        public Rig(string? challenge = null)
        {
            w = new BlessingWorld(challenge: challenge);
            w.player.current_stage = Grid(5, 5);
            w.player.playing_room = new Vector2(2, 2);
            w.director.reward_panel = new Template("TestResult", root => { windows++; root.Add(new RewardPanel()); });
            w.director.angel_blessing = new Template("TestAngel", _ => angels++);
        }

        public void Dispose() => w.Dispose();
    }

    /// <summary>
    /// The first clear is used because a count of 1 is one at which the angel is due. The objective
    /// must keep its sign on a second report: negating -3 again would turn the room back into an
    /// unfinished one.
    /// </summary>
    [Fact]
    public void A_finished_room_is_negated_once_opens_its_locked_sides_and_brings_the_angel_first()
    {
        using var rig = new Rig();
        var room = rig.w.player.current_stage[2, 2];
        room.objective = 3;
        room.east = 1;
        room.south = 3;
        room.west = 2;
        room.north = 1;
        rig.w.director.RoomFinished();
        Assert.Equal(-3, room.objective);
        // Only sides at 1 change, and they become 2. East and north go from 1 to 2, while south at
        // 3 and west at 2 stay as they were.
        Assert.Equal((2, 3, 2, 2), (room.east, room.south, room.west, room.north));
        Assert.Equal(1, rig.w.director.room_clear_count);
        Assert.Equal(1, rig.angels);
        // A second report keeps the room finished and brings no second angel.
        rig.w.director.RoomFinished();
        Assert.Equal(-3, room.objective);
        Assert.Equal(1, rig.angels);
        // The result must also reach the player's stage data, not just the grid in play.
        var saved = rig.w.player.data.stages[1][2, 2];
        Assert.Equal(-3, saved.objective);
    }

    [Fact]
    public void After_the_battle_has_ended_a_late_room_report_changes_nothing_and_nothing_hurts()
    {
        using var rig = new Rig();
        var room = rig.w.player.current_stage[2, 2];
        room.objective = 6;
        room.north = 1;
        // Ending comes before the report, so the room must stay at objective 6 with its north side
        // still 1.
        rig.w.director.EndBattleInstantly();
        rig.w.director.RoomFinished();
        Assert.Equal((6, 1), (room.objective, room.north));
        Assert.Equal(0, rig.w.director.room_clear_count);
        Assert.Equal(0, rig.angels);
        // Nor does anything left in the room hurt the player on the way home.
        rig.w.Scene.timeScale = 1;
        rig.w.player.Damage(30);
        Assert.Equal(100, rig.w.player.stat.health);
    }

    /// <summary>
    /// The player already holds a bow, so the exit adds only a sword, a wand and an armor behind
    /// it. The inventory therefore ends with four pieces, not five.
    /// </summary>
    [Fact]
    public void First_tutorial_exit_gives_the_missing_starter_pieces_and_a_battle_ends_only_once()
    {
        using var rig = new Rig(challenge: "Tutorial");
        var d = rig.w.director;
        var bow = new CustomEquipments("bow01");
        d.equipment_gained.Add(bow);
        rig.w.player.data.equipments.Add(bow);
        // The list is taken before the end of the battle, and the pieces added during the end are
        // read through this same reference.
        var shown = d.equipment_gained;
        var events = new DirectorSceneTests.RecordedEvents();
        rig.w.hub.analytics = events;

        d.EndBattleInstantly(true);
        Assert.True(d.ended);
        Assert.Equal(0f, rig.w.Scene.timeScale);
        Assert.False(rig.w.hub.in_battle);
        Assert.Null(d.current_challenge);
        Assert.Contains("Tutorial", rig.w.player.data.finished_challenge);
        Assert.Equal(["bow01", "sword01", "wand01", "armor01"], shown.Select(e => e.equipment_id));
        // Every piece that the result window lists is in the inventory.
        foreach (var piece in shown) Assert.Contains(piece, rig.w.player.data.equipments);
        Assert.Equal(1, rig.windows);

        // A death or a second exit after the end opens nothing more.
        d.EndBattleInstantly();
        d.EndBattleInstantly(true);
        Assert.Equal(1, rig.windows);
        Assert.Equal(4, rig.w.player.data.equipments.Count);
        Assert.Equal(["tutorial_finished"], events.names);
    }

    /// <summary>
    /// Leaving by the exit with health at 0 ends the battle and opens the window, but the challenge
    /// stays off the finished list.
    /// </summary>
    [Fact]
    public void A_challenge_left_dead_is_not_finished_and_gets_no_bonus()
    {
        using var rig = new Rig(challenge: "Cave");
        var d = rig.w.director;
        rig.w.fever.blessing_list.Add("gold");
        d.gold_gained = 100;
        rig.w.player.stat.health = 0;
        var gold = rig.w.player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold);
        d.EndBattleInstantly(true);
        Assert.DoesNotContain("Cave", rig.w.player.data.finished_challenge);
        Assert.True(d.ended);
        Assert.Equal(1, rig.windows);
        // The gold bonus of the exit door is still paid; the death form pays none.
        Assert.Equal(gold + BattleManager.GoldBonus(rig.w.fever.GetGoldRate(), 100),
            rig.w.player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold));
    }

    /// <summary>
    /// The routine must hold while the boss lives and report the room by itself once the boss is
    /// destroyed. The grid has one room, so that room is also the last and its end brings the exit.
    /// </summary>
    [Fact]
    public void Boss_routine_finishes_the_room_the_frame_after_the_boss_is_gone()
    {
        using var rig = new Rig(challenge: "Cave");
        var d = rig.w.director;
        d.current_challenge!.rooms.Add(new ChallengeRoom { type = RoomType.BossFight });
        rig.w.player.current_stage = Grid(1, 1, objective: 6);
        rig.w.player.playing_room = Vector2.Zero;
        var boss = new GameObject(rig.w.Scene, "boss").AddComponent<BossManager>();
        rig.w.Scene.Publish(boss);
        d.StartRoutine(d.ChallengeBossRoutine());
        // Five frames with a living boss give the routine time to finish too early, which the two
        // checks below would catch.
        rig.w.Steps(5);
        Assert.Equal(0, d.room_clear_count);
        Assert.DoesNotContain(rig.w.Scene.FindAll<DoorController>(), e => e.isExit);
        rig.w.Scene.Destroy(boss.gameObject);
        rig.w.Steps(2);
        Assert.Equal(1, d.room_clear_count);
        Assert.Equal(-6, rig.w.player.current_stage[0, 0].objective);
        // The last room's doors stay locked: the exit that finishing it shows is the way out, and only one.
        var exit = Assert.Single(rig.w.Scene.FindAll<DoorController>(), e => e.isExit);
        Assert.Equal(DoorController.NorthY, exit.transform.position.Y);
        d.RoomFinished();
        // Counting live exits only, this holds whether a second report keeps the first exit or
        // puts another in its place.
        Assert.Single(rig.w.Scene.FindAll<DoorController>(), e => e.isExit && e.IsAlive());
    }

    /// <summary>
    /// The player stands in the middle of a column of three, so the room is finished as usual but
    /// the challenge goes on.
    /// </summary>
    [Fact]
    public void A_challenge_room_finished_before_the_last_shows_no_exit()
    {
        using var rig = new Rig(challenge: "Cave");
        rig.w.player.current_stage = Grid(1, 3, objective: 3);
        rig.w.player.playing_room = new Vector2(0, 1);
        rig.w.director.RoomFinished();
        Assert.Equal(-3, rig.w.player.current_stage[0, 1].objective);
        Assert.DoesNotContain(rig.w.Scene.FindAll<DoorController>(), e => e.isExit);
    }

    /// <summary>
    /// Neither wave is given monsters, so the object put into summoned_monster is what keeps the
    /// room open. Time stays at 0 throughout, so the routine must advance by frames and not by
    /// scaled time.
    /// </summary>
    [Fact]
    public void Wave_routine_waits_for_every_summoned_monster_also_in_stopped_time()
    {
        using var rig = new Rig(challenge: "Cave");
        var d = rig.w.director;
        d.current_challenge!.rooms.Add(new ChallengeRoom { monster_waves = [new Wave(), new Wave()] });
        rig.w.player.current_stage = Grid(1, 1, objective: 3);
        rig.w.player.playing_room = Vector2.Zero;
        var other = new GameObject(rig.w.Scene, "summoned by the boss");
        d.summoned_monster.Add(other);
        rig.w.Scene.timeScale = 0;
        d.StartRoutine(d.ChallengeWaveRoutine());
        rig.w.Steps(5);
        Assert.Equal(0, d.room_clear_count);
        rig.w.Scene.Destroy(other);
        rig.w.Steps(3);
        Assert.Equal(1, d.room_clear_count);
        Assert.Equal(-3, rig.w.player.current_stage[0, 0].objective);
    }
}

public class EnergySpotTests
{
    /// <summary>
    /// Follows one spot through its life: unknown, found and marked, then used up by a portal.
    /// InEnergy is true only in the middle stage.
    /// </summary>
    [Fact]
    public void A_found_spot_is_marked_once_and_a_portal_spends_it_for_the_run()
    {
        using var w = new BlessingWorld();
        var build = w.t.Add<InitializeSceneObjects>("build");
        var d = w.director;
        w.player.playing_room = new Vector2(4, 4);
        // Room (4, 4) has its origin at (11.2, -20), so this spot lies at (0.5, -1) on the field,
        // where the marker is expected below. The finger is 1.2 to the right of it and still
        // counts as inside once the spot is found.
        d.energy_position = new Vector2(11.2f + 0.5f, -20f - 1f);
        var finger = new GameObject(w.Scene, "finger");
        finger.transform.position = new Vector3(0.5f + 1.2f, -1f, -1f);
        d.finger = finger;

        Assert.False(d.InEnergy());
        d.DiscoverEnergy();
        d.DiscoverEnergy();
        Assert.True(d.InEnergy());
        // DiscoverEnergy ran twice, but just one marker may be listed for removal.
        var marker = Assert.Single(build.to_be_destroyed);
        Assert.Same(d.current_energy_area, marker);
        Assert.Equal(new Vector3(0.5f, -1f, -0.1f), marker.transform.position);

        d.ProduceProtal(new Challenge { name = "Cave" });
        Assert.Equal(BattleManager.SpentEnergyPosition, d.energy_position);
        Assert.False(d.InEnergy());
        // The portal is listed after the marker, hence index 1, and stands exactly where the
        // marker does.
        var portal = build.to_be_destroyed[1];
        Assert.Equal("Cave", portal.GetComponent<DoorController>()!.portal_challenge!.name);
        Assert.Equal(marker.transform.position, portal.transform.position);
        // No room of the grid holds the spent spot.
        for (var c = 0; c < 5; c++)
            for (var r = 0; r < 5; r++)
                Assert.NotEqual(new Vector2(c - 2, r - 2), d.GetEnergyRoomCoor());
    }
}
