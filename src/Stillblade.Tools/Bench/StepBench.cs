using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Bench;

/// <summary>How long one step of the booted game takes, with nothing pressed and with the finger held down.</summary>
public sealed class StepBench : IBenchmark
{
    public string Name => "step";

    public void Run(BenchReport report)
    {
        using var tool = new ToolGame(TextWriter.Null);
        var driver = new Driver(tool.Start());
        driver.Step(60);
        report.Add("step.idle_ms", BenchReport.MillisecondsPer(600, () => driver.Step()));
        driver.Press(0, 0);
        report.Add("step.held_ms", BenchReport.MillisecondsPer(600, () => driver.Step()));
        driver.Release();
        driver.CheckLog();
    }
}
