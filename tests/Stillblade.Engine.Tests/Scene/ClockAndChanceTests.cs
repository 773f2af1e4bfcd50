/*
 * Checks the scene's fixed clock and its source of random numbers. The clock test counts steps and
 * compares scaled with unscaled time. The random tests use seeded generators for ranges and
 * repeatability, and FixedBits, which overrides the raw draw, to force the lowest and highest
 * values that a long random run would be unlikely to meet. The last test hands such a source to a
 * scene through its options.
 */
namespace Stillblade.Engine.Tests.SceneLayer;

public class ClockAndChanceTests
{
    /// <summary>A source whose raw draws are given by the test.</summary>
    private sealed class FixedBits(params ulong[] bits) : GameRandom(0)
    {
        private int next;
        /// <summary>
        /// Wraps round at the end of the list, so two values alternate for as long as the test
        /// draws.
        /// </summary>
        public override ulong NextULong() => bits[next++ % bits.Length];
    }

    [Fact]
    public void Each_step_is_exactly_one_sixtieth_of_unscaled_time_and_game_time_stands_still_at_scale_zero()
    {
        var scene = TestScenes.New();
        for (var i = 1; i <= 600; i++)
        {
            scene.Step();
            Assert.Equal(1f / 60f, scene.unscaledDeltaTime);
            // The quotient must be exactly 1, with no tolerance, so code that counts in sixtieths
            // gets whole steps.
            Assert.Equal(1f, scene.unscaledDeltaTime / (1f / 60f));
        }
        Assert.Equal(10.0, scene.unscaledTime, 12);
        Assert.Equal(10.0, scene.time, 9);
        Assert.Equal(600, scene.frameCount);

        scene.timeScale = 0;
        scene.Steps(100);
        Assert.Equal(10.0, scene.time, 9);
        Assert.Equal(0f, scene.deltaTime);
        Assert.Equal(1f / 60f, scene.unscaledDeltaTime);
        // 600 steps at normal scale and 100 at zero make 700, because unscaled time runs on while
        // game time stays at 10.
        Assert.Equal(700 / 60.0, scene.unscaledTime, 12);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Whole_numbers_fall_in_the_half_open_range(int a, int b)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 5000; i++)
        {
            var x = random.Range(a, b);
            Assert.InRange(x, a, b - 1);
            seen.Add(x);
        }
        // The subtraction is done in long because int.MaxValue - int.MinValue does not fit in an
        // int. Only ranges of at most ten values are checked for full coverage, which 5000 draws
        // can be expected to reach.
        if ((long)b - a <= 10)
            Assert.Equal((int)((long)b - a), seen.Count); // every value, the lowest included, is reached
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 3)]
    [InlineData(0, -10)]
    public void A_whole_range_with_no_room_gives_its_lower_bound(int a, int b) =>
        Assert.Equal(a, new GameRandom(3).Range(a, b));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-2.46f, 2.46f)]
    [InlineData(95f, 104f)]
    [InlineData(1f, -1f)]
    [InlineData(-5.424755573272705f, 8.905413627624512f)] // min + (max - min) rounds below max here
    [InlineData(5.275492191314697f, -4.898619651794434f)]
    public void Real_ranges_reach_both_ends_exactly(float min, float max)
    {
        // The lowest and the highest raw draws, by construction.
        var random = new FixedBits(0UL, ulong.MaxValue);
        // The lowest draw gives the first argument even when it is the larger: Range(1, -1) gives
        // 1, then -1. The four calls rely on taking one draw each, so that low and high keep
        // alternating.
        Assert.Equal(min, random.Range(min, max));
        Assert.Equal(max, random.Range(min, max));
        Assert.Equal(0f, random.value);
        Assert.Equal(1f, random.value);

        var seeded = new GameRandom(11);
        // InRange needs its bounds in ascending order, and some rows give them reversed.
        var (lo, hi) = min <= max ? (min, max) : (max, min);
        for (var i = 0; i < 10000; i++) Assert.InRange(seeded.Range(min, max), lo, hi);
    }

    [Fact]
    public void A_certain_chance_passes_and_an_impossible_one_fails_even_on_the_end_draws()
    {
        var random = new FixedBits(0UL, ulong.MaxValue);
        Assert.Equal(new[] { true, true }, new[] { random.Chance(1f), random.Chance(1f) });
        Assert.Equal(new[] { false, false }, new[] { random.Chance(0f), random.Chance(0f) });
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        // Mixes whole, unit and real draws in one sequence, so the comparison covers all three
        // sharing one generator's state.
        static List<double> Draw(GameRandom r) =>
            Enumerable.Range(0, 200).Select(i => i % 3 == 0 ? r.Range(0, 1000) : i % 3 == 1 ? r.value : r.Range(-5f, 5f)).Select(x => (double)x).ToList();
        Assert.Equal(Draw(new GameRandom(42)), Draw(new GameRandom(42)));
        Assert.NotEqual(Draw(new GameRandom(42)), Draw(new GameRandom(43)));

        var a = TestScenes.New(seed: 99);
        var b = TestScenes.New(seed: 99);
        Assert.Equal(Draw(a.Random), Draw(b.Random));
    }

    [Fact]
    public void A_scene_can_be_given_its_source_of_chance()
    {
        var dir = Path.Combine(Path.GetTempPath(), "stillblade-scene-tests", Guid.NewGuid().ToString("N"));
        // With a single value in the list, every draw is the highest one, which value must turn
        // into exactly 1.
        var source = new FixedBits(ulong.MaxValue);
        var scene = new Scene(new SceneOptions { DataDir = dir, LogToFile = false, Random = source });
        Assert.Same(source, scene.Random);
        Assert.Equal(1f, scene.Random.value);
    }
}
