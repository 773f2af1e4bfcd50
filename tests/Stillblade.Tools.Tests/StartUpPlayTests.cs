/*
 * Plays the booted game through a scripted driver, from the title screen into the tutorial battle,
 * and checks the state this leaves behind. A test waits for a text to appear, taps or types, steps
 * some frames, then inspects the scene and singletons such as Player and GameManager. Boots made
 * within one test share its OfflineGames, so a second boot finds what the first one saved; the
 * returning player and the restart are played that way.
 */
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>The real boot, played by touch: the title, the name window and what follows.</summary>
public sealed class StartUpPlayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this is created afresh and
    /// disposed with it. Within a test it has to outlive both boots.
    /// </summary>
    private readonly OfflineGames games = new("start", 3);

    private (GameApp app, Driver driver) Boot() => games.Boot();

    public void Dispose() => games.Dispose();

    [Fact]
    public void A_new_player_taps_the_title_names_themself_and_enters_the_tutorial()
    {
        var (app, driver) = Boot();
        var scene = app.Scene;
        var camera = scene.Find(GameApp.MainCameraName)!;
        Assert.NotNull(camera.GetComponent<GameManager>());
        Assert.NotNull(camera.GetComponent<Player>());
        Assert.NotNull(camera.GetComponent<TouchInput>());

        driver.Until("Touch the screen to start");
        // Singletons are read while their scene is current, here and in the tests below, so a new
        // check on an Instance needs the same MakeCurrent around it.
        using (scene.MakeCurrent()) Assert.Same(BGMManager.Instance!.title, BGMManager.Instance.Source!.clip);
        driver.Tap(0, 0);
        driver.Until("Your name");

        var window = scene.FindFirst<EnterName>()!;
        var confirm = window.button!.GetComponent<Collider>()!;
        Assert.False(confirm.enabled);
        driver.Tap(0, 0.3f);
        driver.Type("Ayla");
        driver.Step(2);
        Assert.True(confirm.enabled);

        driver.Tap("Confirm");
        // The asserts below look once and do not wait, so these frames must cover everything from
        // the tap to the battle being set up.
        driver.Step(120);

        using var _ = scene.MakeCurrent();
        Assert.Null(TitleScreen.Instance);
        var player = Player.Instance!;
        Assert.Equal("Ayla", player.data.player_name);
        Assert.True(GameManager.Instance!.in_battle);
        Assert.True(GameManager.Instance.battle_manager!.activeSelf);
        // One column of the tutorial's rooms, entered at its last row.
        var rooms = BattleManager.Instance!.current_challenge!.rooms.Count;
        // With five rooms in the challenge, the stage would be 1 by 5 and the starting room (0,
        // 4).
        Assert.Equal((1, rooms), (player.current_stage.GetLength(0), player.current_stage.GetLength(1)));
        Assert.Equal(new System.Numerics.Vector2(0, rooms - 1), player.playing_room);
        Assert.True(player.ready_to_play);
        var music = BGMManager.Instance!;
        Assert.Same(music.battle, music.Source!.clip);
        driver.CheckLog();
    }

    [Fact]
    public void The_confirm_button_stays_grey_until_the_field_holds_text_and_greys_again_when_emptied()
    {
        var (app, driver) = Boot();
        driver.Until("Touch the screen to start");
        driver.Tap(0, 0);
        driver.Until("Your name");
        var window = app.Scene.FindFirst<EnterName>()!;
        var collider = window.button!.GetComponent<Collider>()!;

        driver.Tap(0, 0.3f);
        // One space is enough to enable the button: the text is not trimmed before it is judged.
        driver.Type(" ");
        driver.Step();
        Assert.True(collider.enabled);
        // The text is set from code here, so UpdateButton is called by hand and its result is read
        // without stepping a frame.
        window.input!.text = "";
        window.UpdateButton();
        Assert.False(collider.enabled);

        // Tapping the grey button does nothing: the window stays.
        driver.Tap(0, -0.6f);
        driver.Step(3);
        Assert.True(window.gameObject.IsAlive());
    }

    [Fact]
    public void A_returning_player_who_left_during_the_tutorial_goes_back_into_it_without_the_name_window()
    {
        var (first, firstDriver) = Boot();
        firstDriver.Until("Touch the screen to start");
        using (first.Scene.MakeCurrent())
        {
            var p = Player.Instance!;
            // The test changes nothing but the name before saving, so the second boot meets a
            // named player who has not played the tutorial.
            p.data.player_name = "Brin";
            p.SaveData();
        }
        first.Quit();

        var (app, driver) = Boot();
        driver.Until("Touch the screen to start");
        driver.Tap(0, 0);
        driver.Step(90);

        using var _ = app.Scene.MakeCurrent();
        Assert.Null(app.Scene.FindFirst<EnterName>());
        Assert.Equal("Brin", Player.Instance!.data.player_name);
        Assert.True(GameManager.Instance!.in_battle);
        Assert.Null(TitleScreen.Instance);
    }

    [Fact]
    public void A_new_player_who_chooses_Japanese_at_the_name_entry_sees_it_at_once_and_after_a_restart()
    {
        var (app, driver) = Boot();
        driver.Until("Touch the screen to start");
        driver.Tap(0, 0);
        driver.Until("Your name");
        driver.Tap("English");
        driver.Until("日本語");
        driver.Tap("日本語");
        // No restart prompt on the first run: the window's own labels change at once.
        driver.Until("あなたの名前");
        driver.Until("決定");
        Assert.DoesNotContain(driver.Shown(), t => t.VisibleText == "Your name");

        driver.Tap(0, 0.3f);
        driver.Type("Kai");
        driver.Tap("決定");
        driver.Step(120);
        using (app.Scene.MakeCurrent())
        {
            Assert.Equal("ja", Player.Instance!.data.GetLanguage());
            Player.Instance.SaveData();
        }
        app.Quit();

        var (again, againDriver) = Boot();
        // The title is Japanese before any touch, so the language must come from the save and not
        // from a choice made in this run.
        againDriver.Until("クリックしてスタート");
        using var _ = again.Scene.MakeCurrent();
        Assert.Equal("ja", Player.Instance!.data.GetLanguage());
    }
}
