using SkiaSharp;
using Stillblade.Engine;
using Stillblade.Engine.Hosting;

namespace Stillblade.Game;

/// <summary>
/// The game as its hosts see it: the desktop window and the headless driver both run one of these. It makes the scene,
/// registers the game's templates, makes the root "Main Camera" object (the hub and the player live on it), then the
/// boot template, and turns the host's calls into scene input and lifecycle messages.
/// </summary>
public sealed class GameApp : IHostedGame
{
    public const string MainCameraName = "Main Camera";
    public const string BootTemplate = "Boot";

    public GameApp(GameOptions? options = null)
    {
        Options = options ?? new GameOptions();
        Templates.Register(typeof(GameApp).Assembly);
        Scene = new Scene(Options.Scene);
        Scene.Input.Clipboard = Options.Clipboard;
        using var _ = Scene.MakeCurrent();

        MainCamera = new GameObject(Scene, MainCameraName);
        Camera = MainCamera.AddComponent<Camera>();
        MainCamera.Add(new Launch { options = Options });

        if (Options.Boot && Templates.Find(BootTemplate) is { } boot)
        {
            try { boot.Make(Scene, null); }
            catch (Exception e) { Scene.Log.Exception(e, $"making {BootTemplate}"); }
        }
    }

    public GameOptions Options { get; }
    public Scene Scene { get; }
    public GameObject MainCamera { get; }
    public Camera Camera { get; }

    public float ViewAspect => 9f / 16f;

    public void Step()
    {
        Scene.Step();
        // Without a sound device the mixer keeps time itself, so playing sounds still end when they should.
        Scene.Audio.Advance(Scene.FrameTime);
    }

    public void Draw(SKCanvas canvas, int viewWidthPx, int viewHeightPx)
    {
        using var _ = Scene.MakeCurrent();
        Scene.Draw(canvas, viewWidthPx, viewHeightPx);
    }

    public void Pointer(PointerAction action, float u, float v) => Scene.Input.Feed(action switch
    {
        PointerAction.Down => Input.PointerKind.Down,
        PointerAction.Move => Input.PointerKind.Move,
        PointerAction.Up => Input.PointerKind.Up,
        _ => Input.PointerKind.Cancel,
    }, u, v);

    public void Wheel(float notches) => Scene.Input.FeedWheel(notches);

    public void TextInput(string text) => Scene.Input.FeedText(text);

    public void TextComposition(string text, int cursor) => Scene.Input.FeedComposition(text);

    public void Key(HostKey key, bool ctrl, bool shift) => Scene.Input.FeedKey(key, ctrl, shift);

    /// <summary>Minimise and restore are pause and resume; losing focus also cancels a held touch.</summary>
    public void Lifecycle(HostEvent e) => Scene.Deliver(e);

    /// <summary>Delivers quit once, while every object is still alive; the host tears down afterwards.</summary>
    public void Quit() => Scene.DeliverQuit();

    public bool WantsToQuit => Scene.QuitRequested;

    public bool WantsTextInput => Scene.Input.textInputWanted;
}
