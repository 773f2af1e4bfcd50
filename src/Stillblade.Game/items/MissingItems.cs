using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Gear;

/// <summary>
/// The buy-missing-materials window: one row per material still missing (eight at most), bought for gems one unit at
/// a time or all at once. A tapped row opens a window of its own on top; a purchase refreshes every open window and
/// the screen that asked.
/// </summary>
public sealed class MissingItems : Component
{
    public const int MaxRows = 8;
    public const float Spacing = 1.138f;

    /// <summary>The open windows, oldest first; a window that has gone is no longer listed.</summary>
    public static List<MissingItems> Instance => Scene.CurrentOrNull?.FindAll<MissingItems>() ?? [];

    /// <summary>The first row; further rows are copies of it under the same parent.</summary>
    public GameObject? item_info;
    public GameObject? close_button, title;
    public UIShape? background;
    public GameObject? buy1_button, buy_all_button;
    public Label? buy1_price, buy_all_price;
    public List<MissingItemInfo> missing_list = [];

    /// <summary>Set once the window has begun to close by itself; it buys nothing more.</summary>
    [NotCopied] private bool done;

    /// <summary>Whether an entry is listed: an item held too few times or not at all with a gem price, or gold short.</summary>
    public static bool Wanted(Items item, int required, int held, bool inInventory) =>
        item.item_id == PlayerData.GoldKey ? held < required
        : item.gemValue > 0 && (!inInventory || held < required);

    public void InitializeMissingItems(Dictionary<Items, int> required)
    {
        var player = Player.Instance;
        var kept = new List<(Items item, int count)>();
        foreach (var (item, count) in required)
        {
            var inInventory = player != null && player.data.item_inventory.ContainsKey(item.item_id);
            var held = player?.GetItemCount(item.item_id) ?? 0;
            if (!Wanted(item, count, held, inInventory)) continue;
            if (inInventory) scene.Log.Info("missing " + item.item_id);
            kept.Add((item, count));
        }
        if (kept.Count == 0)
        {
            scene.Destroy(gameObject);
            GameManager.Instance?.Notification(ForgeText.Main("NOMAT"));
            return;
        }
        if (kept.Count > 4)
        {
            if (background != null) background.size = new Vector2(5f, 4.508876f);
            if (close_button != null) close_button.transform.localPosition = new Vector3(1.984f, 1.698f, -0.2f);
            if (title != null) title.transform.localPosition = new Vector3(0, 1.8167f, 0);
            // The second line of rows takes the buttons' old place; they go down to the foot of the taller panel.
            foreach (var b in new[] { buy1_button, buy_all_button })
                if (b != null) b.transform.localPosition += new Vector3(0, -0.5f, 0);
        }
        missing_list = [];
        if (item_info == null) return;
        for (var i = 0; i < kept.Count && i < MaxRows; i++)
        {
            var row = i == 0 ? item_info : Copier.Copy(item_info, item_info.transform.parent);
            var info = row.GetComponent<MissingItemInfo>();
            if (info == null) continue;
            info.InitializeMissingItem(kept[i].item, kept[i].count);
            missing_list.Add(info);
        }
        if (kept.Count == 1 && item_info.GetComponent<Collider>() is { } c) c.enabled = false;
        SetMissingItemsPositon();
        SetPrice();
    }

    /// <summary>Where row i of n lies: one centred line up to four, two centred lines from five.</summary>
    public static Vector2 RowPosition(int i, int n)
    {
        if (n <= 4) return new Vector2(i * Spacing - (n - 1) * Spacing * 0.5f, 0.26f);
        var r1 = n / 2;
        var r2 = n - r1;
        return i < r1
            ? new Vector2(i * Spacing - (r1 - 1) * Spacing * 0.5f, 0.923f)
            : new Vector2((i - r1) * Spacing - (r2 - 1) * Spacing * 0.5f, -0.287f);
    }

    public void SetMissingItemsPositon()
    {
        for (var i = 0; i < missing_list.Count; i++)
        {
            var p = RowPosition(i, missing_list.Count);
            missing_list[i].transform.localPosition = new Vector3(p.X, p.Y, 0);
        }
    }

    public void SetPrice()
    {
        var single = missing_list.Count == 1 && missing_list[0].item?.item_id != PlayerData.GoldKey;
        if (single)
        {
            buy1_button?.SetActive(true);
            if (buy1_price != null) buy1_price.text = ForgeText.N0(missing_list[0].GetSinglePrice());
        }
        else
        {
            buy1_button?.SetActive(false);
            if (buy_all_button != null)
            {
                var p = buy_all_button.transform.localPosition;
                buy_all_button.transform.localPosition = new Vector3(0, p.Y, p.Z);
            }
        }
        if (buy_all_price != null) buy_all_price.text = ForgeText.N0(GetTotalPrice());
    }

    /// <summary>The sum of the row prices (8 rows at most), in 64 bits so that many costly rows cannot wrap.</summary>
    public long GetTotalPriceLong()
    {
        long sum = 0;
        foreach (var row in missing_list)
        {
            var p = row.GetTotalPrice();
            if (p >= 0) sum += p;
        }
        return sum;
    }

    public int GetTotalPrice() => (int)Math.Min(int.MaxValue, GetTotalPriceLong());

    private static int Gems() => Player.Instance?.data.GetEncryptedValue(PlayerData.DiamondKey) ?? 0;

    public void BuyOne()
    {
        var player = Player.Instance;
        var hub = GameManager.Instance;
        if (player == null || done || missing_list.Count == 0) return;
        var row = missing_list[0];
        var price = row.GetSinglePrice();
        // A row that is no longer sold by the unit, or no longer misses anything, takes no payment.
        if (price < 0 || row.Missing() <= 0) return;
        if (Gems() >= price)
        {
            player.data.ChangeEncryptedValue(PlayerData.DiamondKey, -price);
            row.BuyOne();
            RefreshAll();
        }
        else
        {
            hub?.Notification(ForgeText.Main("NOTENOUGHGEM"));
            hub?.OpenShop();
        }
        MainUI.Instance?.UpdateMainUI();
        OuterRefresh();
    }

    public void BuyAll()
    {
        var player = Player.Instance;
        var hub = GameManager.Instance;
        if (player == null || done) return;
        var price = GetTotalPriceLong();
        if (price <= 0) return;
        if (Gems() < price) hub?.Notification(ForgeText.Main("NOTENOUGHGEM"));
        else
        {
            player.data.ChangeEncryptedValue(PlayerData.DiamondKey, (int)-price);
            foreach (var row in missing_list) row.BuyAll();
            RefreshAll();
            CloseSoon();
        }
        MainUI.Instance?.UpdateMainUI();
        OuterRefresh();
    }

    private void RefreshAll()
    {
        foreach (var window in Instance)
            if (window.IsAlive()) window.RefreshInfo();
    }

    public void RefreshInfo()
    {
        var nothing = GetTotalPriceLong() <= 0;
        if (nothing)
        {
            buy1_button?.GetComponent<ChildButton>()?.Disablebutton();
            buy_all_button?.GetComponent<ChildButton>()?.Disablebutton();
        }
        else SetPrice();
        foreach (var row in missing_list) row.RefreshCount();
        if (nothing) CloseSoon();
    }

    // Half a second of real time, then the window closes; meanwhile it takes no purchase. A close button tapped in
    // that half second has closed it already, and it is not closed a second time.
    private void CloseSoon()
    {
        if (done) return;
        done = true;
        if (buy_all_button?.GetComponent<Collider>() is { } c) c.enabled = false;
        if (buy1_button?.GetComponent<Collider>() is { } c1) c1.enabled = false;
        var window = gameObject;
        var hub = GameManager.Instance;
        if (hub != null) hub.DelayAction(0.5f, true, () => CloseOnce(window), window);
        else CloseOnce(window);
    }

    private static void CloseOnce(GameObject window)
    {
        if (window.GetComponent<GeneralWindow>() is { closing: false } general) general.CloseWindow();
    }

    /// <summary>Refreshes the forge sub-tab shown and an open portal window.</summary>
    public static void OuterRefresh()
    {
        if (ProduceUI.Instance is { } produce && produce.isActiveAndEnabled) produce.RefreshIngredients();
        if (UpgradeUI.Instance is { } upgrade && upgrade.isActiveAndEnabled) upgrade.RefreshItem();
        if (GambleUI.Instance is { } gamble && gamble.isActiveAndEnabled) gamble.RefreshItem();
        Scene.CurrentOrNull?.FindFirst<PortalProduce>()?.gameObject.SendMessage("RefreshIngredient");
    }
}

/// <summary>One row of the missing-materials window: the material, its held and required counts and a tick.</summary>
public sealed class MissingItemInfo : Component
{
    public Label? number;
    public SpriteRenderer? item_icon;
    public GameObject? tick;
    public int requirement;
    public Items? item;

    public void InitializeMissingItem(Items material, int required)
    {
        item = material;
        requirement = required;
        if (item_icon != null)
        {
            var sprite = material.item_id == PlayerData.GoldKey && material.icon == null ? null : material.icon;
            item_icon.sprite = sprite;
            if (sprite != null)
            {
                var s = MathF.Max(sprite.size.X, sprite.size.Y);
                if (s > 0) item_icon.transform.localScale = new Vector3(0.62f / s, 0.62f / s, 1);
            }
        }
        RefreshCount();
    }

    private int Held() => item == null ? 0 : Player.Instance?.GetItemCount(item.item_id) ?? 0;

    /// <summary>How many are still missing; 0 or less when the requirement is met.</summary>
    public int Missing() => requirement - Held();

    public void RefreshCount()
    {
        var player = Player.Instance;
        player?.InventoryCheck();
        if (item == null) return;
        var collider = GetComponent<Collider>();
        string held;
        var met = false;
        if (item.item_id == PlayerData.GoldKey)
        {
            var gold = player?.data.GetEncryptedValue(PlayerData.GoldKey) ?? 0;
            met = gold >= requirement;
            held = QuantityString(met ? requirement : gold);
        }
        else if (player != null && player.data.item_inventory.TryGetValue(item.item_id, out var n))
        {
            met = n >= requirement;
            held = QuantityString(Math.Min(n, requirement));
        }
        else held = "0";
        tick?.SetActive(met);
        if (met && collider != null) collider.enabled = false;
        if (number != null) number.text = "<i><b>" + held + "/" + QuantityString(requirement) + "</b></i>";
    }

    /// <summary>A count in short form: "1.50k", "2.5m", "1.2b", or the plain number up to 1000.</summary>
    public static string QuantityString(int n) =>
        n > 1_000_000_000 ? (n / 1_000_000_000.0).ToString("n1", CultureInfo.CurrentCulture) + "b"
        : n > 1_000_000 ? (n / 1_000_000.0).ToString("n1", CultureInfo.CurrentCulture) + "m"
        : n > 1000 ? (n / 1000.0).ToString("n2", CultureInfo.CurrentCulture) + "k"
        : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Gems for one unit; -1 for gold and for items without a gem price.</summary>
    public int GetSinglePrice() => item == null || item.item_id == PlayerData.GoldKey || item.gemValue <= 0 ? -1 : item.gemValue;

    /// <summary>Gems for everything still missing of this row.</summary>
    public int GetTotalPrice() => item == null ? 0 : RowPrice(item, Missing(), GameManager.Instance?.GetOfflineGoldRate() ?? 0);

    /// <summary>
    /// The price of m missing units: m x gemValue for an item; for gold m / (rate x 24) x 30 gems, at least 1. With no
    /// offline income yet (rate 0) the gold is priced as if one gold came in an hour, so it stays buyable and finite.
    /// </summary>
    public static int RowPrice(Items item, int m, int goldRate)
    {
        if (m <= 0) return 0;
        if (item.item_id == PlayerData.GoldKey)
        {
            var rate = Math.Max(1, goldRate);
            var p = m / (rate * 24.0) * 30.0;
            if (p < 1) p = 1;
            return (int)Math.Min(int.MaxValue, Math.Truncate(p));
        }
        return (int)Math.Min(int.MaxValue, (long)m * item.gemValue);
    }

    public void BuyOne()
    {
        if (item == null || Missing() <= 0) return;
        Player.Instance?.PickItem(item.item_id, 1);
    }

    public void BuyAll()
    {
        if (item == null) return;
        var m = Missing();
        if (m > 0) Player.Instance?.PickItem(item.item_id, m);
    }

    /// <summary>A tap on a row opens a window of its own for that material.</summary>
    public void OpenMissingInfo()
    {
        if (item == null) return;
        GameManager.Instance?.ShowMissingItems(new Dictionary<Items, int> { [item] = requirement });
    }
}
