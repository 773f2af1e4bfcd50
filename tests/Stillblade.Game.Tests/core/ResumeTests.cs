using Stillblade.Engine;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public sealed class ResumeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-resume-" + Guid.NewGuid().ToString("N"));

    private GameApp Boot() => new(new GameOptions
    {
        Offline = true,
        Scene = new SceneOptions { DataDir = dir, LogToFile = false, Seed = 5 },
    });

    private static void Step(GameApp app, int frames)
    {
        for (var i = 0; i < frames; i++) app.Step();
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_returning_player_with_an_interrupted_stage_resumes_it_and_the_entry_save_keeps_the_snapshot()
    {
        Directory.CreateDirectory(dir);
        var saved = new PlayerData { player_name = "Fenn", current_room_x = 3, current_room_y = 1 };
        saved.finished_challenge.Add("Tutorial");
        saved.ForceSetBattleData(new BattleData { stage_no = 4, challenge_id = "" });
        Assert.True(new SaveLoad(dir, _ => { }, TimeProvider.System).WriteRegular(saved));

        var app = Boot();
        using var _ = app.Scene.MakeCurrent();
        // The title takes touches once the start-up is done; how many frames that takes depends on work off the
        // main thread, so wait for it (ten seconds of frames at the most).
        for (var i = 0; i < 600 && TitleScreen.Instance?.colliderr is not { enabled: true }; i++) Step(app, 1);
        var title = TitleScreen.Instance!;
        Assert.True(title.colliderr!.enabled);
        title.gameObject.SendMessage(nameof(TitleScreen.EnterGame));
        Step(app, 5);

        var player = Player.Instance!;
        Assert.True(GameManager.Instance!.in_battle);
        Assert.Equal(new System.Numerics.Vector2(3, 1), player.playing_room);
        // Saved before the director has set up the resumed run: the stored run stays in the file.
        Assert.Equal(4, player.Saves.Load().GetBattleData()?.stage_no);
        Step(app, 40);
        Assert.Equal(4, GameManager.Instance.battle_manager!.GetComponent<Stillblade.Game.Battle.BattleManager>()!.stage_no);
        // The hand-over waits one second of game time before the title goes.
        Step(app, 30);
        Assert.Null(TitleScreen.Instance);
    }
}
