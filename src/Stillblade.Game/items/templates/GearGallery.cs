/*
 * Builds preview pages that show the gear icons, detail windows, sell window and field loot with
 * fixed sample goods. Page wraps a fill callback in a Template: building it runs World, which
 * supplies the managers and the player where they are missing, and then adds a Filler that holds
 * the callback until its FirstFrame. The callbacks make objects from GearTemplates under the page
 * root and call their Initialize methods. They read GameManager.Instance without a null check, so
 * World has to come first. The managers and the player are shared singletons, so a page may meet
 * ones that already exist.
 */
namespace Stillblade.Game.Gear;

/// <summary>The icons, detail windows, sell window and loot filled with a player's worth of goods, for the gallery.</summary>
public static class GearGallery
{
    /// <summary>A hub, the texts and a level-12 player holding potions, gold and a few pieces.</summary>
    private static void World(GameObject root)
    {
        var scene = root.scene;
        // An existing instance is reused, so building a page beside a running hub does not add a
        // second one.
        if (TextManager.Instance == null) root.AddChild("Texts").Add(new TextManager());
        if (GameManager.Instance == null) root.AddChild("Hub").Add(new GameManager());
        if (Player.Instance == null)
        {
            var player = root.AddChild("Player").Add(new Player());
            // The level goes into both the saved data and the live stat; change the two together
            // or they disagree. These values are written just for a player made here, so one that
            // already exists keeps its own goods.
            player.data.SetEncryptedValue(PlayerData.LevelKey, 12);
            player.data.SetEncryptedValue(PlayerData.GoldKey, 12480);
            player.data.item_inventory["400"] = 7;
            player.data.item_inventory["600"] = 140;
            player.data.item_inventory["614"] = 3;
            player.stat.level = 12;
        }
        _ = scene;
    }

    /// <summary>
    /// Carries the page's callback from build time to FirstFrame, so the windows are made after
    /// World has put its objects in place.
    /// </summary>
    private sealed class Filler : Component
    {
        public Action<GameObject>? fill;

        protected override void FirstFrame() => fill?.Invoke(gameObject);
    }

    private static Template Page(string name, Action<GameObject> fill) => new("Gear/Gallery/" + name, root =>
    {
        World(root);
        root.Add(new Filler { fill = fill });
    });

    public static readonly Template Icons = Page("Icons", root =>
    {
        var scene = root.scene;
        var grid = root.AddChild("Grid");
        Kit.Panel(grid, 5.2f, 6.2f);
        Kit.Title(grid, "Icons", (0, 2.6f), width: 4f);
        // The loop below ties special cases to positions in this list: index 2 shows a requirement
        // of 20 against the 3 held, index 3 a gold requirement of 1500 against 12480, and index 7
        // the blueprint icon. Reordering the ids means changing those indexes too.
        string[] items = ["400", "600", "614", "gold", "800", "634", "1", "421"];
        for (var i = 0; i < items.Length; i++)
        {
            var o = GearTemplates.ItemIconTemplate.Make(scene, grid.transform);
            // Four columns, with the row from integer division: i = 5 gives column 1, row 1, so x
            // = -0.6 and y = 0.4.
            o.transform.localPosition = new Vector3(-1.8f + (i % 4) * 1.2f, 1.6f - (i / 4) * 1.2f, -0.1f);
            var icon = o.GetComponent<ItemIcon>()!;
            if (i == 3) icon.InitializeItemIconRequirement("gold", 1500);
            else if (i == 2) icon.InitializeItemIconRequirement("614", 20);
            else if (i == 7) icon.InitializeAddBlueprint();
            else icon.InitializeItemIconInventory(items[i]);
        }
        (string id, int rarity, int growth)[] pieces =
            [("sword03", 8, 7), ("bow02", 5, 2), ("armor02", 3, 0), ("robe01", -1, 0), ("wand01", 1, 0), ("fire0", 0, 4), ("tunic02", 6, 1), ("", 0, 0)];
        for (var i = 0; i < pieces.Length; i++)
        {
            var o = GearTemplates.EquipmentIconTemplate.Make(scene, grid.transform);
            // The same four columns, starting lower: the rows fall at y = -0.9 and -2.1, under the
            // item rows at 1.6 and 0.4.
            o.transform.localPosition = new Vector3(-1.8f + (i % 4) * 1.2f, -0.9f - (i / 4) * 1.2f, -0.1f);
            var icon = o.GetComponent<EquipmentIcon>()!;
            // The length test comes first so that an entry without an id gets the gamble icon and
            // is not turned into a CustomEquipments.
            if (pieces[i].id.Length == 0) icon.InitializeGambleAddIcon();
            else icon.InitializeEquipmentIconInventory(new CustomEquipments(pieces[i].id, pieces[i].rarity, pieces[i].growth, ""));
        }
    });

    public static readonly Template Item = Page("ItemDetail", root =>
        GearTemplates.ItemDetailWindow.Make(root.scene, root.transform).GetComponent<ItemDetail>()!
            .InitializeItemDetail(GameManager.Instance!.GetItemFromID("400")!));

    public static readonly Template ItemMaterial = Page("ItemDetailMaterial", root =>
        GearTemplates.ItemDetailWindow.Make(root.scene, root.transform).GetComponent<ItemDetail>()!
            .InitializeItemDetail(GameManager.Instance!.GetItemFromID("614")!));

    public static readonly Template ItemSale = Page("ItemSaleDetail", root =>
        GearTemplates.ItemSaleWindow.Make(root.scene, root.transform).GetComponent<ItemDetail>()!
            .InitializeItemDetailSale(GameManager.Instance!.GetItemFromID("601")!,
                new MarketListing { Id = "l1", price = 250, quantity = 10, player = "Brin" }));

    public static readonly Template Equipment = Page("EquipmentDetail", root =>
        GearTemplates.EquipmentDetailWindow.Make(root.scene, root.transform).GetComponent<EquipmentDetail>()!
            .InitiallizeEquipmentDetailInventory(new CustomEquipments("sword02", 4, 3, "")));

    public static readonly Template EquipmentLocked = Page("EquipmentDetailLocked", root =>
        GearTemplates.EquipmentDetailWindow.Make(root.scene, root.transform).GetComponent<EquipmentDetail>()!
            .InitiallizeEquipmentDetailInventory(new CustomEquipments("armor03", -2, 0, "UNSELLABLE")));

    public static readonly Template EquipmentStatus = Page("EquipmentDetailStatus", root =>
        GearTemplates.EquipmentDetailWindow.Make(root.scene, root.transform).GetComponent<EquipmentDetail>()!
            .InitiallizeEquipmentDetailStatus(new CustomEquipments("robe02", 7, 9, "")));

    /// <summary>
    /// Uses the same Initialize call as the plain detail page; the difference is the window
    /// template, which adds the description and the experience bar.
    /// </summary>
    public static readonly Template Fairy = Page("EquipmentDetailFairy", root =>
        GearTemplates.EquipmentDetailFairyWindow.Make(root.scene, root.transform).GetComponent<EquipmentDetail>()!
            .InitiallizeEquipmentDetailInventory(new CustomEquipments("water0", 0, 6, "40")));

    /// <summary>
    /// The price of 30000 is above the 12480 gold that World gives, so this page shows an offer the
    /// sample player cannot pay for.
    /// </summary>
    public static readonly Template EquipmentSale = Page("EquipmentSaleDetail", root =>
        GearTemplates.EquipmentSaleWindow.Make(root.scene, root.transform).GetComponent<EquipmentDetail>()!
            .InitializeEquipementSale(new CustomEquipments("bow03", 2, 1, ""), new MarketListing { Id = "l2", price = 30000, quantity = 1, player = "Ash" }));

    public static readonly Template Sell = Page("SellWindow", root =>
    {
        var detail = GearTemplates.ItemDetailWindow.Make(root.scene, root.transform).GetComponent<ItemDetail>()!;
        // The detail is initialised first because the sell window takes its item from detail.item.
        detail.InitializeItemDetail(GameManager.Instance!.GetItemFromID("400")!);
        var window = GearTemplates.SellWindowTemplate.Make(root.scene, root.transform, new Vector3(0, 0, -8)).GetComponent<SellWindow>()!;
        window.InitializeSellWindow(detail.item!);
        window.detail = detail;
    });

    public static readonly Template Loot = Page("Loot", root =>
    {
        var scene = root.scene;
        var field = root.AddChild("Field");
        field.Add(new Engine.UI.UIShape
        {
            size = new Vector2(5.625f, 10f), radius = 0, top = Color.Hex("#2b3a2e"), bottom = Color.Hex("#1b241d"), outline = 0, gloss = 0,
            sortingLayerName = SortingLayers.Background,
        });
        void Drop(Vector2 at, Action<DroppedItem> init)
        {
            var o = GearTemplates.Loot.Make(scene, root.transform);
            o.transform.position = new Vector3(at.X, at.Y, 0);
            var d = o.GetComponent<DroppedItem>()!;
            // Overrides the template's starting speed of 0.1 before init runs, so the drops stay
            // where the page puts them.
            d.speed = 0;
            d.slow = 0;
            init(d);
        }
        var hub = GameManager.Instance!;
        // The callbacks set quantity before calling Initialize, so the count is already there when
        // the drop sets itself up.
        Drop(new Vector2(-1.4f, 2f), d => { d.quantity = 25; d.InitializeItem(); });
        Drop(new Vector2(1.2f, 2.4f), d => { d.quantity = 1; d.InitializeItem(hub.GetItemFromID("600")!); });
        Drop(new Vector2(-1f, 0f), d => { d.quantity = 1; d.InitializeItem(new CustomEquipments("sword02", 2, 0, "")); });
        Drop(new Vector2(1.3f, -0.4f), d => { d.quantity = 1; d.InitializeItem(hub.GetItemFromID("634")!); });
        Drop(new Vector2(0, -2.5f), d => { d.quantity = 1; d.InitializeQuestItem(hub.GetItemFromID("640")!, "SIDE3,huntcollect:001,640,0.5:5"); });
    });
}
