using System.Collections;
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>
/// The shop: gold for an ad three times a day, gold for gems as 24 or 72 hours of the offline gold rate, and a draw
/// section that pages through draw events. The gold granted is the amount on the label.
/// </summary>
public sealed class ShopPanel : Component
{
    public const int MinRate = 200;
    public const int AdChances = 3;

    public static ShopPanel? Instance => Scene.CurrentOrNull?.Published<ShopPanel>();

    public LuckyDrawPanel? luckydraw;
    public List<DrawEvent> draws = [];
    /// <summary>Draw event ids to load into <see cref="draws"/> when the window is made.</summary>
    public List<string> draw_ids = [];
    public int current_index;
    public GameObject? previous_icon, next_icon, close_icon, lucky_draw;
    public Label? gold_5h, gold_24h, gold_72h, button_price_gold_24h, button_price_gold_72h, ad_gold_chance;
    public GameObject? ad_gold_button;
    /// <summary>The draw section's tab and the other section's tab; the other tab's collider is locked during draws.</summary>
    public SpriteRenderer? draw_button, gem_button;
    /// <summary>What the draw tab hides; none here, as the gold offers stay in view above the draws.</summary>
    public GameObject? other_section;
    public int price_24h_gold = 30;
    public int price_72h_gold = 80;
    private Routine? buying;

    // Set up at creation, before the window's fade-in takes the colours it rises to, so the grey arrows stay grey.
    protected override void Created()
    {
        scene.Publish(this);
        SetUp();
    }

    protected override void Removed()
    {
        if (scene.Published<ShopPanel>() == this) scene.Unpublish(this);
    }

    /// <summary>The gold per hour the offers sell: the offline rate, at least 200.</summary>
    public static int OfferRate(int offlineRate) => Math.Max(offlineRate, MinRate);

    private int Rate() => OfferRate(GameManager.Instance?.GetOfflineGoldRate() ?? 0);

    private void SetUp()
    {
        var hub = GameManager.Instance;
        if (hub != null && !hub.opened_window.Contains(gameObject)) hub.opened_window.Add(gameObject);
        var rate = Rate();
        static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        if (gold_5h != null) gold_5h.text = N(5 * rate);
        if (gold_24h != null) gold_24h.text = N(24 * rate);
        if (gold_72h != null) gold_72h.text = N(72 * rate);
        if (button_price_gold_24h != null) button_price_gold_24h.text = N(price_24h_gold);
        if (button_price_gold_72h != null) button_price_gold_72h.text = N(price_72h_gold);
        RefreshAdGoldInfo();
        if (draws.Count == 0 && hub != null)
            foreach (var id in draw_ids)
                if (hub.GetDrawEventFromID(id) is { } e) draws.Add(e);
        // The first page is set up at once, so the draws are there before any arrow is pressed.
        current_index = 0;
        ShowPage();
    }

    public void RefreshAdGoldInfo()
    {
        if (Player.Instance?.data is not { } data) return;
        if (RewardClock.IsNextDay(scene, data.GetLastAdGoldTime())) data.SetAdGoldChance(AdChances);
        var left = data.GetAdGoldChance();
        if (ad_gold_chance != null) ad_gold_chance.text = RewardCells.MainText("REMAINTODAY", "Left today") + ":" + left.ToString(CultureInfo.InvariantCulture);
        if (left <= 0 && ad_gold_button?.GetComponent<ChildButton>() is { } b) b.Disablebutton();
    }

    public void StartAd()
    {
        if (RewardCells.Closing(this) || Player.Instance?.data.GetAdGoldChance() <= 0) return;
        AdManager.Instance?.ShowAd(gameObject);
    }

    public void FinishAd()
    {
        if (!this.IsAlive() || Player.Instance is not { } player) return;
        var data = player.data;
        if (data.GetAdGoldChance() <= 0) return;
        data.SetAdGoldChance(data.GetAdGoldChance() - 1);
        data.SetLastAdGoldTime(RewardClock.Now(scene));
        var gold = 5 * Rate();
        data.ChangeEncryptedValue("gold", gold);
        if (GameManager.Instance is { } hub && hub.GetItemFromID("gold") is { } record) hub.DrawSuccess(record, gold);
        RefreshAdGoldInfo();
        MainUI.Instance?.UpdateMainUI();
    }

    public void Buy24HourGold() => StartBuying(24);

    public void Buy72HourGold() => StartBuying(72);

    private void StartBuying(int hours)
    {
        if (RewardCells.Closing(this) || buying is { IsRunning: true }) return;
        buying = StartRoutine(BuyGoldWithGemRoutine(hours));
    }

    private IEnumerator BuyGoldWithGemRoutine(int hours)
    {
        var rate = Rate();
        var hub = GameManager.Instance;
        var prompt = hub?.PromptPopUp(RewardCells.MainText("CONFIRMUSEGEM", "Spend gems on gold?"));
        if (prompt == null) yield break;
        while (prompt.IsAlive() && prompt.status == Prompt.Status.None) yield return null;
        if (prompt.status != Prompt.Status.Yes || Player.Instance is not { } player)
        {
            MainUI.Instance?.UpdateMainUI();
            yield break;
        }
        var price = hours == 24 ? price_24h_gold : price_72h_gold;
        if (player.data.GetEncryptedValue("diamond") < price)
            hub?.Notification(RewardCells.MainText("NOTENOUGHGEM", "Not enough gems."));
        else
        {
            player.data.ChangeEncryptedValue("diamond", -price);
            player.data.ChangeEncryptedValue("gold", rate * hours);
            if (hub?.GetItemFromID("gold") is { } gold) hub.DrawSuccess(gold, rate * hours);
        }
        MainUI.Instance?.UpdateMainUI();
    }

    public void Next()
    {
        if (current_index + 1 >= draws.Count) return;
        current_index++;
        ShowPage();
    }

    public void Previous()
    {
        if (current_index <= 0) return;
        current_index--;
        ShowPage();
    }

    private void ShowPage()
    {
        if (current_index < draws.Count && luckydraw != null) luckydraw.InitializeDrawPanel(draws[current_index], draws[current_index].cost);
        Arrows();
    }

    private static void Arrow(GameObject? arrow, bool on)
    {
        if (arrow == null) return;
        foreach (var r in arrow.GetComponentsInChildren<SpriteRenderer>()) r.color = on ? Color.white : PerksPanel.Unselected;
        if (arrow.GetComponent<Collider>() is { } c) c.enabled = on;
    }

    private void Arrows()
    {
        Arrow(next_icon, current_index + 1 < draws.Count);
        Arrow(previous_icon, current_index > 0);
    }

    public void SwitchToLuckyDraw()
    {
        lucky_draw?.SetActive(true);
        other_section?.SetActive(false);
        if (draw_button != null) draw_button.color = Color.white;
        if (gem_button != null) gem_button.color = PerksPanel.Unselected;
    }

    public void DisableButtonWhileDrawing()
    {
        foreach (var o in new[] { gem_button?.gameObject, previous_icon, next_icon, close_icon })
            if (o?.GetComponent<Collider>() is { } c) c.enabled = false;
    }

    public void EnableButtonAfterDrawing()
    {
        foreach (var o in new[] { gem_button?.gameObject, close_icon })
            if (o?.GetComponent<Collider>() is { } c) c.enabled = true;
        Arrows();
    }
}
