using Stillblade.Engine;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Checks;

/// <summary>
/// Pictures of every registered template, each built alone in a fresh game, stepped past its first frames and drawn at
/// 540 x 960 on the CPU raster: one PNG each, named after the template ("Windows/Shop" becomes Windows_Shop.png);
/// then the contact sheets of every picture (<see cref="ContactSheet"/>) and one sheet per picture folder.
/// </summary>
public sealed class Gallery(TextWriter output, TextWriter errors)
{
    // Long enough for a window's opening fade and scale (half a second) to finish.
    public const int SettleFrames = 45;

    private const string TextManagerTemplate = "TextManager";

    /// <param name="only">A prefix of template names ("Monsters/Gallery"): only those are drawn, and no contact sheets.</param>
    public int Run(string folder, string? language = null, string? dataDir = null, string? resourceRoot = null, string? only = null)
    {
        Directory.CreateDirectory(folder);
        var failed = 0;
        var written = 0;
        // The game registers its templates when it starts; the list is read before the first game is made.
        Templates.Register(typeof(Stillblade.Game.GameApp).Assembly);
        foreach (var template in Templates.All.Where(t => only == null || t.Name.StartsWith(only, StringComparison.Ordinal)))
        {
            using var tool = new ToolGame(errors, dataDir == null ? null : Path.Combine(dataDir, FileName(template.Name)),
                boot: false, language: language, resourceRoot: resourceRoot);
            var app = tool.Start();
            var driver = new Driver(app);
            var file = Path.Combine(folder, FileName(template.Name) + ".png");
            try
            {
                using (app.Scene.MakeCurrent())
                {
                    // Labels read their words from the text manager, as they do in the game.
                    if (template.Name != TextManagerTemplate) Templates.Find(TextManagerTemplate)?.Make(app.Scene, null);
                    template.Make(app.Scene, null);
                }
                driver.CheckLog();
                driver.Step(SettleFrames);
                driver.CheckLog();
                driver.Shot(file);
                written++;
                output.WriteLine(file);
            }
            catch (Exception e)
            {
                failed++;
                errors.WriteLine($"gallery: template {template.Name}: {(e is DriverException d ? d.Detail : e.GetType().Name + ": " + e.Message)}");
            }
        }
        if (only != null)
        {
            output.WriteLine($"gallery: {written} pictures in {folder}; {failed} failed");
            return failed == 0 ? 0 : 1;
        }
        using (var sheets = new ToolGame(errors, dataDir == null ? null : Path.Combine(dataDir, "sprites"), boot: false, language: language,
            resourceRoot: resourceRoot))
        {
            var app = sheets.Start();
            var before = app.Scene.Log.ErrorCount;
            foreach (var file in ContactSheet.Write(app.Scene, folder))
            {
                written++;
                output.WriteLine(file);
            }
            // And a sheet per picture folder, each picture large with an inventory-sized copy beside it.
            foreach (var file in ArtPreview.ContactSheet.RenderFolders(Path.Combine(app.Scene.Resources.Root, "Sprites"), folder))
            {
                written++;
                output.WriteLine(file);
            }
            if (app.Scene.Log.ErrorCount > before)
            {
                failed++;
                errors.WriteLine("gallery: some pictures did not load (see the errors above)");
            }
        }
        output.WriteLine($"gallery: {written} pictures in {folder}; {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    public static string FileName(string templateName) =>
        string.Concat(templateName.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_'));
}
