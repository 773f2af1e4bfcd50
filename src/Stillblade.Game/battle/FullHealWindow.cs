namespace Stillblade.Game.Battle;

/// <summary>
/// The offer before a stage is entered with health at 60 % or less: full health and mana for a heal ad or for
/// <see cref="Price"/> gems, or enter as the player stands. The waiting stage entry goes on once the window is gone.
/// </summary>
public sealed class FullHealWindow : Component
{
    public const int Price = 10;

    /// <summary>The player's bars as they stand, shown on the window; optional.</summary>
    public KitBar? hp_bar;
    public KitBar? mp_bar;

    protected override void FirstFrame()
    {
        var hub = GameManager.Instance;
        if (hub != null && !hub.opened_window.Contains(gameObject)) hub.opened_window.Add(gameObject);
        if (Player.Instance is { } p)
        {
            hp_bar?.Set(p.stat.health, p.stat.max_health);
            mp_bar?.Set(p.stat.mana, p.stat.max_mana);
        }
    }

    private bool Closing => GetComponent<GeneralWindow>() is { closing: true };

    public void StartAd()
    {
        if (Closing) return;
        AdManager.Instance?.ShowAd(gameObject);
    }

    public void FinishAd()
    {
        if (Closing) return;
        Heal();
        Close();
    }

    /// <summary>Pays the gems for a full heal; short of gems, the notice and the shop, and the window stays.</summary>
    public void UseGem()
    {
        if (Closing || Player.Instance is not { } player) return;
        if (player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem) > Price - 1)
        {
            player.data.ChangeEncryptedValue(PlayerData.EncrytedDataType.Gem, -Price);
            Heal();
            Close();
            return;
        }
        var hub = GameManager.Instance;
        hub?.Notification(TextManager.Instance?.LoadTextMain("NOTENOUGHGEM") ?? "");
        hub?.OpenShop();
    }

    public void EnterBattle()
    {
        if (Closing) return;
        Close();
    }

    private static void Heal()
    {
        var player = Player.Instance;
        player?.FullyHeal();
        player?.FullyHealMP();
    }

    private void Close()
    {
        if (GetComponent<GeneralWindow>() is { } window) window.CloseWindow();
        else scene.Destroy(gameObject);
    }
}
