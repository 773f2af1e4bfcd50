/*
 * Checks which entries TradeCatalog.Collect lists, and with what cap, against four small YAML
 * definitions. The test writes them with Write into a folder of its own, points a Scene at that
 * folder, collects, and removes the folder whether or not the asserts hold.
 */
using Stillblade.Engine;
using Stillblade.Game.Online;

namespace Stillblade.Game.Tests.Online;

public class TradeCatalogTests
{
    [Fact]
    public void Lists_tradable_items_and_equipment_with_a_fairy_cap_and_leaves_out_untradable_ones()
    {
        var root = Path.Combine(Path.GetTempPath(), "stillblade-trade-" + Guid.NewGuid().ToString("N"));
        try
        {
            Write(root, "Items/400", "item_id: \"400\"\ntype: Potions\n");
            Write(root, "Items/419", "item_id: \"419\"\ntype: Remains\ndescription: A keepsake. UNTRADABLE\n");
            Write(root, "Equipments/Swords/sword01", "equipment_id: sword01\ntype: Sword\n");
            Write(root, "Equipments/Fairy/fire0", "equipment_id: fire0\ntype: Fairy\n");
            var scene = new Scene(new SceneOptions { DataDir = root, ResourceRoot = root, LogToFile = false });

            var listed = TradeCatalog.Collect(scene);

            Assert.Contains(("400", TradeCatalog.Kind.Item, 0), listed);
            // The number is the cap: 0 for the potion and 10 for the sword, while the fairy below
            // only needs one above 0.
            Assert.Contains(("sword01", TradeCatalog.Kind.Equipment, 10), listed);
            Assert.Contains(listed, e => e.id == "fire0" && e.kind == TradeCatalog.Kind.Fairy && e.cap > 0);
            Assert.DoesNotContain(listed, e => e.id == "419");
        }
        finally
        {
            // Swallowing the IOException keeps a folder that is still in use from hiding the
            // test's own result.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static void Write(string root, string path, string yaml)
    {
        var file = Path.Combine(root, "ScriptableObjects", path + ".yaml");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, yaml);
    }
}
