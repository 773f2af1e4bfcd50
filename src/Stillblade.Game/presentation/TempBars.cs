namespace Stillblade.Game.Presentation;

/// <summary>The temporary bars shown over the inventory in battle when a potion heals.</summary>
public sealed class TempBars : Component
{
    public static TempBars? Instance => Scene.CurrentOrNull?.Published<TempBars>();

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    /// <summary>Animates both fills from the old to the new values.</summary>
    public void StartAnimate(int old_health, int old_mana, int new_health, int new_mana)
    {
        // TODO: fill animation from old / max to new / max for health and mana.
        _ = (old_health, old_mana, new_health, new_mana);
    }

    /// <summary>Continues the running animation toward new values.</summary>
    public void ContinueAnimate(int new_health, int new_mana)
    {
        // TODO: restart the fill animation from the present fills.
        _ = (new_health, new_mana);
    }

    /// <summary>Stops the animation and shows the present health and mana fractions.</summary>
    public void ForceRefresh()
    {
        // TODO: stop the bar routine and set both fills from the player's stats.
    }
}
