namespace Stillblade.Game.Presentation;

public sealed partial class MainUI
{
    /// <summary>A side button's collider being enabled is its shown state.</summary>
    public static bool IsShown(GameObject? button) => button?.GetComponent<Collider>() is { enabled: true };

    /// <summary>Collider on, scale and fade in (from the present colours, so it shows every time), particles on.</summary>
    private static void Show(GameObject button, bool particles = true)
    {
        var c = button.GetComponent<Collider>();
        if (c != null) c.enabled = true;
        button.GetComponent<ScaleChange>()?.StartAnimate();
        button.GetComponent<FadeControl>()?.StartFadeInIgnoreColor();
        if (particles) SetParticles(button, true);
    }

    private static void Hide(GameObject button, bool particles = true)
    {
        var c = button.GetComponent<Collider>();
        if (c != null) c.enabled = false;
        button.GetComponent<ScaleChange>()?.StartAnimateReverse();
        button.GetComponent<FadeControl>()?.StartFadeOutIgnoreColor();
        if (particles) SetParticles(button, false);
    }

    private static void SetParticles(GameObject button, bool on)
    {
        foreach (var p in button.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) p.emission = on;
    }

    private void SetShopBadgeSprites(bool on)
    {
        if (shop_noti == null) return;
        foreach (var r in shop_noti.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) r.enabled = on;
        foreach (var r in shop_noti.GetComponentsInChildren<Stillblade.Engine.UI.UIShape>(includeInactive: true)) r.enabled = on;
    }

    public void EnableDaily()
    {
        if (daily_button == null || IsShown(daily_button)) return;
        shop_noti?.SetActive(ShopBadge());
        Show(daily_button);
        recruit_button?.GetComponent<MoveTo>()?.ReplayMotion();
        SetShopBadgeSprites(true);
    }

    /// <summary>Turns the daily-draw button off: collider off, scale and fade out, particles stopped, neighbour moved back, shop badge hidden.</summary>
    public void DisableDaily()
    {
        if (daily_button == null || !IsShown(daily_button)) return;
        Hide(daily_button);
        recruit_button?.GetComponent<MoveTo>()?.ReverseMotion();
        SetShopBadgeSprites(false);
    }

    public void EnableRecruit()
    {
        if (recruit_button != null && !IsShown(recruit_button)) Show(recruit_button);
        if (chat_button != null && !IsShown(chat_button)) Show(chat_button, particles: false);
    }

    public void DisableRecruit()
    {
        if (recruit_button != null && IsShown(recruit_button)) Hide(recruit_button);
        if (chat_button != null && IsShown(chat_button)) Hide(chat_button, particles: false);
    }

    public void EnableGem()
    {
        if (gem_button == null || IsShown(gem_button)) return;
        Show(gem_button);
        chat_button?.GetComponent<MoveTo>()?.ReplayMotion();
    }

    /// <summary>Hides the gem-offer button: collider off, scale and fade out, particles stopped.</summary>
    public void DisableGem()
    {
        if (gem_button == null || !IsShown(gem_button)) return;
        Hide(gem_button);
        chat_button?.GetComponent<MoveTo>()?.ReverseMotion();
    }

    /// <summary>The daily draw is always on offer.</summary>
    public bool HaveDaily() => true;

    /// <summary>A gem reward is pending and the screen has changed at least once this run.</summary>
    public bool HaveGem() => Player.Instance is { } p && p.have_gem_reward && p.change_time > 0;

    // Side-button handlers: the buttons send these to the main screen.
    // The daily button carries the perks badge: it opens the perks window (the lucky draw has its own way in).
    public void OpenDaily() => GameManager.Instance?.OpenPerks();
    public void OpenGemReward() => GameManager.Instance?.OpenGemReward();
    public void OpenChat() => GameManager.Instance?.OpenChat();
    public void OpenRecruit() => GameManager.Instance?.SendMessage("OpenRecruit");
    public void OpenSettings() => GameManager.Instance?.SendMessage("OpenSettings");
}
