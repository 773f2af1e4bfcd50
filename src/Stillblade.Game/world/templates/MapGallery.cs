/*
 * Builds display scenes for the map, clue and portal templates, filled with sample data. Each
 * template first calls Services, which adds the text and game managers where none exist. The map
 * and portal scenes then reuse the current Player or add one, and write their sample state into
 * it, so a player that already existed keeps those changes. The map and clue scenes disable
 * components to hold a chosen pose, while the portal scenes fill their window on the first frame
 * through PortalFiller.
 */
namespace Stillblade.Game.World;

/// <summary>The mini-map over a room, the three dowsing clues and the portal window, with a run's worth of data.</summary>
public static class MapGallery
{
    private static void Services(GameObject root)
    {
        if (TextManager.Instance == null) root.AddChild("Texts").Add(new TextManager());
        if (GameManager.Instance == null) root.AddChild("Hub").Add(new GameManager());
    }

    /// <summary>A stage half explored: cleared rooms, an endless room, open goals, walls, locked and open doors.</summary>
    public static Room[,] SampleGrid()
    {
        var grid = new Room[5, 5];
        // Every cell gets a room, so the grid holds no nulls; cells not set below keep a new
        // Room's defaults.
        for (var x = 0; x < 5; x++)
            for (var y = 0; y < 5; y++)
                grid[x, y] = new Room();
        void Set(int x, int y, int objective, int e, int s, int w, int n) =>
            grid[x, y] = new Room { objective = objective, east = e, south = s, west = w, north = n };
        // y grows southwards, and a door between two rooms set here has the same number on both
        // sides: south of (2, 2) is 3, and so is north of (2, 3). Change both rooms together.
        Set(2, 2, 1, 3, 3, 3, 2);
        Set(3, 2, -5, 0, 2, 3, 1);
        Set(1, 2, -3, 3, 0, 2, 0);
        Set(2, 1, 2, 0, 2, 0, 1);
        Set(2, 3, 4, 1, 0, 0, 3);
        Set(3, 3, 3, 0, 0, 1, 2);
        Set(0, 2, 6, 2, 0, 0, 0);
        return grid;
    }

    public static readonly Template MiniMap = new("World/Gallery/MiniMap", root =>
    {
        Services(root);
        WorldTemplates.Background.Make(root.scene, root.transform);
        var player = Player.Instance ?? root.AddChild("Player").Add(new Player());
        // The stage and the current room are set before the overlay is made, so its controller
        // can't start without them.
        player.current_stage = SampleGrid();
        player.playing_room = new Vector2(3, 2);
        var map = MapTemplates.MapOverlay.Make(root.scene, root.transform);
        map.transform.localPosition = new Vector3(1.69f, 3.87f, -2.5f);
        // The overlay would slide from y 6.37 to 3.87; it is put at the end point above and the
        // slide is switched off.
        map.GetComponent<MoveTo>()!.enabled = false;
    });

    public static readonly Template Dowsing = new("World/Gallery/Dowsing", root =>
    {
        Services(root);
        WorldTemplates.Background.Make(root.scene, root.transform);
        Clue(root, (-1.6f, 2.2f), "World/clue_found", 0);
        Clue(root, (0f, 0.2f), "World/clue_arrow", 35);
        Clue(root, (1.6f, -1.8f), "World/clue_unknown", 0);
        // One still turning, before its clue shows.
        var measuring = MapTemplates.Dowsing.Make(root.scene, root.transform);
        measuring.transform.localPosition = new Vector3(-1.2f, -3.4f, -1);
        // With the result logic off, the gears stay visible and the result stays hidden, as the
        // template leaves them.
        measuring.GetComponent<DowsingResult>()!.enabled = false;
    });

    private static void Clue(GameObject root, (float x, float y) at, string picture, float turn)
    {
        var o = MapTemplates.Dowsing.Make(root.scene, root.transform);
        o.transform.localPosition = new Vector3(at.x, at.y, -1);
        var d = o.GetComponent<DowsingResult>()!;
        // Disabled before the end state is set by hand, so the component's own steps don't work
        // against it.
        d.enabled = false;
        foreach (var gear in d.gears) gear.SetActive(false);
        d.result!.SetActive(true);
        d.clue_icon!.sprite = Sprites.Get(root.scene, picture);
        d.clue_icon.transform.localRotation = turn;
    }

    public static readonly Template Portal = new("World/Gallery/PortalProduce", root => PortalFor(root, "620"));

    /// <summary>The sunken halls' remnant, whose boss has the longest story of all in several languages.</summary>
    public static readonly Template PortalLongStory = new("World/Gallery/PortalProduceLongStory", root => PortalFor(root, "625"));

    private static void PortalFor(GameObject root, string remnant)
    {
        Services(root);
        var player = Player.Instance ?? root.AddChild("Player").Add(new Player());
        // Sets the count to one, replacing whatever the player held.
        player.data.item_inventory[remnant] = 1;
        player.data.item_inventory["630"] = 1;
        var window = MapTemplates.PortalProduceWindow.Make(root.scene, root.transform);
        root.Add(new PortalFiller { window = window.GetComponent<PortalProduce>(), remnant = remnant });
    }

    private sealed class PortalFiller : Component
    {
        public PortalProduce? window;
        public string remnant = "620";

        /// <summary>
        /// Waits for the first frame, when the whole tree stands, instead of filling the window
        /// inside the builder. If the manager or the item is missing, the window stays as built.
        /// </summary>
        protected override void FirstFrame()
        {
            if (GameManager.Instance?.GetItemFromID(remnant) is { } item) window?.InitializePortalProduce(item);
        }
    }
}
