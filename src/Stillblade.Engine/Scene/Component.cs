using System.Collections;

namespace Stillblade.Engine;

/// <summary>
/// Behaviour attached to an object. Hooks, in the order a component meets them:
/// <see cref="Created"/> inside the call that makes or first activates it (after its template set its fields),
/// <see cref="Enabled"/> and <see cref="Disabled"/> at each change, <see cref="FirstFrame"/> once before it is first
/// stepped or drawn, then <see cref="EarlyStep"/> (input dispatch), <see cref="Step"/> and <see cref="LateStep"/>
/// every frame, and <see cref="Removed"/> when its object goes. Window events arrive through
/// <see cref="ApplicationPause"/>, <see cref="ApplicationFocus"/> and <see cref="ApplicationQuit"/>.
/// </summary>
public abstract class Component
{
    internal GameObject? gameObjectField;
    internal bool created;
    internal bool begun;
    internal bool firstQueued;
    internal bool removed;
    internal bool removePending;
    internal bool enabledFlag = true;
    internal bool enabledHookState;
    internal HookMask hooks;
    internal List<Routine>? routines;
    // The receivers of this component's type, looked up on its first message.
    internal MessageBus.TypeReceivers? receivers;

    public GameObject gameObject => gameObjectField ?? throw new InvalidOperationException("component is not on an object");
    public Transform transform => gameObject.transform;
    public Scene scene => gameObject.scene;
    public string name { get => gameObject.name; set => gameObject.name = value; }

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            gameObjectField?.scene.EnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && !removed && gameObjectField is { } o && !o.destroyed && o.activeInHierarchy;

    protected internal virtual void Created() { }
    protected internal virtual void Enabled() { }
    protected internal virtual void Disabled() { }
    protected internal virtual void FirstFrame() { }
    protected internal virtual void EarlyStep() { }
    protected internal virtual void Step() { }
    protected internal virtual void LateStep() { }
    protected internal virtual void Removed() { }

    /// <summary>The game was minimised (true) or restored (false).</summary>
    protected internal virtual void ApplicationPause(bool paused) { }
    protected internal virtual void ApplicationFocus(bool focused) { }
    /// <summary>The window is closing; the scene is still whole.</summary>
    protected internal virtual void ApplicationQuit() { }

    /// <summary>Starts a routine bound to this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => scene.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => scene.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public void SendMessage(string message, object? argument = null, bool requireReceiver = false) =>
        gameObject.SendMessage(message, argument, requireReceiver);

    public override string ToString() => $"{GetType().Name} on {gameObjectField?.transform.Path ?? "(none)"}";
}

[Flags]
internal enum HookMask
{
    None = 0,
    EarlyStep = 1,
    Step = 2,
    LateStep = 4,
}

/// <summary>A field that a deep copy leaves at its constructor value instead of copying.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
