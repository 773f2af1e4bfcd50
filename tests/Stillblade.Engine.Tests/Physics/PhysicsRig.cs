using System.Numerics;
using Stillblade.Engine;

namespace Stillblade.Engine.Tests.Physics;

/// <summary>A scene of its own for each test, with the log kept in memory; any logged error fails the test.</summary>
public abstract class PhysicsRig : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "stillblade-physics-" + Guid.NewGuid().ToString("N"));
    protected readonly Scene scene;
    private readonly Scene.CurrentScope scope;

    protected PhysicsRig()
    {
        scene = new Scene(new SceneOptions { DataDir = dataDir, LogToFile = false, Seed = 7 });
        scope = scene.MakeCurrent();
    }

    protected PhysicsWorld World => scene.Physics;

    protected GameObject Obj(string name, float x = 0, float y = 0, float z = 0, Transform? parent = null)
    {
        var o = new GameObject(scene, name, parent);
        o.transform.localPosition = new Vector3(x, y, z);
        return o;
    }

    protected static T With<T>(GameObject o, Action<T>? set = null) where T : Component, new()
    {
        // Fields first, then attach, as a template would.
        var c = new T();
        set?.Invoke(c);
        return o.Add(c);
    }

    protected void Steps(int n)
    {
        for (var i = 0; i < n; i++) scene.Step();
    }

    public void Dispose()
    {
        scope.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        var errors = scene.Log.Recent().Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        GC.SuppressFinalize(this);
    }
}

/// <summary>Writes down every trigger message it gets, as "Enter:other", "Stay:other", "Exit:other".</summary>
public sealed class TriggerLog : Component
{
    public readonly List<string> heard = new();

    public void OnTriggerEnter(Collider other) => heard.Add("Enter:" + other.gameObject.name);
    public void OnTriggerStay(Collider other) => heard.Add("Stay:" + other.gameObject.name);
    public void OnTriggerExit(Collider other) => heard.Add("Exit:" + other.gameObject.name);
}
