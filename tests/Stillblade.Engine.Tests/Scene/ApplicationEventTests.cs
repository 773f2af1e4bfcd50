/*
 * Checks that host events and the quit notice reach components, and that losing focus ends a held
 * touch. Listener turns each hook call into a line of text, which the tests compare after
 * delivering events to the scene by hand. Touch changes are read only after a step.
 */
using Stillblade.Engine.Hosting;

namespace Stillblade.Engine.Tests.SceneLayer;

public class ApplicationEventTests
{
    private sealed class Listener : Component
    {
        public readonly List<string> heard = new();
        public static Listener? Instance => Scene.Current.Published<Listener>();
        protected internal override void Created() => scene.PublishIfNone(this);
        protected internal override void ApplicationPause(bool paused) => heard.Add(paused ? "pause" : "resume");
        protected internal override void ApplicationFocus(bool focused) => heard.Add(focused ? "focus" : "blur");
        /// <summary>
        /// Looks itself up through the current scene, so the text also shows whether that scene
        /// still publishes it during the hook.
        /// </summary>
        protected internal override void ApplicationQuit() => heard.Add($"quit, instance {(Instance == this ? "still there" : "gone")}");
    }

    [Theory]
    [InlineData(HostEvent.Paused, "pause")]
    [InlineData(HostEvent.Resumed, "resume")]
    [InlineData(HostEvent.FocusGained, "focus")]
    [InlineData(HostEvent.FocusLost, "blur")]
    public void Window_events_reach_every_active_listener(HostEvent e, string heard)
    {
        var scene = TestScenes.New();
        var hub = new GameObject(scene, "Hub").Add(new Listener());
        var player = hub.gameObject.AddChild("Player").Add(new Listener());
        var hidden = new GameObject(scene, "Hidden");
        hidden.SetActive(false);
        var asleep = hidden.Add(new Listener());
        scene.Deliver(e);
        Assert.Equal(new[] { heard }, hub.heard);
        Assert.Equal(new[] { heard }, player.heard);
        Assert.Empty(asleep.heard);
    }

    [Fact]
    public void Losing_focus_cancels_a_held_touch()
    {
        var scene = TestScenes.New();
        scene.Input.Feed(Input.PointerKind.Down, 0.5f, 0.5f);
        scene.Step();
        scene.Deliver(HostEvent.FocusLost);
        scene.Step();
        // The cancelled touch stays readable for one step, and the next step drops it.
        Assert.Equal(TouchPhase.Canceled, scene.Input.GetTouch(0).phase);
        scene.Step();
        Assert.Equal(0, scene.Input.touchCount);
    }

    [Fact]
    public void Quit_is_delivered_once_while_the_scene_is_still_whole()
    {
        var scene = TestScenes.New();
        // Made second, so it is the current scene when quit is delivered to the first. The
        // listener must still find itself through Scene.Current, and afterwards this scene must be
        // current again.
        var other = TestScenes.New();
        var player = new GameObject(scene, "Player").Add(new Listener());
        scene.DeliverQuit();
        scene.DeliverQuit();
        Assert.Equal(new[] { "quit, instance still there" }, player.heard);
        Assert.Same(other, Scene.Current);
    }
}
