namespace Stillblade.Game.Battle;

/// <summary>The battle's registry of objects found without a direct link.</summary>
public sealed class BattleInteractionManager : Component
{
    public static BattleInteractionManager? Instance => Scene.CurrentOrNull?.Published<BattleInteractionManager>();

    public List<GameObject> Shields = [];
    public List<GameObject> SlowArea = [];
    public List<GameObject> MonsterDeathTrigger = [];
    public List<GameObject> HitByArrow = [];

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Drops removed entries from all lists.</summary>
    public void RefreshInteractions()
    {
        Shields.RemoveAll(o => !o.IsAlive());
        SlowArea.RemoveAll(o => !o.IsAlive());
        MonsterDeathTrigger.RemoveAll(o => !o.IsAlive());
        HitByArrow.RemoveAll(o => !o.IsAlive());
    }

    /// <summary>Sends "MonsterDeathTrigger" to every listed object whose 2D collider contains the dying monster.</summary>
    public void MonsterDeathMessage(GameObject monster)
    {
        MonsterDeathTrigger.RemoveAll(o => !o.IsAlive());
        // TODO: send "MonsterDeathTrigger" to the listed objects whose 2D collider contains the monster's position.
        _ = monster;
    }
}
