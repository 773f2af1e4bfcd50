/*
 * Runs one game in a desktop window, from starting SDL to shutting it down, and answers the exit
 * code. Run sets the hints and starts video; RunWithVideo makes the game, the window and a
 * presenter, trying OpenGL before the CPU; Loop then handles events, steps the game by the clock
 * and draws until a quit is requested. Input reaches the game through an InputRouter, whose paused
 * and quit states steer the loop. Teardown has a fixed order: the game's Quit, audio, the
 * presenter, the window, and SDL last.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using SDL;
using SkiaSharp;
using Stillblade.Engine.Hosting;
using static SDL.SDL3;

namespace Stillblade.Desktop;

/// <summary>
/// The desktop window: SDL3 for the window, input, clipboard and audio; Skia on OpenGL
/// (or on the CPU) for drawing. It drives any <see cref="IHostedGame"/>: 60 steps a real second,
/// one draw per presented frame.
/// </summary>
public sealed unsafe class DesktopHost
{
    public const int NoDisplayExitCode = 2;
    public static readonly SKColor BarColour = new(0x0b, 0x08, 0x14);

    private readonly DesktopHostOptions _options;
    private IHostedGame _game = null!;
    private SDL_Window* _window;
    private IPresenter _presenter = null!;
    /// <summary>
    /// Turns the real time that has passed into a number of game steps; Loop resets it at the start
    /// and on resuming.
    /// </summary>
    private readonly FixedStepClock _clock = new(maxCatchUp: 5);
    private InputRouter _input = null!;
    /// <summary>
    /// What SDL was last told, so that UpdateTextInput calls it on a change and not on each pass.
    /// </summary>
    private bool _textInputActive;
    /// <summary>
    /// Set by the signal handler on another thread and read by the loop, hence volatile.
    /// </summary>
    private volatile bool _signalled;
    private bool _firstFrameShown;

    // statistics
    private long _steps, _frames, _loopNs;
    private double _drawMsTotal, _presentMsTotal;
    /// <summary>
    /// One drawing time per frame for the median and p95; DrawFrame stops adding at 100,000 entries
    /// so a long run does not grow it without end.
    /// </summary>
    private readonly List<double> _drawMs = new();
    /// <summary>
    /// The step count and time at the first pass a second or more into the loop; -1 means that pass
    /// has not come yet. LogStats uses them to leave the start-up out of the steady rate.
    /// </summary>
    private long _stepsAtOneSecond = -1, _nsAtOneSecond, _lastLoopNs;

    public DesktopHost(DesktopHostOptions? options = null) => _options = options ?? new DesktopHostOptions();

    /// <summary>What drew the frames ("OpenGL …" or "CPU raster …"); set once the window is open.</summary>
    public string? RendererDescription { get; private set; }

    public int Run(IHostedGame game) => Run(_ => game);

    /// <summary>
    /// Opens the window, makes the game (handing it the clipboard) and runs until the window closes
    /// or the game asks to quit. Answers the process exit code: 0, or 2 without a display.
    /// </summary>
    public int Run(Func<IClipboard, IHostedGame> createGame)
    {
        ArgumentNullException.ThrowIfNull(createGame);
        SDL_SetAppMetadata(_options.Title, typeof(DesktopHost).Assembly.GetName().Version?.ToString() ?? "0", "org.stillblade.Stillblade");
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");      // touch arrives as finger events, not as a second mouse
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1"); // the click that focuses the window also counts
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");      // .NET owns the signals; see below
        SDL_SetHint(SDL_HINT_VIDEO_X11_NET_WM_PING, "1");

        // without a Wayland session, asking libwayland prints its own errors: go straight to X11 (or a console)
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER")))
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11,kmsdrm");

        // Hints are set above because SDL reads several of them while starting video. A failure
        // here returns before the try, so SDL_Quit is not called for it.
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            bool noSession = OperatingSystem.IsLinux()
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            return NoDisplay(noSession ? $"neither DISPLAY nor WAYLAND_DISPLAY is set (SDL: {SDL_GetError()})" : SDL_GetError());
        }
        try
        {
            return RunWithVideo(createGame);
        }
        finally
        {
            // Runs after RunWithVideo has released the audio, presenter and window, which all need
            // SDL to be still up.
            SDL_Quit();
        }
    }

    /// <summary>
    /// Prints one line to stderr and answers the code that Run returns, so callers can write return
    /// NoDisplay(...) at any failing step.
    /// </summary>
    private static int NoDisplay(string? reason)
    {
        Console.Error.WriteLine($"Stillblade needs a display: {(string.IsNullOrWhiteSpace(reason) ? "no video device" : reason.Trim())}");
        return NoDisplayExitCode;
    }

    private int RunWithVideo(Func<IClipboard, IHostedGame> createGame)
    {
        var log = _options.Log;
        var display = SDL_GetPrimaryDisplay();
        SDL_Rect usable;
        // Without a primary display or its bounds, an assumed area of 1280 by 1000 still gives a
        // workable window size.
        if (display == 0 || !SDL_GetDisplayUsableBounds(display, &usable))
            usable = new SDL_Rect { w = 1280, h = 1000 };

        // The game is made before the window because its ViewAspect decides the window's default
        // shape.
        _game = createGame(new SdlClipboard());
        var (w, h) = _options.WindowSize ?? ViewLayout.InitialWindowSize(usable.w, usable.h, _game.ViewAspect);
        // The window starts hidden: it may have to be destroyed and made again for the CPU, and it
        // should appear only once its icon and minimum size are set.
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;

        IPresenter? presenter = null;
        if (!_options.ForceRaster)
        {
            // SDL applies OpenGL attributes when a window is created, so this has to come before
            // SDL_CreateWindow.
            GlPresenter.SetAttributes();
            _window = SDL_CreateWindow(_options.Title, w, h, flags | SDL_WindowFlags.SDL_WINDOW_OPENGL);
            string whyNot = _window == null ? "no OpenGL window: " + SDL_GetError() : "";
            if (_window != null)
                presenter = GlPresenter.TryCreate(_window, out whyNot);
            if (presenter == null)
            {
                log.WriteLine($"Stillblade: OpenGL unavailable ({whyNot}); drawing on the CPU");
                // The window was made with the OpenGL flag, so the CPU path gets a new one without
                // it. The null set below is what sends control into the next block.
                if (_window != null)
                    SDL_DestroyWindow(_window);
                _window = null;
            }
        }
        // Reached both when raster drawing is forced and when OpenGL has just failed; a window
        // that cannot be made even this way ends the run.
        if (_window == null)
        {
            _window = SDL_CreateWindow(_options.Title, w, h, flags);
            if (_window == null)
                return NoDisplay(SDL_GetError());
        }
        if (presenter == null)
        {
            presenter = RasterPresenter.TryCreate(_window, out var whyNot);
            if (presenter == null)
            {
                SDL_DestroyWindow(_window);
                return NoDisplay(whyNot);
            }
        }
        _presenter = presenter;
        RendererDescription = presenter.Description;

        // The benchmark leaves before the window is shown, audio opened or the loop entered. It
        // does its own cleanup, since the finally below belongs to a later try, and the game gets
        // no Quit call.
        if (_options.Bench != null)
        {
            _options.Bench(presenter.Gpu);
            presenter.Dispose();
            SDL_DestroyWindow(_window);
            _window = null;
            return 0;
        }

        SetIcon(_window);
        SDL_SetWindowMinimumSize(_window, 90, 160);
        // Puts SDL in the state that _textInputActive starts with, off, so the first request from
        // the game counts as a change.
        SDL_StopTextInput(_window);
        SDL_ShowWindow(_window);

        // Stays null when no audio was asked for or the device could not be opened; the game then
        // runs without sound.
        SdlAudioOutput? audio = _options.Audio != null ? SdlAudioOutput.TryOpen(_options.Audio, log) : null;

        // Both registrations are disposed when the method returns, after the finally block, so a
        // signal during teardown is still caught and cannot cut it short.
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        bool quitDelivered = false;
        try
        {
            if (_options.Stats)
            {
                log.WriteLine($"stats: renderer {presenter.Description}");
                log.WriteLine($"stats: audio {(audio != null ? "open (" + audio.DeviceName + ")" : "none")}");
                LogLayout("start");
            }
            Loop();
            // Draws one more frame after the loop, before the game is told to quit, so the picture
            // shows the state after the last step.
            if (_options.ScreenshotPath != null)
                DrawFrame(_options.ScreenshotPath);
            // the window is closing: quit first, while everything is still there
            quitDelivered = true;
            // The flag is set just before this call, so if Quit throws, the finally block does not
            // call it a second time.
            _game.Quit();
            if (_options.Stats)
            {
                LogStats();
                if (audio != null)
                    log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"stats: audio pulled {audio.FramesPulled} frames ({(_loopNs > 0 ? audio.FramesPulled * 1e9 / _loopNs : 0):0}/s)"));
            }
            return 0;
        }
        finally
        {
            if (!quitDelivered)
            {
                // Reached when something threw before Quit was called. Swallowing a second
                // exception here lets the first one through and the cleanup below go on.
                try { _game.Quit(); } catch (Exception ex) { log.WriteLine($"Stillblade: quit failed: {ex.Message}"); }
            }
            // Audio stops first; the presenter goes before the window because it draws into it.
            audio?.Dispose();
            _presenter.Dispose();
            SDL_DestroyWindow(_window);
            _window = null;
        }
    }

    /// <summary>
    /// Runs on a thread other than the loop's, so it only sets the flag and pushes an event. The
    /// event wakes a paused loop from its wait; the flag still ends the loop if the push fails.
    /// </summary>
    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true; // close the window properly instead of dying
        _signalled = true;
        SDL_Event e = default;
        e.type = (uint)SDL_EventType.SDL_EVENT_QUIT;
        SDL_PushEvent(&e);
    }

    /// <summary>
    /// The product needs 128 bits: with a frequency of 1,000,000,000 a long would overflow once the
    /// timestamp passed about 9.2 seconds' worth of ticks.
    /// </summary>
    private static long NowNs() => (long)((Int128)Stopwatch.GetTimestamp() * 1_000_000_000 / Stopwatch.Frequency);

    private void Loop()
    {
        long start = NowNs();
        _clock.Reset(start);
        var window = new SdlRouterWindow(_window);
        // A window that is minimised from the start begins paused. Resetting the clock on resuming
        // keeps the time spent paused from being made up in steps.
        _input = new InputRouter(_game, window, startPaused: window.IsMinimised)
        {
            Resumed = () => _clock.Reset(NowNs()),
            Resized = () => { if (_options.Stats) LogLayout("resized"); },
        };

        // with vsync, presenting paces the loop and this is only a guard against a vsync that does not wait;
        // without it, sleep to 60 frames a second
        double refresh = 60;
        // The mode can be null or carry no rate; 60 then stays in place.
        var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(_window));
        if (mode != null && mode->refresh_rate > 1)
            refresh = mode->refresh_rate;
        // With vsync the period is made about 10% shorter than a refresh so the sleep does not
        // compete with it: 60 Hz gives 1e9 / 66, about 15.15 ms against 16.67, and 144 Hz about
        // 6.31 ms. Displays slower than 60 Hz are treated as 60.
        long framePeriod = _presenter.VSync ? (long)(1e9 / (Math.Max(refresh, 60) * 1.1)) : 1_000_000_000L / 60;
        long nextFrame = NowNs();

        SDL_Event e;
        while (true)
        {
            long passStart = NowNs();
            while (SDL_PollEvent(&e))
                _input.Handle(in e);
            // Checked on each pass, paused or not, because the game may ask in a step and a signal
            // may arrive at any time. The request goes through the router so that there is one
            // place to test below.
            if (_game.WantsToQuit || _signalled)
                _input.RequestQuit();
            if (_options.QuitAfterSeconds is { } limit && NowNs() - start >= limit * 1e9)
                _input.RequestQuit();
            if (_input.QuitRequested)
            {
                // Taken before the screenshot and teardown, so the rates in the statistics cover
                // the loop alone.
                _loopNs = NowNs() - start;
                return;
            }

            if (_input.Paused)
            {
                // minimised: no steps, no drawing; wake for events
                _presenter.Show();
                // The 100 ms limit brings the loop back about ten times a second to check the quit
                // flags and the time limit even when no event comes.
                if (SDL_WaitEventTimeout(&e, 100))
                    _input.Handle(in e);
                // Moves the schedule along while paused, so resuming does not look like a run of
                // late frames.
                nextFrame = NowNs();
                continue;
            }

            UpdateTextInput();

            long stepNow = NowNs();
            _lastLoopNs = stepNow;
            if (_stepsAtOneSecond < 0 && stepNow - start >= 1_000_000_000L)
            {
                _stepsAtOneSecond = _steps;
                _nsAtOneSecond = stepNow;
            }
            // Can be 0 on a fast display or several after a slow pass; a frame is drawn either
            // way.
            int steps = _clock.Advance(stepNow);
            // The second test stops the batch as soon as a step asks to quit, so no further step
            // runs after it.
            for (int i = 0; i < steps && !_game.WantsToQuit; i++)
            {
                _game.Step();
                _steps++;
            }

            DrawFrame(null);
            // The frame before the first step shows the game before anything in it has run (the title is made but
            // not yet drawn), so the first frame that counts is the first after a step.
            if (!_firstFrameShown && _frames > 0 && _steps > 0)
            {
                // Normally a frame is put on the screen at the start of the next DrawFrame.
                // Showing it now makes the callback's moment the true one.
                _presenter.Show();
                _firstFrameShown = true;
                _options.FirstFrameShown?.Invoke();
            }

            long now = NowNs();
            // Measured before the delay below, so the time reported leaves out the sleep that
            // paces the loop.
            _options.FrameTimed?.Invoke((now - passStart) / 1e6);
            // Adding to the schedule, not to the current time, evens out small delays. With a 16
            // ms period, a pass 5 ms late skips its sleep and the next is held to the old
            // schedule; one 40 ms late starts the schedule afresh instead of rushing several
            // frames.
            nextFrame += framePeriod;
            if (nextFrame > now)
                SDL_DelayPrecise((ulong)(nextFrame - now));
            else if (now - nextFrame > framePeriod)
                nextFrame = now;
        }
    }

    /// <summary>
    /// Shows the previous frame, draws the game between its bars, optionally saves the picture and
    /// presents. Drawing and presenting are timed apart for the statistics.
    /// </summary>
    private void DrawFrame(string? screenshotPath)
    {
        int pw = 0, ph = 0;
        SDL_GetWindowSizeInPixels(_window, &pw, &ph);
        // The last frame goes on the screen first: the wait for it counts as presenting, not as this frame's drawing.
        long shown = Stopwatch.GetTimestamp();
        _presenter.Show(pw, ph);
        _presentMsTotal += Stopwatch.GetElapsedTime(shown).TotalMilliseconds;
        long t0 = Stopwatch.GetTimestamp();
        var canvas = _presenter.BeginFrame(pw, ph);
        // Without a canvas the frame is skipped: it is not counted and no screenshot is saved.
        if (canvas == null)
            return;
        // The view is fitted to the canvas itself, whose size is what can really be drawn on, and
        // not to the window size asked for above.
        var size = canvas.DeviceClipBounds.Size;
        canvas.ResetMatrix();
        // Clears the whole canvas, since the game is clipped to its view and cannot paint the
        // bars.
        canvas.Clear(BarColour);
        var view = ViewLayout.Fit(size.Width, size.Height, _game.ViewAspect);
        if (!view.IsEmpty)
        {
            // Restoring to this count also undoes any saves the game leaves open in Draw, so its
            // clip and matrix cannot leak out.
            int save = canvas.Save();
            canvas.ClipRect(SKRect.Create(view.X, view.Y, view.Width, view.Height));
            canvas.Translate(view.X, view.Y);
            _game.Draw(canvas, view.Width, view.Height);
            canvas.RestoreToCount(save);
        }
        // Must come before Present, while the presenter still holds the frame just drawn.
        if (screenshotPath != null)
            SaveScreenshot(screenshotPath);
        long t1 = Stopwatch.GetTimestamp();
        _presenter.Present();
        double ms = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        _frames++;
        _drawMsTotal += ms;
        _presentMsTotal += Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        if (_drawMs.Count < 100_000)
            _drawMs.Add(ms);
    }

    private void SaveScreenshot(string path)
    {
        using var image = _presenter.Snapshot();
        if (image == null)
        {
            _options.Log.WriteLine("Stillblade: could not read the frame back for a screenshot");
            return;
        }
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Going through the full path gives a bare name such as "shot.png" the current directory,
        // and missing folders are then created.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null)
            Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        data.SaveTo(file);
        _options.Log.WriteLine($"Stillblade: saved a {image.Width}x{image.Height} frame to {path}");
    }

    /// <summary>
    /// Gives the router the few window facts it needs. It holds the raw pointer, so it must not be
    /// used after the window is destroyed.
    /// </summary>
    private sealed class SdlRouterWindow(SDL_Window* window) : IRouterWindow
    {
        public (int Width, int Height) SizeInPoints
        {
            get { int w = 0, h = 0; SDL_GetWindowSize(window, &w, &h); return (w, h); }
        }

        public (int Width, int Height) SizeInPixels
        {
            get { int w = 0, h = 0; SDL_GetWindowSizeInPixels(window, &w, &h); return (w, h); }
        }

        public bool IsMinimised => (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) != 0;

        public void CaptureMouse(bool on) => SDL_CaptureMouse(on);
    }

    private void UpdateTextInput()
    {
        bool want = _game.WantsTextInput;
        if (want == _textInputActive)
            return;
        _textInputActive = want;
        if (want)
            SDL_StartTextInput(_window);
        else
            SDL_StopTextInput(_window);
    }

    private static void SetIcon(SDL_Window* window)
    {
        // The 64-pixel picture is the main one and the other sizes hang on it as alternates, so
        // SDL can pick a fitting size. If it cannot be made, the window keeps its default icon; a
        // failed alternate is just left out.
        SDL_Surface* main = IconSurface(64);
        if (main == null)
            return;
        foreach (int size in new[] { 32, 128, 256 })
        {
            SDL_Surface* alt = IconSurface(size);
            if (alt != null)
            {
                SDL_AddSurfaceAlternateImage(main, alt);
                SDL_DestroySurface(alt); // the main surface keeps its own reference
            }
        }
        SDL_SetWindowIcon(window, main);
        SDL_DestroySurface(main);
    }

    /// <summary>
    /// Answers a new surface that the caller must destroy, or null if SDL cannot make one.
    /// </summary>
    private static SDL_Surface* IconSurface(int size)
    {
        using var bitmap = WindowIcon.Render(size);
        SDL_Surface* surface = SDL_CreateSurface(size, size, SDL_PIXELFORMAT_RGBA32);
        if (surface == null)
            return null;
        byte* src = (byte*)bitmap.GetPixels();
        byte* dst = (byte*)surface->pixels;
        // Copies row by row because the bitmap and the surface may pad their rows differently. A
        // row carries size * 4 bytes, so 256 at size 64.
        for (int y = 0; y < size; y++)
            Buffer.MemoryCopy(src + y * bitmap.RowBytes, dst + y * surface->pitch, surface->pitch, size * 4);
        return surface;
    }

    private void LogLayout(string when)
    {
        int ww = 0, wh = 0, pw = 0, ph = 0;
        SDL_GetWindowSize(_window, &ww, &wh);
        SDL_GetWindowSizeInPixels(_window, &pw, &ph);
        var view = ViewLayout.Fit(pw, ph, _game.ViewAspect);
        _options.Log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stats: {when} window {ww}x{wh} points, {pw}x{ph} pixels, display scale {SDL_GetWindowDisplayScale(_window):0.##}, view {view.X},{view.Y} {view.Width}x{view.Height}, driver {SDL_GetCurrentVideoDriver()}"));
    }

    private void LogStats()
    {
        var sorted = _drawMs.ToArray();
        Array.Sort(sorted);
        // Takes the upper middle value for an even count: index 2 of 4.
        double p50 = sorted.Length > 0 ? sorted[sorted.Length / 2] : 0;
        // With 200 frames this is index 190; the Min keeps the index inside the array. Both
        // figures cover the recorded frames only, while the means printed below cover them all.
        double p95 = sorted.Length > 0 ? sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))] : 0;
        double seconds = _loopNs / 1e9;
        // Steps after the first second divided by the time from that mark to the last unpaused
        // pass: 60 steps at 1 s and 300 at 5 s give 240 / 4 = 60. A run that never reached the
        // mark gives 0.
        double steady = _stepsAtOneSecond >= 0 && _loopNs > 0 ? (_steps - _stepsAtOneSecond) * 1e9 / (_nsAtOneSecond > 0 ? _lastLoopNs - _nsAtOneSecond : 1) : 0;
        _options.Log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stats: {seconds:0.000} s, {_frames} frames ({(seconds > 0 ? _frames / seconds : 0):0.0}/s); per frame: draw {(_frames > 0 ? _drawMsTotal / _frames : 0):0.00} ms mean ({p50:0.00} median, {p95:0.00} p95), present {(_frames > 0 ? _presentMsTotal / _frames : 0):0.00} ms mean"));
        _options.Log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stats: {_steps} steps ({(seconds > 0 ? _steps / seconds : 0):0.00}/s overall, {steady:0.000}/s after the first second), {_clock.DroppedSteps} dropped"));
    }
}
