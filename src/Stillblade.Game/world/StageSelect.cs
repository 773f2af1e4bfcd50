namespace Stillblade.Game.World;

/// <summary>The stage selection screen.</summary>
public sealed class StageSelect : Component
{
    /// <summary>The full-heal window offered when health is at 60 % or less.</summary>
    public Template? fully_heal_window;

    /// <summary>Energy check, full-heal offer, entry cost, then <see cref="GameManager.EnterBattle"/>.</summary>
    public System.Collections.IEnumerator EnterStageRoutine()
    {
        // TODO: energy top-up when short (wait on BuyEnergy.got_energy), full heal at 0.6 or less, pay, "heal", 0.75 real seconds, EnterBattle, save.
        yield break;
    }

    public void InitializeStageSelect()
    {
        // TODO: load area and monster records, focus the current stage's area, lock or unlock the five sub-stages, texts in the current language.
    }

    public void RefreshCurrentStage()
    {
        // TODO: after a battle relock or unlock the focused area's sub-stages and set its name and sprite.
    }

    public void RefreshNoti()
    {
        // TODO: tournament dot while GameManager.TournamentOngoing, golden-city dot on Saturday and Sunday by the device clock.
    }

    public void DisableClockReward()
    {
        // TODO: disable the auto-hunt clock button: collider off, reverse scale, fade out, stop particles.
    }

    public void ForceRefreshEnergy()
    {
        // TODO: redraw the energy panel.
    }
}
