using System.Runtime.InteropServices;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Stillblade.Desktop;

/// <summary>Gives the host a Skia canvas the size of the drawable each frame and shows it.</summary>
internal interface IPresenter : IDisposable
{
    /// <summary>"OpenGL (…)" or "CPU raster (…)".</summary>
    string Description { get; }
    bool IsGpu { get; }
    /// <summary>The GPU context the canvases draw through; null on the CPU raster.</summary>
    GRContext? Gpu { get; }
    /// <summary>Whether presenting waits for the display (vsync was accepted).</summary>
    bool VSync { get; }
    /// <summary>A canvas covering the whole drawable, or null when the size is zero.</summary>
    SKCanvas? BeginFrame(int pixelWidth, int pixelHeight);
    /// <summary>Reads back what was drawn this frame (before <see cref="Present"/>).</summary>
    SKImage? Snapshot();
    /// <summary>
    /// Hands the frame to the driver. It may go on drawing it while the loop sleeps and steps: the frame reaches the
    /// screen at <see cref="Show"/>, which the next <see cref="BeginFrame"/> calls first.
    /// </summary>
    void Present();
    /// <summary>Puts the frame handed over by <see cref="Present"/> on the screen, waiting for it if need be; nothing when none waits.</summary>
    void Show();
    /// <summary>
    /// As <see cref="Show()"/> while the drawable still has the size the frame was drawn at; a frame drawn for the size
    /// the window had is let go of instead, the next frame following at once.
    /// </summary>
    void Show(int pixelWidth, int pixelHeight);
}

/// <summary>Skia's GPU backend on an SDL OpenGL context.</summary>
internal sealed unsafe class GlPresenter : IPresenter
{
    private const uint GL_FRAMEBUFFER_BINDING = 0x8CA6;
    private const uint GL_RENDERER = 0x1F01;
    private const uint GL_VERSION = 0x1F02;
    private const uint GL_RGBA8 = 0x8058;

    private readonly SDL_Window* _window;
    private SDL_GLContextState* _context;
    private GRGlInterface? _interface;
    private GRContext? _gr;
    private GRBackendRenderTarget? _target;
    private SKSurface? _surface;
    private int _width, _height, _stencil, _samples;
    private uint _fbo;
    private delegate* unmanaged<void> _glFlush;
    private bool _unshown;

    private GlPresenter(SDL_Window* window) => _window = window;

    public string Description { get; private set; } = "OpenGL";
    public bool IsGpu => true;
    public GRContext? Gpu => _gr;

    /// <summary>The most that Skia keeps of its own textures and other GPU resources between frames.</summary>
    public const long ResourceCacheBytes = 8L * 1024 * 1024;
    public bool VSync { get; private set; }
    public bool Glx { get; private set; }

    /// <summary>Call before creating the window.</summary>
    public static void SetAttributes()
    {
        SDL_GL_ResetAttributes();
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_RED_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_GREEN_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_BLUE_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_ALPHA_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
    }

    public static GlPresenter? TryCreate(SDL_Window* window, out string whyNot)
    {
        var p = new GlPresenter(window);
        try
        {
            if (p.Init(out whyNot))
                return p;
        }
        catch (Exception ex)
        {
            whyNot = $"{ex.GetType().Name}: {ex.Message}";
        }
        p.Dispose();
        return null;
    }

    private bool Init(out string whyNot)
    {
        _context = SDL_GL_CreateContext(_window);
        if (_context == null)
        {
            whyNot = "no OpenGL context: " + SDL_GetError();
            return false;
        }
        if (!SDL_GL_MakeCurrent(_window, _context))
        {
            whyNot = "cannot make the OpenGL context current: " + SDL_GetError();
            return false;
        }
        VSync = SDL_GL_SetSwapInterval(1);

        Glx = IsGlxContextCurrent();
        var loader = GlProcLoader.Create(Glx, static name => SDL_GL_GetProcAddress(name));
        _interface = GRGlInterface.Create(name => loader(name));
        if (_interface == null)
        {
            whyNot = "GRGlInterface.Create failed";
            return false;
        }
        _gr = GRContext.CreateGl(_interface);
        if (_gr == null)
        {
            whyNot = "GRContext.CreateGl failed";
            return false;
        }
        // The pictures' textures belong to the sprites and stay outside this budget; what the cache keeps is the
        // drawing's own scratch work (layers, masks), most of it made again each frame anyway. Skia's default of
        // 256 MB would hold hundreds of stale ones (in main memory, with a software driver).
        _gr.SetResourceCacheLimit(ResourceCacheBytes);

        int stencil = 0, samples = 0;
        SDL_GL_GetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, &stencil);
        SDL_GL_GetAttribute(SDL_GLAttr.SDL_GL_MULTISAMPLESAMPLES, &samples);
        _stencil = stencil;
        _samples = samples;

        var getIntegerv = (delegate* unmanaged<uint, int*, void>)SDL_GL_GetProcAddress("glGetIntegerv");
        var getString = (delegate* unmanaged<uint, byte*>)SDL_GL_GetProcAddress("glGetString");
        _glFlush = (delegate* unmanaged<void>)SDL_GL_GetProcAddress("glFlush");
        if (getIntegerv != null)
        {
            int fbo = 0;
            getIntegerv(GL_FRAMEBUFFER_BINDING, &fbo);
            _fbo = (uint)fbo;
        }
        string renderer = getString != null ? Marshal.PtrToStringUTF8((IntPtr)getString(GL_RENDERER)) ?? "?" : "?";
        string version = getString != null ? Marshal.PtrToStringUTF8((IntPtr)getString(GL_VERSION)) ?? "?" : "?";
        Description = $"OpenGL via {(Glx ? "GLX" : "EGL")}: {renderer}; {version}; stencil {_stencil}; vsync {(VSync ? "on" : "off")}";
        whyNot = "";
        return true;
    }

    /// <summary>
    /// Whether SDL made a GLX context: on X11, libGL's glXGetCurrentContext answers it
    /// (SDL uses EGL on Wayland, or on X11 when forced).
    /// </summary>
    private static bool IsGlxContextCurrent()
    {
        if (!string.Equals(SDL_GetCurrentVideoDriver(), "x11", StringComparison.Ordinal))
            return false;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var libGl) && !NativeLibrary.TryLoad("libGLX.so.0", out libGl))
            return true; // x11 without EGL forced: SDL's default there is GLX
        try
        {
            if (!NativeLibrary.TryGetExport(libGl, "glXGetCurrentContext", out var fn))
                return true;
            return ((delegate* unmanaged<IntPtr>)fn)() != IntPtr.Zero;
        }
        finally
        {
            NativeLibrary.Free(libGl);
        }
    }

    public SKCanvas? BeginFrame(int pixelWidth, int pixelHeight)
    {
        Show(pixelWidth, pixelHeight);
        if (pixelWidth <= 0 || pixelHeight <= 0 || _gr == null)
            return null;
        if (_surface == null || pixelWidth != _width || pixelHeight != _height)
        {
            _surface?.Dispose();
            _target?.Dispose();
            _width = pixelWidth;
            _height = pixelHeight;
            _target = new GRBackendRenderTarget(pixelWidth, pixelHeight, _samples, _stencil, new GRGlFramebufferInfo(_fbo, GL_RGBA8));
            _surface = SKSurface.Create(_gr, _target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
            if (_surface == null)
                throw new InvalidOperationException($"SKSurface.Create failed for a {pixelWidth}x{pixelHeight} OpenGL target");
        }
        return _surface.Canvas;
    }

    public SKImage? Snapshot()
    {
        if (_surface == null)
            return null;
        _surface.Flush();
        var info = new SKImageInfo(_width, _height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bitmap = new SKBitmap(info);
        if (!_surface.ReadPixels(info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0))
        {
            bitmap.Dispose();
            return null;
        }
        return SKImage.FromBitmap(bitmap);
    }

    public void Present()
    {
        if (_surface == null || _gr == null)
            return;
        _surface.Flush();
        _gr.Flush(submit: true);
        // A software driver starts drawing what it was given only when told to; a GPU's driver does so anyway.
        if (_glFlush != null)
            _glFlush();
        _unshown = true;
    }

    public void Show() => Show(_width, _height);

    public void Show(int pixelWidth, int pixelHeight)
    {
        if (!_unshown)
            return;
        _unshown = false;
        if (pixelWidth == _width && pixelHeight == _height)
            SDL_GL_SwapWindow(_window);
    }

    public void Dispose()
    {
        _unshown = false;
        _surface?.Dispose();
        _surface = null;
        _target?.Dispose();
        _target = null;
        if (_gr != null)
        {
            _gr.AbandonContext(false);
            _gr.Dispose();
            _gr = null;
        }
        _interface?.Dispose();
        _interface = null;
        if (_context != null)
        {
            SDL_GL_MakeCurrent(_window, null);
            SDL_GL_DestroyContext(_context);
            _context = null;
        }
    }
}

/// <summary>Skia's CPU raster, blitted each frame through an SDL streaming texture.</summary>
internal sealed unsafe class RasterPresenter : IPresenter
{
    private SDL_Renderer* _renderer;
    private SDL_Texture* _texture;
    private SKSurface? _surface;
    private int _width, _height;


    public string Description { get; private set; } = "CPU raster";
    public bool IsGpu => false;
    public GRContext? Gpu => null;
    public bool VSync { get; private set; }

    public static RasterPresenter? TryCreate(SDL_Window* window, out string whyNot)
    {
        var p = new RasterPresenter();
        p._renderer = SDL_CreateRenderer(window, (byte*)null);
        if (p._renderer == null)
        {
            whyNot = "no SDL renderer: " + SDL_GetError();
            return null;
        }
        p.VSync = SDL_SetRenderVSync(p._renderer, 1);
        p.Description = $"CPU raster through SDL renderer '{SDL_GetRendererName(p._renderer)}'; vsync {(p.VSync ? "on" : "off")}";
        whyNot = "";
        return p;
    }

    public SKCanvas? BeginFrame(int pixelWidth, int pixelHeight)
    {
        int ow = 0, oh = 0;
        if (SDL_GetCurrentRenderOutputSize(_renderer, &ow, &oh) && ow > 0 && oh > 0)
        {
            pixelWidth = ow;
            pixelHeight = oh;
        }
        if (pixelWidth <= 0 || pixelHeight <= 0)
            return null;
        if (_surface == null || pixelWidth != _width || pixelHeight != _height)
        {
            _surface?.Dispose();
            if (_texture != null)
                SDL_DestroyTexture(_texture);
            _width = pixelWidth;
            _height = pixelHeight;
            _texture = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, pixelWidth, pixelHeight);
            if (_texture == null)
                throw new InvalidOperationException("SDL_CreateTexture failed: " + SDL_GetError());
            SDL_SetTextureBlendMode(_texture, SDL_BlendMode.SDL_BLENDMODE_NONE);
            // SDL's ARGB8888 is a packed 32-bit value: bytes B, G, R, A in memory on little-endian, Skia's Bgra8888.
            _surface = SKSurface.Create(new SKImageInfo(pixelWidth, pixelHeight, SKColorType.Bgra8888, SKAlphaType.Premul));
        }
        return _surface.Canvas;
    }

    public SKImage? Snapshot()
    {
        _surface?.Flush();
        return _surface?.Snapshot();
    }

    public void Present()
    {
        if (_surface == null || _texture == null)
            return;
        _surface.Flush();
        var pixmap = _surface.PeekPixels();
        SDL_UpdateTexture(_texture, null, pixmap.GetPixels(), pixmap.RowBytes);
        SDL_RenderTexture(_renderer, _texture, null, null);
        SDL_RenderPresent(_renderer);
    }

    public void Show() { }

    public void Show(int pixelWidth, int pixelHeight) { }

    public void Dispose()
    {
        _surface?.Dispose();
        _surface = null;
        if (_texture != null)
            SDL_DestroyTexture(_texture);
        _texture = null;
        if (_renderer != null)
            SDL_DestroyRenderer(_renderer);
        _renderer = null;
    }
}
