using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Monsters;

namespace Stillblade.Game.Tests.Monsters;

/// <summary>
/// The attacks as monsters make them: a real monster from the shared template with one placement. Nothing but the
/// wind-up's animation event calls the monster's attack, and nothing but the attacks' own animations open and
/// close their hit windows, so these are the proof that attacks happen at all.
/// </summary>
public sealed class TemplateAttackTests
{
    public static TheoryData<string, string, bool> Patterns => new()
    {
        { "Slam", nameof(GeneralMonsterAttack), true },
        { "Sweep", nameof(MonsterLongAttack), true },
        { "Zone", nameof(GeneralAttackArea), true },
        { "MagicCircle", nameof(MagicAttack), true },
        { "MagicRing", nameof(MagicAttackCircle), false },
        { "MagicRain", nameof(MapMagicAttack), false },
        { "AimedShot", nameof(SingleShooter), false },
        { "ArcVolley", nameof(SpiralShoot), false },
        { "SpiralRing", nameof(SpiralBulletShooter), false },
        { "SplitStream", nameof(SplitBullet), false },
        { "BounceStream", nameof(DeflectBullet), false },
        { "ExplodeFan", nameof(ExplodeShooter), false },
        { "Cannons", nameof(Canon_Manager), true },
    };

    private static bool PlayerOnly(string name) => name is "MagicCircle" or "MagicRing" or "Cannons";

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Each_pattern_is_launched_by_the_wind_up_and_hurts_where_it_stands(string name, string component, bool hurtsAFingerAtTheMonster)
    {
        using var a = new AttackRig(new Vector2(0.5f, 1));
        var template = Templates.Find(AttackTemplates.Prefix + name)!;
        var record = AttackRig.Record(name.StartsWith("Magic", StringComparison.Ordinal) ? AttackType.Magic : AttackType.Ranged);
        record.attack_description = name == "ArcVolley" ? "90,4" : "3";
        if (PlayerOnly(name)) record.player_location = template;
        else record.self_attached = template;
        var m = a.Summon(record, new Vector2(0.5f, 1));
        var before = a.Health;
        bool Launched() => a.Scene.FindAll<Component>().Any(c => c.GetType().Name == component);
        Assert.True(a.StepUntil(Launched, 600), $"no {component} appeared");
        // The placed object goes at the next room change.
        Assert.Contains(a.Registry.to_be_destroyed, o => o.name == name + "(Clone)");
        a.Steps(400);
        if (hurtsAFingerAtTheMonster) Assert.True(a.Health < before, "the finger at the monster was never hurt");
        Assert.True(m.IsAlive());
    }

    [Fact]
    public void A_sweep_hurts_once_per_sweep_between_its_own_events()
    {
        using var a = new AttackRig(new Vector2(0, 0));
        var record = AttackRig.Record(AttackType.Melee);
        record.self_attached = AttackTemplates.Sweep;
        a.Summon(record, Vector2.Zero);
        var hits = 0;
        // One entry per sweep: a pooled sweep object serves several, one use each.
        var sweeps = new Dictionary<(MonsterLongAttack, int), (bool closed, bool damaged)>();
        var last = a.Health;
        for (var f = 0; f < 900; f++)
        {
            a.Scene.Step();
            foreach (var s in a.Scene.FindAll<MonsterLongAttack>())
                sweeps[(s, AttackPool.UseOf(s.gameObject))] = (s.GetComponent<Collider>() is { enabled: false }, s.damaged);
            if (a.Health < last) hits++;
            last = a.Health;
        }
        // A sweep whose window has closed switched its collider off; one may still be winding up.
        var closed = sweeps.Values.Where(s => s.closed).ToList();
        Assert.True(closed.Count >= 2);
        Assert.All(closed, s => Assert.True(s.damaged));
        Assert.Equal(sweeps.Values.Count(s => s.damaged), hits);
    }
}
