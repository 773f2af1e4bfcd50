/*
 * Plays the settings window by touch in two runs of the game per test, to show which choices take
 * effect at once and which are still there after a restart. A test brings a returning player to
 * the stage screen, opens the settings, changes something, checks the log and quits; it then boots
 * again through the same `games` object and compares. That object is the link between the two
 * runs, so the first must have quit before the second boots. Singletons are read while their own
 * scene is current.
 */
using Stillblade.Engine;
using Stillblade.Engine.Audio;
using Stillblade.Engine.UI;
using Stillblade.Game;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>The settings window of the real game, played by touch, and what of it a restart keeps.</summary>
public sealed class SettingsPlayTests : IDisposable
{
    private readonly OfflineGames games = new("settings", 5);

    private (GameApp app, Driver driver) Boot() => games.Boot();

    public void Dispose() => games.Dispose();

    private static void OpenSettings(GameApp app, Driver driver, string title = "Settings")
    {
        // The gear is found by its place under the main screen's top bar and tapped by position,
        // not by label. The `title` is the text whose appearance proves the window is open, so a
        // caller playing in another language would pass its own.
        using (app.Scene.MakeCurrent())
        {
            var gear = app.Scene.FindFirst<MainUI>()!.main_top!.transform.Find("Settings")!.position;
            driver.Tap(gear.X, gear.Y);
        }
        driver.Until(title, 60);
        driver.Wait(30);
    }

    /// <summary>Drags a slider's knob sideways by that many units, as a finger does.</summary>
    private static void Drag(Driver driver, Slider slider, float by)
    {
        // The knob's position is read once, before the press, because it moves with the finger;
        // the target is measured from where it started.
        var knob = slider.handle!.position;
        driver.Press(knob.X, knob.Y);
        driver.Move(knob.X + by, knob.Y, 10);
        driver.Release();
    }

    [Fact]
    public void The_music_follows_its_slider_at_once_and_the_levels_and_vibration_outlast_a_restart()
    {
        var (app, driver) = ReturningPlayer.OnTheStageScreen(Boot, _ => { });
        OpenSettings(app, driver);
        using (app.Scene.MakeCurrent())
        {
            var player = Player.Instance!;
            var panel = SettingsPanel.Instance!;
            var music = BGMManager.Instance!.GetComponent<AudioPlayer>()!;
            Drag(driver, panel.music_slider!, -3);
            Assert.Equal(0f, player.music_level);
            Assert.Equal(0f, music.volume);
            // Volume 0 is checked again after a wait, so a manager that raised it back a little
            // later would be caught.
            driver.Wait(60);
            Assert.Equal(0f, music.volume);

            Drag(driver, panel.music_slider!, 3);
            Assert.Equal(1f, player.music_level);
            driver.Wait(90);
            Assert.True(music.volume > 0.99f, $"the music stayed at {music.volume}");

            // The sound slider to about its middle.
            var sound = panel.sound_slider!;
            // This is the distance from the slider's own position to the knob, so dragging by
            // `-width` brings the knob back to that position: slider at 0.5 and knob at 1.5 give
            // 1, and the knob lands at 0.5. The range checked next leaves room for inexact
            // landing.
            var width = sound.handle!.position.X - sound.transform.position.X;
            Drag(driver, sound, -width);
            Assert.InRange(player.sound_level, 0.2f, 0.8f);
            Assert.Equal(1, app.Scene.Prefs.GetInt(SettingsPanel.HapticKey));
            driver.Tap("Vibration");
            Assert.Equal(0, app.Scene.Prefs.GetInt(SettingsPanel.HapticKey));
        }
        float kept;
        using (app.Scene.MakeCurrent()) kept = Player.Instance!.sound_level;
        driver.CheckLog();
        driver.Quit();

        var (again, againDriver) = Boot();
        againDriver.Until("Touch the screen to start");
        againDriver.Tap(0, 0);
        againDriver.Step(150);
        using (again.Scene.MakeCurrent())
        {
            var player = Player.Instance!;
            Assert.Equal(1f, player.music_level);
            Assert.Equal(kept, player.sound_level, 4);
            Assert.Equal(0, again.Scene.Prefs.GetInt(SettingsPanel.HapticKey));
        }
        OpenSettings(again, againDriver);
        using (again.Scene.MakeCurrent())
        {
            var panel = SettingsPanel.Instance!;
            Assert.Equal(kept, panel.sound_slider!.value, 4);
            Assert.False(panel.haptic_toggle!.activeSelf);
        }
        againDriver.CheckLog();
    }

    [Fact]
    public void A_language_chosen_in_the_settings_asks_for_a_restart_and_yes_starts_the_next_run_in_it()
    {
        var (app, driver) = ReturningPlayer.OnTheStageScreen(Boot, _ => { });
        OpenSettings(app, driver);
        driver.Tap("English");
        driver.Until("Deutsch", 60);
        driver.Wait(30);
        driver.Tap("Deutsch");
        // Choosing a language only raises a question; the stored language must still be "en" until
        // "Yes" is tapped.
        driver.Until("Yes", 60);
        driver.Wait(30);
        // Nothing changes before the answer.
        using (app.Scene.MakeCurrent()) Assert.Equal("en", Player.Instance!.data.GetLanguage());
        driver.Tap("Yes");
        driver.Wait(2);
        Assert.True(app.WantsToQuit);
        driver.CheckLog();
        driver.Quit();

        var (again, againDriver) = Boot();
        // The awaited title text comes from the shipped German table, so the wait itself proves
        // the new run started in German.
        againDriver.Until(Fixtures.ShippedText("de", "main", "TOUCHTOSTART"));
        using (again.Scene.MakeCurrent()) Assert.Equal("de", Player.Instance!.data.GetLanguage());
        againDriver.Tap(0, 0);
        againDriver.Step(150);
        // The main screen behind the returning player's quest offer has its tabs in German.
        againDriver.Until("Schmiede", 300);
        againDriver.CheckLog();
    }
}
