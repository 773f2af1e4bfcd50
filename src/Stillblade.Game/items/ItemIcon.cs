using System.Globalization;

namespace Stillblade.Game.Gear;

/// <summary>The shared item icon widget with its modes.</summary>
public sealed class ItemIcon : Component
{
    public enum Type
    {
        Reward = 0,
        Requirement = 1,
        Inventory = 2,
        Select = 3,
        UpgradeAmulet = 4,
        GambleAmulet = 5,
        Blueprint = 6,
        Choice = 7,
    }

    public Type type;
    public Items? item;
    /// <summary>The quantity as shown.</summary>
    public string quantity_text = "";
    /// <summary>The listing shown in the market modes.</summary>
    public MarketListing? sale_data;

    /// <summary>A reward icon that takes no taps: the item's sprite and quantity ("99+" from 100 on).</summary>
    public void InitializeItemIconReward(string item_id, int quantity)
    {
        // TODO: collider off, GameManager.GetItemFromID sprite; hide the quantity part for "gold", "EXP" and "SP".
        type = Type.Reward;
        item = GameManager.Instance?.GetItemFromID(item_id);
        quantity_text = quantity < 100 ? quantity.ToString(CultureInfo.InvariantCulture) : "99+";
    }

    /// <summary>A reward icon with the full count in digit groups (the gold picture for "gold").</summary>
    public void InitializeItemIconRewardLongNumber(string item_id, int count)
    {
        // TODO: the item's picture (gold picture for "gold"), collider off.
        item = GameManager.Instance?.GetItemFromID(item_id);
        quantity_text = count.ToString("#,0", CultureInfo.InvariantCulture);
    }

    /// <summary>An icon of one of the player's own item listings; a tap opens the own-listing detail.</summary>
    public void InitializeItemIconStock(string item_id, int lastest_quantity, MarketListing sale)
    {
        // TODO: the item's picture, collider on, button message "OpenStockDetail".
        sale_data = sale;
        item = GameManager.Instance?.GetItemFromID(item_id);
        quantity_text = lastest_quantity < 100 ? lastest_quantity.ToString(CultureInfo.InvariantCulture) : "99+";
    }

    /// <summary>The item's picture without count and no tap; a long press opens the info-only detail.</summary>
    public void InitializeSimpleItem(Items record)
    {
        // TODO: collider off, add a LongPress sending "OpenDetailSimple".
        item = record;
        quantity_text = "";
    }

    /// <summary>The placeholder picture, count hidden, no tap.</summary>
    public void InitializeUnknown()
    {
        // TODO: placeholder picture, collider off.
        item = null;
        quantity_text = "";
    }

    /// <summary>The "add" picture of an empty blueprint slot.</summary>
    public void InitializeAddBlueprint()
    {
        // TODO: "add" picture, button message "ChooseBlueprint", collider on.
        item = null;
        type = Type.Blueprint;
    }

    /// <summary>Doubles the shown quantity; "99+" stays, and 99 or more shows "99+".</summary>
    public void Double() => quantity_text = DoubleText(quantity_text);

    public static string DoubleText(string shown)
    {
        if (shown == "99+") return shown;
        var n = int.TryParse(shown, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return 2 * n < 99 ? (2 * n).ToString(CultureInfo.InvariantCulture) : "99+";
    }
}
