/*
 * Sends messages by name to game objects and checks which component methods they reach. A send
 * looks for public methods of that name on the target's components, converts the optional text
 * argument to the parameter type, and starts a returned iterator as a routine. Windows write down
 * what they heard; other small components add receivers or remove objects during a send, to test
 * dispatch while the scene changes. Removals asked for in a handler take effect only at the end of
 * the next step.
 */
using System.Collections;

namespace Stillblade.Engine.Tests.SceneLayer;

public class MessageTests
{
    private sealed class Window : Component
    {
        public readonly List<string> heard = new();
        public void CloseWindow() => heard.Add("close");
        public void OpenDetail() => heard.Add("detail");
        public void OpenDetail(string id) => heard.Add($"detail {id}");
        public void SetLevel(int level) => heard.Add($"level {level}");
        public IEnumerator FadeOut()
        {
            heard.Add("fade starts");
            yield return null;
            heard.Add("fade ends");
        }
        /// <summary>
        /// Reached only through Touch, never by a message, because private methods are not
        /// receivers.
        /// </summary>
        private void Hidden() => heard.Add("hidden");
        public void Touch() => Hidden();
    }

    /// <summary>
    /// Asks for the removal of its own object and of a second one while a send is under way. Two of
    /// these on one object therefore repeat both requests, which must do no harm.
    /// </summary>
    private sealed class Counter : Component
    {
        public int closes;
        public GameObject? victim;
        public void CloseWindow()
        {
            closes++;
            scene.Destroy(gameObject);
            scene.Destroy(victim);
        }
    }

    private static (Scene scene, GameObject o, Window w) Target()
    {
        var scene = TestScenes.New();
        var o = new GameObject(scene, "Window");
        return (scene, o, o.Add(new Window()));
    }

    /// <summary>
    /// The argument picks the overload: null calls OpenDetail without a parameter, "sword" the one
    /// taking a string. For an int parameter "12" is converted to 12, and a missing argument
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData("CloseWindow", null, "close")]
    [InlineData("OpenDetail", null, "detail")]
    [InlineData("OpenDetail", "sword", "detail sword")]
    [InlineData("SetLevel", "12", "level 12")]
    [InlineData("SetLevel", null, "level 0")]
    public void A_message_reaches_the_public_operation_of_that_name(string message, string? argument, string heard)
    {
        var (scene, o, w) = Target();
        o.SendMessage(message, argument);
        Assert.Equal(new[] { heard }, w.heard);
        Assert.Equal(0, scene.Log.ErrorCount);
    }

    /// <summary>
    /// Its handler only counts, so any memory measured during the sends comes from dispatch and not
    /// from the receiver.
    /// </summary>
    private sealed class Quiet : Component
    {
        public int stays;
        public void OnTriggerStay() => stays++;
    }

    [Fact]
    public void Sending_allocates_nothing_per_message_and_a_component_added_during_dispatch_waits_for_the_next()
    {
        var scene = TestScenes.New();
        var o = new GameObject(scene, "Busy");
        var quiet = o.Add(new Quiet());
        // These windows have no such method; they only lengthen the component list. With at least
        // nine references of 8 bytes each, a copy per message would cost over 72,000 bytes in a
        // thousand sends, far above the limit of 1000.
        for (var i = 0; i < 8; i++) o.Add(new Window());
        // A first send before measuring keeps one-time costs out of the rounds. It is also the
        // extra one in the count below: 1 + 3 * 1000 = 3001.
        o.SendMessage("OnTriggerStay");
        // A thousand messages to a crowded object cost less than one copy of its component list each would. The
        // runtime may allocate once of its own accord (a pool trimmed, a method recompiled), so the quietest of three
        // rounds is what counts; a per-message copy would show in every round.
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++) scene.Messages.Send(o, "OnTriggerStay", null, requireReceiver: false);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(least < 1000, $"messages allocate ({least} bytes for a thousand)");
        Assert.Equal(3001, quiet.stays);

        var adder = new GameObject(scene, "Adder");
        var grower = adder.Add(new Grower());
        adder.SendMessage(nameof(Grower.Grow));
        // The component added by the handler did not hear this send. Had dispatch read the growing
        // list, each new one would add another without end.
        Assert.Equal(1, grower.grown);
        Assert.Equal(2, adder.GetComponents<Grower>().Count);
        // The second send reaches both, and each adds one more.
        adder.SendMessage(nameof(Grower.Grow));
        Assert.Equal(4, adder.GetComponents<Grower>().Count);
    }

    private sealed class Grower : Component
    {
        public int grown;
        // Adds another receiver of the same message; only the next send reaches it.
        public void Grow()
        {
            grown++;
            gameObject.Add(new Grower());
        }
    }

    [Fact]
    public void A_message_reaches_every_component_and_handlers_may_remove_objects_during_dispatch()
    {
        var (scene, o, w) = Target();
        var victim = new GameObject(scene, "Victim");
        var first = o.Add(new Counter { victim = victim });
        var second = o.Add(new Counter { victim = victim });
        o.SendMessage(nameof(Window.CloseWindow));
        Assert.Equal(new[] { "close" }, w.heard);
        // The second counter was still called although the first had already asked for the removal
        // of their shared object.
        Assert.Equal((1, 1), (first.closes, second.closes));
        scene.Step();
        Assert.False(o.IsAlive());
        Assert.False(victim.IsAlive());
        o.SendMessage(nameof(Window.CloseWindow)); // a removed target is skipped
        Assert.Equal(1, first.closes);
        Assert.Equal(0, scene.Log.ErrorCount);
    }

    [Fact]
    public void No_receiver_is_fine_unless_one_is_required_and_private_operations_are_not_reached()
    {
        var (scene, o, w) = Target();
        // Neither name finds a receiver, one because it does not exist and the other because it is
        // private; without requireReceiver both pass silently.
        o.SendMessage("EnterGame");
        o.SendMessage("Hidden");
        Assert.Equal(0, scene.Log.ErrorCount);
        Assert.Empty(w.heard);
        o.SendMessage("CustomTrigger", requireReceiver: true);
        Assert.Equal(1, scene.Log.ErrorCount);
        Assert.Contains(scene.Log.Recent(), l => l.Text.Contains("CustomTrigger") && l.Text.Contains("Window"));
    }

    [Fact]
    public void An_operation_that_returns_an_iterator_starts_as_a_routine()
    {
        var (scene, o, w) = Target();
        // The routine runs up to its first yield inside the send, and the rest follows in the next
        // step.
        o.SendMessage(nameof(Window.FadeOut));
        Assert.Equal(new[] { "fade starts" }, w.heard);
        scene.Step();
        Assert.Equal(new[] { "fade starts", "fade ends" }, w.heard);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_components_still_hear()
    {
        var (scene, o, w) = Target();
        // The entry put in by hand gives this window a different last line, so "close" at the end
        // can only come from the later message.
        o.Add(new Window()).heard.Add("second");
        // The text cannot be turned into an int, so the call fails. The error goes to the log
        // instead of to the sender, and later messages still arrive.
        o.SendMessage(nameof(Window.SetLevel), "not a number");
        Assert.True(scene.Log.ErrorCount >= 1);
        o.SendMessage(nameof(Window.CloseWindow));
        Assert.Equal("close", w.heard.Last());
        Assert.Equal("close", o.GetComponents<Window>()[1].heard.Last());
    }
}
