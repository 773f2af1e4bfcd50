using System.Runtime.CompilerServices;

namespace Stillblade.Engine.Hosting;

/// <summary>
/// Developer commands of one running game (give gold, jump to a stage, ...), run by name from the headless driver's
/// <c>dev COMMAND [ARGUMENT]</c> and from the desktop's developer console. The game adds them when it starts;
/// each scene has its own set, so two games in one process do not share commands.
/// </summary>
public sealed class DevCommands
{
    private static readonly ConditionalWeakTable<Scene, DevCommands> perScene = new();
    private readonly SortedDictionary<string, Entry> entries = new(StringComparer.Ordinal);

    private sealed record Entry(string Name, string Help, Func<string?, string?> Run);

    public static DevCommands Of(Scene scene) => perScene.GetValue(scene, static _ => new DevCommands());

    /// <summary>Adds a command; its result, if any, is printed by the driver.</summary>
    public void Add(string name, string help, Func<string?, string?> run)
    {
        if (name.Length == 0 || name.Any(char.IsWhiteSpace)) throw new ArgumentException($"\"{name}\" is not a command name");
        if (!entries.TryAdd(name, new Entry(name, help, run))) throw new InvalidOperationException($"two developer commands are named {name}");
    }

    public void Add(string name, string help, Action<string?> run) => Add(name, help, a => { run(a); return null; });

    public IEnumerable<(string name, string help)> All => entries.Values.Select(e => (e.Name, e.Help));

    public bool Has(string name) => entries.ContainsKey(name);

    /// <summary>Runs a command; an unknown name is an error that lists the known ones.</summary>
    public string? Run(string name, string? argument)
    {
        if (!entries.TryGetValue(name, out var e))
            throw new DevCommandException(entries.Count == 0
                ? $"unknown developer command \"{name}\" (none are registered)"
                : $"unknown developer command \"{name}\"; known: {string.Join(", ", entries.Keys)}");
        return e.Run(argument);
    }
}

public sealed class DevCommandException(string message) : Exception(message);
