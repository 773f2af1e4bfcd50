namespace Stillblade.Game.Core;

/// <summary>The status page: the worn equipment slots and the player's stats.</summary>
public sealed class StatusUI : Component
{
    public static StatusUI? Instance => Scene.CurrentOrNull?.Published<StatusUI>();

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Refreshes the equipment slots and the stats.</summary>
    public void RefreshStatus()
    {
        // TODO: EquipmentIcon.InitializeEquipmentIconStatus on each slot icon and rewrite the stat texts.
    }
}
