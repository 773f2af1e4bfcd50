using System.Runtime.CompilerServices;

namespace Stillblade.Engine.Hosting;

/// <summary>
/// The kinds of content a game loads (pictures, sounds, text tables, ...), each with its folder, file extension and
/// loader, so that the content check can load every file of every kind without knowing them. A loader reports a
/// broken file by throwing or by logging an error. Each scene has its own catalogue.
/// </summary>
public sealed class ContentCatalog
{
    private static readonly ConditionalWeakTable<Scene, ContentCatalog> perScene = new();
    private readonly List<ContentKind> kinds = new();

    public static ContentCatalog Of(Scene scene) => perScene.GetValue(scene, static _ => new ContentCatalog());

    /// <summary>Adds a kind: files with <paramref name="extension"/> under <paramref name="folder"/>, loaded by path without extension.</summary>
    public void Add(string kind, string folder, string extension, Action<string> load)
    {
        if (kinds.Any(k => k.Kind == kind)) throw new InvalidOperationException($"content kind {kind} is catalogued twice");
        kinds.Add(new ContentKind(kind, folder, extension, load));
    }

    public IReadOnlyList<ContentKind> Kinds => kinds;
}

public sealed record ContentKind(string Kind, string Folder, string Extension, Action<string> Load);
