/*
 * Handle takes one SDL event at a time and turns it into at most a few calls on the game. There is
 * a single pointer: whichever of the left mouse button or a finger goes down first owns it until
 * it lifts or is cancelled, and other presses are ignored meanwhile. Positions are converted with
 * the window's current sizes and the game's aspect, then pass through Deliver, which remembers
 * them for a later cancel. Quit and pause are kept as flags for the host to read, while Resumed
 * and Resized call back into it.
 */
using SDL;
using Stillblade.Engine.Hosting;
using static SDL.SDL3;

namespace Stillblade.Desktop;

/// <summary>What the input router needs of the window (SDL in the host, a fake in tests).</summary>
internal interface IRouterWindow
{
    (int Width, int Height) SizeInPoints { get; }
    (int Width, int Height) SizeInPixels { get; }
    bool IsMinimised { get; }
    void CaptureMouse(bool on);
}

/// <summary>
/// Turns SDL events into calls on the game: the primary button or the first finger is the finger,
/// positions mapped into view coordinates; minimise pauses, focus loss cancels a held pointer.
/// </summary>
internal sealed class InputRouter
{
    /// <summary>
    /// Which device owns the pointer. None still lets mouse motion through, as hovering.
    /// </summary>
    private enum Held { None, Mouse, Finger }

    private readonly IHostedGame _game;
    private readonly IRouterWindow _window;
    private Held _held;
    /// <summary>
    /// Meaningful only while _held is Finger; it tells the owning finger's events from those of
    /// other fingers.
    /// </summary>
    private SDL_FingerID _finger;
    /// <summary>
    /// Last position delivered, in view coordinates, because a cancel caused by focus loss or
    /// minimising brings no position of its own.
    /// </summary>
    private float _lastU, _lastV;
    private bool _paused;
    private bool _quitRequested;

    /// <summary>
    /// With startPaused, the first shown, restored or maximised event that finds the window not
    /// minimised resumes the game.
    /// </summary>
    public InputRouter(IHostedGame game, IRouterWindow window, bool startPaused = false)
    {
        _game = game;
        _window = window;
        _paused = startPaused;
    }

    /// <summary>The window was asked to close (or SDL was told to quit).</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>Minimised: the host neither steps nor draws.</summary>
    public bool Paused => _paused;

    public bool PointerHeld => _held != Held.None;

    /// <summary>Called on restore from minimised.</summary>
    public Action? Resumed { get; init; }

    /// <summary>Called when the drawable's size or scale changed.</summary>
    public Action? Resized { get; init; }

    public void RequestQuit() => _quitRequested = true;

    public void Handle(in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                _quitRequested = true;
                break;

            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                // A repeated minimise event is ignored, so the game gets one Paused for each
                // Resumed. The pointer is cancelled first, so the game sees the press end before
                // it pauses.
                if (!_paused)
                {
                    _paused = true;
                    CancelPointer();
                    _game.Lifecycle(HostEvent.Paused);
                }
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
                // Several of these events may follow one restore; the first to find the window not
                // minimised clears _paused, and the rest do nothing.
                if (_paused && !_window.IsMinimised)
                {
                    _paused = false;
                    Resumed?.Invoke(); // the host restarts its clock: the minimised time is not caught up
                    _game.Lifecycle(HostEvent.Resumed);
                }
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                CancelPointer();
                _game.Lifecycle(HostEvent.FocusLost);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                _game.Lifecycle(HostEvent.FocusGained);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                Resized?.Invoke();
                break;

            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                // SDL also reports touches as mouse events under SDL_TOUCH_MOUSEID; letting those
                // through would deliver each touch twice.
                if (e.motion.which != SDL_TOUCH_MOUSEID && _held != Held.Finger)
                    PointerAtPoints(PointerAction.Move, e.motion.x, e.motion.y);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
                if (e.button.which != SDL_TOUCH_MOUSEID && e.button.Button == SDLButton.SDL_BUTTON_LEFT && _held == Held.None)
                {
                    _held = Held.Mouse;
                    _window.CaptureMouse(true); // leaving the window while held is not a lift
                    PointerAtPoints(PointerAction.Down, e.button.x, e.button.y);
                }
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                // A release counts only if the mouse still owns the pointer: after a focus loss
                // has cancelled the press, letting go of the button sends no Up.
                if (e.button.which != SDL_TOUCH_MOUSEID && e.button.Button == SDLButton.SDL_BUTTON_LEFT && _held == Held.Mouse)
                {
                    _held = Held.None;
                    _window.CaptureMouse(false);
                    PointerAtPoints(PointerAction.Up, e.button.x, e.button.y);
                }
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                {
                    // A flipped wheel reports its values negated, so they are turned back: y = -1
                    // when flipped gives 1 notch.
                    float notches = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -e.wheel.y : e.wheel.y;
                    if (notches != 0)
                        _game.Wheel(notches);
                    break;
                }

            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                if (_held == Held.None)
                {
                    _held = Held.Finger;
                    _finger = e.tfinger.fingerID;
                    PointerAtFraction(PointerAction.Down, e.tfinger.x, e.tfinger.y);
                }
                break;
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                if (_held == Held.Finger && e.tfinger.fingerID == _finger)
                    PointerAtFraction(PointerAction.Move, e.tfinger.x, e.tfinger.y);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_UP:
                if (_held == Held.Finger && e.tfinger.fingerID == _finger)
                {
                    _held = Held.None;
                    PointerAtFraction(PointerAction.Up, e.tfinger.x, e.tfinger.y);
                }
                break;
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                // The cancel goes out at the last delivered position, not at this event's.
                if (_held == Held.Finger && e.tfinger.fingerID == _finger)
                    CancelPointer();
                break;

            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                if (e.text.GetText() is { Length: > 0 } text)
                    _game.TextInput(text);
                break;
            case SDL_EventType.SDL_EVENT_TEXT_EDITING:
                // Empty text is passed on, unlike in text input, since it is how a composition is
                // cleared. A negative start, which SDL uses for "not set", becomes 0.
                _game.TextComposition(e.edit.GetText() ?? "", Math.Max(0, e.edit.start));
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
                if (KeyMap.TryMap(e.key.key, e.key.mod, out var key, out bool ctrl, out bool shift))
                    _game.Key(key, ctrl, shift);
                break;
        }
    }

    /// <summary>
    /// Does nothing when no pointer is held, so callers need not check. Ownership is cleared before
    /// the game is called, and a later lift is then ignored.
    /// </summary>
    private void CancelPointer()
    {
        if (_held == Held.None)
            return;
        if (_held == Held.Mouse)
            _window.CaptureMouse(false);
        _held = Held.None;
        _game.Pointer(PointerAction.Cancel, _lastU, _lastV);
    }

    /// <summary>
    /// Mouse positions arrive in window points but the view is fitted in pixels, and the two differ
    /// on high-density displays, so both sizes are needed. They are read anew for each event, so a
    /// resize takes effect at once.
    /// </summary>
    private void PointerAtPoints(PointerAction action, float x, float y)
    {
        var (ww, wh) = _window.SizeInPoints;
        var (pw, ph) = _window.SizeInPixels;
        var view = ViewLayout.Fit(pw, ph, _game.ViewAspect);
        var (u, v) = ViewLayout.PointsToView(x, y, ww, wh, pw, ph, view);
        Deliver(action, u, v);
    }

    /// <summary>
    /// SDL gives touches as fractions of the window: 0.5 across a drawable 1600 pixels wide is
    /// pixel 800.
    /// </summary>
    private void PointerAtFraction(PointerAction action, float fx, float fy)
    {
        var (pw, ph) = _window.SizeInPixels;
        var view = ViewLayout.Fit(pw, ph, _game.ViewAspect);
        var (u, v) = ViewLayout.PixelsToView(fx * (double)pw, fy * (double)ph, view);
        Deliver(action, u, v);
    }

    private void Deliver(PointerAction action, float u, float v)
    {
        _lastU = u;
        _lastV = v;
        _game.Pointer(action, u, v);
    }

}
