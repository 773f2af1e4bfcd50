namespace Stillblade.Game.Monsters;

/// <summary>
/// A hurtful area a monster or the boss leaves on the field. It hurts the finger avatar once, the first time the
/// avatar lies inside its collider while the collider is on; the template switches the collider and ends the area.
/// </summary>
public sealed class GeneralAttackArea : Component, IPooledAttack
{
    public bool damaged;
    /// <summary>Detach from the owner after set-up, so the area stays where it was made.</summary>
    public bool auto_disconnect;
    /// <summary>Keep the template's scale instead of cancelling the owner's.</summary>
    public bool dont_normalize;
    public Stats? attack_stat;
    public float timeout_time;

    public void RestartFromPool()
    {
        damaged = false;
        attack_stat = null;
    }

    protected override void FirstFrame()
    {
        // Its hit is a test of its own: on the attack layer its area pairs with nothing, so a crowded room sends
        // no trigger messages between strikes, monsters and walls.
        AttackRules.OffTheTriggers(gameObject);
        if (!dont_normalize) NormalizeSize();
        var owner = AttackRules.InParents(gameObject);
        attack_stat = owner.stats;
        AttackRules.Describe(gameObject, owner.record, attack_stat);
        if (auto_disconnect) AutoDisconnect();
    }

    /// <summary>Cancels the parent's scale, so that the area keeps its template size under a scaled monster.</summary>
    public void NormalizeSize()
    {
        var parent = transform.parent;
        if (parent == null || parent.localScale.X == 0) return;
        var k = 1f / parent.localScale.X;
        transform.localScale = new Vector3(k, k, k);
    }

    public void AutoDisconnect() => AttackRules.DetachFromOwner(gameObject);

    protected override void Step()
    {
        if (damaged || GetComponent<Collider>() is not { enabled: true }) return;
        if (!AttackRules.FingerInside(gameObject)) return;
        if (AttackRules.HitPlayer(gameObject, attack_stat)) damaged = true;
    }
}
