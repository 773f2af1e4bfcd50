namespace Stillblade.Game.DevTools;

/// <summary>The developer tools' scene object: the cheat console, the text-file tool and the layout tool.</summary>
public static class DevToolsTemplates
{
    public const string Name = "DevTools";

    /// <summary>An empty object off screen that no touch reaches; its commands run through the developer console.</summary>
    public static readonly Template DevTools = new(Name, root =>
    {
        root.Add(new AdminCheat());
        root.Add(new TranslateBot());
        root.Add(new TestScript());
        DevConsole.Register(root.scene);
    });
}
