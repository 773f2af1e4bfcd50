namespace Stillblade.Game.Online;

/// <summary>The online counters of material rates.</summary>
public sealed class OnlineSyncManager : Component
{
    public static OnlineSyncManager? Instance => Scene.CurrentOrNull?.Published<OnlineSyncManager>();

    /// <summary>The four material rates; nothing reads them.</summary>
    public float[] material_rates = new float[4];

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Sets the four material rates to 6.</summary>
    public void SyncOnlineValue()
    {
        Array.Fill(material_rates, 6f);
    }
}
