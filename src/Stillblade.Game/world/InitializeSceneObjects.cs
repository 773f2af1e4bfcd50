namespace Stillblade.Game.World;

/// <summary>
/// The battle scene's builder and its clean-up registry. Everything spawned into the current room is appended to
/// <see cref="to_be_destroyed"/> and removed at the next room change; the battle's fixed objects and the room's
/// own build live in <see cref="end_destory"/> until the battle ends.
/// </summary>
public sealed class InitializeSceneObjects : Component
{
    public static InitializeSceneObjects? Instance => Scene.CurrentOrNull?.Published<InitializeSceneObjects>();

    /// <summary>Room-scoped: destroyed, or returned to their pools, at the next room change.</summary>
    public List<GameObject> to_be_destroyed = [];
    /// <summary>Battle-scoped: destroyed when the battle ends. Only the two build operations append to it.</summary>
    public List<GameObject> end_destory = [];

    // The object templates; an empty one is looked up by its registered name when first needed.
    public Template? skill_bar;
    /// <summary>The player-bars template; holds "3_bars" with "HP_bar", "MP_bar" and "EXP_bar".</summary>
    public Template? three_bars;
    public Template? time_stop_filter;
    public Template? darken_filter;
    public Template? black_filter;
    public Template? background;
    public Template? fingerprint;

    /// <summary>Registered names of the default templates.</summary>
    public static class TemplateNames
    {
        public const string SkillBar = "BattleSkillBar";
        public const string ThreeBars = "HPMPEXP";
        public const string TimeStopFilter = "TimeStopFilter";
        public const string DarkenFilter = "World/DarkenFilter";
        public const string BlackFilter = "World/BlackFilter";
        public const string Background = "World/RoomBackground";
        public const string Fingerprint = "World/Fingerprint";
    }

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    protected override void Removed()
    {
        if (scene.Published<InitializeSceneObjects>() == this) scene.Unpublish(this);
    }

    private BattleManager? Director => GetComponent<BattleManager>() ?? BattleManager.Instance;

    private GameObject? Make(ref Template? template, string name, Transform? parent)
    {
        template ??= Templates.Find(name);
        return template?.Make(scene, parent);
    }

    /// <summary>Builds the battle's fixed objects: skill bar, player bars, black filter.</summary>
    public void Instantiate_Static_Objects()
    {
        var director = Director;
        var home = director?.gameObject.transform ?? transform;

        var bar = Make(ref skill_bar, TemplateNames.SkillBar, home);
        if (director != null) director.skill_bar = bar;
        bar?.GetComponent<BattleSkillBar>()?.InitializeBattleSkillBar();

        var hud = Make(ref three_bars, TemplateNames.ThreeBars, home);
        if (hud != null && director != null)
        {
            director.health_bar = hud.transform.Find("3_bars/HP_bar")?.gameObject;
            director.mana_bar = hud.transform.Find("3_bars/MP_bar")?.gameObject;
            director.exp_bar = hud.transform.Find("3_bars/EXP_bar")?.gameObject;
        }

        var black = Make(ref black_filter, TemplateNames.BlackFilter, null);
        if (director != null) director.black_filter = black;
        if (black?.GetComponent<Change_Room>() is { } change) change.manager = director?.gameObject;

        foreach (var o in new[] { bar, hud, black })
            if (o != null) end_destory.Add(o);
    }

    /// <summary>Builds the room's background, entry print, time-stop and darken filters and shows the room's map object.</summary>
    public void Instantiate_Room_Objects()
    {
        var director = Director;
        var back = Make(ref background, TemplateNames.Background, null);
        var print = Make(ref fingerprint, TemplateNames.Fingerprint, null);
        var stop = Make(ref time_stop_filter, TemplateNames.TimeStopFilter, null);
        var darken = Make(ref darken_filter, TemplateNames.DarkenFilter, null);
        if (director != null)
        {
            director.background = back;
            director.fingerprint = print;
            director.background_timestop_filter = stop;
            director.darken_filter = darken;
        }
        if (print?.GetComponent<Fingerprint>() is { } mark)
        {
            mark.manager = director?.gameObject;
            mark.player = director?.player;
        }
        foreach (var o in new[] { back, print, stop, darken })
            if (o != null) end_destory.Add(o);

        // The room being entered is the player's playing room; the record's room still names the one just left.
        if (MapObjectManager.Instance is { } registry && Player.Instance is { } player)
        {
            var id = registry.GetCurrentMapObject((int)player.playing_room.X, (int)player.playing_room.Y);
            if (!string.IsNullOrEmpty(id))
            {
                scene.Log.Info("Map object ID: " + id + ".");
                if (MapObject.Instance is { } shown)
                {
                    shown.gameObject.SetActive(true);
                    shown.InitializeMapObject(id);
                }
            }
        }
    }

    /// <summary>Returns pooled objects, recycles loot, destroys the rest of the room list and empties it and summoned_monster.</summary>
    public void DestroyLeftover()
    {
        AllBackToPool();
        foreach (var obj in to_be_destroyed)
        {
            if (!obj.IsAlive()) continue;
            if (obj.GetComponent<DroppedItem>() != null) DropPooling.Instance?.RecycleObj(obj);
            else scene.Destroy(obj);
        }
        Director?.summoned_monster.Clear();
        to_be_destroyed.Clear();
        HideMapObject();
    }

    /// <summary>Every pooled battle object goes back to its pool, and parked pool objects leave the room list.</summary>
    public void AllBackToPool()
    {
        var pool = BattlePooling.Instance;
        if (pool == null) return;
        pool.ClearAllDelayRecycleRoutines();
        foreach (var (kind, used) in pool.instances_in_use.ToList())
        {
            // RecycleObj takes each object off the in-use list; the guard stops a list that does not shrink.
            var guard = used.Count + 1;
            while (used.Count > 0 && guard-- > 0) pool.RecycleObj(used[0], kind);
            used.Clear();
        }
        foreach (var free in pool.available_instances.Values)
            foreach (var obj in free)
                to_be_destroyed.RemoveAll(o => o == obj);
    }

    /// <summary>At the end of a battle: <see cref="DestroyLeftover"/>, then clears the battle-scoped list.</summary>
    public void EndDestory()
    {
        DestroyLeftover();
        var drops = DropPooling.Instance;
        foreach (var obj in end_destory)
        {
            if (!obj.IsAlive()) continue;
            if (obj.GetComponent<DroppedItem>() != null)
            {
                if (drops != null && drops.instances_in_use.Contains(obj)) drops.RecycleObj(obj);
            }
            else scene.Destroy(obj);
        }
        end_destory.Clear();
        HideMapObject();
    }

    private static void HideMapObject()
    {
        if (MapObject.Instance is { } shown) shown.gameObject.SetActive(false);
    }
}
