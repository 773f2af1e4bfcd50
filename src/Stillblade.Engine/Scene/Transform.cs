using System.Numerics;

namespace Stillblade.Engine;

/// <summary>
/// Place, turn and size of an object relative to its parent. Angles are degrees about z,
/// counter-clockwise; lower z is nearer. A position set on a root object reads back bit for bit.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public Transform? parent => _parent;
    public Transform root => _parent == null ? this : _parent.root;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    // Animators set every animated value each frame, mostly to what it already was: only a real change, bit for
    // bit, counts as one for the kept world map.
    public Vector3 localPosition { get => _localPosition; set => SetPosition(value); }

    /// <summary>Local turn about z, in degrees.</summary>
    public float localRotation { get => _localRotation; set => SetRotation(value); }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (Same(_localScale, value)) return;
            _localScale = value;
            version++;
        }
    }

    public Vector3 position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => SetPosition(_parent == null ? value : _parent.InverseTransformPoint(value));
    }

    /// <summary>World turn about z in degrees, in 0..360.</summary>
    public float rotation
    {
        get => Wrap360(_parent == null ? _localRotation : _parent.rotation + _localRotation);
        set => SetRotation(_parent == null ? value : value - _parent.rotation);
    }

    private void SetPosition(Vector3 local)
    {
        if (Same(_localPosition, local)) return;
        _localPosition = local;
        version++;
    }

    private void SetRotation(float local)
    {
        if (BitConverter.SingleToInt32Bits(_localRotation) == BitConverter.SingleToInt32Bits(local)) return;
        _localRotation = local;
        version++;
    }

    private static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    /// <summary>The object's up direction, (-sin a, cos a) for world angle a.</summary>
    public Vector2 up
    {
        get { var a = rotation * MathF.PI / 180f; return new Vector2(-MathF.Sin(a), MathF.Cos(a)); }
    }

    public Vector2 right
    {
        get { var a = rotation * MathF.PI / 180f; return new Vector2(MathF.Cos(a), MathF.Sin(a)); }
    }

    public static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }

    /// <summary>Maps a point from this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = LocalToParent(local);
        return _parent == null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        return ParentToLocal(p);
    }

    /// <summary>Maps a direction (no translation) from local to world space.</summary>
    public Vector2 TransformVector(Vector2 v)
    {
        var r = Rotate(new Vector2(v.X * _localScale.X, v.Y * _localScale.Y), _localRotation);
        return _parent == null ? r : _parent.TransformVector(r);
    }

    private Vector3 LocalToParent(Vector3 p)
    {
        var xy = Rotate(new Vector2(p.X * _localScale.X, p.Y * _localScale.Y), _localRotation);
        return new Vector3(xy.X + _localPosition.X, xy.Y + _localPosition.Y, p.Z * _localScale.Z + _localPosition.Z);
    }

    private Vector3 ParentToLocal(Vector3 p)
    {
        var xy = Rotate(new Vector2(p.X - _localPosition.X, p.Y - _localPosition.Y), -_localRotation);
        return new Vector3(Div(xy.X, _localScale.X), Div(xy.Y, _localScale.Y), Div(p.Z - _localPosition.Z, _localScale.Z));
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var a = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    // The world map is kept until this transform or one above it changes: each local change counts up the version,
    // and each new map gets a new stamp, which the children compare with the stamp their own map was made from.
    private int version;
    private int worldVersion = -1;
    private Transform? worldParent;
    private long worldParentStamp;
    private Matrix3x2 world;

    /// <summary>Counts the world maps made; changes whenever <see cref="LocalToWorld2D"/> gives a new one.</summary>
    internal long worldStamp;

    /// <summary>The 2D affine map from local to world (x, y only), for drawing and colliders.</summary>
    public Matrix3x2 LocalToWorld2D()
    {
        if (_parent == null)
        {
            if (worldVersion != version || worldParent != null)
            {
                world = LocalMap();
                worldVersion = version;
                worldParent = null;
                worldStamp++;
            }
            return world;
        }
        var above = _parent.LocalToWorld2D();
        if (worldVersion != version || !ReferenceEquals(worldParent, _parent) || worldParentStamp != _parent.worldStamp)
        {
            world = LocalMap() * above;
            worldVersion = version;
            worldParent = _parent;
            worldParentStamp = _parent.worldStamp;
            worldStamp++;
        }
        return world;
    }

    private Matrix3x2 LocalMap() =>
        Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
        * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);

    /// <summary>Places a freshly made object, which has no components yet, under its parent.</summary>
    internal void AttachNew(Transform parent)
    {
        _parent = parent;
        parent.children.Add(this);
        gameObject.ForgetActive();
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // A removed object stays where it was; putting it back in the hierarchy would revive it half-way.
        if (gameObject.destroyed) return;
        if (newParent != null)
        {
            if (!ReferenceEquals(newParent.gameObject.scene, gameObject.scene))
                throw new ArgumentException("the parent belongs to another scene", nameof(newParent));
            // Under a removed parent the object would run on, unseen and never removed.
            if (newParent.gameObject.destroyed)
                throw new InvalidOperationException($"{newParent.Path} has been removed");
        }
        for (var t = newParent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException("an object cannot become its own descendant");
        Vector3 worldPos = default; float worldRot = 0; Vector3 worldScale = default;
        if (worldPositionStays) { worldPos = position; worldRot = rotation; worldScale = lossyScale; }
        var wasActive = gameObject.activeInHierarchy;
        // Searched from the end: what moves most (pooled objects parked and taken again) was placed most recently.
        if (_parent != null) RemoveLast(_parent.children, this);
        else RemoveLast(gameObject.scene.roots, gameObject);
        _parent = newParent;
        if (newParent != null) newParent.children.Add(this); else gameObject.scene.roots.Add(gameObject);
        gameObject.ForgetActive();
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            version++;
        }
        gameObject.scene.HierarchyChanged(gameObject, wasActive);
    }

    internal static void RemoveLast<T>(List<T> list, T item) where T : class
    {
        for (var i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], item)) { list.RemoveAt(i); return; }
    }

    public int GetSiblingIndex() => _parent == null ? gameObject.scene.roots.IndexOf(gameObject) : _parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            var roots = gameObject.scene.roots;
            roots.Remove(gameObject);
            roots.Insert(Math.Clamp(index, 0, roots.Count), gameObject);
        }
        else
        {
            _parent.children.Remove(this);
            _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
        }
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name, or by a path of names joined by "/".</summary>
    public Transform? Find(string path)
    {
        // Walked name by name over the path itself: animators resolve their bindings each time they start over.
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            var cut = rest.IndexOf('/');
            var part = cut < 0 ? rest : rest[..cut];
            Transform? next = null;
            foreach (var c in t.children)
                if (part.SequenceEqual(c.gameObject.name) && c.gameObject.IsAlive()) { next = c; break; }
            if (next == null) return null;
            t = next;
            if (cut < 0) return t;
            rest = rest[(cut + 1)..];
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>Hierarchy path of names, for log lines.</summary>
    public string Path => _parent == null ? gameObject.name : _parent.Path + "/" + gameObject.name;
}
