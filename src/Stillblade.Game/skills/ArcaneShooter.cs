namespace Stillblade.Game.Skills;

/// <summary>The arcane missile launcher.</summary>
public sealed class ArcaneShooter : Component
{
    /// <summary>One missile from the battle pool at the shooter, the kind by "missile3", "missile2", else the first.</summary>
    public void Shoot()
    {
        // TODO: load the missile kind, register it for clean-up.
    }
}
