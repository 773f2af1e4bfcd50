using System.Buffers;
using System.Numerics;

namespace Stillblade.Engine;

/// <summary>Settings a game is started with. Everything that differs between two runs comes from here.</summary>
public sealed class SceneOptions
{
    /// <summary>Folder for saves, preferences and the log. Null: the system's per-user folder.</summary>
    public string? DataDir;
    /// <summary>Folder holding the content (ScriptableObjects/, Sprites/, Sounds/, Text/). Null: found beside the program.</summary>
    public string? ResourceRoot;
    public int Seed = Environment.TickCount;
    /// <summary>A ready-made source of chance (tests); null: one seeded with <see cref="Seed"/>.</summary>
    public GameRandom? Random;
    public TimeProvider Clock = TimeProvider.System;
    /// <summary>Log lines go here too (the tools print them); the file log is always written.</summary>
    public Action<LogLine>? LogSink;
    /// <summary>Keep the log in memory only (tests).</summary>
    public bool LogToFile = true;
}

/// <summary>
/// One running game: its objects, clocks, chance, input, content and storage.
/// Every step is exactly 1/60 s; see <see cref="Step"/> for the order within a frame.
/// </summary>
public sealed partial class Scene
{
    public const float FrameTime = 1f / 60f;

    [ThreadStatic] private static Scene? current;

    internal readonly List<GameObject> roots = new();
    private readonly List<Component> earlySteppers = new();
    private readonly List<Component> steppers = new();
    private readonly List<Component> lateSteppers = new();
    private List<Component> pendingFirst = new();
    private List<Component> firstBatch = new();
    private readonly List<GameObject> pendingBegin = new();
    private readonly List<GameObject> pendingDestroy = new();
    private readonly List<Component> pendingComponentDestroy = new();
    // Delayed removals keep one deadline per clock, so the earlier of a game-time and a real-time request wins
    // whatever the time scale does in between.
    private readonly Dictionary<GameObject, (double game, double real)> timedDestroy = new();
    private readonly Dictionary<Type, Component> published = new();
    private bool removalsRunning;
    private bool stepListsDirty;

    public Scene(SceneOptions? options = null)
    {
        options ??= new SceneOptions();
        Options = options;
        DataDir = options.DataDir ?? DefaultDataDir();
        Directory.CreateDirectory(DataDir);
        Log = new Log(options.LogToFile ? System.IO.Path.Combine(DataDir, "log.txt") : null, options.LogSink);
        Clock = options.Clock;
        Random = options.Random ?? new GameRandom(options.Seed);
        Messages = new MessageBus(this);
        Routines = new RoutineRunner(this);
        Input = new Input(this);
        Prefs = new Preferences(System.IO.Path.Combine(DataDir, "prefs.json"), Log);
        Resources = new Resources(this, options.ResourceRoot ?? Resources.FindDefaultRoot());
        // The newest scene is current on its thread until another is made; Step and MakeCurrent override it.
        current = this;
    }

    /// <summary>The scene being stepped or built on this thread.</summary>
    public static Scene Current => current ?? throw new InvalidOperationException("no scene is current on this thread");

    public static Scene? CurrentOrNull => current;

    /// <summary>Makes this scene current on this thread until the returned scope ends.</summary>
    public CurrentScope MakeCurrent()
    {
        var previous = current;
        current = this;
        return new CurrentScope(previous);
    }

    public readonly struct CurrentScope : IDisposable
    {
        private readonly Scene? previous;
        internal CurrentScope(Scene? previous) => this.previous = previous;
        public void Dispose() => current = previous;
    }

    public SceneOptions Options { get; }
    public string DataDir { get; }
    public Log Log { get; }
    public TimeProvider Clock { get; }
    public GameRandom Random { get; }
    public MessageBus Messages { get; }
    public RoutineRunner Routines { get; }
    public Input Input { get; }
    public Preferences Prefs { get; }
    public Resources Resources { get; }
    public Camera? MainCamera { get; internal set; }

    /// <summary>0 while battle time is stopped. Never affects sound or unscaled waits.</summary>
    public float timeScale = 1f;

    /// <summary>Game seconds: advances by <see cref="deltaTime"/> each step, frozen at time scale 0.</summary>
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public float deltaTime => FrameTime * timeScale;
    public float unscaledDeltaTime => FrameTime;
    public long frameCount { get; private set; }

    /// <summary>Set by the host when the game asked to end.</summary>
    public bool QuitRequested { get; private set; }
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Engine passes that run inside a step, registered by the engine's own systems.</summary>
    public event Action? InputPhase;
    public event Action? AnimatePhase;
    public event Action? PhysicsPhase;

    /// <summary>Root objects in creation order (the hierarchy's top level).</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    public static string DefaultDataDir()
    {
        string baseDir;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else
            baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } x
                ? x
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(baseDir, "Stillblade");
    }

    // ---------------------------------------------------------------- publishing

    /// <summary>Publishes a manager; <see cref="Published{T}"/> reads null once it is gone.</summary>
    public void Publish<T>(T component) where T : Component => published[typeof(T)] = component;

    /// <summary>Publishes only when no live instance of that type is published yet. True if this one is now published.</summary>
    public bool PublishIfNone<T>(T component) where T : Component
    {
        if (Published<T>() != null) return false;
        published[typeof(T)] = component;
        return true;
    }

    public T? Published<T>() where T : Component =>
        published.TryGetValue(typeof(T), out var c) && c.IsAlive() ? (T)c : null;

    public void Unpublish<T>(T component) where T : Component
    {
        if (published.TryGetValue(typeof(T), out var c) && ReferenceEquals(c, component)) published.Remove(typeof(T));
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// One step of exactly 1/60 s. Order: first-frame hooks, input and touch dispatch, per-frame hooks,
    /// routines, animators, bodies (none at time scale 0), late hooks, end-of-frame waits, removals.
    /// </summary>
    public void Step()
    {
        using var _ = MakeCurrent();
        frameCount++;
        // Counted from the frame number, so real time never drifts from exactly 1/60 s a step.
        unscaledTime = frameCount / 60.0;
        time += timeScale / 60.0;

        RunFirstFrames();
        Input.BeginFrame();
        RunList(earlySteppers, HookMask.EarlyStep);
        Safe(InputPhase, "input");
        RunList(steppers, HookMask.Step);
        Routines.Resume(WaitKind.Frame);
        Safe(AnimatePhase, "animate");
        if (timeScale > 0)
        {
            Safe(PhysicsPhase, "physics");
            Routines.Resume(WaitKind.Physics);
        }
        RunList(lateSteppers, HookMask.LateStep);
        Routines.Resume(WaitKind.EndOfFrame);
        RunTimedDestroys();
        RunRemovals();
    }

    private void Safe(Action? phase, string what)
    {
        if (phase == null) return;
        try { phase(); }
        catch (Exception e) { Log.Exception(e, $"{what} pass"); }
    }

    private void RunFirstFrames()
    {
        // Objects made during a first-frame hook get theirs in the same pass, before their first step.
        for (var guard = 0; (pendingFirst.Count > 0 || pendingBegin.Count > 0) && guard < 64; guard++)
        {
            // The batch trades lists with the queue, so hooks queue into an empty one and nothing is copied.
            var batch = pendingFirst;
            pendingFirst = firstBatch;
            firstBatch = batch;
            foreach (var o in pendingBegin)
            {
                o.beginQueued = false;
                if (o.destroyed || PendingRemoval(o)) continue;
                if (o.activeInHierarchy) o.hasBegun = true;
            }
            pendingBegin.Clear();
            foreach (var c in batch)
            {
                c.firstQueued = false;
                if (c.begun || c.removed) continue;
                // Queued again when it is created, or becomes active and enabled.
                if (!c.created || !c.isActiveAndEnabled) continue;
                // Made and removed within one frame: it never had a frame of its own.
                if (c.removePending || PendingRemoval(c.gameObject)) continue;
                c.begun = true;
                Invoke(c, static x => x.FirstFrame(), "first frame");
            }
            var ran = batch.Count;
            batch.Clear();
            if (ran == 0) break;
        }
    }

    /// <summary>True when the object or one of its ancestors goes at the end of this frame.</summary>
    public static bool PendingRemoval(GameObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
            if (t.gameObject.destroyPending || t.gameObject.destroyed) return true;
        return false;
    }

    private void QueueFirstFrame(Component c)
    {
        if (c.begun || c.firstQueued || c.removed || !c.enabledFlag) return;
        c.firstQueued = true;
        pendingFirst.Add(c);
    }

    private void RunList(List<Component> list, HookMask hook)
    {
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.begun || !c.isActiveAndEnabled) continue;
            switch (hook)
            {
                case HookMask.EarlyStep: Invoke(c, static x => x.EarlyStep(), "early step"); break;
                case HookMask.Step: Invoke(c, static x => x.Step(), "step"); break;
                default: Invoke(c, static x => x.LateStep(), "late step"); break;
            }
        }
    }

    internal void Invoke(Component c, Action<Component> hook, string what)
    {
        var previous = current;
        if (ReferenceEquals(previous, this))
        {
            // The usual case inside a step: nothing to swap.
            try { hook(c); }
            catch (Exception e) { Log.Exception(e, $"{what} of {c}"); }
            return;
        }
        current = this;
        try { hook(c); }
        catch (Exception e) { Log.Exception(e, $"{what} of {c}"); }
        finally { current = previous; }
    }

    /// <summary>
    /// Makes this scene current for a hook, routine or message that runs outside a step (a build, a send from a
    /// test), so that its Instance look-ups read this scene. Returns the scene to restore afterwards.
    /// </summary>
    internal Scene? Enter()
    {
        var previous = current;
        current = this;
        return previous;
    }

    internal static void Leave(Scene? previous) => current = previous;

    // ---------------------------------------------------------------- lifecycle

    internal void ComponentAdded(Component c)
    {
        var o = c.gameObject;
        c.hooks = HookInfo.For(c.GetType());
        if (IsBuilding(o) || !o.activeInHierarchy) return;
        Create(c);
    }

    private static bool IsBuilding(GameObject o)
    {
        for (var t = o.transform; t != null; t = t.parent) if (t.gameObject.building > 0) return true;
        return false;
    }

    /// <summary>Queues the first frame, then runs Created (once) and Enabled if enabled.</summary>
    private void Create(Component c)
    {
        if (c.removed) return;
        // Queued before Created, so objects that this hook makes (a health bar under its monster) come after it.
        QueueFirstFrame(c);
        if (!c.created)
        {
            c.created = true;
            if ((c.hooks & HookMask.EarlyStep) != 0) earlySteppers.Add(c);
            if ((c.hooks & HookMask.Step) != 0) steppers.Add(c);
            if ((c.hooks & HookMask.LateStep) != 0) lateSteppers.Add(c);
            Invoke(c, static x => x.Created(), "created");
            if (c.removed || !c.gameObject.activeInHierarchy) return;
        }
        if (c.enabledFlag && !c.enabledHookState)
        {
            c.enabledHookState = true;
            Invoke(c, static x => x.Enabled(), "enabled");
        }
    }

    private void Deactivate(Component c)
    {
        if (!c.enabledHookState) return;
        c.enabledHookState = false;
        Invoke(c, static x => x.Disabled(), "disabled");
    }

    internal void EnabledChanged(Component c)
    {
        var o = c.gameObject;
        if (IsBuilding(o) || !o.activeInHierarchy || !c.created || c.removed) return;
        if (c.enabledFlag) Create(c); else Deactivate(c);
    }

    internal void ActivationChanged(GameObject o, bool wasActiveInHierarchy)
    {
        if (IsBuilding(o)) return;
        var now = o.activeInHierarchy;
        if (now == wasActiveInHierarchy) return;
        if (now) ActivateTree(o); else DeactivateTree(o);
    }

    internal void HierarchyChanged(GameObject o, bool wasActiveInHierarchy) => ActivationChanged(o, wasActiveInHierarchy);

    private void ActivateTree(GameObject o)
    {
        if (o.destroyed || !o.activeInHierarchy) return;
        if (!o.hasBegun && !o.beginQueued)
        {
            o.beginQueued = true;
            pendingBegin.Add(o);
        }
        // Hooks may add or remove components and children while we go: walk copies, rented so that a pooled
        // object coming back allocates nothing.
        var n = o.components.Count;
        var comps = ArrayPool<Component>.Shared.Rent(n);
        o.components.CopyTo(comps);
        try
        {
            // The whole object is queued before any of its hooks run, so its components' first frames all come
            // before those of children that the hooks make.
            for (var i = 0; i < n; i++) QueueFirstFrame(comps[i]);
            for (var i = 0; i < n; i++)
            {
                // A hook switched it off again.
                if (!o.activeInHierarchy) return;
                Create(comps[i]);
            }
        }
        finally { ArrayPool<Component>.Shared.Return(comps, clearArray: true); }
        var m = o.transform.children.Count;
        var children = ArrayPool<Transform>.Shared.Rent(m);
        o.transform.children.CopyTo(children);
        try
        {
            for (var i = 0; i < m; i++)
            {
                if (!o.activeInHierarchy) return;
                ActivateTree(children[i].gameObject);
            }
        }
        finally { ArrayPool<Transform>.Shared.Return(children, clearArray: true); }
    }

    private void DeactivateTree(GameObject o)
    {
        var n = o.components.Count;
        var comps = ArrayPool<Component>.Shared.Rent(n);
        o.components.CopyTo(comps);
        try
        {
            for (var i = 0; i < n; i++)
            {
                Deactivate(comps[i]);
                Routines.StopAll(comps[i]);
            }
        }
        finally { ArrayPool<Component>.Shared.Return(comps, clearArray: true); }
        var m = o.transform.children.Count;
        var children = ArrayPool<Transform>.Shared.Rent(m);
        o.transform.children.CopyTo(children);
        try
        {
            for (var i = 0; i < m; i++)
                if (children[i].gameObject.activeSelfFlag) DeactivateTree(children[i].gameObject);
        }
        finally { ArrayPool<Transform>.Shared.Return(children, clearArray: true); }
    }

    /// <summary>
    /// For pools: the first-frame hooks of the object and everything under it run again, in the next first-frame
    /// pass, and until then none of them is stepped, as when it was first made. Call it with the object active.
    /// </summary>
    public void RunFirstFramesAgain(GameObject o)
    {
        if (o.destroyed) return;
        foreach (var c in o.components)
        {
            if (c.removed) continue;
            c.begun = false;
            QueueFirstFrame(c);
        }
        foreach (var child in o.transform.children) RunFirstFramesAgain(child.gameObject);
    }

    /// <summary>Finishes a template build or a copy: Created hooks in hierarchy order, parents first.</summary>
    internal void FinishBuild(GameObject root)
    {
        root.building--;
        if (root.building > 0 || IsBuilding(root) || !root.activeInHierarchy) return;
        ActivateTree(root);
    }

    // ---------------------------------------------------------------- removal

    /// <summary>Removes the object, its children and their routines at the end of the frame. Repeating is harmless.</summary>
    public void Destroy(GameObject? o)
    {
        if (o == null || o.destroyed || o.destroyPending) return;
        o.destroyPending = true;
        pendingDestroy.Add(o);
    }

    /// <summary>
    /// Removes after a delay in game seconds (or real seconds). The earliest request wins; asking again, on either
    /// clock, never postpones a removal already asked for.
    /// </summary>
    public void Destroy(GameObject? o, float seconds, bool realTime = false)
    {
        if (o == null || o.destroyed) return;
        if (seconds <= 0) { Destroy(o); return; }
        var (game, real) = timedDestroy.TryGetValue(o, out var prev) ? prev : (double.PositiveInfinity, double.PositiveInfinity);
        if (realTime) real = Math.Min(real, unscaledTime + seconds);
        else game = Math.Min(game, time + seconds);
        timedDestroy[o] = (game, real);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.removed || c.removePending) return;
        c.removePending = true;
        pendingComponentDestroy.Add(c);
    }

    /// <summary>Removes a component at once, not at the end of the frame (developer commands).</summary>
    public void DestroyImmediate(Component c) => RemoveComponent(c);

    private void RemoveComponent(Component c)
    {
        if (c.removed) return;
        Deactivate(c);
        Routines.StopAll(c);
        if (c.created) Invoke(c, static x => x.Removed(), "removed");
        c.removed = true;
        if (c.gameObjectField?.components.Remove(c) == true && c is Body) c.gameObjectField.bodyCount--;
        Unlist(c);
    }

    // Removed components leave the step lists at the end of the frame, all at once: taking them out while a list is
    // being walked (a component removed at once from a step hook) would make the walk skip its neighbour.
    private void Unlist(Component c)
    {
        if ((c.hooks & (HookMask.EarlyStep | HookMask.Step | HookMask.LateStep)) != 0) stepListsDirty = true;
    }

    private void CompactStepLists()
    {
        if (!stepListsDirty) return;
        stepListsDirty = false;
        earlySteppers.RemoveAll(static c => c.removed);
        steppers.RemoveAll(static c => c.removed);
        lateSteppers.RemoveAll(static c => c.removed);
    }

    private void RunTimedDestroys()
    {
        if (timedDestroy.Count == 0) return;
        List<GameObject>? due = null;
        foreach (var (o, (game, real)) in timedDestroy)
            if (time >= game - 1e-9 || unscaledTime >= real - 1e-9) (due ??= new()).Add(o);
        if (due == null) return;
        foreach (var o in due) { timedDestroy.Remove(o); Destroy(o); }
    }

    private void RunRemovals()
    {
        if (removalsRunning) return;
        removalsRunning = true;
        try
        {
            // Removed hooks may ask for more removals; those go in this same pass.
            for (var guard = 0; (pendingDestroy.Count > 0 || pendingComponentDestroy.Count > 0) && guard < 16; guard++)
            {
                var comps = pendingComponentDestroy.ToArray();
                pendingComponentDestroy.Clear();
                foreach (var c in comps) RemoveComponent(c);

                var objs = pendingDestroy.ToArray();
                pendingDestroy.Clear();
                foreach (var o in objs) RemoveTree(o, true);
            }
        }
        finally { removalsRunning = false; }
        CompactStepLists();
    }

    private void RemoveTree(GameObject o, bool isTop)
    {
        if (o.destroyed) return;
        foreach (var c in o.components.ToArray())
        {
            Deactivate(c);
            Routines.StopAll(c);
        }
        foreach (var c in o.components.ToArray())
        {
            if (c.created) Invoke(c, static x => x.Removed(), "removed");
            c.removed = true;
            Unlist(c);
        }
        foreach (var child in o.transform.children.ToArray()) RemoveTree(child.gameObject, false);
        o.destroyed = true;
        timedDestroy.Remove(o);
        if (isTop)
        {
            if (o.transform.parent == null) Transform.RemoveLast(roots, o);
            else Transform.RemoveLast(o.transform.parent.children, o.transform);
        }
    }

    // ---------------------------------------------------------------- finding

    /// <summary>Finds an active object anywhere in the scene by name (the first in hierarchy order).</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in roots.ToArray())
            foreach (var o in r.SelfAndDescendants(includeInactive: false))
                if (o.name == name && !o.destroyed) return o;
        return null;
    }

    /// <summary>Every live component of a type, depth first over roots, active objects only unless asked.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots.ToArray())
            if (!r.destroyed) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots.ToArray())
        {
            if (r.destroyed) continue;
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Number of live objects, for leak checks.</summary>
    public int CountObjects()
    {
        var n = 0;
        foreach (var r in roots) n += r.SelfAndDescendants().Count();
        return n;
    }

    /// <summary>Maps a world point to view coordinates (0..1 from the top-left) through the main camera.</summary>
    public Vector2 WorldToView(Vector2 world)
    {
        var cam = MainCamera;
        var size = cam.IsAlive() ? cam!.orthographicSize : 5f;
        var aspect = cam.IsAlive() ? cam!.aspect : 9f / 16f;
        var center = cam.IsAlive() ? cam!.transform.position : Vector3.Zero;
        return new Vector2((world.X - center.X) / (2f * size * aspect) + 0.5f, 0.5f - (world.Y - center.Y) / (2f * size));
    }

    /// <summary>Maps a point in view coordinates (0..1 from the top-left) to world units through the main camera.</summary>
    public Vector2 ViewToWorld(float u, float v)
    {
        var cam = MainCamera;
        var size = cam.IsAlive() ? cam!.orthographicSize : 5f;
        var aspect = cam.IsAlive() ? cam!.aspect : 9f / 16f;
        var center = cam.IsAlive() ? cam!.transform.position : Vector3.Zero;
        return new Vector2(center.X + (u - 0.5f) * 2f * size * aspect, center.Y + (0.5f - v) * 2f * size);
    }
}
