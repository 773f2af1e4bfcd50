namespace Stillblade.Game.Monsters;

/// <summary>
/// The walls round the battle field that stop dashing monsters at its edges: four static boxes under the battle
/// director, made by the first monster of a battle and kept with the director.
/// </summary>
public sealed class FieldWalls : Component
{
    /// <summary>The physics layer of the walls; monsters collide with it, while they pass through each other.</summary>
    public const int WallLayer = 9;
    public const float HalfWidth = 2.8f;
    public const float Top = 4.4f;
    public const float Bottom = -3.9f;
    private const float Thickness = 2f;

    /// <summary>The walls under the director, made when missing.</summary>
    public static FieldWalls? Ensure(GameObject? director)
    {
        if (!director.IsAlive()) return null;
        if (director!.GetComponentInChildren<FieldWalls>(includeInactive: true) is { } walls) return walls;
        var o = director.AddChild("FieldWalls");
        o.layer = WallLayer;
        // Children keep world places: the director may not sit at the origin.
        o.transform.position = new Vector3(0, 0, 0);
        o.Add(new Body { bodyType = BodyType.Static });
        var h = Top - Bottom;
        var cy = (Top + Bottom) / 2;
        o.Add(new BoxCollider { size = new Vector2(Thickness, h + 2 * Thickness), offset = new Vector2(-HalfWidth - Thickness / 2, cy) });
        o.Add(new BoxCollider { size = new Vector2(Thickness, h + 2 * Thickness), offset = new Vector2(HalfWidth + Thickness / 2, cy) });
        o.Add(new BoxCollider { size = new Vector2(2 * HalfWidth + 2 * Thickness, Thickness), offset = new Vector2(0, Top + Thickness / 2) });
        o.Add(new BoxCollider { size = new Vector2(2 * HalfWidth + 2 * Thickness, Thickness), offset = new Vector2(0, Bottom - Thickness / 2) });
        return o.Add(new FieldWalls());
    }

    private readonly List<MonsterManager2> watched = [];

    /// <summary>Keeps a monster of this field inside it from now on; a monster already watched is not listed twice.</summary>
    public void Watch(MonsterManager2 monster)
    {
        if (!watched.Contains(monster)) watched.Add(monster);
    }

    /// <summary>
    /// A monster that still ends up beyond a wall (moved there while time stood still, then pushed out of the wall's
    /// far side) could never be reached again and would hold its room shut: it is set back just inside the field.
    /// </summary>
    protected override void Step()
    {
        for (var i = watched.Count - 1; i >= 0; i--)
        {
            var m = watched[i];
            if (!m.IsAlive())
            {
                watched.RemoveAt(i);
                continue;
            }
            // A monster resting in its pool stays listed for when it is taken out again.
            if (!m.gameObject.activeInHierarchy) continue;
            var p = m.transform.position;
            var x = Math.Clamp(p.X, -HalfWidth, HalfWidth);
            var y = Math.Clamp(p.Y, Bottom, Top);
            if (x == p.X && y == p.Y) continue;
            m.transform.position = new Vector3(x * 0.9f, y == p.Y ? y : (y + (Top + Bottom) / 2) / 2, p.Z);
            if (m.rb != null) m.rb.velocity = Vector2.Zero;
        }
    }
}
