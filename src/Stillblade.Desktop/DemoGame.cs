/*
 * Draws a small interactive scene and records the input it receives, so that a host can be checked
 * by eye, through the public counters or from the echoed lines. Input calls change the state, Draw
 * shows it and changes nothing but its own counter, and Step merely counts. Sound passes from
 * Pointer to Mix through one shared request counter, because Mix may run on an audio thread. The
 * remaining blip fields are touched by Mix alone and need no locking.
 */
using System.Globalization;
using SkiaSharp;
using Stillblade.Engine.Hosting;

namespace Stillblade.Desktop;

/// <summary>
/// A stand-in game for testing the host: a gradient, a circle that follows the held pointer,
/// counts of Down and Up. With an echo writer it prints one line per event it receives.
/// Escape asks to quit. A soft blip plays on each Down (through <see cref="Mix"/>).
/// </summary>
public sealed class DemoGame : IHostedGame
{
    /// <summary>
    /// Null turns echoing off; the state and the counters work the same without it.
    /// </summary>
    private readonly TextWriter? _echo;
    private readonly IClipboard? _clipboard;
    private bool _held;
    /// <summary>
    /// The dot's place as fractions of the view's width and height, starting at the centre.
    /// </summary>
    private float _u = 0.5f, _v = 0.5f;
    /// <summary>
    /// Raised by Pointer and read by Mix, possibly on different threads, so both go through
    /// Interlocked or Volatile.
    /// </summary>
    private int _blipsRequested;
    /// <summary>
    /// The request count Mix last acted on; a difference from _blipsRequested means a new blip is
    /// due.
    /// </summary>
    private int _blipsStarted;
    /// <summary>
    /// Sample frames played of the current blip. The starting value lies beyond any blip's length,
    /// so Mix is silent until the first Down.
    /// </summary>
    private long _blipSample = long.MaxValue;
    private double _phase;

    public DemoGame(TextWriter? echo = null, IClipboard? clipboard = null)
    {
        _echo = echo;
        _clipboard = clipboard;
    }

    public float ViewAspect => 9f / 16f;
    public long Steps { get; private set; }
    public long Draws { get; private set; }
    public int Downs { get; private set; }
    public int Ups { get; private set; }
    public int Moves { get; private set; }
    public int Cancels { get; private set; }
    public bool Held => _held;
    public (float U, float V) Position => (_u, _v);
    public bool WantsToQuit { get; set; }
    /// <summary>
    /// The host reads this on each unpaused pass of its loop and starts or stops text input to
    /// match.
    /// </summary>
    public bool WantsTextInput { get; set; }
    public bool QuitDelivered { get; private set; }
    public string TypedText { get; private set; } = "";

    public void Step() => Steps++;

    public void Draw(SKCanvas canvas, int viewWidthPx, int viewHeightPx)
    {
        Draws++;
        float w = viewWidthPx, h = viewHeightPx;
        using (var bg = new SKPaint())
        {
            bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [new SKColor(0x1d, 0x2b, 0x5a), new SKColor(0x5a, 0x23, 0x6e), new SKColor(0xc0, 0x5a, 0x4a)],
                [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, w, h, bg);
        }

        // a thin frame so the view's edges are visible against the bars
        using (var frame = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1, w / 300), Color = new SKColor(255, 255, 255, 60) })
            canvas.DrawRect(0.5f, 0.5f, w - 1, h - 1, frame);

        // Sizes follow the view's width, so the scene scales with the window. At 540 pixels the
        // held dot has a radius of 43.2, the released one 30.24 and the ring 54.
        float r = w * 0.08f;
        using (var dot = new SKPaint { IsAntialias = true, Color = _held ? new SKColor(0xff, 0xd8, 0x6a) : new SKColor(0xff, 0xd8, 0x6a, 110) })
            canvas.DrawCircle(_u * w, _v * h, _held ? r : r * 0.7f, dot);
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.12f, Color = SKColors.White.WithAlpha(180) })
            canvas.DrawCircle(_u * w, _v * h, r * 1.25f, ring);

        using var font = new SKFont(SKTypeface.Default, w * 0.055f);
        using var text = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawText("Stillblade host demo", w * 0.06f, h * 0.08f, SKTextAlign.Left, font, text);
        canvas.DrawText(string.Create(CultureInfo.InvariantCulture, $"down {Downs}   up {Ups}"), w * 0.06f, h * 0.08f + font.Size * 1.4f, SKTextAlign.Left, font, text);
        // The seconds assume 60 steps a second: 90 steps show as 1.5 s, whatever time really
        // passed.
        canvas.DrawText(string.Create(CultureInfo.InvariantCulture, $"steps {Steps}  ({Steps / 60.0:0.0} s)"), w * 0.06f, h * 0.08f + font.Size * 2.8f, SKTextAlign.Left, font, text);
        if (TypedText.Length > 0)
            canvas.DrawText(TypedText, w * 0.06f, h * 0.08f + font.Size * 4.2f, SKTextAlign.Left, font, text);

        // the counts as pips too, readable without fonts
        using var pip = new SKPaint { IsAntialias = true, Color = new SKColor(0x9c, 0xe6, 0xff) };
        // Stops at 20 pips so the row stays inside the view: the last one is centred at 0.08 + 19
        // * 0.045 = 0.935 of the width.
        for (int i = 0; i < Math.Min(Downs, 20); i++)
            canvas.DrawCircle(w * (0.08f + i * 0.045f), h * 0.93f, w * 0.015f, pip);
    }

    /// <summary>
    /// The dot follows the pointer only between a Down and its Up or Cancel, while the counters
    /// rise for each event, held or not.
    /// </summary>
    public void Pointer(PointerAction action, float u, float v)
    {
        switch (action)
        {
            case PointerAction.Down:
                Downs++;
                _held = true;
                _u = u; _v = v;
                Interlocked.Increment(ref _blipsRequested);
                break;
            case PointerAction.Move:
                Moves++;
                if (_held) { _u = u; _v = v; }
                break;
            case PointerAction.Up:
                Ups++;
                // An Up that follows a Cancel is counted but no longer moves the dot.
                if (_held) { _u = u; _v = v; }
                _held = false;
                break;
            case PointerAction.Cancel:
                Cancels++;
                // Lets go without taking u and v, so the dot stays at its last held place.
                _held = false;
                break;
        }
        Echo($"pointer {action} {F(u)} {F(v)}");
    }

    public void Wheel(float notches) => Echo($"wheel {F(notches)}");

    public void TextInput(string text)
    {
        TypedText += text;
        Echo($"text {text}");
    }

    public void TextComposition(string text, int cursor) => Echo($"compose {cursor} {text}");

    public void Key(HostKey key, bool ctrl, bool shift)
    {
        // Echoed before the switch, so keys without a case below are reported too.
        Echo($"key {key} ctrl={ctrl} shift={shift}");
        switch (key)
        {
            case HostKey.Escape:
                WantsToQuit = true;
                break;
            case HostKey.Enter:
                WantsTextInput = !WantsTextInput;
                Echo($"text-input {WantsTextInput}");
                break;
            // The guard keeps the slice from throwing on empty text.
            case HostKey.Backspace when TypedText.Length > 0:
                TypedText = TypedText[..^1];
                break;
            // Without a clipboard, or when it has no text to give, the pattern fails and the key
            // does nothing more.
            case HostKey.Paste when _clipboard?.GetText() is { } pasted:
                TypedText += pasted;
                Echo($"pasted {pasted}");
                break;
            case HostKey.Copy:
                _clipboard?.SetText(TypedText);
                break;
        }
    }

    public void Lifecycle(HostEvent e) => Echo(string.Create(CultureInfo.InvariantCulture, $"lifecycle {e} steps={Steps} draws={Draws}"));

    public void Quit()
    {
        QuitDelivered = true;
        Echo(string.Create(CultureInfo.InvariantCulture, $"steps {Steps}"));
        Echo("quit delivered");
    }

    /// <summary>Audio for the host's stream (48 kHz stereo, interleaved): a short soft blip per Down.</summary>
    public void Mix(Span<float> interleavedStereo)
    {
        // The length is in sample frames: 0.08 s at 48000 a second is 3840.
        const double rate = 48000, freq = 660, length = 0.08 * rate;
        int requested = Volatile.Read(ref _blipsRequested);
        // Comparing for difference, not counting down, means several Downs between two calls start
        // one blip, and a Down during a blip restarts it.
        if (requested != _blipsStarted)
        {
            _blipsStarted = requested;
            _blipSample = 0;
            _phase = 0;
        }
        // Steps through left and right pairs; the i + 1 test keeps the second write inside the
        // span if its length is odd.
        for (int i = 0; i + 1 < interleavedStereo.Length; i += 2)
        {
            float s = 0;
            if (_blipSample < length)
            {
                // Fades from 1 to 0 and is squared below: halfway, at sample 1920, env is 0.5 and
                // the amplitude 0.12 * 0.25 = 0.03. Ending at almost nothing avoids a click.
                double env = 1 - _blipSample / length;
                s = (float)(0.12 * env * env * Math.Sin(_phase));
                // Advances by about 0.0864 radians a sample; carrying the phase in a field keeps
                // the wave unbroken from one buffer to the next.
                _phase += 2 * Math.PI * freq / rate;
                _blipSample++;
            }
            interleavedStereo[i] = s;
            interleavedStereo[i + 1] = s;
        }
    }

    private void Echo(string line) => _echo?.WriteLine(line);

    /// <summary>
    /// The invariant culture keeps a decimal point under any locale, and "R" prints digits that
    /// read back as the same float.
    /// </summary>
    private static string F(float x) => x.ToString("R", CultureInfo.InvariantCulture);
}
