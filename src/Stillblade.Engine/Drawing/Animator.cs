using System.Numerics;

namespace Stillblade.Engine;

public enum Compare { Equal, NotEqual, Greater, Less }

/// <summary>One test a transition needs: a trigger, a bool, an integer, or the current clip having ended.</summary>
public readonly record struct Condition(Condition.Kind kind, string name = "", bool flag = false, Compare compare = Compare.Equal, int number = 0)
{
    public enum Kind { Trigger, Bool, Int, Finished }

    public static Condition Trigger(string name) => new(Kind.Trigger, name);
    public static Condition Bool(string name, bool value) => new(Kind.Bool, name, value);
    public static Condition Int(string name, Compare compare, int value) => new(Kind.Int, name, compare: compare, number: value);

    /// <summary>The state's clip has run to its end (clips that play once).</summary>
    public static readonly Condition Finished = new(Kind.Finished);
}

/// <summary>
/// Plays clips on its object and the children they name. States hold a clip each; transitions move between them
/// when their conditions hold (a trigger is used up by the transition that takes it). Advanced in the animate pass,
/// on game time or, with <see cref="useUnscaledTime"/>, on real time.
/// <para>
/// Events fire exactly once each time the clip's time passes them, in order, even when one step passes several; an
/// event that switches state or object off ends the rest of that step's events. Deactivating the object restarts
/// from the default state at time 0 when it comes back (triggers cleared, bools and integers kept); disabling just the
/// animator freezes the pose where it is and leaves the transforms to code until it is enabled again.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    public const string AnyState = "*";

    public float speed = 1f;
    public bool useUnscaledTime;

    private readonly Dictionary<string, State> states = new();
    private readonly List<Transition> transitions = new();
    private readonly Dictionary<string, bool> bools = new();
    private readonly Dictionary<string, int> ints = new();
    private readonly HashSet<string> triggers = new();
    private string? defaultState;

    [NotCopied] private State? current;
    [NotCopied] private float clipTime;
    [NotCopied] private bool firstAdvance;
    [NotCopied] private bool restartPending = true;
    [NotCopied] private int playId;
    [NotCopied] private Binding[] bindings = [];

    private sealed record State(string name, AnimationClip clip, float speed);

    private sealed record Transition(string from, string to, Condition[] when);

    private struct Binding
    {
        public Transform? target;
        public Renderer? renderer;
        public SpriteRenderer? spriteRenderer;
    }

    public string? currentState => current?.name;
    public AnimationClip? currentClip => current?.clip;

    /// <summary>Seconds into the current clip (within the cycle, for loops).</summary>
    public float stateTime => clipTime;

    public float normalizedTime => current == null || current.clip.length <= 0 ? 1f : clipTime / current.clip.length;

    /// <summary>True once a clip that plays once has reached its end.</summary>
    public bool isFinished => current != null && !current.clip.loop && clipTime >= current.clip.length;

    public Animator AddState(string name, AnimationClip clip, float stateSpeed = 1f, bool isDefault = false)
    {
        states[name] = new State(name, clip, stateSpeed);
        if (isDefault || defaultState == null) defaultState = name;
        return this;
    }

    /// <summary>A clip as a state named after it.</summary>
    public Animator AddClip(AnimationClip clip, bool isDefault = false) => AddState(clip.name, clip, 1f, isDefault);

    /// <summary>From a state (or <see cref="AnyState"/>) to another when every condition holds.</summary>
    public Animator AddTransition(string from, string to, params Condition[] when)
    {
        transitions.Add(new Transition(from, to, when));
        return this;
    }

    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var b) && b;
    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.TryGetValue(name, out var i) ? i : 0;

    /// <summary>Switches to a state from its start now, and shows its first pose.</summary>
    public void Play(string state)
    {
        if (!states.TryGetValue(state, out var s))
        {
            scene.Log.Error($"animator on {transform.Path} has no state \"{state}\"");
            return;
        }
        restartPending = false;
        Enter(s);
        Sample();
    }

    protected internal override void Enabled()
    {
        scene.DrawSystems.Add(this);
        if (restartPending) Restart();
    }

    protected internal override void Disabled()
    {
        scene.DrawSystems.Remove(this);
        // Deactivating the object (not just this component) means starting over when it returns.
        if (!gameObject.activeInHierarchy || gameObject.IsDestroyed) restartPending = true;
    }

    protected internal override void Removed() => scene.DrawSystems.Remove(this);

    private void Restart()
    {
        restartPending = false;
        triggers.Clear();
        if (defaultState == null) { current = null; return; }
        Enter(states[defaultState]);
        Sample();
    }

    private void Enter(State s)
    {
        current = s;
        clipTime = 0;
        firstAdvance = true;
        playId++;
        Bind();
    }

    private void Bind()
    {
        var clip = current!.clip;
        var n = clip.floats.Count + clip.colors.Count + clip.sprites.Count;
        if (bindings.Length != n) bindings = new Binding[n];
        var i = 0;
        foreach (var t in clip.floats) bindings[i++] = Resolve(t.path);
        foreach (var t in clip.colors) bindings[i++] = Resolve(t.path);
        foreach (var t in clip.sprites) bindings[i++] = Resolve(t.path);
    }

    private Binding Resolve(string path)
    {
        var target = path.Length == 0 ? transform : transform.Find(path);
        if (target == null)
        {
            scene.Log.Error($"animation \"{current!.clip.name}\" on {transform.Path}: no child \"{path}\"");
            return default;
        }
        return new Binding
        {
            target = target,
            renderer = target.gameObject.GetComponent<Renderer>(),
            spriteRenderer = target.gameObject.GetComponent<SpriteRenderer>(),
        };
    }

    internal void Advance()
    {
        // States are often added after the component, so the first pass may be the first chance to start.
        if (restartPending || (current == null && defaultState != null)) Restart();
        if (current == null) return;
        TakeTransition();
        var dt = (useUnscaledTime ? scene.unscaledDeltaTime : scene.deltaTime) * speed * current.speed;
        if (dt <= 0 && !firstAdvance) return;
        var clip = current.clip;
        var length = clip.length;
        var id = playId;
        var from = clipTime;
        var to = clipTime + MathF.Max(0, dt);
        var includeStart = firstAdvance;
        firstAdvance = false;
        if (clip.loop && length > 0)
        {
            // Each cycle the step runs through fires its events once; a runaway speed is capped.
            for (var cycles = 0; cycles < 64; cycles++)
            {
                if (!FireEvents(clip, from, MathF.Min(to, length), includeStart, id)) return;
                if (to < length) break;
                // A new cycle starts: its events at 0 fire now, the rest as time passes them.
                to -= length;
                from = 0;
                includeStart = false;
                if (!FireEvents(clip, 0, 0, true, id)) return;
                if (to <= 0) { to = 0; break; }
            }
            clipTime = to >= length ? to % length : to;
        }
        else
        {
            to = MathF.Min(to, length);
            if (!FireEvents(clip, from, to, includeStart, id)) return;
            clipTime = to;
        }
        Sample();
    }

    /// <summary>Sends the events in (from, to] (and at from itself at the start of a play). False if play changed.</summary>
    private bool FireEvents(AnimationClip clip, float from, float to, bool includeStart, int id)
    {
        var events = clip.events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var inside = e.time > from || (includeStart && e.time >= from);
            if (!inside || e.time > to) continue;
            gameObject.SendMessage(e.message, e.argument);
            if (playId != id || !isActiveAndEnabled || restartPending) return false;
        }
        return true;
    }

    private void TakeTransition()
    {
        foreach (var t in transitions)
        {
            if (t.from != AnyState && t.from != current!.name) continue;
            if (t.from == AnyState && t.to == current!.name && !UsesTrigger(t)) continue;
            if (!Holds(t.when)) continue;
            if (!states.TryGetValue(t.to, out var target))
            {
                scene.Log.Error($"animator on {transform.Path}: transition to unknown state \"{t.to}\"");
                continue;
            }
            foreach (var c in t.when) if (c.kind == Condition.Kind.Trigger) triggers.Remove(c.name);
            Enter(target);
            return;
        }
    }

    private static bool UsesTrigger(Transition t) => t.when.Any(c => c.kind == Condition.Kind.Trigger);

    private bool Holds(Condition[] when)
    {
        foreach (var c in when)
        {
            var ok = c.kind switch
            {
                Condition.Kind.Trigger => triggers.Contains(c.name),
                Condition.Kind.Bool => GetBool(c.name) == c.flag,
                Condition.Kind.Int => c.compare switch
                {
                    Compare.Equal => GetInteger(c.name) == c.number,
                    Compare.NotEqual => GetInteger(c.name) != c.number,
                    Compare.Greater => GetInteger(c.name) > c.number,
                    _ => GetInteger(c.name) < c.number,
                },
                _ => isFinished,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>Applies the pose at the current time.</summary>
    private void Sample()
    {
        var clip = current!.clip;
        var t = clipTime;
        var i = 0;
        foreach (var track in clip.floats)
        {
            var b = bindings[i++];
            if (b.target == null || !b.target.IsAlive() || track.keys.Count == 0) continue;
            var v = track.Sample(t);
            var tr = b.target;
            switch (track.property)
            {
                case AnimatedProperty.PositionX: { var p = tr.localPosition; p.X = v; tr.localPosition = p; break; }
                case AnimatedProperty.PositionY: { var p = tr.localPosition; p.Y = v; tr.localPosition = p; break; }
                case AnimatedProperty.PositionZ: { var p = tr.localPosition; p.Z = v; tr.localPosition = p; break; }
                case AnimatedProperty.Rotation: tr.localRotation = v; break;
                case AnimatedProperty.ScaleX: { var s = tr.localScale; s.X = v; tr.localScale = s; break; }
                case AnimatedProperty.ScaleY: { var s = tr.localScale; s.Y = v; tr.localScale = s; break; }
                case AnimatedProperty.Alpha: if (b.renderer != null) b.renderer.alpha = v; break;
            }
        }
        foreach (var track in clip.colors)
        {
            var b = bindings[i++];
            if (b.renderer != null && track.keys.Count > 0) b.renderer.color = track.Sample(t);
        }
        foreach (var track in clip.sprites)
        {
            var b = bindings[i++];
            if (b.spriteRenderer != null && track.keys.Count > 0) b.spriteRenderer.sprite = track.Sample(t);
        }
    }
}
