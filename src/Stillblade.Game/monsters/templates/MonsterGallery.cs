/*
 * Builds still scenes of monsters from the shared monster template, one for each of six areas and
 * one small mixed group. An area scene loads its block of nine records, sorts them by size into
 * rows, then makes a monster for each place. Both kinds of scene give the manager its record, call
 * Initialize_Monster, and only then disable the manager and the root animator.
 */
namespace Stillblade.Game.Monsters;

/// <summary>The area's monsters as the shared template draws them in stopped time (analyse markers shown), one mid-flash.</summary>
public static class MonsterGallery
{
    /// <summary>Each area's nine monsters from their records, at their sizes, standing on the area's own floor.</summary>
    public static readonly Template Area1 = Area(1), Area2 = Area(2), Area3 = Area(3), Area4 = Area(4), Area5 = Area(5), Area6 = Area(6);

    private static Template Area(int area) => new("Monsters/GalleryArea" + area, root =>
    {
        var floor = root.AddChild("Floor", new Vector3(0, 0, 5f));
        floor.Add(new SpriteRenderer { sprite = Sprites.Get(root.scene, $"Stages/area_{area:00}_bg"), sortingLayerName = SortingLayers.Background });
        var records = GameRecords.Of(root.scene);
        // Areas own consecutive blocks of nine numbers: area 1 takes 1 to 9, area 2 takes 10 to
        // 18. OfType drops any load that yields null, so a missing record shortens its row instead
        // of failing.
        var cast = Enumerable.Range((area - 1) * 9 + 1, 9).Select(i => records.Load<Monster2>(BattleManager.MonsterPath(i))).OfType<Monster2>().ToList();
        // Small ones in the top row, medium ones below them, large ones at the bottom, two and then one.
        var small = cast.Where(r => r.size == Size.Small).ToList();
        var medium = cast.Where(r => r.size == Size.Medium).ToList();
        var large = cast.Where(r => r.size == Size.Large).ToList();
        var placed = new List<(Monster2 record, float x, float y)>();
        void Row(List<Monster2> row, float y, float room)
        {
            // A row spreads evenly about x = 0: three monsters in a room of 4.2 stand at -2.1, 0
            // and 2.1. A lone monster is centred separately, because the spacing divides by Count
            // - 1.
            for (var i = 0; i < row.Count; i++) placed.Add((row[i], row.Count == 1 ? 0 : -room / 2 + room * i / (row.Count - 1), y));
        }
        Row(small, 3.5f, 4.2f);
        Row(medium, 1.8f, 4.0f);
        Row(large.Take(2).ToList(), -0.5f, 2.9f);
        // Large monsters from the third on land here; with exactly three, the last stands alone at
        // x = 0.
        Row(large.Skip(2).ToList(), -2.7f, 2.9f);
        foreach (var (record, x, y) in placed)
        {
            var o = MonsterTemplates.Monster.Make(root.scene, root.transform);
            o.transform.localPosition = new Vector3(x, y, 0);
            var m = o.GetComponent<MonsterManager2>()!;
            m.monster = record;
            m.Initialize_Monster();
            m.enabled = false;
            // This is the root's animator, whose Appear clip starts the body at a fifth of its
            // size. The breathing runs on a separate animator on a child.
            o.GetComponent<Animator>()!.enabled = false;
            m.analaysable_icon?.SetActive(false);
        }
    });

    public static readonly Template Field = new("Monsters/Gallery", root =>
    {
        var floor = root.AddChild("Floor", new Vector3(0, 0, 5f));
        floor.Add(new SpriteRenderer { sprite = Sprites.Get(root.scene, "Battle/floor_01"), sortingLayerName = SortingLayers.Background });
        (string id, Size size, float x, float y)[] cast =
        [
            ("001", Size.Small, -1.6f, 3.2f), ("002", Size.Small, 1.5f, 3.0f), ("003", Size.Small, 0f, 1.9f),
            ("004", Size.Medium, -1.3f, 0.4f), ("008", Size.Medium, 1.4f, 0.6f), ("005", Size.Large, 0f, -2.6f),
        ];
        var first = true;
        foreach (var (id, size, x, y) in cast)
        {
            var o = MonsterTemplates.Monster.Make(root.scene, root.transform);
            o.transform.localPosition = new Vector3(x, y, 0);
            var m = o.GetComponent<MonsterManager2>()!;
            // These records are made on the spot, so this scene does not depend on the stored
            // ones.
            m.monster = new Monster2 { name = id, size = size, sprite = Sprites.Get(root.scene, "Monsters/" + id), speed = 1 };
            m.Initialize_Monster();
            // A picture holds still: no set-up, no behaviour and no appearance motion.
            m.enabled = false;
            o.GetComponent<Animator>()!.enabled = false;
            if (first && m.monster_icon != null) m.monster_icon.color = new Color(1f, 0.45f, 0.45f, 1f);
            // Cleared even when the first monster has no icon, so the red tint never passes to a
            // later one.
            first = false;
        }
    });
}
