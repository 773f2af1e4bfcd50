namespace Stillblade.Engine.Hosting;

/// <summary>
/// Lifecycle messages sent by name to every component of every active object of a scene. A component receives them by
/// having a public operation of that name: <c>public void OnApplicationPause(bool paused)</c>,
/// <c>public void OnApplicationFocus(bool focused)</c>, <c>public void OnApplicationQuit()</c>.
/// </summary>
public static class ApplicationEvents
{
    public const string PauseMessage = "OnApplicationPause";
    public const string FocusMessage = "OnApplicationFocus";
    public const string QuitMessage = "OnApplicationQuit";

    /// <summary>The game went to the background (true) or came back (false).</summary>
    public static void Pause(Scene scene, bool paused) => Broadcast(scene, PauseMessage, paused);

    public static void Focus(Scene scene, bool focused) => Broadcast(scene, FocusMessage, focused);

    /// <summary>The game is ending; everything is still alive while this runs.</summary>
    public static void Quit(Scene scene) => Broadcast(scene, QuitMessage, null);

    private static void Broadcast(Scene scene, string message, object? argument)
    {
        using var _ = scene.MakeCurrent();
        // Snapshot first: a receiver may make or remove objects.
        var targets = new List<GameObject>();
        foreach (var root in scene.Roots.ToArray())
            targets.AddRange(root.SelfAndDescendants(includeInactive: false));
        foreach (var o in targets) scene.Messages.Send(o, message, argument, requireReceiver: false);
    }
}
