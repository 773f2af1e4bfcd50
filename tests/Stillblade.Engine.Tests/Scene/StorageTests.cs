/*
 * Tests the two parts of the engine that work with files: preferences written to disk and
 * resources loaded by path. Each test works in a fresh folder from TempDir, so nothing left by an
 * earlier run can affect it. Preferences are checked by opening the same file with a new instance,
 * and resources by counting how often the registered loader is called.
 */
using System.Globalization;

namespace Stillblade.Engine.Tests.SceneLayer;

public class StorageTests
{
    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "stillblade-scene-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void Preferences_survive_a_flush_in_any_culture_and_can_all_be_deleted()
    {
        var file = Path.Combine(TempDir(), "prefs.json");
        var log = new Log(null);
        // The key holds colons, commas, semicolons and a bar, so it survives only if the file
        // format keeps such characters intact.
        var key = "hunt-8585|quest:3,2;done";
        var saved = CultureInfo.CurrentCulture;
        // German writes 0.1 as "0,1". The file must still hold "0.1", or a file saved under one
        // culture could not be read under another. The finally block puts the old culture back
        // even when an assertion fails.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var prefs = new Preferences(file, log);
            prefs.SetInt(key, -12);
            prefs.SetFloat("volume", 0.1f);
            prefs.SetString("language", "th");
            prefs.Save();

            // A second instance has only the file to go by, so these values show what was saved
            // and not what the first one kept in memory.
            var again = new Preferences(file, log);
            Assert.True(again.HasKey(key));
            Assert.Equal(-12, again.GetInt(key));
            Assert.Equal(0.1f, again.GetFloat("volume"));
            Assert.Equal("th", again.GetString("language"));
            Assert.Equal(7, again.GetInt("missing", 7));
            Assert.Contains("0.1", File.ReadAllText(file));

            again.DeleteAll();
            again.Save();
            Assert.False(new Preferences(file, log).HasKey(key));
        }
        finally { CultureInfo.CurrentCulture = saved; }
        Assert.Equal(0, log.ErrorCount);
    }

    private sealed record Item(string Name);

    [Fact]
    public void One_path_gives_one_object_a_missing_one_gives_none_and_folders_load_with_subfolders_in_order()
    {
        var root = TempDir();
        foreach (var p in new[] { "Items/b.yaml", "Items/a.yaml", "Items/Rare/c.yaml", "Other/d.yaml" })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, p))!);
            File.WriteAllText(Path.Combine(root, p), "x");
        }
        var scene = new Scene(new SceneOptions { DataDir = TempDir(), ResourceRoot = root, LogToFile = false });
        var loads = 0;
        scene.Resources.Register((r, path) =>
        {
            // Counted before the file is looked for, so a miss counts as a load too.
            loads++;
            return r.ReadText(path + ".yaml") == null ? null : new Item(Path.GetFileName(path));
        });

        var a = scene.Resources.Load<Item>("Items/a");
        // A leading slash and a backslash lead to the same cached object, so paths are normalised
        // before the lookup.
        Assert.Same(a, scene.Resources.Load<Item>("/Items\\a"));
        Assert.Null(scene.Resources.Load<Item>("Items/none"));
        var all = scene.Resources.LoadAll<Item>("Items", ".yaml");
        // Files in a subfolder come before those of the folder itself, which then follow by name
        // and not in the order they were written. Other/d lies outside and is left out.
        Assert.Equal(new[] { "Rare/c", "a", "b" }.Select(n => Path.GetFileName(n)), all.Select(i => i.Name));
        Assert.Same(a, all[1]);
        Assert.Equal(4, loads); // a, none, c and b: each path once
    }
}
