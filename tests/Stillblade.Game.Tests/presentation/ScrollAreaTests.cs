/*
 * Checks how touches are shared between a scrolling list, the buttons inside it and a header
 * button above it. Window builds the common scene, and Recorder components note which object
 * received a button's message. The tests send taps and drags through a TouchRig, except the last,
 * which calls the drag handlers of ScrollableButton directly and reads what reached the list from
 * a DragSpy.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Presentation;
using Stillblade.Game.Tests.Battle;

namespace Stillblade.Game.Tests.Presentation;

public class ScrollAreaTests
{
    /// <summary>A window with a header button over a list of buttons, 3 units high with ten rows of 0.8.</summary>
    private static (ScrollView list, Recorder window) Window(TouchRig rig)
    {
        // Buttons report to what they hang under: the header to the Recorder on the root, the rows
        // to the list's content. A test can put a second Recorder there to tell the two apart.
        var root = new GameObject(rig.Scene, "Window");
        var received = root.Add(new Recorder());
        Kit.Button(root, "Header", (0, 2.2f), nameof(Recorder.Open), width: 4);
        var list = Kit.ScrollArea(root, (0, 0), 4, 3, 8);
        // Ten rows at a spacing of 0.8 fill the content height of 8. The first centre at -0.4 is
        // half a row below the content's top, and x = 2 is the middle of the width of 4.
        for (var i = 0; i < 10; i++)
            Kit.Button(list.content!.gameObject, "Row " + i, (2, -0.4f - i * 0.8f), nameof(Recorder.Open), width: 3.6f, height: 0.7f);
        rig.Scene.Step();
        return (list, received);
    }

    [Fact]
    public void A_row_scrolled_out_of_view_takes_no_tap_and_the_header_over_it_keeps_its_own()
    {
        using var rig = new TouchRig();
        var (list, window) = Window(rig);
        var row0 = list.content!.Find("Button Row 0")!.gameObject;
        var rows = list.content.gameObject.AddComponent<Recorder>();
        // Row 0 stood at 1.5 - 0.4 = 1.1, so the scroll lifts its centre to 2.6, while the view
        // ends at 1.5.
        list.scrollOffset = new Vector2(0, 1.5f);
        // Row 0's centre is now above the view's top edge at y 1.5, where the header's margin lies.
        var at = new Vector2(0, row0.transform.position.Y);
        Assert.True(at.Y > 1.5f);
        rig.Down(at);
        rig.Up(at);
        Assert.Equal("", rows.Opens);
        rig.Frame();
        // Here the header and row 0 overlap; the row is later in the hierarchy but cut away.
        var header = new Vector2(0, 2.4f);
        // This proves that the row's collider does cover the point, so the header gets the tap
        // because of the clipping and not because the row is elsewhere.
        Assert.True(row0.GetComponent<BoxCollider>()!.OverlapPoint(header));
        rig.Down(header);
        rig.Up(header);
        Assert.Equal("Open", window.Opens);
    }

    [Fact]
    public void A_drag_that_starts_on_a_row_scrolls_the_list_and_gives_no_tap()
    {
        using var rig = new TouchRig();
        var (list, _) = Window(rig);
        var row = list.content!.Find("Button Row 1")!.gameObject;
        var taps = list.content.gameObject.AddComponent<Recorder>();
        var start = new Vector2(0, row.transform.position.Y);
        rig.PointerDown(start);
        // Eight moves of 0.1 drag the finger up by 0.8, which raises the offset by roughly as
        // much. The range checked below leaves room for how a drag starts and ends.
        for (var i = 1; i <= 8; i++) rig.PointerMove(start + new Vector2(0, i * 0.1f));
        Assert.True(row.GetComponent<ScrollableButton>()!.passingEvent);
        rig.PointerUp(start + new Vector2(0, 0.8f));
        Assert.InRange(list.scrollOffset.Y, 0.5f, 1.5f);
        // The flag has to be cleared when the finger lifts, or the row would go on treating events
        // as part of a scroll.
        Assert.False(row.GetComponent<ScrollableButton>()!.passingEvent);
        Assert.Equal("", taps.Opens);
    }

    [Fact]
    public void A_button_made_elsewhere_and_put_into_the_list_scrolls_it()
    {
        using var rig = new TouchRig();
        var (list, _) = Window(rig);
        // As a pooled icon is: made at the root, shown once, then placed into a grid.
        var loose = new GameObject(rig.Scene, "Loose");
        var made = Kit.Button(loose, "Icon", (0, 0), nameof(Recorder.Open), width: 3.6f, height: 0.7f);
        made.gameObject.Add(new UIRect { size = new Vector2(3.6f, 0.7f) });
        made.gameObject.Add(new ScrollableButton());
        // This step lets the button start while it has no list above it. It must find the list
        // after being moved, so a lookup made once at the start would fail here.
        rig.Scene.Step();
        made.transform.SetParent(list.content!);
        // The place of row 1, at -0.4 - 0.8 = -1.2, which is inside the view.
        made.transform.localPosition = new Vector3(2, -1.2f, -0.1f);
        rig.Scene.Step();
        var start = new Vector2(0, made.transform.position.Y);
        rig.PointerDown(start);
        for (var i = 1; i <= 8; i++) rig.PointerMove(start + new Vector2(0, i * 0.1f));
        rig.PointerUp(start + new Vector2(0, 0.8f));
        Assert.InRange(list.scrollOffset.Y, 0.5f, 1.5f);
    }

    [Fact]
    public void A_drag_that_never_moves_hands_only_its_end_to_the_list()
    {
        using var rig = new TouchRig();
        var (list, _) = Window(rig);
        // The spy shares the list's object, so it hears the drag events that the button passes on.
        var spy = list.gameObject.Add(new DragSpy());
        var button = list.content!.Find("Button Row 0")!.gameObject.GetComponent<ScrollableButton>()!;
        var data = new PointerEventData { viewPosition = new Vector2(0.5f, 0.5f) };
        button.OnBeginDrag(data);
        button.OnDrag(data);
        button.OnEndDrag(data);
        // The pointer stayed at its starting point, so neither Begin nor Drag is passed on; End is
        // sent regardless.
        Assert.Equal("End", spy.Text);
        data.viewPosition = new Vector2(0.5f, 0.4f);
        // The start is given in an object of its own at 0.5, while data now says 0.4, so the first
        // OnDrag sees a move.
        button.OnBeginDrag(new PointerEventData { viewPosition = new Vector2(0.5f, 0.5f) });
        button.OnDrag(data);
        // The same point again: once the drag has been passed on, later drags follow without a new
        // move, and Begin is not repeated.
        button.OnDrag(data);
        button.OnEndDrag(data);
        Assert.Equal("End Begin Drag Drag End", spy.Text);
    }

    private sealed class DragSpy : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        private readonly List<string> log = new();
        public string Text => string.Join(" ", log);
        public void OnBeginDrag(PointerEventData data) => log.Add("Begin");
        public void OnDrag(PointerEventData data) => log.Add("Drag");
        public void OnEndDrag(PointerEventData data) => log.Add("End");
    }
}
