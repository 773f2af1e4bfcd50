namespace Stillblade.Game.Skills;

/// <summary>The second bow.</summary>
public sealed class PlayerShoot2 : Component
{
    public void Shoot()
    {
        // TODO: the second bow's volley.
    }
}
