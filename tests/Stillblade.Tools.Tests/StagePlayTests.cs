using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.World;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>The stage screen of the real game, played by touch by a player who has finished the tutorial.</summary>
public sealed class StagePlayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-stage-" + Guid.NewGuid().ToString("N"));

    private (GameApp app, Driver driver) Boot()
    {
        var app = new GameApp(new GameOptions
        {
            Offline = true,
            Scene = new SceneOptions { DataDir = dir, LogToFile = false, Seed = 11 },
        });
        return (app, new Driver(app, new StringWriter()));
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Boots once to write a returning player's save, then boots again and taps into the main screen.</summary>
    private (GameApp app, Driver driver) ReturningPlayer(Action<PlayerData> setUp)
    {
        var (first, firstDriver) = Boot();
        firstDriver.Until("Touch the screen to start");
        using (first.Scene.MakeCurrent())
        {
            var p = Player.Instance!;
            p.data.player_name = "Wren";
            p.data.finished_challenge.Add("Tutorial");
            p.data.AddEventFlag("no_equipment_hint");
            setUp(p.data);
            p.SaveData();
        }
        first.Quit();

        var (app, driver) = Boot();
        driver.Until("Touch the screen to start");
        driver.Tap(0, 0);
        driver.Step(150);
        return (app, driver);
    }

    private static StageSelect Screen(GameApp app) => app.Scene.FindFirst<StageSelect>()!;

    private static Vector2 At(GameObject o) => new(o.transform.position.X, o.transform.position.Y);

    private static void TapOn(Driver driver, GameObject o)
    {
        var p = At(o);
        driver.Tap(p.X, p.Y);
    }

    [Fact]
    public void Browsing_to_a_locked_area_and_back_then_entering_pays_once_and_starts_that_stage()
    {
        var (app, driver) = ReturningPlayer(d => d.current_stage = 3);
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        var screen = Screen(app);
        Assert.Equal(3, screen.selected_stage);
        Assert.Equal("WHISPERING WOOD III", screen.stage_name!.text);
        Assert.True(screen.EnterEnabled);
        driver.Shot("/tmp/wa/stages.png");

        // The next area is locked: black medallions, a grey enter button that does nothing, no dial.
        TapOn(driver, screen.next_button!);
        driver.Step(20);
        Assert.Equal(1, screen.focused_stage_no);
        Assert.All(screen.sub_stage, s => Assert.True(s.GetComponent<StageMonsterIcon>()!.locked));
        Assert.False(screen.EnterEnabled);
        Assert.False(screen.clock!.gameObject.activeSelf);
        var before = Player.Instance!.data.GetEnergy();
        TapOn(driver, screen.enter_button!);
        driver.Step(90);
        Assert.False(GameManager.Instance!.in_battle);
        Assert.Equal(before, Player.Instance!.data.GetEnergy());

        // Back on the first area, stage II is picked and entered with a double tap on enter.
        TapOn(driver, screen.previous_button!);
        driver.Step(20);
        Assert.True(screen.EnterEnabled);
        Assert.Equal(1, screen.selected_stage);
        TapOn(driver, screen.sub_stage[1]);
        driver.Step(30);
        Assert.Equal(2, screen.selected_stage);
        Assert.Equal("5", screen.enter_energy!.text);
        TapOn(driver, screen.enter_button!);
        TapOn(driver, screen.enter_button!);
        // Taps during the entry's wait change nothing: another stage, the arrows.
        TapOn(driver, screen.sub_stage[0]);
        driver.Step(3);
        Assert.InRange(Player.Instance!.data.GetEnergy(), before - 5, before - 4.9f);
        driver.Step(120);
        Assert.True(GameManager.Instance!.in_battle);
        Assert.Equal(2, BattleManager.Instance!.stage_no);
        Assert.InRange(Player.Instance!.data.GetEnergy(), before - 5, before - 4.9f);
        driver.CheckLog();
    }
}
