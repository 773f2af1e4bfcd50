namespace Stillblade.Game.Online;

/// <summary>The market window: the buy tab and the sell tab, one shown at a time.</summary>
public sealed class OnlineMarket : Component
{
    public GameObject? buy_panel;
    public GameObject? sell_panel;
    /// <summary>The two tab buttons, lit by the tab shown.</summary>
    public GameObject? buy_tab;
    public GameObject? sell_tab;

    protected override void FirstFrame()
    {
        MarketSearchManager.Ensure(scene).InitializeSearchLookUp();
        var hub = GameManager.Instance;
        hub?.StartTutorial(["market"]);
        if (hub != null && !hub.opened_window.Contains(gameObject)) hub.opened_window.Add(gameObject);
        if (buy_panel.IsAlive())
            buy_panel!.GetComponentInChildren<MarketSearch>(includeInactive: true)?.InitializeMarketSearch();
        Lit();
    }

    protected override void Removed()
    {
        // The inventory behind the market shows what the trades changed.
        if (Inventory.Instance is { } inventory && inventory.IsAlive())
        {
            if (inventory.state == Inventory.State.Equipment) inventory.RefreshEquipmentNoScroll();
            else inventory.RefreshItemNoScroll();
        }
    }

    public void SwitchToBuy() => Show(buy: true);

    public void SwitchToSell() => Show(buy: false);

    private void Show(bool buy)
    {
        if (buy_panel.IsAlive()) buy_panel!.SetActive(buy);
        if (sell_panel.IsAlive()) sell_panel!.SetActive(!buy);
        Lit();
    }

    private void Lit()
    {
        var buy = buy_panel.IsAlive() && buy_panel!.activeSelf;
        Light(buy_tab, buy);
        Light(sell_tab, !buy);
    }

    private static void Light(GameObject? tab, bool on)
    {
        if (!tab.IsAlive()) return;
        // Only the lit face changes: a colour set on a label while the window fades in would be undone by the fade.
        if (tab!.transform.Find("Lit") is { } lit) lit.gameObject.SetActive(on);
    }
}
