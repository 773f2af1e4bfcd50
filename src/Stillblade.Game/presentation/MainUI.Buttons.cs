namespace Stillblade.Game.Presentation;

public sealed partial class MainUI
{
    public void EnableRecruit()
    {
        // TODO: show the recruit button unless it is on.
    }

    /// <summary>True while the daily-draw button is on.</summary>
    public bool HaveDaily()
    {
        // TODO: whether the daily-draw button is shown.
        return false;
    }

    public void EnableDaily()
    {
        // TODO: show the daily-draw button unless it is on.
    }

    /// <summary>Turns the daily-draw button off: collider off, scale and fade out, particles stopped, neighbour moved back, shop badge hidden.</summary>
    public void DisableDaily()
    {
        // TODO: hide the daily-draw button.
    }

    /// <summary>True while the gem-offer button is on.</summary>
    public bool HaveGem()
    {
        // TODO: whether the gem-offer button is shown.
        return false;
    }

    public void EnableGem()
    {
        // TODO: show the gem-offer button unless it is on.
    }

    /// <summary>Hides the gem-offer button: collider off, scale and fade out, particles stopped.</summary>
    public void DisableGem()
    {
        // TODO: hide the gem-offer button.
    }
}
