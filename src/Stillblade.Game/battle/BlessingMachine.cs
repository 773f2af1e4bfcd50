namespace Stillblade.Game.Battle;

/// <summary>The blessing slot machine; present while it is open.</summary>
public sealed class BlessingMachine : Component
{
    public static BlessingMachine? Instance => Scene.CurrentOrNull?.Published<BlessingMachine>();

    protected override void Created()
    {
        scene.Publish(this);
        // TODO: the three reels, the pick and the blessing grant; battle time stays stopped while it is open.
    }
}
