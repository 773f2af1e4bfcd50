/*
 * Fills a log from several threads at once, then checks the error count and the recent lines it
 * keeps.
 */
namespace Stillblade.Engine.Tests.SceneLayer;

public class LogTests
{
    [Fact]
    public void The_log_counts_errors_from_worker_threads_and_keeps_its_recent_lines_in_order()
    {
        var log = new Log(null);
        Parallel.For(0, 4, worker =>
        {
            for (var i = 0; i < 1000; i++) log.Error($"worker {worker} line {i}");
        });
        log.Info("All Done!");
        // Four workers with 1000 errors each; the recent list stops at 2000 lines.
        Assert.Equal(4000, log.ErrorCount);
        var recent = log.Recent();
        Assert.Equal(2000, recent.Count);
        Assert.Equal("All Done!", recent[^1].Text);
        Assert.Equal(LogLevel.Info, recent[^1].Level);
    }
}
