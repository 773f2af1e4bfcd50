namespace Stillblade.Game.Core;

/// <summary>
/// Short-lived lists for per-frame walks, handed back after use so a busy frame allocates none. Each thread keeps its
/// own, as scenes may step side by side; a walk nested in another simply takes a second list.
/// </summary>
public static class Scratch<T>
{
    [ThreadStatic] private static Stack<List<T>>? free;

    /// <summary>An empty list, reused when one is free.</summary>
    public static List<T> Take() => free is { Count: > 0 } f ? f.Pop() : new List<T>();

    /// <summary>Empties the list and keeps it for the next <see cref="Take"/>.</summary>
    public static void Give(List<T> list)
    {
        list.Clear();
        (free ??= new Stack<List<T>>()).Push(list);
    }
}
