/*
 * Checks DriverScript.Parse, which turns a script's text into a list of commands, each with a
 * verb, its operands and its line number. One test puts a single bad line among good ones and
 * expects a DriverException that names the file, the line and the reason. The other parses one
 * script of valid lines and compares the operands. No game is started.
 */
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

public class DriverScriptTests
{
    /// <summary>
    /// The limits differ by verb: wait accepts 0 frames but move needs at least 1. The number 1e40
    /// is well written but lies beyond the range of a float, about 3.4e38, so it is refused like a
    /// word.
    /// </summary>
    [Theory]
    [InlineData("tap 1", "tap: expected X Y or \"visible text\"")]
    [InlineData("tap one 2", "\"one\" is not a number")]
    [InlineData("tap \"PLAY", "a quoted text is not closed")]
    [InlineData("press 1", "press: expected X Y")]
    [InlineData("move 1 2", "move: expected X Y FRAMES")]
    [InlineData("move 1 2 0", "not a frame count of at least 1")]
    [InlineData("wait -3", "not a frame count of at least 0")]
    [InlineData("wait 1.5", "not a frame count")]
    [InlineData("until PLAY", "until: expected \"visible text\" [FRAMES]")]
    [InlineData("shot picture.jpg", "shot: expected FILE.png")]
    [InlineData("get", "get: expected a field path")]
    [InlineData("get Player..x", "get: expected a field path")]
    [InlineData("dev", "dev: expected COMMAND [ARGUMENT]")]
    [InlineData("release now", "release: expected nothing after it")]
    [InlineData("tapp 1 2", "unknown command \"tapp\"")]
    [InlineData("tap 1e40 0", "\"1e40\" is not a number")]
    public void A_malformed_line_fails_with_its_file_and_line(string bad, string expected)
    {
        // The bad line is the fourth, after a comment, an empty line and a wait, so skipped lines
        // must still be counted.
        var script = $"# warm up\n\nwait 1\n{bad}\nwait 2\n";
        var e = Assert.Throws<DriverException>(() => DriverScript.Parse(script, "flows/start.drive"));
        Assert.Equal("flows/start.drive", e.Source);
        Assert.Equal(4, e.Line);
        Assert.StartsWith("flows/start.drive:4: ", e.Message);
        Assert.Contains(expected, e.Detail);
    }

    [Fact]
    public void Well_formed_lines_parse_to_their_operands()
    {
        // The script mixes a CRLF ending with LF ones and pads the move line with spaces; neither
        // may reach an operand.
        var c = DriverScript.Parse(
            "tap -1.25 4.5\r\n"
            + "tap \"Say \\\"hi\\\"\"\n"
            + "  move 0.5 -2 12  \n"
            + "type hello  big world\n"
            + "type \"  padded \"\n"
            + "until \"Stage 2\" 90\n"
            + "until \"Stage 3\"\n"
            + "dev give_gold 500\n"
            + "dev reset\n"
            + "get Player.data.heroes[1]\n"
            + "quit\n", "s");

        Assert.Equal(
            [DriverVerb.Tap, DriverVerb.TapText, DriverVerb.Move, DriverVerb.Type, DriverVerb.Type, DriverVerb.Until,
             DriverVerb.Until, DriverVerb.Dev, DriverVerb.Dev, DriverVerb.Get, DriverVerb.Quit],
            c.Select(x => x.Verb));
        Assert.Equal((-1.25f, 4.5f), (c[0].X, c[0].Y));
        Assert.Equal("Say \"hi\"", c[1].Text);
        Assert.Equal((0.5f, -2f, 12, 3), (c[2].X, c[2].Y, c[2].Frames, c[2].Line));
        // Unquoted text keeps its inner double space, while quotes are needed to keep spaces at
        // the ends, as the next check shows.
        Assert.Equal("hello  big world", c[3].Text);
        Assert.Equal("  padded ", c[4].Text);
        Assert.Equal(("Stage 2", 90), (c[5].Text, c[5].Frames));
        // Zero stands for a limit that was not written, so the parser itself picks no default.
        Assert.Equal(0, c[6].Frames);
        Assert.Equal(("give_gold", "500"), (c[7].Text, c[7].Argument));
        Assert.Null(c[8].Argument);
        Assert.Equal("Player.data.heroes[1]", c[9].Text);
    }
}
