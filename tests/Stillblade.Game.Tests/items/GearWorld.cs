/*
 * Provides a scene with a hub, a player, texts and a few records whose values are known, for
 * testing gear windows and tables. The constructor writes the records to a temporary folder, opens
 * the scene on it and sets the player's level and health. Tests add records or texts, open windows
 * with Open and advance frames with Step. Chance comes from ScriptedRandom, which uses queued
 * values before its seed. Dispose removes the folder and fails the test on any logged error.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Gear;

/// <summary>A source of chance that answers the unit draws it is given, then carries on as seeded.</summary>
internal sealed class ScriptedRandom(int seed) : GameRandom(seed)
{
    /// <summary>
    /// Values run from 0 to 1 and are used in the order queued; a value outside that range would
    /// not fit the 24 bits it is scaled to.
    /// </summary>
    public readonly Queue<float> units = new();

    /// <summary>
    /// Puts the scaled value in the top 24 bits of the draw: 0 gives 0 and 1 gives 16777215 shifted
    /// up by 40. With the queue empty the seeded sequence goes on from where it stood.
    /// </summary>
    public override ulong NextULong() =>
        units.Count > 0 ? (ulong)Math.Round(units.Dequeue() * ((1UL << 24) - 1)) << 40 : base.NextULong();
}

/// <summary>
/// A scene with the hub, the player, the texts and a handful of item and equipment records written by the test
/// folder, so the windows and tables run against content of known values.
/// </summary>
internal sealed class GearWorld : IDisposable
{
    private readonly Scene.CurrentScope scope;

    /// <summary>
    /// The folder and the random source come before the scene because its options need both, and
    /// the scene is made current before components are built. A test that depends on seeded draws
    /// can pass its own seed.
    /// </summary>
    public GearWorld(int seed = 3)
    {
        Templates.Register(typeof(GameManager).Assembly);
        Folder = Path.Combine(Path.GetTempPath(), "stillblade-gear-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Random = new ScriptedRandom(seed);
        Scene = new Scene(new SceneOptions { DataDir = Folder, ResourceRoot = Folder, Random = Random, LogToFile = false });
        scope = Scene.MakeCurrent();
        Item("400", "Potions", 40, usage: "hp:10");
        Item("418", "Tool", 40, usage: "dowsing");
        Item("600", "Material", 5);
        Item("601", "Material", 50);
        Item("614", "Material", 8, flags: "UNSELLABLE");
        Item("800", "Blueprints", 100, usage: "sword01");
        Item("650", "Remains", 11);
        Item("gold", "Currency", 0);
        // Stat lines after the first carry two spaces of their own, so that they line up under
        // "stat:" in the YAML that Equipment writes.
        Equipment("sword01", "Swords", "Sword", 1, 120, "meleeAttack: 100\n  meleeHit: 10\n  meleeCritChance: 5\n  meleeCritBonus: 50");
        Equipment("armor01", "Armors", "Armor", 10, 90, "meleeDefense: 20\n  rangedDefense: 10\n  magicDefense: 5\n  meleeDodge: 2");
        Equipment("robe01", "Robes", "Robe", 1, 60, "meleeDefense: 3\n  rangedDefense: 4\n  magicDefense: 11\n  meleeDodge: 3");
        Equipment("bow01", "Bows", "Bow", 1, 60, "rangedAttack: 40\n  rangedHit: 20\n  rangedCritChance: 6\n  rangedCritBonus: 40");
        Equipment("water1", "Fairy", "Fairy", 5, 150, "water: true");
        var camera = new GameObject(Scene, "Main Camera");
        camera.AddComponent<Camera>();
        camera.Add(new TextManager());
        Player = camera.AddComponent<Player>();
        Hub = camera.Add(new GameManager { time_server_address = () => null });
        Player.data.SetEncryptedValue(PlayerData.LevelKey, 12);
        // The level is set in the saved data and in the live stat, so code reading either one sees
        // 12.
        Player.stat.level = 12;
        Player.stat.health = Player.stat.max_health = 100;
        Step();
    }

    public Scene Scene { get; }
    public string Folder { get; }
    public ScriptedRandom Random { get; }
    public Player Player { get; }
    public GameManager Hub { get; }
    public PlayerData Data => Player.data;
    public int Gold => Data.GetEncryptedValue(PlayerData.GoldKey);

    public void Write(string relativePath, string text)
    {
        var path = Path.Combine(Folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Writes the English texts the test shows (a file left null is not written) and has them read again.</summary>
    public void Texts(string main, string? equipments = null, string? items = null)
    {
        // The hub's texts were loaded when the world was built, so new files take effect only
        // after the reload at the end. A null argument leaves an earlier file of that kind in
        // place.
        Write("Text/en/main.txt", main);
        if (equipments != null) Write("Text/en/equipments.txt", equipments);
        if (items != null) Write("Text/en/item.txt", items);
        TextManager.Instance!.LoadTextAsset();
    }

    /// <summary>
    /// The flags are written into the record's description field, so "UNSELLABLE" on 614 is read
    /// from there.
    /// </summary>
    public void Item(string id, string type, int gold, string usage = "", string flags = "") =>
        Write($"ScriptableObjects/Items/{id}.yaml",
            $"$type: Items\nitem_id: \"{id}\"\ntype: {type}\ngoldValue: {gold}\nusage: \"{usage}\"\ndescription: \"{flags}\"\n");

    /// <summary>
    /// The folder is passed separately from the type because the two differ, as in "Swords" and
    /// "Sword". The stats text goes in under an indent of two spaces, and further lines must bring
    /// their own.
    /// </summary>
    public void Equipment(string id, string folder, string type, int level, int gold, string stats) =>
        Write($"ScriptableObjects/Equipments/{folder}/{id}.yaml",
            $"$type: Equipments\nequipment_id: \"{id}\"\ntype: {type}\ngoldValue: {gold}\nrequiredLevel: {level}\nstat:\n  {stats}\n");

    /// <summary>
    /// The record must exist: the null-forgiving mark silences the compiler but checks nothing at
    /// run time.
    /// </summary>
    public Items ItemRecord(string id) => Hub.GetItemFromID(id)!;

    public Equipments EquipmentRecord(string id) => Hub.GetEquipmentFromID(id)!;

    public int Held(string id) => Hub.GetItemInventoryCount(id);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Step();
    }

    /// <summary>The window component of a template, made and given its first frames after the opener has set it up.</summary>
    public T Open<T>(Template template, Action<T> init) where T : Component
    {
        var window = template.Make(Scene, null).GetComponent<T>()!;
        // Setup runs before Step, so the window's first frame already sees the values it was
        // given.
        init(window);
        Step();
        return window;
    }

    /// <summary>
    /// Counts a window as closing once it is destroyed or while its GeneralWindow is fading out. A
    /// living component without a GeneralWindow gives false.
    /// </summary>
    public static bool Closing(Component c) => !c.IsAlive() || c.GetComponent<GeneralWindow>() is { closing: true };

    /// <summary>
    /// Errors are counted before the folder goes and checked after, so a failure still cleans up.
    /// No error is tolerated here, and the message lists the first line of the recent ones.
    /// </summary>
    public void Dispose()
    {
        scope.Dispose();
        var errors = Scene.Log.ErrorCount;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        Assert.True(errors == 0, "the game logged errors: " + string.Join(" | ", Scene.Log.Recent().Where(l => l.Level == LogLevel.Error).Select(l => l.Text.Split('\n')[0])));
    }
}
