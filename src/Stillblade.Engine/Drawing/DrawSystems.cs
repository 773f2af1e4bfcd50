namespace Stillblade.Engine;

/// <summary>
/// Advances the scene's animators and then its particle systems in the animate pass of each step. Made for a scene
/// the first time one of them is switched on.
/// </summary>
internal sealed class DrawSystems
{
    private readonly OrderedSet<Animator> animators = new();
    private readonly OrderedSet<ParticleSystem> particles = new();
    private Animator[] animatorBuffer = [];
    private ParticleSystem[] particleBuffer = [];

    internal DrawSystems(Scene scene) => scene.AnimatePhase += Animate;

    internal void Add(Animator a) => animators.Add(a);
    internal void Remove(Animator a) => animators.Remove(a);
    internal void Add(ParticleSystem p) => particles.Add(p);
    internal void Remove(ParticleSystem p) => particles.Remove(p);

    private void Animate()
    {
        // Events and hooks may switch animators on and off while we go; walk a copy.
        var n = animators.CopyTo(ref animatorBuffer);
        for (var i = 0; i < n; i++)
        {
            var a = animatorBuffer[i];
            animatorBuffer[i] = null!;
            if (a.begun && a.isActiveAndEnabled) a.scene.Invoke(a, static x => ((Animator)x).Advance(), "animator");
        }
        n = particles.CopyTo(ref particleBuffer);
        for (var i = 0; i < n; i++)
        {
            var p = particleBuffer[i];
            particleBuffer[i] = null!;
            if (p.begun && p.isActiveAndEnabled) p.scene.Invoke(p, static x => ((ParticleSystem)x).Advance(), "particles");
        }
    }
}
