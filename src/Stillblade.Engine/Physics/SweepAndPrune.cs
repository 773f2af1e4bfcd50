/*
 * Finds overlapping axis-aligned boxes by sorting them on X and testing each against the later
 * ones that start before it ends. Call Clear, then Add for each box, then Run. Run leaves the
 * added boxes in place, so it can be repeated. The arrays grow together, and entries at or past
 * count are leftovers.
 */
using System.Numerics;

namespace Stillblade.Engine;

/// <summary>Boxes sorted by their left edge; reports every pair whose boxes overlap (touching counts).</summary>
internal sealed class SweepAndPrune
{
    private Vector2[] mins = new Vector2[64];
    private Vector2[] maxs = new Vector2[64];
    private int[] ids = new int[64];
    private float[] keys = new float[64];
    private int[] order = new int[64];
    private int count;

    public void Clear() => count = 0;

    public void Add(Vector2 min, Vector2 max, int id)
    {
        if (count == ids.Length)
        {
            Array.Resize(ref mins, count * 2);
            Array.Resize(ref maxs, count * 2);
            Array.Resize(ref ids, count * 2);
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref order, count * 2);
        }
        mins[count] = min; maxs[count] = max; ids[count] = id;
        count++;
    }

    /// <summary>Fills <paramref name="into"/> with (smaller id, larger id) for each overlapping pair.</summary>
    public void Run(List<(int, int)> into)
    {
        into.Clear();
        // Rebuilt on each run because the sort reorders both arrays, while mins, maxs and ids stay
        // in the order of adding.
        for (var i = 0; i < count; i++) { keys[i] = mins[i].X; order[i] = i; }
        Array.Sort(keys, order, 0, count);
        const float margin = Geometry.TouchTolerance;
        for (var a = 0; a < count; a++)
        {
            var ia = order[a];
            var right = maxs[ia].X + margin;
            // Keys ascend, so the first box starting past right ends the scan: with right at 3, a
            // box at 5 stops it.
            for (var b = a + 1; b < count && keys[b] <= right; b++)
            {
                var ib = order[b];
                if (mins[ib].Y > maxs[ia].Y + margin || mins[ia].Y > maxs[ib].Y + margin) continue;
                into.Add(ids[ia] < ids[ib] ? (ids[ia], ids[ib]) : (ids[ib], ids[ia]));
            }
        }
    }
}
