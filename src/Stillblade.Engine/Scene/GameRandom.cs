namespace Stillblade.Engine;

/// <summary>
/// The game's one source of chance, seeded, so the same seed and input give the same run.
/// Whole numbers come from [a, b) (a when b is not above a); reals include both ends.
/// </summary>
public class GameRandom
{
    private ulong s0, s1, s2, s3;

    public GameRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        var x = (ulong)(uint)seed ^ 0x9E3779B97F4A7C15UL;
        s0 = SplitMix(ref x); s1 = SplitMix(ref x); s2 = SplitMix(ref x); s3 = SplitMix(ref x);
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The raw 64 bits every other draw is made from; a test source may override it.</summary>
    public virtual ulong NextULong()
    {
        var result = BitRotate(s1 * 5, 7) * 9;
        var t = s1 << 17;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3; s2 ^= t; s3 = BitRotate(s3, 45);
        return result;
    }

    private static ulong BitRotate(ulong x, int k) => (x << k) | (x >> (64 - k));

    /// <summary>A whole number in [min, max); min when max is not above min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(NextULong() % span));
    }

    /// <summary>A real in [min, max], both ends included: the lowest draw gives min and the highest exactly max.</summary>
    public float Range(float min, float max)
    {
        var t = value;
        if (t >= 1f) return max;
        var x = min + (max - min) * t;
        // Rounding may step one unit past an end; keep the result inside the range.
        return min <= max ? Math.Clamp(x, min, max) : Math.Clamp(x, max, min);
    }

    /// <summary>A real in [0, 1], both ends included (24 bits, so each of the 2^24 steps is equally likely).</summary>
    public float value => UnitFromBits(NextULong());

    internal static float UnitFromBits(ulong bits) => (float)((bits >> 40) / (double)((1UL << 24) - 1));

    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>True with the given probability; always draws once, so the sequence does not depend on it.</summary>
    public bool Chance(float probability)
    {
        var v = value;
        // value can be exactly 1, which a certain event must still pass.
        return probability >= 1f || v < probability;
    }

    public void Shuffle<T>(IList<T> list)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
