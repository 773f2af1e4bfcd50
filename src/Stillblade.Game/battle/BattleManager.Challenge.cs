using System.Collections;

namespace Stillblade.Game.Battle;

// The routines that run inside a challenge's wave rooms and boss rooms.
public sealed partial class BattleManager
{
    /// <summary>The running challenge-room routine; a room refresh and the end of the battle stop it.</summary>
    public Routine? current_room_routine;

    /// <summary>The challenge room now being played, or null.</summary>
    public ChallengeRoom? CurrentChallengeRoom() =>
        current_challenge is { } c && challenge_progress >= 0 && challenge_progress < c.rooms.Count ? c.rooms[challenge_progress] : null;

    /// <summary>
    /// Summons the room's waves one after another; each waits until every summoned monster of the room is gone,
    /// also while time is stopped. The room is finished after the last wave.
    /// </summary>
    public IEnumerator ChallengeWaveRoutine()
    {
        var waves = CurrentChallengeRoom()?.monster_waves ?? [];
        for (var i = 0; i < waves.Count; i++)
        {
            ChallengeSummonMonsterWave(waves[i]);
            while (LiveMonsters() > 0) yield return null;
        }
        RoomFinished();
    }

    /// <summary>
    /// Summons the first monster of the first wave as the boss, then finishes the room in the first frame in which
    /// the boss no longer exists.
    /// </summary>
    public IEnumerator ChallengeBossRoutine()
    {
        var record = CurrentChallengeRoom()?.monster_waves.FirstOrDefault()?.monsters.FirstOrDefault();
        if (record != null) SummonBoss(record);
        while (BossManager.Instance.IsAlive()) yield return null;
        RoomFinished();
    }

    // A monster that went without removing itself no longer holds the wave back.
    private int LiveMonsters()
    {
        summoned_monster.RemoveAll(m => !m.IsAlive());
        return summoned_monster.Count;
    }

    /// <summary>As <see cref="SummonBoss()"/> with the given record in place of the stage's boss.</summary>
    public void SummonBoss(Monster2 monster) => SummonBossRecord(monster);

    /// <summary>In a stage battle writes the player's room and the grid into the save record (no file is written).</summary>
    public void SaveRoomStates()
    {
        if (current_challenge != null || Player.Instance is not { } player) return;
        var data = player.data;
        data.current_room_x = (int)player.playing_room.X;
        data.current_room_y = (int)player.playing_room.Y;
        if (stage_no >= 0 && stage_no < data.stages.Length) data.stages[stage_no].rooms = Player.ConvertTo1DArray(player.current_stage);
    }
}
