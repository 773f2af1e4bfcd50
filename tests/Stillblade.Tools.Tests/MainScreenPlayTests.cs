/*
 * Plays the main screen through a driver that taps, presses and waits, then reads the outcome from
 * the live scene objects, the player's data and the saved preferences. xUnit builds a new instance
 * of the class for each test, so a test gets its own game, opened on the battle tab, and Dispose
 * ends it. Tests that go through static Instance properties first make the scene current. Fades
 * and windows take time to run, so the waits between steps are part of what is tested.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;

namespace Stillblade.Tools.Tests;

/// <summary>The main screen played by touch through the headless driver, as a returning player sees it.</summary>
public sealed class MainScreenPlayTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly MainUI main;
    private readonly Player player;

    public MainScreenPlayTests()
    {
        // A returning player who has read the pages that the tabs would otherwise open over the screen.
        (main, player) = MainScreen.Open(game, ["inventory", "forge", "upgrade", "amulet", "battle", "book"], pool: false);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Leaves out children that are no longer alive, so a destroyed screen is not counted beside
    /// its successor.
    /// </summary>
    private List<string> Screens() =>
        main.screen_parent!.Children.Where(t => t.gameObject.IsAlive()).Select(t => t.gameObject.name).ToList();

    private float CoverAlpha()
    {
        var shape = main.black!.GetComponent<UIShape>()!;
        return shape.EffectiveColor.a;
    }

    [Fact]
    public void Every_tab_fades_through_black_to_one_screen_twice_over()
    {
        (string tab, string screen)[] tabs =
        [
            ("Status", "status_ui"), ("Skills", "skills_ui"), ("Items", "inventory_ui"), ("Forge", "forge_ui"),
            ("Quests", "quest_ui"), ("Battle", "battle_ui"),
        ];
        // The game opens on Battle and each round ends there, so the tap on Status never hits the
        // current tab, which would start no fade. The second round opens each screen again after
        // it has been left once.
        for (var round = 0; round < 2; round++)
            foreach (var (tab, screen) in tabs)
            {
                // The tab itself: the status page has a button that reads "Skills" too.
                var at = main.transform.Find("Bottom/Tab " + tab)!.position;
                game.Driver.Tap(at.X, at.Y);
                // The switch is sampled twice: after 20 the cover must be nearly opaque, and after
                // 60 in all it must be gone.
                game.Driver.Wait(20);
                Assert.True(CoverAlpha() > 0.9f, $"{tab}: the cover is not dark halfway");
                game.Driver.Wait(40);
                Assert.True(CoverAlpha() < 0.05f, $"{tab}: the cover stays after the switch");
                Assert.Equal([screen + "(Clone)"], Screens());
            }
        game.Driver.CheckLog();
    }

    [Fact]
    public void The_side_buttons_leave_with_the_battle_tab_and_come_back_tappable()
    {
        game.Driver.Tap("Items");
        game.Driver.Wait(60);
        Assert.False(MainUI.IsShown(main.recruit_button));
        game.Driver.Tap("Battle");
        game.Driver.Wait(60);
        var chat = main.chat_button!;
        Assert.True(MainUI.IsShown(chat));
        // Scale and fade are checked apart from IsShown, so a button left partly shrunken or faded
        // fails here.
        Assert.True(chat.transform.localScale.X > 0.99f);
        Assert.True(chat.GetComponent<FadeControl>()!.current > 0.99f);
        // A tap on it lands on its own collider, nothing in front takes it.
        var p = chat.transform.position;
        Assert.Same(chat, game.Scene.Physics.PickAt(new Vector2(p.X, p.Y))?.gameObject);
    }

    [Fact]
    public void Two_quick_tabs_show_only_the_second_and_the_current_tab_does_nothing()
    {
        var before = main.current_ui;
        game.Driver.Tap("Battle");
        game.Driver.Wait(60);
        Assert.Same(before, main.current_ui);

        game.Driver.Tap("Status");
        // Five is well short of the 20 at which the tab test finds the cover dark, so Forge is
        // tapped while the switch to Status is still under way.
        game.Driver.Wait(5);
        game.Driver.Tap("Forge");
        game.Driver.Wait(60);
        Assert.Equal(["forge_ui(Clone)"], Screens());
        Assert.Equal("forge", main.current_UI);
    }

    [Fact]
    public void Closing_the_level_up_window_pays_once_even_with_a_tab_tapped_right_after()
    {
        using var _ = game.Scene.MakeCurrent();
        player.data.SetEncryptedValue(PlayerData.LevelKey, 1);
        player.RefreshStats();
        // Every skill already learnt to its top: no unlock banner (each worth 5 points) comes between.
        foreach (var skill in GameManager.Instance!.skill_data_buffer) player.data.acquired_skill[skill.skill_id] = skill.max_level;
        var points = player.data.GetEncryptedValue(PlayerData.SkillPointsKey);
        player.GainEXP(324 + 792);
        game.Driver.Until("Level Up!", 60);
        // The level was set to 1 above, so reaching level 3, for example, counts as 2 gained.
        var gained = player.data.GetEncryptedValue(PlayerData.LevelKey) - 1;
        Assert.True(gained >= 2);
        game.Driver.Wait(30);
        game.Driver.Tap("OK");
        game.Driver.Tap("Status");
        game.Driver.Tap("OK");
        game.Driver.Wait(240);
        // Two levels must add exactly 60 points, though OK was tapped twice; paying for both taps
        // would add 120.
        Assert.Equal(points + 30 * gained, player.data.GetEncryptedValue(PlayerData.SkillPointsKey));
        Assert.Null(LevelUpNoti.Instance);
        Assert.Equal("status", main.current_UI);
        game.Driver.CheckLog();
    }

    [Fact]
    public void The_settings_sliders_and_vibration_follow_the_finger()
    {
        using var _ = game.Scene.MakeCurrent();
        var gear = main.main_top!.transform.Find("Settings")!.position;
        game.Driver.Tap(gear.X, gear.Y);
        game.Driver.Until("Settings", 60);
        game.Driver.Wait(30);
        var panel = SettingsPanel.Instance!;
        var knob = panel.music_slider!.handle!.position;
        game.Driver.Press(knob.X, knob.Y);
        // The drag must carry the knob to the very end of its track, because the level is compared
        // with exactly 0.
        game.Driver.Move(knob.X - 3, knob.Y, 10);
        game.Driver.Release();
        Assert.Equal(0f, player.music_level);
        // The handle has moved with the finger, so its position is read again before the next
        // press.
        var low = panel.music_slider.handle.position;
        game.Driver.Press(low.X, low.Y);
        game.Driver.Move(knob.X + 1, knob.Y, 10);
        game.Driver.Release();
        Assert.Equal(1f, player.music_level);

        var before = game.Scene.Prefs.GetInt(SettingsPanel.HapticKey);
        game.Driver.Tap("Vibration");
        // The preference is 0 or 1, so 1 - before is the other state whichever one it started in.
        Assert.Equal(1 - before, game.Scene.Prefs.GetInt(SettingsPanel.HapticKey));

        // Behind the window the tabs take no tap.
        game.Driver.Tap("Forge");
        game.Driver.Wait(60);
        Assert.Equal("battle", main.current_UI);
        game.Driver.CheckLog();
    }

    [Fact]
    public void Settings_then_the_language_list_then_its_prompt_each_lie_in_front_and_no_keeps_the_list()
    {
        using var _ = game.Scene.MakeCurrent();
        var gear = main.main_top!.transform.Find("Settings")!.position;
        game.Driver.Tap(gear.X, gear.Y);
        game.Driver.Until("Settings", 60);
        game.Driver.Wait(30);
        game.Driver.Tap("English");
        game.Driver.Until("Deutsch", 60);
        game.Driver.Wait(30);
        var list = Assert.Single(game.Scene.FindAll<LanguageSelector>());
        // A smaller Z lies nearer the viewer: the list must be in front of the settings, and later
        // the prompt in front of the list.
        Assert.True(list.transform.position.Z < SettingsPanel.Instance!.transform.position.Z);

        // A tap on the settings behind the list does nothing.
        var before = game.Scene.Prefs.GetInt(SettingsPanel.HapticKey);
        var tick = SettingsPanel.Instance.haptic_toggle!.transform.position;
        game.Driver.Tap(tick.X, tick.Y);
        Assert.Equal(before, game.Scene.Prefs.GetInt(SettingsPanel.HapticKey));

        game.Driver.Tap("Deutsch");
        game.Driver.Wait(30);
        var prompt = Assert.Single(game.Scene.FindAll<Prompt>());
        Assert.True(prompt.transform.position.Z < list.transform.position.Z);
        game.Driver.Tap("No");
        game.Driver.Wait(90);
        // The prompt is gone from the scene by now, but the reference taken earlier still gives
        // the answer it closed with.
        Assert.False(prompt.gameObject.IsAlive());
        Assert.True(list.gameObject.IsAlive());
        Assert.Equal(Prompt.Status.No, prompt.status);
        game.Driver.CheckLog();
    }
}
