/*
 * Tests the Driver on a small TestGame whose probe components record touches, show text, hold data
 * or log errors. The tests cover pointer input, waiting for text, the dump, reading field paths,
 * running scripts, the clock and screenshots. Every test builds and disposes its own game, and
 * frames pass only through driver calls, so exact frame numbers can be asserted.
 */
using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Stillblade.Engine;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

public class DriverTests
{
    // The driver feeds world points, so a tap lands bit for bit on its point, with the camera still or moved.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-2.8125f, 5f, 0f, 0f)]
    [InlineData(1.40625f, -2.5f, 0f, 0f)]
    [InlineData(-1.681f, 0f, 0f, 0f)]
    [InlineData(-0.703125f, 3.75f, 0.5f, -0.25f)] // the camera mid-shake
    [InlineData(1.25f, -2.5f, 0f, 0f)]
    [InlineData(0.1f, 0.3f, 0f, 0f)]
    [InlineData(1.2345678f, -4.9999f, 0f, 0f)]
    [InlineData(-0.7f, 3.3f, 0.13f, -0.07f)]
    public void A_tap_begins_in_one_frame_and_ends_in_the_next_at_the_world_point(float x, float y, float camX, float camY)
    {
        using var game = new TestGame();
        game.App.MainCamera.transform.position = new Vector3(camX, camY, -10);
        var probe = game.Add(new TouchProbe());
        // Two frames pass first, which is why the tap is expected on frames 3 and 4.
        game.Driver.Step(2);

        game.Driver.Tap(x, y);

        Assert.Equal([(3L, TouchPhase.Began), (4L, TouchPhase.Ended)], probe.seen.Select(s => (s.frame, s.touch.phase)));
        // Compared without tolerance. Values such as 0.1, which a float cannot hold exactly, would
        // show any rounding on the way through the camera.
        foreach (var (_, touch) in probe.seen) Assert.Equal(new Vector2(x, y), touch.position);
    }

    /// <summary>Half a float step of the view near its middle, in world units across the longer side.</summary>
    private const double Near = 10.0 / (1 << 25);

    /// <summary>
    /// Each axis is checked by itself. The cast to double comes before the subtraction so that the
    /// difference is not rounded; the default tolerance is 10 / 33,554,432, about 0.0000003 units.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, double tolerance = Near)
    {
        Assert.InRange(Math.Abs((double)actual.X - expected.X), 0, tolerance);
        Assert.InRange(Math.Abs((double)actual.Y - expected.Y), 0, tolerance);
    }

    [Fact]
    public void A_drag_is_held_on_every_frame_between_press_and_release_and_ends_exactly_at_its_target()
    {
        using var game = new TestGame();
        var probe = game.Add(new TouchProbe());

        game.Driver.Press(-1, -1);
        game.Driver.Move(0.3f, 1.7f, 3);
        // Press takes one frame, the move three and the release one, which gives the five touches
        // on frames 1 to 5.
        game.Driver.Release();

        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended],
            probe.seen.Select(s => s.touch.phase));
        AssertNear(new Vector2(0.3f, 1.7f), probe.seen[^2].touch.position);
        // The release must repeat the last moved position bit for bit, so letting go adds no
        // movement of its own.
        Assert.Equal(probe.seen[^2].touch.position, probe.seen[^1].touch.position);
        Assert.Equal(probe.seen.Select(s => s.frame), Enumerable.Range(1, 5).Select(i => (long)i));
    }

    [Fact]
    public void Pointer_misuse_is_refused()
    {
        using var game = new TestGame();
        Assert.Contains("not pressed", Assert.Throws<DriverException>(game.Driver.Release).Message);
        game.Driver.Press(0, 0);
        // The press above is still held, and a tap would have to begin a second one.
        Assert.Contains("already pressed", Assert.Throws<DriverException>(() => game.Driver.Tap(1, 1)).Message);
    }

    [Fact]
    public void Until_waits_for_the_text_then_a_tap_on_it_lands_on_its_centre()
    {
        using var game = new TestGame();
        // The text has two spaces but is looked up with one, so runs of spaces must be folded
        // before comparing. It appears at frame 30, inside the limit of 40.
        game.Add(new ShownText { text = "PLAY  NOW", shownFromFrame = 30 }, "Button", new Vector3(0.5f, -2f, 0));
        var probe = game.Add(new TouchProbe());

        game.Driver.Until("PLAY NOW", 40);
        // Shows that the wait ends on the first frame with the text and does not use up its limit.
        Assert.Equal(30, game.Scene.frameCount);
        game.Driver.Tap("PLAY NOW");

        AssertNear(new Vector2(0.5f, -2f), probe.seen[0].touch.position);
        Assert.Equal("text \"PLAY NOW\" at (0.5, -2) on Button\n", game.Driver.Dump());
    }

    [Fact]
    public void Dump_lists_touchables_and_says_which_is_covered_where_a_tap_would_land()
    {
        using var game = new TestGame();
        // Front has the lower z and spans x -1 to 1 and y 0.5 to 1.5. It therefore lies over the
        // centre of Back at (0, 1), where a tap on Back would land.
        game.Add(new BoxCollider { size = new Vector2(2, 1) }, "Front", new Vector3(0, 1, -1));
        game.Add(new BoxCollider { size = new Vector2(4, 3) }, "Back", new Vector3(0, 1, 0));
        // An inactive object cannot be touched, so it must be missing from the dump.
        game.Add(new CircleCollider { radius = 0.5f }, "Off", new Vector3(2, -3, 0)).gameObject.SetActive(false);
        game.Driver.Step();

        Assert.Equal(
            "touchable Front at (0, 1) size (2, 1) z -1\n"
            + "touchable Back at (0, 1) size (4, 3) z 0, covered by Front\n",
            game.Driver.Dump());
    }

    [Fact]
    public void Until_gives_up_at_its_frame_limit_naming_what_was_shown()
    {
        using var game = new TestGame();
        game.Add(new ShownText { text = "Loading" });

        var e = Assert.Throws<DriverException>(() => game.Driver.Until("Start", 25));

        Assert.Equal("\"Start\" was not shown within 25 frames; shown: \"Loading\"", e.Message);
        Assert.Equal(25, game.Scene.frameCount);
        // Tapping by text does not wait; it fails at once when the text is not on show.
        Assert.Contains("no shown text reads \"Start\"", Assert.Throws<DriverException>(() => game.Driver.Tap("Start")).Message);
    }

    /// <summary>
    /// A null at the end of a path is a value and prints as "null". Going one step past it is an
    /// error, which the next test covers.
    /// </summary>
    [Theory]
    [InlineData("ProbeKeeper.data.current_stage", "7")]
    [InlineData("ProbeKeeper.data.heroes[1]", "Brin")]
    [InlineData("ProbeKeeper.data.heroes", "[Ash, Brin]")]
    [InlineData("ProbeKeeper.data.Speed", "1.5")]
    [InlineData("ProbeKeeper.secret", "42")]
    [InlineData("ProbeKeeper.data.missing", "null")]
    public void Get_reads_a_field_path_from_a_published_instance(string path, string expected)
    {
        using var game = new TestGame();
        game.Add(new ProbeKeeper());
        Assert.Equal(expected, Driver.Format(game.Driver.Get(path)));
    }

    /// <summary>
    /// The last two cases differ: NoSuchKeeper is no known type, while TouchProbe is one that this
    /// game has no instance of.
    /// </summary>
    [Theory]
    [InlineData("ProbeKeeper.data.nope", "ProbeRecords has no field or property nope")]
    [InlineData("ProbeKeeper.data.heroes[5]", "has 2 items, no [5]")]
    [InlineData("ProbeKeeper.data.missing.Length", "ProbeKeeper.data.missing is null")]
    [InlineData("NoSuchKeeper.data", "no component type is called NoSuchKeeper")]
    [InlineData("TouchProbe.seen", "no TouchProbe is published")]
    public void Get_names_the_part_of_the_path_that_fails(string path, string expected)
    {
        using var game = new TestGame();
        game.Add(new ProbeKeeper());
        Assert.Contains(expected, Assert.Throws<DriverException>(() => game.Driver.Get(path)).Message);
    }

    [Fact]
    public void A_script_fails_at_the_line_during_which_the_game_logged_an_error()
    {
        using var game = new TestGame();
        game.Add(new Failing { atFrame = 5 });

        // Each line runs two frames, so the lines cover frames 1-2, 3-4 and 5-6. The error at
        // frame 5 falls in the third, and the fourth is not blamed.
        var e = Assert.Throws<DriverException>(() => game.Driver.RunScript("wait 2\nwait 2\nwait 2\nwait 2\n", "broken.drive"));

        Assert.Equal(3, e.Line);
        Assert.Contains("the game logged 1 error", e.Message);
        Assert.Contains("the probe broke", e.Message);
    }

    [Fact]
    public void A_script_runs_get_and_dev_and_refuses_lines_after_quit()
    {
        using var game = new TestGame();
        game.Add(new ProbeKeeper());
        Engine.Hosting.DevCommands.Of(game.Scene).Add("stage", "sets the stage", a => ProbeKeeperOf(game).data.current_stage = int.Parse(a!));

        game.Driver.RunScript("dev stage 12\nget ProbeKeeper.data.current_stage\n", "s");
        // The whole output is compared, so the dev line must print nothing and get prints a single
        // line.
        Assert.Equal("ProbeKeeper.data.current_stage = 12\n", game.Output.ToString());

        var unknown = Assert.Throws<DriverException>(() => game.Driver.RunScript("dev nope\n", "s"));
        Assert.Equal("s:1: unknown developer command \"nope\"; known: stage", unknown.Message);

        // This comes last because the script quits the game, and the failure must name the line
        // after quit.
        var late = Assert.Throws<DriverException>(() => game.Driver.RunScript("quit\nwait 1\n", "s"));
        Assert.Equal(2, late.Line);
    }

    private static ProbeKeeper ProbeKeeperOf(TestGame g) => g.Scene.Published<ProbeKeeper>()!;

    [Fact]
    public void A_fixed_clock_moves_exactly_one_sixtieth_of_a_second_a_step()
    {
        var start = new DateTimeOffset(2026, 12, 29, 9, 0, 0, TimeSpan.Zero);
        using var game = new TestGame(new FakeTimeProvider(start));

        // 59 steps are 590,000,000 / 60 = 9,833,333 ticks with the fraction dropped. The next step
        // must reach the full second, so rounding may not add up: 60 steps of 166,666 ticks would
        // end 40 short.
        game.Driver.Step(59);
        Assert.Equal(start + TimeSpan.FromTicks(59 * TimeSpan.TicksPerSecond / 60), game.Scene.Clock.GetUtcNow());
        game.Driver.Step(1);
        Assert.Equal(start.AddSeconds(1), game.Scene.Clock.GetUtcNow());
        // 60 steps are already done, so this brings the total to 216,000, which is one hour at 60
        // a second.
        game.Driver.Step(3600 * 60 - 60);
        Assert.Equal(start.AddHours(1), game.Scene.Clock.GetUtcNow());
    }

    [Fact]
    public void A_shot_is_a_540_by_960_png()
    {
        using var game = new TestGame();
        var png = game.Driver.ShotPng();
        // Decoding the bytes proves that they form a readable image and gives its real size.
        using var bitmap = SkiaSharp.SKBitmap.Decode(png);
        Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
    }
}
