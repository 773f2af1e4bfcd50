namespace Stillblade.Game.Battle;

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
    public int GetAuraAttack() => BlessingDamage("aura", 3, 5, 2);
    public int GetBallAttack() => BlessingDamage("ball", 5, 10, 5);
    public int GetLightningAttack() => BlessingDamage("lightning", 3, 4, 2);
    public int GetBombAttack() => BlessingDamage("bomb", 3, 5, 2);
    public int GetAfterBurnerAttack() => BlessingDamage("afterburner", 3, 5, 2);

    /// <summary>A uniform whole number in [low, high] plus the bonus per evolved entry; 0 without the blessing.</summary>
    private int BlessingDamage(string id, int low, int high, int perEvolution) =>
        BlessingCount(id) == 0 ? 0 : scene.Random.Range(low, high + 1) + perEvolution * BlessingCount(id + "+");

    /// <summary>The combo counter's base multiplier: 1 + 0.05 per "combo" entry.</summary>
    public float GetComboMultiplier() => 1f + 0.05f * BlessingCount("combo");

    /// <summary>2 - 0.95^n for n "exp" entries; 1 without.</summary>
    public float GetEXPRate() => 2f - MathF.Pow(0.95f, BlessingCount("exp"));

    /// <summary>0.95^n for n "snail" entries.</summary>
    public float GetProjectileSpeedMultiplier() => MathF.Pow(0.95f, BlessingCount("snail"));

    /// <summary>1 - 0.05 per "bow_speed" entry.</summary>
    public float GetBowSpeedMultiplier() => 1f - 0.05f * BlessingCount("bow_speed");

    /// <summary>1 - 0.05 per "missile_speed" entry.</summary>
    public float GetMissileSpeedMultiplier() => 1f - 0.05f * BlessingCount("missile_speed");

    /// <summary>5 percent points per "loot" entry; 0 outside battle.</summary>
    public float GetLootDropBonus() => GameManager.Instance is { in_battle: true } ? 5f * BlessingCount("loot") : 0f;
}
