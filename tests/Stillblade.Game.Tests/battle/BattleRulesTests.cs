/*
 * Checks the battle rules through BattleManager, ComboFever and BattleInteractionManager, with no
 * battle running: static helpers are called directly, and components are added to a fresh
 * TestScene. The tests write public fields such as blessing_list, playing_room or
 * current_challenge and then call one method, so each expected value follows from the fields set
 * just above it. Random results are checked over many seeded draws, by their bounds or by the full
 * set of values seen.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;

namespace Stillblade.Game.Tests.Battle;

public class BattleRulesTests
{
    [Fact]
    public void Random_battlefield_positions_stay_inside_the_field_and_reach_its_corners()
    {
        var random = new GameRandom(7);
        // The extremes start at the wrong ends of the float range, so the first draw replaces
        // both.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 20000; i++)
        {
            var p = BattleManager.RandomBattlefieldPosition(random);
            Assert.InRange(p.X, -2.5f, 2.5f);
            Assert.InRange(p.Y, -4.7f, 4.7f);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // Vector2.Min and Max work on each component, so the four edges are checked separately,
        // perhaps from different draws. One draw must come within 0.05 of each side edge and one
        // within 0.1 of the top and of the bottom.
        Assert.True(min.X < -2.45f && max.X > 2.45f && min.Y < -4.6f && max.Y > 4.6f);
    }

    /// <summary>
    /// The rows fit rooms 5.6 wide and 10 high with y flipped: (5.6, -20) gives (1, 2). Halves go
    /// to the even number, so 2.8 / 5.6 = 0.5 gives 0 while 15 / 10 = 1.5 gives 2. Points far off
    /// the map stop at 3 rooms either way.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(5.6f, -20f, 1, 2)]
    [InlineData(-11.2f, 20f, -2, -2)]
    [InlineData(2.8f, -15f, 0, 2)]
    [InlineData(3.0f, -14.9f, 1, 1)]
    [InlineData(9999f, 9999f, 3, -3)]
    public void Energy_room_offset_finds_the_room_around_a_map_point(float x, float y, int rx, int ry) =>
        Assert.Equal(new Vector2(rx, ry), BattleManager.EnergyRoomOffset(new Vector2(x, y)));

    /// <summary>
    /// Columns are the held ids, then the EXP, projectile, bow and missile rates. Copies of "exp"
    /// give 2 - 0.95^n, so two give 1.0975, and "snail" gives 0.95^n, so three give 0.857375. Two
    /// "missile_speed" give 0.9 and not 0.9025: that one falls by a flat 0.05 a copy. "aura" moves
    /// none of them.
    /// </summary>
    public static TheoryData<string[], float, float, float, float> Rates => new()
    {
        { [], 1f, 1f, 1f, 1f },
        { ["exp"], 1.05f, 1f, 1f, 1f },
        { ["exp", "exp", "snail", "bow_speed", "missile_speed", "missile_speed"], 2f - 0.9025f, 0.95f, 0.95f, 0.9f },
        { ["snail", "snail", "snail", "aura"], 1f, 0.857375f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void Rate_getters_count_their_blessing(string[] held, float exp, float projectile, float bow, float missile)
    {
        using var t = new TestScene();
        var fever = t.Add<ComboFever>();
        fever.blessing_list.AddRange(held);
        Assert.Equal(exp, fever.GetEXPRate(), 1e-5f);
        Assert.Equal(projectile, fever.GetProjectileSpeedMultiplier(), 1e-5f);
        Assert.Equal(bow, fever.GetBowSpeedMultiplier(), 1e-5f);
        Assert.Equal(missile, fever.GetMissileSpeedMultiplier(), 1e-5f);
    }

    [Fact]
    public void Loot_bonus_counts_only_in_battle()
    {
        using var t = new TestScene();
        var fever = t.Add<ComboFever>();
        fever.blessing_list.AddRange(["loot", "loot", "exp"]);
        Assert.Equal(0f, fever.GetLootDropBonus());
        // The hub arrives after the blessings, so the bonus must be worked out at the call and not
        // when a blessing is gained. Without a hub it is 0; in battle each "loot" adds 5.
        var hub = t.Add<Stillblade.Game.Core.GameManager>("hub");
        hub.in_battle = true;
        Assert.Equal(10f, fever.GetLootDropBonus());
    }

    [Theory]
    [InlineData("aura", 3, 5, 2)]
    [InlineData("ball", 5, 10, 5)]
    [InlineData("lightning", 3, 4, 2)]
    [InlineData("bomb", 3, 5, 2)]
    [InlineData("afterburner", 3, 5, 2)]
    public void Blessing_damage_draws_its_range_plus_the_evolutions(string id, int low, int high, int perEvolution)
    {
        using var t = new TestScene(seed: 3);
        var fever = t.Add<ComboFever>();
        Func<int> draw = id switch
        {
            "aura" => fever.GetAuraAttack,
            "ball" => fever.GetBallAttack,
            "lightning" => fever.GetLightningAttack,
            "bomb" => fever.GetBombAttack,
            _ => fever.GetAfterBurnerAttack,
        };
        // An evolution without its base blessing deals nothing, so the draw must give 0 here.
        fever.blessing_list.Add(id + "+");
        Assert.Equal(0, draw());

        fever.blessing_list.AddRange([id, id + "+"]);
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++) seen.Add(draw());
        // The "+" added before the zero check is still held, so two evolutions count. For "aura"
        // that is 2 * 2 = 4 on top of 3 to 5, which gives 7 to 9.
        var bonus = 2 * perEvolution;
        // The second argument of Range is a count, hence the + 1. Comparing whole sets also fails
        // when a value in the range is never drawn, so both ends must be reachable.
        Assert.Equal(Enumerable.Range(low + bonus, high - low + 1).ToHashSet(), seen);
    }

    [Fact]
    public void Normal_stage_test_needs_no_challenge_and_the_stage_number()
    {
        using var t = new TestScene();
        var director = t.Add<BattleManager>();
        director.stage_no = 1;
        Assert.True(director.inNormalStage(1));
        Assert.False(director.inNormalStage(2));
        director.current_challenge = new Stillblade.Game.Core.Challenge();
        Assert.False(director.inNormalStage(1));
    }

    [Fact]
    public void Interaction_registry_drops_removed_objects()
    {
        using var t = new TestScene();
        var registry = t.Add<BattleInteractionManager>();
        var kept = new GameObject(t.Scene, "kept");
        var gone = new GameObject(t.Scene, "gone");
        // The removed object sits in two collections, so one refresh has to clean both while
        // leaving the kept one alone.
        registry.Shields.AddRange([kept, gone]);
        registry.HitByArrow.Add(gone);
        gone.Destroy();
        t.Scene.Step();
        registry.RefreshInteractions();
        Assert.Equal([kept], registry.Shields);
        Assert.Empty(registry.HitByArrow);
    }

    [Fact]
    public void Start_room_prize_is_offered_once_per_battle_outside_challenges()
    {
        using var t = new TestScene();
        var player = t.Add<Stillblade.Game.Core.Player>();
        var director = t.Add<BattleManager>();
        player.playing_room = new Vector2(3, 2);
        // The wrong room and the challenge are tried first because a refused call must not use up
        // the offer. Only the call that returns true spends it, so this method is no harmless
        // query.
        Assert.False(director.HasBattleInitialLuckyDraw());
        player.playing_room = new Vector2(2, 2);
        director.current_challenge = new Stillblade.Game.Core.Challenge();
        Assert.False(director.HasBattleInitialLuckyDraw());
        director.current_challenge = null;
        Assert.True(director.HasBattleInitialLuckyDraw());
        Assert.False(director.HasBattleInitialLuckyDraw());
    }

    [Theory]
    [InlineData(3, 2, 6.0f, 0.5f, true)]
    [InlineData(3, 2, 6.0f, 2.5f, false)]
    [InlineData(2, 2, 6.0f, 0.5f, false)]
    [InlineData(3, 3, 1.0f, 0.5f, false)]
    public void Finger_is_in_the_energy_spot_of_its_room(int roomX, int roomY, float fingerX, float fingerY, bool inside)
    {
        using var t = new TestScene();
        var player = t.Add<Stillblade.Game.Core.Player>();
        var director = t.Add<BattleManager>();
        // The spot lies one room east of the centre room: map x 5.6 + 0.5, y 0.
        director.energy_position = new Vector2(6.1f, 0f);
        director.energy_discovered = true;
        player.playing_room = new Vector2(roomX, roomY);
        director.finger = new GameObject(t.Scene, "finger");
        // Finger positions are relative to the room being played, so the map x loses the 5.6 of
        // the room east of centre. Row one puts the finger at 0.4, which is map x 6.0 and close to
        // the spot. Row three has the same finger position in room (2, 2), so only the room makes
        // it false.
        director.finger.transform.position = new Vector3(fingerX - 5.6f, fingerY, -1);
        Assert.Equal(inside, director.InEnergy());
        // An undiscovered spot never counts, even for the row that was inside a moment ago.
        director.energy_discovered = false;
        Assert.False(director.InEnergy());
    }
}
