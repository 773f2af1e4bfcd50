using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Stillblade.Engine;

internal enum WaitKind { Frame, Physics, EndOfFrame }

/// <summary>Something a routine can yield. Yielding null waits one frame.</summary>
public abstract class Wait
{
    internal virtual WaitKind Kind => WaitKind.Frame;
    internal abstract bool Done(Scene scene, long startFrame);

    /// <summary>Resumes in the same frame, after the late hooks.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resumes after the next physics pass (there is none at time scale 0).</summary>
    public static readonly Wait PhysicsStep = new PhysicsWait();

    /// <summary>Game seconds, frozen at time scale 0. A wait of 0 or less still costs a frame.</summary>
    public static Wait Seconds(double seconds) => Timed(seconds, false);

    /// <summary>Real seconds, running at time scale 0 too.</summary>
    public static Wait RealSeconds(double seconds) => Timed(seconds, true);

    // A seconds wait holds nothing but its length, so one instance serves every routine that waits as long; the
    // lengths that come back (the fixed delays of effects and attacks) are kept, up to a bound against random ones.
    private const int KeptLengths = 512;
    private static readonly ConcurrentDictionary<(double, bool), Wait> kept = new();

    private static Wait Timed(double seconds, bool real)
    {
        if (kept.TryGetValue((seconds, real), out var w)) return w;
        w = new SecondsWait(seconds, real);
        if (kept.Count < KeptLengths) kept.TryAdd((seconds, real), w);
        return w;
    }

    public static Wait Until(Func<bool> condition) => new UntilWait(condition);
    public static Wait While(Func<bool> condition) => new UntilWait(() => !condition());

    /// <summary>A number of frames (at least one).</summary>
    public static Wait Frames(int frames) => new FramesWait(frames);

    private sealed class EndOfFrameWait : Wait
    {
        internal override WaitKind Kind => WaitKind.EndOfFrame;
        internal override bool Done(Scene scene, long startFrame) => true;
    }

    private sealed class PhysicsWait : Wait
    {
        internal override WaitKind Kind => WaitKind.Physics;
        internal override bool Done(Scene scene, long startFrame) => true;
    }

    private sealed class FramesWait(int frames) : Wait
    {
        internal override bool Done(Scene scene, long startFrame) => scene.frameCount - startFrame >= Math.Max(1, frames);
    }

    private sealed class UntilWait(Func<bool> condition) : Wait
    {
        internal override bool Done(Scene scene, long startFrame) => scene.frameCount > startFrame && condition();
    }

    internal sealed class SecondsWait(double seconds, bool real) : Wait
    {
        internal readonly double seconds = seconds;
        internal readonly bool real = real;

        // Seconds waits are timed by the routine that yields them, so one instance may be yielded again.
        internal override bool Done(Scene scene, long startFrame) => false;
    }
}

/// <summary>A running routine: an iterator bound to a component. Ends with its owner or by <see cref="Stop"/>.</summary>
public sealed class Routine
{
    // The innermost iterator runs; those that yielded it wait below, in a stack made only when a routine nests one.
    internal IEnumerator? top;
    internal Stack<IEnumerator>? below;
    internal object? waiting;
    internal long waitFrame;
    internal double waitDue;
    internal readonly Component owner;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        top = body;
    }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>Runs every routine of a scene.</summary>
public sealed class RoutineRunner
{
    private readonly Scene scene;
    private readonly List<Routine> running = new();

    internal RoutineRunner(Scene scene) => this.scene = scene;

    /// <summary>Routines still running.</summary>
    public int Count => running.Count(static r => r.IsRunning);

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.IsAlive() || !owner.gameObject.activeInHierarchy)
        {
            scene.Log.Warn($"routine not started: {owner} is inactive");
            r.IsRunning = false;
            return r;
        }
        running.Add(r);
        (owner.routines ??= new List<Routine>()).Add(r);
        Advance(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        if (owner.routines == null) return;
        foreach (var r in owner.routines) r.IsRunning = false;
    }

    // Whether some routine may wait on the physics pass or the end of the frame, so those passes can be skipped.
    private bool physicsWaits, endOfFrameWaits;

    internal void Resume(WaitKind kind)
    {
        if (kind == WaitKind.Physics)
        {
            if (!physicsWaits) return;
            physicsWaits = false;
        }
        else if (kind == WaitKind.EndOfFrame)
        {
            if (!endOfFrameWaits) return;
            endOfFrameWaits = false;
        }
        var count = running.Count;
        var ended = false;
        for (var i = 0; i < count && i < running.Count; i++)
        {
            var r = running[i];
            if (!r.IsRunning) { ended = true; continue; }
            if (!Ready(r, kind)) continue;
            // Deactivation and removal stop an owner's routines already; this catches any that slipped past.
            if (!r.owner.IsAlive() || !r.owner.gameObject.activeInHierarchy) { r.IsRunning = false; ended = true; continue; }
            Advance(r);
            if (!r.IsRunning) ended = true;
        }
        if (ended) Compact();
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning) running[kept++] = r;
            else r.owner.routines?.Remove(r);
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private bool Ready(Routine r, WaitKind kind)
    {
        switch (r.waiting)
        {
            case null: return kind == WaitKind.Frame && scene.frameCount > r.waitFrame;
            case Wait.SecondsWait sw:
                return kind == WaitKind.Frame && scene.frameCount > r.waitFrame
                    && (sw.real ? scene.unscaledTime : scene.time) >= r.waitDue - 1e-9;
            case Wait w: return w.Kind == kind && w.Done(scene, r.waitFrame);
            case Routine other: return kind == WaitKind.Frame && scene.frameCount > r.waitFrame && !other.IsRunning;
            default: return kind == WaitKind.Frame && scene.frameCount > r.waitFrame;
        }
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning && r.top != null)
        {
            var top = r.top;
            bool moved;
            var previous = scene.Enter();
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                scene.Log.Exception(e, $"routine of {r.owner}");
                r.IsRunning = false;
                return;
            }
            finally { Scene.Leave(previous); }
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.top = r.below is { Count: > 0 } b ? b.Pop() : null;
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                (r.below ??= new Stack<IEnumerator>()).Push(top);
                r.top = nested;
                continue;
            }
            r.waiting = y;
            r.waitFrame = scene.frameCount;
            if (y is Wait w)
            {
                if (w.Kind == WaitKind.Physics) physicsWaits = true;
                else if (w.Kind == WaitKind.EndOfFrame) endOfFrameWaits = true;
            }
            if (y is Wait.SecondsWait sw) r.waitDue = (sw.real ? scene.unscaledTime : scene.time) + sw.seconds;
            return;
        }
        r.IsRunning = false;
    }
}

/// <summary>Which per-frame hooks a component type overrides, so the scene steps only those.</summary>
internal static class HookInfo
{
    private static readonly ConcurrentDictionary<Type, HookMask> cache = new();

    public static HookMask For(Type t) => cache.GetOrAdd(t, static type =>
    {
        var m = HookMask.None;
        if (Overrides(type, nameof(Component.EarlyStep))) m |= HookMask.EarlyStep;
        if (Overrides(type, nameof(Component.Step))) m |= HookMask.Step;
        if (Overrides(type, nameof(Component.LateStep))) m |= HookMask.LateStep;
        return m;
    });

    private static bool Overrides(Type type, string name)
    {
        var mi = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return mi != null && mi.DeclaringType != typeof(Component);
    }
}
