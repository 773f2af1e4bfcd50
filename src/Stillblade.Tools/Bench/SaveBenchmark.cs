using Stillblade.Game.Core;

namespace Stillblade.Tools.Bench;

/// <summary>Saving a late-game record against a flushed write and rename of the same bytes.</summary>
public sealed class SaveBenchmark : IBenchmark
{
    public string Name => "save";

    public void Run(BenchReport report)
    {
        var (saveMs, rawMs) = SaveBench.Run();
        report.Add("save_ratio", saveMs / rawMs);
        report.Add("save_ms", saveMs);
        report.Add("save_raw_write_ms", rawMs);
    }
}
