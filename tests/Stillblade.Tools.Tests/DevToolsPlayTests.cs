using Stillblade.Game;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>The developer commands on the real game: a returning player's main screen, changed through dev lines.</summary>
public sealed class DevToolsPlayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-dev-" + Guid.NewGuid().ToString("N"));

    private (GameApp app, Driver driver) Boot()
    {
        var app = new GameApp(new GameOptions
        {
            Offline = true,
            Scene = new Engine.SceneOptions { DataDir = dir, LogToFile = false, Seed = 5 },
        });
        return (app, new Driver(app, new StringWriter()));
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A player who has finished the tutorial, on the main screen after the title's tap.</summary>
    private (GameApp app, Driver driver) OnMainScreen(bool fresh)
    {
        if (fresh)
        {
            var (first, firstDriver) = Boot();
            firstDriver.Until("Touch the screen to start");
            using (first.Scene.MakeCurrent())
            {
                var p = Player.Instance!;
                p.data.player_name = "Ash";
                p.data.finished_challenge.Add("Tutorial");
                p.SaveData();
            }
            first.Quit();
        }
        var (app, driver) = Boot();
        driver.Until("Touch the screen to start");
        driver.Tap(0, 0);
        driver.Step(150);
        return (app, driver);
    }

    private static string Shown(GameApp app, Func<MainUI, Engine.UI.Label?> label)
    {
        using var _ = app.Scene.MakeCurrent();
        return label(MainUI.Instance!)!.text;
    }

    [Fact]
    public void Gold_and_gems_given_by_dev_lines_show_at_once_survive_a_restart_and_a_bad_argument_changes_nothing()
    {
        var (app, driver) = OnMainScreen(fresh: true);
        var gems = int.Parse(Shown(app, m => m.gem).Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);

        Assert.Null(driver.Dev("AddGold", "5000"));
        Assert.Contains("\"abc\" is not a whole number", driver.Dev("AddGold", "abc"));
        driver.Dev("AddGem", "100");
        driver.Step();
        Assert.Equal("5,000", Shown(app, m => m.gold));
        Assert.Equal((gems + 100).ToString("#,#", System.Globalization.CultureInfo.CurrentCulture), Shown(app, m => m.gem));
        // The game goes on after the failed command.
        driver.Step(10);

        app.Quit();
        var (again, _) = OnMainScreen(fresh: false);
        Assert.Equal("5,000", Shown(again, m => m.gold));
    }
}
