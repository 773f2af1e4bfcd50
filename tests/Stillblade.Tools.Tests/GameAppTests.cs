/*
 * Checks how the app answers its host: lifecycle events reach probes in the scene, a new game has
 * its camera and options in place, and the camera fit takes the starting screen size. The first
 * class adds probes to a TestGame, sends events through the app and compares what the probes
 * recorded. The size test builds its own app instead, because the size goes in with the options.
 */
using Stillblade.Engine.Hosting;

namespace Stillblade.Tools.Tests;

public class GameAppTests
{
    [Fact]
    public void Lifecycle_calls_reach_every_active_object_and_quit_comes_once_while_all_is_alive()
    {
        using var game = new TestGame();
        var a = game.Add(new LifecycleProbe(), "A");
        var b = game.Add(new LifecycleProbe(), "B");
        var hidden = game.Add(new LifecycleProbe(), "Hidden");
        hidden.gameObject.SetActive(false);
        game.Driver.Step();

        game.App.Lifecycle(HostEvent.Paused);
        game.App.Lifecycle(HostEvent.Resumed);
        game.App.Lifecycle(HostEvent.FocusLost);
        game.App.Lifecycle(HostEvent.FocusGained);
        game.App.Quit();
        // The second Quit must add nothing: the expected list holds a single "quit alive".
        game.App.Quit();

        Assert.Equal(["pause", "resume", "blur", "focus", "quit alive"], a.heard);
        Assert.Equal(a.heard, b.heard);
        Assert.Empty(hidden.heard);
    }

    [Fact]
    public void Losing_focus_cancels_a_held_touch()
    {
        using var game = new TestGame();
        var probe = game.Add(new TouchProbe());
        game.Driver.Press(1, 1);

        game.App.Lifecycle(HostEvent.FocusLost);
        // The touch is never released, so only the lost focus can end it.
        game.Driver.Step(2);

        Assert.Equal([Engine.TouchPhase.Began, Engine.TouchPhase.Canceled], probe.seen.Select(s => s.touch.phase));
    }

    [Fact]
    public void The_game_starts_with_its_main_camera_and_the_launch_options_published()
    {
        using var game = new TestGame();
        Assert.Equal(Game.GameApp.MainCameraName, game.Scene.MainCamera!.gameObject.name);
        Assert.Same(game.App.Options, game.Scene.Published<Game.Launch>()!.options);
    }
}

public sealed class ScreenSizeTests
{
    /// <summary>
    /// A width of 0 is passed on as no size at all. For 1080 by 2340 the expected value is 2340 /
    /// 1080, about 2.167, divided by FittedRatio.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(540, 960, 0f)]
    [InlineData(1080, 2340, 2340f / 1080f / Game.Presentation.CameraRatio.FittedRatio)]
    public void The_camera_fit_sees_the_screen_size_the_game_was_started_with(int width, int height, float ratio)
    {
        var dir = Path.Combine(Path.GetTempPath(), "stillblade-size-" + Guid.NewGuid().ToString("N"));
        try
        {
            var app = new Game.GameApp(new Game.GameOptions
            {
                Offline = true,
                ScreenSize = width > 0 ? (width, height) : null,
                Scene = new Engine.SceneOptions { DataDir = dir, LogToFile = false },
            });
            using var _ = app.Scene.MakeCurrent();
            Assert.Equal(ratio, Game.Presentation.CameraRatio.Instance!.fitted_ratio, 4);
            app.Quit();
        }
        finally
        {
            // An exception thrown here would replace a failed assertion, so a directory that
            // cannot be deleted is ignored.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
