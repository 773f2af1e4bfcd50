using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Stillblade.Engine;

/// <summary>
/// A template is a C# builder registered under its resource name. Making one builds a fresh tree, then runs the
/// Created hooks of the whole tree, parents first, so each component sees the fields its template set.
/// The copy is named after the template with "(Clone)", as copies of live objects are.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>The last part of the name, which the made object is called after.</summary>
    public string ShortName => Name[(Name.LastIndexOf('/') + 1)..];
    private string? cloneName;

    /// <summary>Builds the template under a parent (in the parent's scene), or as a root of the current scene.</summary>
    public GameObject Make(Transform? parent = null) => Make(parent?.gameObject.scene ?? Scene.Current, parent);

    public GameObject Make(Scene scene, Transform? parent, Vector3? worldPosition = null)
    {
        var root = new GameObject(scene, cloneName ??= ShortName + "(Clone)", parent);
        root.building++;
        try
        {
            build(root);
            // After the build, so a place the template gives its root does not override the caller's.
            if (worldPosition is { } p) root.transform.position = p;
        }
        catch
        {
            root.building = 0;
            scene.Destroy(root);
            throw;
        }
        scene.FinishBuild(root);
        return root;
    }

    /// <summary>Builds the template at a world position under a parent; the template's scale stays the local scale.</summary>
    public GameObject Make(Vector3 worldPosition, Transform? parent = null) =>
        Make(parent?.gameObject.scene ?? Scene.Current, parent, worldPosition);

    public override string ToString() => Name;
}

/// <summary>All templates of the loaded assemblies, found by their public static readonly fields.</summary>
public static class Templates
{
    private static readonly ConcurrentDictionary<Assembly, Lazy<bool>> scanned = new();
    private static readonly ConcurrentDictionary<string, Template> byName = new();

    /// <summary>
    /// Registers every static <see cref="Template"/> field of an assembly once. A second caller, on another thread,
    /// waits until the first has finished, so that no one finds the registry half filled.
    /// </summary>
    public static void Register(Assembly assembly) =>
        _ = scanned.GetOrAdd(assembly, a => new Lazy<bool>(() => Scan(a), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static bool Scan(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
                if (f.FieldType == typeof(Template) && f.IsInitOnly && f.GetValue(null) is Template t)
                    if (!byName.TryAdd(t.Name, t) && !ReferenceEquals(byName[t.Name], t))
                        throw new InvalidOperationException($"two templates are named {t.Name}");
        return true;
    }

    public static Template? Find(string name) => byName.TryGetValue(name, out var t) ? t : null;

    public static IEnumerable<Template> All => byName.Values.OrderBy(t => t.Name, StringComparer.Ordinal);
}

/// <summary>
/// Deep copies of live objects: the copy gets every field of every component; references that point into the copied
/// tree are re-pointed to the copy's own objects; lists and arrays are copied; other references are shared.
/// </summary>
public static class Copier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Copy(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        var scene = original.scene;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(scene, original, map, isRoot: true);
        copy.building++;
        var originalWorld = original.transform.position;
        var originalTurn = original.transform.rotation;
        if (parent != null) copy.transform.SetParent(parent, false);
        if (parent == null ? original.transform.parent != null : worldPositionStays)
        {
            // A copy without a parent lands at the original's world place and turn.
            copy.transform.position = originalWorld;
            copy.transform.rotation = originalTurn;
        }
        foreach (var (from, to) in map)
            if (from is Component fc) CopyFields(fc, (Component)to, map);
        scene.FinishBuild(copy);
        return copy;
    }

    private static GameObject CopyTree(Scene scene, GameObject o, Dictionary<object, object> map, bool isRoot, Transform? parent = null)
    {
        var c = new GameObject(scene, isRoot ? o.name + "(Clone)" : o.name, parent) { layer = o.layer, tag = o.tag };
        c.building++;
        c.activeSelfFlag = o.activeSelfFlag;
        c.ForgetActive();
        c.transform.localPosition = o.transform.localPosition;
        c.transform.localRotation = o.transform.localRotation;
        c.transform.localScale = o.transform.localScale;
        map[o] = c;
        map[o.transform] = c.transform;
        foreach (var comp in o.components)
        {
            if (comp.removed) continue;
            var made = (Component)Activator.CreateInstance(comp.GetType(), nonPublic: true)!;
            made.enabledFlag = comp.enabledFlag;
            made.gameObjectField = c;
            made.hooks = HookInfo.For(made.GetType());
            c.components.Add(made);
            if (made is Body) c.bodyCount++;
            map[comp] = made;
        }
        foreach (var child in o.transform.children)
        {
            if (child.gameObject.destroyed) continue;
            var cc = CopyTree(scene, child.gameObject, map, false, c.transform);
            cc.building--;
        }
        if (!isRoot) return c;
        c.building--;
        return c;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in Fields(from.GetType()))
            f.SetValue(to, Map(f.GetValue(from), map));
    }

    private static object? Map(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // A copy runs none of the original's routines, so it must not hold their handles: stopping one
            // through the copy would stop the original's.
            case Routine: return null;
            case GameObject or Component or Transform:
                return map.TryGetValue(value, out var m) ? m : value;
            case Array arr when arr.Rank == 1:
                {
                    var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                    for (var i = 0; i < arr.Length; i++) copy.SetValue(Map(arr.GetValue(i), map), i);
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) copy.Add(Map(item, map));
                    return copy;
                }
            case IDictionary dict when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
                {
                    var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                    foreach (DictionaryEntry e in dict) copy[Map(e.Key, map)!] = Map(e.Value, map);
                    return copy;
                }
            default: return value;
        }
    }

    private static FieldInfo[] Fields(Type t) => fieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.GetCustomAttribute<NotCopiedAttribute>() == null && !f.FieldType.IsPointer)
                    list.Add(f);
        return list.ToArray();
    });
}
