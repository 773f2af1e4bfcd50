namespace Stillblade.Game.Monsters;

/// <summary>Removes an effect, or hands a touch effect back to its pool, after a number of real frames.</summary>
public sealed class AutoDestroy : Component
{
    public enum RecycleType
    {
        TouchEffect = 0,
        Other = 1,
    }

    /// <summary>Pause the count while battle time is stopped.</summary>
    public bool normal_time;
    public bool recycle;
    public RecycleType type = RecycleType.Other;
    /// <summary>Frames of 1/60 s.</summary>
    public int destroy_time = 60;
    public float now;

    // A pooled effect starts its count again each time it is handed out.
    protected override void Enabled()
    {
        if (recycle) now = 0;
    }

    protected override void Step()
    {
        if (normal_time && scene.timeScale <= 0) return;
        if (now >= destroy_time)
        {
            if (recycle && type == RecycleType.TouchEffect && GeneralPooling.Instance is { } pool)
                pool.RecycleObj(gameObject, GeneralPooling.PoolObjectType.TouchEffect);
            else
                scene.Destroy(gameObject);
            now = 0;
            return;
        }
        now += scene.unscaledDeltaTime * 60f;
    }
}
