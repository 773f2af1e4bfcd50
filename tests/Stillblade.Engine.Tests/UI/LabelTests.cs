/*
 * Tests the Label component inside a scene built by UIRig, using its counters and properties and
 * the pixels that Snapshot renders at a given size. Objects are added to the rig's scene, and the
 * tests that render step the rig before taking pictures.
 */
using System.Numerics;
using Stillblade.Engine.UI;

namespace Stillblade.Engine.Tests.UI;

public class LabelTests
{
    [Fact]
    public void The_layout_is_rebuilt_only_when_an_input_changes()
    {
        using var rig = new UIRig();
        var label = new GameObject(rig.Scene, "L").Add(new Label { text = "Mosslight Wood", size = 0.4f });
        rig.Steps();
        Snapshot.Pixels(rig.Scene, 54, 96);
        // Taken as a baseline and not fixed at 1, since the first step and picture may build more
        // than one layout. Later checks count from here.
        var first = label.LayoutsBuilt;
        Assert.True(first >= 1);

        label.color = Color.red;
        label.shadow = true;
        label.visibleCharacters = 3;
        Snapshot.Pixels(rig.Scene, 54, 96);
        Assert.Equal(first, label.LayoutsBuilt);

        label.text = "Emberwake Blade";
        Snapshot.Pixels(rig.Scene, 54, 96);
        Assert.Equal(first + 1, label.LayoutsBuilt);

        // Another window size is another pixel size.
        Snapshot.Pixels(rig.Scene, 108, 192);
        // The picture is twice as wide and high as before, so the same world size covers twice the
        // pixels and the text must be laid out again.
        Assert.Equal(first + 2, label.LayoutsBuilt);
    }

    [Theory]
    [InlineData("<sprite index=0>", true)]
    [InlineData("<sprite index=1>", false)] // no picture for that entry: the room stays empty
    public void An_inline_picture_tag_draws_its_picture_in_the_line(string text, bool drawn)
    {
        using var rig = new UIRig();
        var green = Sprite.FromDrawing("dot", 100, 100, c => c.Clear(SkiaSharp.SKColors.Lime));
        var label = new GameObject(rig.Scene, "L").Add(new Label { text = text, size = 1f });
        // Fills entry 0 only, so the tag with index 1 finds no picture.
        label.inlineSprites.Add(green);
        rig.Steps();
        var pixels = Snapshot.Pixels(rig.Scene, 108, 192);
        var greenSeen = false;
        // Looks for strong green with little red and blue, which only the lime picture should
        // give; the thresholds leave room for blended edges.
        foreach (var p in pixels) greenSeen |= p.g > 200 && p.r < 80 && p.b < 80;
        Assert.Equal(drawn, greenSeen);
    }

    [Fact]
    public void No_text_is_smaller_than_the_minimum()
    {
        using var rig = new UIRig();
        var label = new GameObject(rig.Scene, "L").Add(new Label { text = "tiny", size = 0.05f });
        Assert.Equal(Label.MinSize, label.UsedSize, 3);
    }

    [Fact]
    public void It_is_shown_only_when_active_opaque_and_inside_its_clips()
    {
        using var rig = new UIRig();
        var frame = new GameObject(rig.Scene, "Frame");
        frame.Add(new RectClip { size = new Vector2(2, 2) });
        var o = frame.AddChild("Text");
        var label = o.Add(new Label { text = "Hit rate" });
        rig.Steps();
        Assert.True(label.IsShown);
        // The clip is 2 by 2 around the origin and so reaches up to y = 1; at y = 3 the text is
        // wholly outside. No step runs between these changes and the checks, so IsShown must
        // reflect the current state.
        o.transform.localPosition = new Vector3(0, 3, 0);
        Assert.False(label.IsShown);
        o.transform.localPosition = Vector3.Zero;
        label.alpha = 0;
        Assert.False(label.IsShown);
        label.alpha = 1;
        frame.SetActive(false);
        Assert.False(label.IsShown);
    }
}
