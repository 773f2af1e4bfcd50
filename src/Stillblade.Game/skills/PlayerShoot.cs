namespace Stillblade.Game.Skills;

/// <summary>The first bow; shoots from its own animation.</summary>
public sealed class PlayerShoot : Component
{
    /// <summary>The skill whose value the arrows use ("shoot1" for the first bow).</summary>
    public string skill_id = "";

    public void Shoot()
    {
        // TODO: an arrow from the pool with skill_base_damage; a "shoot1" shot turns toward a target with "bow_aim".
    }
}
