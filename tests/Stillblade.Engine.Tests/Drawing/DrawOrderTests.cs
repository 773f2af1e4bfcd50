using System.Numerics;
using SkiaSharp;
using Stillblade.Engine.UI;

namespace Stillblade.Engine.Tests.Drawing;

public class DrawOrderTests
{
    /// <summary>Records the order in which it is drawn.</summary>
    private sealed class Probe : Renderer
    {
        public List<string>? log;
        protected internal override void Draw(SKCanvas canvas, in DrawContext context) => log?.Add(name);
    }

    private static Probe Add(DrawFixture f, List<string> log, string name, string layer = SortingLayers.Default, int order = 0,
        float z = 0, Transform? parent = null)
    {
        var o = f.Make(name, new Vector3(0, 0, z), parent);
        var p = new Probe { log = log, sortingOrder = order };
        p.sortingLayerName = layer;
        return o.Add(p);
    }

    public static TheoryData<string, string> Cases => new()
    {
        { "layer before order", "back front" },
        { "order within a layer", "low high" },
        { "higher z drawn first", "far near" },
        { "ties keep hierarchy order", "first parent child last" },
        { "sorting group sorts as one unit", "outsideLow member-2 member-1 outsideHigh" },
        { "nested renderer in group keeps group's z", "far group-child near" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Draw_order(string name, string expected)
    {
        using var f = new DrawFixture();
        var log = new List<string>();
        switch (name)
        {
            case "layer before order":
                Add(f, log, "front", SortingLayers.UI, order: -50);
                Add(f, log, "back", SortingLayers.Background, order: 50);
                break;
            case "order within a layer":
                Add(f, log, "high", order: 3);
                Add(f, log, "low", order: -3);
                break;
            case "higher z drawn first":
                Add(f, log, "near", z: -1);
                Add(f, log, "far", z: 2);
                break;
            case "ties keep hierarchy order":
                {
                    // Made in another order than the hierarchy shows: the hierarchy decides.
                    var last = Add(f, log, "last");
                    var parent = Add(f, log, "parent");
                    Add(f, log, "child", parent: parent.transform);
                    var first = Add(f, log, "first");
                    first.transform.SetAsFirstSibling();
                    last.transform.SetAsLastSibling();
                    break;
                }
            case "sorting group sorts as one unit":
                {
                    Add(f, log, "outsideLow", order: 4);
                    Add(f, log, "outsideHigh", order: 6);
                    var g = f.Make("group");
                    g.Add(new SortingGroup { sortingOrder = 5 });
                    // Inside the group, members sort by their own order even though it lies outside the neighbours'.
                    Add(f, log, "member-1", order: 100, parent: g.transform);
                    Add(f, log, "member-2", order: -100, parent: g.transform);
                    break;
                }
            case "nested renderer in group keeps group's z":
                {
                    Add(f, log, "near", z: -1);
                    Add(f, log, "far", z: 5);
                    var g = f.Make("group", new Vector3(0, 0, 1));
                    g.Add(new SortingGroup());
                    Add(f, log, "group-child", z: -10, parent: g.transform);
                    break;
                }
        }
        f.Steps(1);
        using var _ = f.Render();
        Assert.Equal(expected, string.Join(" ", log));
    }

    [Fact]
    public void Only_begun_active_enabled_renderers_are_drawn()
    {
        using var f = new DrawFixture();
        var log = new List<string>();
        var off = Add(f, log, "disabled");
        var hidden = Add(f, log, "inactive");
        Add(f, log, "shown");
        off.enabled = false;
        hidden.gameObject.SetActive(false);
        Add(f, log, "unbegun");
        using (f.Render()) { }
        Assert.Empty(log); // nobody has had a first frame yet

        f.Steps(1);
        Add(f, log, "late");
        using (f.Render()) { }
        Assert.Equal("shown unbegun", string.Join(" ", log));

        Assert.Equal(3, f.Scene.RenderList.Count); // the disabled one and the inactive one are off the list
        off.enabled = true;
        hidden.gameObject.SetActive(true);
        Assert.Equal(5, f.Scene.RenderList.Count);
    }

    [Fact]
    public void The_render_list_keeps_the_switch_on_order_through_many_switches()
    {
        using var f = new DrawFixture();
        var log = new List<string>();
        var probes = Enumerable.Range(0, 100).Select(i => Add(f, log, "p" + i)).ToList();
        // Those never switched keep their places; the rest go off once, as pooled effects do, and the even ones come
        // back on, each to the end of the list.
        var expected = probes.Where((_, i) => i % 5 == 0).ToList();
        for (var round = 0; round < 3; round++)
            for (var i = 0; i < probes.Count; i++)
            {
                if (i % 5 == 0 || i % 3 != round) continue;
                probes[i].enabled = false;
                if (i % 2 != 0) continue;
                probes[i].enabled = true;
                expected.Add(probes[i]);
            }
        Assert.Equal(expected, f.Scene.RenderList);
        probes[0].enabled = false;
        probes[0].enabled = true;
        Assert.Equal(expected.Skip(1).Append(probes[0]), f.Scene.RenderList);
    }

    [Fact]
    public void Draw_clears_to_the_camera_background_and_leaves_the_canvas_as_given()
    {
        using var f = new DrawFixture();
        f.Camera.backgroundColor = Color.Hex("#204060");
        using var bitmap = new SKBitmap(40, 60);
        using var canvas = new SKCanvas(bitmap);
        canvas.Translate(3, 4);
        var before = canvas.TotalMatrix;
        var saves = canvas.SaveCount;
        f.Scene.Draw(canvas, 30, 50);
        Assert.Equal(before, canvas.TotalMatrix);
        Assert.Equal(saves, canvas.SaveCount);
        Assert.Equal(new SKColor(0x20, 0x40, 0x60), bitmap.GetPixel(20, 20));
    }

    [Fact]
    public void Sprites_land_where_the_camera_maps_them_including_a_shake()
    {
        using var f = new DrawFixture();
        var o = f.Make("dot", new Vector3(1, 2, 0));
        o.Add(new SpriteRenderer { sprite = DrawFixture.Solid(SKColors.Red, 20) });
        f.CameraObject.transform.localPosition = new Vector3(0.5f, -0.25f, 0); // shaken off centre
        f.Steps(1);
        using var b = f.Render();
        var px = f.Camera.WorldToPixels(new Vector2(1, 2), DrawFixture.Width, DrawFixture.Height);
        Assert.Equal(SKColors.Red, b.GetPixel((int)px.X, (int)px.Y));
        Assert.Equal(SKColors.Black, b.GetPixel((int)px.X + 8, (int)px.Y));

        // The view maps agree with the scene's own.
        foreach (var (u, v) in new[] { (0f, 0f), (0.5f, 0.5f), (0.9f, 0.2f) })
        {
            var world = f.Scene.ViewToWorld(u, v);
            Assert.Equal(world, f.Camera.ViewToWorld(new Vector2(u, v)));
            var back = f.Camera.WorldToView(world);
            Assert.Equal(u, back.X, 4);
            Assert.Equal(v, back.Y, 4);
        }
    }

    /// <summary>
    /// A group layer at rest changes nothing; while active it sorts as one unit in its first renderer's place, fades
    /// the subtree as one picture and scales it about its object's position as a scale of the object would.
    /// </summary>
    [Fact]
    public void A_group_layer_fades_and_scales_its_subtree_as_one_picture()
    {
        using var f = new DrawFixture();
        var log = new List<string>();
        var window = f.Make("window", new Vector3(1, 0, -5));
        var layer = window.Add(new GroupLayer());
        var red = f.Make("red", new Vector3(1, 0, 0), window.transform);
        red.Add(new SpriteRenderer { sprite = DrawFixture.Solid(SKColors.Red, 100), sortingOrder = 2 });
        var blue = f.Make("blue", new Vector3(1, 0, 0), window.transform);
        blue.Add(new SpriteRenderer { sprite = DrawFixture.Solid(SKColors.Blue, 50), sortingOrder = 3 });
        Add(f, log, "between", order: 2, z: -20);
        Add(f, log, "after", order: 4);
        f.Steps(1);

        using (var rest = f.Render())
        {
            Assert.Equal(SKColors.Blue, DrawFixture.At(rest, 2f, 0f));
            Assert.Equal(SKColors.Red, DrawFixture.At(rest, 2.4f, 0f));
            Assert.Equal("between after", string.Join(" ", log));
            Assert.Equal(["red", "between", "blue", "after"], f.Scene.DrawOrder().Select(r => r.name));
        }

        layer.alpha = 0.5f;
        using (var faded = f.Render())
        {
            // Red and blue each at half over black, not blue half over half-red: one picture fades.
            Assert.True(DrawFixture.Near(new SKColor(0, 0, 128), DrawFixture.At(faded, 2f, 0f), 3), DrawFixture.At(faded, 2f, 0f).ToString());
            Assert.True(DrawFixture.Near(new SKColor(128, 0, 0), DrawFixture.At(faded, 2.4f, 0f), 3));
            Assert.Equal(["red", "blue", "between", "after"], f.Scene.DrawOrder().Select(r => r.name));
        }

        // The window's transform is at half size, as its taps are; the layer draws it at full size and halves the picture.
        layer.alpha = 1f;
        window.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        using var byTransform = f.Render();
        layer.scale = 0.5f;
        using var scaled = f.Render();
        // About the window's position (1, 0): the red square spans 1.25 to 1.75 at half size, the blue one 1.375 to 1.625.
        foreach (var x in new[] { 1.2f, 1.3f, 1.5f, 1.7f, 1.8f })
            Assert.True(DrawFixture.Near(DrawFixture.At(byTransform, x, 0.1f), DrawFixture.At(scaled, x, 0.1f), 40), $"at {x}");
        Assert.Equal(SKColors.Blue, DrawFixture.At(scaled, 1.5f, 0f));
        Assert.Equal(SKColors.Black, DrawFixture.At(scaled, 2.2f, 0f));
        // Growing and fading at once, as a window opens: one picture, halved and at half strength.
        layer.alpha = 0.5f;
        using (var both = f.Render())
        {
            Assert.True(DrawFixture.Near(new SKColor(0, 0, 128), DrawFixture.At(both, 1.5f, 0f), 3), DrawFixture.At(both, 1.5f, 0f).ToString());
            Assert.True(DrawFixture.Near(new SKColor(128, 0, 0), DrawFixture.At(both, 1.3f, 0.1f), 3));
            Assert.Equal(SKColors.Black, DrawFixture.At(both, 2.2f, 0f));
        }
        layer.alpha = 1f;

        window.transform.localScale = Vector3.One;
        layer.scale = 1f;
        var label = f.Make("label", new Vector3(0, 1, 0), window.transform).Add(new Label { text = "Skip" });
        f.Steps(1);
        Assert.True(label.IsShown);
        layer.alpha = 0f;
        using var gone = f.Render();
        Assert.Equal(SKColors.Black, DrawFixture.At(gone, 2f, 0f));
        // What is not drawn is not shown: a driver sees no label of a window that has not begun to fade in.
        Assert.False(label.IsShown);
    }
}
