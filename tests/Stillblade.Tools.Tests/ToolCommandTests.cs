/*
 * Runs the command-line tools inside the test process and checks their exit codes, printed text
 * and written files. ToolCommandTests goes through Program.Run with in-memory input and output,
 * while ContentToolTests calls Lint and Gallery directly on small content folders built for the
 * purpose. LintTemplates supplies one working template and several broken ones; they have to be
 * registered before those tools run, and are then expected by name in the results. Folders that
 * tests create for their files are deleted in finally blocks.
 */
using Stillblade.Engine;
using Stillblade.Tools.Checks;

namespace Stillblade.Tools.Tests;

public class ToolCommandTests
{
    /// <summary>
    /// The input string stands in for standard input, and both writers are turned into strings
    /// after the command returns, so a test sees the complete output and not its order between the
    /// two streams.
    /// </summary>
    private static (int code, string output, string errors) Run(string input, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(args, output, errors, new StringReader(input));
        return (code, output.ToString(), errors.ToString());
    }

    [Theory]
    [InlineData("drive", "--bogus")]
    [InlineData("drive", "--seed", "x")]
    [InlineData("lint", "--nope")]
    [InlineData("monkey", "--frames")]
    [InlineData("frobnicate")]
    [InlineData()]
    public void A_command_line_that_cannot_be_read_prints_the_usage_and_fails(params string[] args)
    {
        // The last case passes no arguments, which the params array turns into an empty command
        // line; that counts as unreadable too.
        var (code, _, errors) = Run("", args);
        Assert.Equal(Program.Usage, code);
        Assert.Contains("Usage:", errors);
    }

    [Theory]
    [InlineData("drive", "xx")]
    [InlineData("gallery", "../en")]
    [InlineData("gallery", "")]
    public void A_language_without_texts_is_refused_before_the_game_starts(string command, string language)
    {
        // The gallery takes an output folder before its options and drive does not, so the two
        // command lines are built differently.
        var args = command == "gallery" ? new[] { command, Path.GetTempPath(), "--lang", language } : [command, "--lang", language];
        var (code, _, errors) = Run("quit\n", args);
        Assert.Equal(Program.Usage, code);
        Assert.Contains($"--lang \"{language}\" has no texts; known: ", errors);
        Assert.Contains("ja", errors);
        // The same input with a known language succeeds, which shows that the refusals above come
        // from the language alone.
        Assert.Equal(0, Run("quit\n", "drive", "--lang", "ja").code);
    }

    [Fact]
    public void Drive_reads_standard_input_and_fails_on_a_malformed_line_with_its_place()
    {
        // The output is compared whole, so the wait and the comment line must print nothing. The
        // get line reads the seed back from the running game, which proves that the option reached
        // it.
        var ok = Run("wait 2\n# a comment\nget Launch.options.Scene.Seed\n", "drive", "--seed", "9", "--now", "2026-12-29T09:00:00Z");
        Assert.Equal((0, "Launch.options.Scene.Seed = 9\n"), (ok.code, ok.output));

        // Script lines are counted from 1, so the fault in the second line is reported as stdin:2.
        // The code is Failed and not Usage, because the command line itself could be read.
        var bad = Run("wait 2\nwait two\n", "drive");
        Assert.Equal(Program.Failed, bad.code);
        Assert.Contains("stdin:2: wait: \"two\" is not a frame count", bad.errors);
    }

    [Fact]
    public void Drive_refuses_a_time_it_cannot_read()
    {
        // A bad time is a fault of the command line, so the code is Usage, unlike a bad script
        // line.
        var (code, _, errors) = Run("", "drive", "--now", "yesterday");
        Assert.Equal(Program.Usage, code);
        Assert.Contains("--now \"yesterday\" is not a time", errors);
    }

    [Fact]
    public void Text_lists_its_commands_for_an_unknown_one_and_builds_the_condition_sheet()
    {
        var (code, _, errors) = Run("", "text", "keys");
        Assert.Equal(2, code);
        Assert.Contains("known: BreakOutput, CombineComma", errors);

        (code, var output, _) = Run("", "text", "SetCopyTextCondition");
        Assert.Equal(0, code);
        Assert.Contains("MONSTERKILLS=\n", output);
        Assert.Contains("Monster Kills\n", output);
        Assert.Contains("Increase magic defense by <VALUE>%.\n", output);
    }

    [Fact]
    public void Text_writes_a_checked_translation_once_and_refuses_a_missing_tag()
    {
        var project = Path.Combine(Path.GetTempPath(), "stillblade-text-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The doubled backslash leaves a backslash and an n in the argument, and the command
            // turns that pair into a line break. Ids and texts are then matched line by line:
            // A_NAME= goes with the first line, B_NAME= with the second.
            string[] fields = ["file=Main", "text_ids=A_NAME=\\nB_NAME=", "en=Apple <b>red</b>\\nBee", "project_root=" + project];
            // English has two tags in its first line and the German here has one. The command
            // still exits with 0, so the refusal shows only in the message and in the file not
            // being written.
            var (code, output, _) = Run("", ["text", "SetAllTextFile", .. fields, "de=Apfel <b>rot\\nBiene"]);
            Assert.Equal(0, code);
            Assert.Contains("de tags total number mismatch!", output);
            // The argument says Main, yet the file name is in lower case.
            var german = Path.Combine(project, "Assets/Resources/Text/de/main.txt");
            Assert.False(File.Exists(german));

            // Writing the same translation twice must leave one copy of each key, so the exact
            // comparison below fails if the second run appends.
            for (var run = 0; run < 2; run++)
            {
                (code, output, _) = Run("", ["text", "SetAllTextFile", .. fields, "de=Apfel <b>rot</b>\\nBiene"]);
                Assert.Equal(0, code);
                Assert.Contains("All Done!", output);
            }
            Assert.Equal("A_NAME=Apfel <b>rot</b>\nB_NAME=Biene\n", File.ReadAllText(german));
        }
        finally
        {
            // A folder that was never made raises DirectoryNotFoundException, which is an
            // IOException. Swallowing it here keeps a failed clean-up from hiding the assert that
            // really failed.
            try { Directory.Delete(project, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Text_reports_a_file_it_cannot_write_as_an_error_and_fails()
    {
        var project = Path.Combine(Path.GetTempPath(), "stillblade-text-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A plain file where the text folders should be: the language folder cannot be made.
            Directory.CreateDirectory(project);
            File.WriteAllText(Path.Combine(project, "Assets"), "");
            var (code, output, errors) = Run("", "text", "SetAllTextFile", "file=Main", "text_ids=A_NAME=", "en=Apple", "de=Apfel",
                "project_root=" + project);
            // A file that cannot be written gives exit code 1, whereas a tag mismatch is reported
            // with 0.
            Assert.Equal(1, code);
            Assert.Contains("error: SetAllTextFile: ", errors);
            Assert.DoesNotContain("All Done!", output);
        }
        finally
        {
            try { Directory.Delete(project, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Bench_prints_a_name_value_line_for_each_figure_and_refuses_an_unknown_name()
    {
        var (code, output, _) = Run("", "bench", "step");
        Assert.Equal(0, code);
        // A line such as "step.mean_ms 0.42" fits. A minus sign, an exponent or a decimal comma
        // does not, so figures must be printed in plain invariant form.
        Assert.All(output.Trim().Split('\n'), line => Assert.Matches(@"^step\.[a-z_]+ [0-9.]+$", line));
        Assert.Equal(1, Run("", "bench", "nothing").code);
    }

    [Fact]
    public void The_battle_bench_fights_the_whole_crowd_with_bullets_in_flight_and_logs_nothing()
    {
        var (code, output, errors) = Run("", "bench", "battle");
        Assert.True(code == 0, errors);
        // Each line is split into a name and a number. The invariant culture keeps the point a
        // decimal sign on any machine, and a name printed twice would make ToDictionary throw.
        var figures = output.Trim().Split('\n').Select(l => l.Split(' ')).ToDictionary(p => p[0], p => double.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(11, figures["battle.monsters"]);
        // The crowd size and the bullet peak guard the meaning of the timings: a battle with few
        // monsters or bullets would run fast and measure little.
        Assert.True(figures["battle.bullets_peak"] >= 10, $"{figures["battle.bullets_peak"]} bullets at most");
        // Times depend on the machine, so they are only required to be above zero.
        Assert.All(new[] { "battle.step_mean_ms", "battle.step_p95_ms", "battle.draw_mean_ms" }, n => Assert.True(figures[n] > 0, n));
    }

    [Fact]
    public void Monkey_survives_its_frames_on_a_game_that_logs_nothing()
    {
        var (code, output, _) = Run("", "monkey", "--frames", "600", "--seed", "4");
        Assert.Equal(0, code);
        // The pattern accepts 600 to 699 frames, so the run may go a little past the 600 asked
        // for. The other counts are left open, but the seed must be the one given.
        Assert.Matches(@"^monkey: 6\d\d frames, \d+ actions, \d+ restarts, \d+ way-out probes, seed 4, new save, offline; no errors", output);
    }
}

/// <summary>Templates that exist only in the tests, one sound and one that fails while it runs.</summary>
public static class LintTemplates
{
    /// <summary>
    /// The control case: the lint must not mention it, and the gallery must draw it.
    /// </summary>
    public static readonly Template Sound = new("Tests/Sound", root => root.AddComponent<TouchProbe>());

    /// <summary>
    /// Building succeeds and the failure comes later. Add returns the component, whose atFrame is
    /// then set two frames past the current one, so a template built at frame 10 breaks at frame
    /// 12. Counting from the scene's own frame makes this work whenever the template is built.
    /// </summary>
    public static readonly Template Breaks = new("Tests/Breaks", root => root.Add(new Failing { atFrame = 0 }).atFrame = root.scene.frameCount + 2);

    /// <summary>
    /// Fails during building, so there is never a frame to step or draw.
    /// </summary>
    public static readonly Template Throws = new("Tests/Throws", _ => throw new InvalidOperationException("no such panel"));

    /// <summary>
    /// Asks for a picture and a sound that do not exist. The lint is expected to list both as
    /// missing, and not as a failed build.
    /// </summary>
    public static readonly Template Unpictured = new("Tests/Unpictured", root =>
    {
        root.Add(new SpriteRenderer { sprite = Sprites.Get(root.scene, "Tests/nowhere") });
        root.scene.Audio.Clip("Sounds/Tests/unheard");
    });
}

public class ContentToolTests
{
    [Fact]
    public void Lint_reports_broken_records_and_templates_by_name_and_fails()
    {
        // The lint reports on registered templates, so without this call the asserts on the Tests/
        // names would find nothing.
        Templates.Register(typeof(LintTemplates).Assembly);
        var content = Directory.CreateTempSubdirectory("stillblade-lint-");
        try
        {
            Directory.CreateDirectory(Path.Combine(content.FullName, "ScriptableObjects", "Items"));
            File.WriteAllText(Path.Combine(content.FullName, "ScriptableObjects", "Items", "Broken.yaml"), "# a sword\n$type: NoSuchKind\n");
            Directory.CreateDirectory(Path.Combine(content.FullName, "Sounds"));
            File.WriteAllText(Path.Combine(content.FullName, "Sounds", "hum.sfx"), "# a hum\nwobble sideways\n");
            Directory.CreateDirectory(Path.Combine(content.FullName, "Sprites"));
            File.WriteAllText(Path.Combine(content.FullName, "Sprites", "torn.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 9 9\">\n<circle r=\"3\"\n</svg>\n");
            Directory.CreateDirectory(Path.Combine(content.FullName, "Text", "en"));
            // GOLD is given twice and must be reported. The second GEM is commented out and must
            // not count as a repeat.
            File.WriteAllText(Path.Combine(content.FullName, "Text", "en", "main.txt"), "GOLD=Gold\nGEM=Gem\n# GEM=commented out\nGOLD=Coins\nBAG=Bag\n");
            File.WriteAllText(Path.Combine(content.FullName, "Text", "en", "item.txt"), "1_NAME=Slime Gel\n");
            // A translation that lost a key, emptied one and kept one that English dropped; and a file it lacks.
            Directory.CreateDirectory(Path.Combine(content.FullName, "Text", "de"));
            File.WriteAllText(Path.Combine(content.FullName, "Text", "de", "main.txt"), "GOLD=Gold\nBAG=\nOLD=Alt\n");
            var output = new StringWriter();
            var lint = new Lint(output, TextWriter.Null);

            var code = lint.Run(resourceRoot: content.FullName);

            Assert.Equal(1, code);
            // Problems are matched by their beginning where the rest of the message is free to
            // change, and in full where the wording is fixed.
            Assert.Contains(lint.Problems, p => p.StartsWith("ScriptableObjects/Items/Broken.yaml:2: unknown record kind \"NoSuchKind\""));
            Assert.Contains(lint.Problems, p => p.StartsWith("Sounds/hum.sfx:2: "));
            Assert.Contains(lint.Problems, p => p.StartsWith("Sprites/torn.svg: malformed SVG at line 3"));
            Assert.Contains(lint.Problems, p => p.StartsWith("template Tests/Breaks: ") && p.Contains("the probe broke"));
            Assert.Contains(lint.Problems, p => p.StartsWith("template Tests/Throws: building threw InvalidOperationException: no such panel"));
            Assert.Contains("template Tests/Unpictured: missing picture: Sprites/Tests/nowhere (.svg or .png)", lint.Problems);
            Assert.Contains("template Tests/Unpictured: missing sound: Sounds/Tests/unheard", lint.Problems);
            Assert.DoesNotContain(lint.Problems, p => p.Contains("Tests/Sound"));
            Assert.Contains("Text/en/main.txt: the key GOLD is given more than once", lint.Problems);
            Assert.DoesNotContain(lint.Problems, p => p.Contains("en/main.txt: the key GEM"));
            // Against the English keys GOLD, GEM and BAG, the German file lacks GEM, has BAG
            // without a value and adds OLD. GOLD is present in both, so it must not be called
            // missing.
            Assert.Contains("Text/de/main.txt: the key GEM is missing", lint.Problems);
            Assert.Contains("Text/de/main.txt: the key BAG is empty", lint.Problems);
            Assert.Contains("Text/de/main.txt: the key OLD is not in English", lint.Problems);
            Assert.Contains("Text/de/item.txt: missing (English has 1 keys there)", lint.Problems);
            Assert.DoesNotContain(lint.Problems, p => p.Contains("key GOLD is missing"));
            // The one record is Broken.yaml and the two other files are the sound and the picture;
            // the three text files are not in these counts. The number of templates is left open,
            // since it depends on what has been registered.
            Assert.Matches(@"lint: 1 records, 2 other files of 2 kinds, \d+ templates; \d+ problems\n$", output.ToString());
        }
        finally { content.Delete(recursive: true); }
    }

    [Fact]
    public void Gallery_draws_each_template_alone_then_a_sheet_of_the_pictures_and_fails_on_what_breaks()
    {
        // Registered here as well as in the lint test, so that neither test relies on the other
        // having run first.
        Templates.Register(typeof(LintTemplates).Assembly);
        var folder = Directory.CreateTempSubdirectory("stillblade-gallery-");
        var content = Directory.CreateTempSubdirectory("stillblade-gallery-content-");
        try
        {
            Directory.CreateDirectory(Path.Combine(content.FullName, "Sprites", "Icons"));
            File.WriteAllText(Path.Combine(content.FullName, "Sprites", "Icons", "orb.svg"),
                "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\"><circle cx=\"50\" cy=\"50\" r=\"40\" fill=\"#ffe08a\"/></svg>");
            var errors = new StringWriter();
            // Broken templates make the exit code 1 but do not stop the run: the working template
            // and the sheets are still drawn.
            var code = new Gallery(TextWriter.Null, errors).Run(folder.FullName, resourceRoot: content.FullName);

            Assert.Equal(1, code);
            // The slash in the template's name becomes an underscore in the file name.
            using (var picture = SkiaSharp.SKBitmap.Decode(Path.Combine(folder.FullName, "Tests_Sound.png")))
                Assert.Equal((540, 960), (picture.Width, picture.Height));
            Assert.False(File.Exists(Path.Combine(folder.FullName, "Tests_Throws.png")));
            Assert.False(File.Exists(Path.Combine(folder.FullName, "Tests_Breaks.png")));
            Assert.Contains("template Tests/Throws: InvalidOperationException: no such panel", errors.ToString());
            // This template was built without trouble and failed while running, so its error comes
            // from the game's log. It must leave no picture behind, just like the one that threw.
            Assert.Contains("template Tests/Breaks: the game logged 1 error", errors.ToString());

            // The one picture sits in the first cell of the first sheet, centred: gold at the cell's middle.
            using var sheet = SkiaSharp.SKBitmap.Decode(Path.Combine(folder.FullName, "sprites_1.png"));
            // The sheet keeps its full width of columns even though it holds one picture.
            Assert.Equal(ContactSheet.Columns * ContactSheet.Cell, sheet.Width);
            // The circle is centred in its 100 by 100 view box, so the middle of the cell shows
            // its fill, #ffe08a, untouched by edge smoothing.
            Assert.Equal(new SkiaSharp.SKColor(0xff, 0xe0, 0x8a), sheet.GetPixel(ContactSheet.Cell / 2, ContactSheet.Cell / 2));

            // And a sheet of its own folder, the picture large in its cell; no sheet for the folder that holds no picture.
            using var folderSheet = SkiaSharp.SKBitmap.Decode(Path.Combine(folder.FullName, "art_Icons_1.png"));
            Assert.Equal(new SkiaSharp.SKColor(0xff, 0xe0, 0x8a), folderSheet.GetPixel(75, 75));
            // The only picture lies in Icons, so the Sprites folder itself has nothing to put on a
            // sheet.
            Assert.False(File.Exists(Path.Combine(folder.FullName, "art_root_1.png")));
        }
        finally
        {
            folder.Delete(recursive: true);
            content.Delete(recursive: true);
        }
    }
}
