/*
 * Builds the perks window, the EXP buff window, the energy top-up and the gem reward as templates.
 * PerksPanel puts together seven calendar rows from DayRow, a buff strip from BuffPart and a shop
 * section that starts hidden; Fill lays out the buff parts for both the strip and BuffWindow.
 * AdOffer and GemPrice make the paying buttons, here and for the golden-city entry window. Each
 * template builds its children first and attaches its own component to the root last, after
 * GeneralWindow. A button works through a method name and a parent object, so the parent must be
 * the one carrying the component with that method.
 */
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>The perks window with its login calendar and EXP buff, the buff window, the energy top-up and the gem reward.</summary>
public static class PerksTemplates
{
    /// <summary>
    /// The base depth: the buff window goes 1 nearer the viewer, and the energy and gem windows 2,
    /// so they stand in front of the perks window.
    /// </summary>
    public const float WindowZ = -6f;
    public const string AdIcon = "UI/ad_play";

    /// <summary>Each day's base gift and bonus gems.</summary>
    public static readonly string[] CalendarGifts =
        ["gold:2000,400:3", "401:3,706:1", "gold:5000", "400:5,401:5", "610:1,gold:3000", "706:2", "gold:10000,610:2,706:3"];
    /// <summary>
    /// Runs in step with CalendarGifts, index 0 being day 1. Day 7, for example, pairs the last
    /// gift text with 60 gems. PerksPanel builds seven rows, so both arrays need seven entries.
    /// </summary>
    public static readonly int[] CalendarGems = [10, 15, 20, 25, 30, 40, 60];

    /// <summary>
    /// Gives the root the component whose CloseWindow the close button names.
    /// </summary>
    private static void Companions(GameObject root) => root.Add(new GeneralWindow());

    /// <summary>A gold button with the ad picture left of its text, carrying the ad button of that kind.</summary>
    public static ChildButton AdOffer(GameObject root, string text, string key, (float x, float y) at, string sends, AdButton.Type kind,
        float width = 2.3f)
    {
        var button = Kit.Button(root, text, at, sends, Tone.Gold, width);
        button.Keyed(key);
        // Relies on Kit.Button placing a Label inside the button; without one the next line would
        // fail on null.
        var label = button.GetComponentInChildren<Label>()!;
        label.transform.localPosition += new Vector3(0.22f, 0, 0);
        // Moving the label by 0.22 and taking 0.75 off its width clears the picture. At width 2.1
        // the picture reaches from -0.9 to -0.48 and the box, around a centred label, from about
        // -0.46 to 0.9. Both edges follow the width, so the gap stays the same at other widths.
        label.box = new Vector2(width - 0.75f, label.box.Y);
        Kit.Icon(button.gameObject, AdIcon, (-width / 2 + 0.36f, 0.01f), 0.42f);
        // Sits on the same object as the ChildButton, so callers can reach it with GetComponent,
        // as the daily spin and the energy window do.
        button.gameObject.Add(new AdButton { type = kind });
        return button;
    }

    /// <summary>A button with a gem left of its price.</summary>
    public static GameObject GemPrice(GameObject root, string price, (float x, float y) at, string sends, float width)
    {
        // Only the label's position changes here; its box keeps the width Kit.Button gave it, so a
        // caller with a longer text narrows it itself, as BuyEnergy does. The object is returned
        // instead of the ChildButton, ready to be hidden or searched.
        var gem = Kit.Button(root, price, at, sends, width: width);
        gem.GetComponentInChildren<Label>()!.transform.localPosition += new Vector3(0.2f, 0, 0);
        Kit.Icon(gem.gameObject, "UI/gem", (-width / 2 + 0.37f, 0.01f), 0.36f);
        return gem.gameObject;
    }

    /// <summary>
    /// A small round mark, brought forward over its parent. TabIcon returns it with the icon so
    /// that the panel can hold it as that tab's notice.
    /// </summary>
    private static GameObject Dot(GameObject parent, (float x, float y) at)
    {
        var o = parent.AddChild("Dot", new Vector3(at.x, at.y, -0.02f));
        o.Add(new UIShape
        {
            size = new Vector2(0.2f), circle = true, top = Palette.CloseTop, bottom = Palette.CloseBottom, outline = Kit.Outline,
            gloss = 0.4f, sortingLayerName = SortingLayers.UI,
        });
        return o;
    }

    public static readonly Template PerksPanel = new("PerksPanel", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ);
        Kit.Panel(root, 5.3f, 9.1f);
        Kit.CloseButton(root, (2.5f, 4.4f), nameof(GeneralWindow.CloseWindow));
        var title = Kit.Title(root, "DAILY REWARD", (0, 4.0f), width: 3.8f);
        Kit.Divider(root, (0, 3.62f), 4.4f);

        var perks = new Rewards.PerksPanel { title = title };
        var scene = root.scene;
        // A picture that does not exist gives null instead of a lookup, so the four sprite fields
        // may be null and need a check before use.
        Sprite? Pic(string path) => Kit.HasPicture(scene, path) ? Sprites.Get(scene, path) : null;
        perks.daily_plain = Pic("UI/calendar_plain");
        perks.daily_coloured = Pic("UI/calendar");
        perks.chest_plain = Pic("UI/chest_plain");
        perks.chest_coloured = Pic("UI/chest");
        (SpriteRenderer icon, GameObject dot) TabIcon(string name, float x, string sends, string caption, string key)
        {
            var o = root.AddChild(name, new Vector3(x, 3.05f, 0));
            // Both tabs start with the calendar picture; the chest tab gets its own further down,
            // once TabIcon has returned.
            var icon = Kit.Icon(o, "UI/calendar", (0, 0.05f), 0.62f);
            // The first child of the icon marks the chosen tab.
            var mark = icon.gameObject.AddChild("Selected", new Vector3(0, 0, 0.01f));
            mark.Add(new UIShape
            {
                size = new Vector2(1.3f, 0.08f), radius = 0.04f, top = Palette.GoldTop, bottom = Palette.GoldBottom, outline = 0,
                gloss = 0, sortingLayerName = SortingLayers.UI,
            });
            // The mark is a child of a scaled icon, so offset and size are divided by that scale
            // to cancel it. With an icon scale of 0.5 the local offset is -1.1 and the local scale
            // 2, which shows as 0.55 below the icon and 1.3 wide again. The icon's scale must not
            // be zero.
            mark.transform.localPosition = new Vector3(0, -0.55f / icon.transform.localScale.Y, 0.01f);
            mark.transform.localScale = new Vector3(1 / icon.transform.localScale.X, 1 / icon.transform.localScale.Y, 1);
            Kit.Caption(o, caption, (0.62f, 0.05f), 0.22f, HAlign.Left).Keyed(key);
            // Wider than the icon, so that the caption beside it can be pressed too. The two tabs
            // cover -2.55 to -0.65 and -0.25 to 1.65, so they do not overlap.
            o.Add(new BoxCollider { size = new Vector2(1.9f, 0.8f) });
            o.Add(new ChildButton { ButtonUse = sends, parent = root });
            return (icon, Dot(o, (0.28f, 0.3f)));
        }
        (perks.daily_icon, perks.daily_noti) = TabIcon("DailyTab", -1.6f, nameof(Rewards.PerksPanel.SwitchToDaily), "Daily", "DAILYTAB");
        (perks.chest_icon, perks.chest_noti) = TabIcon("ChestTab", 0.7f, nameof(Rewards.PerksPanel.SwitchToChest), "Shop", "SHOPTAB");
        // Without the coloured chest picture the tab keeps the calendar picture from TabIcon
        // instead of going blank.
        if (perks.chest_coloured != null) perks.chest_icon.sprite = perks.chest_coloured;

        var daily = root.AddChild("DailySection");
        perks.daily_section = daily;
        var section = daily.Add(new DailyRewardSection
        {
            rewards_data = [.. CalendarGifts], bonus_gem_data = [.. CalendarGems],
        });
        // Days are numbered from 1 while the list starts at 0, so day n is at index n - 1. Rows go
        // from 2.25 down to -2.19 in steps of 0.74, leaving 0.08 between rows 0.66 high.
        for (var d = 0; d < 7; d++) section.daily_reward_entries.Add(DayRow(daily, d + 1, 2.25f - d * 0.74f));
        BuffPart(daily, root);

        var shop = root.AddChild("ShopSection");
        perks.shop_section = shop;
        PromoTemplates.Carousel(shop, (0, -0.2f));
        var open = Kit.Button(shop, "Open the shop", (-1.25f, -3.95f), nameof(Rewards.PerksPanel.OpenShop), width: 2.3f);
        // The button lies under the shop section so that it hides with it, but OpenShop belongs to
        // the component on the root, so the receiver is set to the root. The spin button below
        // needs the same.
        open.parent = root;
        open.Keyed("OPENSHOP");
        var spin = PerksTemplates.AdOffer(shop, "Daily spin", "DAILYSPIN", (1.25f, -3.95f), nameof(Rewards.PerksPanel.OpenDailyDraw), AdButton.Type.Daily, 2.3f);
        spin.parent = root;
        // The spin opens the draw window; the ad itself is watched there.
        spin.gameObject.GetComponent<AdButton>()!.stop_all = true;
        // The carousel marks a page as seen when it shows it, so the tab is hidden from the start and the carousel
        // starts only when the tab is first opened.
        shop.SetActive(false);

        Companions(root);
        // Attached last, when the sections, icons and dots are assigned and the shop is already
        // hidden.
        root.Add(perks);
    });

    /// <summary>
    /// Builds one calendar day as two separate buttons and returns its entry with the parts filled
    /// in. Both halves send their press to the row, because the DailyRewardEntry sits there. The
    /// base half covers -2.4 to 0.9 and the bonus half about 1.0 to 2.45, so a press falls on one
    /// of them only.
    /// </summary>
    private static DailyRewardEntry DayRow(GameObject parent, int day, float y)
    {
        var row = parent.AddChild("Day" + day, new Vector3(0, y, 0));
        var entry = row.Add(new DailyRewardEntry { day_number = day });
        // The base half, left: the day, its gifts and the tick.
        var baseHalf = row.AddChild("Base", new Vector3(-0.75f, 0, 0));
        entry.daily_bg = baseHalf.Add(new UIShape
        {
            size = new Vector2(3.3f, 0.66f), radius = 0.16f, top = new Color(0.55f, 0.5f, 0.7f, 1f), bottom = new Color(0.35f, 0.3f, 0.5f, 1f),
            outline = Kit.Outline, edge = 0.02f, edgeColor = Palette.GoldLine.WithAlpha(0.5f), gloss = 0.2f, sortingLayerName = SortingLayers.UI,
        });
        entry.daily_shine = Shine(baseHalf, 3.3f);
        // The number replaces the mark inside the translated pattern, so a language can put it
        // where it belongs; the English text for day 3 is "Day 3".
        entry.day_number_txt = Kit.Label(baseHalf,
            Localized.Main("DAYNUMBER", "Day <NUMBER>").Replace("<NUMBER>", day.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal),
            (-1.22f, 0.0f), 0.22f, Palette.Text, bold: true);
        entry.day_number_txt.outline = 0.025f;
        // Left empty here: it is only the place for the gift pictures, in front of the half's
        // background.
        entry.base_reward_parent = baseHalf.AddChild("Gifts", new Vector3(0.3f, 0, -0.01f));
        entry.daily_tick = Kit.Icon(baseHalf, "UI/tick", (1.35f, 0), 0.42f).gameObject;
        // Brings the tick in front of the gifts, which are at -0.01.
        entry.daily_tick.transform.localPosition += new Vector3(0, 0, -0.03f);
        // The entry holds the collider, not the ChildButton, so it is the press area itself that
        // the entry can reach.
        entry.daily_button = baseHalf.Add(new BoxCollider { size = new Vector2(3.3f, 0.66f) });
        baseHalf.Add(new ChildButton { ButtonUse = nameof(DailyRewardEntry.GetDailyReward), parent = row });

        // The bonus half, right: the gems and the ad mark.
        var bonusHalf = row.AddChild("Bonus", new Vector3(1.72f, 0, 0));
        entry.bonus_bg = bonusHalf.Add(new UIShape
        {
            size = new Vector2(1.45f, 0.66f), radius = 0.16f, top = new Color(0.55f, 0.5f, 0.7f, 1f), bottom = new Color(0.35f, 0.3f, 0.5f, 1f),
            outline = Kit.Outline, edge = 0.02f, edgeColor = Palette.GoldLine.WithAlpha(0.5f), gloss = 0.2f, sortingLayerName = SortingLayers.UI,
        });
        entry.bonus_shine = Shine(bonusHalf, 1.45f);
        Kit.Icon(bonusHalf, AdIcon, (-0.42f, 0), 0.34f);
        // An empty holder like Gifts; the gem amount comes from bonus_gem_data, not from this row.
        entry.bonus_reward = bonusHalf.AddChild("Gem", new Vector3(0.25f, 0, -0.01f));
        // Over the ad mark once taken: the video is done with, and the gems stay in view.
        entry.bonus_tick = Kit.Icon(bonusHalf, "UI/tick", (-0.42f, 0), 0.42f).gameObject;
        entry.bonus_tick.transform.localPosition += new Vector3(0, 0, -0.03f);
        entry.bonus_button = bonusHalf.Add(new BoxCollider { size = new Vector2(1.45f, 0.66f) });
        bonusHalf.Add(new ChildButton { ButtonUse = nameof(DailyRewardEntry.GetBonusReward), parent = row });
        return entry;
    }

    /// <summary>
    /// Draws only a glow: the shape itself is clear and lies just behind the half. Width, height
    /// and corner radius must match the half's shape, or the glow will not follow its edge.
    /// </summary>
    private static GameObject Shine(GameObject half, float width)
    {
        var o = half.AddChild("Shine", new Vector3(0, 0, 0.01f));
        o.Add(new UIShape
        {
            size = new Vector2(width, 0.66f), radius = 0.16f, top = Color.clear, bottom = Color.clear, outline = 0,
            glowColor = Palette.GoldTop.WithAlpha(0.8f), glowRadius = 0.12f, sortingLayerName = SortingLayers.UI,
        });
        return o;
    }

    private static void BuffPart(GameObject daily, GameObject root)
    {
        var part = daily.AddChild("BuffSection", new Vector3(0, -3.45f, 0));
        part.Add(new UIShape
        {
            size = new Vector2(4.9f, 1.0f), radius = 0.18f, top = Palette.WellTop, bottom = Palette.Well, outline = Kit.Outline,
            edge = 0.03f, edgeColor = Palette.ExpTop.WithAlpha(0.6f), gloss = 0.05f, sortingLayerName = SortingLayers.UI,
        });
        // This view lives on the strip and not on the root, so the strip's ChildButton names the
        // strip as its parent. Fill sets the view's parts before it is attached.
        var view = new BuffSection();
        Fill(part, view, -0.1f, 0.2f);
        part.Add(new BoxCollider { size = new Vector2(4.9f, 1.0f) });
        part.Add(new ChildButton { ButtonUse = nameof(BuffSection.OpenBuffDetail), parent = part });
        part.Add(view);
        _ = root;
    }

    /// <summary>The parts both buff views share: the bonus line, the bar with its particle, the time and the six dots.</summary>
    private static void Fill(GameObject o, BuffView view, float barY, float nameY)
    {
        Kit.Icon(o, "UI/exp", (-2.05f, nameY), 0.42f);
        view.bonus_name = Kit.Label(o, "Bonus: Battle EXP +50%", (-1.75f, nameY), 0.24f, Palette.ExpTop, HAlign.Left);
        view.time_bar = Kit.Bar(o, (-0.45f, barY - 0.1f), 3.3f, BarKind.Exp, 0, 1, 0.22f, showText: false);
        // These are the bar's two ends: centre -0.45 with width 3.3 gives -2.1 and 1.2. Moving or
        // resizing the bar means changing them too, or the particle will not match the fill.
        view.bar_limit = new Vector2(-2.1f, 1.2f);
        view.remaining_time = Kit.Label(o, "0h 0m 0s", (2.2f, nameY), 0.22f, Palette.Text, HAlign.Right, bold: true);
        for (var i = 0; i < 6; i++)
        {
            var dot = o.AddChild("Dot" + i, new Vector3(1.62f + (i % 3) * 0.27f, barY - 0.1f + (i < 3 ? 0.0f : -0.0f), -0.01f));
            // The position that counts: one row from 1.6 to 2.25 at the bar's height, right of the
            // bar's end at 1.2. The list keeps the dots from left to right.
            dot.transform.localPosition = new Vector3(1.6f + i * 0.13f, barY - 0.1f, -0.01f);
            view.dots.Add(Kit.Icon(dot, "UI/dot", (0, 0), 0.13f));
        }
        // Starts at the bar's left end, so bar_limit must be set before this point.
        var p = o.AddChild("Spark", new Vector3(view.bar_limit.X, barY - 0.1f, -0.16f));
        view.fill_particle = p.Add(new ParticleSystem
        {
            useUnscaledTime = true, rateOverTime = 18, startLifetime = new Vector2(0.3f, 0.6f), startSpeed = new Vector2(0.3f, 0.8f),
            maxParticles = 40, additive = true, sortingLayerName = SortingLayers.UI,
        });
    }

    public static readonly Template BuffWindow = new("BuffWindow", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ - 1);
        Kit.Window(root, 5.0f, 5.4f, "EXP Boost", closes: nameof(GeneralWindow.CloseWindow)).Keyed("EXPBOOST");
        var view = new BuffWindow();
        var body = root.AddChild("Body", new Vector3(0, 1.0f, 0));
        // The heights are relative to Body, which is at 1.0: the bar ends up at about 0.92 in the
        // window and the name line at 1.5.
        Fill(body, view, 0.5209f - 0.5f, 0.5f);
        Kit.Paragraph(root, (0, 0.35f), 4.3f, "Each video adds one hour, up to six hours ahead.", 0.23f).Keyed("BUFFINFO");
        Kit.Caption(root, "Six videos today: 50 gems", (0, -0.35f)).Keyed("BUFFGOAL");
        // The 6 repeats the goal in the caption above, so the two change together.
        view.gem_bar = Kit.Bar(root, (0, -0.8f), 3.6f, BarKind.Gold, 0, 6);
        AdOffer(root, "+1 hour", "BUFFAD", (-1.2f, -1.8f), nameof(Rewards.BuffWindow.StartAd), AdButton.Type.RewardEffect);
        // Made with Kit.Button and a separate gem picture because the view keeps a ChildButton,
        // while GemPrice returns only the object.
        view.claim_button = Kit.Button(root, "Claim 50", (1.2f, -1.8f), nameof(Rewards.BuffWindow.ClaimGem), width: 2.1f);
        view.claim_button.Keyed("BUFFCLAIM");
        Kit.Icon(view.claim_button.gameObject, "UI/gem", (-0.75f, 0), 0.36f);
        root.Add(new GeneralWindow());
        root.Add(view);
    });

    public static readonly Template BuyEnergy = new("BuyEnergy", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ - 2);
        Kit.Window(root, 4.8f, 5.0f, "Out of Energy", closes: nameof(GeneralWindow.CloseWindow)).Keyed("BUYENERGYTITLE");
        Kit.Icon(root, "UI/energy", (0, 1.15f), 1f);
        // Two lines of room for the longer languages, above the prices.
        var text = Kit.Paragraph(root, (0, 0.22f), 4.1f, "Top up your energy to set out.", 0.25f);
        text.Keyed("BUYENERGYTEXT");
        // A fixed height for best fit to work against: the text shrinks from 0.25 to no less than
        // 0.2 to stay within 0.8, which ends at -0.18, above the amounts at -0.52.
        text.box = new Vector2(4.1f, 0.8f);
        text.bestFit = true;
        text.bestFitMax = 0.25f;
        text.bestFitMin = 0.2f;
        var gem = GemPrice(root, "20 for 100", (-1.15f, -1.05f), nameof(Rewards.BuyEnergy.GemBuyEnergy), 2.1f);
        gem.GetComponentInChildren<Label>()!.Keyed("BUYENERGYGEM");
        // Applies the narrowing that AdOffer does for itself, leaving 1.35 for the text beside the
        // gem. The 2.1 repeats the button's width and must change with it.
        gem.GetComponentInChildren<Label>()!.box = new Vector2(2.1f - 0.75f, Kit.ButtonHeight);
        var ad = AdOffer(root, "Energy", "BUYENERGYAD", (1.15f, -1.05f), nameof(Rewards.BuyEnergy.StartAd), AdButton.Type.RestoreEnergy, 2.1f);
        var amount = Kit.Label(root, "+5", (1.15f, -0.52f), 0.26f, Palette.ExpTop, bold: true);
        var left = Kit.Caption(root, Localized.Main("REMAINTODAY", "Left today") + ":5", (1.15f, -1.62f));
        // In an expression within this class, plain BuyEnergy means the template field, so the
        // component's GemPrice needs the Rewards prefix. It is a number and not the button method
        // of the same name.
        Kit.Caption(root, Localized.Main("FULLHEAL_GEM", "<VALUE> gems").Replace("<VALUE>", Rewards.BuyEnergy.GemPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), (-1.15f, -0.52f), 0.24f);
        root.Add(new GeneralWindow());
        // The component gets the AdButton that AdOffer put on the button, and the two labels so
        // that it can rewrite the amount and the count left.
        root.Add(new Rewards.BuyEnergy { ad_button = ad.GetComponent<AdButton>(), ad_energy = amount, remain = left });
    });

    public static readonly Template GemReward = new("GemReward", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ - 2);
        Kit.Window(root, 4.6f, 4.4f, "Free Gems", closes: nameof(GeneralWindow.CloseWindow)).Keyed("GEMREWARDTITLE");
        Kit.Icon(root, "Items/gem_pile", (0, 0.85f), 1.2f);
        // Has no key, unlike the title; the label goes to the component as its description, which
        // can then set the text.
        var text = Kit.Paragraph(root, (0, -0.2f), 4f, "Watch a video for 4 to 8 gems", 0.25f);
        AdOffer(root, "Watch", "WATCH", (0, -1.2f), nameof(Rewards.GemReward.StartAd), AdButton.Type.Gem, 2.4f);
        root.Add(new GeneralWindow());
        root.Add(new Rewards.GemReward { description = text });
    });
}
