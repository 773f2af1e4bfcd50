namespace Stillblade.Game.Presentation;

/// <summary>
/// The pool of floating texts, icons and small effects. Returned objects wait inactive at (999, 999, 0); no messages
/// are sent. It publishes itself and makes five attack and five damage texts when it first becomes active.
/// </summary>
public sealed class GeneralPooling : Component
{
    public enum PoolObjectType
    {
        AttackText = 0,
        DamageText = 1,
        ItemIcon = 2,
        EquipmentIcon = 3,
        TouchEffect = 4,
        HealParticle = 5,
        HealMPParticle = 6,
        HurtParticle = 7,
    }

    public const string AttackTextTemplate = "Pools/AttackText";
    public const string DamageTextTemplate = "Pools/DamageText";

    /// <summary>Template names of the list entries for the kinds ItemIcon to HurtParticle.</summary>
    public static readonly string[] TemplateNames =
    [
        "Pools/ItemIcon", "Pools/EquipmentIcon", "Pools/TouchEffect", "Pools/HealParticle", "Pools/HealMPParticle",
        "Pools/HurtParticle",
    ];

    public static GeneralPooling? Instance => Scene.CurrentOrNull?.Published<GeneralPooling>();

    public Template? attack_txt_instance;
    public List<GameObject> attack_txt_available_instances = [];
    public List<GameObject> attack_txt_instances_in_use = [];
    public Template? damage_txt_instance;
    public List<GameObject> damage_txt_available_instances = [];
    public List<GameObject> damage_txt_instances_in_use = [];
    /// <summary>The templates of the kinds ItemIcon to HurtParticle; an empty entry is looked up by name.</summary>
    public List<Template?> pool_obj_instance = [];
    public Dictionary<PoolObjectType, List<GameObject>> available_instances = [];
    public Dictionary<PoolObjectType, List<GameObject>> instances_in_use = [];

    protected override void FirstFrame()
    {
        scene.Publish(this);
        attack_txt_instance ??= Templates.Find(AttackTextTemplate);
        damage_txt_instance ??= Templates.Find(DamageTextTemplate);
        for (var i = 0; i < 5; i++) Park(attack_txt_instance, attack_txt_available_instances);
        for (var i = 0; i < 5; i++) Park(damage_txt_instance, damage_txt_available_instances);
        for (var k = PoolObjectType.ItemIcon; k <= PoolObjectType.HurtParticle; k++)
        {
            available_instances.TryAdd(k, []);
            instances_in_use.TryAdd(k, []);
        }
    }

    protected override void Removed()
    {
        if (scene.Published<GeneralPooling>() == this) scene.Unpublish(this);
    }

    private void Park(Template? template, List<GameObject> free)
    {
        if (template == null) return;
        var obj = template.Make(scene, null);
        obj.transform.position = BattlePooling.Parking;
        obj.SetActive(false);
        free.Add(obj);
    }

    /// <summary>The template of the kind; any value outside the table takes the first list entry.</summary>
    public Template? GetObjectReference(PoolObjectType kind)
    {
        switch (kind)
        {
            case PoolObjectType.AttackText: return attack_txt_instance ??= Templates.Find(AttackTextTemplate);
            case PoolObjectType.DamageText: return damage_txt_instance ??= Templates.Find(DamageTextTemplate);
        }
        var i = kind is >= PoolObjectType.ItemIcon and <= PoolObjectType.HurtParticle ? (int)kind - 2 : 0;
        while (pool_obj_instance.Count <= i) pool_obj_instance.Add(null);
        return pool_obj_instance[i] ??= Templates.Find(TemplateNames[i]);
    }

    public GameObject? LoadFromPool(PoolObjectType kind) => Take(kind, null);

    public GameObject? LoadFromPool(Vector3 position, PoolObjectType kind) => Take(kind, position);

    private GameObject? Take(PoolObjectType kind, Vector3? position)
    {
        var (free, used) = ListsOf(kind);
        // The maker is needed only when nothing is free; damage numbers are taken many times a second.
        var obj = free.Count > 0 ? FreeList.Take(free, used, NothingMade) : TakeNew(free, used, kind);
        if (obj != null && position is { } p) obj.transform.position = p;
        return obj;
    }

    /// <summary>Parks the object and moves it to the free list of its kind; icons and effects leave their parent.</summary>
    public void RecycleObj(GameObject obj, PoolObjectType kind)
    {
        if (!obj.IsAlive()) return;
        var (free, used) = ListsOf(kind);
        obj.transform.position = BattlePooling.Parking;
        obj.SetActive(false);
        used.Remove(obj);
        // A second return of the same object must not list it twice, or it would be handed out twice.
        if (!free.Contains(obj)) free.Add(obj);
        if (kind >= PoolObjectType.ItemIcon) obj.transform.SetParent(null);
    }

    /// <summary>Returns the object after that many seconds of game time, unless it has been removed by then.</summary>
    public void DelayRecycleObj(GameObject obj, PoolObjectType kind, float seconds) => DelayReturn(obj, kind, seconds, false);

    /// <summary>As <see cref="DelayRecycleObj"/> on real time.</summary>
    public void UDelayRecycleObj(GameObject obj, PoolObjectType kind, float seconds) => DelayReturn(obj, kind, seconds, true);

    /// <summary>A return asked for: the object goes back once its clock reaches the time, from the next frame on.</summary>
    private readonly record struct Due(GameObject obj, PoolObjectType kind, double at, bool real, long frame);

    // Each request stands on its own, as a timer of its own would; kept in a list rather than a routine each,
    // since every damage number asks for one.
    private readonly List<Due> due = new();

    private void DelayReturn(GameObject obj, PoolObjectType kind, float seconds, bool unscaled) =>
        due.Add(new Due(obj, kind, (unscaled ? scene.unscaledTime : scene.time) + seconds, unscaled, scene.frameCount));

    protected override void Step()
    {
        if (due.Count == 0) return;
        var kept = 0;
        for (var i = 0; i < due.Count; i++)
        {
            var d = due[i];
            var ready = scene.frameCount > d.frame && (d.real ? scene.unscaledTime : scene.time) >= d.at - 1e-9;
            if (!ready)
            {
                due[kept++] = d;
                continue;
            }
            if (d.obj.IsAlive()) RecycleObj(d.obj, d.kind);
        }
        due.RemoveRange(kept, due.Count - kept);
    }

    private static readonly Func<GameObject?> NothingMade = static () => null;

    private GameObject? TakeNew(List<GameObject> free, List<GameObject> used, PoolObjectType kind) => FreeList.Take(free, used, () =>
    {
        var template = GetObjectReference(kind);
        if (template != null) return template.Make(scene, null);
        scene.Log.Warn("no pool template for " + kind);
        return null;
    });

    private (List<GameObject> free, List<GameObject> used) ListsOf(PoolObjectType kind)
    {
        switch (kind)
        {
            case PoolObjectType.AttackText: return (attack_txt_available_instances, attack_txt_instances_in_use);
            case PoolObjectType.DamageText: return (damage_txt_available_instances, damage_txt_instances_in_use);
        }
        if (!available_instances.TryGetValue(kind, out var free)) available_instances[kind] = free = [];
        if (!instances_in_use.TryGetValue(kind, out var used)) instances_in_use[kind] = used = [];
        return (free, used);
    }
}
