using System.Numerics;

namespace Stillblade.Engine;

/// <summary>
/// An object of the scene: a name, a transform, components and children.
/// Removal takes effect at the end of the frame; test liveness with <see cref="Liveness.IsAlive(GameObject?)"/>.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    // Bodies ever added here and not taken off again (never fewer than the live ones), so that a collider's search
    // for its body looks into the components of only those objects above it that may hold one.
    internal int bodyCount;
    internal bool activeSelfFlag = true;
    internal bool destroyed;
    internal bool destroyPending;
    internal bool hasBegun;
    internal bool beginQueued;
    internal int building;

    public string name;
    public int layer;
    public string tag = "";

    /// <summary>Made in the parent's scene, or else in the scene current on this thread.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(parent?.gameObject.scene ?? Scene.Current, name, parent) { }

    public GameObject(Scene scene, string name, Transform? parent = null)
    {
        if (parent != null && !ReferenceEquals(parent.gameObject.scene, scene))
            throw new ArgumentException("the parent belongs to another scene", nameof(parent));
        if (parent != null && parent.gameObject.destroyed)
            throw new InvalidOperationException($"{parent.Path} has been removed");
        this.scene = scene;
        this.name = name;
        transform = new Transform(this);
        if (parent == null) scene.roots.Add(this);
        else transform.AttachNew(parent);
    }

    /// <summary>False until the first-frame pass after its first activation; not to be drawn before then.</summary>
    public bool HasBegun => hasBegun;

    public Scene scene { get; }
    public Transform transform { get; }

    public bool activeSelf => activeSelfFlag;

    // Kept until this object, an ancestor or the parent chain changes (0: not known, 1: active, 2: inactive). An
    // object is known only while its ancestors are, so forgetting stops at the first one already forgotten.
    private byte activeKnown;

    public bool activeInHierarchy
    {
        get
        {
            if (activeKnown != 0) return activeKnown == 1;
            var parent = transform.parent;
            var active = activeSelfFlag && (parent == null || parent.gameObject.activeInHierarchy);
            activeKnown = active ? (byte)1 : (byte)2;
            return active;
        }
    }

    /// <summary>Forgets the kept answer of <see cref="activeInHierarchy"/> here and below.</summary>
    internal void ForgetActive()
    {
        if (activeKnown == 0) return;
        activeKnown = 0;
        foreach (var child in transform.children) child.gameObject.ForgetActive();
    }

    /// <summary>True until the end of the frame in which removal was asked, when it is gone.</summary>
    public bool IsDestroyed => destroyed;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || destroyed) return;
        var was = activeInHierarchy;
        activeSelfFlag = value;
        ForgetActive();
        scene.ActivationChanged(this, was);
    }

    public T AddComponent<T>() where T : Component, new() => Add(new T());

    /// <summary>Adds a component made by the caller; its Created hook runs now if the object is active.</summary>
    public T Add<T>(T component) where T : Component
    {
        if (component.gameObjectField != null) throw new InvalidOperationException("component already belongs to an object");
        component.gameObjectField = this;
        components.Add(component);
        if (component is Body) bodyCount++;
        scene.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.removed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.removed) list.Add(t);
        return list;
    }

    /// <summary>Depth first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        return FindInTree<T>(this, includeInactive);
    }

    private static T? FindInTree<T>(GameObject o, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.activeSelfFlag) return null;
        var own = o.GetComponent<T>();
        if (own != null) return own;
        foreach (var c in o.transform.children)
        {
            var found = FindInTree<T>(c.gameObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || activeInHierarchy) Collect(this, includeInactive, list);
        return list;
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, into a list of the caller's, which is cleared first.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        if (includeInactive || activeInHierarchy) Collect(this, includeInactive, into);
    }

    private static void Collect<T>(GameObject o, bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !o.activeSelfFlag) return;
        foreach (var c in o.components) if (c is T t && !c.removed) into.Add(t);
        foreach (var child in o.transform.children) Collect(child.gameObject, includeInactive, into);
    }

    /// <summary>This object and its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>This object and every descendant, in hierarchy order, this one first.</summary>
    public IEnumerable<GameObject> SelfAndDescendants(bool includeInactive = true)
    {
        if (!includeInactive && !activeSelfFlag) yield break;
        yield return this;
        foreach (var c in transform.children.ToArray())
            foreach (var d in c.gameObject.SelfAndDescendants(includeInactive))
                yield return d;
    }

    /// <summary>Calls the public operation of that name on every component of this object.</summary>
    public void SendMessage(string message, object? argument = null, bool requireReceiver = false) =>
        scene.Messages.Send(this, message, argument, requireReceiver);

    public void Destroy() => scene.Destroy(this);

    public GameObject AddChild(string childName, Vector3 localPosition = default)
    {
        var child = new GameObject(scene, childName, transform);
        child.transform.localPosition = localPosition;
        return child;
    }

    public override string ToString() => transform.Path;
}

/// <summary>Liveness tests: false for null and for removed objects. Never overload ==.</summary>
public static class Liveness
{
    public static bool IsAlive(this GameObject? o) => o is { destroyed: false };

    public static bool IsAlive(this Component? c) => c is { removed: false } && c.gameObjectField is { destroyed: false };

    public static bool IsAlive(this Transform? t) => t != null && t.gameObject.IsAlive();
}
