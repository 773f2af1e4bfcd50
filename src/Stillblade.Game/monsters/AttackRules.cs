namespace Stillblade.Game.Monsters;

/// <summary>
/// What every monster and boss attack object shares: finding the owner that made it, describing the hit on its
/// <see cref="Attack"/> and hurting the finger avatar.
/// </summary>
public static class AttackRules
{
    /// <summary>The owner's live stat block and record; both null when no owner was found.</summary>
    public readonly record struct Owner(Stats? stats, Monster2? record)
    {
        public bool Found => stats != null;
    }

    /// <summary>The first live monster on the object or its ancestors; failing that, the first boss found the same way.</summary>
    public static Owner InParents(GameObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<MonsterManager2>() is { } m && m.IsAlive()) return new Owner(m.stat, m.monster);
        for (var t = o.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<BossManager>() is { } b && b.IsAlive()) return new Owner(b.stat, b.monster);
        return default;
    }

    /// <summary>The live monster on the direct parent; failing that, the boss on it.</summary>
    public static Owner AtParent(GameObject o)
    {
        var parent = o.transform.parent?.gameObject;
        if (!parent.IsAlive()) return default;
        if (parent!.GetComponent<MonsterManager2>() is { } m && m.IsAlive()) return new Owner(m.stat, m.monster);
        if (parent.GetComponent<BossManager>() is { } b && b.IsAlive()) return new Owner(b.stat, b.monster);
        return default;
    }

    /// <summary>Whether a monster or the boss sits on this object.</summary>
    public static bool IsOwner(GameObject o) => o.GetComponent<MonsterManager2>() != null || o.GetComponent<BossManager>() != null;

    /// <summary>Sets the kind flag from the record's attack type: melee, ranged or magic; none for any other value.</summary>
    public static void SetKind(Attack attack, Monster2? record)
    {
        if (record == null) return;
        switch (record.attack_type)
        {
            case AttackType.Melee: attack.melee = true; break;
            case AttackType.Ranged: attack.ranged = true; break;
            case AttackType.Magic: attack.magic = true; break;
        }
    }

    /// <summary>Copies the first element set in the block, in the order fire, water, light, dark.</summary>
    public static void SetElement(Attack attack, Stats? stats)
    {
        if (stats == null) return;
        if (stats.fire) attack.fire = true;
        else if (stats.water) attack.water = true;
        else if (stats.light) attack.light = true;
        else if (stats.dark) attack.dark = true;
    }

    /// <summary>Kind and element on the object's descriptor, which is added when the object has none.</summary>
    public static Attack Describe(GameObject o, Monster2? record, Stats? elementFrom)
    {
        var attack = o.GetComponent<Attack>() ?? o.AddComponent<Attack>();
        SetKind(attack, record);
        SetElement(attack, elementFrom);
        return attack;
    }

    /// <summary>
    /// True once the battle's result is in: going home runs time a little longer before the room is cleared, and
    /// nothing left on the field may hurt the player then.
    /// </summary>
    public static bool BattleOver => BattleManager.Instance is { ended: true };

    /// <summary>Whether the object's collider holds the finger avatar and an attack may land now.</summary>
    public static bool FingerInside(GameObject o) =>
        !BattleOver && GameManager.Instance is { } hub && hub.HitFinger(o);

    /// <summary>
    /// The player takes the damage formula's result for this attack object. False when nothing could be dealt:
    /// no attacker, no player, or the battle has ended. A miss (0) still counts as the attack's one hit.
    /// </summary>
    public static bool HitPlayer(GameObject attackObj, Stats? attacker)
    {
        if (attacker == null || BattleOver) return false;
        var player = Player.Instance;
        if (player == null || attackObj.GetComponent<Attack>() == null) return false;
        player.Damage(Stats.calculateDamage(attacker, player.stat, attackObj));
        return true;
    }

    /// <summary>
    /// The physics layer of loose attack objects. Their hits are point and shape tests of their own, so the layer
    /// meets no other: a crowded room then sends no trigger messages between bullets, monsters and the finger.
    /// </summary>
    public const int AttackLayer = 10;

    /// <summary>Puts the object and everything under it on the attack layer, which collides with nothing.</summary>
    public static void OffTheTriggers(GameObject o)
    {
        var physics = o.scene.Physics;
        if (physics.LayersCollide(AttackLayer, AttackLayer))
            for (var i = 0; i < 32; i++) physics.IgnoreLayerCollision(AttackLayer, i);
        OntoAttackLayer(o.transform);
    }

    private static void OntoAttackLayer(Transform t)
    {
        var o = t.gameObject;
        if (o.GetComponent<Collider>() != null) o.layer = AttackLayer;
        foreach (var child in t.Children) OntoAttackLayer(child);
    }

    /// <summary>Adds the object to the room's clean-up list, so that it goes at the next room change.</summary>
    public static void Register(GameObject? o)
    {
        if (!o.IsAlive()) return;
        var registry = (BattleManager.Instance?.GetComponent<InitializeSceneObjects>()) ?? InitializeSceneObjects.Instance;
        if (registry != null && !registry.to_be_destroyed.Contains(o!)) registry.to_be_destroyed.Add(o!);
    }

    /// <summary>Detaches the first object, walking up from this one, whose parent carries a monster or the boss.</summary>
    public static GameObject? DetachFromOwner(GameObject o)
    {
        for (var t = o.transform; t.parent != null; t = t.parent)
        {
            if (!IsOwner(t.parent.gameObject)) continue;
            t.SetParent(null, worldPositionStays: true);
            return t.gameObject;
        }
        return null;
    }

    /// <summary>Emission off for every particle system on the object and below it; live particles finish.</summary>
    public static void StopEmission(GameObject o) => ParticleSystem.SetEmission(o, false);

    /// <summary>The rotation angle of a direction from one point to another, in degrees counter-clockwise from +x.</summary>
    public static float AngleTo(Vector3 from, Vector3 to) => MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180f / MathF.PI;
}
