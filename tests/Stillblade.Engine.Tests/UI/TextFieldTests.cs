/*
 * Checks how a text field turns typed text, editing keys, pastes and compositions into its text,
 * its label and its events. A test builds a UIRig, places one field with Field, and taps the world
 * origin to give it focus. Input is only queued when fed, so the scene has to be stepped before
 * the field's state is read; Keys and the rig's Tap do that themselves.
 */
using System.Numerics;
using Stillblade.Engine.Hosting;
using Stillblade.Engine.UI;

namespace Stillblade.Engine.Tests.UI;

public class TextFieldTests
{
    /// <summary>
    /// The set-up runs before the field joins its object, so its options are in place by its first
    /// frame. The object stays at the origin, where the tests tap.
    /// </summary>
    private static TextField Field(UIRig rig, Action<TextField>? setUp = null)
    {
        var o = new GameObject(rig.Scene, "Field");
        var f = new TextField { size = new Vector2(4, 0.6f) };
        setUp?.Invoke(f);
        o.Add(f);
        rig.Steps();
        return f;
    }

    /// <summary>
    /// Queues the whole row of keys and then steps once, so the field must work through them in
    /// order within a single frame.
    /// </summary>
    private static void Keys(UIRig rig, params HostKey[] keys)
    {
        foreach (var k in keys) rig.Input.FeedKey(k, false, false);
        rig.Steps();
    }

    [Fact]
    public void Typing_editing_and_pasting_change_the_text_at_the_caret()
    {
        using var rig = new UIRig();
        rig.Input.Clipboard = new FakeClipboard { text = "X\nY" };
        var f = Field(rig);
        var changes = new List<string>();
        f.changed += changes.Add;
        rig.Tap(Vector2.Zero);
        Assert.True(f.IsFocused);
        Assert.True(rig.Input.textInputWanted);

        rig.Input.FeedText("héllo");
        rig.Steps();
        Keys(rig, HostKey.Home, HostKey.Delete);
        Keys(rig, HostKey.End, HostKey.Backspace, HostKey.Left);
        Keys(rig, HostKey.Paste);
        // Delete after Home takes the "h", Backspace after End takes the "o", and Left puts the
        // caret before the last "l". The pasted text loses its line break and lands there as "XY".
        // Moving the caret reports no change, so four edits give four entries.
        Assert.Equal("élXYl", f.text);
        Assert.Equal(["héllo", "éllo", "éll", "élXYl"], changes);
        Assert.Equal("élXYl", f.label!.text);
    }

    [Fact]
    public void Enter_ends_the_edit_and_a_press_elsewhere_does_too()
    {
        using var rig = new UIRig();
        var f = Field(rig);
        var ends = new List<string>();
        f.endEdit += ends.Add;
        rig.Tap(Vector2.Zero);
        rig.Input.FeedText("a");
        Keys(rig, HostKey.Enter);
        Assert.False(f.IsFocused);
        Assert.False(rig.Input.textInputWanted);
        rig.Tap(Vector2.Zero);
        // This point is 3 units above a field 0.6 high, so the press misses it. The second edit
        // typed nothing, yet it ends with an event that carries the text.
        rig.Tap(new Vector2(0, 3));
        Assert.False(f.IsFocused);
        Assert.Equal(["a", "a"], ends);
    }

    /// <summary>
    /// Typing filters characters but leaves the range alone; Enter applies the range. "2a5-0" loses
    /// the letter and the inner minus to become 250, then 99. A second decimal point is dropped,
    /// and 7 may stand below its minimum until the edit is done.
    /// </summary>
    [Theory]
    [InlineData("2a5-0", true, 0, 99, "250", "99")]
    [InlineData("-12.5.3", false, -10, 10, "-12.53", "-10")]
    [InlineData("7", true, 10, 20, "7", "10")]
    public void A_numeric_field_takes_only_a_number_and_clamps_it_when_done(string typed, bool integer, double min, double max,
        string whileTyping, string after)
    {
        using var rig = new UIRig();
        var f = Field(rig, x => { x.numeric = true; x.integerOnly = integer; x.minValue = min; x.maxValue = max; });
        rig.Tap(Vector2.Zero);
        rig.Input.FeedText(typed);
        rig.Steps();
        Assert.Equal(whileTyping, f.text);
        Keys(rig, HostKey.Enter);
        Assert.Equal(after, f.text);
    }

    [Fact]
    public void A_composition_shows_at_the_caret_until_it_is_committed()
    {
        using var rig = new UIRig();
        var f = Field(rig);
        rig.Tap(Vector2.Zero);
        rig.Input.FeedText("ab");
        rig.Steps();
        Keys(rig, HostKey.Left);
        rig.Input.FeedComposition("にほ");
        rig.Steps();
        Assert.Equal("aにほb", f.label!.text);
        Assert.Equal("ab", f.text);
        // The empty composition takes the preview out of the label before the final text arrives.
        // The caret stood at 1, and two characters bring it to 3.
        rig.Input.FeedComposition("");
        rig.Input.FeedText("日本");
        rig.Steps();
        Assert.Equal("a日本b", f.text);
        Assert.Equal("a日本b", f.label.text);
        Assert.Equal(3, f.CaretIndex);
    }

    [Fact]
    public void A_locked_field_takes_no_focus()
    {
        using var rig = new UIRig();
        var f = Field(rig, x => x.locked = true);
        rig.Tap(Vector2.Zero);
        rig.Input.FeedText("a");
        rig.Steps();
        Assert.False(f.IsFocused);
        Assert.Equal("", f.text);
    }
}
