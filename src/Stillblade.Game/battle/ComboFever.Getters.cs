namespace Stillblade.Game.Battle;

// The numbers the held blessings give. Each getter reads the list when called, so a new blessing counts at once.
public sealed partial class ComboFever
{
    /// <summary>How many entries of the id the run holds.</summary>
    public int BlessingCount(string id)
    {
        var n = 0;
        foreach (var b in blessing_list) if (b == id) n++;
        return n;
    }

    // Blessing damage: a new draw per call, 0 without the base blessing.
    public int GetAuraAttack() => BlessingDamage("aura", 3, 6, 2);
    public int GetBallAttack() => BlessingDamage("ball", 5, 11, 5);
    public int GetLightningAttack() => BlessingDamage("lightning", 3, 5, 2);
    public int GetBombAttack() => BlessingDamage("bomb", 3, 6, 2);
    public int GetAfterBurnerAttack() => BlessingDamage("afterburner", 3, 6, 2);

    /// <summary>A uniform whole number in [low, high) plus the bonus per evolved entry; 0 without the base blessing.</summary>
    private int BlessingDamage(string id, int low, int highExclusive, int perEvolution) =>
        BlessingCount(id) == 0 ? 0 : scene.Random.Range(low, highExclusive) + perEvolution * BlessingCount(id + "+");

    /// <summary>factor^n, one occurrence at a time in single precision.</summary>
    private float Repeated(string id, float factor)
    {
        var r = 1f;
        var n = BlessingCount(id);
        for (var i = 0; i < n; i++) r *= factor;
        return r;
    }

    /// <summary>start + step per occurrence, one occurrence at a time.</summary>
    private float Stepped(string id, float start, float step)
    {
        var r = start;
        var n = BlessingCount(id);
        for (var i = 0; i < n; i++) r += step;
        return r;
    }

    /// <summary>2 - 0.95^n for n "exp" entries; 1 without.</summary>
    public float GetEXPRate() => 2f - Repeated("exp", 0.95f);

    /// <summary>2 - 0.95^n for n "gold" entries; 1 without.</summary>
    public float GetGoldRate() => 2f - Repeated("gold", 0.95f);

    /// <summary>0.95^n for n "snail" entries.</summary>
    public float GetProjectileSpeedMultiplier() => Repeated("snail", 0.95f);

    /// <summary>1 - 0.05 per "bow_speed" entry (no lower bound).</summary>
    public float GetBowSpeedMultiplier() => Stepped("bow_speed", 1f, -0.05f);

    /// <summary>1 - 0.05 per "missile_speed" entry (no lower bound).</summary>
    public float GetMissileSpeedMultiplier() => Stepped("missile_speed", 1f, -0.05f);

    /// <summary>1 + 0.05 per "combo" entry.</summary>
    public float GetComboMultiplier() => Stepped("combo", 1f, 0.05f);

    /// <summary>5 percent points per "loot" entry; 0 outside battle.</summary>
    public int GetLootDropBonus() => GameManager.Instance is { in_battle: true } ? 5 * BlessingCount("loot") : 0;

    /// <summary>
    /// With "rage": 1 + 0.5 x (1 - 2x) while the player's health fraction x is below a half, else 1. It scales the
    /// damage of the player's attacks (<see cref="RageDamage"/>).
    /// </summary>
    public float GetRageMultiplier()
    {
        if (!blessing_list.Contains("rage")) return 1f;
        var stat = Player.Instance?.stat_;
        if (stat == null || stat.max_health <= 0) return 1f;
        var x = (float)stat.health / stat.max_health;
        return x < 0.5f ? 1f + 0.5f * (1f - 2f * x) : 1f;
    }

    /// <summary>A player attack's damage with rage applied, truncated; a miss (0) stays a miss and a critical hit (negative) keeps its sign.</summary>
    public static int RageDamage(int damage)
    {
        var rage = Instance?.GetRageMultiplier() ?? 1f;
        return rage == 1f ? damage : (int)(damage * rage);
    }
}
