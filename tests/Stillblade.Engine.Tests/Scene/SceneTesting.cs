using System.Collections;

namespace Stillblade.Engine.Tests.SceneLayer;

/// <summary>Scenes for tests: a private empty data folder, the log kept in memory, a fixed seed.</summary>
internal static class TestScenes
{
    public static Scene New(int seed = 1)
    {
        var dir = Path.Combine(Path.GetTempPath(), "stillblade-scene-tests", Guid.NewGuid().ToString("N"));
        return new Scene(new SceneOptions { DataDir = dir, ResourceRoot = dir, Seed = seed, LogToFile = false });
    }

    public static void Steps(this Scene scene, int count)
    {
        for (var i = 0; i < count; i++) scene.Step();
    }
}

/// <summary>Writes every hook it meets into a shared journal as "tag:hook".</summary>
internal sealed class Recorder : Component
{
    public List<string> journal = new();
    public string tag = "";
    /// <summary>Set by a template or a creator; Created and FirstFrame write down what they saw.</summary>
    public string setting = "";
    public bool steps = true;

    public Recorder() { }

    public Recorder(List<string> journal, string tag)
    {
        this.journal = journal;
        this.tag = tag;
    }

    private void Note(string what) => journal.Add($"{tag}:{what}");

    protected internal override void Created() => Note(setting == "" ? "created" : $"created({setting})");
    protected internal override void Enabled() => Note("enabled");
    protected internal override void Disabled() => Note("disabled");
    protected internal override void FirstFrame() => Note(setting == "" ? "first" : $"first({setting})");
    protected internal override void Step() { if (steps) Note("step"); }
    protected internal override void LateStep() { if (steps) Note("late"); }
    protected internal override void Removed() => Note("removed");
}

/// <summary>Runs an action from one of its hooks.</summary>
internal sealed class Hooked : Component
{
    public Action<Hooked>? onCreated, onFirst, onStep;

    protected internal override void Created() => onCreated?.Invoke(this);
    protected internal override void FirstFrame() => onFirst?.Invoke(this);
    protected internal override void Step() => onStep?.Invoke(this);

    public Routine Run(IEnumerator body) => StartRoutine(body);
}
