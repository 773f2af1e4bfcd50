/*
 * Builds the wheel and the windows around it as templates. Wheel makes the ring and gives its
 * LuckyDraw the templates for the ten-draw show, the result and the reward list. DrawBody puts a
 * wheel, a title and the pay buttons under a LuckyDrawPanel, and is shared by the one-draw window,
 * the ten-draw window and the shop's draw section. Buttons carry method names, so the component
 * with that method must sit on the object they send to. Components are filled before they are
 * added, which matters most for the shop.
 */
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>The lucky-draw wheel and its windows, the reward list, the ten-draw show and result, and the shop.</summary>
public static class DrawTemplates
{
    /// <summary>
    /// Lower z lies nearer the viewer. The shop stands at -6.5, draw windows at -7, and the result
    /// and reward list at -10, so each opens over the one it came from.
    /// </summary>
    public const float WindowZ = -7f;
    /// <summary>
    /// Distance from the wheel's centre to each slot's centre; the backing disc and the pointer are
    /// placed from it too.
    /// </summary>
    public const float RingRadius = 1.45f;

    /// <summary>The wheel: a ring of ten slots under a pointer at the top, slot k there at ring angle 36k.</summary>
    public static LuckyDraw Wheel(GameObject parent, (float x, float y) at, bool demo = false, float scale = 1f)
    {
        var o = parent.AddChild("LuckyDraw", new Vector3(at.x, at.y, -0.05f));
        o.transform.localScale = new Vector3(scale, scale, 1);
        // The disc is 3.85 across, a radius of 1.925. The top slot reaches out to 1.45 + 0.36 =
        // 1.81, so it stays on the disc.
        o.Add(new UIShape
        {
            size = new Vector2(RingRadius * 2 + 0.95f), circle = true, top = Palette.PanelTop, bottom = Palette.Ink, outline = Kit.Outline * 1.6f,
            edge = 0.07f, edgeColor = Palette.GoldLine, gloss = 0.12f, shadow = 0.2f, glowColor = Palette.Title.WithAlpha(0.35f),
            glowRadius = 0.25f, sortingLayerName = SortingLayers.UI,
        });
        // The slots hang on this child, so turning it moves them while the hub and pointer stay
        // still.
        var ring = o.AddChild("Ring", new Vector3(0, 0, -0.01f));
        // A demo wheel turns steadily on its own; a real one starts at rest.
        var rotate = ring.Add(new Rotate { speed = demo ? 0.6f : 0, constant = demo });
        var wheel = new LuckyDraw { ring = ring, demo = demo };
        for (var k = 0; k < 10; k++)
        {
            // Slot 0 is at 90 degrees, the top, and higher numbers go clockwise: slot 1 is at 54
            // degrees, about (0.85, 1.17).
            var angle = (90f - 36f * k) * MathF.PI / 180f;
            var slot = Kit.Cell(ring, (RingRadius * MathF.Cos(angle), RingRadius * MathF.Sin(angle)), 0.72f);
            slot.name = "Slot" + k;
            // The picture starts without a sprite; the slot's place in the wheel list is its k.
            var pic = slot.AddChild("Icon", new Vector3(0, 0, -0.01f));
            pic.Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI });
            wheel.wheel.Add(slot);
        }
        // The hub of the wheel and the pointer over slot 0.
        var hub = o.AddChild("Hub", new Vector3(0, 0, -0.02f));
        hub.Add(new UIShape
        {
            size = new Vector2(1.05f), circle = true, top = Palette.GoldTop, bottom = Palette.GoldBottom, outline = Kit.Outline * 1.5f,
            gloss = 0.5f, shadow = 0.1f, sortingLayerName = SortingLayers.UI,
        });
        Kit.Icon(hub, "UI/star", (0, 0), 0.6f);
        // Attached to the wheel's object, not to the ring, at height 2.07, and drawn in front of
        // the hub.
        Kit.Icon(o, "UI/pointer", (0, RingRadius + 0.62f), 0.5f).transform.localPosition += new Vector3(0, 0, -0.03f);
        _ = rotate;
        // Ten places in two rows of five: 0 to 4 run from x -1.8 to 1.8 at y -2.55, and 5 to 9
        // repeat that at -3.45.
        for (var i = 0; i < 10; i++) wheel.item_pos.Add(new Vector2(-1.8f + (i % 5) * 0.9f, i < 5 ? -2.55f : -3.45f));
        wheel.ten_rewards_animation = TenRewardsShow;
        wheel.ten_rewards_success_window = TenResult;
        wheel.all_reward = RewardList;
        // Added last, when its slots, places and templates are all set.
        return o.Add(wheel);
    }

    private static GameObject Pay(GameObject root, string name, string icon, (float x, float y) at, string sends, string text = "100")
    {
        var b = Kit.Button(root, text, at, sends, width: 2.2f);
        b.gameObject.name = name;
        var label = b.GetComponentInChildren<Label>()!;
        // Moves the price to the right to leave room for the icon on the left.
        label.transform.localPosition += new Vector3(0.2f, 0, 0);
        Kit.Icon(b.gameObject, icon, (-0.72f, 0.01f), 0.38f);
        // The price label is the last label of the button.
        b.GetComponentsInChildren<Label>().Last().text = text;
        return b.gameObject;
    }

    /// <summary>The draw window's body: title, wheel, the pay buttons, the info and close buttons.</summary>
    private static Rewards.LuckyDrawPanel DrawBody(GameObject root, float width, float height, bool ten, AdButton.Type adKind = AdButton.Type.Daily,
        bool closes = true)
    {
        Kit.Panel(root, width, height);
        // Heights count from the panel's centre. At height 7 the top is 3.5, the title sits at
        // 2.95, the divider at 2.52 and the buttons at -2.75.
        var top = height / 2;
        var title = Kit.Title(root, Localized.Main("LUCKYDRAW", "LUCKY DRAW"), (0.2f, top - 0.55f), color: Palette.GoldTop, width: width - 2.0f);
        Kit.Divider(root, (0, top - 0.98f), width - 1.1f);
        // With closes false there is no button and close_button stays null, as in the shop, which
        // has its own.
        var close = closes ? Kit.CloseButton(root, (width / 2 - 0.15f, top - 0.15f), nameof(GeneralWindow.CloseWindow)).gameObject : null;
        var info = Kit.Button(root, "?", (-width / 2 + 0.5f, top - 0.55f), nameof(Rewards.LuckyDrawPanel.ShowAllReward), Tone.Quiet, 0.55f, 0.55f).gameObject;
        var wheel = Wheel(root, (0, 0.75f));
        // The start, ad, gem and gold buttons share this one spot, so no more than one of them
        // should be active at a time.
        var y = -height / 2 + 0.75f;
        var panel = new Rewards.LuckyDrawPanel { title = title, luckydraw = wheel, close_button = close, info_button = info, ten = ten };
        panel.start_button = Kit.Button(root, Localized.Main("START", "Start"), (0, y), nameof(Rewards.LuckyDrawPanel.StartDrawFree), width: 2.4f).gameObject;
        // Its text is set by the window: "START" when it is armed, "DRAWING" while the wheel runs.
        panel.ad_button = PerksTemplates.AdOffer(root, "Spin", "SPINAD", (0, y), nameof(Rewards.LuckyDrawPanel.StartAd), adKind, 2.4f).gameObject;
        panel.gem_button = Pay(root, "Gem", "UI/gem", (0, y), ten ? nameof(Rewards.LuckyDrawPanel.StartDraw10) : nameof(Rewards.LuckyDrawPanel.StartDraw));
        panel.gold_button = Pay(root, "Gold", "UI/gold", (0, y), nameof(Rewards.LuckyDrawPanel.StartDrawGold));
        // The gem, gold and start buttons begin hidden, which leaves the ad button showing until
        // the panel is set up for another price.
        panel.gem_button.SetActive(false);
        panel.gold_button.SetActive(false);
        panel.start_button.SetActive(false);
        root.Add(panel);
        return panel;
    }

    /// <summary>The daily ad draw, and the paid one-draw window of a promotion.</summary>
    public static readonly Template LuckyDrawPanel = new("LuckyDrawPanel", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ);
        // Over the perks window the draw dims what lies behind and keeps its taps.
        Kit.Backdrop(root, 0.55f);
        DrawBody(root, 5.2f, 7.0f, ten: false);
        // Receives the CloseWindow that the close button sends.
        root.Add(new GeneralWindow());
    });

    /// <summary>The ten-draw window: room under the wheel for the ten rewards as they come.</summary>
    public static readonly Template LuckyDrawTen = new("LuckyDrawTen", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ);
        Kit.Backdrop(root, 0.55f);
        var panel = DrawBody(root, 5.2f, 8.6f, ten: true);
        // Raised from 0.75 to 1.35. The disc then ends at -0.575, which leaves the space down to
        // the buttons at -3.55 for the rewards.
        panel.luckydraw!.transform.localPosition = new Vector3(0, 1.35f, -0.05f);
        // Set for the ten-draw window; the other users of DrawBody leave it unset.
        panel.magic_rune = MagicRune;
        root.Add(new GeneralWindow());
    });

    public static readonly Template MagicRune = new("MagicRune", root =>
    {
        // Same height as the ten-draw wheel and just in front of its hub at -0.07. If that wheel
        // moves, this must move with it.
        root.transform.localPosition = new Vector3(0, 1.35f, -0.08f);
        // At 40 a second and lives up to 1.2 seconds, about 48 sparks are alive at most, below the
        // cap of 80.
        root.Add(new ParticleSystem
        {
            useUnscaledTime = true, rateOverTime = 40, startLifetime = new Vector2(0.6f, 1.2f), startSpeed = new Vector2(0.6f, 1.6f),
            maxParticles = 80, additive = true, startColor = Palette.Title, shape = EmitShape.Circle, sortingLayerName = SortingLayers.UI,
        });
    });

    /// <summary>Collects the ten icons, then opens the result.</summary>
    public static readonly Template TenRewardsShow = new("TenRewardsShow", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -0.4f);
        root.Add(new TenRewardsAnimation());
    });

    public static readonly Template TenResult = new("TenResult", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ - 3);
        Kit.Window(root, 5.0f, 4.4f, "Ten Rewards", closes: nameof(GeneralWindow.CloseWindow), titleColor: Palette.GoldTop).Keyed("TENREWARDS");
        var window = new TenResultWindow();
        for (var i = 0; i < 10; i++)
        {
            // Bare places for the rewards, in draw order: 0 to 4 in the upper row, 5 to 9 in the
            // lower.
            var slot = root.AddChild("Slot" + i, new Vector3(-1.8f + (i % 5) * 0.9f, i < 5 ? 0.45f : -0.6f, -0.02f));
            window.slots.Add(slot);
        }
        Kit.Button(root, "OK", (0, -1.65f), nameof(GeneralWindow.CloseWindow), width: 2f).Keyed("OK");
        root.Add(new GeneralWindow());
        root.Add(window);
    });

    public static readonly Template RewardList = new("RewardList", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ - 3);
        Kit.Backdrop(root, 0.5f);
        var bg = root.AddChild("Block");
        var shape = bg.Add(new UIShape
        {
            size = new Vector2(5.03f, 2f), radius = 0.2f, top = Palette.PanelTop, bottom = Palette.PanelBottom, outline = Kit.Outline * 1.6f,
            edge = 0.05f, edgeColor = Palette.Edge, gloss = 0, shadow = 0.2f, sortingLayerName = SortingLayers.UI,
        });
        // Far larger than the 5.03 by 2 block, so a tap beside the list closes it as well.
        bg.Add(new BoxCollider { size = new Vector2(12, 22) });
        bg.Add(new ChildButton { ButtonUse = nameof(GeneralWindow.CloseWindow), parent = root });
        root.Add(new GeneralWindow());
        root.Add(new PossibleRewards { block_parent = shape });
    });

    /// <summary>The shop: the gold offers over the draw section, whose pages turn with the arrows.</summary>
    public static readonly Template ShopPanel = new("ShopPanel", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ + 0.5f);
        Kit.Panel(root, 5.4f, 9.4f);
        var close = Kit.CloseButton(root, (2.55f, 4.55f), nameof(GeneralWindow.CloseWindow)).gameObject;
        Kit.Title(root, "SHOP", (0, 4.2f), width: 3.6f).Keyed("SHOPTITLE");
        Kit.Divider(root, (0, 3.82f), 4.6f);
        // The ids are in page order. ShopPanel looks them up when created and skips one that has
        // no event, so the first one found is the opening page.
        var shop = new Rewards.ShopPanel { close_icon = close, draw_ids = ["shop_beginner", "shop_forge", "adventure_gold_version"] };

        (Label gold, GameObject card) Offer(float x, string hours, string key, string icon)
        {
            var card = root.AddChild("Offer" + hours, new Vector3(x, 2.75f, 0));
            card.Add(new UIShape
            {
                size = new Vector2(1.65f, 1.95f), radius = 0.16f, top = Palette.WellTop, bottom = Palette.Well, outline = Kit.Outline,
                edge = 0.03f, edgeColor = Palette.GoldLine.WithAlpha(0.6f), gloss = 0.06f, sortingLayerName = SortingLayers.UI,
            });
            Kit.Icon(card, icon, (0, 0.45f), 0.7f);
            // The zero is replaced when the shop sets itself up: at the lowest rate of 200 the
            // three offers read 1000, 4800 and 14400.
            var gold = Kit.Label(card, "0", (0, -0.05f), 0.24f, Palette.GoldTop, bold: true);
            Kit.Caption(card, hours, (0, 0.82f), 0.2f).Keyed(key);
            return (gold, card);
        }
        var (g5, ad) = Offer(-1.8f, "Free", "SHOPFREEGOLD", "Items/gold_pile");
        var (g24, c24) = Offer(0f, "24 hours", "SHOP24H", "Items/gold_pile");
        var (g72, c72) = Offer(1.8f, "72 hours", "SHOP72H", "Items/gold_pile");
        shop.gold_5h = g5;
        shop.gold_24h = g24;
        shop.gold_72h = g72;
        // The ad offer: the first ad button of the shop, so it is the one the service answers.
        shop.ad_gold_button = PerksTemplates.AdOffer(ad, "Watch", "WATCH", (0, -0.55f), nameof(Rewards.ShopPanel.StartAd), AdButton.Type.Gold, 1.45f).gameObject;
        // The button sits on the offer's card, but StartAd belongs to the shop on the root.
        shop.ad_gold_button.GetComponent<ChildButton>()!.parent = root;
        shop.ad_gold_chance = Kit.Caption(ad, Localized.Main("REMAINTODAY", "Left today") + ":3", (0, -1.2f), 0.18f);
        Label Price(GameObject card, string sends)
        {
            // The "30" is overwritten at set-up with the shop's own price fields, 30 and 80 unless
            // changed.
            var b = Kit.Button(card, "30", (0, -0.55f), sends, width: 1.45f);
            b.parent = root;
            var l = b.GetComponentInChildren<Label>()!;
            l.transform.localPosition += new Vector3(0.18f, 0, 0);
            Kit.Icon(b.gameObject, "UI/gem", (-0.46f, 0.01f), 0.32f);
            return l;
        }
        shop.button_price_gold_24h = Price(c24, nameof(Rewards.ShopPanel.Buy24HourGold));
        shop.button_price_gold_72h = Price(c72, nameof(Rewards.ShopPanel.Buy72HourGold));

        Kit.Divider(root, (0, 1.35f), 4.6f);
        // With its centre at -1.7 and a body 5.6 high, the section spans 1.1 down to -4.5, between
        // the divider at 1.35 and the panel's edge at -4.7.
        var section = root.AddChild("DrawSection", new Vector3(0, -1.7f, -0.05f));
        shop.lucky_draw = section;
        // Inside the shop the window's close button is the shop's own.
        var panel = DrawBody(section, 5.0f, 5.6f, ten: false, closes: false);
        // The smaller body needs a smaller wheel: the disc shrinks from 3.85 to about 2.77 across.
        panel.luckydraw!.transform.localScale = new Vector3(0.72f, 0.72f, 1);
        panel.luckydraw.transform.localPosition = new Vector3(0, 0.35f, -0.05f);
        shop.luckydraw = panel;
        // The arrows stand level with the wheel, whose centre is at -1.7 + 0.35 = -1.35.
        shop.previous_icon = Arrow(root, "Previous", "UI/arrow_left", (-2.3f, -1.35f), nameof(Rewards.ShopPanel.Previous));
        shop.next_icon = Arrow(root, "Next", "UI/arrow_right", (2.3f, -1.35f), nameof(Rewards.ShopPanel.Next));
        root.Add(new GeneralWindow());
        // Must come after every field is filled: creation runs SetUp, which writes the labels and
        // shows the first draw page through luckydraw. A label still null at that point would keep
        // its starting text.
        root.Add(shop);
    });

    /// <summary>
    /// The collider lets ShopPanel switch the arrow off at either end of the pages, while the
    /// picture stays in view, tinted.
    /// </summary>
    private static GameObject Arrow(GameObject root, string name, string icon, (float x, float y) at, string sends)
    {
        var o = root.AddChild(name, new Vector3(at.x, at.y, -0.1f));
        Kit.Icon(o, icon, (0, 0), 0.55f);
        o.Add(new CircleCollider { radius = 0.32f });
        o.Add(new ChildButton { ButtonUse = sends, parent = root });
        return o;
    }
}
