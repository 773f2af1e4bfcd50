namespace Stillblade.Game.Presentation;

/// <summary>Turns a visual-effect group off with a fade-out and on again with a fade-in.</summary>
public sealed class EffectBehaviour : Component
{
    /// <summary>Kept when set; otherwise removed 10 s after it is disabled.</summary>
    public bool persistent;

    public void DisableEffect()
    {
        SetParts(false);
        foreach (var ps in GetComponentsInChildren<ParticleSystem>())
        {
            ps.useUnscaledTime = true;
            ps.emission = false;
        }
        OwnFade().StartFadeOut();
        enabled = false;
        if (persistent) return;
        var target = gameObject;
        if (GameManager.Instance is { } hub) hub.DelayAction(10f, true, () => scene.Destroy(target), target);
        else scene.Destroy(target, 10f, realTime: true);
    }

    /// <summary>
    /// On again: colliders, animators, fades and scale animations, particle emission, then a fade back to the colours
    /// stored before the last fade-out (a fresh collection would take the transparent ones left by it). A removal
    /// asked by an earlier <see cref="DisableEffect"/> still happens.
    /// </summary>
    public void EnableEffect()
    {
        enabled = true;
        SetParts(true);
        foreach (var ps in GetComponentsInChildren<ParticleSystem>())
        {
            ps.useUnscaledTime = true;
            ps.emission = true;
            if (!ps.isPlaying) ps.Play();
        }
        OwnFade().StartFadeInFromStart();
    }

    private void SetParts(bool on)
    {
        foreach (var c in GetComponentsInChildren<Collider>()) c.enabled = on;
        foreach (var a in GetComponentsInChildren<Animator>()) a.enabled = on;
        foreach (var f in GetComponentsInChildren<FadeControl>()) f.enabled = on;
        foreach (var s in GetComponentsInChildren<ScaleChange>()) s.enabled = on;
    }

    private FadeControl OwnFade()
    {
        var fade = GetComponent<FadeControl>();
        if (fade == null)
        {
            fade = gameObject.AddComponent<FadeControl>();
            fade.speed = 30;
        }
        fade.enabled = true;
        fade.unscaledTime = true;
        return fade;
    }
}
