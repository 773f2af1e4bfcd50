using System.Reflection;

namespace Stillblade.Game.Monsters;

/// <summary>
/// The light wall of the blessings, as the plain bullets see it: its collider while one is up. The wall is a
/// blessing effect that may be absent from a build, so it is found by its type name rather than named here.
/// </summary>
public static class LightWall
{
    private const string TypeName = "Stillblade.Game.Skills.BlessingWall";

    private static readonly Lazy<(PropertyInfo? instance, FieldInfo? wall)> members = new(() =>
    {
        var t = typeof(LightWall).Assembly.GetType(TypeName);
        return (t?.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static), t?.GetField("wall"));
    });

    /// <summary>The collider of the wall now up, or null.</summary>
    public static Collider? Current()
    {
        var (instance, wall) = members.Value;
        if (instance == null || wall == null) return null;
        return instance.GetValue(null) is Component c && c.IsAlive() ? wall.GetValue(c) as Collider : null;
    }
}
