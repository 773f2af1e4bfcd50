/*
 * Shows one of two sections, daily or shop, and marks each tab that has something waiting.
 * FirstFrame publishes the window, opens the daily tab and sets the marks; after that the marks
 * change only when RefreshNotis is called, not on a tab switch. HasChestNoti and HasDailyNoti are
 * static and read saved state, so they also answer while no window is open.
 */
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>The perks window: the daily tab (login calendar and EXP buff) and the shop tab (promotions).</summary>
public sealed class PerksPanel : Component
{
    private static readonly string[] DrawPages = ["BeginnerDraw", "ForgeDraw", "GrowthDraw"];
    public static readonly Color Unselected = new(0.5f, 0.5f, 0.5f, 1f);

    public static PerksPanel? Instance => Scene.CurrentOrNull?.Published<PerksPanel>();

    public SpriteRenderer? daily_icon, chest_icon;
    public Sprite? daily_plain, daily_coloured, chest_plain, chest_coloured;
    public Label? title;
    public GameObject? daily_noti, chest_noti, daily_section, shop_section;

    protected override void FirstFrame()
    {
        scene.Publish(this);
        SwitchToDaily();
        RefreshNotis();
    }

    protected override void Removed()
    {
        if (scene.Published<PerksPanel>() == this) scene.Unpublish(this);
    }

    /// <summary>True when a shop promotion page has never been opened.</summary>
    public static bool HasChestNoti()
    {
        var prefs = Scene.CurrentOrNull?.Prefs;
        if (prefs == null) return false;
        foreach (var key in DrawPages)
            if (!prefs.HasKey(key)) return true;
        var finished = Player.Instance?.data.GetFinishedQuests();
        // The goddess shop counts only after the quest MAIN1-14 is finished, whereas any draw page
        // without its key has already returned true above.
        return !prefs.HasKey("GoddessShop") && finished != null && finished.Contains("MAIN1-14|Main");
    }

    /// <summary>True when a daily reward is ready to claim.</summary>
    public static bool HasDailyNoti()
    {
        var data = Player.Instance?.data;
        if (data == null) return false;
        // A single entry holding the letter y is enough, whichever day it belongs to.
        foreach (var entry in data.GetDailyRewardRecord())
            if (entry.Contains('y')) return true;
        return false;
    }

    public void RefreshNotis()
    {
        daily_noti?.SetActive(HasDailyNoti());
        chest_noti?.SetActive(HasChestNoti());
    }

    /// <summary>
    /// A missing sprite leaves the icon's current picture but still recolours it. The icon's first
    /// child, if it has one, is shown only on the selected tab.
    /// </summary>
    private static void Tab(SpriteRenderer? icon, Sprite? sprite, bool on)
    {
        if (icon == null) return;
        if (sprite != null) icon.sprite = sprite;
        icon.color = on ? Color.white : Unselected;
        if (icon.transform.childCount > 0) icon.transform.GetChild(0).gameObject.SetActive(on);
    }

    public void SwitchToDaily()
    {
        Tab(daily_icon, daily_coloured, true);
        Tab(chest_icon, chest_plain, false);
        if (title != null) title.text = RewardCells.MainText("DAILYREWARD", "Daily reward").ToUpperInvariant();
        shop_section?.SetActive(false);
        // Switched on before the lookups below, so both parts are refreshed while their section is
        // active.
        daily_section?.SetActive(true);
        daily_section?.GetComponentInChildren<DailyRewardSection>()?.RefreshAllEntries();
        daily_section?.GetComponentInChildren<BuffSection>()?.RefreshBuffInfo();
    }

    /// <summary>The daily ad draw, once a local day: the day of the last draw has to be over.</summary>
    public void OpenDailyDraw()
    {
        var data = Player.Instance?.data;
        if (data == null) return;
        // An empty last_daily means no draw is on record, so the day check is skipped and the draw
        // opens.
        if (!string.IsNullOrEmpty(data.last_daily) && !RewardClock.IsNextDay(scene, StoredDate.FromText(data.last_daily)))
        {
            GameManager.Instance?.Notification(RewardCells.MainText("DAILYDRAWDONE", "Come back tomorrow for another spin."));
            return;
        }
        GameManager.Instance?.OpenDaily();
    }

    /// <summary>The shop tab's way to the shop window.</summary>
    public void OpenShop() => GameManager.Instance?.OpenShop();

    public void SwitchToChest()
    {
        Tab(daily_icon, daily_plain, false);
        Tab(chest_icon, chest_coloured, true);
        if (title != null) title.text = RewardCells.MainText("SHOP", "Shop").ToUpperInvariant();
        daily_section?.SetActive(false);
        shop_section?.SetActive(true);
    }
}
