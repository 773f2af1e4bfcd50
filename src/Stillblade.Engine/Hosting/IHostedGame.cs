using SkiaSharp;

namespace Stillblade.Engine.Hosting;

/// <summary>
/// What a host (the desktop window, the headless driver) needs of a running game.
/// The host owns real time: it calls <see cref="Step"/> exactly 60 times for each real second
/// and <see cref="Draw"/> whenever it presents a picture. Drawing changes no state.
/// </summary>
public interface IHostedGame
{
    /// <summary>The view's proportions, width over height (9:16 for the portrait game).</summary>
    float ViewAspect { get; }

    /// <summary>Advances the game by one step of exactly 1/60 s.</summary>
    void Step();

    /// <summary>
    /// Draws the current state. The canvas is already clipped and translated to the view,
    /// whose size in pixels is given; the host draws the bars around it.
    /// </summary>
    void Draw(SKCanvas canvas, int viewWidthPx, int viewHeightPx);

    /// <summary>
    /// Pointer input in view coordinates: 0..1 across and down from the top-left of the view.
    /// Values outside 0..1 are legal while the pointer is captured.
    /// </summary>
    void Pointer(PointerAction action, float u, float v);

    /// <summary>Mouse wheel, in notches; positive scrolls the content up (towards its start).</summary>
    void Wheel(float notches);

    /// <summary>Committed text from the keyboard or an input method.</summary>
    void TextInput(string text);

    /// <summary>Text being composed by an input method; empty when composition ends.</summary>
    void TextComposition(string text, int cursor);

    /// <summary>A key that edits text or navigates.</summary>
    void Key(HostKey key, bool ctrl, bool shift);

    /// <summary>Minimise, restore, focus changes.</summary>
    void Lifecycle(HostEvent e);

    /// <summary>The window is closing: deliver quit before anything is torn down.</summary>
    void Quit();

    /// <summary>True once the game asked to end (the host then closes).</summary>
    bool WantsToQuit { get; }

    /// <summary>True while a text field has focus, so the host can start text input.</summary>
    bool WantsTextInput { get; }
}

public enum PointerAction { Down, Move, Up, Cancel }

public enum HostKey { Backspace, Delete, Left, Right, Home, End, Enter, Escape, Paste, Copy, Tab }

public enum HostEvent { Paused, Resumed, FocusLost, FocusGained }

/// <summary>The system clipboard, given to the game by its host.</summary>
public interface IClipboard
{
    string? GetText();
    void SetText(string text);
}
