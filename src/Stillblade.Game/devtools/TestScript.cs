using Stillblade.Engine.UI;

namespace Stillblade.Game.DevTools;

/// <summary>
/// A layout tool for arranging windows and effects: places objects on rings, flattens or lifts a hierarchy and strips
/// text components from it. Nothing in the game calls it.
/// </summary>
public sealed class TestScript : Component
{
    /// <summary>The objects that <see cref="Set"/>, <see cref="LiftZ"/> and <see cref="SetRunes"/> work on.</summary>
    public List<GameObject> items = [];
    /// <summary>The lift of <see cref="LiftZ"/>.</summary>
    public float value;

    public const float RingRadius = 3.1f, RuneRadius = 0.561f, RuneRadius2 = 0.855f;

    /// <summary>Object k turns to 36 k degrees, then moves 3.1 units along its own up direction.</summary>
    [DevCommand]
    public void Set()
    {
        for (var k = 0; k < items.Count; k++)
        {
            var t = items[k].transform;
            t.localRotation = 36f * k;
            var up = t.up;
            t.position += new Vector3(up.X, up.Y, 0) * RingRadius;
        }
    }

    private IEnumerable<Transform> Descendants() =>
        gameObject.SelfAndDescendants().Where(o => o != gameObject).Select(o => o.transform).ToList();

    /// <summary>Every descendant's world z moves by half its local z towards the front.</summary>
    [DevCommand]
    public void CompressZ()
    {
        foreach (var t in Descendants())
        {
            var p = t.position;
            t.position = p with { Z = p.Z - 0.5f * t.localPosition.Z };
        }
    }

    /// <summary>The same for y.</summary>
    [DevCommand]
    public void CompressY()
    {
        foreach (var t in Descendants())
        {
            var p = t.position;
            t.position = p with { Y = p.Y - 0.5f * t.localPosition.Y };
        }
    }

    [DevCommand]
    public void LiftZ()
    {
        foreach (var o in items)
        {
            var p = o.transform.localPosition;
            o.transform.localPosition = p with { Z = p.Z + value };
        }
    }

    /// <summary>Drop shadows are a property of a label here: every label under the object loses its shadow.</summary>
    [DevCommand]
    public void RemoveAllDropShadow()
    {
        foreach (var label in GetComponentsInChildren<Label>(includeInactive: true))
            label.shadow = false;
    }

    /// <summary>Removes at once every localised-text binding under the object.</summary>
    [DevCommand]
    public void RemoveAllSetText()
    {
        foreach (var binding in GetComponentsInChildren<SetText>(includeInactive: true))
            scene.DestroyImmediate(binding);
    }

    /// <summary>Seventeen copies of the first item on a ring of radius 0.561 under its parent, each facing out.</summary>
    [DevCommand]
    public void SetRunes()
    {
        if (items.Count == 0) return;
        var template = items[0];
        for (var k = 0; k < 17; k++)
        {
            var a = k * 21.17647f + 90f;
            var copy = Copier.Copy(template, template.transform.parent);
            Place(copy.transform, a, RuneRadius);
        }
    }

    /// <summary>The objects of every sprite renderer under the object, spread evenly on a ring of radius 0.855.</summary>
    [DevCommand]
    public void SetRunes2()
    {
        var objects = gameObject.SelfAndDescendants().Where(o => o.GetComponent<SpriteRenderer>() != null).ToList();
        for (var k = 0; k < objects.Count; k++)
            Place(objects[k].transform, 360f / objects.Count * k + 90f, RuneRadius2);
    }

    private static void Place(Transform t, float degrees, float radius)
    {
        var a = degrees * MathF.PI / 180f;
        t.localPosition = new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), 0);
        t.localRotation = degrees - 90f;
    }
}
