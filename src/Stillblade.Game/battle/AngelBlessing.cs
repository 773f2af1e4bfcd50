namespace Stillblade.Game.Battle;

/// <summary>The room's waiting angel-blessing offer.</summary>
public sealed class AngelBlessing : Component
{
    public static AngelBlessing? Instance => Scene.CurrentOrNull?.Published<AngelBlessing>();

    protected override void Created()
    {
        scene.Publish(this);
    }

    public void OpenDetail()
    {
        // TODO: open the angel's blessing window.
    }
}
