/*
 * Recomputes the remaining time every frame from the player's stored expiry and the scene clock,
 * but rewrites the label only when the whole second changes.
 */
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>The buff window's line that counts down to the end of the EXP boost, refreshed once a second.</summary>
public sealed class BuffTimeLeft : Component
{
    public Label? label;
    /// <summary>
    /// No clamped count equals -1, so the first successful refresh writes the label even at zero.
    /// </summary>
    private int shownSeconds = -1;

    protected override void FirstFrame() => Refresh();

    protected override void Step() => Refresh();

    private void Refresh()
    {
        if (label == null || Player.Instance is not { } player) return;
        var left = player.data.GetBonusExpireTime() - StoredDate.LocalNow(scene.Clock);
        // Rounds up, so 0.2 s left still shows 0:00:01; a past expiry gives 0.
        var seconds = (int)Math.Max(0, Math.Ceiling(left.TotalSeconds));
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        // A missing or empty text falls back to the bare placeholder, which leaves just the time.
        var text = TextManager.Instance?.LoadTextMain("EXPBOOSTLEFT") is { Length: > 0 } t ? t : "<VALUE>";
        label.text = "<i>" + text.Replace("<VALUE>", "<b>" + Clock(seconds) + "</b>", StringComparison.Ordinal) + "</i>";
    }

    /// <summary>Hours, minutes and seconds: 2:05:09.</summary>
    public static string Clock(int seconds) =>
        (seconds / 3600).ToString(CultureInfo.InvariantCulture) + ":"
        + (seconds / 60 % 60).ToString("00", CultureInfo.InvariantCulture) + ":"
        + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
}
