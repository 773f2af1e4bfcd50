namespace Stillblade.Game.Rewards;

/// <summary>The energy top-up window.</summary>
public sealed class BuyEnergy : Component
{
    public static BuyEnergy? Instance => Scene.CurrentOrNull?.Published<BuyEnergy>();

    /// <summary>True once the window has given energy.</summary>
    public bool got_energy;
    public int min_energy;

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Sets the window up for a stage that needs that much energy.</summary>
    public void SetBuyEnergy(int min)
    {
        // TODO: fill the offers for the minimum.
        min_energy = min;
    }
}
