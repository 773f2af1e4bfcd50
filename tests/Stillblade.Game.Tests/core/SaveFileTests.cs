/*
 * Tests how player records are saved and loaded, above all that a bad file, a failed write or an
 * interrupted save does not lose the last good record. SaveLoad keeps a regular file and a
 * quit-time file; loading prefers the quit-time one, and a complete regular save removes it. Each
 * test works in its own temporary folder with a fixed clock and a captured log. Other tests cover
 * the folder lock, the skill statistics file and saves started by a running player.
 */
using Microsoft.Extensions.Time.Testing;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name keeps tests from seeing each
    /// other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stillblade-saves-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];
    /// <summary>
    /// The time is fixed because it becomes part of the name of a file moved aside: 20:15:00 on
    /// this day gives ".bad-20261228T201500Z".
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 12, 28, 20, 15, 0, TimeSpan.Zero));
    private readonly SaveLoad _saves;

    public SaveFileTests()
    {
        Directory.CreateDirectory(_folder);
        _saves = new SaveLoad(_folder, _log.Add, _clock);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static PlayerData Named(string name) => new() { player_name = name };

    /// <summary>
    /// Writes the bytes directly, past SaveLoad, so placing a regular file does not remove a
    /// quit-time file as WriteRegular would.
    /// </summary>
    private void Put(string path, PlayerData data) => File.WriteAllBytes(path, SaveRecordFormat.Write(data));

    [Fact]
    public void No_files_give_a_new_record()
    {
        // Missing files are no error: the caller gets a usable record with starting values and
        // never null.
        var data = _saves.Load();
        Assert.Equal(("", 1, 220, 60, 1, 2, 2), (data.player_name, data.GetEncryptedValue("level"), data.health, data.mana,
            data.current_stage, data.current_room_x, data.current_room_y));
    }

    [Fact]
    public void The_quit_time_file_wins_whatever_its_age_then_the_regular_file()
    {
        Put(_saves.RegularPath, Named("regular"));
        Assert.Equal("regular", _saves.Load().player_name);

        Put(_saves.QuitPath, Named("quit"));
        // The quit-time file is made three days older than the regular one, which shows that the
        // file times are not compared.
        File.SetLastWriteTimeUtc(_saves.QuitPath, DateTime.UtcNow.AddDays(-3));
        Assert.Equal("quit", _saves.Load().player_name);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("another class")]
    [InlineData("truncated")]
    public void An_unreadable_quit_time_file_is_moved_aside_and_the_regular_file_loads(string kind)
    {
        Put(_saves.RegularPath, Named("regular"));
        var good = SaveRecordFormat.Write(Named("quit"));
        // Three ways to be unreadable: bytes that are no stream at all, a real save cut in half,
        // and a well-formed stream that holds another class.
        byte[] bad = kind switch
        {
            "garbage" => [1, 2, 3, 4, 5],
            "truncated" => good[..(good.Length / 2)],
            _ => OtherClassStream(),
        };
        File.WriteAllBytes(_saves.QuitPath, bad);

        Assert.Equal("regular", _saves.Load().player_name);

        Assert.False(File.Exists(_saves.QuitPath));
        var aside = Path.Combine(_folder, "end_save.game.bad-20261228T201500Z");
        // The bytes must survive unchanged under the new name, so that the player's data can still
        // be examined.
        Assert.Equal(bad, File.ReadAllBytes(aside));
        Assert.Contains(_log, l => l.Contains("cannot be read") && l.Contains(aside));
    }

    /// <summary>
    /// Uses the stream writers with the game's library name but stores a CustomEquipments as the
    /// root, so a reader has to check the class and not just the format.
    /// </summary>
    private static byte[] OtherClassStream()
    {
        using var buffer = new MemoryStream();
        var raw = new NrbfWriter(buffer, StoredNames.GameLibrary);
        new SaveStreamWriter(raw).WriteObject(new CustomEquipments("sword01"), CustomEquipments.Codec);
        raw.End();
        return buffer.ToArray();
    }

    [Fact]
    public void A_bad_regular_file_is_moved_aside_even_when_the_quit_time_file_loads()
    {
        File.WriteAllBytes(_saves.RegularPath, [9, 9, 9]);
        // Takes the name the bad file would get at this clock time, so the move has to choose
        // another, with "-2" at the end, and not overwrite the earlier file.
        File.WriteAllBytes(_saves.RegularPath + ".bad-20261228T201500Z", [1]);
        Put(_saves.QuitPath, Named("quit"));

        Assert.Equal("quit", _saves.Load().player_name);
        // A new regular save after the load must leave the moved file alone, which is why its
        // bytes are read only afterwards.
        Assert.True(_saves.WriteRegular(Named("later")));

        Assert.Equal([9, 9, 9], File.ReadAllBytes(_saves.RegularPath + ".bad-20261228T201500Z-2"));
    }

    [Fact]
    public void A_complete_regular_save_removes_the_quit_time_file()
    {
        Assert.True(_saves.WriteQuitTime(Named("quit")));
        Assert.True(File.Exists(_saves.QuitPath));

        Assert.True(_saves.WriteRegular(Named("regular")));

        // Loading prefers the quit-time file, so one left behind would hide this newer regular
        // save.
        Assert.False(File.Exists(_saves.QuitPath));
        Assert.Equal("regular", _saves.Load().player_name);
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public void A_regular_save_cut_off_before_the_quit_time_file_is_removed_still_starts_on_the_newest_record()
    {
        Assert.True(_saves.WriteQuitTime(Named("quit")));
        // The hook runs after the regular file is complete and before the quit-time file is
        // deleted. Throwing there leaves both on disk, as a process that dies at that moment
        // would.
        _saves.BeforeQuitFileRemoval = () => throw new OperationCanceledException("the process dies here");
        Assert.Throws<OperationCanceledException>(() => _saves.WriteRegular(Named("regular")));

        // A new SaveLoad plays the next start of the game, with nothing remembered from the
        // interrupted save. It must choose the regular record here, and without marking the
        // quit-time file as bad.
        var next = new SaveLoad(_folder, _log.Add, _clock);
        Assert.Equal("regular", next.Load().player_name);
        Assert.Empty(Directory.GetFiles(_folder, "*.bad-*"));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_reports_and_does_not_throw()
    {
        Assert.True(_saves.WriteRegular(Named("old")));
        Assert.True(_saves.WriteQuitTime(Named("quit")));
        var failures = new List<SaveFailure>();
        _saves.SaveFailed += failures.Add;
        // The temporary file's place is taken by a folder, as good as a full disk for the writer.
        Directory.CreateDirectory(_saves.RegularPath + ".tmp");

        // The failure is reported three ways: the false result, the SaveFailed event with the
        // path, and a log line.
        Assert.False(_saves.WriteRegular(Named("new")));

        Assert.Equal(_saves.RegularPath, Assert.Single(failures).Path);
        Assert.Contains(_log, l => l.Contains("failed, the previous save is kept"));
        Assert.True(File.Exists(_saves.QuitPath)); // an incomplete regular save does not remove it
        Directory.Delete(_saves.RegularPath + ".tmp");
        // The quit-time record would win the load, so it is deleted to show that the old regular
        // file is intact.
        File.Delete(_saves.QuitPath);
        Assert.Equal("old", _saves.Load().player_name);
    }

    [Fact]
    public void A_failed_save_of_the_game_tells_the_player_in_their_words()
    {
        using var rig = new Stillblade.Game.Tests.Presentation.ScreenRig();
        // A folder in the place of the temporary file makes the write fail.
        Directory.CreateDirectory(rig.Player.Saves.RegularPath + ".tmp");

        rig.Player.SaveData();
        // The message reaches the screen through the scene, so it needs frames before its label
        // can be found.
        rig.Step(2);

        var shown = rig.Scene.FindAll<Stillblade.Engine.UI.Label>(includeInactive: true).Select(l => l.text).ToList();
        Assert.Contains("<i>The game could not be saved. Your last save is kept.</i>", shown);
    }

    [Fact]
    public void A_save_stamps_the_signed_in_user_only_on_a_record_without_one_and_brings_it_up_to_date()
    {
        var player = new FakePlayer { SignedInUserId = "user-1", Health = 90 };
        // Save copies the player's present health, 90, into the record before writing and stores
        // the preferences once.
        Assert.True(_saves.Save(player));
        Assert.Equal("user-1", _saves.Load().GetUserID());
        Assert.Equal(90, _saves.Load().health);
        Assert.Equal(1, player.PreferenceSaves);

        // The record already carries "user-1", so a later save under another sign-in must not
        // change its owner.
        player.SignedInUserId = "user-2";
        Assert.True(_saves.EndGameSave(player));
        Assert.Equal("user-1", _saves.Load().GetUserID());
    }

    [Fact]
    public void A_second_game_on_the_same_folder_refuses_to_start()
    {
        // The lock is held for the length of this block, so the second Acquire meets a folder in
        // use.
        using (DataFolderLock.Acquire(_folder))
        {
            var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(_folder));
            Assert.Contains(_folder, refused.Message);
            Assert.Contains("already running", refused.Message);
        }
        // Acquiring again shows that disposing frees the folder and that the refused attempt left
        // nothing locked.
        DataFolderLock.Acquire(_folder).Dispose();
    }

    [Fact]
    public void The_skill_statistics_file_holds_an_object_with_both_maps_absent()
    {
        var player = new FakePlayer();
        player.data.skill_data.all_statistics!["KillCount"] = 12;
        // No statistics file exists yet, so the result comes from the player's own statistics.
        Assert.Equal(12, _saves.LoadSkills(player)!.all_statistics!["KillCount"]);

        Assert.True(_saves.SaveSkills(player));
        var stored = _saves.LoadSkills(player)!;
        // The count of 12 is not in the file: both maps are written as null, and loading returns
        // them that way.
        Assert.Null(stored.all_statistics);
        Assert.Null(stored.skills_used_times);

        // A readable file of the wrong class gives null here, not the player's own statistics.
        Put(_saves.SkillsPath, Named("not statistics"));
        Assert.Null(_saves.LoadSkills(player));
    }

    [Fact]
    public void A_save_pair_without_arguments_writes_the_running_players_updated_record_to_the_regular_file()
    {
        using var world = new PlayerWorld();
        // Only the live stat is changed, not the stored record, so reading back 77 shows that the
        // record was brought up to date on the way to the file.
        world.Player.stat.health = 77;
        var pair = new SaveLoad.PathDataPair();
        Assert.Equal(world.Player.Saves.RegularPath, pair.path);
        Assert.Same(world.Player.data, pair.data);

        Assert.True(world.Player.Saves.AsyncSave(pair));
        Assert.Equal(77, world.Player.Saves.Load().health);
    }
}
