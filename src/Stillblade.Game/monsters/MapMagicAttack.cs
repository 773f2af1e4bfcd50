/*
 * Reads its owner once on the first frame, then runs a routine that places attack_times armed
 * circles at random field positions and returns itself to the pool. Each circle gets the owner's
 * record and stats before the next wait.
 */
using System.Collections;

namespace Stillblade.Game.Monsters;

/// <summary>Scatters magic circles over the field one after another, 0.4 s apart.</summary>
public sealed class MapMagicAttack : Component, IPooledAttack
{
    public const float Spacing = 0.4f;

    /// <summary>The circle, carrying a <see cref="MagicAttack"/>.</summary>
    public Template? attack_obj;
    public int attack_times;

    public void RestartFromPool() { }

    protected override void FirstFrame()
    {
        var owner = AttackRules.InParents(gameObject);
        StartRoutine(Scatter(owner.record, owner.stats));
    }

    private IEnumerator Scatter(Monster2? record, Stats? stats)
    {
        // A circle without record and stats would never blast, so none is placed.
        if (record == null || stats == null || attack_obj == null) yield break;
        for (var i = 0; i < attack_times; i++)
        {
            // Without a battle manager the position comes from the scene's own random source.
            var at = BattleManager.Instance?.RandomBattlefieldPosition() ?? BattleManager.RandomBattlefieldPosition(scene.Random);
            var circle = AttackPool.Make(attack_obj, scene, null, new Vector3(at, 0));
            AttackRules.Register(circle);
            circle.GetComponent<MagicAttack>()?.SetStat(record, stats);
            yield return Wait.Seconds(Spacing);
        }
        AttackPool.Release(gameObject);
    }
}
