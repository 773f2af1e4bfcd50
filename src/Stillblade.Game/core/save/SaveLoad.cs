using System.Globalization;

namespace Stillblade.Game.Core;

/// <summary>The player as a save sees it: the live state plus the preference store and the signed-in account.</summary>
public interface ISaveSubject : IPlayerState
{
    /// <summary>Stores the sound levels as preferences.</summary>
    void SavePlayerPref();
    /// <summary>The signed-in online user's id, or null when offline.</summary>
    string? SignedInUserId { get; }
}

/// <summary>A save that could not be written; the old file is still in place.</summary>
public readonly record struct SaveFailure(string Path, string Reason);

/// <summary>
/// The save files in the data folder: "/save.game" for regular saves and "/end_save.game" for the save made when
/// the game is paused or quits. Loading prefers the quit-time file, then the regular one, then a new record.
/// Every write goes to a temporary file that is flushed to disk and then renamed over the old one, so a failed or
/// interrupted write leaves the previous save intact. A file that cannot be read is moved aside under a new name,
/// never overwritten.
/// </summary>
public sealed class SaveLoad
{
    public const string RegularFile = "/save.game";
    public const string QuitFile = "/end_save.game";
    public const string SkillsFile = "/skills_save.game";

    private readonly string _folder;
    private readonly Action<string> _log;
    private readonly TimeProvider _clock;

    public SaveLoad(string dataFolder, Action<string> log, TimeProvider clock)
    {
        _folder = dataFolder.TrimEnd('/', '\\');
        _log = log;
        _clock = clock;
    }

    public string RegularPath => _folder + RegularFile;
    public string QuitPath => _folder + QuitFile;
    public string SkillsPath => _folder + SkillsFile;

    /// <summary>A record and the file it goes to; see <see cref="AsyncSave"/>.</summary>
    public sealed record PathDataPair(string path, PlayerData data)
    {
        /// <summary>The running player's regular save file and its record brought up to date.</summary>
        public PathDataPair() : this(RunningPlayer().Saves.RegularPath, PlayerData.GetUpdatedPlayerData(RunningPlayer()))
        {
        }

        private static Player RunningPlayer() =>
            Player.Instance ?? throw new InvalidOperationException("A save pair without arguments needs a running player");
    }

    /// <summary>Raised after a write failed; the hub shows the notice.</summary>
    public event Action<SaveFailure>? SaveFailed;

    /// <summary>The regular save: preferences, account stamp, the record brought up to date, then the file.</summary>
    public bool Save(ISaveSubject player) => WriteRegular(Prepare(player));

    /// <summary>The quit-time save of the same record.</summary>
    public bool EndGameSave(ISaveSubject player) => WriteQuitTime(Prepare(player));

    private static PlayerData Prepare(ISaveSubject player)
    {
        player.SavePlayerPref();
        if (player.data.GetUserID() == "" && player.SignedInUserId is { Length: > 0 } user)
            player.data.SetUserID(user);
        return PlayerData.GetUpdatedPlayerData(player);
    }

    /// <summary>
    /// Writes the regular file. Once it is completely on disk the quit-time file is older than it and is removed,
    /// so that a later start does not prefer it. A quit-time file that is there is first replaced by the same record:
    /// the process may die between the two files' changes, or the removal fail, and a start must then still find
    /// the newest record.
    /// </summary>
    public bool WriteRegular(PlayerData data)
    {
        if (File.Exists(QuitPath) && !Write(QuitPath, data))
            return false;
        if (!Write(RegularPath, data))
            return false;
        BeforeQuitFileRemoval?.Invoke();
        try
        {
            File.Delete(QuitPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Could not remove the older quit-time save {QuitPath}: {e.Message}");
        }
        return true;
    }

    /// <summary>Runs between the regular file's write and the quit-time file's removal; a test stops the save there, as a dying process would.</summary>
    internal Action? BeforeQuitFileRemoval { get; set; }

    public bool WriteQuitTime(PlayerData data) => Write(QuitPath, data);

    private bool Write(string path, PlayerData data) => TryWrite(path, file => SaveRecordFormat.Write(data, file));

    private bool TryWriteBytes(string path, byte[] bytes) => TryWrite(path, file => file.Write(bytes));

    private bool TryWrite(string path, Action<FileStream> write)
    {
        try
        {
            Directory.CreateDirectory(_folder);
            WriteReplacing(path, write);
            return true;
        }
        catch (Exception e)
        {
            // A full disk or a read-only folder must not break the caller; the old file is still there.
            _log($"Saving to {path} failed, the previous save is kept: {e.Message}");
            TryDelete(path + ".tmp");
            SaveFailed?.Invoke(new SaveFailure(path, e.Message));
            return false;
        }
    }

    /// <summary>Writes the bytes to a temporary file, flushes it to disk and renames it over <paramref name="path"/>.</summary>
    public static void WriteReplacing(string path, byte[] bytes) => WriteReplacing(path, file => file.Write(bytes));

    private static void WriteReplacing(string path, Action<FileStream> write)
    {
        var temporary = path + ".tmp";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
        {
            write(file);
            file.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Writes the pair's record to the pair's path. The game saves synchronously and does not call it.</summary>
    public bool AsyncSave(PathDataPair data_pair)
    {
        _log(data_pair.path);
        if (!Write(data_pair.path, data_pair.data))
            return false;
        _log("async save done!");
        return true;
    }

    /// <summary>Writes an empty skill-statistics object (both maps absent) to its own file. Nothing calls it.</summary>
    public bool SaveSkills(IPlayerState player) =>
        TryWriteBytes(SkillsPath, SaveRecordFormat.WriteRoot(new Player_Skills_Data(player, 1), Player_Skills_Data.Codec));

    /// <summary>
    /// The statistics in the skill-statistics file: a copy of the record's when there is no file, none when the file
    /// holds something else. Nothing calls it.
    /// </summary>
    public Player_Skills_Data? LoadSkills(IPlayerState player)
    {
        if (!File.Exists(SkillsPath))
            return new Player_Skills_Data(player);
        try
        {
            return SaveRecordFormat.ReadRoot(File.ReadAllBytes(SkillsPath), Player_Skills_Data.Codec).Root;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Could not read {SkillsPath}: {e.Message}");
            return null;
        }
    }

    /// <summary>The record to start with.</summary>
    public PlayerData Load()
    {
        var quit = TryLoad(QuitPath);
        // The regular file is checked even when the quit-time file wins, so that an unreadable one is moved aside
        // before the next regular save replaces it.
        var regular = TryLoad(RegularPath);
        if (quit is not null)
        {
            _log("Loaded the quit-time save");
            return quit;
        }
        if (regular is not null)
        {
            _log("Loaded the regular save");
            return regular;
        }
        _log("No readable save, starting a new record");
        return new PlayerData();
    }

    private PlayerData? TryLoad(string path)
    {
        if (!File.Exists(path))
            return null;
        string reason;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > SaveRecordFormat.MaxStreamBytes)
            {
                reason = $"{length} bytes is too large for a save";
            }
            else
            {
                var result = SaveRecordFormat.Read(File.ReadAllBytes(path));
                if (result.Data is { } data)
                    return data;
                reason = result.Error ?? "unreadable";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        MoveAside(path, reason);
        return null;
    }

    private void MoveAside(string path, string reason)
    {
        var stamp = _clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = path + ".bad-" + stamp;
        for (var n = 2; File.Exists(target); n++)
            target = path + ".bad-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target);
            _log($"The save {path} cannot be read ({reason}); it was moved to {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"The save {path} cannot be read ({reason}) and could not be moved aside: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do; the next write replaces it.
        }
    }
}

/// <summary>Thrown when another game already runs on the same data folder.</summary>
public sealed class DataFolderInUseException(string folder, Exception? inner = null)
    : Exception($"Another Stillblade is already running with the data folder \"{folder}\". Close it, or start this one with another data folder.", inner)
{
    public string Folder { get; } = folder;
}

/// <summary>
/// Holds the data folder for one running game. A second game on the same folder cannot take the lock and refuses
/// to start; the lock goes with the process, so a crash leaves nothing to clean up.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    public static DataFolderLock Acquire(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, FileName);
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e)
        {
            throw new DataFolderInUseException(dataFolder, e);
        }
        file.SetLength(0);
        var pid = Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n";
        file.Write(System.Text.Encoding.ASCII.GetBytes(pid));
        file.Flush();
        return new DataFolderLock(file);
    }

    public void Dispose() => _file.Dispose();
}
