namespace Stillblade.Game.Skills;

/// <summary>The third bow.</summary>
public sealed class PlayerShoot3 : Component
{
    public void Shoot()
    {
        // TODO: the third bow's piercing arrows.
    }
}
