namespace Stillblade.Game.Monsters;

/// <summary>The boss of a room, with weak points, jumps, bites and attack patterns.</summary>
public sealed partial class BossManager : Component
{
    public static BossManager? Instance => Scene.CurrentOrNull?.Published<BossManager>();

    /// <summary>Set by the caller before <see cref="InitializeBoss"/>; its name is the record id such as "009".</summary>
    public Monster2? monster;
    public Stats stat = new();
    /// <summary>The weak points; the first one is a lightning target.</summary>
    public List<GameObject> weakness = [];

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    /// <summary>Sets up a spawned boss from its record: stats, sprites, health bar, attack templates, spawn effect.</summary>
    public void InitializeBoss()
    {
        // TODO: set up from monster.
    }

    /// <summary>Damage from the player's attacks; applies the hunter bonus.</summary>
    public void damaged(int damage)
    {
        // TODO: boss damage intake.
        _ = damage;
    }

    /// <summary>Damage without the hunter bonus (blessing effects).</summary>
    public void real_damaged(int damage)
    {
        // TODO: as damaged without the hunter bonus.
        _ = damage;
    }

    public void die()
    {
        // TODO: EXP x ComboFever.GetEXPRate, bloodlust heal, then BossFight.BossDie when a boss-room goal exists, else BattleManager.UnlockDoor.
    }
}
