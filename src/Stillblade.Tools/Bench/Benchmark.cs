using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Stillblade.Tools.Bench;

/// <summary>
/// A benchmark: run by <c>./tool bench [NAME]</c>, it reports figures as "name value" lines. Every non-abstract class
/// of this assembly that implements it and has a constructor without parameters is found by itself.
/// </summary>
public interface IBenchmark
{
    /// <summary>The name that selects it on the command line.</summary>
    string Name { get; }

    void Run(BenchReport report);
}

/// <summary>Collects a benchmark's figures and prints each as "name value".</summary>
public sealed class BenchReport(TextWriter output)
{
    private readonly List<(string name, double value)> figures = new();

    public IReadOnlyList<(string name, double value)> Figures => figures;

    public void Add(string name, double value)
    {
        if (name.Length == 0 || name.Any(char.IsWhiteSpace)) throw new ArgumentException($"\"{name}\" is not a figure name");
        figures.Add((name, value));
        output.WriteLine($"{name} {value.ToString("0.####", CultureInfo.InvariantCulture)}");
    }

    /// <summary>Times an action over some repetitions after a warm-up, in milliseconds per repetition.</summary>
    public static double MillisecondsPer(int repetitions, Action action, int warmUp = 10)
    {
        for (var i = 0; i < warmUp; i++) action();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < repetitions; i++) action();
        return sw.Elapsed.TotalMilliseconds / repetitions;
    }
}

public static class Benchmarks
{
    public static IReadOnlyList<IBenchmark> All() => typeof(Benchmarks).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && !t.IsInterface && typeof(IBenchmark).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
        .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
        .OrderBy(b => b.Name, StringComparer.Ordinal)
        .ToList();

    public static int Run(string? name, TextWriter output, TextWriter errors)
    {
        var all = All();
        var chosen = name == null ? all : all.Where(b => b.Name == name).ToList();
        if (chosen.Count == 0)
        {
            errors.WriteLine($"bench: no benchmark is called {name}; known: {string.Join(", ", all.Select(b => b.Name))}");
            return 1;
        }
        var report = new BenchReport(output);
        var failed = 0;
        foreach (var b in chosen)
        {
            try { b.Run(report); }
            catch (Exception e)
            {
                failed++;
                errors.WriteLine($"bench {b.Name}: {e.GetType().Name}: {e.Message}");
            }
        }
        return failed == 0 ? 0 : 1;
    }
}
