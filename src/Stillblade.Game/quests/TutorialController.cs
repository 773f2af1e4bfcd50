namespace Stillblade.Game.Quests;

/// <summary>The tutorial page window; published while it is open.</summary>
public sealed class TutorialController : Component
{
    public static TutorialController? Instance => Scene.CurrentOrNull?.Published<TutorialController>();

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Shows the pages not yet seen and adds them to tutorial_seen; with none left the window removes itself.</summary>
    public void InitializeTutorial(string[] tutorial_ids)
    {
        // TODO: pages from GameManager.GetTutorialFromID; Player_Battle.ForceStopTime while a battle runs.
        _ = tutorial_ids;
    }
}
