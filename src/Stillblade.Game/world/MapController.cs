namespace Stillblade.Game.World;

/// <summary>Draws the room grid inside the map overlay.</summary>
public sealed class MapController : Component
{
    public GameObject? manager;
    public GameObject? player;

    protected override void FirstFrame()
    {
        // TODO: draw the room grid of Player.current_stage with the player's room marked.
    }
}
