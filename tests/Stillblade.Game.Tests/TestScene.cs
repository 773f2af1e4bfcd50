using Stillblade.Engine;

namespace Stillblade.Game.Tests;

/// <summary>
/// A scene with its own data and content folders, current on this thread until disposed. An error the game logs
/// fails the test when the scene is disposed, unless the test says how many it expects.
/// </summary>
internal sealed class TestScene : IDisposable
{
    private readonly Scene.CurrentScope scope;

    public TestScene(int seed = 1, TimeProvider? clock = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "stillblade-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Scene = new Scene(new SceneOptions { DataDir = Folder, ResourceRoot = Folder, Seed = seed, LogToFile = false, Clock = clock ?? TimeProvider.System });
        scope = Scene.MakeCurrent();
    }

    public Scene Scene { get; }
    public string Folder { get; }

    /// <summary>Errors the test provokes on purpose; any other logged error fails it.</summary>
    public int ExpectedErrors { get; set; }

    /// <summary>Writes a content file below the resource folder.</summary>
    public void Write(string relativePath, string text)
    {
        var path = Path.Combine(Folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public T Add<T>(string name = "test") where T : Component, new() => new GameObject(Scene, name).AddComponent<T>();

    public void Dispose()
    {
        scope.Dispose();
        // Counted before the folder goes: a sound still decoding off the main thread would fail on the missing file.
        var logged = Scene.Log.ErrorCount;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        if (logged != ExpectedErrors)
        {
            var last = Scene.Log.Recent().Where(l => l.Level == LogLevel.Error).Select(l => l.Text.Split('\n')[0]).LastOrDefault();
            Assert.Fail($"the game logged {logged} error(s), {ExpectedErrors} expected; the last: {last}");
        }
    }
}
