namespace Stillblade.Game.Gear;

/// <summary>The forge: upgrade, gamble and produce pages.</summary>
public sealed class ForgeUI : Component
{
    public void InitializeUI()
    {
        // TODO: open on the upgrade page with the gamble and produce pages hidden.
    }
}
