using System.Collections;

namespace Stillblade.Game.Monsters;

/// <summary>
/// A lasting strike under its owner whose hit window its animation opens (<see cref="CanDamage"/>) and closes
/// (<see cref="StopDamage"/>); it hurts once while the window is open.
/// </summary>
public sealed class MonsterLongAttack : Component, IPooledAttack
{
    /// <summary>Scaled seconds from closing the window to the removal.</summary>
    public const float LingerSeconds = 5f;

    public bool can_damage;
    public bool damaged;
    public Stats? attacker;

    public void RestartFromPool()
    {
        can_damage = false;
        damaged = false;
        attacker = null;
    }

    protected override void FirstFrame()
    {
        // Its hit is a test of its own: on the attack layer its area pairs with nothing, so a crowded room sends
        // no trigger messages between strikes, monsters and walls.
        AttackRules.OffTheTriggers(gameObject);
        if (transform.parent is { } parent)
        {
            var s = parent.lossyScale;
            transform.localScale = new Vector3(GeneralMonsterAttack.Inverse(s.X), GeneralMonsterAttack.Inverse(s.Y), GeneralMonsterAttack.Inverse(s.Z));
        }
        var owner = AttackRules.InParents(gameObject);
        attacker = owner.stats;
        AttackRules.Describe(gameObject, owner.record, owner.record?.stat);
        StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        while (true)
        {
            if (can_damage && !damaged && AttackRules.FingerInside(gameObject) && AttackRules.HitPlayer(gameObject, attacker))
                damaged = true;
            yield return null;
        }
    }

    /// <summary>Opens the hit window; called from the template's animation.</summary>
    public void CanDamage() => can_damage = true;

    /// <summary>Closes the hit window, switches the collider off and removes the strike a little later.</summary>
    public void StopDamage()
    {
        can_damage = false;
        if (GetComponent<Collider>() is { } c) c.enabled = false;
        AttackPool.Release(gameObject, LingerSeconds);
    }
}
