namespace Stillblade.Server.Tests;

public class BenchTests
{
    /// <summary>Runs the benchmark when asked to (STILLBLADE_BENCH=1); it is too slow for every test run.</summary>
    [Fact]
    public async Task Bench_prints_its_figures()
    {
        if (Environment.GetEnvironmentVariable("STILLBLADE_BENCH") != "1") return;
        var f = await ServerBench.Run(Console.Out);
        Assert.True(f["server_trade_ratio"] >= 0.5, $"server_trade_ratio {f["server_trade_ratio"]}");
        Assert.True(f["server_growth"] <= 2, $"server_growth {f["server_growth"]}");
    }
}
