using SkiaSharp;
using Stillblade.Engine.Hosting;

namespace Stillblade.Desktop;

/// <summary>
/// The least a window of ours can show: one picture, the title's backdrop, read from its SVG once, rasterised once at
/// the view's size and drawn every frame. The window benchmark measures the game's start and memory against it.
/// </summary>
public sealed class BareWindow : IHostedGame
{
    public const string PicturePath = "Sprites/Title/backdrop.svg";

    private readonly string _file;
    private SKPicture? _picture;
    private SKImage? _image;
    private bool _read;

    public BareWindow(string resourceRoot) => _file = Path.Combine(resourceRoot, PicturePath);

    public float ViewAspect => 9f / 16f;
    public bool WantsToQuit { get; private set; }
    public bool WantsTextInput => false;

    public void Step() { }

    public void Draw(SKCanvas canvas, int viewWidthPx, int viewHeightPx)
    {
        if (!_read)
        {
            _read = true;
            var svg = new Svg.Skia.SKSvg();
            _picture = svg.Load(_file);
        }
        if (_picture == null)
            return;
        if (_image == null || _image.Width != viewWidthPx || _image.Height != viewHeightPx)
        {
            _image?.Dispose();
            using var surface = SKSurface.Create(new SKImageInfo(viewWidthPx, viewHeightPx, SKColorType.Rgba8888, SKAlphaType.Premul));
            var bounds = _picture.CullRect;
            surface.Canvas.Scale(viewWidthPx / bounds.Width, viewHeightPx / bounds.Height);
            surface.Canvas.Translate(-bounds.Left, -bounds.Top);
            surface.Canvas.DrawPicture(_picture);
            _image = surface.Snapshot().ToRasterImage(true);
        }
        canvas.DrawImage(_image, 0, 0, SKSamplingOptions.Default);
    }

    public void Pointer(PointerAction action, float u, float v) { }
    public void Wheel(float notches) { }
    public void TextInput(string text) { }
    public void TextComposition(string text, int cursor) { }

    public void Key(HostKey key, bool ctrl, bool shift)
    {
        if (key == HostKey.Escape)
            WantsToQuit = true;
    }

    public void Lifecycle(HostEvent e) { }
    public void Quit() { }
}
