using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Presentation;

public class KitGalleryTests
{
    /// <summary>
    /// Renders the page with the game's pictures, and once with none at all (every icon then a drawn glyph), to
    /// kit-gallery.png and kit-gallery-glyphs.png in the temporary folder.
    /// </summary>
    [Theory]
    [InlineData(true, "kit-gallery.png")]
    [InlineData(false, "kit-gallery-glyphs.png")]
    public void The_gallery_page_builds_and_renders_without_errors(bool withPictures, string file)
    {
        var dir = Path.Combine(Path.GetTempPath(), "stillblade-kit-" + Guid.NewGuid().ToString("N"));
        var errors = new List<string>();
        var scene = new Scene(new SceneOptions
        {
            DataDir = Path.Combine(dir, "data"), ResourceRoot = withPictures ? null : Path.Combine(dir, "res"), LogToFile = false, Seed = 1,
            LogSink = l => { if (l.Level >= LogLevel.Warning) errors.Add(l.ToString()); },
        });
        using var _ = scene.MakeCurrent();
        new GameObject(scene, "Camera").AddComponent<Camera>();
        KitGallery.Page.Make(scene, null);
        scene.Step();
        scene.Step();
        Snapshot.SavePng(scene, Path.Combine(Path.GetTempPath(), file), 540, 960);
        Assert.Empty(errors);
        // Every label of the page is on screen and none is clipped away, except the list rows scrolled out of view.
        var hidden = scene.FindAll<Label>().Where(l => !l.IsShown && !l.transform.Path.Contains("/Scroll/")).Select(l => l.text).ToList();
        Assert.Empty(hidden);
    }
}
