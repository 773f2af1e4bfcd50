namespace Stillblade.Game.Presentation;

/// <summary>
/// The pool of battle projectiles and effects, one handed-out and one free list per kind. Handed-out objects get
/// "RestartFromPool", returned ones "ResetToPool"; returned objects wait inactive at (999, 999, 0). It also returns
/// objects after a delay that it counts down itself. It publishes itself when it first becomes active.
/// </summary>
public sealed class BattlePooling : Component
{
    /// <summary>The kinds, by the values they are stored and passed with.</summary>
    public enum PoolObjectType
    {
        PlayerArrow = 0,
        PlayerArrow2 = 1,
        PlayerArrow3 = 2,
        ArcaneMissile = 3,
        ArcaneMissile2 = 4,
        ArcaneMissile3 = 5,
        Hit = 6,
        MagicHit = 7,
        Slash = 8,
        MonsterSpawn = 9,
        MonsterDieParticle = 10,
        DeathBomb = 11,
        DeathBombMissile = 12,
        BrokenHealthBar = 13,
    }

    /// <summary>One pending delayed return.</summary>
    public sealed class DelayInfo
    {
        /// <summary>Seconds left.</summary>
        public float time;
        public PoolObjectType type;
        /// <summary>Counts real time instead of game time.</summary>
        public bool unscaled;
    }

    public static readonly Vector3 Parking = new(999, 999, 0);

    /// <summary>Template names of the list entries; entry 11 is not used by any kind.</summary>
    public static readonly string[] TemplateNames =
    [
        "Pools/PlayerArrow", "Pools/PlayerArrow2", "Pools/PlayerArrow3", "Pools/ArcaneMissile", "Pools/ArcaneMissile2",
        "Pools/ArcaneMissile3", "Pools/Hit", "Pools/MagicHit", "Pools/Slash", "Pools/MonsterSpawn",
        "Pools/MonsterDieParticle", "", "Pools/DeathBomb", "Pools/DeathBombMissile", "Pools/BrokenHealthBar",
    ];

    public static BattlePooling? Instance => Scene.CurrentOrNull?.Published<BattlePooling>();

    /// <summary>The templates by list entry (15 entries); an empty entry is looked up by name when first needed.</summary>
    public List<Template?> pool_obj_instance = [];
    public Dictionary<PoolObjectType, List<GameObject>> available_instances = [];
    public Dictionary<PoolObjectType, List<GameObject>> instances_in_use = [];
    public Dictionary<GameObject, DelayInfo> delay_recycle_routines = [];
    /// <summary>PlayerArrow3 objects made by the positioned request.</summary>
    public int arrow3_total;

    protected override void FirstFrame()
    {
        scene.Publish(this);
        foreach (var kind in Enum.GetValues<PoolObjectType>())
        {
            available_instances.TryAdd(kind, []);
            instances_in_use.TryAdd(kind, []);
        }
    }

    protected override void Removed()
    {
        if (scene.Published<BattlePooling>() == this) scene.Unpublish(this);
    }

    /// <summary>The list entry of a kind: the kinds from DeathBomb on skip entry 11.</summary>
    public static int TemplateIndex(PoolObjectType kind) => kind >= PoolObjectType.DeathBomb ? (int)kind + 1 : (int)kind;

    /// <summary>The template of the kind, or null for a value outside the table.</summary>
    public Template? GetObjectReference(PoolObjectType kind)
    {
        if (!Enum.IsDefined(kind)) return null;
        var i = TemplateIndex(kind);
        while (pool_obj_instance.Count <= i) pool_obj_instance.Add(null);
        return pool_obj_instance[i] ??= Templates.Find(TemplateNames[i]);
    }

    /// <summary>The first free object of the kind (or a new one), placed at the position, restarted and sent "RestartFromPool".</summary>
    public GameObject? LoadFromPool(Vector3 position, PoolObjectType kind) => Take(kind, position);

    /// <summary>As <see cref="LoadFromPool(Vector3, PoolObjectType)"/>, left where it is.</summary>
    public GameObject? LoadFromPool(PoolObjectType kind) => Take(kind, null);

    private GameObject? Take(PoolObjectType kind, Vector3? position)
    {
        var free = Lists(available_instances, kind);
        var used = Lists(instances_in_use, kind);
        GameObject obj;
        if (free.Count == 0)
        {
            var template = GetObjectReference(kind);
            if (template == null)
            {
                scene.Log.Warn("no pool template for " + kind);
                return null;
            }
            obj = template.Make(scene, null);
            used.Add(obj);
            if (position != null && kind == PoolObjectType.PlayerArrow3) arrow3_total++;
        }
        else
        {
            obj = free[0];
            free.RemoveAt(0);
            used.Add(obj);
            obj.SetActive(true);
        }
        // Placed before the restart message, so a new object starts from where it is put, as a reused one does.
        if (position is { } p) obj.transform.position = p;
        foreach (var ps in obj.GetComponentsInChildren<ParticleSystem>()) ps.Restart();
        obj.SendMessage("RestartFromPool");
        return obj;
    }

    /// <summary>Parks the object at (999, 999, 0) after "ResetToPool"; a removed one is only dropped from both lists.</summary>
    public void RecycleObj(GameObject obj, PoolObjectType kind)
    {
        var free = Lists(available_instances, kind);
        var used = Lists(instances_in_use, kind);
        if (!obj.IsAlive())
        {
            used.Remove(obj);
            free.Remove(obj);
            delay_recycle_routines.Remove(obj);
            return;
        }
        if (free.Contains(obj)) return;
        obj.transform.position = Parking;
        obj.SendMessage("ResetToPool");
        obj.SetActive(false);
        used.Remove(obj);
        free.Add(obj);
        obj.transform.SetParent(null);
        delay_recycle_routines.Remove(obj);
    }

    /// <summary>Returns the object after that many seconds of game time; a second request only shortens the wait.</summary>
    public void DelayRecycleObj(GameObject obj, PoolObjectType kind, float seconds) => Delay(obj, kind, seconds, false);

    /// <summary>As <see cref="DelayRecycleObj"/> on real time.</summary>
    public void UDelayRecycleObj(GameObject obj, PoolObjectType kind, float seconds) => Delay(obj, kind, seconds, true);

    private void Delay(GameObject obj, PoolObjectType kind, float seconds, bool unscaled)
    {
        if (delay_recycle_routines.TryGetValue(obj, out var info)) info.time = MathF.Min(info.time, seconds);
        else delay_recycle_routines[obj] = new DelayInfo { time = seconds, type = kind, unscaled = unscaled };
    }

    /// <summary>Drops the object's pending delayed return, if any.</summary>
    public void RemoveObjectDelayRecycleRoutine(GameObject obj) => delay_recycle_routines.Remove(obj);

    /// <summary>Parks at once every object waiting for a delayed return and forgets the waits.</summary>
    public void ClearAllDelayRecycleRoutines()
    {
        foreach (var (obj, info) in delay_recycle_routines.ToList()) RecycleObj(obj, info.type);
        delay_recycle_routines.Clear();
    }

    protected override void Step()
    {
        if (delay_recycle_routines.Count == 0) return;
        // Returns change the table, so the walk goes over a copy of the keys.
        var keys = Scratch<GameObject>.Take();
        keys.AddRange(delay_recycle_routines.Keys);
        foreach (var obj in keys)
        {
            if (!delay_recycle_routines.TryGetValue(obj, out var info)) continue;
            if (info.time <= 0) RecycleObj(obj, info.type);
            else info.time -= info.unscaled ? scene.unscaledDeltaTime : scene.deltaTime;
        }
        Scratch<GameObject>.Give(keys);
    }

    /// <summary>Logs when the PlayerArrow3 objects no longer add up to those made.</summary>
    public void IntegrityDebug()
    {
        var free = Lists(available_instances, PoolObjectType.PlayerArrow3).Count;
        var used = Lists(instances_in_use, PoolObjectType.PlayerArrow3).Count;
        if (free + used != arrow3_total)
            scene.Log.Info("Integirty broken! total:" + arrow3_total + " inactive:" + free + " use:" + used);
    }

    private static List<GameObject> Lists(Dictionary<PoolObjectType, List<GameObject>> map, PoolObjectType kind)
    {
        if (!map.TryGetValue(kind, out var list)) map[kind] = list = [];
        return list;
    }
}
