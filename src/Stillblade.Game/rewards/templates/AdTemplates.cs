/*
 * Builds the house ad card and the rating card as templates that fill a given root object. Buttons
 * carry the name of a method, and the component that has it sits on the root. The components are
 * written with the Rewards prefix because the plain names mean the template fields here.
 */
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>The house ad card and the rating card of the house review flow.</summary>
public static class AdTemplates
{
    /// <summary>In front of every window and prompt.</summary>
    public const float CardZ = -40f;

    public static readonly Template AdCard = new("AdCard", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, CardZ);
        Kit.Backdrop(root, 0.96f);
        Kit.Panel(root, 5.1f, 8.6f);
        Kit.Caption(root, "A word from the road", (0, 3.75f), 0.22f).Keyed("ADHEADER");
        Kit.Icon(root, "UI/ad_banner", (0, 1.9f), 3.6f);
        Kit.Divider(root, (0, 0.15f), 4.2f);
        Kit.Title(root, "Playing tip", (0, -0.2f), 0.38f, Palette.GoldTop).Keyed("ADTIPTITLE");
        var tip = Kit.Paragraph(root, (0, -1.05f), 4.3f, Localized.Main("ADTIP1", "Slash through a monster instead of tapping it: every blade that crosses it hits."), 0.27f);
        tip.box = new Vector2(4.3f, 1.3f);
        var ring = Kit.Cell(root, (0, -2.35f), 0.95f, selected: true);
        // Half of the 0.95 cell, which rounds it into a circle around the countdown.
        ring.GetComponent<UIShape>()!.radius = 0.475f;
        var count = Kit.Title(ring, "5", (0, 0.02f), 0.5f, Palette.GoldTop);
        var bar = Kit.Bar(root, (0, -3.05f), 4.0f, BarKind.Gold, 0, AdCardSeconds, 0.18f, showText: false);
        var leave = Kit.Button(root, Localized.Main("ADLEAVE", "Leave"), (0, -3.65f), nameof(Rewards.AdCard.Leave), Tone.Quiet, 2.4f);
        root.Add(new Rewards.AdCard { tip = tip, countdown = count, bar = bar, leave_label = leave.GetComponentInChildren<Label>() });
    });

    /// <summary>
    /// Taken from the card's own constant, so the bar follows a change of the countdown length.
    /// </summary>
    private const int AdCardSeconds = Rewards.AdCard.Seconds;

    public static readonly Template RatingCard = new("RatingCard", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, CardZ);
        Kit.Backdrop(root, 0.7f);
        Kit.Window(root, 4.6f, 3.6f, "Rate Stillblade", closes: null).Keyed("RATETITLE");
        Kit.Paragraph(root, (0, 0.55f), 4f, "How do you like the road so far?", 0.25f).Keyed("RATETEXT");
        var card = root.Add(new Rewards.RatingCard());
        // Same order as the stars below: entry i must name the method that chooses i + 1.
        string[] sends = [nameof(Rewards.RatingCard.Star1), nameof(Rewards.RatingCard.Star2), nameof(Rewards.RatingCard.Star3),
            nameof(Rewards.RatingCard.Star4), nameof(Rewards.RatingCard.Star5)];
        for (var i = 0; i < 5; i++)
        {
            // The five stars stand at x -1.6, -0.8, 0, 0.8 and 1.6.
            var star = root.AddChild("Star" + (i + 1), new Vector3(-1.6f + i * 0.8f, -0.25f, 0));
            // Added from left to right, because the card paints its stars by index.
            card.stars.Add(Kit.Icon(star, "UI/star", (0, 0), 0.62f));
            star.Add(new CircleCollider { radius = 0.34f });
            // The parent is the root, where the card component sits, not the star itself.
            star.Add(new ChildButton { ButtonUse = sends[i], parent = root });
        }
        Kit.Button(root, "Not now", (-1.1f, -1.2f), nameof(Rewards.RatingCard.NotNow), Tone.Quiet, 1.8f).Keyed("RATENOTNOW");
        // Kept on the card, which disables it until a star is chosen.
        card.send_button = Kit.Button(root, "Send", (1.1f, -1.2f), nameof(Rewards.RatingCard.Send), width: 1.8f);
        card.send_button.Keyed("RATESEND");
    });
}
