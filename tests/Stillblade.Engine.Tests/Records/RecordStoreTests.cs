/*
 * Tests how YAML files become typed records, and what is reported when a file is malformed. Store
 * writes the given texts below the record folder of a new scene and returns a RecordStore over
 * that scene's resources, from which the tests load by path. Blade has a whole number, a real
 * number, a reference and a list, so that each kind of conversion can be exercised.
 */
using Stillblade.Engine.Tests.SceneLayer;

namespace Stillblade.Engine.Tests.Records;

public sealed class Blade : Record
{
    public int damage;
    public float weight;
    /// <summary>
    /// A file gives this as a path below the record folder, such as Blades/b, whereas Load is
    /// called with the folder in front.
    /// </summary>
    public Blade? upgrade;
    public List<int> levels = new();
}

public class RecordStoreTests
{
    private static (Scene scene, RecordStore store) Store(params (string path, string text)[] files)
    {
        var scene = TestScenes.New();
        foreach (var (path, text) in files)
        {
            var full = scene.Resources.FullPath(RecordStore.Folder + "/" + path + ".yaml");
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        return (scene, new RecordStore(scene.Resources));
    }

    [Theory]
    [InlineData("damage: 3\nsharpness: 9\n", "ScriptableObjects/Blades/a.yaml:2: Blade has no field \"sharpness\"")]
    [InlineData("damage: 3\nupgrade: Blades/none\n", "ScriptableObjects/Blades/a.yaml:2: no Blade record \"Blades/none\"")]
    [InlineData("weight: 1,5\n", "ScriptableObjects/Blades/a.yaml:1: \"1,5\" is not a number")]
    [InlineData("damage: 3\nlevels: [1, two]\n", "ScriptableObjects/Blades/a.yaml:2: \"two\" is not a number")]
    [InlineData("damage: [3\n", "ScriptableObjects/Blades/a.yaml:")]
    [InlineData("- 3\n", "ScriptableObjects/Blades/a.yaml:1: a record is a mapping")]
    [InlineData("upgrade: Blades/a\n", "ScriptableObjects/Blades/a.yaml:1: records refer to each other in a circle")]
    public void A_malformed_record_names_its_file_and_line(string text, string expected)
    {
        var (_, store) = Store(("Blades/a", text));
        var e = Assert.Throws<RecordException>(() => store.Load<Blade>(RecordStore.Folder + "/Blades/a"));
        // Only the start is compared, so the row with the unclosed bracket can leave the line
        // number and the parser's wording open.
        Assert.StartsWith(expected, e.Message);
    }

    [Fact]
    public void A_record_reads_in_the_invariant_culture_and_one_path_gives_one_object()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // German writes the decimal sign as a comma, so a culture-bound parse would not read 1.5
        // as one and a half. The finally block puts the old culture back even when an assertion
        // fails.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var (_, store) = Store(("Blades/a", "damage: 3\nweight: 1.5\nupgrade: Blades/b\nlevels: [1, 2]\n"), ("Blades/b", "damage: 4\n"));
            var a = store.Load<Blade>(RecordStore.Folder + "/Blades/a")!;
            Assert.Equal((3, 1.5f, "a"), (a.damage, a.weight, a.name));
            Assert.Equal([1, 2], a.levels);
            Assert.Same(store.Load<Blade>(RecordStore.Folder + "/Blades/b"), a.upgrade);
            // A missing record asked for directly gives null; one named by another record's field
            // throws instead.
            Assert.Null(store.Load<Blade>(RecordStore.Folder + "/Blades/none"));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }
}
