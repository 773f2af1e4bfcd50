namespace Stillblade.Game.Monsters;

/// <summary>Sets a ring of magic circles around itself at once; the first straight above, the rest counter-clockwise.</summary>
public sealed class MagicAttackCircle : Component, IPooledAttack
{
    public float radius;
    public int number;
    /// <summary>The circle, carrying a <see cref="MagicAttack"/>.</summary>
    public Template? magic_attack;
    public Monster2? monster;
    public Stats? attacker;

    /// <summary>The owner's attack decision placed the ring at the aim point: take the owner's stats.</summary>
    public void GetMonsterStat()
    {
        var owner = AttackRules.AtParent(gameObject);
        if (!owner.Found) return;
        attacker = owner.stats;
        monster = owner.record;
    }

    public void RestartFromPool()
    {
        monster = null;
        attacker = null;
    }

    protected override void FirstFrame()
    {
        if (magic_attack == null || number <= 0) return;
        var c = transform.position;
        for (var i = 0; i < number; i++)
        {
            var a = (i * 360f / number + 90f) * MathF.PI / 180f;
            var circle = AttackPool.Make(magic_attack, scene, null, new Vector3(c.X + radius * MathF.Cos(a), c.Y + radius * MathF.Sin(a), 0));
            circle.GetComponent<MagicAttack>()?.SetStat(monster, attacker);
            AttackRules.Register(circle);
        }
        // The circles are on their own now; the ring has done its work.
        AttackPool.Release(gameObject);
    }
}
