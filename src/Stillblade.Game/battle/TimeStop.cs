using System.Runtime.CompilerServices;

namespace Stillblade.Game.Battle;

/// <summary>Owns the switch of the global time scale between running battle time (1) and stopped time (0).</summary>
public sealed class TimeStop : Component
{
    // One flag per game, so two games side by side never share it.
    private static readonly ConditionalWeakTable<Scene, Flag> flags = new();

    /// <summary>Set while this switch holds battle time stopped in the current game.</summary>
    public static bool stop => Scene.CurrentOrNull is { } s && flags.TryGetValue(s, out var box) && box.on;

    public static void StopTime() => StopTime(Scene.Current);

    public static void ResumeTime() => ResumeTime(Scene.Current);

    public static void StopTime(Scene scene)
    {
        scene.timeScale = 0f;
        flags.GetOrCreateValue(scene).on = true;
    }

    public static void ResumeTime(Scene scene)
    {
        scene.timeScale = 1f;
        flags.GetOrCreateValue(scene).on = false;
    }

    private sealed class Flag
    {
        public bool on;
    }
}
