namespace Stillblade.Game.Battle;

public sealed partial class BattleManager
{
    /// <summary>The low-health warning; set on the scene object.</summary>
    public DamageAlert? damage_alert;
    /// <summary>The player has been revived in this battle.</summary>
    public bool revived;

    // The older bar scaling by the director; the battle bars show health, mana and EXP instead.

    /// <summary>Cuts negative health to 0 and scales the health bar to health / max_health.</summary>
    public void UpdateHealthBar()
    {
        if (Player.Instance is not { } p) return;
        if (p.stat.health < 0) p.stat.health = 0;
        ScaleBar(health_bar, p.stat.health, max_health);
    }

    /// <summary>Cuts negative mana to 0 and scales the mana bar to mana / max_mana.</summary>
    public void UpdateManaBar()
    {
        if (Player.Instance is not { } p) return;
        if (p.stat.mana < 0) p.stat.mana = 0;
        ScaleBar(mana_bar, p.stat.mana, max_mana);
    }

    /// <summary>Scales the EXP bar to the record's EXP over level x 500.</summary>
    public void UpdateExpBar()
    {
        if (Player.Instance is not { } p) return;
        ScaleBar(exp_bar, p.data.exp, p.stat.level * 500);
    }

    private static void ScaleBar(GameObject? bar, int value, int maximum)
    {
        if (!bar.IsAlive()) return;
        // A maximum not yet copied would scale the bar to infinity.
        var part = maximum > 0 ? (float)value / maximum : 0f;
        bar!.transform.localScale = new Vector3(part, 0.088f, 1f);
    }
}
