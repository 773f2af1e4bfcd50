using Stillblade.Engine.Diagnostics;

namespace Stillblade.Tools.Bench;

/// <summary>The scene's drawing against a bare Skia loop making the same picture, on the CPU raster.</summary>
public sealed class DrawBenchmark : IBenchmark
{
    public const int Frames = 120;

    public string Name => "draw";

    public void Run(BenchReport report)
    {
        var r = DrawBench.Run(Frames);
        report.Add("draw_ratio", r.Ratio);
        report.Add("draw_scene_ms", r.SceneMs);
        report.Add("draw_bare_ms", r.BareMs);
        report.Add("draw_max_channel_difference", r.MaxChannelDifference);
        report.Add("draw_scene_nodraw_ms", r.SceneNoDrawMs);
        report.Add("draw_bare_nodraw_ms", r.BareNoDrawMs);
        // Labels that did not change must not be laid out again while they are drawn frame after frame.
        report.Add("draw_label_relayouts", r.LabelRelayouts);
        RunInWindow(report);
    }

    /// <summary>
    /// The same benchmark in a real window's renderer (OpenGL where the display has it), when there is a display:
    /// its figures come back prefixed with the renderer, "gl_draw_ratio" and so on.
    /// </summary>
    private static void RunInWindow(BenchReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("bench draw: no display, so no figures from a window's renderer");
            return;
        }
        var program = Path.Combine(AppContext.BaseDirectory, "Stillblade.dll");
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        start.ArgumentList.Add("--bench-draw");
        using var p = System.Diagnostics.Process.Start(start)!;
        var lines = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (var line in lines.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ');
            if (parts.Length == 2 && double.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v))
                report.Add(parts[0], v);
        }
    }
}
