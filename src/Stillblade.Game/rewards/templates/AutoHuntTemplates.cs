/*
 * Lays out the auto-hunt window and the coin burst it hands on. The builder makes the labels,
 * buttons and containers from top to bottom, then passes them to a PassiveReward on the root,
 * which also receives the stage card and coin templates. Buttons name methods of PassiveReward or
 * GeneralWindow, so both components must be on the root.
 */
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>The auto-hunt reward window.</summary>
public static class AutoHuntTemplates
{
    /// <summary>The height of the stage strip: one row of stage cards.</summary>
    public const float StripHeight = 0.84f;

    /// <summary>The coin burst of a collect: coins thrown up from the button that fall away, on real time.</summary>
    public static readonly Template Coins = new("AutoHuntCoins", root =>
    {
        // The rate is zero and looping is off, so just the two bursts throw coins: 24 at the start
        // and 12 more at 0.12 seconds. With lives of at most 1 second, the last coin is gone by
        // about 1.12 seconds.
        root.Add(new ParticleSystem
        {
            looping = false, rateOverTime = 0f, bursts = [new Burst(0f, 24), new Burst(0.12f, 12)], duration = 0.8f, useUnscaledTime = true,
            startLifetime = new Vector2(0.6f, 1.0f), startSpeed = new Vector2(2.2f, 4.2f), startSize = new Vector2(0.16f, 0.26f),
            startRotation = new Vector2(0, 360), angularVelocity = new Vector2(-360, 360), gravity = 9f, shape = EmitShape.Cone,
            coneAngle = 35f, sprite = Sprites.Get(root.scene, "UI/gold"), colorOverLife = ColorGradient.FadeOut(Color.white),
            sortingLayerName = SortingLayers.UI, sortingOrder = 50,
        });
        root.Add(new AutoDestroy { destroy_time = 96 });
    });

    public static readonly Template AutoHunt = new("AutoHunt", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, PerksTemplates.WindowZ);
        Kit.Panel(root, 5.2f, 9.0f);
        var title = Kit.Title(root, "Auto-Hunt", (0, 3.95f), width: 3.6f);
        title.Keyed("AUTOHUNTTITLE");
        Kit.Divider(root, (0, 3.55f), 4.3f);
        // Kept in a variable because it is both given to PassiveReward and hidden at the end.
        var close = Kit.CloseButton(root, (2.45f, 4.35f), nameof(GeneralWindow.CloseWindow)).gameObject;

        Kit.Icon(root, "UI/hourglass", (-1.5f, 2.85f), 0.8f);
        Kit.Caption(root, "Hunting for", (0.35f, 3.15f), 0.22f).Keyed("AUTOHUNTFOR");
        var time = Kit.Title(root, "00:00:00", (0.35f, 2.7f), 0.5f, Palette.GoldTop);

        // The stages, each a small map of its cleared rooms, in a strip that scrolls across.
        var strip = Kit.ScrollArea(root, (0, 1.75f), 4.6f, StripHeight, StripHeight, horizontal: true);

        // Centred at 0.65 and 1.2 high, this box spans 0.05 to 1.25, just under the strip, whose
        // lower edge is at 1.33. Raising either height needs a shift here.
        var rates = root.AddChild("Rates", new Vector3(0, 0.65f, 0));
        rates.Add(new UIShape
        {
            size = new Vector2(4.6f, 1.2f), radius = 0.18f, top = Palette.WellTop, bottom = Palette.Well, outline = Kit.Outline,
            edge = 0.03f, edgeColor = Palette.Edge, gloss = 0.05f, sortingLayerName = SortingLayers.UI,
        });
        Kit.Icon(rates, "UI/gold", (-1.95f, 0.25f), 0.4f);
        // The starting texts show zero; the labels are handed to PassiveReward below.
        var gold = Kit.Label(rates, "0 " + Localized.Main("GOLD", "Gold"), (-1.65f, 0.25f), 0.26f, Palette.GoldTop, HAlign.Left, bold: true);
        var goldRate = Kit.Label(rates, "+0 /h", (2.05f, 0.25f), 0.22f, Palette.Muted, HAlign.Right);
        Kit.Icon(rates, "UI/exp", (-1.95f, -0.25f), 0.4f);
        var exp = Kit.Label(rates, "0 EXP", (-1.65f, -0.25f), 0.26f, Palette.ExpTop, HAlign.Left, bold: true);
        var expRate = Kit.Label(rates, "+0 /h", (2.05f, -0.25f), 0.22f, Palette.Muted, HAlign.Right);

        Kit.Caption(root, "Spoils", (0, -0.2f), 0.22f).Keyed("AUTOHUNTSPOILS");
        var well = root.AddChild("SpoilsWell", new Vector3(0, -1.35f, 0));
        well.Add(new UIShape
        {
            size = new Vector2(4.6f, 1.9f), radius = 0.18f, top = Palette.Well, bottom = Palette.WellTop, outline = Kit.Outline,
            gloss = 0, sortingLayerName = SortingLayers.UI,
        });
        // Measured from the well's centre: 0.45 here is -0.9 in the window, in the upper half of
        // the well. It is the parent for the spoils.
        var block = well.AddChild("Block", new Vector3(0, 0.45f, -0.01f));

        var alert = Kit.Paragraph(root, (0, -2.7f), 4.4f, "Watch a video to double everything", 0.23f);
        var watch = Kit.Caption(root, "x2", (-1.2f, -3.2f), 0.22f).gameObject;
        // This and Collect are 2.2 wide at x -1.2 and 1.2, which leaves a gap of 0.2 between them.
        var ads = PerksTemplates.AdOffer(root, "Double", "AUTOHUNTDOUBLE", (-1.2f, -3.75f), nameof(PassiveReward.OpenDoubleAds), AdButton.Type.DoubleAll, 2.2f);
        var home = Kit.Button(root, "Collect", (1.2f, -3.75f), nameof(PassiveReward.GoHome), width: 2.2f);
        home.Keyed("AUTOHUNTCOLLECT");

        root.Add(new GeneralWindow());
        // Added after the layout, so its references are complete. The stage card comes from the
        // class of the same name in World, hence the prefix.
        root.Add(new PassiveReward
        {
            title = title, gold = gold, exp = exp, gold_rate = goldRate, exp_rate = expRate, time = time, alert_text = alert,
            ads_button = ads.gameObject, home_button = home.gameObject, watch_ads_text = watch, close_icon = close, block_parent = block,
            stage_info = World.AutoHuntTemplates.Card, stage_info_parent = strip.content!.gameObject, gold_effect = Coins,
        });
        // The window opens with its close button hidden; PassiveReward holds it as close_icon.
        close.SetActive(false);
    });
}
