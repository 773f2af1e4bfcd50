namespace Stillblade.Game.Monsters;

/// <summary>The area's monsters as the shared template draws them in stopped time (analyse markers shown), one mid-flash.</summary>
public static class MonsterGallery
{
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
            m.monster = new Monster2 { name = id, size = size, sprite = Sprites.Get(root.scene, "Monsters/" + id), speed = 1 };
            m.Initialize_Monster();
            // A picture holds still: no set-up, no behaviour and no appearance motion.
            m.enabled = false;
            o.GetComponent<Animator>()!.enabled = false;
            if (first && m.monster_icon != null) m.monster_icon.color = new Color(1f, 0.45f, 0.45f, 1f);
            first = false;
        }
    });
}
