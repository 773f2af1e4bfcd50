using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Game.World;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>Battles of the real game played by touch: the print, time stop, doors, the offers between rooms.</summary>
public sealed class BattlePlayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-battle-" + Guid.NewGuid().ToString("N"));

    private (GameApp app, Driver driver) Boot(int seed = 11)
    {
        var app = new GameApp(new GameOptions
        {
            Offline = true,
            Scene = new SceneOptions { DataDir = dir, LogToFile = false, Seed = seed },
        });
        return (app, new Driver(app, new StringWriter()));
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Saves a screenshot when STILLBLADE_SHOTS names a folder.</summary>
    private static void Keep(Driver driver, string name)
    {
        if (Environment.GetEnvironmentVariable("STILLBLADE_SHOTS") is { Length: > 0 } folder) driver.Shot(Path.Combine(folder, name + ".png"));
    }

    private static void TapOn(Driver driver, GameObject o)
    {
        var p = o.transform.position;
        driver.Tap(p.X, p.Y);
    }

    /// <summary>A strong returning player on the stage screen with the given stage selected, then into it by its button.</summary>
    private (GameApp app, Driver driver) IntoStage(int stage, Action<PlayerData>? more = null)
    {
        var (app, driver) = ReturningPlayer.OnTheStageScreen(() => Boot(), d =>
        {
            d.current_stage = stage;
            d.ChangeEncryptedValue(PlayerData.EncrytedDataType.Level, 40);
            // Stage 2 asks two of item 400 at its door.
            d.item_inventory["400"] = 4;
            d.acquired_skill["fire1"] = 1;
            d.skill_exp["fire1"] = 0;
            d.skill_slots.Add("fire1");
            more?.Invoke(d);
        });
        using (app.Scene.MakeCurrent())
        {
            Player.Instance!.FullyHeal();
            Player.Instance.FullyHealMP();
            TapOn(driver, app.Scene.FindFirst<StageSelect>()!.enter_button!);
        }
        driver.Step(140);
        return (app, driver);
    }

    /// <summary>The finger goes down on the resting avatar, slides onto a door and lets go there.</summary>
    private static void LiftOnDoor(Driver driver, Vector2 door)
    {
        var at = Player_Battle.Instance!.transform.position;
        driver.Press(at.X, at.Y);
        driver.Move(door.X, door.Y, 30);
        driver.Step(3);
        driver.Release();
    }

    private static bool Shows(GameObject? o) => o.IsAlive() && o!.activeInHierarchy;

    private static bool FaceShown(GameObject? door, string face) => door.IsAlive() && door!.transform.Find(face)?.gameObject.activeSelf == true;

    [Fact]
    public void Stage_two_print_lift_stops_time_a_door_opens_the_wheel_first_then_leads_to_a_new_room()
    {
        var (app, driver) = IntoStage(2);
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        var director = BattleManager.Instance!;
        var player = Player.Instance!;
        Assert.Equal(2, director.stage_no);
        Assert.Null(director.finger);

        // The print: four unlocked doors and the waiting prize object.
        driver.Press(0, 0);
        driver.Step(5);
        foreach (var door in new[] { director.east, director.south, director.west, director.north })
            Assert.True(FaceShown(door, "Door_Unlocked"));
        Assert.NotNull(BattleLuckyDraw.Instance);
        Assert.Equal(1f, scene.timeScale);
        driver.Move(0.8f, -1.2f, 20);

        // Lifting: time stops, the grey filter, the map, the skill bar and the three buttons come in.
        var barY = director.skill_bar!.transform.localPosition.Y;
        driver.Release();
        driver.Step(40);
        Assert.Equal(0f, scene.timeScale);
        Assert.True(director.background_timestop_filter!.GetComponent<FadeControl>()!.current > 0.5f);
        Assert.True(director.map.IsAlive());
        Assert.True(director.map!.transform.localPosition.Y < 6f);
        Assert.True(director.skill_bar.transform.localPosition.Y > barY);
        foreach (var button in new[] { director.exit_button, director.inventory_button, director.quest_button })
            Assert.True(Shows(button) && button!.GetComponent<Collider>()!.enabled);
        Keep(driver, "battle-stopped");

        // The avatar is taken up again and lifted on the north door: the wheel opens instead of the room changing.
        LiftOnDoor(driver, new Vector2(0, DoorController.NorthY));
        driver.Step(30);
        Assert.Equal(new Vector2(2, 2), player.playing_room);
        driver.Until("Spin", 120);
        Keep(driver, "battle-wheel");
        var gold = player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold);
        driver.Tap("Spin");
        driver.Step(400);
        Assert.Null(BattleLuckyDraw.Instance);
        Assert.True(player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold) > gold);
        Assert.Equal(player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold) - gold, director.gold_gained);

        // Lifted on the door again: the view slides north into a new room with a print of its own.
        var oldPrint = director.fingerprint;
        LiftOnDoor(driver, new Vector2(0, DoorController.NorthY));
        driver.Step(3);
        Assert.NotEqual(0f, player.transform.position.Y);
        driver.Step(90);
        Assert.Equal(new Vector2(2, 1), player.playing_room);
        Assert.False(oldPrint.IsAlive());
        Assert.True(director.fingerprint.IsAlive());
        Assert.Null(director.finger);
        Assert.Equal(Vector3.Zero with { Z = player.transform.position.Z }, player.transform.position);
        Keep(driver, "battle-new-room");
        driver.CheckLog();
    }
}
