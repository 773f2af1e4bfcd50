namespace Stillblade.Game.Battle;

/// <summary>
/// The battle's registry of objects found without a direct link: arrow targets, monster-death triggers, the
/// player's shields and bullet-slowing areas. Users add and remove themselves; it holds references only, and a
/// removed entry is dropped at the next refresh, which every reader runs before walking a list.
/// </summary>
public sealed class BattleInteractionManager : Component
{
    public static BattleInteractionManager? Instance => Scene.CurrentOrNull?.Published<BattleInteractionManager>();

    public List<GameObject> HitByArrow = [];
    public List<GameObject> Shields = [];
    public List<GameObject> SlowArea = [];
    public List<GameObject> MonsterDeathTrigger = [];

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    /// <summary>Drops removed entries from all lists.</summary>
    public void RefreshInteractions()
    {
        HitByArrow.RemoveAll(o => !o.IsAlive());
        MonsterDeathTrigger.RemoveAll(o => !o.IsAlive());
        Shields.RemoveAll(o => !o.IsAlive());
        SlowArea.RemoveAll(o => !o.IsAlive());
    }

    /// <summary>Sends "MonsterDeathTrigger" to every listed object whose 2D collider contains the dying monster.</summary>
    public void MonsterDeathMessage(GameObject monster)
    {
        MonsterDeathTrigger.RemoveAll(o => !o.IsAlive());
        if (monster == null) return;
        var p = monster.transform.position;
        var at = new Vector2(p.X, p.Y);
        // A receiver may end itself or another trigger while it is told; the walk goes over a copy.
        foreach (var trigger in MonsterDeathTrigger.ToList())
            if (trigger.IsAlive() && trigger.GetComponent<Collider>() is { } area && area.OverlapPoint(at))
                trigger.SendMessage(nameof(MonsterDeathTrigger));
    }

    /// <summary>Fresh empty lists.</summary>
    public void SetInitialState()
    {
        HitByArrow = [];
        MonsterDeathTrigger = [];
        Shields = [];
        SlowArea = [];
    }
}
