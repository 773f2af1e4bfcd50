using SkiaSharp;

namespace Stillblade.Desktop;

/// <summary>How the desktop window host runs.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>The window's first size in points; null fits it to the screen (portrait, ~85% of the usable height).</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    public string Title { get; init; } = "Stillblade";

    /// <summary>
    /// Fills the audio stream: 48 kHz, stereo, interleaved float samples. Called on SDL's audio thread.
    /// Null opens no audio device.
    /// </summary>
    public Action<Span<float>>? Audio { get; init; }

    /// <summary>Skip OpenGL and draw with Skia's CPU raster (for testing the fallback).</summary>
    public bool ForceRaster { get; init; }

    /// <summary>Save the last frame drawn before closing as a PNG here.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Print the renderer, the layout and frame timings (to <see cref="Log"/>).</summary>
    public bool Stats { get; init; }

    /// <summary>Close by itself after this many seconds (for tests).</summary>
    public double? QuitAfterSeconds { get; init; }

    /// <summary>Where the host's own lines go (stderr by default).</summary>
    public TextWriter Log { get; init; } = Console.Error;

    /// <summary>
    /// Instead of running the game: called once with the window's GPU context (null on the CPU raster), for the
    /// draw benchmark; the window then closes.
    /// </summary>
    public Action<GRContext?>? Bench { get; init; }

    /// <summary>Called once, when the first frame drawn after the game's first step is on the screen.</summary>
    public Action? FirstFrameShown { get; init; }

    /// <summary>
    /// Called after each presented frame with the main thread's time for that pass of the loop, in milliseconds:
    /// events, the game's steps, drawing and presenting.
    /// </summary>
    public Action<double>? FrameTimed { get; init; }
}
