using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Presentation;

public class KitGalleryTests
{
    [Fact]
    public void The_gallery_page_builds_and_renders_without_errors()
    {
        var dir = Path.Combine(Path.GetTempPath(), "stillblade-kit-" + Guid.NewGuid().ToString("N"));
        var errors = new List<string>();
        var scene = new Scene(new SceneOptions
        {
            DataDir = Path.Combine(dir, "data"), ResourceRoot = Path.Combine(dir, "res"), LogToFile = false, Seed = 1,
            LogSink = l => { if (l.Level >= LogLevel.Error) errors.Add(l.ToString()); },
        });
        using var _ = scene.MakeCurrent();
        new GameObject(scene, "Camera").AddComponent<Camera>();
        KitGallery.Page.Make(scene, null);
        scene.Step();
        scene.Step();
        Snapshot.SavePng(scene, Path.Combine(Path.GetTempPath(), "kit-gallery.png"), 540, 960);
        Assert.Empty(errors);
        // Every label of the page is on screen and none is clipped away, except the list rows scrolled out of view.
        var hidden = scene.FindAll<Label>().Where(l => !l.IsShown && !l.transform.Path.Contains("/Scroll/")).Select(l => l.text).ToList();
        Assert.Empty(hidden);
    }
}
