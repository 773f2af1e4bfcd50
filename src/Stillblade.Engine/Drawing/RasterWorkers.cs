using System.Collections.Concurrent;

namespace Stillblade.Engine;

/// <summary>
/// Two background threads that make rasters ahead of their first drawing: panels' finished pictures, and sprites'
/// rasters for a window about to show. Only two, so that they never crowd out the main thread and the renderer's own
/// threads (a window's pictures may take a frame longer, its frames do not), and off the shared thread pool, as the
/// SVG drawings' workers are.
/// </summary>
internal static class RasterWorkers
{
    public const int Threads = 2;

    private static readonly BlockingCollection<Action> Work = Start();

    private static BlockingCollection<Action> Start()
    {
        var work = new BlockingCollection<Action>();
        for (var i = 0; i < Threads; i++)
        {
            var thread = new Thread(() =>
            {
                foreach (var job in work.GetConsumingEnumerable()) job();
            })
            { IsBackground = true, Name = "Raster worker " + (i + 1), Priority = ThreadPriority.BelowNormal };
            thread.Start();
        }
        return work;
    }

    /// <summary>Queues a job; it must catch what it throws.</summary>
    public static void Queue(Action job) => Work.Add(job);
}
