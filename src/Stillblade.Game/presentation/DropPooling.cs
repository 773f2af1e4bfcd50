namespace Stillblade.Game.Presentation;

/// <summary>The pool of dropped loot objects.</summary>
public sealed class DropPooling : Component
{
    public static DropPooling? Instance => Scene.CurrentOrNull?.Published<DropPooling>();

    public List<GameObject> instances_in_use = [];
    public List<GameObject> available_instances = [];
    public Template? loot;

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>The first parked loot object (activated) or a new one, recorded in use and placed.</summary>
    public GameObject? LoadFromPool(Vector3 position)
    {
        // TODO: hand out a loot object carrying DroppedItem at the position.
        _ = position;
        return null;
    }

    /// <summary>Parks a loot object in use and resets its contents; one not in use is left alone.</summary>
    public void RecycleObj(GameObject obj)
    {
        // TODO: park at (999, 999, 0), deactivate, move to parked, DroppedItem.ResetToPool.
        _ = obj;
    }
}
