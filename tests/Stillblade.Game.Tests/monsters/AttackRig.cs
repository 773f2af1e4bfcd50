using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Monsters;
using Stillblade.Game.Tests.Battle;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.Monsters;

/// <summary>
/// A battle with a pressed finger, a room clean-up registry and a sturdy player, for attacks made from the real
/// templates. Owners are either real monsters summoned from the shared template or bare owner objects.
/// </summary>
internal sealed class AttackRig : IDisposable
{
    public readonly FingerRig Rig;
    public readonly InitializeSceneObjects Registry;

    public AttackRig(Vector2? finger = null)
    {
        Rig = new FingerRig(finger);
        Registry = Rig.Director.gameObject.AddComponent<InitializeSceneObjects>();
        Rig.Player.stat.health = Rig.Player.stat.max_health = 1_000_000;
        Rig.Scene.Step();
    }

    public Scene Scene => Rig.Scene;
    public int Health => Rig.Player.stat.health;

    /// <summary>Attacker stats that always land.</summary>
    public static Stats Strong(bool fire = false, bool water = false) => new()
    {
        level = 5, meleeAttack = 80, rangedAttack = 80, magicAttack = 80, meleeHit = 100000, rangedHit = 100000, fire = fire, water = water,
    };

    public static Monster2 Record(AttackType kind = AttackType.Ranged, string id = "555") =>
        new() { name = id, attack_type = kind, speed = 2, movable = false, stat = Strong() };

    /// <summary>An owner that only carries its record and stats: its own behaviour never starts.</summary>
    public MonsterManager2 Owner(Vector2 at, Monster2? record = null, float scale = 1f)
    {
        var o = new GameObject(Scene, "Owner");
        o.transform.position = new Vector3(at, 0);
        o.transform.localScale = new Vector3(scale, scale, 1);
        var m = o.AddComponent<MonsterManager2>();
        m.enabled = false;
        m.monster = record ?? Record();
        m.stat = Strong();
        return m;
    }

    /// <summary>A monster from the shared template, summoned as the director summons one.</summary>
    public MonsterManager2 Summon(Monster2 record, Vector2 at)
    {
        var o = MonsterTemplates.Monster.Make(Scene, null, new Vector3(at, 0));
        var m = o.GetComponent<MonsterManager2>()!;
        m.monster = record;
        m.player = Rig.Player.gameObject;
        m.manager = Rig.Director.gameObject;
        Rig.Director.summoned_monster.Add(o);
        Scene.Step();
        return m;
    }

    public GameObject Make(Template t, Vector2 at, Transform? parent = null) => t.Make(Scene, parent, new Vector3(at, 0));

    public void Steps(int n) => Rig.Steps(n);

    /// <summary>Steps until the condition holds; false when it never did within the frames.</summary>
    public bool StepUntil(Func<bool> condition, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Scene.Step();
        }
        return condition();
    }

    public int Count<T>() where T : class => Scene.FindAll<T>().Count;

    public void Dispose() => Rig.Dispose();
}
