namespace Stillblade.Game.Quests;

/// <summary>The tips panel of the tutorial challenge.</summary>
public sealed class Tips : Component
{
    public static Tips? Instance => Scene.CurrentOrNull?.Published<Tips>();

    /// <summary>Set when the "Tutorial" challenge moves to a new room.</summary>
    public bool next_room;

    protected override void Created()
    {
        scene.Publish(this);
    }

    public void OpenTips()
    {
        // TODO: show the panel.
    }

    public void CloseTips()
    {
        // TODO: hide the panel.
    }
}
