/*
 * Checks when a save takes, keeps or drops the battle snapshot held in the player record, and what
 * goes into it. SetBattleData is called with fake battles and directors, and GetBattleData shows
 * the outcome: no battle clears the snapshot, a battle that is set up replaces it, and a director
 * that is missing or not yet set up leaves it alone. A snapshot that came from a stream is also
 * kept outside a battle until MarkSnapshotResumed is called or a fresh one replaces it. Further
 * tests cover an older stored form, challenge progress and the live values copied by
 * GetUpdatedPlayerData.
 */
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public class SnapshotTests
{
    /// <summary>
    /// One shared instance, compared by reference, tells a kept snapshot from a rebuilt one. Its
    /// stage 9 also differs from the 4 the fake director reports.
    /// </summary>
    private static readonly BattleData Old = new() { stage_no = 9 };

    private static PlayerData RecordWith(BattleData? snapshot)
    {
        var data = new PlayerData { Host = new FakeHost() };
        // Puts the snapshot in place without the decision SetBattleData makes, and without marking
        // it as awaiting resume: the home screen row below relies on it being cleared.
        data.ForceSetBattleData(snapshot);
        return data;
    }

    public static TheoryData<string, bool, bool, bool, string, string> Decisions() => new()
    {
        // case, in battle, director exists, director set up, challenge, expected: "none" | "old" | "new"
        { "home screen after a battle", false, true, true, "", "none" },
        { "no director", true, false, false, "", "old" },
        { "the 0.5 s between entry and set-up", true, true, false, "", "old" },
        { "the tutorial challenge", true, true, true, "Tutorial", "none" },
        { "a stage battle", true, true, true, "", "new" },
        { "a challenge", true, true, true, "MAIN1-3", "new" },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void Every_save_decides_the_snapshot(string _, bool inBattle, bool director, bool setUp, string challenge, string expected)
    {
        var data = RecordWith(Old);
        var source = new FakeDirector { IsSetUpForThisRun = setUp, CurrentChallenge = challenge };

        data.SetBattleData(new FakeBattle { InBattle = inBattle, Director = director ? source : null });

        var snapshot = data.GetBattleData();
        switch (expected)
        {
            case "none":
                Assert.Null(snapshot);
                break;
            case "old":
                Assert.Same(Old, snapshot);
                break;
            default:
                Assert.NotNull(snapshot);
                Assert.NotSame(Old, snapshot);
                Assert.Equal(challenge, snapshot.challenge_id);
                // A snapshot names either a stage or a challenge, so stage_no is 0 whenever
                // challenge_id is filled.
                Assert.Equal(challenge == "" ? 4 : 0, snapshot.stage_no);
                break;
        }
    }

    [Fact]
    public void A_snapshot_read_from_a_file_survives_saves_until_the_title_resumed_it()
    {
        // The trip through the stream is what marks the snapshot as awaiting resume; a record
        // built in memory would lose it at the first save outside a battle.
        var data = SaveRecordFormat.Read(SaveRecordFormat.Write(RecordWith(new BattleData { stage_no = 7 }))).Data!;
        Assert.True(data.SnapshotAwaitingResume);
        var home = new FakeBattle { InBattle = false };

        data.SetBattleData(home); // offline energy or a pause on the title saves before the run resumed
        Assert.Equal(7, data.GetBattleData()!.stage_no);

        data.MarkSnapshotResumed();
        // The same call that kept stage 7 above now clears it, so the mark alone makes the
        // difference.
        data.SetBattleData(home);
        Assert.Null(data.GetBattleData());
    }

    [Fact]
    public void Once_the_resumed_run_is_set_up_its_saves_take_fresh_snapshots()
    {
        var data = SaveRecordFormat.Read(SaveRecordFormat.Write(RecordWith(new BattleData { stage_no = 7 }))).Data!;
        // The director reports stage 7 like the stored snapshot, so the stage can't tell them
        // apart. The kill count can: 0 in the stored one, 11 in one taken from the fake.
        var director = new FakeDirector { StageNo = 7, IsSetUpForThisRun = false };
        var battle = new FakeBattle { InBattle = true, Director = director };

        data.SetBattleData(battle);
        Assert.Equal(0, data.GetBattleData()!.monster_kill_count);

        director.IsSetUpForThisRun = true;
        data.SetBattleData(battle);
        Assert.Equal(11, data.GetBattleData()!.monster_kill_count);
        // Taking a fresh snapshot ends the waiting by itself, with no call to MarkSnapshotResumed.
        Assert.False(data.SnapshotAwaitingResume);
    }

    [Fact]
    public void A_snapshot_takes_the_battle_state_and_shares_its_lists()
    {
        var director = new FakeDirector();
        var data = RecordWith(null);

        data.SetBattleData(new FakeBattle { InBattle = true, Director = director });

        var snapshot = data.GetBattleData()!;
        Assert.Equal((180, 40, 220, 60), (snapshot.health, snapshot.mana, snapshot.max_health, snapshot.max_mana));
        Assert.Equal((2, 12.5f, 300, 120, 11, 3), (snapshot.combofever_level, snapshot.fever_exp, snapshot.gold_gained,
            snapshot.exp_gained, snapshot.monster_kill_count, snapshot.room_clear_count));
        Assert.Equal([new("603", 2), new("9", 1)], snapshot.item_gained);
        // The snapshot holds the director's own lists, not copies, so a blessing or piece added to
        // them later appears in the snapshot too.
        Assert.Same(director.Blessings, snapshot.blessings);
        Assert.Same(director.EquipmentGained, snapshot.equipment_gained);
        Assert.Equal((1.5f, -2f), snapshot.energy_position);
    }

    [Fact]
    public void An_older_snapshot_without_the_open_machine_reads_as_owing_none_and_the_current_form_keeps_it()
    {
        var stored = RecordWith(new BattleData { stage_no = 5, blessings = ["hp"], open_machine = ["gold", "rage"], open_machine_bonus = true });
        // The snapshot as written before an open machine was kept, inside an otherwise current record.
        var olderSnapshot = new ClassCodec<BattleData>("BattleData", () => new BattleData(),
            BattleData.Codec.Fields.Where(f => !f.Name.StartsWith("open_machine", StringComparison.Ordinal)).ToArray());
        // SaveRecordFormat.Write knows only the current fields, so the older layout needs its own
        // codec. It swaps the snapshot field for one using the reduced codec and keeps it last,
        // where the current layout has it.
        var olderRecord = new ClassCodec<PlayerData>("PlayerData", () => new PlayerData(),
        [
            .. PlayerData.Codec.Fields.Where(f => f.Name != "last_battle_data"),
            Stored.Object<PlayerData, BattleData>("last_battle_data", olderSnapshot, d => d.GetBattleData(), (d, v) => d.ForceSetBattleData(v)),
        ]);
        using var buffer = new MemoryStream();
        var raw = new NrbfWriter(buffer, StoredNames.GameLibrary);
        new SaveStreamWriter(raw).WriteObject(stored, olderRecord);
        // End writes the closing record, so it has to come before the buffer is copied.
        raw.End();

        var older = SaveRecordFormat.Read(buffer.ToArray());
        Assert.True(older.Ok, older.Error);
        var old = older.Data!.GetBattleData()!;
        Assert.Equal(5, old.stage_no);
        Assert.Equal(["hp"], old.blessings);
        // The written record had both values set, so null and false here come from members absent
        // in the stream.
        Assert.Null(old.open_machine);
        Assert.False(old.open_machine_bonus);

        var now = SaveRecordFormat.Read(SaveRecordFormat.Write(stored)).Data!.GetBattleData()!;
        Assert.Equal(["gold", "rage"], now.open_machine);
        Assert.True(now.open_machine_bonus);
        // A missing machine stays null across a save and does not turn into an empty list.
        Assert.Null(SaveRecordFormat.Read(SaveRecordFormat.Write(RecordWith(new BattleData()))).Data!.GetBattleData()!.open_machine);
    }

    [Theory]
    [InlineData(2, 3, 1)]   // third room, its kill-all goal running: played again
    [InlineData(2, -3, 2)]  // goal finished
    [InlineData(2, 1, 2)]   // an empty room that was entered
    [InlineData(2, 0, 1)]   // walked in, entry print not touched yet
    [InlineData(2, 6, 1)]   // the boss room
    [InlineData(0, 3, 0)]   // first room unfinished: never below 0
    [InlineData(0, 0, 0)]
    public void Challenge_progress_names_the_room_to_play_again(int progress, int objective, int stored)
    {
        // In these rows a negative objective or 1 counts as passed and stores the progress
        // unchanged; otherwise one is taken off, with 0 as the floor. Progress 2 with objective 3
        // gives 1, with -3 it gives 2, and progress 0 with 3 stays 0.
        var director = new FakeDirector { CurrentChallenge = "Boss3", ChallengeProgress = progress, ProgressRoomObjective = objective };
        Assert.Equal(stored, new BattleData(director).challenge_progress);
    }

    [Fact]
    public void Bringing_the_record_up_to_date_takes_live_health_and_the_room_by_truncation()
    {
        // Both fractions lie above one half, so rounding would give room (3, 4) where truncation
        // gives (2, 3).
        var player = new FakePlayer { Health = 77, Mana = 5, PlayingRoom = (2.7f, 3.9f) };

        var data = PlayerData.GetUpdatedPlayerData(player);

        // The player's own record is updated in place and returned, so the caller holds no
        // separate copy.
        Assert.Same(player.data, data);
        Assert.Equal((77, 5, 2, 3), (data.health, data.mana, data.current_room_x, data.current_room_y));
    }
}
