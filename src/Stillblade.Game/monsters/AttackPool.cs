namespace Stillblade.Game.Monsters;

/// <summary>
/// Implemented by the attack components of a pooled object: called when the object is handed out again, before its
/// first-frame hooks run again, to put the state of one use back as the template made it.
/// </summary>
public interface IPooledAttack
{
    void RestartFromPool();
}

/// <summary>
/// The pool of the attack objects that a crowded room makes and removes many times a second: cannons with their
/// aiming trails, magic circles and their blasts, bullets. A returned object waits inactive under the pool; handed out
/// again it comes back as its template made it (places, colours, switches, particles, fades and the attack
/// descriptor), its animators start over and its first-frame hooks run again before its next step, as for a new one.
/// Objects that the pool did not make are simply removed when returned. The room's clean-up may remove pooled
/// objects, parked or not; the pool then makes new ones.
/// </summary>
public sealed class AttackPool : Component
{
    private readonly Dictionary<Template, Stack<GameObject>> free = new();
    // Templates whose objects have no part that comes back: they are made afresh, with nothing noted.
    private readonly HashSet<Template> unpooled = new();
    private readonly Dictionary<GameObject, double> due = new();
    private readonly List<GameObject> dueNow = new();
    private GameObject? parking;

    /// <summary>The scene's pool, made when first needed.</summary>
    public static AttackPool Of(Scene scene)
    {
        if (scene.Published<AttackPool>() is { } pool) return pool;
        var holder = new GameObject(scene, "AttackPool");
        return holder.AddComponent<AttackPool>();
    }

    protected override void Created()
    {
        scene.Publish(this);
        parking = gameObject.AddChild("Parked");
        parking.SetActive(false);
    }

    protected override void Removed()
    {
        if (scene.Published<AttackPool>() == this) scene.Unpublish(this);
    }

    /// <summary>As <see cref="Template.Make(Scene, Transform?, Vector3?)"/>: a parked object of the template if there is one.</summary>
    public static GameObject Make(Template template, Scene scene, Transform? parent, Vector3 worldPosition) =>
        Of(scene).Take(template, parent, worldPosition);

    /// <summary>As <see cref="Make"/> for an effect with no behaviour of its own, which its maker returns.</summary>
    public static GameObject MakeEffect(Template template, Scene scene, Transform? parent, Vector3 worldPosition) =>
        Of(scene).Take(template, parent, worldPosition, effect: true);

    /// <summary>Parks a pooled object at once; any other object is removed at the end of the frame.</summary>
    public static void Release(GameObject? o)
    {
        if (!o.IsAlive()) return;
        if (Marker(o!) is { } m && m.pool.IsAlive()) m.pool!.Park(o!, m);
        else o!.scene.Destroy(o);
    }

    /// <summary>
    /// Parks a pooled object after that many seconds of game time, or removes any other object then. The earliest
    /// request wins.
    /// </summary>
    public static void Release(GameObject? o, float seconds)
    {
        if (!o.IsAlive()) return;
        if (seconds <= 0) { Release(o); return; }
        if (Marker(o!) is { } m && m.pool.IsAlive())
        {
            // Parked already: a late request of the use that ended must not cut short the next one.
            if (m.parked) return;
            var pool = m.pool!;
            var at = pool.scene.time + seconds;
            pool.due[o!] = pool.due.TryGetValue(o!, out var earlier) ? Math.Min(earlier, at) : at;
            pool.nextDue = Math.Min(pool.nextDue, at);
        }
        else o!.scene.Destroy(o, seconds);
    }

    /// <summary>How many times the pool has handed the object out; 0 for an object it did not make.</summary>
    public static int UseOf(GameObject o) => Marker(o)?.uses ?? 0;

    /// <summary>Whether the object is waiting in a pool.</summary>
    public static bool IsParked(GameObject o) => Marker(o) is { parked: true };

    private static PooledAttack? Marker(GameObject o) => o.GetComponent<PooledAttack>();

    /// <summary>
    /// A parked object of the template if there is one, else a new one; an object with no part that starts again
    /// (<see cref="IPooledAttack"/>) is pooled only as an <paramref name="effect"/>, a picture or particles that its
    /// maker returns.
    /// </summary>
    public GameObject Take(Template template, Transform? parent, Vector3 worldPosition, bool effect = false)
    {
        if (free.TryGetValue(template, out var stack))
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                if (!o.IsAlive() || Scene.PendingRemoval(o) || Marker(o) is not { } m) continue;
                due.Remove(o);
                m.Restore();
                m.parked = false;
                m.uses++;
                // Leaving the parking activates it: its animators start over and its Enabled hooks run.
                o.transform.SetParent(parent, worldPositionStays: false);
                o.transform.position = worldPosition;
                scene.RunFirstFramesAgain(o);
                return o;
            }
        var made = template.Make(scene, parent, worldPosition);
        if (!effect && unpooled.Contains(template)) return made;
        // Only objects with a part that knows how to start again come back to the pool; the rest are made afresh.
        var parts = Scratch<IPooledAttack>.Take();
        made.GetComponentsInChildren(parts, includeInactive: true);
        var poolable = parts.Count > 0 || effect;
        Scratch<IPooledAttack>.Give(parts);
        if (!poolable)
        {
            unpooled.Add(template);
            return made;
        }
        made.Add(new PooledAttack { pool = this, template = template }).Record();
        return made;
    }

    private void Park(GameObject o, PooledAttack m)
    {
        due.Remove(o);
        if (m.parked || parking == null || !parking.IsAlive() || Scene.PendingRemoval(o)) return;
        m.parked = true;
        o.transform.SetParent(parking.transform, worldPositionStays: false);
        if (!free.TryGetValue(m.template!, out var stack)) free[m.template!] = stack = new Stack<GameObject>();
        stack.Push(o);
    }

    // No wait ends before this time (it may be earlier than the earliest left, never later), so most frames skip
    // the walk over hundreds of lingering bullets.
    private double nextDue = double.PositiveInfinity;

    protected override void Step()
    {
        if (due.Count == 0) return;
        var now = scene.time;
        if (now < nextDue - 1e-9) return;
        foreach (var (o, at) in due)
            if (now >= at - 1e-9) dueNow.Add(o);
        foreach (var o in dueNow) Release(o);
        // Removed objects waiting for their time are forgotten.
        foreach (var (o, _) in due)
            if (!o.IsAlive()) dueNow.Add(o);
        foreach (var o in dueNow) due.Remove(o);
        dueNow.Clear();
        nextDue = double.PositiveInfinity;
        foreach (var (_, at) in due) nextDue = Math.Min(nextDue, at);
    }
}

/// <summary>Kept on a pooled object: its template and the state its template made, restored at each hand-out.</summary>
public sealed class PooledAttack : Component
{
    public AttackPool? pool;
    public Template? template;
    public bool parked;
    public int uses = 1;

    private (Transform t, Vector3 position, float rotation, Vector3 scale, bool active)[] places = [];
    private (Renderer r, Color color, bool enabled)[] renderers = [];
    private (SpriteRenderer r, Sprite? sprite)[] pictures = [];
    private (Collider c, bool enabled)[] colliders = [];
    private ParticleSystem[] particles = [];
    private (FadeControl f, bool fadeIn, bool fadeOut, float current)[] fades = [];
    private (Attack a, Attack made)[] attacks = [];
    private IPooledAttack[] parts = [];

    /// <summary>Notes the state of the object and everything under it, as its template made it.</summary>
    public void Record()
    {
        var o = gameObject;
        var all = new List<Transform>();
        Walk(o.transform, all);
        places = all.Select(t => (t, t.localPosition, t.localRotation, t.localScale, t.gameObject.activeSelf)).ToArray();
        renderers = o.GetComponentsInChildren<Renderer>(includeInactive: true).Select(r => (r, r.color, r.enabled)).ToArray();
        pictures = o.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Select(r => (r, r.sprite)).ToArray();
        colliders = o.GetComponentsInChildren<Collider>(includeInactive: true).Select(c => (c, c.enabled)).ToArray();
        particles = o.GetComponentsInChildren<ParticleSystem>(includeInactive: true).ToArray();
        fades = o.GetComponentsInChildren<FadeControl>(includeInactive: true).Select(f => (f, f.FadeIn, f.FadeOut, f.current)).ToArray();
        attacks = o.GetComponentsInChildren<Attack>(includeInactive: true).Select(a => (a, Copy(a, new Attack()))).ToArray();
        parts = o.GetComponentsInChildren<IPooledAttack>(includeInactive: true).ToArray();
    }

    private static void Walk(Transform t, List<Transform> into)
    {
        into.Add(t);
        foreach (var child in t.Children) Walk(child, into);
    }

    /// <summary>Puts that state back; the object is still parked.</summary>
    public void Restore()
    {
        foreach (var (t, position, rotation, scale, active) in places)
        {
            if (!t.gameObject.IsAlive()) continue;
            t.localPosition = position;
            t.localRotation = rotation;
            t.localScale = scale;
            t.gameObject.SetActive(active);
        }
        foreach (var (r, color, on) in renderers)
            if (r.IsAlive())
            {
                r.color = color;
                r.enabled = on;
            }
        foreach (var (r, sprite) in pictures) if (r.IsAlive()) r.sprite = sprite;
        foreach (var (c, on) in colliders) if (c.IsAlive()) c.enabled = on;
        foreach (var p in particles) if (p.IsAlive()) p.Rewind();
        foreach (var (f, fadeIn, fadeOut, current) in fades)
            if (f.IsAlive())
            {
                f.FadeIn = fadeIn;
                f.FadeOut = fadeOut;
                f.current = current;
            }
        foreach (var (a, made) in attacks) if (a.IsAlive()) Copy(made, a);
        foreach (var p in parts) p.RestartFromPool();
    }

    private static Attack Copy(Attack from, Attack to)
    {
        to.melee = from.melee;
        to.ranged = from.ranged;
        to.magic = from.magic;
        to.fire = from.fire;
        to.water = from.water;
        to.light = from.light;
        to.dark = from.dark;
        to.skill_base_damage = from.skill_base_damage;
        to.skill_element = from.skill_element;
        to.blessing_element = from.blessing_element;
        return to;
    }
}
