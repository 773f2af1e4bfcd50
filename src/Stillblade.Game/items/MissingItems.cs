namespace Stillblade.Game.Gear;

/// <summary>The buy-missing-materials window.</summary>
public sealed class MissingItems : Component
{
    public static MissingItems? Instance => Scene.CurrentOrNull?.Published<MissingItems>();

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Lists the items held fewer times than required; with none it removes itself and shows "NOMAT".</summary>
    public void InitializeMissingItems(Dictionary<Items, int> required)
    {
        // TODO: fill the rows; with none destroy itself and show the notice "NOMAT".
        _ = required;
    }
}
