namespace Stillblade.Engine;

/// <summary>
/// Content by path below the resource folder ("Sprites/Monsters/001", "Text/en/main"). Each kind of content has a
/// loader; one path always gives the same object, because records are compared by identity and used as keys.
/// A missing resource gives null.
/// </summary>
public sealed class Resources
{
    private readonly Scene scene;
    private readonly Dictionary<Type, Func<Resources, string, object?>> loaders = new();
    private readonly Dictionary<(Type, string), object?> cache = new();
    private readonly object gate = new();

    internal Resources(Scene scene, string root)
    {
        this.scene = scene;
        Root = root;
    }

    public string Root { get; }
    public Log Log => scene.Log;

    /// <summary>Looks for Assets/Resources beside the program, then upwards from it (a source checkout).</summary>
    public static string FindDefaultRoot()
    {
        if (Environment.GetEnvironmentVariable("STILLBLADE_RESOURCES") is { Length: > 0 } env) return env;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "Assets", "Resources");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "Assets", "Resources");
    }

    public void Register<T>(Func<Resources, string, T?> loader) where T : class =>
        loaders[typeof(T)] = (r, p) => loader(r, p);

    public bool HasLoader<T>() => loaders.ContainsKey(typeof(T));

    /// <summary>The object at a path, or null when there is none.</summary>
    public T? Load<T>(string path) where T : class
    {
        path = Normalize(path);
        lock (gate)
        {
            if (cache.TryGetValue((typeof(T), path), out var hit)) return hit as T;
        }
        if (!loaders.TryGetValue(typeof(T), out var loader))
            throw new InvalidOperationException($"no loader for {typeof(T).Name}");
        var made = loader(this, path);
        lock (gate)
        {
            if (cache.TryGetValue((typeof(T), path), out var raced)) return raced as T;
            cache[(typeof(T), path)] = made;
        }
        return made as T;
    }

    /// <summary>Every object of a kind under a folder, subfolders included, in order of their paths.</summary>
    public List<T> LoadAll<T>(string folder, string extension) where T : class
    {
        var list = new List<T>();
        foreach (var p in List(folder, extension))
            if (Load<T>(p) is { } t) list.Add(t);
        return list;
    }

    /// <summary>Paths (without extension) of the files with an extension under a folder, subfolders included.</summary>
    public List<string> List(string folder, string extension)
    {
        var dir = FullPath(Normalize(folder));
        if (!Directory.Exists(dir)) return new List<string>();
        var result = new List<string>();
        foreach (var f in Directory.EnumerateFiles(dir, "*" + extension, SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(Root, f).Replace('\\', '/');
            result.Add(rel[..^extension.Length]);
        }
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    public string FullPath(string path) => Path.Combine(Root, Normalize(path));

    /// <summary>Reads a file below the root as text, or null when missing.</summary>
    public string? ReadText(string pathWithExtension)
    {
        var full = FullPath(pathWithExtension);
        return File.Exists(full) ? File.ReadAllText(full) : null;
    }

    public byte[]? ReadBytes(string pathWithExtension)
    {
        var full = FullPath(pathWithExtension);
        return File.Exists(full) ? File.ReadAllBytes(full) : null;
    }

    public static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
