/*
 * Turns the lines of a driver script into commands that carry a verb and its operands, and defines
 * the exception that reports a bad line. Parse cuts the text into lines and hands each to
 * ParseLine, which splits it into words, picks a case by the first word and checks the operands.
 * The word splitter does not know the place of a fault, so it throws FormatException, and
 * ParseLine rethrows that as a DriverException with source and line number. Nothing is kept
 * between lines, so ParseLine also serves callers that read one line at a time.
 */
using System.Globalization;
using System.Text;

namespace Stillblade.Tools.Driving;

/// <summary>A failed driver line or check. <see cref="Source"/> and <see cref="Line"/> are set when it came from a script.</summary>
public sealed class DriverException : Exception
{
    public DriverException(string message) : base(message) => Detail = message;

    /// <summary>
    /// Message gets the place in front, as in "a.txt:3: tap: expected ...", while Detail keeps the
    /// bare text, so callers need not cut strings.
    /// </summary>
    public DriverException(string source, int line, string message) : base($"{source}:{line}: {message}")
    {
        Source = source;
        Line = line;
        Detail = message;
    }

    /// <summary>
    /// Hides Exception.Source: code that holds this object as a plain Exception reads the inherited
    /// property instead. It stays null, and Line stays 0, after the one-argument constructor.
    /// </summary>
    public new string? Source { get; }
    public int Line { get; }
    /// <summary>The message without the place.</summary>
    public string Detail { get; }
}

/// <summary>
/// TapText has no word of its own: ParseLine picks it when "tap" is followed by a single quoted
/// word. A new verb needs a case in ParseLine and a mention in its list of known commands.
/// </summary>
public enum DriverVerb { Tap, TapText, Press, Move, Release, Type, Wait, Until, Shot, Dump, Get, Dev, Pause, Resume, Quit }

/// <summary>One parsed line: what to do and its operands.</summary>
public sealed record DriverCommand(DriverVerb Verb, int Line)
{
    public float X { get; init; }
    public float Y { get; init; }
    /// <summary>
    /// For Until, 0 means that the line gave no count; a script cannot write that 0 itself, because
    /// Until demands at least 1. Wait does accept 0.
    /// </summary>
    public int Frames { get; init; }
    /// <summary>The text, file, field path or developer command.</summary>
    public string Text { get; init; } = "";
    /// <summary>The developer command's argument, if any.</summary>
    public string? Argument { get; init; }
}

/// <summary>
/// The driver's line language. One command a line; blank lines and lines starting with '#' are skipped.
/// Words are separated by spaces; a quoted word may hold spaces, \" and \\.
/// </summary>
public static class DriverScript
{
    /// <summary>Parses a whole script, failing at the first malformed line.</summary>
    public static List<DriverCommand> Parse(string text, string source)
    {
        var list = new List<DriverCommand>();
        // Files with Windows line ends leave a '\r' on each piece, which ParseLine strips. Skipped
        // lines still use up a number, so i + 1 is the line an editor shows.
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
            if (ParseLine(lines[i], source, i + 1) is { } c) list.Add(c);
        return list;
    }

    /// <summary>Parses one line; null for a blank line or a comment.</summary>
    public static DriverCommand? ParseLine(string line, string source, int number)
    {
        line = line.TrimEnd('\r').Trim();
        if (line.Length == 0 || line[0] == '#') return null;
        List<Word> words;
        try { words = Split(line); }
        catch (FormatException e) { throw new DriverException(source, number, e.Message); }
        // The trimmed line is not empty, so Split has returned at least one word.
        var verb = words[0].Text;
        var args = words.Skip(1).ToList();
        // Throws on every call, so a case that gets past its Fail check may index args. The
        // compiler cannot tell, hence the break after it under "tap".
        string Fail(string usage) => throw new DriverException(source, number, $"{verb}: expected {usage}");
        // A quoted number is refused as text. IsFinite is needed because TryParse accepts "NaN"
        // and "Infinity".
        float Num(Word w, string usage) =>
            !w.Quoted && float.TryParse(w.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
                ? f
                : throw new DriverException(source, number, $"{verb}: \"{w.Text}\" is not a number (expected {usage})");
        // NumberStyles.None takes digits only, so "-1", "+5" and "2.0" are all refused whatever
        // the minimum.
        int Count(Word w, string usage, int min) =>
            !w.Quoted && int.TryParse(w.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min
                ? n
                : throw new DriverException(source, number, $"{verb}: \"{w.Text}\" is not a frame count of at least {min} (expected {usage})");

        switch (verb)
        {
            case "tap":
                // The quotes decide: tap "5" looks for the text 5, while tap 5 is an error for
                // want of a Y.
                if (args.Count == 1 && args[0].Quoted) return new DriverCommand(DriverVerb.TapText, number) { Text = args[0].Text };
                if (args.Count == 2) return new DriverCommand(DriverVerb.Tap, number) { X = Num(args[0], "X Y"), Y = Num(args[1], "X Y") };
                Fail("X Y or \"visible text\"");
                break;
            case "press":
                if (args.Count != 2) Fail("X Y");
                return new DriverCommand(DriverVerb.Press, number) { X = Num(args[0], "X Y"), Y = Num(args[1], "X Y") };
            case "move":
                if (args.Count != 3) Fail("X Y FRAMES");
                return new DriverCommand(DriverVerb.Move, number)
                {
                    X = Num(args[0], "X Y FRAMES"),
                    Y = Num(args[1], "X Y FRAMES"),
                    Frames = Count(args[2], "X Y FRAMES", 1),
                };
            case "type":
                // With several words the text is cut from the raw line, so inner spaces and quotes
                // stay as typed. Split has still read the whole line, so an unclosed quote fails
                // here too.
                if (args.Count == 0) Fail("TEXT");
                // A single quoted word is taken as written; otherwise the rest of the line is the text.
                return new DriverCommand(DriverVerb.Type, number)
                {
                    Text = args.Count == 1 && args[0].Quoted ? args[0].Text : line[(line.IndexOf(' ') + 1)..].Trim(),
                };
            case "wait":
                if (args.Count != 1) Fail("FRAMES");
                return new DriverCommand(DriverVerb.Wait, number) { Frames = Count(args[0], "FRAMES", 0) };
            case "until":
                if (args.Count is < 1 or > 2 || !args[0].Quoted) Fail("\"visible text\" [FRAMES]");
                return new DriverCommand(DriverVerb.Until, number)
                {
                    Text = args[0].Text,
                    Frames = args.Count == 2 ? Count(args[1], "\"visible text\" [FRAMES]", 1) : 0,
                };
            case "shot":
                if (args.Count != 1 || !args[0].Text.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) Fail("FILE.png");
                return new DriverCommand(DriverVerb.Shot, number) { Text = args[0].Text };
            case "get":
                if (args.Count != 1 || args[0].Quoted || !IsFieldPath(args[0].Text)) Fail("a field path such as Player.data.current_stage");
                return new DriverCommand(DriverVerb.Get, number) { Text = args[0].Text };
            case "dev":
                if (args.Count is < 1 or > 2) Fail("COMMAND [ARGUMENT]");
                return new DriverCommand(DriverVerb.Dev, number) { Text = args[0].Text, Argument = args.Count == 2 ? args[1].Text : null };
            case "release" or "dump" or "pause" or "resume" or "quit":
                if (args.Count != 0) Fail("nothing after it");
                return new DriverCommand(verb switch
                {
                    "release" => DriverVerb.Release,
                    "dump" => DriverVerb.Dump,
                    "pause" => DriverVerb.Pause,
                    "resume" => DriverVerb.Resume,
                    _ => DriverVerb.Quit,
                }, number);
        }
        // Reached only when no case matched, as each case returns or throws. Matching is
        // case-sensitive, so "Tap" ends here.
        throw new DriverException(source, number,
            $"unknown command \"{verb}\" (known: tap, press, move, release, type, wait, until, shot, dump, get, dev, pause, resume, quit)");
    }

    private static bool IsFieldPath(string s)
    {
        // Checks the spelling only, not that the field exists. "items[0].name" passes; "a..b"
        // fails on its empty part and "2x" on its first character.
        var parts = s.Split('.');
        return parts.Length >= 1 && parts.All(p => p.Length > 0 && (char.IsLetter(p[0]) || p[0] == '_')
            && p.All(ch => char.IsLetterOrDigit(ch) || ch is '_' or '[' or ']'));
    }

    /// <summary>
    /// Quoted is kept because the quotes are gone from Text, yet ParseLine must tell "5" from 5.
    /// </summary>
    private readonly record struct Word(string Text, bool Quoted);

    private static List<Word> Split(string line)
    {
        var words = new List<Word>();
        var i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            if (line[i] == '"')
            {
                var sb = new StringBuilder();
                i++;
                var closed = false;
                while (i < line.Length)
                {
                    var ch = line[i++];
                    if (ch == '"') { closed = true; break; }
                    // A backslash escapes only a quote or another backslash; before any other
                    // character it stays in the text, so "a\b" keeps all three characters.
                    if (ch == '\\' && i < line.Length && line[i] is '"' or '\\') ch = line[i++];
                    sb.Append(ch);
                }
                if (!closed) throw new FormatException("a quoted text is not closed");
                // Without this, "a"b would silently become two words.
                if (i < line.Length && !char.IsWhiteSpace(line[i])) throw new FormatException("a quoted text runs into the next word");
                words.Add(new Word(sb.ToString(), true));
                continue;
            }
            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            var word = line[start..i];
            // A quote may only open a word, so ab"c is an error instead of a word with a quote in
            // it.
            if (word.Contains('"')) throw new FormatException($"stray quote in \"{word}\"");
            words.Add(new Word(word, false));
        }
        return words;
    }
}
