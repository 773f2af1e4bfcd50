namespace Stillblade.Game.Presentation;

/// <summary>A pooled effect that goes back to the general pool by itself a while after it is handed out.</summary>
public sealed class PooledEffect : Component
{
    public GeneralPooling.PoolObjectType kind = GeneralPooling.PoolObjectType.TouchEffect;
    /// <summary>Seconds of real time before it returns.</summary>
    public float lifetime = 0.6f;

    protected override void Enabled()
    {
        if (!gameObject.activeInHierarchy) return;
        foreach (var ps in GetComponentsInChildren<ParticleSystem>()) ps.Restart();
        StartRoutine(ReturnLater());
    }

    private System.Collections.IEnumerator ReturnLater()
    {
        yield return Wait.RealSeconds(lifetime);
        if (GeneralPooling.Instance is { } pool) pool.RecycleObj(gameObject, kind);
        else scene.Destroy(gameObject);
    }
}
