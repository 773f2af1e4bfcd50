namespace Stillblade.Game.Presentation;

/// <summary>The pool of battle projectiles and effects, one in-use and one parked list per kind.</summary>
public sealed class BattlePooling : Component
{
    public enum PoolObjectType
    {
        Hit,
        Slash,
        MonsterSpawn,
        MonsterDieParticle,
        BrokenHealthBar,
        PlayerArrow,
        PlayerArrow2,
        PlayerArrow3,
        ArcaneMissile,
        ArcaneMissile2,
        ArcaneMissile3,
        MagicHit,
        DeathBomb,
        DeathBombMissile,
    }

    public static BattlePooling? Instance => Scene.CurrentOrNull?.Published<BattlePooling>();

    public Dictionary<PoolObjectType, List<GameObject>> instances_in_use = [];
    public Dictionary<PoolObjectType, List<GameObject>> available_instances = [];
    /// <summary>The template each kind is made from when none is parked.</summary>
    public Dictionary<PoolObjectType, Template> templates = [];

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>The first parked object of the kind (or a new one), placed at the position, restarted and sent "RestartFromPool".</summary>
    public GameObject? LoadFromPool(Vector3 position, PoolObjectType kind)
    {
        // TODO: hand out, record in use, place, restart particles (simulated from 0 and played), then send "RestartFromPool".
        _ = position;
        _ = kind;
        return null;
    }

    public GameObject? LoadFromPool(PoolObjectType kind)
    {
        // TODO: as LoadFromPool(position, kind) without placing.
        _ = kind;
        return null;
    }

    /// <summary>Parks the object at (999, 999, 0) after "ResetToPool"; a removed one is only dropped from both lists.</summary>
    public void RecycleObj(GameObject obj, PoolObjectType kind)
    {
        // TODO: move to (999, 999, 0), send "ResetToPool", deactivate, move from in-use to parked, detach from the parent, cancel a pending delayed return.
        _ = obj;
        _ = kind;
    }

    /// <summary>Returns the object after that many seconds of game time; a second request only shortens the wait.</summary>
    public void DelayRecycleObj(GameObject obj, PoolObjectType kind, float seconds)
    {
        // TODO: count down each frame in scaled time, then RecycleObj.
        _ = obj;
        _ = kind;
        _ = seconds;
    }

    /// <summary>Parks at once every object waiting for a delayed return and forgets the waits.</summary>
    public void ClearAllDelayRecycleRoutines()
    {
        // TODO: RecycleObj every waiting object now.
    }
}
