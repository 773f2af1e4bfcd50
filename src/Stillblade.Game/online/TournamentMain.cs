namespace Stillblade.Game.Online;

/// <summary>The tournament window's main page.</summary>
public sealed class TournamentMain : Component
{
    /// <summary>Rewrites the score and tier text from the saved tournament score.</summary>
    public void RefreshCurrentText()
    {
        // TODO: score and tier text.
    }
}
