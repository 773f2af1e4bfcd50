namespace Stillblade.Game.World;

/// <summary>The darkness of a dark room; absent when none is active.</summary>
public sealed class DarknessMist : Component
{
    public static DarknessMist? Instance => Scene.CurrentOrNull?.Published<DarknessMist>();

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Thins the mist cell nearest the finger's world position by 0.15.</summary>
    public void FootStep(Vector2 position)
    {
        // TODO: thin the nearest cell by 0.15.
        _ = position;
    }

    /// <summary>The room is won: the mist goes at once.</summary>
    public void CompletelyDisappear()
    {
        if (scene.Published<DarknessMist>() == this) scene.Unpublish(this);
        scene.Destroy(gameObject);
    }
}
