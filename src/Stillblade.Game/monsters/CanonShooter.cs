namespace Stillblade.Game.Monsters;

/// <summary>Four cannons at right angles around the aim point, turned by a random quarter.</summary>
public sealed class CanonShooter : Component, IPooledAttack
{
    public Stats? attacker;
    public Monster2? monster;
    /// <summary>The cannon, carrying a <see cref="Canon_Manager"/>.</summary>
    public Template? canon_ref;

    /// <summary>The owner's attack decision placed the shooter at the aim point: take the owner's stats.</summary>
    public void GetMonsterStat()
    {
        var owner = AttackRules.AtParent(gameObject);
        if (!owner.Found) return;
        attacker = owner.stats;
        monster = owner.record;
    }

    public void RestartFromPool()
    {
        attacker = null;
        monster = null;
    }

    protected override void FirstFrame()
    {
        if (canon_ref == null) return;
        var a = scene.Random.Range(0, 90);
        var p = transform.position;
        for (var offset = 0; offset < 360; offset += 90)
        {
            var canon = AttackPool.Make(canon_ref, scene, null, new Vector3(p.X, p.Y, 0));
            canon.transform.rotation = a + offset;
            if (canon.GetComponent<Canon_Manager>() is { } c)
            {
                c.attacker = attacker;
                c.monster = monster;
            }
            AttackRules.Register(canon);
        }
        // The cannons are on their own now; the shooter has done its work.
        AttackPool.Release(gameObject);
    }
}
