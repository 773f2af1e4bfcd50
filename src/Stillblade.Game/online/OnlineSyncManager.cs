namespace Stillblade.Game.Online;

/// <summary>The online material rates; nothing reads them.</summary>
public sealed class OnlineSyncManager : Component
{
    public static OnlineSyncManager? Instance => Scene.CurrentOrNull?.Published<OnlineSyncManager>();

    public const float DefaultRate = 6f;

    public float iron_rate = DefaultRate;
    public float wood_rate = DefaultRate;
    public float fabric_rate = DefaultRate;
    public float herb_rate = DefaultRate;

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Sets the four material rates to 6.</summary>
    public void SyncOnlineValue()
    {
        iron_rate = wood_rate = fabric_rate = herb_rate = DefaultRate;
    }
}
