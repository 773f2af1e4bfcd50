using Stillblade.Server;

namespace Stillblade.Tools.Bench;

/// <summary>
/// The online service on loopback: committed trades a second through the server against the same statements run
/// directly on the same database, and how a search page and a rank grow from 1,000 to 500,000 rows.
/// </summary>
public sealed class ServerBenchmark : IBenchmark
{
    public string Name => "server";

    public void Run(BenchReport report)
    {
        var figures = ServerBench.Run(Console.Error).GetAwaiter().GetResult();
        foreach (var (name, value) in figures.OrderBy(f => f.Key, StringComparer.Ordinal))
            report.Add(name, value);
    }
}
