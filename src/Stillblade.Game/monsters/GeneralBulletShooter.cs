/*
 * Fires total_bullet bullets from its own position, one per interval, each armed with the owner's
 * record and stats. The first frame looks up the owner among the parents, may then detach, and
 * starts ShootBullets only when auto_bullet is set. The stats are kept in fields, so the stream
 * goes on after the link to the owner is gone.
 */
using System.Collections;

namespace Stillblade.Game.Monsters;

/// <summary>A stream of general attack bullets from where it stands, <see cref="interval"/> seconds apart.</summary>
public sealed class GeneralBulletShooter : Component
{
    public bool auto_bullet = true;
    public bool auto_disconnect;
    public int total_bullet = 1;
    /// <summary>The bullet, carrying a <see cref="GeneralAttackBullet"/>.</summary>
    public Template? bullet_ref;
    public float interval = 0.5f;
    public Monster2? monster;
    public Stats? attack_stat;

    protected override void FirstFrame()
    {
        NormalizeSize();
        // Must come before AutoDisconnect, which cuts the parent chain this search climbs.
        var owner = AttackRules.InParents(gameObject);
        attack_stat = owner.stats;
        monster = owner.record;
        if (auto_disconnect) AutoDisconnect();
        if (auto_bullet) StartRoutine(ShootBullets());
    }

    public void NormalizeSize() => Shooting.CancelParentScale(transform);

    public void AutoDisconnect()
    {
        for (var t = transform; t.parent != null; t = t.parent)
        {
            if (!AttackRules.IsOwner(t.parent.gameObject)) continue;
            scene.Log.Info($"Disconnect! {t.parent.gameObject}");
            // Detaches the object directly under the owner, which may be an ancestor of the
            // shooter; everything in between moves along with it.
            t.SetParent(null, worldPositionStays: true);
            scene.Log.Info($"{t.gameObject} {t.parent?.gameObject.ToString() ?? "(top level)"}");
            return;
        }
    }

    public IEnumerator ShootBullets()
    {
        for (var i = 0; i < total_bullet; i++)
        {
            if (bullet_ref != null)
            {
                var bullet = AttackPool.Make(bullet_ref, scene, transform, transform.position);
                bullet.transform.rotation = 0;
                bullet.GetComponent<GeneralAttackBullet>()?.SetAttackInfo(monster, attack_stat);
            }
            yield return Wait.Seconds(interval);
        }
    }
}
