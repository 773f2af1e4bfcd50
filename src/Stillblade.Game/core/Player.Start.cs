namespace Stillblade.Game.Core;

public sealed partial class Player
{
    /// <summary>Loads the save record from the save files into <see cref="data"/>.</summary>
    public void LoadData()
    {
        // TODO: the quit-time file, else the regular file, else a new record.
    }

    /// <summary>Writes the save record to the regular save file.</summary>
    public void SaveData()
    {
        // TODO: SaveLoad.Save with this player.
    }

    /// <summary>Starts the game after loading the record from the save files ("load").</summary>
    public void StartGame()
    {
        // TODO: load, then the common start; InitializeInviteCode when invite_code is "", else GetLatestInviteCount.
    }

    /// <summary>Starts the game with the record the online services put into <see cref="data"/> ("without_load").</summary>
    public void StartGameWithoutLoad()
    {
        // TODO: the common start, CheckTournamentStatus and the reward listener; invite code as in StartGame.
    }

    /// <summary>Waits for the start status, then starts exactly once.</summary>
    public System.Collections.IEnumerator StartGameRoutine()
    {
        // TODO: poll start_game_status each frame while "", then StartGame or StartGameWithoutLoad, then the same-frame steps and RefreshNoti GoldenCityEnd, GoldenCityStart, DailyReward.
        yield break;
    }

    /// <summary>The tournament reward listener started by the signed-in start.</summary>
    public System.Collections.IEnumerator GetRewardListener()
    {
        // TODO: wait while tournament_status is "ing"; "GetReward,rank,score" claims once the title is gone; "NoRecord" joins while the tournament runs and the tutorial is finished.
        yield break;
    }

    /// <summary>Heals 1 HP and 1 MP per full 10 s away and restores energy by 1 per 180 s up to 20.</summary>
    public void OfflineEarnings()
    {
        // TODO: from last_online to now.
    }

    /// <summary>Advances the seven-day login record on a new day and stamps last_online.</summary>
    public void RefreshLoginGift()
    {
        // TODO: empty record becomes "yy" + six "NN"; on a new day the first 'N' entry becomes "yy"; all 'Y' starts a new record; a buff view count of -1 becomes 0; last_online = now.
    }

    /// <summary>Deletes every stored preference, then stores "MusicLevel" and "SoundLevel" again. No save.</summary>
    public void ResetPlayerPrefs()
    {
        scene.Prefs.DeleteAll();
        scene.Prefs.SetFloat("MusicLevel", music_level);
        scene.Prefs.SetFloat("SoundLevel", sound_level);
    }

    /// <summary>True when an auto-hunt reward is due, with the whole hours since last_autohunt, at most 72.</summary>
    public bool HaveAutoReward(out int hour)
    {
        hour = 0;
        if (data.current_stage <= 1 || string.IsNullOrEmpty(data.last_autohunt)) return false;
        var start = StoredDate.FromText(data.last_autohunt);
        if (start.Kind == DateTimeKind.Utc) start = start.ToLocalTime();
        var since = StoredDate.LocalNow(scene.Clock) - start;
        if (since <= TimeSpan.Zero) return false;
        hour = (int)Math.Min(72, Math.Floor(since.TotalHours));
        return true;
    }

    /// <summary>Every 90 s of real time, with no offer pending, makes one pending with chance 0.5.</summary>
    public System.Collections.IEnumerator GemRewardLoop()
    {
        // TODO: every 90 real seconds, chance 0.5, show the gem button when the main screen shows its battle tab and no battle runs.
        yield break;
    }
}
