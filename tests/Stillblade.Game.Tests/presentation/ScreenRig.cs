using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Presentation;

/// <summary>
/// A scene with the game's content, a camera that also carries the hub, the player and the touch dispatch, and a
/// player record with a few counters set. Errors logged by the game fail the test that reads <see cref="Errors"/>.
/// </summary>
internal sealed class ScreenRig : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-screen-" + Guid.NewGuid().ToString("N"));
    private readonly Scene.CurrentScope scope;

    public ScreenRig()
    {
        Templates.Register(typeof(GameApp).Assembly);
        Scene = new Scene(new SceneOptions
        {
            DataDir = dir, LogToFile = false, Seed = 1,
            LogSink = l => { if (l.Level >= LogLevel.Error) Errors.Add(l.ToString()); },
        });
        scope = Scene.MakeCurrent();
        Camera = new GameObject(Scene, GameApp.MainCameraName);
        Camera.AddComponent<Camera>();
        Camera.Add(new TouchInput());
        Camera.Add(new TextManager());
        Hub = Camera.Add(new GameManager());
        Player = Camera.Add(new Player());
        Player.data.player_name = "Wren";
        Player.data.SetEncryptedValue(PlayerData.LevelKey, 12);
        Player.data.SetEncryptedValue(PlayerData.GoldKey, 12480);
        Player.data.SetEncryptedValue(PlayerData.DiamondKey, 350);
        Player.data.SetEncryptedValue(PlayerData.SkillPointsKey, 60);
        Player.data.exp = 9000;
        Player.stat.level = 12;
        Player.stat.health = 198;
        Player.stat.max_health = 276;
        Player.stat.mana = 32;
        Player.stat.max_mana = 65;
        Step();
    }

    public Scene Scene { get; }
    public GameObject Camera { get; }
    public GameManager Hub { get; }
    public Player Player { get; }
    public List<string> Errors { get; } = [];

    public GameObject Make(Template t, Vector3? at = null) => t.Make(Scene, null, at);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Step();
    }

    /// <summary>Steps until the real-time waits of that many seconds have passed.</summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60) + 1);

    /// <summary>Press and release at a point, one frame each, as a quick finger does.</summary>
    public void Tap(Vector2 at)
    {
        Scene.Input.QueueTouches([new Touch(0, TouchPhase.Began, at, Vector2.Zero)]);
        Step();
        Scene.Input.QueueTouches([new Touch(0, TouchPhase.Ended, at, Vector2.Zero)]);
        Step();
    }

    public void Tap(GameObject o) => Tap(new Vector2(o.transform.position.X, o.transform.position.Y));

    public void Shot(string name) => Snapshot.SavePng(Scene, Path.Combine(Path.GetTempPath(), name), 540, 960);

    public void Dispose()
    {
        scope.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
