/*
 * Builds sample pages that show the inventory and forge screens filled with goods. Page wraps each
 * one in the same way: Services adds the missing managers, then a Filler waits for its first
 * frame, calls Stock and runs the page's own fill step. That step opens a screen through its
 * template or through the hub and puts it in the state to be shown. Fill steps pick equipment by
 * its index in the player's list, so they depend on the order in which Stock adds it.
 */
namespace Stillblade.Game.Gear;

/// <summary>The inventory, the picker, the forge's sub-tabs and the forge's windows with a player's worth of goods, for the gallery.</summary>
public static class ForgeGallery
{
    /// <summary>The hub, the player, the texts and the pool, where the scene has none yet.</summary>
    private static void Services(GameObject root)
    {
        // Each service is made only when no instance is found, so a page placed in a scene that
        // already runs them shares those instead of adding a second set.
        if (TextManager.Instance == null) root.AddChild("Texts").Add(new TextManager());
        if (GameManager.Instance == null) root.AddChild("Hub").Add(new GameManager());
        if (Player.Instance == null) root.AddChild("Player").Add(new Player());
        if (GeneralPooling.Instance == null) root.AddChild("Pool").Add(new GeneralPooling());
    }

    private static readonly string[] Goods =
        ["400", "401", "600", "601", "602", "603", "614", "615", "611", "612", "623", "634", "631", "amulet_01", "amulet_02", "amulet_03", "800", "807", "418", "421"];

    private static void Stock(Player player, int extra)
    {
        // Paired with Goods by position, so both need the same length and order: the seventh entry
        // gives 380 of "614". A missing count would throw in the loop below.
        var counts = new[] { 12, 5, 140, 9, 2, 15, 380, 24, 7, 31, 3, 6, 11, 2, 1, 1, 2, 1, 1, 3 };
        for (var i = 0; i < Goods.Length; i++) player.PickItem(Goods[i], counts[i]);
        player.data.equipments.AddRange(
        [
            new("sword01", 3, 2, ""), new("bow01", -1, 0, ""), new("wand01", 5, 4, ""), new("armor01", 0, 1, ""),
            new("tunic01", 1, 0, ""), new("robe01", 7, 6, ""), new("sword02", 2, 9, ""), new("bow02", 0, 0, ""),
        ]);
        // Extra pieces alternate between sword and armor while the second argument cycles through
        // -1 to 7 and the third through 0 to 9, which gives the long list a mix of looks.
        for (var i = 0; i < extra; i++) player.data.equipments.Add(new CustomEquipments(i % 2 == 0 ? "sword01" : "armor01", i % 9 - 1, i % 10, ""));
        player.data.SetEncryptedValue(PlayerData.EncrytedDataType.Gold, 48_250);
        player.data.SetEncryptedValue(PlayerData.EncrytedDataType.Gem, 320);
        player.data.SetEncryptedValue(PlayerData.EncrytedDataType.Level, 12);
    }

    /// <summary>Runs once the services made above have published themselves.</summary>
    private sealed class Filler : Component
    {
        public Action<GameObject>? fill;

        protected override void FirstFrame() => fill?.Invoke(gameObject);
    }

    /// <summary>
    /// Stock runs before the page's own step, so screens opened there already find the goods. Both
    /// wait for the Filler, because the instances they use with "!" must have been published first.
    /// </summary>
    private static Template Page(string name, int extra, Action<GameObject> fill) => new("Gear/Gallery/" + name, root =>
    {
        Services(root);
        root.Add(new Filler
        {
            fill = r =>
            {
                Stock(Player.Instance!, extra);
                fill(r);
            },
        });
    });

    /// <summary>
    /// Messages are sent by name as plain text, so renaming InitializeUI on the receiving component
    /// breaks this page without a compile error.
    /// </summary>
    public static readonly Template InventoryItems = Page("InventoryItems", 0, root =>
        Presentation.MainTemplates.InventoryScreen.Make(root.scene, root.transform).SendMessage("InitializeUI"));

    /// <summary>
    /// With the 8 fixed pieces, 992 extras make 1000.
    /// </summary>
    public static readonly Template InventoryThousand = Page("InventoryThousand", 992, root =>
    {
        var screen = Presentation.MainTemplates.InventoryScreen.Make(root.scene, root.transform);
        screen.SendMessage("InitializeUIEquipment");
        var inventory = screen.GetComponent<Inventory>()!;
        // Scrolls to 60% of the way down, so the page shows the middle of the long list and not
        // its first rows.
        inventory.region!.scrollOffset = new Vector2(0, inventory.region.MaxOffset.Y * 0.6f);
    });

    public static readonly Template InventoryWindow = Page("InventoryPanel", 0, root => GameManager.Instance!.OpenInventoryPanel());

    public static readonly Template Picker = Page("Picker", 0, root =>
    {
        var slot = root.AddChild("Slot");
        GameManager.Instance!.OpenSelectionUpgradeEquipment(slot);
    });

    private static ForgeUI Forge(GameObject root)
    {
        var screen = Presentation.MainTemplates.ForgeScreen.Make(root.scene, root.transform);
        screen.SendMessage("InitializeUI");
        return screen.GetComponent<ForgeUI>()!;
    }

    public static readonly Template ForgeUpgrade = Page("ForgeUpgrade", 0, root =>
    {
        // The amulet goes in before the piece. Index 2 is the wand, provided the player's list was
        // empty before Stock ran.
        var ui = Forge(root).upgrade_ui!.GetComponent<UpgradeUI>()!;
        ui.amulet_icon!.InitializeItemIconConfirmSelect("amulet_01");
        ui.equipment_icon!.InitializeEquipmentIconConfirmSelect(Player.Instance!.data.equipments[2]);
    });

    public static readonly Template ForgeGamble = Page("ForgeGamble", 0, root =>
    {
        var forge = Forge(root);
        forge.SwitchToGamble();
        var ui = forge.gamble_ui!.GetComponent<GambleUI>()!;
        ui.equipment_icon!.InitializeEquipmentIconConfirmSelect(Player.Instance!.data.equipments[0]);
    });

    public static readonly Template ForgeCraft = Page("ForgeCraft", 0, root =>
    {
        var forge = Forge(root);
        forge.SwitchToProduce();
        var ui = forge.produce_ui!.GetComponent<ProduceUI>()!;
        ui.blueprint_icon!.InitializeItemIconConfirmSelect("800");
        // The target list belongs to the blueprint page and may be empty; indexing it unchecked
        // would throw.
        if (ui.target_list.Count > 0) ui.ChooseTarget(ui.target_list[0]);
    });

    public static readonly Template Missing = Page("MissingItems", 0, root =>
    {
        var hub = GameManager.Instance!;
        var table = new Dictionary<Items, int>();
        // The amounts are above what Stock hands out, such as 600 of "614" against 380 and 60,000
        // gold against 48,250, so the window has something to list. Ids the hub does not know are
        // skipped.
        foreach (var (id, n) in new[] { ("602", 5), ("614", 600), ("603", 20), ("620", 9), ("612", 45), ("gold", 60_000) })
            if (hub.GetItemFromID(id) is { } item) table[item] = n;
        hub.ShowMissingItems(table);
    });

    /// <summary>
    /// The hub call reports a success without raising the piece, so the sentence counts from one
    /// below its present growth.
    /// </summary>
    public static readonly Template Result = Page("Result", 0, root =>
        GameManager.Instance!.EquipmentUpgradeSuccess(Player.Instance!.data.equipments[2]));

    public static readonly Template ResultTen = Page("ResultTen", 0, root =>
    {
        // Made straight from the template, without a draw: the ten ids and ten amounts are matched
        // by position and nothing is added to the player's goods.
        var window = ForgeTemplates.ResultPopupTen.Make(root.scene, root.transform).GetComponent<SuccessWindow>()!;
        window.DrawTenResult(["600", "601", "614", "400", "gold", "603", "amulet_01", "610", "401", "800"], [3, 1, 40, 2, 1500, 5, 1, 12, 4, 1]);
    });
}
