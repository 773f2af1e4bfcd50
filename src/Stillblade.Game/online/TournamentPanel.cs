namespace Stillblade.Game.Online;

/// <summary>The tournament window; published while it is open.</summary>
public sealed class TournamentPanel : Component
{
    public static TournamentPanel? Instance => Scene.CurrentOrNull?.Published<TournamentPanel>();

    protected override void Created()
    {
        scene.Publish(this);
        // TODO: the tournament window with its main, prize and ranking pages.
    }
}
