/*
 * Tests the desktop program's command line at two levels. CommandLineTests calls
 * DesktopCommandLine.Invoke in process, with a launch callback that only captures the parsed
 * options. NoDisplayTests starts the built program as a child process, because its exit code and
 * error output without a display can only be seen from outside.
 */
using System.Diagnostics;
using Stillblade.Desktop;

namespace Stillblade.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Options stays null unless the launch callback ran, so a null result shows that a bad command
    /// line stopped before launch. The callback returns 0, so a nonzero code comes from the parser.
    /// </summary>
    private static (int Code, LaunchOptions? Options, string Out, string Err) Parse(params string[] args)
    {
        LaunchOptions? seen = null;
        var output = new StringWriter();
        var error = new StringWriter();
        int code = DesktopCommandLine.Invoke(args, o => { seen = o; return 0; }, output, error);
        return (code, seen, output.ToString(), error.ToString());
    }

    [Fact]
    public void All_options_parse()
    {
        var (code, o, _, err) = Parse("--size", "540x960", "--data-dir", "/tmp/sb", "--server", "https://example.invalid", "--identity", "kai", "--offline", "--demo");
        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.NotNull(o);
        Assert.Equal((540, 960), o!.Size);
        Assert.Equal("/tmp/sb", o.DataDir);
        Assert.Equal("https://example.invalid", o.Server);
        Assert.Equal("kai", o.Identity);
        Assert.True(o.Offline);
        Assert.True(o.Demo);
    }

    [Fact]
    public void Nothing_given_means_defaults()
    {
        var (code, o, _, _) = Parse();
        Assert.Equal(0, code);
        Assert.Null(o!.Size);
        Assert.False(o.Demo);
        Assert.False(o.Offline);
    }

    [Fact]
    public void An_unknown_flag_prints_the_usage_and_fails()
    {
        var (code, o, _, err) = Parse("--demo", "--fullscreen");
        Assert.NotEqual(0, code);
        Assert.Null(o);
        Assert.Contains("--fullscreen", err);
        Assert.Contains("Usage:", err);
        Assert.Contains("--size", err);
    }

    [Theory]
    [InlineData("540")]
    [InlineData("540x")]
    [InlineData("x960")]
    [InlineData("-5x960")]
    [InlineData("10x10")]
    [InlineData("540x960x2")]
    public void A_bad_size_fails(string size)
    {
        // The cases cover a missing separator, a missing side, a negative side and a third part.
        // 10x10 is well formed, so its rejection shows there is also a lower limit on size.
        var (code, o, _, err) = Parse("--size", size);
        Assert.NotEqual(0, code);
        Assert.Null(o);
        Assert.Contains("--size", err);
    }
}

public class NoDisplayTests
{
    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_exits_2()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Stillblade.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--demo");
        // Removed from the child's environment only. They would let SDL find an X11 or Wayland
        // display, or name a video driver that works without one.
        foreach (var v in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEO_DRIVER", "SDL_VIDEODRIVER", "XDG_RUNTIME_DIR" })
            psi.Environment.Remove(v);
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(2, p.ExitCode);
        // Dropping empty entries discards the piece after the final newline, so Single counts only
        // lines with content.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("Stillblade needs a display: ", lines[0]);
    }
}
