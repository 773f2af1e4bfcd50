namespace Stillblade.Game.Core;

public sealed partial class GameManager
{
    /// <summary>Opens the revive window after a death.</summary>
    public void TryRevive()
    {
        // TODO: create the revive window from revive_window.
    }

    /// <summary>Starts the extra-life revive after a death.</summary>
    public void UseExtraLife()
    {
        // TODO: the extra-life revive routine: full heal, time scale back, the finger stands up again.
    }
}
