using Stillblade.Engine;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

/// <summary>A scene with the player and the hub on one object, its content written by the test.</summary>
internal sealed class HubFixture : IDisposable
{
    private readonly TestScene t;

    public HubFixture(int seed = 1, TimeProvider? clock = null)
    {
        Templates.Register(typeof(GameManager).Assembly);
        t = new TestScene(seed, clock);
        var camera = new GameObject(t.Scene, "Main Camera");
        Player = camera.AddComponent<Player>();
        Hub = camera.Add(new GameManager { time_server_address = () => null });
    }

    public Scene Scene => t.Scene;
    public Player Player { get; }
    public GameManager Hub { get; }
    public PlayerData Data => Player.data;

    public void Write(string relativePath, string text) => t.Write(relativePath, text);

    public void Record(string path, string yaml) => t.Write("ScriptableObjects/" + path + ".yaml", yaml);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) t.Scene.Step();
    }

    public void StepUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) t.Scene.Step();
        Assert.True(condition(), "the condition did not come true in time");
    }

    /// <summary>The texts of every label in the scene.</summary>
    public List<string> Labels() => [.. t.Scene.FindAll<Stillblade.Engine.UI.Label>(includeInactive: true).Select(l => l.text)];

    /// <summary>Steps frame by frame, letting other threads run, until the condition holds or a few real seconds pass.</summary>
    public void StepUntilAnswered(Func<bool> condition, int seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition() && DateTime.UtcNow < until)
        {
            t.Scene.Step();
            Thread.Sleep(1);
        }
        Assert.True(condition(), "no answer in time; log: " + string.Join(" | ", t.Scene.Log.Recent().TakeLast(8).Select(l => l.Text)));
    }

    public void Dispose() => t.Dispose();
}
