/*
 * Builds the command line of the developer tools and runs the command that was asked for. Run
 * parses first and answers parse errors and stray flags with the usage text; only a clean parse
 * reaches the action that Build attached to the command. An action reads its options from the
 * parse result, checks what the parser cannot, and hands over to the class that does the work; the
 * number it returns becomes the exit code. The actions capture the reader and writers given to
 * Run, so a caller other than Main can supply its own streams.
 */
using System.CommandLine;
using System.Globalization;
using Microsoft.Extensions.Time.Testing;
using Stillblade.Engine;
using Stillblade.Tools.Bench;
using Stillblade.Tools.Checks;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools;

/// <summary>
/// The developer tools: <c>drive</c>, <c>lint</c>, <c>gallery</c>, <c>bot</c>, <c>monkey</c>, <c>kills</c>, <c>leaks</c>,
/// <c>bench</c>, <c>text</c>, <c>author</c>.
/// Exit codes: 0 passed, 1 a failed check or a logged error, 2 a command line that could not be read, 3 not built yet.
/// </summary>
public static class Program
{
    /// <summary>
    /// Scripts that call the tools see these numbers as process exit codes, so changing a value
    /// changes what those scripts observe.
    /// </summary>
    public const int Passed = 0;
    public const int Failed = 1;
    public const int Usage = 2;
    public const int NotBuilt = 3;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error, Console.In);

    /// <summary>
    /// Does the whole job of Main without touching the console itself, and returns the exit code
    /// instead of ending the process.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors, TextReader input)
    {
        var root = Build(output, errors, input);
        // Parsing runs no action, so everything up to the Invoke at the end can still refuse the
        // command line without side effects.
        var parsed = root.Parse(args);
        // Makes the library's own text, such as help, go to the same writers as the tools' output.
        var config = new InvocationConfiguration { Output = output, Error = errors };
        // An argument slot takes any word, so a misspelt flag would otherwise be read as a file name.
        var strays = parsed.Tokens
            .Where(t => t.Type == System.CommandLine.Parsing.TokenType.Argument && t.Value.StartsWith('-') && t.Value != "-"
                && !double.TryParse(t.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            .Select(t => $"Unrecognized command or argument '{t.Value}'.")
            .ToList();
        if (parsed.Errors.Count > 0 || strays.Count > 0)
        {
            // Union drops repeats, so a word that both the parser and the stray check complain
            // about in the same wording is printed once.
            foreach (var e in parsed.Errors.Select(e => e.Message).Union(strays)) errors.WriteLine(e);
            errors.WriteLine();
            // The usage of the command that was being read, or of the tool as a whole.
            root.Parse([.. CommandPath(parsed), "--help"]).Invoke(new InvocationConfiguration { Output = errors, Error = errors });
            return Usage;
        }
        return parsed.Invoke(config);
    }

    /// <summary>
    /// Gives the names of the subcommands leading to the one that was read, outermost first and
    /// without the root, so that "--help" can be appended and parsed again. It walks from the
    /// innermost command upwards, which is why names go in at the front. The root has no parent and
    /// ends the loop: "drive --bad" gives "drive", and an error at the root gives an empty list,
    /// hence the help of the whole tool.
    /// </summary>
    private static IEnumerable<string> CommandPath(ParseResult parsed)
    {
        var names = new List<string>();
        for (var r = parsed.CommandResult; r.Parent is System.CommandLine.Parsing.CommandResult parent; r = parent)
            names.Insert(0, r.Command.Name);
        return names;
    }

    /// <summary>
    /// Only declares commands and attaches their actions; no tool starts until the result is
    /// invoked. The option and argument objects double as keys: an action gets a value by passing
    /// the same object to GetValue, so each one must also be listed in its command's initializer. A
    /// new tool needs its own Subcommands.Add as well.
    /// </summary>
    private static RootCommand Build(TextWriter output, TextWriter errors, TextReader input)
    {
        var root = new RootCommand("Stillblade developer tools. Every tool exits non-zero on a logged error or a failed check.");

        // ------------------------------------------------------------ drive
        var driveFile = new Argument<string?>("FILE") { Description = "Driver lines; standard input when left out or \"-\"", Arity = ArgumentArity.ZeroOrOne };
        var driveData = DataDirOption();
        var driveSeed = SeedOption();
        var driveNow = new Option<string?>("--now") { Description = "Fix the clock at this ISO 8601 time; it then moves 1/60 s a step" };
        var driveLang = new Option<string?>("--lang") { Description = "Language of the text (\"en\", \"ja\")" };
        var driveServer = new Option<string?>("--server") { Description = "Address of the online service" };
        var driveOffline = new Option<bool>("--offline") { Description = "No online service" };
        var drive = new Command("drive", "The real game with no window, driven line by line: tap X Y, tap \"text\", press X Y, "
            + "move X Y FRAMES, release, type TEXT, wait FRAMES, until \"text\" [FRAMES], shot FILE.png, dump, get PATH, "
            + "dev COMMAND [ARGUMENT], pause, resume, quit. Coordinates are world units.")
        {
            driveFile, driveData, driveSeed, driveNow, driveLang, driveServer, driveOffline,
        };
        drive.SetAction(r =>
        {
            // Stays null without --now, and ToolGame is then given no clock of its own to use.
            TimeProvider? clock = null;
            if (r.GetValue(driveNow) is { } now)
            {
                // AssumeUniversal reads a time without an offset as UTC, so the result does not
                // depend on the machine's time zone. A time with an offset is converted below:
                // 18:00+09:00 becomes 09:00 UTC.
                if (!DateTimeOffset.TryParse(now, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at))
                {
                    errors.WriteLine($"drive: --now \"{now}\" is not a time such as 2026-12-29T09:00:00Z");
                    return Usage;
                }
                // A FakeTimeProvider stands still until it is told to advance, which keeps real
                // time out of the run.
                clock = new FakeTimeProvider(at.ToUniversalTime());
            }
            // This check and the file check come before the game is created, so a mistake in the
            // command line costs no start-up and gives Usage, not Failed.
            if (UnknownLanguage(r.GetValue(driveLang)) is { } unknown)
            {
                errors.WriteLine("drive: " + unknown);
                return Usage;
            }
            var file = r.GetValue(driveFile);
            if (file is not (null or "-") && !File.Exists(file))
            {
                errors.WriteLine($"drive: no file {file}");
                return Usage;
            }
            // The using declaration disposes the game on every way out of the action, including
            // the return in the catch block and exceptions that are not caught here.
            using var tool = new ToolGame(errors, r.GetValue(driveData), r.GetValue(driveSeed), clock,
                language: r.GetValue(driveLang), serverUrl: r.GetValue(driveServer), offline: r.GetValue(driveOffline));
            var driver = new Driver(tool.Start(), output);
            try
            {
                // "stdin" fills the place that the file path has in the other branch. A file is
                // read whole before its first line runs, while standard input is handed over as a
                // reader.
                if (file is null or "-") driver.RunLines(input, "stdin");
                else driver.RunScript(File.ReadAllText(file), file);
                // A script need not end in "quit"; one that did must not quit a second time. The
                // log check comes last so that it also covers what quitting logged, and both calls
                // sit inside the try so that a DriverException from them ends as Failed too.
                if (!driver.HasQuit) driver.Quit();
                driver.CheckLog();
            }
            catch (DriverException e)
            {
                // The message already starts with source and line when the failure came from a
                // script.
                errors.WriteLine(e.Message);
                return Failed;
            }
            return Passed;
        });
        root.Subcommands.Add(drive);

        // ------------------------------------------------------------ lint
        var lintData = DataDirOption();
        var lint = new Command("lint", "Loads all content; builds, steps and removes every template; fails on any error") { lintData };
        // The tool's own return value is the exit code, as with the other one-line actions below.
        lint.SetAction(r => new Lint(output, errors).Run(r.GetValue(lintData)));
        root.Subcommands.Add(lint);

        // ------------------------------------------------------------ gallery
        var galleryDir = new Argument<string>("DIR") { Description = "Folder for the pictures" };
        var galleryLang = new Option<string?>("--lang") { Description = "Language of the text" };
        var galleryOnly = new Option<string?>("--only") { Description = "Only the templates whose names start so, and no contact sheets" };
        var gallery = new Command("gallery", "One 540 x 960 PNG of every template") { galleryDir, galleryLang, galleryOnly };
        gallery.SetAction(r =>
        {
            // Checked here so that a misspelt language ends as a usage error before any picture is
            // made.
            if (UnknownLanguage(r.GetValue(galleryLang)) is { } unknown)
            {
                errors.WriteLine("gallery: " + unknown);
                return Usage;
            }
            // DIR can be taken as not null, because a missing one is a parse error and Run stops
            // before any action.
            return new Gallery(output, errors).Run(r.GetValue(galleryDir)!, r.GetValue(galleryLang), only: r.GetValue(galleryOnly));
        });
        root.Subcommands.Add(gallery);

        // ------------------------------------------------------------ sheets
        var sheetsDir = new Argument<string>("DIR") { Description = "Folder for the sheets" };
        var sheetsOnly = new Option<string?>("--only") { Description = "One picture folder below Sprites/, such as Monsters" };
        var sheetsCell = new Option<int>("--cell") { Description = "Cell edge in pixels", DefaultValueFactory = _ => 150 };
        var sheetsPick = new Option<string?>("--pick") { Description = "Pictures side by side on one sheet, by path below Sprites/: Monsters/001,Monsters/005" };
        var sheets = new Command("sheets", "The picture-folder contact sheets alone, without the templates") { sheetsDir, sheetsOnly, sheetsCell, sheetsPick };
        sheets.SetAction(r =>
        {
            var folder = r.GetValue(sheetsDir)!;
            // Does nothing when the folder exists, so sheets can be made again into the same
            // place.
            Directory.CreateDirectory(folder);
            // Within this action, root is the path of the picture folder and hides the RootCommand
            // of the enclosing method.
            var root = Path.Combine(Resources.FindDefaultRoot(), "Sprites");
            // A size out of range is pulled to the nearest limit without a message: 20 becomes 60
            // and 5000 becomes 1000.
            var cell = Math.Clamp(r.GetValue(sheetsCell), 60, 1000);
            // --pick wins over --only, which is not looked at when both are given. Blank entries
            // are dropped and spaces trimmed, so "Monsters/001, ,Monsters/005" picks two pictures.
            var files = r.GetValue(sheetsPick) is { } pick
                ? Stillblade.Tools.ArtPreview.ContactSheet.RenderPicked(root, folder, pick.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), cell)
                : Stillblade.Tools.ArtPreview.ContactSheet.RenderFolders(root, folder, r.GetValue(sheetsOnly), cell);
            foreach (var file in files) output.WriteLine(file);
            return Passed;
        });
        root.Subcommands.Add(sheets);

        // ------------------------------------------------------------ bot
        var botStage = new Option<int>("--until-stage") { Description = "Stop after clearing this stage", DefaultValueFactory = _ => 10 };
        var botSeed = SeedOption();
        var botData = DataDirOption();
        var botTrace = new Option<bool>("--trace") { Description = "Say on standard error what the bot sees and does" };
        var botNoUpgrades = new Option<bool>("--no-upgrades") { Description = "Never equip or upgrade anything (gear, forge, abilities, skill points): fight in what the game gives" };
        var botNoGear = new Option<bool>("--no-gear") { Description = "The same as --no-upgrades" };
        var botBattles = new Option<int>("--max-battles") { Description = "Stop once this many battles are over, whatever the stage (0: no limit)" };
        var bot = new Command("bot", "Plays by touch alone from a new save, offline; one row for each stage cleared")
        {
            botStage, botSeed, botData, botTrace, botNoUpgrades, botNoGear, botBattles,
        };
        // Either of the two flags is enough to turn upgrades off. Without --max-battles the value
        // is 0, the int default, which stands for no limit.
        bot.SetAction(r => new Bot.Bot(output, errors)
        {
            Trace = r.GetValue(botTrace), Upgrades = !(r.GetValue(botNoUpgrades) || r.GetValue(botNoGear)), MaxBattles = r.GetValue(botBattles),
        }
            .Run(r.GetValue(botStage), r.GetValue(botSeed), r.GetValue(botData)));
        root.Subcommands.Add(bot);

        // ------------------------------------------------------------ monkey
        var monkeyFrames = new Option<int>("--frames") { Description = "Frames to run, restarts included", DefaultValueFactory = _ => 3600 };
        var monkeySeed = SeedOption();
        var monkeyData = DataDirOption();
        var monkeySave = new Option<string>("--save")
        {
            Description = "Start from a new player (\"new\"), a save the bot played to stage 5 (\"mid\"), that save made late-game by the developer commands (\"late\"), or the saves in a folder",
            DefaultValueFactory = _ => "new",
        };
        var monkeyOnline = new Option<bool>("--online") { Description = "Play against a real server started beside the game" };
        var monkeyReport = new Option<bool>("--report-saves") { Description = "Say \"wrote FILE HASH\" after each completed save and \"saving\" before each pause or quit" };
        var monkey = new Command("monkey", "Random taps, drags, double taps, typing, pauses and restarts; fails on a logged error, "
            + "a stored count below zero, a screen that cannot be left or a save that does not load")
        {
            monkeyFrames, monkeySeed, monkeyData, monkeySave, monkeyOnline, monkeyReport,
        };
        monkey.SetAction(r =>
        {
            var save = r.GetValue(monkeySave)!;
            // The save is left out here because it has two forms, a named kind or a folder, and is
            // filled in below once it is known which one was given. SaveReport stays null unless
            // the report was asked for.
            var run = new MonkeyRun
            {
                Frames = r.GetValue(monkeyFrames), Seed = r.GetValue(monkeySeed), DataDir = r.GetValue(monkeyData),
                Online = r.GetValue(monkeyOnline), SaveReport = r.GetValue(monkeyReport) ? output : null,
            };
            // Enum.TryParse also accepts numbers, even ones that match no member, so a word with a
            // digit in it is sent on to the folder test. Names are tried first and without regard
            // to case: a folder called "mid" is only reached by a path such as "./mid".
            if (Enum.TryParse<MonkeySave>(save, ignoreCase: true, out var kind) && !save.Any(char.IsDigit)) run = run with { Save = kind };
            else if (Directory.Exists(save)) run = run with { SaveFrom = save };
            else
            {
                errors.WriteLine($"monkey: --save \"{save}\" is neither new, mid, late nor a folder");
                return Usage;
            }
            return new Monkey(output, errors).Run(run);
        });
        root.Subcommands.Add(monkey);

        // ------------------------------------------------------------ kills
        var killsCount = new Option<int>("--kills") { Description = "How many times to kill the game", DefaultValueFactory = _ => 200 };
        var killsSeed = SeedOption();
        var killsData = DataDirOption();
        var kills = new Command("kills", "Kills the game process (the monkey on a mid-game save) at random moments, saves among them, "
            + "and checks that each next start loads the last completed save") { killsCount, killsSeed, killsData };
        // The three values go on unchecked, so any limit on the number of kills has to be set here
        // or in KillCheck.
        kills.SetAction(r => new KillCheck(output, errors).Run(r.GetValue(killsCount), r.GetValue(killsSeed), r.GetValue(killsData)));
        root.Subcommands.Add(kills);

        // ------------------------------------------------------------ leaks
        var leaksBattles = new Option<int>("--battles") { Description = "Battles to play; marks at a tenth, a half and the end", DefaultValueFactory = _ => 100 };
        var leaksSeed = SeedOption();
        var leaks = new Command("leaks", "The bot plays battle after battle; live objects and managed memory must be level") { leaksBattles, leaksSeed };
        leaks.SetAction(r =>
        {
            var n = r.GetValue(leaksBattles);
            // Below 10 the first mark, n / 10, would come out as 0 battles.
            if (n < 10)
            {
                errors.WriteLine("leaks: --battles must be 10 or more");
                return Usage;
            }
            // Integer division rounds the marks down: 100 gives 10, 50 and 100, while 25 gives 2,
            // 12 and 25.
            return new LeakCheck(output, errors).Run([n / 10, n / 2, n], r.GetValue(leaksSeed));
        });
        root.Subcommands.Add(leaks);

        // ------------------------------------------------------------ bench
        var benchName = new Argument<string?>("NAME") { Description = "One benchmark; all when left out", Arity = ArgumentArity.ZeroOrOne };
        var bench = new Command("bench", "The benchmarks; a \"name value\" line for each figure") { benchName };
        // The name is null when it is left out, and Benchmarks.Run is given that null as it is.
        bench.SetAction(r => Benchmarks.Run(r.GetValue(benchName), output, errors));
        root.Subcommands.Add(bench);

        // ------------------------------------------------------------ author
        var authorWhat = new Argument<string>("WHAT") { Description = "What to generate: monsters" };
        var authorCheck = new Option<bool>("--check") { Description = "Write nothing; fail when a record differs from the generator" };
        var author = new Command("author", "Runs the level formulas of the hub over the records and writes the changed records back") { authorWhat, authorCheck };
        author.SetAction(r =>
        {
            // The comparison is exact, so "Monsters" is refused. A further generator needs a
            // branch here, and its name in this message and in the description of WHAT.
            if (r.GetValue(authorWhat) != "monsters")
            {
                errors.WriteLine($"author: \"{r.GetValue(authorWhat)}\" is not known; known: monsters");
                return Usage;
            }
            return new Authoring(output, errors).Monsters(r.GetValue(authorCheck));
        });
        root.Subcommands.Add(author);

        // ------------------------------------------------------------ text
        var textCommand = new Argument<string>("COMMAND") { Description = "The text-file tool to run" };
        var textArgs = new Argument<string[]>("FIELD=VALUE") { Arity = ArgumentArity.ZeroOrMore, Description = "Fields to set first; \"@path\" reads a file" };
        var text = new Command("text", "The text-file tools") { textCommand, textArgs };
        // An empty array replaces null, so TextTool.Run gets an array even when no fields are
        // given. A value may start with a dash, as in "count=-x", since the stray check in Run
        // looks only at the start of the whole word.
        text.SetAction(r => TextTool.Run(r.GetValue(textCommand)!, r.GetValue(textArgs) ?? [], output, errors));
        root.Subcommands.Add(text);

        return root;
    }

    /// <summary>
    /// Returns a new object on each call, so every command that takes the flag has its own, while
    /// name and description stay the same across the tools.
    /// </summary>
    private static Option<string?> DataDirOption() =>
        new("--data-dir") { Description = "Folder for saves, preferences and the log; a fresh temporary one when left out" };

    /// <summary>
    /// The default is a fixed 1 and not a random number, so two runs without the flag start from
    /// the same seed.
    /// </summary>
    private static Option<int> SeedOption() =>
        new("--seed") { Description = "Seed of the game's chance", DefaultValueFactory = _ => 1 };

    /// <summary>Why a language given by flag cannot be shown (it has no text folder), or null when it can.</summary>
    public static string? UnknownLanguage(string? language)
    {
        // Null means that the flag was not given, which is no error.
        if (language == null) return null;
        var texts = Path.Combine(Resources.FindDefaultRoot(), "Text");
        // The name becomes part of a path, so it must be a plain folder name. Separators and dots
        // are refused because "../Sprites" would otherwise find a folder outside Text, and an
        // empty name would match Text itself.
        if (language.Length > 0 && language.IndexOfAny(['/', '\\', '.']) < 0 && Directory.Exists(Path.Combine(texts, language))) return null;
        // GetDirectories throws when the folder is missing, so the list is then left empty.
        // Sorting by ordinal keeps the message the same on every machine, as the file system
        // promises no order.
        string?[] known = Directory.Exists(texts)
            ? [.. Directory.GetDirectories(texts).Select(Path.GetFileName).Order(StringComparer.Ordinal)]
            : [];
        return $"--lang \"{language}\" has no texts; known: {string.Join(", ", known)}";
    }
}
