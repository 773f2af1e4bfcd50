using System.Numerics;
using SkiaSharp;

namespace Stillblade.Engine;

/// <summary>
/// The fixed sorting layers, back to front. A renderer names its layer; an unknown name is an error (logged once a
/// name) and sorts as "Default".
/// </summary>
public static class SortingLayers
{
    public const string Background = "Background";
    public const string Default = "Default";
    public const string Field = "Field";
    public const string Effects = "Effects";
    public const string UI = "UI";
    public const string Overlay = "Overlay";

    public static readonly IReadOnlyList<string> All = [Background, Default, Field, Effects, UI, Overlay];

    /// <summary>Position of a layer in <see cref="All"/>, or -1 for an unknown name.</summary>
    public static int IndexOf(string? name)
    {
        for (var i = 0; i < All.Count; i++) if (All[i] == name) return i;
        return -1;
    }
}

/// <summary>How a renderer meets the sprite masks that reach it (see <see cref="SpriteMask"/>).</summary>
public enum MaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }

/// <summary>
/// Something drawn. While its object is active and it is enabled it is on the scene's render list; it is drawn only
/// once its object has had its first frame. Draw order: sorting layer, sorting order, then world z (higher z first, so
/// lower z ends in front), then hierarchy order. <see cref="Draw"/> gets a canvas already mapped to the object's local
/// space (units, y up), inside a save of its own. A subclass that overrides Enabled, Disabled or Removed calls the base,
/// which keeps the render list.
/// </summary>
public abstract class Renderer : Component
{
    private string layerName = SortingLayers.Default;
    internal int layerIndex = SortingLayers.IndexOf(SortingLayers.Default);

    public int sortingOrder;
    public Color color = Color.white;
    /// <summary>Multiplies the colour's alpha; handy for fades that leave the tint alone.</summary>
    public float alpha = 1f;
    public MaskInteraction maskInteraction = MaskInteraction.None;

    [NotCopied] internal bool listed;

    public string sortingLayerName
    {
        get => layerName;
        set
        {
            layerName = value;
            var i = SortingLayers.IndexOf(value);
            if (i < 0)
            {
                (gameObjectField?.scene ?? Scene.CurrentOrNull)?.WarnUnknownLayer(value);
                i = SortingLayers.IndexOf(SortingLayers.Default);
            }
            layerIndex = i;
        }
    }

    /// <summary>The colour as drawn: tint with <see cref="alpha"/> folded in.</summary>
    public Color EffectiveColor => new(color.r, color.g, color.b, Math.Clamp(color.a * alpha, 0f, 1f));

    /// <summary>True when the renderer draws in world space and ignores its object's transform (particles).</summary>
    protected internal virtual bool DrawsInWorldSpace => false;

    protected internal override void Enabled() => scene.ListRenderer(this);
    protected internal override void Disabled() => scene.UnlistRenderer(this);
    protected internal override void Removed() => scene.UnlistRenderer(this);

    /// <summary>Draws in the object's local space (or world space when <see cref="DrawsInWorldSpace"/>).</summary>
    protected internal abstract void Draw(SKCanvas canvas, in DrawContext context);
}

/// <summary>What a renderer may need beyond the canvas while drawing.</summary>
public readonly struct DrawContext
{
    internal DrawContext(float pixelsPerUnit, Matrix3x2 world)
    {
        PixelsPerUnit = pixelsPerUnit;
        World = world;
    }

    /// <summary>Screen pixels per world unit of the view being drawn.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The object's local-to-world map.</summary>
    public Matrix3x2 World { get; }

    /// <summary>Pixels per local unit, taking the object's own scale into account (for choosing raster sizes).</summary>
    public float LocalPixelsPerUnit
    {
        get
        {
            var sx = MathF.Sqrt(World.M11 * World.M11 + World.M12 * World.M12);
            var sy = MathF.Sqrt(World.M21 * World.M21 + World.M22 * World.M22);
            return PixelsPerUnit * MathF.Max(sx, sy);
        }
    }
}

/// <summary>
/// Makes its whole subtree sort as one unit, at this group's layer and order and its object's world z. Inside the group
/// the renderers sort among themselves by the usual rules.
/// </summary>
public sealed class SortingGroup : Component
{
    private string layerName = SortingLayers.Default;
    internal int layerIndex = SortingLayers.IndexOf(SortingLayers.Default);
    public int sortingOrder;

    public string sortingLayerName
    {
        get => layerName;
        set
        {
            layerName = value;
            var i = SortingLayers.IndexOf(value);
            if (i < 0) (gameObjectField?.scene ?? Scene.CurrentOrNull)?.WarnUnknownLayer(value);
            layerIndex = i < 0 ? SortingLayers.IndexOf(SortingLayers.Default) : i;
        }
    }
}

/// <summary>
/// Draws its object's subtree as one picture while <see cref="alpha"/> is below 1 or <see cref="scale"/> is not 1: the
/// renderers draw at their own opacity into a layer, and the layer goes onto the view at that alpha. The object's
/// transform keeps its whole scale, so taps and positions are as without the layer; <see cref="scale"/> is the part of
/// that scale which is taken out of the drawing and put on the layer instead, about the object's position. A window's
/// fade and scale-in then cost one layer a frame, instead of every part changing its colour and every picture, text
/// and shadow being drawn afresh at a new size. While it is active the subtree sorts as one unit, in the place of its
/// first-drawn renderer, and at an alpha of 0 it is not drawn at all (nor are its labels shown); at rest (alpha 1,
/// scale 1) the subtree draws as if it were not there.
/// </summary>
public sealed class GroupLayer : Component
{
    public float alpha = 1f;
    public float scale = 1f;

    /// <summary>
    /// Frames at most that the drawing of a layer just beginning to fade in is held back while the pictures of its
    /// panels and sprites are made on the raster workers, so that its first frames do not draw them all part by part.
    /// </summary>
    public const int MaxHeldFrames = 3;

    /// <summary>True when, last drawn hidden, some of its pictures were still being made.</summary>
    internal bool Preparing;
    internal int heldFrames;

    internal bool Active => isActiveAndEnabled && (alpha < 1f || scale != 1f);

    /// <summary>True when a group layer above the object (or on it) is faded out entirely.</summary>
    public static bool Hides(GameObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is GroupLayer { Active: true, alpha: <= 0f }) return true;
        return false;
    }
}
