using System.Globalization;
using System.Text;

namespace Stillblade.Game.Core;

public sealed partial class Quest
{
    /// <summary>The requirement text of a new General quest of kind "collect" or "hunt"; "" for another kind.</summary>
    public string GetSideQuestString(string kind)
    {
        if (kind is not ("collect" or "hunt")) return "";
        var scene = Scene.Current;
        var level = Player.Instance?.data.GetEncryptedValue("level") ?? 1;
        var (requirement, gold, exp) = GeneralQuestText(kind, level, scene.Random);
        rewards = "gold:" + gold.ToString(CultureInfo.InvariantCulture) + ",exp:" + exp.ToString(CultureInfo.InvariantCulture);
        return requirement;
    }

    /// <summary>One band of the generator: targets, the count range and the gold and EXP per level.</summary>
    private readonly record struct Band(int targets, int countMin, int countMax, int gold, int exp);

    private static Band BandOf(string kind, int level)
    {
        var collect = kind == "collect";
        return level switch
        {
            <= 10 => collect ? new Band(1, 6, 11, 500, 300) : new Band(1, 10, 14, 350, 420),
            <= 25 => collect ? new Band(2, 7, 9, 1000, 900) : new Band(2, 8, 12, 750, 1200),
            <= 40 => collect ? new Band(3, 8, 10, 1500, 1500) : new Band(3, 10, 14, 1150, 1800),
            <= 55 => collect ? new Band(3, 13, 17, 1750, 1800) : new Band(3, 15, 21, 1500, 2100),
            _ => collect ? new Band(3, 15, 24, 2000, 2100) : new Band(3, 20, 34, 1750, 2220),
        };
    }

    /// <summary>The requirement, gold and EXP of a generated quest for a player level, drawn from the generator.</summary>
    public static (string requirement, int gold, int exp) GeneralQuestText(string kind, int level, GameRandom random)
    {
        var collect = kind == "collect";
        var band = BandOf(kind, level);
        var text = new StringBuilder(collect ? "collect:" : "hunt:");
        List<int>? candidates = null;
        if (level > 10)
        {
            var lo = Math.Max(Math.Min(level - 3, 49), 1);
            var hi = Math.Max(Math.Min(level + 2, 54), 6);
            candidates = Enumerable.Range(lo, hi - lo + 1).ToList();
        }
        // Each target draws its id and then its count before the next target draws.
        for (var t = 0; t < band.targets; t++)
        {
            int id;
            if (candidates == null) id = Math.Clamp(Whole(random, level - 3, level + (collect ? 2 : 1)), 1, 54);
            else
            {
                // The last candidate is never drawn: the index runs to size - 2.
                var index = Whole(random, 0, candidates.Count - 2);
                id = candidates[index];
                candidates.RemoveAt(index);
            }
            var count = Whole(random, band.countMin, band.countMax);
            if (id % 9 == 0) count /= collect ? 3 : 4;
            text.Append(collect ? id.ToString(CultureInfo.InvariantCulture) : id.ToString("000", CultureInfo.InvariantCulture));
            text.Append(',').Append(count.ToString(CultureInfo.InvariantCulture));
            if (t < band.targets - 1) text.Append(';');
        }
        var gold = (int)(level * band.gold * random.Range(0.8f, 1.2f));
        var exp = (int)(level * band.exp * random.Range(0.8f, 1.2f));
        return (text.ToString(), gold, exp);
    }

    /// <summary>A whole number from a to b, both included.</summary>
    private static int Whole(GameRandom random, int a, int b) => random.Range(a, b + 1);
}
