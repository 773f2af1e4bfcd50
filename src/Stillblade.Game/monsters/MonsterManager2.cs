namespace Stillblade.Game.Monsters;

/// <summary>A live monster built from its record: stat scaling, attack decisions, damage intake, death payout and drops.</summary>
public sealed partial class MonsterManager2 : Component
{
    // Set by the battle director when it summons the monster.
    public Monster2? monster;
    public GameObject? player;
    public GameObject? manager;
    /// <summary>The monster's own block.</summary>
    public Stats stat = new();
    /// <summary>The child object that carries its <see cref="HealthBar"/>.</summary>
    public GameObject? health_bar;
    /// <summary>The sprite that shows the monster; the hit flash tints it.</summary>
    public SpriteRenderer? monster_icon;
    /// <summary>Set by <see cref="Freeze"/>; kept for the monster's life.</summary>
    public float slow_factor = 1f;
    /// <summary>Set by <see cref="Confuse"/>; kept for the monster's life.</summary>
    public float confuse_factor;

    protected override void FirstFrame()
    {
        // TODO: set up from the record; outside normal stage 1 scale by the blessings held and BattleManager.monster_kill_count.
    }

    /// <summary>Slows the monster's pace; calling twice keeps the last value.</summary>
    public void Freeze(float slow)
    {
        slow_factor = slow;
    }

    /// <summary>Spoils the monster's aim.</summary>
    public void Confuse(float factor)
    {
        confuse_factor = factor;
    }
}
