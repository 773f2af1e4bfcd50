/*
 * Builds a small playable world for the forge, grid and picker tests in a temporary folder and
 * takes it down again. The constructor writes the records, makes the scene current, and adds the
 * hub, the player and the pool. Tests then change the world through the helpers and advance it
 * with Step. The scene draws its chance from a RollQueue, so queued rolls decide outcomes and a
 * fixed seed answers the rest. Dispose ends the scope, deletes the folder and fails the test if
 * the number of logged errors is not the expected one.
 */
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Gear;

/// <summary>A random source that hands out queued raw draws first, then seeded ones.</summary>
internal sealed class RollQueue() : GameRandom(7)
{
    private readonly Queue<ulong> queue = new();

    public void Then(ulong draw) => queue.Enqueue(draw);

    /// <summary>
    /// Queued draws go to whichever caller asks first, so a roll must be queued right before the
    /// action it is meant for.
    /// </summary>
    public override ulong NextULong() => queue.Count > 0 ? queue.Dequeue() : base.NextULong();
}

/// <summary>
/// A scene with the hub, the player, the general pool and the forge and inventory screens, over a small content
/// folder: the upgrade and gamble materials, three amulets, a potion, a blueprint with its recipes, and a few
/// equipment records.
/// </summary>
internal sealed class ForgeWorld : IDisposable
{
    private readonly Scene.CurrentScope scope;
    /// <summary>
    /// The fresh GUID keeps worlds apart, so two tests do not read or delete each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "stillblade-forge-" + Guid.NewGuid().ToString("N"));
    public readonly RollQueue Random = new();

    /// <summary>
    /// The order matters: templates are registered and the folder exists before the scene opens on
    /// it, the scene is current before components are made, and the records are on disk before the
    /// hub can look them up. The closing Step gives the new components their first frame.
    /// </summary>
    public ForgeWorld()
    {
        Templates.Register(typeof(GameManager).Assembly);
        Directory.CreateDirectory(folder);
        Scene = new Scene(new SceneOptions { DataDir = folder, ResourceRoot = folder, Seed = 1, Random = Random, LogToFile = false });
        scope = Scene.MakeCurrent();
        Item("601", "Material", gem: 5);
        Item("602", "Material", gem: 20);
        Item("603", "Material", gem: 8);
        Item("614", "Material", gem: 1);
        Item("610", "Material", gem: 2);
        Item("612", "Material", gem: 0);
        Item("400", "Potions", usage: "hp:100");
        Item("gold", "Currency");
        Item("amulet_01", "Amulets", usage: "upgrade,gamble");
        Item("amulet_02", "Amulets", usage: "upgrade,gamble");
        Item("amulet_03", "Amulets", usage: "gamble");
        Item("800", "Blueprints", usage: "sword02,400");
        Equipment("sword01", Equipments.Type.Sword);
        Equipment("sword02", Equipments.Type.Sword);
        Equipment("bow01", Equipments.Type.Bow);
        Equipment("fire0", Equipments.Type.Fairy);
        // The paths and ids must agree with the blueprint 800 above, whose usage lists sword02 and
        // 400.
        Write("ScriptableObjects/Recipes/Equipments/sword02.yaml",
            "$type: Recipe\ntype: Equipment\nid: \"sword02\"\ningredients: [\"610\", \"esword01\"]\nnumbers: [4, 0]\n");
        Write("ScriptableObjects/Recipes/Items/400.yaml",
            "$type: Recipe\ntype: Item\nid: \"400\"\ningredients: [\"610\", \"612\"]\nnumbers: [2, 1]\n");

        var camera = new GameObject(Scene, "Main Camera");
        camera.Add(new TextManager());
        // The address function returns null, so the hub gets no time server from this world.
        Hub = camera.Add(new GameManager { time_server_address = () => null });
        Player = camera.Add(new Player());
        Player.data.SetEncryptedValue(PlayerData.EncrytedDataType.Level, 10);
        Pool = new GameObject(Scene, "Pool").Add(new GeneralPooling());
        Step();
    }

    public Scene Scene { get; }
    public GameManager Hub { get; }
    public Player Player { get; }
    public PlayerData Data => Player.data;
    public GeneralPooling Pool { get; }
    /// <summary>Errors the test provokes on purpose; any other logged error fails it.</summary>
    public int ExpectedErrors { get; set; }

    /// <summary>
    /// Makes missing parent folders and replaces a file that is already there. Writing does not
    /// reload what has been read before; texts need LoadTextAsset afterwards.
    /// </summary>
    public void Write(string relativePath, string text)
    {
        var path = Path.Combine(folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Item(string id, string type, int gem = 0, string usage = "") =>
        Write(GameManager.ItemRecordPath(id) + ".yaml",
            $"$type: Items\nitem_id: \"{id}\"\ntype: {type}\ngoldValue: 10\ngemValue: {gem}\nusage: \"{usage}\"\n");

    public void Equipment(string id, Equipments.Type type) =>
        Write(GameManager.EquipmentRecordPath(id) + ".yaml", $"$type: Equipments\nequipment_id: {id}\ntype: {type}\n");

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Step();
    }

    public void Give(string id, int count) => Player.PickItem(id, count);

    public int Held(string id) => Player.GetItemCount(id);

    /// <summary>
    /// Adds straight to the owned list, bypassing the normal ways to gain gear, and returns the
    /// same instance, so tests can compare by reference and watch its growth and rarity change.
    /// </summary>
    public CustomEquipments Own(string id, int rarity = 0, int growth = 0)
    {
        var piece = new CustomEquipments(id, rarity, growth, "");
        Data.equipments.Add(piece);
        return piece;
    }

    public void SetGold(int gold) => Data.SetEncryptedValue(PlayerData.EncrytedDataType.Gold, gold);

    public void SetGems(int gems) => Data.SetEncryptedValue(PlayerData.EncrytedDataType.Gem, gems);

    /// <summary>The next uniform roll over [0, 100] comes out as <paramref name="r"/>.</summary>
    public void Roll(params float[] r)
    {
        // Scales r from 0..100 to a 24-bit number and shifts it into the top 24 bits of the raw
        // draw. So 0 becomes 0 and 100 becomes 16777215, the largest 24-bit value, before the
        // shift by 40. Several values are used up in the order given.
        foreach (var x in r) Random.Then((ulong)Math.Round(x / 100.0 * ((1 << 24) - 1)) << 40);
    }

    public string SavePath => Scene.DataDir + SaveLoad.RegularFile;

    public bool Saved => File.Exists(SavePath);

    public void ForgetSave()
    {
        // Deleting the file lets a later Saved tell whether a save happened since this call.
        if (File.Exists(SavePath)) File.Delete(SavePath);
    }

    /// <summary>The texts of every label in the scene, shown or not.</summary>
    public List<string> Labels() => [.. Scene.FindAll<Label>(includeInactive: true).Where(l => l.IsAlive()).Select(l => l.text)];

    /// <summary>
    /// No text files are written by default, so labels hold their keys and can be searched by them.
    /// Hidden labels count too, so a hit means the text was set, not that it is visible.
    /// </summary>
    public bool Noticed(string key) => Labels().Any(l => l.Contains(key, StringComparison.Ordinal));

    /// <summary>
    /// Each call makes another screen. InitializeUI is sent by name, and the Step lets the sub-tabs
    /// run their first frame before a test places anything.
    /// </summary>
    public ForgeUI Forge()
    {
        var screen = MainTemplates.ForgeScreen.Make(Scene, null);
        screen.SendMessage("InitializeUI");
        Step();
        return screen.GetComponent<ForgeUI>()!;
    }

    /// <summary>
    /// No Step here, unlike Forge: the grid fills over several frames, and tests need to catch it
    /// before or during that fill.
    /// </summary>
    public Inventory InventoryTab()
    {
        var screen = MainTemplates.InventoryScreen.Make(Scene, null);
        screen.SendMessage("InitializeUI");
        return screen.GetComponent<Inventory>()!;
    }

    public void Dispose()
    {
        // The folder is deleted before the check, so a failing test leaves no files behind. The
        // count must match ExpectedErrors exactly; a provoked error that does not occur fails the
        // test as well. The message quotes the first line of the last error.
        scope.Dispose();
        var logged = Scene.Log.ErrorCount;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        if (logged != ExpectedErrors)
        {
            var last = Scene.Log.Recent().Where(l => l.Level == LogLevel.Error).Select(l => l.Text.Split('\n')[0]).LastOrDefault();
            Assert.Fail($"the game logged {logged} error(s), {ExpectedErrors} expected; the last: {last}");
        }
    }
}
