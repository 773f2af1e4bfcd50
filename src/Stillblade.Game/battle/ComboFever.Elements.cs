namespace Stillblade.Game.Battle;

public sealed partial class ComboFever
{
    private static readonly string[] ElementBlessings = ["fire_element", "water_element", "light_element", "dark_element"];

    /// <summary>The chance that a magic attack on the player misses: 1 - 0.95^n for n "spellbreak".</summary>
    public float GetMagicMissRate() => 1f - Power(0.95f, BlessingCount("spellbreak"));

    /// <summary>The element given to the player's attacks without one: the first element blessing held, or "".</summary>
    public string GetEmptyElement()
    {
        foreach (var b in blessing_list)
        {
            var i = Array.IndexOf(ElementBlessings, b);
            if (i >= 0) return b[..b.IndexOf('_', StringComparison.Ordinal)];
        }
        return "";
    }

    /// <summary>10 per blessing of that element for "attack", 5 for "resist", 0 for any other kind.</summary>
    public int GetElementBonus(Element element, string kind)
    {
        var index = (int)element;
        if (index < 0 || index >= ElementBlessings.Length) return 0;
        var n = BlessingCount(ElementBlessings[index]);
        return kind switch { "attack" => 10 * n, "resist" => 5 * n, _ => 0 };
    }

    /// <summary>1 without "element_burst"; else with chance 0.05 per stack a factor from 1.25 to 2.</summary>
    public float GetElementBurstRate()
    {
        var n = BlessingCount("element_burst");
        if (n == 0) return 1f;
        var x = 0f;
        for (var i = 0; i < n; i++) x += 0.05f;
        return scene.Random.value <= x ? scene.Random.Range(1.25f, 2f) : 1f;
    }

    // Repeated factors are applied one stack at a time in single precision.
    private static float Power(float factor, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++) r *= factor;
        return r;
    }
}
