using System.Collections;

namespace Stillblade.Game.Monsters;

/// <summary>A strike under its owner that tests the finger once, <see cref="delay"/> seconds after it appears.</summary>
public sealed class GeneralMonsterAttack : Component, IPooledAttack
{
    /// <summary>Seconds the strike stays after its test.</summary>
    public const float LingerSeconds = 5f;

    public Stats? attacker;
    /// <summary>Scaled seconds from appearing to the one test.</summary>
    public float delay;

    public void RestartFromPool() => attacker = null;

    protected override void FirstFrame()
    {
        // Its hit is a test of its own: on the attack layer its area pairs with nothing, so a crowded room sends
        // no trigger messages between strikes, monsters and walls.
        AttackRules.OffTheTriggers(gameObject);
        if (transform.parent is { } parent)
        {
            var s = parent.localScale;
            transform.localScale = new Vector3(Inverse(s.X), Inverse(s.Y), Inverse(s.Z));
        }
        var owner = AttackRules.AtParent(gameObject);
        attacker = owner.stats;
        AttackRules.Describe(gameObject, owner.record, owner.record?.stat);
        StartRoutine(Strike());
    }

    internal static float Inverse(float v) => v == 0 ? 1f : 1f / v;

    private IEnumerator Strike()
    {
        yield return Wait.Seconds(delay);
        if (AttackRules.FingerInside(gameObject)) AttackRules.HitPlayer(gameObject, attacker);
        yield return Wait.Seconds(LingerSeconds);
        AttackPool.Release(gameObject);
    }
}
