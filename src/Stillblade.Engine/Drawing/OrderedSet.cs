namespace Stillblade.Engine;

/// <summary>
/// Items in the order they were added, without repeats, with adding and taking out in constant time: a taken-out
/// item leaves a hole that later walks skip, and the holes are closed up once they are many. Pooled effects switch
/// hundreds of renderers, animators and particle systems off and on again every second.
/// </summary>
internal sealed class OrderedSet<T> where T : class
{
    private readonly List<T?> items = new();
    private readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);
    private int holes;

    public int Count => index.Count;

    public bool Contains(T item) => index.ContainsKey(item);

    public bool Add(T item)
    {
        if (!index.TryAdd(item, items.Count)) return false;
        items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!index.Remove(item, out var at)) return false;
        items[at] = null;
        holes++;
        if (holes > 32 && holes * 2 > items.Count) Compact();
        return true;
    }

    /// <summary>The items in order, with no holes.</summary>
    public IReadOnlyList<T> Items
    {
        get
        {
            if (holes > 0) Compact();
            return items!;
        }
    }

    /// <summary>Copies the items in order into the buffer, grown when too small; returns how many.</summary>
    public int CopyTo(ref T[] buffer)
    {
        if (buffer.Length < index.Count) buffer = new T[Math.Max(index.Count, buffer.Length * 2)];
        var n = 0;
        foreach (var item in items)
            if (item != null) buffer[n++] = item;
        return n;
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is not { } item) continue;
            items[kept] = item;
            index[item] = kept;
            kept++;
        }
        items.RemoveRange(kept, items.Count - kept);
        holes = 0;
    }
}
