namespace Stillblade.Game.Monsters;

/// <summary>Stops a particle effect's emission after a number of real frames, and removes it later.</summary>
public sealed class Temp_particle_autodestroy : Component
{
    /// <summary>Frames of 1/60 s.</summary>
    public int destroy_time = 90;
    public int particle_duration = 30;
    /// <summary>Count on while battle time is stopped.</summary>
    public bool unscaledTime;
    public float now;
    public ParticleSystem? ps;

    protected override void FirstFrame()
    {
        ps = GetComponent<ParticleSystem>();
        ps?.Play();
    }

    protected override void Step()
    {
        if (scene.timeScale <= 0 && !unscaledTime) return;
        if (now >= particle_duration)
        {
            ps?.Stop();
            AttackRules.StopEmission(gameObject);
        }
        if (now >= destroy_time) scene.Destroy(gameObject);
        now += scene.unscaledDeltaTime * 60f;
    }
}
