namespace Stillblade.Game.Core;

public sealed partial class Stats
{
    /// <summary>
    /// The one damage formula: 0 is a miss, a negative value a critical hit whose size is the damage, else the
    /// damage. Reads the attack object's <see cref="Battle.Attack"/> descriptor and an enabled <see cref="Skills.CritBonus"/>.
    /// </summary>
    public static int calculateDamage(Stats attacker, Stats defender, GameObject attack)
    {
        // TODO: the damage formula; for the player's attacks also report the hit to the combo counter, feed the skill statistics and play the hit or miss sound.
        _ = attacker;
        _ = defender;
        _ = attack;
        return 0;
    }

    /// <summary>The live monster whose own block is this one; nothing calls it.</summary>
    public MonsterManager2? GetMonsterFromStat()
    {
        foreach (var m in BattleManager.Instance?.summoned_monster ?? [])
        {
            var live = m.GetComponent<MonsterManager2>();
            if (live != null && ReferenceEquals(live.stat, this)) return live;
        }
        return null;
    }
}
