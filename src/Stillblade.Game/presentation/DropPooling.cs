namespace Stillblade.Game.Presentation;

/// <summary>The pool of dropped loot objects; it publishes itself and makes five when it first becomes active.</summary>
public sealed class DropPooling : Component
{
    public const string LootTemplate = "Pools/Loot";

    public static DropPooling? Instance => Scene.CurrentOrNull?.Published<DropPooling>();

    /// <summary>The loot object template (it carries a <see cref="DroppedItem"/>); looked up by name when empty.</summary>
    public Template? drop_instance;
    public List<GameObject> available_instances = [];
    public List<GameObject> instances_in_use = [];

    protected override void FirstFrame()
    {
        scene.Publish(this);
        drop_instance ??= Templates.Find(LootTemplate);
        if (drop_instance == null) return;
        for (var i = 0; i < 5; i++)
        {
            var obj = drop_instance.Make(scene, null);
            obj.transform.position = BattlePooling.Parking;
            obj.SetActive(false);
            available_instances.Add(obj);
        }
    }

    protected override void Removed()
    {
        if (scene.Published<DropPooling>() == this) scene.Unpublish(this);
    }

    /// <summary>The first free loot object (activated) or a new one, recorded in use.</summary>
    public GameObject? LoadFromPool() => FreeList.Take(available_instances, instances_in_use, () =>
    {
        drop_instance ??= Templates.Find(LootTemplate);
        if (drop_instance != null) return drop_instance.Make(scene, null);
        scene.Log.Warn("no loot template " + LootTemplate);
        return null;
    });

    /// <summary>As <see cref="LoadFromPool()"/>, placed at the position.</summary>
    public GameObject? LoadFromPool(Vector3 position)
    {
        var obj = LoadFromPool();
        if (obj != null) obj.transform.position = position;
        return obj;
    }

    /// <summary>Parks a loot object in use and resets its contents; one not in use is left alone.</summary>
    public void RecycleObj(GameObject obj)
    {
        if (!instances_in_use.Contains(obj)) return;
        instances_in_use.Remove(obj);
        if (!obj.IsAlive()) return;
        obj.transform.position = BattlePooling.Parking;
        obj.SetActive(false);
        available_instances.Add(obj);
        obj.GetComponent<DroppedItem>()?.ResetToPool();
    }
}
