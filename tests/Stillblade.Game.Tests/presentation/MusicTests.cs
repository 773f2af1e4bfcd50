/*
 * Checks how the music volume and clip follow the game's state. Music builds a scene with a player
 * and a music object, and the tests then set a state, step the scene and read the source's volume.
 * Stopped battle time lowers the target to 30% of the level, a dialogue mute takes it to zero, and
 * an ad mute holds silence until it is resumed. A clip switch fades out, changes the clip at
 * silence and restores the volume, and it can be replaced midway by another switch.
 */
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Presentation;

public class MusicTests
{
    /// <summary>
    /// The caller owns the returned scene and disposes of it with using. The source sits on the
    /// same object as the manager, and speed is fixed at 30 so the step counts in the tests hold.
    /// </summary>
    private static (TestScene t, BGMManager bgm, AudioPlayer source, Player player) Music(float level, float volume)
    {
        var t = new TestScene();
        // The player reads its levels from the stored preferences when it starts.
        t.Scene.Prefs.SetFloat("MusicLevel", level);
        t.Scene.Prefs.SetFloat("SoundLevel", 1f);
        var player = t.Add<Player>("player");
        // Set directly as well, so the level is already right before the player has started and
        // read the preferences.
        player.music_level = level;
        var o = new GameObject(t.Scene, "music");
        var source = o.AddComponent<AudioPlayer>();
        source.volume = volume;
        var bgm = o.AddComponent<BGMManager>();
        bgm.speed = 30;
        return (t, bgm, source, player);
    }

    /// <summary>A running battle whose finger is down, with the time scale at 0 (time stopped by the lifted finger).</summary>
    private static void StopBattleTime(TestScene t)
    {
        // The running battle, the finger object and the zero scale together make is_stopping_time
        // true without a step in between.
        t.Add<GameManager>("hub").in_battle = true;
        var director = t.Add<BattleManager>("director");
        director.finger = new GameObject(t.Scene, "finger");
        t.Scene.timeScale = 0;
    }

    [Fact]
    public void Stopped_time_ducks_to_thirty_percent_and_resuming_restores_it()
    {
        var (t, bgm, source, _) = Music(1, 1);
        using (t)
        {
            StopBattleTime(t);
            Assert.True(bgm.is_stopping_time);
            for (var i = 0; i < 60; i++) t.Scene.Step();
            Assert.Equal(0.3f, source.volume, 1e-4f);
            // Ten more steps show that the volume rests at 0.3 and does not sink further.
            for (var i = 0; i < 10; i++) t.Scene.Step();
            Assert.Equal(0.3f, source.volume, 1e-4f);
            t.Scene.timeScale = 1;
            // The way back also takes about 60 steps: it is not complete after 59 and must be
            // exactly 1 after 61.
            for (var i = 0; i < 59; i++) t.Scene.Step();
            Assert.True(source.volume < 1);
            for (var i = 0; i < 2; i++) t.Scene.Step();
            Assert.Equal(1f, source.volume);
        }
    }

    [Fact]
    public void From_silence_stopped_time_rises_by_the_square_of_the_level()
    {
        var (t, _, source, _) = Music(0.5f, 0);
        using (t)
        {
            StopBattleTime(t);
            t.Scene.Step();
            // The first step equals 0.3 × 0.5² / 30 = 0.0025. Sixty such steps make 0.15, which is
            // 30% of the level 0.5.
            Assert.Equal(0.0025f, source.volume, 1e-6f);
            for (var i = 0; i < 59; i++) t.Scene.Step();
            Assert.Equal(0.15f, source.volume, 1e-4f);
        }
    }

    [Fact]
    public void Dialogue_mute_wins_over_stopped_time_and_an_ad_mute_holds_until_resumed()
    {
        var (t, bgm, source, _) = Music(1, 1);
        using (t)
        {
            StopBattleTime(t);
            // Both conditions hold at once here, with targets of 0 and 0.3, and the lower one must
            // win.
            bgm.dialogue_mute = true;
            for (var i = 0; i < 90; i++) t.Scene.Step();
            Assert.Equal(0f, source.volume);
            // Both causes are cleared before the ad mute, so the silence that follows can come
            // only from InstantMute.
            bgm.dialogue_mute = false;
            t.Scene.timeScale = 1;

            bgm.InstantMute();
            for (var i = 0; i < 120; i++) t.Scene.Step();
            Assert.Equal(0f, source.volume);
            // A switch during the video changes the clip but stays silent too.
            bgm.SwitchToBattle(null);
            // The peak is kept over all the steps, because a short rise and fall would not show in
            // the final volume.
            var loudest = 0f;
            for (var i = 0; i < 120; i++)
            {
                t.Scene.Step();
                loudest = MathF.Max(loudest, source.volume);
            }
            Assert.Equal(0f, loudest);
            // Resuming gives the full level back in the same call, with no fade and no step.
            bgm.InstantResume();
            Assert.Equal(1f, source.volume);
        }
    }

    [Fact]
    public void A_switch_changes_the_clip_only_at_silence_and_a_second_switch_takes_over()
    {
        var (t, bgm, source, _) = Music(1, 1);
        using (t)
        {
            bgm.main = Clip(t, "main");
            bgm.battle = Clip(t, "battle");
            source.clip = bgm.main;
            bgm.SwitchToBattle();
            Assert.True(bgm.overriding);
            // Ten steps leave the fade partway, so the old clip must still be playing.
            for (var i = 0; i < 10; i++) t.Scene.Step();
            Assert.True(source.volume is > 0 and < 1);
            Assert.Same(bgm.main, source.clip);
            // Asks for the main clip while the switch to battle is still fading. Ending on main,
            // with the battle clip not heard, shows that the second request replaced the first.
            bgm.SwitchToBattle(bgm.main);
            for (var i = 0; i < 10; i++) t.Scene.Step();
            Assert.True(bgm.overriding);
            Assert.True(source.volume is > 0 and < 1);
            Assert.Same(bgm.main, source.clip);
            for (var i = 0; i < 60; i++) t.Scene.Step();
            Assert.False(bgm.overriding);
            Assert.Same(bgm.main, source.clip);
            Assert.True(source.isPlaying);
            t.Scene.Step();
            Assert.Equal(1f, source.volume);
        }
    }

    [Fact]
    public void Each_area_has_its_own_music_and_an_area_without_one_plays_the_battle_music()
    {
        var (t, bgm, _, _) = Music(1, 1);
        using (t)
        {
            bgm.battle = Clip(t, "battle");
            var first = Clip(t, "area1");
            var second = Clip(t, "area2");
            t.Add<GameManager>("hub");
            // Areas are five stages long: 1 to 5 use area1 and 6 to 10 use area2. Stage 11 has no
            // clip of its own, and 0 lies before the first area, so both fall back to the battle
            // music.
            foreach (var (stage, clip) in new[] { (1, first), (5, first), (6, second), (10, second), (11, bgm.battle), (0, bgm.battle) })
                Assert.Same(clip, bgm.StageClip(stage));
        }
    }

    /// <summary>
    /// Writes a silent sound file into the scene's own folder and then loads it by its path without
    /// the extension, so the file has to exist before the lookup. The tests compare clips by
    /// reference, which relies on the same name giving the same handle.
    /// </summary>
    private static Stillblade.Engine.Audio.ClipHandle Clip(TestScene t, string name)
    {
        var samples = new float[2 * 4800];
        var path = Path.Combine(t.Folder, "Sounds", "Music", name + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Stillblade.Engine.Audio.Wav.Write(new Stillblade.Engine.Audio.AudioClip(name, samples)));
        return t.Scene.Audio.Clip("Sounds/Music/" + name)!;
    }

    /// <summary>
    /// With a target of zero there is nothing to fade back to, so one step ends the switch and
    /// drops the starting volume of 0.4 to 0.
    /// </summary>
    [Fact]
    public void At_level_zero_a_switch_ends_at_once_and_stays_silent()
    {
        var (t, bgm, source, _) = Music(0, 0.4f);
        using (t)
        {
            bgm.SwitchToBattle();
            t.Scene.Step();
            Assert.False(bgm.overriding);
            Assert.Equal(0f, source.volume);
        }
    }
}
