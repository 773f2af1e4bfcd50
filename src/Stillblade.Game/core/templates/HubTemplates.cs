using Stillblade.Engine.UI;

namespace Stillblade.Game.Core;

/// <summary>The hub's own pieces: the toast, the black cover and the final-rank window of the tournament.</summary>
public static class HubTemplates
{
    /// <summary>The sorting order a toast's pieces are raised by within their layer.</summary>
    public const int ToastOrder = 500;

    public static readonly Template Toast = new("Toast", root =>
    {
        Kit.Panel(root, width: 4.8f, height: 0.8f);
        // The hub writes the message; the placeholder shows the look when the toast stands alone.
        var message = Kit.Label(root, "<i>" + Localized.Main("NOTICE", "Notice") + "</i>", (0, 0), size: 0.24f, width: 4.4f);
        // A long message in a wordy language shrinks to stay inside the panel rather than spill over its edges.
        message.bestFit = true;
        message.bestFitMax = 0.24f;
        message.box = new Vector2(4.4f, 0.68f);
        // A toast reads over everything on the screen, the battle's own display included.
        foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive: true))
            r.sortingOrder += ToastOrder;
        root.Add(new FadeControl { speed = 15f, unscaledTime = true });
        root.Add(new MoveTo { startPosition = new Vector2(0, 3.6f), destination = new Vector2(0, 3), moveTime = 15f });
    });

    /// <summary>A full-screen black sheet that fades in and out over the scene.</summary>
    public static readonly Template BlackCover = new("BlackCover", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -30);
        var sheet = Kit.Backdrop(root, alpha: 1f);
        sheet.top = Color.black;
        sheet.bottom = Color.black;
        root.Add(new FadeControl { speed = 30f, unscaledTime = true });
    });

    /// <summary>The final rank of a finished tournament, its prize row and the claim button that switches itself off.</summary>
    public static readonly Template FinalRankWindow = new("FinalRankWindow", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -20);
        Kit.Backdrop(root);
        Kit.Window(root, width: 4.8f, height: 4.2f, title: "Tournament", closes: null).gameObject.Add(new SetText { Textkey = "TOURNAMENT" });
        Kit.Label(root, "<b><i>" + Localized.Main("FINALRANK", "Final rank") + ": ---</i></b>", (0, 0.8f), size: 0.3f, width: 4.2f);
        var prizes = new GameObject(root.scene, "Prizes", root.transform);
        prizes.transform.localPosition = new Vector3(0, -0.2f, 0);
        TournamentTemplates.BuildPrizeRow(prizes, centreX: 0, withRank: false);
        var claim = Kit.Button(root, "CLAIM", (0, -1.4f), sends: nameof(ClaimSwitch.Claim));
        // Only the rank label goes without a text key: the claim routine writes the rank into every such label.
        claim.GetComponentInChildren<Label>()?.gameObject.Add(new SetText { Textkey = "CLAIM" });
        root.Add(new ClaimSwitch());
        root.Add(new GeneralWindow());
    });
}

/// <summary>The claim button's wiring: a tap switches the button's collider off, which is what the claim routine waits for.</summary>
public sealed class ClaimSwitch : Component
{
    public void Claim()
    {
        if (GetComponentInChildren<ChildButton>() is not { } button) return;
        button.Disablebutton();
        if (button.GetComponent<Collider>() is { } collider) collider.enabled = false;
    }
}
