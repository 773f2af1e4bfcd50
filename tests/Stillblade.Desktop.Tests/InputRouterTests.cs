/*
 * Feeds hand-built SDL events to InputRouter and checks what reaches the game. FakeWindow supplies
 * the sizes, the minimised flag and a record of mouse capture, while Recorder turns the calls it
 * gets into strings whose order the tests compare. Most tests take all three objects from Make;
 * the minimise test builds its own so that it can attach the Resumed callback. Pointer positions
 * arrive in window points or as touch fractions and must come out as fractions of the 9:16 view
 * centred in the window.
 */
using SDL;
using SkiaSharp;
using Stillblade.Desktop;
using Stillblade.Engine.Hosting;

namespace Stillblade.Desktop.Tests;

public class InputRouterTests
{
    /// <summary>
    /// The sizes are chosen so that points and pixels differ: a router that skipped the conversion
    /// would give wrong coordinates. IsMinimised is set by hand and does not follow the events a
    /// test sends.
    /// </summary>
    private sealed class FakeWindow : IRouterWindow
    {
        public (int Width, int Height) SizeInPoints { get; set; } = (300, 400);
        public (int Width, int Height) SizeInPixels { get; set; } = (600, 800); // display scale 2
        public bool IsMinimised { get; set; }
        public bool Captured { get; private set; }
        public void CaptureMouse(bool on) => Captured = on;
    }

    /// <summary>
    /// Logs input and lifecycle calls in the order they arrive, so a test can assert on sequence as
    /// well as content. Step and Draw leave no entry. ViewAspect matters to the expected numbers,
    /// since it fixes the 450x800 pixel view inside the 600x800 window.
    /// </summary>
    private sealed class Recorder : IHostedGame
    {
        public readonly List<string> Log = new();
        public float ViewAspect => 9f / 16f;
        public void Step() { }
        public void Draw(SKCanvas canvas, int viewWidthPx, int viewHeightPx) { }
        public void Pointer(PointerAction action, float u, float v) => Log.Add($"{action} {u} {v}");
        public void Wheel(float notches) => Log.Add($"wheel {notches}");
        public void TextInput(string text) => Log.Add($"text {text}");
        public void TextComposition(string text, int cursor) => Log.Add($"compose {text} {cursor}");
        public void Key(HostKey key, bool ctrl, bool shift) => Log.Add($"key {key} {ctrl} {shift}");
        public void Lifecycle(HostEvent e) => Log.Add(e.ToString());
        public void Quit() => Log.Add("quit");
        public bool WantsToQuit => false;
        public bool WantsTextInput => false;
    }

    /// <summary>
    /// SDL_Event is a union whose members share the leading type field, so filling in only the
    /// button member also sets the type that the router switches on. The defaults describe the
    /// primary button of an ordinary mouse.
    /// </summary>
    private static SDL_Event Button(bool down, float x, float y, byte button = 1, SDL_MouseID which = 0) => new()
    {
        button = new SDL_MouseButtonEvent
        {
            type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP,
            button = button, down = down, x = x, y = y, which = which,
        },
    };

    private static SDL_Event Motion(float x, float y) => new()
    {
        motion = new SDL_MouseMotionEvent { type = SDL_EventType.SDL_EVENT_MOUSE_MOTION, x = x, y = y },
    };

    /// <summary>
    /// SDL gives finger positions as fractions of the window, not as points. The view fills the
    /// window's height but not its width, so y passes through unchanged while x is remapped, with
    /// 0.5 staying at the centre.
    /// </summary>
    private static SDL_Event Finger(SDL_EventType type, ulong id, float x, float y) => new()
    {
        tfinger = new SDL_TouchFingerEvent { type = type, fingerID = (SDL_FingerID)id, x = x, y = y },
    };

    private static SDL_Event Window(SDL_EventType type) => new() { window = new SDL_WindowEvent { type = type } };

    private static (InputRouter, Recorder, FakeWindow) Make()
    {
        var game = new Recorder();
        var window = new FakeWindow();
        return (new InputRouter(game, window), game, window);
    }

    [Fact]
    public void The_primary_button_is_the_finger_mapped_through_the_display_scale()
    {
        // 300x400 points = 600x800 pixels; the view is 450x800 px at x=75 px = 37.5 points
        var (router, game, window) = Make();
        // Moves are forwarded even with no button down: 150 points are 300 px, and (300 - 75) /
        // 450 = 0.5.
        router.Handle(Motion(150, 100));
        router.Handle(Button(true, 37.5f, 0));
        Assert.True(window.Captured);
        router.Handle(Motion(150, 200));
        // Here (400, 500) points are (800, 1000) px, giving u = 725 / 450, about 1.61, and v =
        // 1000 / 800 = 1.25. The values must not be clamped to the view.
        router.Handle(Motion(400, 500)); // outside the window, captured
        // The right edge of the view: 262.5 points are 525 px, which is 75 + 450, so u is exactly
        // 1.
        router.Handle(Button(false, 262.5f, 400));
        Assert.False(window.Captured);
        Assert.Equal(["Move 0.5 0.25", "Down 0 0", "Move 0.5 0.5", $"Move {(800 - 75) / 450f} 1.25", "Up 1 1"], game.Log);
    }

    [Fact]
    public void Other_buttons_and_touch_synthesised_mouse_are_ignored()
    {
        var (router, game, _) = Make();
        router.Handle(Button(true, 150, 200, button: 3));
        router.Handle(Button(false, 150, 200, button: 3));
        // This is a primary button press, so only its mouse id marks it as made by SDL from a
        // touch. Passing it on would report the same touch twice, once as a finger and once as a
        // mouse.
        router.Handle(Button(true, 150, 200, which: SDL3.SDL_TOUCH_MOUSEID));
        Assert.Empty(game.Log);
    }

    [Fact]
    public void Only_the_first_finger_counts()
    {
        var (router, game, _) = Make();
        router.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 1, 0.5f, 0.5f));
        // The second finger is ignored for its whole life: its down, its motion and its up leave
        // no entry, and above all its up must not end the first finger's hold.
        router.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 2, 0.9f, 0.9f));
        router.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 2, 0.8f, 0.8f));
        router.Handle(Motion(10, 10)); // the mouse while a finger is down
        router.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 1, 0.5f, 0.25f));
        router.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 2, 0.8f, 0.8f));
        router.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 1, 0.5f, 0.25f));
        Assert.Equal(["Down 0.5 0.5", "Move 0.5 0.25", "Up 0.5 0.25"], game.Log);
    }

    [Fact]
    public void Losing_focus_cancels_a_held_pointer_and_releases_the_capture()
    {
        var (router, game, window) = Make();
        router.Handle(Button(true, 150, 200));
        // The Cancel must come before FocusLost and carry the last known position, so the game
        // lets go of the pointer before it hears about the focus.
        router.Handle(Window(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST));
        Assert.False(window.Captured);
        Assert.False(router.PointerHeld);
        router.Handle(Button(false, 150, 200)); // the late release is not an Up
        router.Handle(Window(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED));
        Assert.Equal(["Down 0.5 0.5", "Cancel 0.5 0.5", "FocusLost", "FocusGained"], game.Log);
    }

    [Fact]
    public void Minimise_pauses_and_restore_resumes()
    {
        var game = new Recorder();
        var window = new FakeWindow();
        int resumed = 0;
        // Counts the callback separately from the game's own Resumed entry, since both must happen
        // once per real pause.
        var router = new InputRouter(game, window) { Resumed = () => resumed++ };
        router.Handle(Button(true, 150, 200));
        // The flag is changed before the event is sent, so that window state and event agree when
        // the router handles it.
        window.IsMinimised = true;
        router.Handle(Window(SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED));
        Assert.True(router.Paused);
        // A repeated minimise event while already paused must not log a second Paused.
        router.Handle(Window(SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED));
        window.IsMinimised = false;
        router.Handle(Window(SDL_EventType.SDL_EVENT_WINDOW_RESTORED));
        Assert.False(router.Paused);
        router.Handle(Window(SDL_EventType.SDL_EVENT_WINDOW_RESTORED)); // un-maximise: no second Resumed
        Assert.Equal(1, resumed);
        Assert.Equal(["Down 0.5 0.5", "Cancel 0.5 0.5", "Paused", "Resumed"], game.Log);
    }

    [Fact]
    public void Close_requests_quit()
    {
        var (router, _, _) = Make();
        Assert.False(router.QuitRequested);
        // The request shows up as a flag on the router, false until the event is handled.
        router.Handle(Window(SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED));
        Assert.True(router.QuitRequested);
    }

    [Fact]
    public void Wheel_up_is_positive_and_flipped_devices_are_unflipped()
    {
        var (router, game, _) = Make();
        router.Handle(new SDL_Event { wheel = new SDL_MouseWheelEvent { type = SDL_EventType.SDL_EVENT_MOUSE_WHEEL, y = 1 } });
        // A flipped device reports its scroll with the sign reversed, so y = 2 becomes -2 and the
        // game sees one convention.
        router.Handle(new SDL_Event { wheel = new SDL_MouseWheelEvent { type = SDL_EventType.SDL_EVENT_MOUSE_WHEEL, y = 2, direction = SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED } });
        Assert.Equal(["wheel 1", "wheel -2"], game.Log);
    }

    [Fact]
    public void Keys_are_mapped()
    {
        var (router, game, _) = Make();
        router.Handle(new SDL_Event { key = new SDL_KeyboardEvent { type = SDL_EventType.SDL_EVENT_KEY_DOWN, key = SDL_Keycode.SDLK_V, mod = SDL_Keymod.SDL_KMOD_LCTRL, down = true } });
        router.Handle(new SDL_Event { key = new SDL_KeyboardEvent { type = SDL_EventType.SDL_EVENT_KEY_UP, key = SDL_Keycode.SDLK_V, mod = SDL_Keymod.SDL_KMOD_LCTRL } });
        router.Handle(new SDL_Event { key = new SDL_KeyboardEvent { type = SDL_EventType.SDL_EVENT_KEY_DOWN, key = SDL_Keycode.SDLK_A, down = true } });
        // Three events give one entry: the key-up is dropped, and a plain A is not a mapped key.
        Assert.Equal(["key Paste True False"], game.Log);
    }
}
