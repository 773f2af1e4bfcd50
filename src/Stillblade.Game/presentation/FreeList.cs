namespace Stillblade.Game.Presentation;

/// <summary>The free and handed-out lists that the pools share: the oldest free object first, else a new one.</summary>
internal static class FreeList
{
    /// <summary>
    /// The first free object, taken off the free list and activated, or a new one when none is free; either way it
    /// is recorded as handed out. Null when nothing is free and nothing can be made.
    /// </summary>
    public static GameObject? Take(List<GameObject> free, List<GameObject> used, Func<GameObject?> make)
    {
        GameObject? obj;
        if (free.Count == 0)
        {
            obj = make();
            if (obj == null) return null;
        }
        else
        {
            obj = free[0];
            free.RemoveAt(0);
            obj.SetActive(true);
        }
        used.Add(obj);
        return obj;
    }
}
