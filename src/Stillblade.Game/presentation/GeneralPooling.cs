namespace Stillblade.Game.Presentation;

/// <summary>The pool of general effects and pooled icons.</summary>
public sealed class GeneralPooling : Component
{
    public enum PoolObjectType
    {
        AttackText,
        TouchEffect,
        ItemIcon,
        EquipmentIcon,
    }

    public static GeneralPooling? Instance => Scene.CurrentOrNull?.Published<GeneralPooling>();

    public Dictionary<PoolObjectType, List<GameObject>> instances_in_use = [];
    public Dictionary<PoolObjectType, List<GameObject>> available_instances = [];
    public Dictionary<PoolObjectType, Template> templates = [];

    protected override void Created()
    {
        scene.Publish(this);
    }

    public GameObject? LoadFromPool(PoolObjectType kind)
    {
        // TODO: the first parked object of the kind, activated, or a new one; recorded in use.
        _ = kind;
        return null;
    }

    public GameObject? LoadFromPool(Vector3 position, PoolObjectType kind)
    {
        // TODO: as LoadFromPool(kind), placed at the position.
        _ = position;
        _ = kind;
        return null;
    }

    public void RecycleObj(GameObject obj, PoolObjectType kind)
    {
        // TODO: park at (999, 999, 0), deactivate, move from in-use to parked.
        _ = obj;
        _ = kind;
    }
}
