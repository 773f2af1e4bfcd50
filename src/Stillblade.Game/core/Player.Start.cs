using System.Collections;
using System.Globalization;

namespace Stillblade.Game.Core;

public sealed partial class Player
{
    /// <summary>The record the save files give: the quit-time file, else the regular file, else a new record.</summary>
    public PlayerData LoadData()
    {
        var record = Saves.Load();
        record.Host = this;
        return record;
    }

    /// <summary>Writes the save record to the regular save file.</summary>
    public void SaveData() => Saves.Save(this);

    /// <summary>Writes the quit-time save file.</summary>
    public void EndGameSave() => Saves.EndGameSave(this);

    /// <summary>Starts the game after loading the record from the save files ("load").</summary>
    public void StartGame()
    {
        Adopt(LoadData());
        CommonStart();
        // A signed-in start that kept the local files still learns the tournament's state.
        if (BackendManager.Instance?.user != null)
        {
            BackendManager.Instance.CheckTournamentStatus();
            StartRoutine(GetRewardListener());
        }
    }

    /// <summary>Starts the game with the record the online services put into <see cref="data"/> ("without_load").</summary>
    public void StartGameWithoutLoad()
    {
        Adopt(data);
        CommonStart();
        BackendManager.Instance?.CheckTournamentStatus();
        StartRoutine(GetRewardListener());
    }

    /// <summary>True once the start-up has built the stat block from the record.</summary>
    public bool StatsBuilt { get; private set; }

    private void CommonStart()
    {
        TitleScreen.Instance?.FinishInitializing();
        LoadStage(data.current_stage);
        stat = CalculateStat(data.GetEncryptedValue(PlayerData.EncrytedDataType.Level), data.equiped);
        StatsBuilt = true;
        StartRoutine(RegenerateHP());
        StartRoutine(RegenerateMP());
        StartRoutine(RegenerateEnergy());
        if (MainUI.Instance is { } main)
        {
            main.UpdateMainUI();
            main.StartGame();
        }
        OfflineEarnings();
        // A record saved during the death sequence would start the avatar dead: it cannot move or take damage.
        if (stat.health <= 0) stat.health = 1;
        if (data.GetInviteCode() == "") BackendManager.Instance?.InitializeInviteCode();
        else BackendManager.Instance?.GetLatestInviteCount();
    }

    /// <summary>Waits for the start status, then starts exactly once.</summary>
    public IEnumerator StartGameRoutine()
    {
        while (start_game_status == "")
            yield return null;
        if (start_game_status == "without_load") StartGameWithoutLoad();
        else StartGame();
        BGMManager.Instance?.StartMusic();
        InventoryFix();
        RefreshLoginGift();
        InitializeInventoryMirror();
        ready_to_play = true;
        if (NotificationManager.Instance is { } notices)
        {
            notices.RefreshNoti(NotificationManager.NotificationType.GoldenCityEnd);
            notices.RefreshNoti(NotificationManager.NotificationType.GoldenCityStart);
            notices.RefreshNoti(NotificationManager.NotificationType.DailyReward);
        }
    }

    /// <summary>The tournament reward listener started by the signed-in start.</summary>
    public IEnumerator GetRewardListener()
    {
        var backend = BackendManager.Instance;
        if (backend is null) yield break;
        while (backend.tournament_status == "ing")
            yield return null;
        var status = backend.tournament_status;
        if (status.Contains("GetReward", StringComparison.Ordinal))
        {
            var parts = status.Split(',');
            if (parts.Length < 3
                || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var rank)
                || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var score))
            {
                scene.Log.Warn("Tournament reward status cannot be read: " + status);
                yield break;
            }
            while (TitleScreen.Instance is not null)
                yield return null;
            GameManager.Instance?.ClaimTournamentReward(rank, score);
            yield break;
        }
        if (backend.user is null || status != "NoRecord") yield break;
        if (GameManager.Instance is not { } hub || !hub.TournamentOngoing() || !data.finished_challenge.Contains("Tutorial"))
            yield break;
        backend.JoinTournament();
        while (backend.join_status == "ing")
            yield return null;
        if (backend.join_status != "success") yield break;
        data.SetLastUpdatedTournamentScore(0);
        data.SetTournamentScore(0);
        data.SetJoinTournamentDate(hub.pacific_time);
        backend.tournament_status = "Joined";
        if (!data.EventFlagsContains("advanced_skill_tutorial") || data.EventFlagsContains("tournament_tutorial"))
        {
            (auto_enroll_window ?? Templates.Find("AutoEnrollWindow"))?.Make(scene, null);
            yield break;
        }
        hub.StartDialogue("TOURNAMENT_TUTORIAL", "");
        while (DialogueManager.Instance is not null)
            yield return null;
        hub.LogAnalytics("tournament_tutorial");
        data.AddEventFlag("tournament_tutorial");
        SaveData();
        (auto_enroll_window ?? Templates.Find("AutoEnrollWindow"))?.Make(scene, null);
    }

    // ------------------------------------------------------------------ room grid

    /// <summary>Loads stage <paramref name="stage"/> of the record into <see cref="current_stage"/>.</summary>
    public void LoadStage(int stage)
    {
        if (stage < 0 || stage >= data.stages.Length)
        {
            scene.Log.Warn($"Stage {stage} is not in the record; the grid is left as it is");
            return;
        }
        current_stage = ConvertTo2DArray(data.stages[stage].rooms);
        // At most three endless-monster rooms survive a reload; the others start over.
        var endless = 0;
        for (var a = 0; a < Stages.Side; a++)
            for (var b = 0; b < Stages.Side; b++)
            {
                if (current_stage[a, b].objective != 2) continue;
                if (++endless > 3) current_stage[a, b] = new Room();
            }
        playing_room = data.GetBattleData() is not null ? new Vector2(data.current_room_x, data.current_room_y) : new Vector2(2, 2);
    }

    /// <summary>Builds a challenge's room column, marking the rooms a resumed run has passed.</summary>
    public void LoadStage(Challenge challenge)
    {
        var n = challenge.rooms.Count;
        current_stage = GetChallengeRoom(challenge);
        if (data.GetBattleData() is { } snapshot && snapshot.challenge_id == challenge.name && n > 0)
        {
            var progress = Math.Clamp(snapshot.challenge_progress, 0, n - 1);
            current_stage[0, n - 1].objective = 1;
            current_stage[0, n - 1].north = 3;
            for (var i = 0; i < progress; i++)
            {
                var room = current_stage[0, n - 2 - i];
                if (n - 2 - i > 0)
                {
                    room.objective = -2;
                    room.north = 2;
                }
                else
                {
                    room.objective = 1;
                }
                room.south = 2;
            }
            playing_room = new Vector2(0, n - progress - 1);
            return;
        }
        playing_room = new Vector2(0, Math.Max(0, n - 1));
    }

    /// <summary>As <see cref="LoadStage(int)"/>, but always at the stored room position.</summary>
    public void LoadContinuedStage(int stage)
    {
        LoadStage(stage);
        playing_room = new Vector2(data.current_room_x, data.current_room_y);
    }

    /// <summary>A new 5 x 5 grid of copies; element [a, b] is stored room a x 5 + b.</summary>
    public static Room[,] ConvertTo2DArray(Room[] rooms)
    {
        var grid = new Room[Stages.Side, Stages.Side];
        for (var a = 0; a < Stages.Side; a++)
            for (var b = 0; b < Stages.Side; b++)
            {
                var copy = new Room();
                if (a * Stages.Side + b < rooms.Length) copy.GetRoom(rooms[a * Stages.Side + b]);
                grid[a, b] = copy;
            }
        return grid;
    }

    /// <summary>A new array of 25 copies, element a x 5 + b from grid element [a, b].</summary>
    public static Room[] ConvertTo1DArray(Room[,] grid)
    {
        var rooms = new Room[Stages.RoomCount];
        for (var a = 0; a < Stages.Side; a++)
            for (var b = 0; b < Stages.Side; b++)
            {
                var copy = new Room();
                if (a < grid.GetLength(0) && b < grid.GetLength(1)) copy.GetRoom(grid[a, b]);
                rooms[a * Stages.Side + b] = copy;
            }
        return rooms;
    }

    /// <summary>A fresh column of one room per challenge room.</summary>
    public static Room[,] GetChallengeRoom(Challenge challenge)
    {
        var grid = new Room[1, challenge.rooms.Count];
        for (var i = 0; i < challenge.rooms.Count; i++) grid[0, i] = new Room();
        return grid;
    }

    // ------------------------------------------------------------------ preferences

    /// <summary>Reads the two sound levels, or sets both to 1 when none were stored.</summary>
    public void LoadSoundSettings()
    {
        if (scene.Prefs.HasKey("MusicLevel"))
        {
            music_level = scene.Prefs.GetFloat("MusicLevel", 1f);
            sound_level = scene.Prefs.GetFloat("SoundLevel", 1f);
        }
        else
        {
            music_level = 1f;
            sound_level = 1f;
        }
    }

    /// <summary>Stores the two sound levels and flushes the store; every save calls it.</summary>
    public void SavePlayerPref()
    {
        scene.Prefs.SetFloat("MusicLevel", music_level);
        scene.Prefs.SetFloat("SoundLevel", sound_level);
        scene.Prefs.Save();
    }

    /// <summary>Deletes every stored preference, then stores "MusicLevel" and "SoundLevel" again. No save.</summary>
    public void ResetPlayerPrefs()
    {
        scene.Prefs.DeleteAll();
        scene.Prefs.SetFloat("MusicLevel", music_level);
        scene.Prefs.SetFloat("SoundLevel", sound_level);
    }

    // ------------------------------------------------------------------ inventory guard

    /// <summary>The repair pass over the stored counts: entries of 0 or less and empty ids are dropped.</summary>
    public void InventoryFix()
    {
        foreach (var (id, n) in data.item_inventory.ToList())
            if (n <= 0 || string.IsNullOrEmpty(id)) data.item_inventory.Remove(id);
    }

    /// <summary>Builds the guarded shadow copy of the item counts from the stored ones.</summary>
    public void InitializeInventoryMirror() => MirrorInventory();

    // ------------------------------------------------------------------ pause, focus and quit

    private DateTime? pausedAt;

    protected override void ApplicationPause(bool paused)
    {
        if (!paused)
        {
            return;
        }
        pausedAt = StoredDate.LocalNow(scene.Clock);
        if (!data.finished_challenge.Contains("Tutorial") || !ready_to_play) return;
        // An open auto-hunt window is collected by its own collect action, which also closes it, so it pays once.
        PassiveReward.Instance?.GoHome();
        data.last_online = StoredDate.ToText(StoredDate.LocalNow(scene.Clock));
        EndGameSaveWithQueuedPopups();
    }

    /// <summary>Skill points each queued unlock or level-up popup pays when it is shown.</summary>
    public const int PopupSkillPoints = 5;

    /// <summary>
    /// The quit-time save, holding the points of the skill popups still queued in the hub. The live record does not
    /// keep them: a game killed while paused starts from the file with the points paid and no queue, and a game that
    /// resumes shows the popups, which pay then. Either way each popup pays once, however often the game is paused.
    /// </summary>
    public void EndGameSaveWithQueuedPopups()
    {
        // Quest rewards still being revealed are paid first: their EXP may open a level-up that the save settles.
        foreach (var reveal in scene.FindAll<QuestRewardPanel>(includeInactive: true)) reveal.PayRemaining();
        // A level-up window still open pays its levels into this save; it stays open and its close pays only later ones.
        if (LevelUpNoti.Instance is { } levelUp && levelUp.gameObject.IsAlive()) levelUp.PayOwedLevels();
        var hub = GameManager.Instance;
        var credit = hub is null ? 0 : PopupSkillPoints * (hub.unlock_skill.Count + hub.level_up_skill.Count);
        if (credit == 0)
        {
            EndGameSave();
            return;
        }
        var before = data.GetEncryptedValue(PlayerData.EncrytedDataType.SkillPoint);
        data.SetEncryptedValue(PlayerData.EncrytedDataType.SkillPoint, before + credit);
        try
        {
            EndGameSave();
        }
        finally
        {
            data.SetEncryptedValue(PlayerData.EncrytedDataType.SkillPoint, before);
        }
    }

    protected override void ApplicationFocus(bool focused)
    {
        if (!focused) return;
        if (!StatsBuilt || pausedAt is not { } since) return;
        // Only the span of the pause just ended heals, once; a dead player is not raised by switching windows.
        pausedAt = null;
        if (stat.health <= 0) return;
        var t = OfflineSeconds(StoredDate.LocalNow(scene.Clock) - since);
        Heal(t / 10);
        HealMP(t / 10);
    }

    protected override void ApplicationQuit()
    {
        // Before the start-up has ended there is no stat block worth saving, and last_online must not move.
        if (!data.finished_challenge.Contains("Tutorial") || !ready_to_play) return;
        data.last_online = StoredDate.ToText(StoredDate.LocalNow(scene.Clock));
        EndGameSaveWithQueuedPopups();
    }
}
