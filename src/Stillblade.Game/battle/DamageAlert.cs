namespace Stillblade.Game.Battle;

/// <summary>The low-health warning in battle: an aura whose opacity follows missing health and flares on a hit.</summary>
public sealed class DamageAlert : Component
{
    public float current_alpha;
    public float base_alpha;

    /// <summary>Recomputes the resting opacity from the present health.</summary>
    public void Heal()
    {
        // TODO: base_alpha 0 above 80 %, 1 at 5 % or less, linear between; emission 100 x base_alpha.
    }

    /// <summary>The hit reaction.</summary>
    public void SetAlert()
    {
        // TODO: flare the aura and place a hurt effect, then recompute the resting opacity.
    }
}
