using Stillblade.Engine;
using Stillblade.Engine.Hosting;

namespace Stillblade.Game;

/// <summary>How the game was started: the scene's settings and the choices from the command line.</summary>
public sealed class GameOptions
{
    public SceneOptions Scene = new();
    /// <summary>Language code for the text tables ("en", "ja"); null: the system's language.</summary>
    public string? Language;
    /// <summary>Address of the online service; null: the embedded one.</summary>
    public string? ServerUrl;
    /// <summary>The server is being started beside the game and its address will follow in <see cref="ServerUrl"/>.</summary>
    public volatile bool ServerPending;
    /// <summary>No online service at all.</summary>
    public bool Offline;
    /// <summary>File holding the account identity to sign in with; null: the one in the data folder.</summary>
    public string? IdentityFile;
    /// <summary>The system clipboard, from the host; null where there is none (the headless tools).</summary>
    public IClipboard? Clipboard;
    /// <summary>The screen's proportions in points, as the camera fit sees them; null: 9:16.</summary>
    public (int Width, int Height)? ScreenSize;
    /// <summary>Shows a notification (title, text, picture file or null) through the system while the game is away; null: the log only.</summary>
    public Action<string, string, string?>? SystemNotifier;
    /// <summary>The device's vibrator, from the host (a gamepad's rumble); null where there is none.</summary>
    public Platform.IVibrator? Vibrator;
    /// <summary>Make the boot template at start. Off for the tools that build one template at a time.</summary>
    public bool Boot = true;
}

/// <summary>The game's options, published on the main camera so that any component can read them.</summary>
public sealed class Launch : Component
{
    public GameOptions options = new();

    public static Launch? Instance => Scene.Current.Published<Launch>();

    protected override void Created() => scene.Publish(this);

    /// <summary>The language the game was started with, as a text-folder code ("ja", "zh_cn"); null when none was given.</summary>
    public static string? LanguageCode(Scene scene) =>
        scene.Published<Launch>()?.options.Language is { Length: > 0 } code ? code : null;

    /// <summary>The culture of the language the game was started with, in place of the system's; null when none was given or it is unknown.</summary>
    public static System.Globalization.CultureInfo? LanguageCulture(Scene scene)
    {
        if (LanguageCode(scene) is not { } code) return null;
        try
        {
            return System.Globalization.CultureInfo.GetCultureInfo(code.Replace('_', '-'));
        }
        catch (System.Globalization.CultureNotFoundException)
        {
            return null;
        }
    }

    protected override void Removed() => scene.Unpublish(this);
}
