/*
 * Stages the shop, reward and golden city windows with fixed player data, so that each can be
 * shown in the gallery in a known state. Page is the common path: its template first runs World,
 * which supplies any missing managers and a player, then adds a Filler that runs the given steps
 * some frames apart. Steps reach the windows through the scene and the singletons, and later steps
 * depend on windows that earlier ones opened. Data must be written before the window that reads it
 * is made.
 */
namespace Stillblade.Game.Rewards;

/// <summary>The shop tab, the goddess shop, its reroll prompt and the golden city filled with a player's state, for the gallery.</summary>
public static class RewardsGallery
{
    /// <summary>
    /// Each manager is created only if none exists, so a page also works in a scene that already
    /// has them. An existing player is kept with its own data, and the values below are then
    /// skipped.
    /// </summary>
    private static void World(GameObject root)
    {
        if (TextManager.Instance == null) root.AddChild("Texts").Add(new TextManager());
        if (GameManager.Instance == null) root.AddChild("Hub").Add(new GameManager());
        if (AdManager.Instance == null) ManagerTemplates.AdManager.Make(root.scene, root.transform);
        if (Player.Instance != null) return;
        var player = root.AddChild("Player").Add(new Player());
        player.data.SetEncryptedValue(PlayerData.LevelKey, 14);
        player.data.SetEncryptedValue(PlayerData.GoldKey, 48200);
        player.data.SetEncryptedValue("diamond", 75);
        player.data.GetFinishedQuests().Add("MAIN1-14|Main");
        player.data.item_inventory["400"] = 3;
        player.data.item_inventory["401"] = 1;
        // The level is set twice, in the saved data and in the live stats, so that both agree.
        player.stat.level = 14;
    }

    /// <summary>Runs the first step in the first frame and each later one a few frames on, once the windows have started.</summary>
    private sealed class Filler : Component
    {
        public Action<GameObject>[] steps = [];
        private int frame;

        protected override void Step()
        {
            // Steps fall on frames 0, 3, 6 and so on. With two steps, the first runs on frame 0
            // and the second on frame 3; after frame 5 the counter is 6, 6 / 3 reaches the step
            // count and the component switches itself off.
            if (frame % 3 == 0 && frame / 3 < steps.Length) steps[frame / 3](gameObject);
            frame++;
            if (frame / 3 >= steps.Length) enabled = false;
        }
    }

    private static Template Page(string name, params Action<GameObject>[] steps) => new("Rewards/Gallery/" + name, root =>
    {
        World(root);
        root.Add(new Filler { steps = steps });
    });

    /// <summary>A stock of three wares on sale and one waiting an hour and a half for its replacement.</summary>
    private static void Stock(Scene scene)
    {
        // Read once, so that all four slots count from the same moment.
        var now = RewardClock.Now(scene);
        string Slot(DateTime from, int q, int p, string id) => StoredDate.ToText(from) + "," + q + "," + p + "," + id;
        // A slot is one text of date, quantity, price and item id joined by commas. The waiting
        // ware is the third: its date lies 95 minutes ahead and its quantity is 0.
        Player.Instance!.data.SetGoddessShop(
            [Slot(now, 50, 150, "418"), Slot(now, 7, 1840, "601"), Slot(now.AddMinutes(95), 0, 500, "614"), Slot(now, 1, 5000, "401")]);
    }

    /// <summary>
    /// The stock is written before the window opens. Switching the tab is a second step because the
    /// panel has to exist first; if it is not found, nothing happens.
    /// </summary>
    public static readonly Template PerksGoddess = Page("PerksGoddessShop", root =>
    {
        Stock(root.scene);
        GameManager.Instance!.OpenPerks();
    }, root => root.scene.FindFirst<PerksPanel>()?.SwitchToChest());

    /// <summary>
    /// Needs three steps: open the window, switch to the tab that holds the carousel, then turn one
    /// page on.
    /// </summary>
    public static readonly Template PerksDraw = Page("PerksDrawPage", root => GameManager.Instance!.OpenPerks(),
        root => root.scene.FindFirst<PerksPanel>()?.SwitchToChest(), root => root.scene.FindFirst<ShopPromoPanel>()?.Next());

    public static readonly Template DrawDetail = Page("GrowthDrawDetail", root => PromoTemplates.GrowthDrawDetail.Make(root.scene, null));

    public static readonly Template GoddessInfo = Page("GoddessShopDetail", root => PromoTemplates.GoddessDetail.Make(root.scene, null));

    public static readonly Template RerollFree = Page("RerollFree", root =>
    {
        Stock(root.scene);
        PromoTemplates.RerollWindow.Make(root.scene, null);
    });

    /// <summary>
    /// Differs from the free prompt by its stored reroll time, set to the present before the window
    /// is made.
    /// </summary>
    public static readonly Template RerollGems = Page("RerollGems", root =>
    {
        Player.Instance!.data.SetGoddessShopLastRerollTime(StoredDate.ToText(RewardClock.Now(root.scene)));
        PromoTemplates.RerollWindow.Make(root.scene, null);
    });

    /// <summary>
    /// If the event is unknown, no window is made and the page stays empty.
    /// </summary>
    public static readonly Template Rewards = Page("RewardList", root =>
    {
        if (GameManager.Instance!.GetDrawEventFromID("shop_beginner") is { } e)
            DrawTemplates.RewardList.Make(root.scene, null).GetComponent<PossibleRewards>()!.InitializePossibleReward(e);
    });

    /// <summary>
    /// The record list is emptied and refilled in place with seven entries before the window opens.
    /// </summary>
    public static readonly Template Calendar = Page("PerksCalendar", root =>
    {
        var record = Player.Instance!.data.GetDailyRewardRecord();
        record.Clear();
        record.AddRange(["YY", "Yy", "yy", "NN", "NN", "NN", "NN"]);
        GameManager.Instance!.OpenPerks();
    });

    /// <summary>
    /// The two lists run in parallel: the fifth id, "gold", goes with the fifth amount, 2000. Keep
    /// them equally long.
    /// </summary>
    public static readonly Template Ten = Page("TenResult", root =>
        DrawTemplates.TenResult.Make(root.scene, null).GetComponent<TenResultWindow>()!.DrawTenResult(
            ["600", "601", "600", "610", "gold", "611", "612", "600", "602", "601"], [5, 5, 5, 2, 2000, 2, 1, 5, 5, 5]));

    /// <summary>The pictures the local notifications carry: the small white one and each kind's large one.</summary>
    public static readonly Template NotificationIcons = new("Rewards/Gallery/NotificationIcons", root =>
    {
        Kit.Panel(root, 5f, 3.6f);
        string[] names = ["app_icon_white", "heal", "goldcity", "daily", "autohunt", "tournament"];
        // Three columns and two rows: icon 4 lands at (0, -0.8). A seventh name would fall on the
        // fourth one's place.
        for (var i = 0; i < names.Length; i++)
            Kit.Icon(root, NotificationManager.IconFolder + names[i], ((i % 3 - 1) * 1.5f, i < 3 ? 0.8f : -0.8f), 1.1f);
    });

    /// <summary>The city as on a given day, whatever the day the pictures are taken.</summary>
    private static void AsOn(Scene scene, DateTime day)
    {
        // The panel must already be in the scene, so callers run this as their second step. It
        // then overrides the open flag, the look and the statement text for the given day.
        var city = scene.FindFirst<GoldCityPanel>()!;
        city.open = GoldCityHours.IsOpen(day.DayOfWeek);
        if (city.open) city.OpenGoldCity();
        else city.CloseGoldCity();
        city.time_statement!.text = GoldCityHours.Statement(day, k => TextManager.Instance!.LoadTextMain(k));
    }

    /// <summary>
    /// The day is a Saturday. The weekday decides whether the city is open, so another date must
    /// keep to an open day.
    /// </summary>
    public static readonly Template CityOpen = Page("GoldenCityOpen", root => GameManager.Instance!.OpenGoldenCity(),
        root => AsOn(root.scene, new DateTime(2026, 12, 5, 9, 30, 0)));

    /// <summary>
    /// The day is a Monday, chosen by weekday in the same way.
    /// </summary>
    public static readonly Template CityLocked = Page("GoldenCityLocked", root => GameManager.Instance!.OpenGoldenCity(),
        root => AsOn(root.scene, new DateTime(2026, 12, 7, 10, 0, 0)));

    public static readonly Template EnterStage1 = Page("EnterGoldCity1", root =>
        GoldCityTemplates.EnterWindow.Make(root.scene, null).GetComponent<EnterGoldCity>()!.InitializeEnter(1, 5));

    public static readonly Template EnterStage5 = Page("EnterGoldCity5", root =>
        GoldCityTemplates.EnterWindow.Make(root.scene, null).GetComponent<EnterGoldCity>()!.InitializeEnter(5, 15));
}
