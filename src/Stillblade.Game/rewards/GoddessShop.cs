using System.Collections;
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>
/// The goddess shop's page: four rows for the four slots of the timed stock, each the offered item or a countdown to
/// the slot's moment. A row opens the item window in timed-shop mode, which reports the purchase back here.
/// </summary>
public sealed class GoddessShop : Component
{
    public const float RowGap = 0.15f;
    public const float RefreshFade = 0.26f;
    public const float RedrawSeconds = 60f;

    public static GoddessShop? Instance => Scene.CurrentOrNull?.Published<GoddessShop>();

    /// <summary>The rows for slots 0-3, each with its row widget, a fade and a collider.</summary>
    public List<GameObject> sale_data_list = [];
    public Template? reroll_window;
    /// <summary>The slot being bought; -1 when the row opened matches no slot on sale.</summary>
    public int current_index = -1;
    public GameObject? refresh_animation;
    private Routine? animating, counting;
    private bool hidden, refreshing;

    protected override void Created()
    {
        scene.Publish(this);
        InitializeSaleList();
        counting = StartRoutine(CountDown());
        animating = StartRoutine(ShowShopAnimate());
    }

    // Hiding the shop tab ends the page's routines: coming back restarts the countdown and shows the rows whole,
    // even when the deal was cut short.
    protected override void Disabled() => hidden = true;

    protected override void Enabled()
    {
        if (!hidden) return;
        hidden = false;
        animating = null;
        refreshing = false;
        foreach (var row in sale_data_list)
        {
            row.GetComponent<FadeControl>()?.SetAllFullColor();
            row.SetActive(true);
            Tappable(row, true);
        }
        if (counting is not { IsRunning: true }) counting = StartRoutine(CountDown());
    }

    protected override void Removed()
    {
        if (scene.Published<GoddessShop>() == this) scene.Unpublish(this);
    }

    private static MarketItemData? Row(GameObject row) => row.GetComponent<MarketItemData>();

    /// <summary>Whether a row shows its offer rather than its countdown.</summary>
    public static bool ShowsItem(MarketItemData row) => row.item_part == null || row.item_part.activeSelf;

    // A row counting down has nothing to sell, so it takes no tap.
    private static void Tappable(GameObject row, bool on)
    {
        if (row.GetComponent<Collider>() is { } c) c.enabled = on && Row(row) is { } r && ShowsItem(r);
    }

    /// <summary>One slot of the stock: its moment, quantity, price and item; none when the text does not read.</summary>
    public readonly record struct Slot(DateTime From, int Quantity, int Price, string ItemId);

    public static Slot? ParseSlot(string text)
    {
        // The stored date is negative for a local date, so only the fields are split, never the numbers.
        var p = text.Split(',');
        if (p.Length != 4) return null;
        if (!long.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return null;
        if (!int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var q)) return null;
        if (!int.TryParse(p[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var price)) return null;
        return new Slot(RewardClock.AsLocal(StoredDate.FromText(p[0])), q, price, p[3]);
    }

    /// <summary>A slot is on sale once its moment has come, while units are left.</summary>
    public static bool OnSale(Slot slot, DateTime now) => slot.From <= now && slot.Quantity >= 1;

    private List<string> Stock() => Player.Instance?.data.GetGoddessShop() ?? [];

    /// <summary>Fills the rows from the stock.</summary>
    public void InitializeSaleList() => Redraw(toItem: false);

    /// <summary>Redraws the four rows from the stock, switching rows whose moment has come back to their offer.</summary>
    public void RefreshGoddessShop() => Redraw(toItem: true);

    private void Redraw(bool toItem)
    {
        var stock = Stock();
        var now = RewardClock.Now(scene);
        for (var i = 0; i < sale_data_list.Count && i < 4; i++)
        {
            if (Row(sale_data_list[i]) is not { } row) continue;
            var slot = i < stock.Count ? ParseSlot(stock[i]) : null;
            if (slot is not { } s)
            {
                // A slot changed by hand so that it no longer reads shows as waiting two hours.
                row.SetToRefresh();
                row.SetRefreshTime(now + Player.GoddessRefill);
            }
            else if (s.From <= now)
            {
                if (toItem && !ShowsItem(row)) row.SetToItem();
                row.InitializeMarketItem(s.ItemId, s.Quantity, s.Price);
            }
            else
            {
                if (ShowsItem(row)) row.SetToRefresh();
                row.SetRefreshTime(s.From);
            }
            // Rows taken away for the refresh animation stay untappable until they are dealt again.
            Tappable(sale_data_list[i], !refreshing);
        }
    }

    /// <summary>Redraws at once and then every minute of real time while the page exists.</summary>
    private IEnumerator CountDown()
    {
        while (true)
        {
            RefreshGoddessShop();
            yield return Wait.RealSeconds(RedrawSeconds);
        }
    }

    private void PlayRefreshEffect()
    {
        if (refresh_animation == null) return;
        var copy = Copier.Copy(refresh_animation, refresh_animation.transform.parent);
        copy.SetActive(true);
        scene.Destroy(copy, 1.5f, realTime: true);
    }

    /// <summary>The rows come in one after another with the refresh effect.</summary>
    private IEnumerator ShowShopAnimate()
    {
        foreach (var row in sale_data_list) row.SetActive(false);
        PlayRefreshEffect();
        for (var i = 0; i < sale_data_list.Count; i++)
        {
            if (i > 0) yield return Wait.RealSeconds(RowGap);
            DealRow(sale_data_list[i]);
        }
        animating = null;
    }

    private void DealRow(GameObject row)
    {
        GameManager.Instance?.PlaySoundEffectUnscaled("goddess_refresh");
        row.SetActive(true);
        Tappable(row, true);
        row.GetComponent<FadeControl>()?.StartFadeIn();
    }

    /// <summary>The redraw after a reroll: the rows fade out and come in again one by one.</summary>
    public void RefreshWithAnimation()
    {
        if (animating != null) StopRoutine(animating);
        animating = StartRoutine(RefreshShopAnimate());
    }

    private IEnumerator RefreshShopAnimate()
    {
        refreshing = true;
        foreach (var row in sale_data_list)
        {
            row.GetComponent<FadeControl>()?.StartFadeOut();
            if (row.GetComponent<Collider>() is { } c) c.enabled = false;
        }
        yield return Wait.RealSeconds(RefreshFade);
        foreach (var row in sale_data_list)
        {
            // Back to the stored colours before hiding, so that the next fade-in rises to them and not to nothing.
            row.GetComponent<FadeControl>()?.SetAllFullColor();
            row.SetActive(false);
        }
        RefreshGoddessShop();
        refreshing = false;
        foreach (var row in sale_data_list) Tappable(row, false);
        PlayRefreshEffect();
        for (var i = 0; i < sale_data_list.Count; i++)
        {
            if (i > 0) yield return Wait.RealSeconds(RowGap);
            DealRow(sale_data_list[i]);
        }
        animating = null;
    }

    /// <summary>The reroll button: opens the reroll prompt.</summary>
    public void Reroll()
    {
        if (reroll_window == null || scene.FindFirst<RerollPrompt>() is { } open && !RewardCells.Closing(open)) return;
        reroll_window.Make(scene, null);
    }

    /// <summary>Remembers the slot being bought: the first slot on sale with that quantity, price and item.</summary>
    public void FocusIndex(int quantity, int price, string item_id) =>
        current_index = FindSlot(Stock(), RewardClock.Now(scene), quantity, price, item_id);

    /// <summary>
    /// The first slot on sale whose quantity, price and item are those given, or -1. A slot still counting down
    /// cannot be the one opened, even when its numbers are the same.
    /// </summary>
    public static int FindSlot(List<string> stock, DateTime now, int quantity, int price, string item_id)
    {
        for (var i = 0; i < stock.Count && i < 4; i++)
            if (ParseSlot(stock[i]) is { } s && OnSale(s, now) && s.Quantity == quantity && s.Price == price && s.ItemId == item_id)
                return i;
        return -1;
    }

    /// <summary>Lowers the focused slot's stock by the units bought (not below 0), stores it, refills and redraws.</summary>
    public void FinishBuy(int quantity)
    {
        var player = Player.Instance;
        if (player == null) return;
        var stock = new List<string>(Stock());
        if (current_index >= 0 && current_index < stock.Count && ParseSlot(stock[current_index]) is { } s)
        {
            var left = Math.Max(0, s.Quantity - quantity);
            var p = stock[current_index].Split(',');
            stock[current_index] = p[0] + "," + left.ToString(CultureInfo.InvariantCulture) + "," + p[2] + "," + p[3];
            scene.Log.Info("goddess shop slot " + current_index.ToString(CultureInfo.InvariantCulture) + " now holds "
                + left.ToString(CultureInfo.InvariantCulture));
            player.data.SetGoddessShop(stock);
            player.RefreshGoddessShop();
        }
        else scene.Log.Warn("goddess shop: the purchase matched no slot on sale");
        current_index = -1;
        RefreshGoddessShop();
    }
}

/// <summary>The reroll prompt: a new stock once a local day for a watched ad, or at any time for gems.</summary>
public sealed class RerollPrompt : Component
{
    public GameObject? ad_button, gem_button;
    public Label? reroll_status_txt, description;
    public int reroll_cost = 20;
    private Routine? paying;
    private bool rerolled;

    protected override void Created()
    {
        ShowOffer();
        if (!hasFreeReroll(Player.Instance?.data.GetGoddessShopLastRerollTime() ?? "")) StartRoutine(Countdown());
    }

    private static string Styled(string text) => "<b><i>" + text + "</i></b>";

    private bool FreeNow() => hasFreeReroll(Player.Instance?.data.GetGoddessShopLastRerollTime() ?? "");

    private void ShowOffer()
    {
        if (FreeNow())
        {
            ad_button?.SetActive(true);
            gem_button?.SetActive(false);
            if (reroll_status_txt != null) reroll_status_txt.text = Styled(RewardCells.MainText("FREEREROLLTODAY", "Free reroll today") + ": 1");
            if (description != null) description.text = Styled(RewardCells.MainText("FREEREROLLDESCRIPTION", "Watch a video for a new stock."));
            return;
        }
        ad_button?.SetActive(false);
        gem_button?.SetActive(true);
        if (reroll_status_txt != null) reroll_status_txt.text = Styled(RewardCells.MainText("NEXTFREEREROLL", "Next free reroll") + ": " + GetFreeRerollTime());
        if (description != null) description.text = Styled(RewardCells.MainText("GEMREROLLDESCRIPTION", "A new stock for gems."));
        if (gem_button?.GetComponentsInChildren<Label>(includeInactive: true).LastOrDefault() is { } price)
            price.text = reroll_cost.ToString(CultureInfo.InvariantCulture);
        if (gem_button?.GetComponentInChildren<ChildButton>(includeInactive: true) is { } b)
        {
            if ((Player.Instance?.data.GetEncryptedValue("diamond") ?? 0) >= reroll_cost) b.Enablebutton();
            else b.Disablebutton();
        }
    }

    /// <summary>Free before the first free reroll, and from the first moment of the local day after the last one.</summary>
    public bool hasFreeReroll(string d)
    {
        if (string.IsNullOrEmpty(d)) return true;
        return FreeAfter(RewardClock.AsLocal(StoredDate.FromText(d)), RewardClock.Now(scene));
    }

    public static bool FreeAfter(DateTime last, DateTime now) => now > last.Date + new TimeSpan(0, 23, 59, 59, 59);

    /// <summary>The time to the next local midnight, in hours and minutes.</summary>
    public string GetFreeRerollTime() => UntilMidnight(RewardClock.Now(scene));

    public static string UntilMidnight(DateTime now)
    {
        var t = now.Date.AddDays(1) - now;
        var hours = (int)t.TotalHours;
        return hours.ToString(CultureInfo.InvariantCulture) + " " + Localized.Unit(hours, "HOUR_LONG", Word) + " "
            + t.Minutes.ToString(CultureInfo.InvariantCulture) + " " + Localized.Unit(t.Minutes, "MINUTE_LONG", Word);
        static string Word(string key) => RewardCells.MainText(key, key switch
        {
            "HOUR_LONG" => "hours",
            "HOUR_ONE" => "hour",
            "MINUTE_LONG" => "minutes",
            "MINUTE_ONE" => "minute",
            _ => "",
        });
    }

    /// <summary>Each minute: once the free reroll has come, the prompt offers it.</summary>
    private IEnumerator Countdown()
    {
        while (true)
        {
            yield return Wait.RealSeconds(60f);
            if (!FreeNow()) continue;
            ShowOffer();
            yield break;
        }
    }

    public void StartAd()
    {
        if (rerolled || RewardCells.Closing(this) || !FreeNow()) return;
        AdManager.Instance?.ShowAd(gameObject);
    }

    /// <summary>The ad was watched to the end: the free reroll of the day.</summary>
    public void FinishAd()
    {
        if (rerolled || !this.IsAlive() || Player.Instance is not { } player || !FreeNow()) return;
        rerolled = true;
        player.data.SetGoddessShopLastRerollTime(StoredDate.ToText(RewardClock.Now(scene)));
        Reroll(player);
    }

    private void Reroll(Player player)
    {
        player.RerollGoddessShop();
        GoddessShop.Instance?.RefreshWithAnimation();
        RewardCells.Close(this);
    }

    public void UseGem()
    {
        if (rerolled || RewardCells.Closing(this) || paying is { IsRunning: true }) return;
        paying = StartRoutine(UseGemRoutine());
    }

    private IEnumerator UseGemRoutine()
    {
        var prompt = GameManager.Instance?.PromptPopUp(RewardCells.MainText("CONFIRMUSEGEM", "Spend gems?"));
        if (prompt == null) yield break;
        while (prompt.IsAlive() && prompt.status == Prompt.Status.None) yield return null;
        if (prompt.status != Prompt.Status.Yes || rerolled || RewardCells.Closing(this) || Player.Instance is not { } player) yield break;
        // The balance is read again at the answer: gems spent elsewhere meanwhile must not leave the counter short.
        if (player.data.GetEncryptedValue("diamond") < reroll_cost)
        {
            GameManager.Instance?.Notification(RewardCells.MainText("NOTENOUGHGEM", "Not enough gems."));
            ShowOffer();
            yield break;
        }
        rerolled = true;
        player.data.ChangeEncryptedValue("diamond", -reroll_cost);
        MainUI.Instance?.UpdateMainUI();
        Reroll(player);
    }
}
