using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>The scene's ad, notification and review services, each on an object of its own.</summary>
public static class ManagerTemplates
{
    public static readonly Template AdManager = new("AdManager", root =>
    {
        root.Add(new Rewards.AdManager());
        root.Add(new Vibration());
    });

    public static readonly Template NotificationManager = new("NotificationManager", root => root.Add(new Rewards.NotificationManager()));

    public static readonly Template AppReviewManager = new("AppReviewManager", root =>
        root.Add(new Rewards.AppReviewManager { review_prompt = ReviewPrompt }));

    /// <summary>The game's own question before the review flow: Yes, or No after a short wait.</summary>
    public static readonly Template ReviewPrompt = new("ReviewPrompt", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, Presentation.WindowTemplates.PromptZ);
        Kit.Window(root, 4.6f, 3.4f, "Enjoying the road?", closes: null).Keyed("REVIEWTITLE");
        Kit.Icon(root, "UI/gem", (-1.55f, 0.12f), 0.55f);
        // Room for three lines between the rule and the buttons.
        var text = Kit.Paragraph(root, (0.35f, 0.12f), 3.3f, "Rate the game and receive 500 gems as thanks.", 0.24f);
        text.Keyed("REVIEWTEXT");
        var no = Kit.Button(root, "No", (-1.1f, -1.0f), nameof(Rewards.ReviewPrompt.No), Tone.Quiet, 1.8f);
        Kit.Button(root, "Yes", (1.1f, -1.0f), nameof(Rewards.ReviewPrompt.Yes), width: 1.8f).Keyed("YES");
        root.Add(new GeneralWindow());
        root.Add(new Rewards.ReviewPrompt { no_button = no });
    });
}
