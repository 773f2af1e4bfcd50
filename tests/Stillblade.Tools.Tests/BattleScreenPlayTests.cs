using Stillblade.Engine;
using Stillblade.Engine.Audio;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Monsters;
using Stillblade.Game.Presentation;
using Stillblade.Game.World;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>What the main screen, the music and the windows do when a stage is entered and its time stops, by touch.</summary>
public sealed class BattleScreenPlayTests : IDisposable
{
    private readonly OfflineGames games = new("battle-screen", 11);

    private (GameApp app, Driver driver) Boot() => games.Boot();

    public void Dispose() => games.Dispose();

    /// <summary>Saves a screenshot when STILLBLADE_SHOTS names a folder, for looking at the screens these tests pass through.</summary>
    private static void Keep(Driver driver, string name)
    {
        if (Environment.GetEnvironmentVariable("STILLBLADE_SHOTS") is { Length: > 0 } folder) driver.Shot(Path.Combine(folder, name + ".png"));
    }

    [Fact]
    public void Entering_slides_the_bars_out_and_cross_fades_the_music_and_a_lifted_finger_ducks_it_while_windows_still_work()
    {
        var (app, driver) = ReturningPlayer.OnTheStageScreen(Boot, _ => { });
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        var main = MainUI.Instance!;
        var bgm = BGMManager.Instance!;
        var music = bgm.GetComponent<AudioPlayer>()!;
        var topY = main.main_top!.transform.position.Y;
        var bottomY = main.main_bottom!.transform.position.Y;
        Assert.Same(bgm.main, music.clip);

        driver.Tap(scene.FindFirst<StageSelect>()!.enter_button!);
        var quietest = 1f;
        for (var i = 0; i < 150; i++)
        {
            driver.Step();
            quietest = MathF.Min(quietest, music.volume);
        }
        Assert.True(GameManager.Instance!.in_battle);
        Assert.True(main.main_top.transform.position.Y > topY + 0.5f, "the top bar did not slide out");
        Assert.True(main.main_bottom.transform.position.Y < bottomY - 0.5f, "the bottom bar did not slide out");
        // Down to silence, the clip changed there, and up again.
        Assert.True(quietest < 0.05f, $"the music only fell to {quietest}");
        // A stage of the first area plays the first area's music.
        Assert.Same(bgm.StageClip(1), music.clip);
        Assert.Equal("Sounds/Music/area1", music.clip!.Name);

        // The finger down on the room's print: battle time runs and the music is at its level.
        driver.Press(0, 0);
        driver.Move(0.6f, 0, 20);
        driver.Step(60);
        Assert.True(scene.timeScale > 0);
        Assert.True(music.volume > 0.95f, $"the music is at {music.volume} while the finger is down");
        GameManager.Instance.PlaySoundEffect("sword");
        var sword = SoundPooling.Instance!.instances_in_use.Last().GetComponent<SoundEffect>()!;
        driver.Step();
        Assert.True(sword.playing);

        // Lifted: within a second the music sinks to 30 %, and the sword sound waits for time to run again.
        driver.Release();
        driver.Step(62);
        Assert.Equal(0f, scene.timeScale);
        Assert.InRange(music.volume, 0.29f, 0.31f);
        Assert.False(sword.playing);
        Assert.True(sword.gameObject.activeSelf);
        Keep(driver, "battle-time-stopped");

        // Windows still open, animate and close while time stands still.
        driver.Tap(scene.FindFirst<BattleButtons>()!.inventory_button!);
        driver.Step(40);
        Keep(driver, "battle-inventory-window");
        var window = Assert.Single(GameManager.Instance.opened_window, w => w.IsAlive() && w.GetComponentInChildren<Inventory>(true) != null);
        Assert.Equal(1f, window.GetComponent<FadeControl>()!.current);
        Assert.Equal(1f, window.transform.localScale.X, 3);
        var close = window.GetComponentsInChildren<ChildButton>().First(b => b.ButtonUse == nameof(GeneralWindow.CloseWindow));
        driver.Tap(close.gameObject);
        driver.Step(40);
        Assert.False(window.IsAlive());
        Assert.Equal(0f, scene.timeScale);

        // The finger down again: time runs.
        var finger = Player_Battle.Instance!.transform.position;
        driver.Press(finger.X, finger.Y);
        driver.Step(10);
        Assert.True(scene.timeScale > 0);
        // Monsters slashed with the finger down drop loot that flies to it; each pick-up stacks a notice.
        CommonDrops.Instance!.common_drop_probability = 100;
        var record = GameRecords.Of(scene).Load<Monster2>("ScriptableObjects/Monsters/001")!;
        var monsters = BattleManager.Instance!.SummonMonster([record, record, record])
            .Select(o => o.GetComponent<MonsterManager2>()!).ToList();
        driver.Step(2);
        foreach (var m in monsters) { m.stat.health = 1; m.max_health = 1; }
        for (var round = 0; round < 6 && monsters.Any(m => m.IsAlive() && m.stat.health > 0); round++)
            foreach (var m in monsters.Where(m => m.IsAlive() && m.stat.health > 0))
            {
                var p = m.transform.position;
                driver.Move(p.X - 0.9f, p.Y - 0.9f, 4);
                driver.Move(p.X + 0.9f, p.Y + 0.9f, 4);
            }
        driver.Move(0, -1, 6);
        var hub = GameManager.Instance!;
        var seen = 0;
        for (var i = 0; i < 400 && seen < 2; i++)
        {
            driver.Step();
            seen = hub.item_noti_list.Count(n => n.IsAlive());
        }
        Assert.True(seen >= 2, $"the loot gave {seen} notices; ts {scene.timeScale} alive {monsters.Count(m => m.IsAlive() && m.stat.health > 0)} loot {scene.FindFirst<DropPooling>()!.instances_in_use.Count(o => o.IsAlive() && o.activeSelf)} open [{string.Join(", ", hub.opened_window.Select(w => w.name))}]");
        driver.Step(40);
        Keep(driver, "battle-loot-notices");
        var stack = hub.item_noti_list.Where(n => n.IsAlive()).ToList();
        for (var i = 1; i < stack.Count; i++)
            Assert.Equal(stack[i - 1].transform.position.Y + GameManager.NoticeSpacing, stack[i].transform.position.Y, 2);
        for (var i = 0; i < 600 && hub.item_noti_list.Any(n => n.IsAlive()); i++) driver.Step();
        Assert.DoesNotContain(hub.item_noti_list, n => n.IsAlive());

        driver.CheckLog();
    }

    [Fact]
    public void Levels_from_the_auto_hunt_pay_their_skill_points_once_and_the_notices_stack_newest_lowest_then_go()
    {
        var (app, driver) = ReturningPlayer.OnTheStageScreen(Boot, d =>
        {
            d.current_stage = 2;
            foreach (var room in d.stages[1].rooms) room.objective = -1;
            d.last_autohunt = StoredDate.ToText(StoredDate.LocalNow(TimeProvider.System).AddHours(-6));
            d.tutorial_seen.Add("autohunt");
            d.SetEncryptedValue(PlayerData.LevelKey, 1);
            // A little short of level 2, which the hunt's EXP reaches.
            d.exp = Player.MaxExp(1) - 20;
            // Every skill already at its top: no unlock banner, worth points of its own, comes between.
            foreach (var skill in GameManager.Instance!.skill_data_buffer) d.acquired_skill[skill.skill_id] = skill.max_level;
        });
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        var player = Player.Instance!;
        var hub = GameManager.Instance!;
        var points = player.data.GetEncryptedValue(PlayerData.SkillPointsKey);

        driver.Tap(scene.FindFirst<StageSelect>()!.clock_button!);
        driver.Until("Collect", 90);
        driver.Wait(45);
        driver.Tap("Collect");
        for (var i = 0; i < 120 && LevelUpNoti.Instance == null; i++) driver.Step();
        Assert.True(LevelUpNoti.Instance != null, $"exp {player.data.exp} gold {player.data.GetEncryptedValue(PlayerData.GoldKey)} level {player.data.GetEncryptedValue(PlayerData.LevelKey)}");
        var gained = player.data.GetEncryptedValue(PlayerData.LevelKey) - 1;
        Assert.True(gained >= 1, $"the hunt gave {gained} levels");
        driver.Wait(30);
        // OK, then a tab at once (its close-all reaches the closing window again), then OK once more.
        driver.Tap("OK");
        driver.Tap("Status");
        driver.Tap("OK");
        driver.Wait(20);
        Assert.Equal(points + 30 * gained, player.data.GetEncryptedValue(PlayerData.SkillPointsKey));

        // The notices of the hunt and of the points: the newest lowest, one spacing apart.
        var stack = hub.item_noti_list.Where(n => n.IsAlive()).ToList();
        Assert.NotEmpty(stack);
        for (var i = 1; i < stack.Count; i++)
            Assert.Equal(stack[i - 1].transform.position.Y + GameManager.NoticeSpacing, stack[i].transform.position.Y, 2);
        Assert.Contains(stack[0].GetComponentsInChildren<Stillblade.Engine.UI.Label>(), l => l.text.Contains((30 * gained).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        driver.Wait(200);
        Assert.DoesNotContain(hub.item_noti_list, n => n.IsAlive());
        driver.Wait(240);
        Assert.Equal(points + 30 * gained, player.data.GetEncryptedValue(PlayerData.SkillPointsKey));
        Assert.Null(LevelUpNoti.Instance);
        Assert.Equal("status", MainUI.Instance!.current_UI);
        driver.CheckLog();
    }
}
