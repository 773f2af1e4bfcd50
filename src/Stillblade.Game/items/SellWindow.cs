using Stillblade.Engine.UI;

namespace Stillblade.Game.Gear;

/// <summary>
/// The small pop-up in which the player picks how many units of an item to sell to the shop, to list on the market
/// or to offer to the tournament. The amount is always held to 1..units owned when it is confirmed, so a typed number
/// can neither pay for units not held nor reverse the trade.
/// </summary>
public sealed class SellWindow : Component
{
    public Items? item;
    /// <summary>The detail window that opened this one.</summary>
    public ItemDetail? detail;
    public TextField? input;
    public Label? remaining;
    public GameObject? increase_button;
    public GameObject? decrease_button;
    /// <summary>False for the sell window, true for the amount window.</summary>
    public bool is_amount;

    protected override void Created()
    {
        if (input != null) input.endEdit += _ => ClampValue();
    }

    protected override void FirstFrame()
    {
        if (detail.IsAlive())
        {
            var z = detail!.transform.position.Z - 1.6f;
            if (transform.position.Z > z) transform.position = new Vector3(0, 0, z);
        }
        GetComponent<Dim>()?.AdjustDim();
    }

    private int Owned() => item == null ? 0 : GameManager.Instance?.GetItemInventoryCount(item.item_id) ?? 0;

    public void InitializeSellWindow(Items record) => Initialize(record, amount: false);

    public void InitializeAmountWindow(Items record) => Initialize(record, amount: true);

    private void Initialize(Items record, bool amount)
    {
        Player.Instance?.InventoryCheck();
        item = record;
        is_amount = amount;
        var owned = Owned();
        if (remaining.IsAlive()) remaining!.text = "<b><i>" + GearLook.Main("SELLREMAIN") + ": " + GearLook.Whole(owned) + "</i></b>";
        if (input != null) input.text = GearLook.Whole(owned);
        GearLook.SetArrow(decrease_button, true);
        GearLook.SetArrow(increase_button, false);
    }

    public void Increase() => Nudge(+1);

    public void Decrease() => Nudge(-1);

    private void Nudge(int by)
    {
        if (input == null || GearLook.Closing(gameObject)) return;
        var n = GearLook.ReadAmount(input.text) ?? 1;
        input.text = GearLook.Whole(Math.Clamp(n + by, int.MinValue, int.MaxValue));
        ClampValue();
    }

    public void ClampValue()
    {
        if (input == null) return;
        var owned = Owned();
        var n = GearLook.ReadAmount(input.text) ?? 1;
        if (n < 2)
        {
            input.text = "1";
            GearLook.SetArrow(decrease_button, false);
            GearLook.SetArrow(increase_button, true);
            return;
        }
        GearLook.SetArrow(decrease_button, true);
        if (n >= owned)
        {
            input.text = GearLook.Whole(Math.Max(1, owned));
            GearLook.SetArrow(increase_button, false);
        }
        else GearLook.SetArrow(increase_button, true);
    }

    /// <summary>The amount to confirm: the typed number held to 1..owned; 0 when none are owned.</summary>
    public static int ConfirmAmount(string typed, int owned) =>
        owned <= 0 ? 0 : (int)Math.Clamp(GearLook.ReadAmount(typed) ?? 1, 1, owned);

    public void Sell()
    {
        if (GearLook.Closing(gameObject) || item == null) return;
        var n = ConfirmAmount(input?.text ?? "1", Owned());
        if (n == 0)
        {
            GearLook.Close(gameObject);
            if (detail.IsAlive()) detail!.UpdateWindow();
            return;
        }
        if (input != null) input.text = GearLook.Whole(n);
        var hub = GameManager.Instance;
        if (!is_amount)
        {
            hub?.SellItem(item, n);
            hub?.PlaySoundEffectUnscaled("gold");
            GearLook.Close(gameObject);
            if (detail.IsAlive()) detail!.UpdateWindow();
            return;
        }
        if (MarketSellPanel.Instance is { } panel && panel.IsAlive())
        {
            panel.ConfirmSelectItem(item, n);
            GearLook.Close(gameObject);
            if (detail.IsAlive()) GearLook.Close(detail!.gameObject);
            if (Inventory.Instance is { } inventory) GearLook.Close(inventory.gameObject);
        }
        if (TournamentPanel.Instance is { } tournament && tournament.IsAlive())
        {
            Player.Instance?.UseItem(item, n);
            hub?.TournamentOfferingScoreIncrease(item.item_id, n);
            GearLook.Close(gameObject);
            if (detail.IsAlive()) GearLook.Close(detail!.gameObject);
            Inventory.Instance?.RefreshItemNoScroll();
        }
    }

    public void CloseWindow()
    {
        if (GetComponent<GeneralWindow>() == null) scene.Destroy(gameObject);
    }
}
