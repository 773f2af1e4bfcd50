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
    }
}
