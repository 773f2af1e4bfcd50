using System.Numerics;
using SkiaSharp;

namespace Stillblade.Engine;

// The scene's half of drawing: the render list, the per-frame sort and the draw pass.
public sealed partial class Scene
{
    private readonly OrderedSet<Renderer> renderList = new();
    private readonly List<SpriteMask> maskList = new();
    private DrawPass? drawPass;
    private DrawSystems? drawSystems;

    /// <summary>Renderers that are active and enabled, in the order they were switched on.</summary>
    public IReadOnlyList<Renderer> RenderList => renderList.Items;

    internal IReadOnlyList<SpriteMask> MaskList => maskList;

    /// <summary>The per-scene passes that animators and particles are advanced by, made on first use.</summary>
    internal DrawSystems DrawSystems => drawSystems ??= new DrawSystems(this);

    private HashSet<string>? unknownLayers;

    internal void WarnUnknownLayer(string? name)
    {
        if ((unknownLayers ??= new()).Add(name ?? "")) Log.Error($"unknown sorting layer \"{name}\"; drawn in {SortingLayers.Default}");
    }

    internal void ListRenderer(Renderer r)
    {
        if (r.listed) return;
        r.listed = true;
        renderList.Add(r);
    }

    internal void UnlistRenderer(Renderer r)
    {
        if (!r.listed) return;
        r.listed = false;
        renderList.Remove(r);
    }

    internal void ListMask(SpriteMask m)
    {
        if (!maskList.Contains(m)) maskList.Add(m);
    }

    internal void UnlistMask(SpriteMask m) => maskList.Remove(m);

    /// <summary>
    /// Draws the scene as the main camera sees it into a view of the given size in pixels: clears to the camera's
    /// background, then draws every renderer in order. The canvas is left as it was given; no game state changes.
    /// </summary>
    public void Draw(SKCanvas canvas, int viewWidthPx, int viewHeightPx)
    {
        var cam = MainCamera.IsAlive() ? MainCamera : null;
        var count = canvas.Save();
        try
        {
            canvas.Clear(Paints.ToSk(cam?.backgroundColor ?? Color.Hex("#14101f")));
            var view = SKMatrix.Concat(canvas.TotalMatrix, CameraView.ViewMatrix(cam, viewWidthPx, viewHeightPx));
            var ppu = CameraView.PixelsPerUnit(cam, viewHeightPx);
            (drawPass ??= new DrawPass(this)).Run(canvas, view, ppu);
        }
        finally
        {
            canvas.RestoreToCount(count);
        }
    }

    /// <summary>The renderers that would be drawn now, in draw order (for tests and the developer tools).</summary>
    public List<Renderer> DrawOrder()
    {
        var list = new List<Renderer>();
        (drawPass ??= new DrawPass(this)).Collect(list);
        return list;
    }
}

/// <summary>One frame's sort and draw. Buffers are kept between frames so drawing allocates little.</summary>
internal sealed class DrawPass
{
    private readonly Scene scene;
    private readonly List<Group> groupPool = new();
    private int groupsUsed;
    private int sequence;
    private readonly Dictionary<GameObject, List<SpriteMask>> masksByScope = new();
    private readonly List<List<SpriteMask>> maskListPool = new();
    private MaskNode? rootMasks;
    private readonly SKPathBuilder maskPath = new();
    private readonly SKPaint maskPaint = new() { IsAntialias = true, Color = SKColors.White };
    private readonly SKPaint layerPaint = new();
    private readonly SKPaint groupPaint = new();

    internal DrawPass(Scene scene) => this.scene = scene;

    internal struct Item
    {
        public int layer, order, seq;
        public float z;
        public Renderer? renderer;
        public Group? group;
        public Matrix3x2 world;
        public ClipNode? clips;
        public MaskNode? masks;
        /// <summary>For a group drawn as one layer: the layer, and the world point it scales about.</summary>
        public GroupLayer? layered;
        public Vector2 pivot;
        /// <summary>
        /// Inside a layer that scales: from the world the transforms give to the world the layer is drawn in (their
        /// scale taken out), for what draws by transforms of its own (particles in world space, masks).
        /// </summary>
        public Matrix3x2? unscale;
    }

    internal sealed class Group
    {
        public readonly List<Item> items = new();
    }

    internal sealed record ClipNode(RectClip clip, Matrix3x2 world, ClipNode? next);

    internal sealed record MaskNode(SpriteMask mask, MaskNode? next, Matrix3x2? unscale = null)
    {
        /// <summary>The mask's world as drawn: its transform's, under a scaling layer with that layer's scale taken out.</summary>
        public Matrix3x2 World => unscale is { } u ? mask.transform.LocalToWorld2D() * u : mask.transform.LocalToWorld2D();
    }

    private static readonly Comparison<Item> order = static (a, b) =>
    {
        if (a.layer != b.layer) return a.layer.CompareTo(b.layer);
        if (a.order != b.order) return a.order.CompareTo(b.order);
        // Higher z is further away and drawn first, so lower z lands in front.
        if (a.z != b.z) return b.z.CompareTo(a.z);
        return a.seq.CompareTo(b.seq);
    };

    private Group Build()
    {
        groupsUsed = 0;
        sequence = 0;
        PrepareMasks();
        var top = NewGroup();
        if (scene.RenderList.Count == 0) return top;
        foreach (var root in scene.roots)
            Visit(root, Matrix3x2.Identity, top, null, rootMasks, null);
        Sort(top);
        return top;
    }

    private Group NewGroup()
    {
        if (groupsUsed == groupPool.Count) groupPool.Add(new Group());
        var g = groupPool[groupsUsed++];
        g.items.Clear();
        return g;
    }

    private void PrepareMasks()
    {
        foreach (var l in masksByScope.Values) { l.Clear(); maskListPool.Add(l); }
        masksByScope.Clear();
        rootMasks = null;
        foreach (var m in scene.MaskList)
        {
            if (!m.isActiveAndEnabled || !HasBegun(m)) continue;
            var scope = m.transform.parent?.gameObject;
            if (scope == null) { rootMasks = new MaskNode(m, rootMasks); continue; }
            if (!masksByScope.TryGetValue(scope, out var list))
            {
                if (maskListPool.Count > 0) { list = maskListPool[^1]; maskListPool.RemoveAt(maskListPool.Count - 1); }
                else list = new List<SpriteMask>();
                masksByScope[scope] = list;
            }
            list.Add(m);
        }
    }

    /// <summary>
    /// Drawn only after the first frame. The component's own first-frame mark is the one every object gets, however
    /// it was made, and it also covers a renderer added later to an object that is already running.
    /// </summary>
    private static bool HasBegun(Component c) => c.begun;

    private void Visit(GameObject o, Matrix3x2 parentWorld, Group group, ClipNode? clips, MaskNode? masks, Matrix3x2? unscale)
    {
        if (!o.activeSelfFlag || o.destroyed) return;
        var t = o.transform;
        var s = t.localScale;
        var p = t.localPosition;
        // The same product as Transform.LocalToWorld2D, built up level by level.
        var world = Matrix3x2.CreateScale(s.X, s.Y)
                    * Matrix3x2.CreateRotation(t.localRotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(p.X, p.Y)
                    * parentWorld;
        var comps = o.components;
        var hasZ = false;
        var z = 0f;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case SortingGroup sg when sg.isActiveAndEnabled:
                    {
                        if (!hasZ) { z = t.position.Z; hasZ = true; }
                        var inner = NewGroup();
                        group.items.Add(new Item { layer = sg.layerIndex, order = sg.sortingOrder, z = z, seq = sequence++, group = inner });
                        group = inner;
                        break;
                    }
                case RectClip rc when rc.isActiveAndEnabled:
                    clips = new ClipNode(rc, world, clips);
                    break;
                case GroupLayer gl when gl.Active:
                    {
                        // Not drawn yet, or its first frames held back a little while its pictures are made: they are
                        // begun now, to be ready as it shows. Only the drawing waits; the fade runs on as ever.
                        var hidden = gl.alpha <= 0;
                        if (hidden) gl.heldFrames = 0;
                        else if (preparing && gl.Preparing && gl.heldFrames < GroupLayer.MaxHeldFrames)
                        {
                            gl.heldFrames++;
                            hidden = true;
                        }
                        if (hidden)
                        {
                            if (preparing)
                            {
                                unready = 0;
                                Prepare(o, gl.scale != 1f && gl.scale != 0f ? Matrix3x2.CreateScale(1f / gl.scale) * world : world, true);
                                gl.Preparing = unready > 0;
                            }
                            return;
                        }
                        if (!hasZ) { z = t.position.Z; hasZ = true; }
                        // Its place in the order is that of its first renderer, found once the group is sorted.
                        var inner = NewGroup();
                        group.items.Add(new Item { z = z, seq = sequence++, group = inner, layered = gl, pivot = new Vector2(world.M31, world.M32) });
                        group = inner;
                        if (gl.scale != 1f && gl.scale != 0f)
                        {
                            // The subtree is drawn at the size it will have at rest; the layer scales it as a whole.
                            var drawn = Matrix3x2.CreateScale(1f / gl.scale) * world;
                            if (Matrix3x2.Invert(world, out var inverse)) unscale = unscale is { } u ? u * inverse * drawn : inverse * drawn;
                            world = drawn;
                        }
                        break;
                    }
            }
        }
        if (masksByScope.Count > 0 && masksByScope.TryGetValue(o, out var scoped))
            foreach (var m in scoped) masks = new MaskNode(m, masks, unscale);
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Renderer r || !r.listed || !r.enabledFlag || r.removed || !HasBegun(r)) continue;
                if (!hasZ) { z = t.position.Z; hasZ = true; }
                group.items.Add(new Item
                {
                    layer = r.layerIndex,
                    order = r.sortingOrder,
                    z = z,
                    seq = sequence++,
                    renderer = r,
                    world = world,
                    clips = clips,
                    masks = r.maskInteraction == MaskInteraction.None ? null : masks,
                    unscale = unscale,
                });
            }
        }
        var children = t.children;
        for (var i = 0; i < children.Count; i++) Visit(children[i].gameObject, world, group, clips, masks, unscale);
    }

    /// <summary>While a frame is drawn (not for <see cref="Collect"/>): the view and context pictures are prepared for.</summary>
    private bool preparing;
    private SKMatrix prepareView;
    private GRRecordingContext? prepareContext;
    private float preparePpu;
    private int unready;

    /// <summary>
    /// Milliseconds a frame may spend laying out the text of windows not shown yet; the rest waits for the next frame,
    /// so that the frame that makes a window (already a heavy one) is not also the one that lays out all of its text.
    /// </summary>
    private const double PrepareLayoutMs = 4;
    private long layOutUntil;
    // Whether a label has been laid out in this frame's preparing: one always may, so a window's text is laid out
    // however slow the frame.
    private bool laidOutOne;

    private bool PrepareLabel(UI.Label label, Matrix3x2 world)
    {
        var mayLayOut = !laidOutOne || System.Diagnostics.Stopwatch.GetTimestamp() < layOutUntil;
        var ready = label.PrepareToShow(SKMatrix.Concat(prepareView, Paints.ToSk(world)), prepareContext, preparePpu, world, mayLayOut, out var laidOut);
        laidOutOne |= laidOut;
        return ready;
    }

    /// <summary>
    /// Begins the pictures of the panels, sprites and text shadows of a subtree that is not drawn this frame, and lays
    /// out its text, at the world it would have, counting in <see cref="unready"/> pictures still being made.
    /// </summary>
    private void Prepare(GameObject o, Matrix3x2 world, bool isTop)
    {
        if (!o.activeSelfFlag || o.destroyed) return;
        var t = o.transform;
        if (!isTop)
        {
            var s = t.localScale;
            var p = t.localPosition;
            world = Matrix3x2.CreateScale(s.X, s.Y)
                    * Matrix3x2.CreateRotation(t.localRotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(p.X, p.Y)
                    * world;
        }
        var comps = o.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Renderer r || !r.listed || !r.enabledFlag || r.removed) continue;
            var ready = r switch
            {
                UI.UIShape shape => UI.ShapePictures.Prepare(shape, SKMatrix.Concat(prepareView, Paints.ToSk(world)), prepareContext),
                SpriteRenderer sprite => sprite.Prepare(preparePpu, world, prepareContext as GRContext),
                UI.Label label => PrepareLabel(label, world),
                _ => true,
            };
            if (!ready) unready++;
        }
        var children = t.children;
        for (var i = 0; i < children.Count; i++) Prepare(children[i].gameObject, world, false);
    }

    private static void Sort(Group g)
    {
        var items = g.items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].group is not { } inner) continue;
            Sort(inner);
            if (items[i].layered != null && inner.items.Count > 0)
            {
                var item = items[i];
                var first = inner.items[0];
                (item.layer, item.order, item.z) = (first.layer, first.order, first.z);
                items[i] = item;
            }
        }
        items.Sort(order);
    }

    internal void Collect(List<Renderer> into) => Collect(Build(), into);

    private static void Collect(Group g, List<Renderer> into)
    {
        foreach (var item in g.items)
        {
            if (item.group != null) Collect(item.group, into);
            else into.Add(item.renderer!);
        }
    }

    internal void Run(SKCanvas canvas, SKMatrix view, float ppu)
    {
        UI.ShapePictures.NextFrame();
        (preparing, prepareView, prepareContext, preparePpu) = (true, view, canvas.Context, ppu);
        layOutUntil = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(System.Diagnostics.Stopwatch.Frequency * PrepareLayoutMs / 1000);
        laidOutOne = false;
        try { DrawGroup(Build(), canvas, view, ppu); }
        finally
        {
            (preparing, prepareContext) = (false, null);
            ReleaseLayerSurfaces();
        }
    }

    private void DrawGroup(Group g, SKCanvas canvas, SKMatrix view, float ppu)
    {
        var items = g.items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.layered != null) { DrawLayered(in item, canvas, view, ppu); continue; }
            if (item.group != null) { DrawGroup(item.group, canvas, view, ppu); continue; }
            DrawItem(in item, canvas, view, ppu);
        }
    }

    private static readonly SKSamplingOptions LayerSampling = new(SKFilterMode.Linear, SKMipmapMode.None);

    /// <summary>
    /// A group layer: its renderers drawn as they stand into a layer, which goes onto the canvas at the layer's alpha,
    /// scaled about the pivot (in world units, under the view) while the layer's scale is not 1.
    /// </summary>
    private void DrawLayered(in Item item, SKCanvas canvas, SKMatrix view, float ppu)
    {
        var gl = item.layered!;
        var saved = canvas.Save();
        try
        {
            canvas.SetMatrix(view);
            groupPaint.Color = SKColors.White.WithAlpha((byte)MathF.Round(Math.Clamp(gl.alpha, 0f, 1f) * 255f));
            if (gl.scale != 1f && DrawScaled(in item, canvas, view, ppu)) return;
            canvas.SaveLayer(groupPaint);
            groupPaint.Color = SKColors.White;
            DrawGroup(item.group!, canvas, view, ppu);
        }
        finally
        {
            groupPaint.Color = SKColors.White;
            canvas.RestoreToCount(saved);
        }
    }

    /// <summary>
    /// A scaled layer: its renderers are drawn into a picture of the canvas's drawing area of its own, which is drawn
    /// scaled onto the canvas, so one pass more than a plain layer and not two. False when no such picture can be made.
    /// </summary>
    private bool DrawScaled(in Item item, SKCanvas canvas, SKMatrix view, float ppu)
    {
        var area = canvas.DeviceClipBounds;
        if (area.Width <= 0 || area.Height <= 0 || !view.TryInvert(out var unview)) return false;
        var surface = LayerSurface(canvas.Context as GRRecordingContext, area.Width, area.Height);
        if (surface == null) return false;
        var inner = surface.Canvas;
        inner.RestoreToCount(1);
        inner.ResetMatrix();
        inner.Clear(SKColors.Transparent);
        // The picture's pixels are the canvas's, from the area's corner.
        DrawGroup(item.group!, inner, SKMatrix.Concat(SKMatrix.CreateTranslation(-area.Left, -area.Top), view), ppu);
        using var image = surface.Snapshot();
        var pivot = item.pivot;
        var scale = SKMatrix.CreateScale(item.layered!.scale, item.layered.scale, pivot.X, pivot.Y);
        canvas.SetMatrix(SKMatrix.Concat(SKMatrix.Concat(view, scale), SKMatrix.Concat(unview, SKMatrix.CreateTranslation(area.Left, area.Top))));
        canvas.DrawImage(image, 0, 0, LayerSampling, groupPaint);
        return true;
    }

    // Pictures for scaled layers, one for each drawn in a frame, kept while they are drawn frame after frame.
    private readonly List<SKSurface> layerSurfaces = new();
    private int layerSurfacesUsed;

    private SKSurface? LayerSurface(GRRecordingContext? gpu, int width, int height)
    {
        var i = layerSurfacesUsed;
        if (i < layerSurfaces.Count)
        {
            var kept = layerSurfaces[i];
            if (kept.Canvas.DeviceClipBounds is { Width: var w, Height: var h } && w == width && h == height
                && (kept.Context?.Handle ?? IntPtr.Zero) == (gpu?.Handle ?? IntPtr.Zero))
            {
                layerSurfacesUsed++;
                return kept;
            }
            kept.Dispose();
            layerSurfaces.RemoveAt(i);
        }
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var made = gpu != null ? SKSurface.Create(gpu, false, info) : SKSurface.Create(info);
        if (made == null) return null;
        layerSurfaces.Insert(i, made);
        layerSurfacesUsed++;
        return made;
    }

    /// <summary>Lets go of the scaled layers' pictures that this frame did not draw.</summary>
    private void ReleaseLayerSurfaces()
    {
        for (var i = layerSurfaces.Count - 1; i >= layerSurfacesUsed; i--)
        {
            layerSurfaces[i].Dispose();
            layerSurfaces.RemoveAt(i);
        }
        layerSurfacesUsed = 0;
    }

    private void DrawItem(in Item item, SKCanvas canvas, SKMatrix view, float ppu)
    {
        var r = item.renderer!;
        var interaction = r.maskInteraction;
        if (interaction == MaskInteraction.VisibleInsideMask && item.masks == null) return;
        var worldSpace = item.unscale ?? Matrix3x2.Identity;
        var local = r.DrawsInWorldSpace
            ? item.unscale is { } u ? SKMatrix.Concat(view, Paints.ToSk(u)) : view
            : SKMatrix.Concat(view, Paints.ToSk(item.world));
        var context = new DrawContext(ppu, r.DrawsInWorldSpace ? worldSpace : item.world);
        // Every renderer gets its own save, so a clip it makes (a fill, a mask) ends with it.
        var saved = canvas.Save();
        try
        {
            for (var c = item.clips; c != null; c = c.next)
            {
                var clipMatrix = SKMatrix.Concat(view, Paints.ToSk(c.world));
                canvas.SetMatrix(clipMatrix);
                // A viewport square to the pixels is cut on whole pixels, which the GPU does by a scissor. Cut with
                // soft edges, everything drawn in it would take a coverage step more: on the GPU another program for
                // each kind of part, each made the first time that kind shows in a viewport, in that frame.
                canvas.ClipRect(c.clip.LocalRect, SKClipOperation.Intersect, antialias: !SquareToPixels(clipMatrix));
            }
            var layered = false;
            if (interaction != MaskInteraction.None && item.masks != null)
                layered = ApplyMasks(item.masks, interaction, canvas, view, ppu);
            canvas.SetMatrix(local);
            r.Draw(canvas, in context);
            if (layered) DrawMaskLayer(item.masks!, interaction, canvas, view, ppu);
        }
        catch (Exception e)
        {
            scene.Log.Exception(e, $"draw of {r}");
        }
        finally
        {
            canvas.RestoreToCount(saved);
        }
    }

    /// <summary>Whether the matrix keeps a rect's sides along the pixel rows and columns (no turn but by quarters).</summary>
    internal static bool SquareToPixels(SKMatrix m) =>
        m.Persp0 == 0 && m.Persp1 == 0 && ((m.SkewX == 0 && m.SkewY == 0) || (m.ScaleX == 0 && m.ScaleY == 0));

    /// <summary>Clips to shape masks directly; picture masks need a layer. True when a layer was opened.</summary>
    private bool ApplyMasks(MaskNode masks, MaskInteraction interaction, SKCanvas canvas, SKMatrix view, float ppu)
    {
        var allShapes = true;
        for (var m = masks; m != null; m = m.next) if (m.mask.UsesPicture) { allShapes = false; break; }
        // Masks are united by path operations, so overlapping or mirrored masks never cut holes in each other.
        SKPath? union = null;
        for (var m = masks; m != null; m = m.next)
        {
            maskPath.Reset();
            if (m.mask.UsesPicture) m.mask.AddBoundsPath(maskPath, m.World); else m.mask.AddShapePath(maskPath, m.World);
            var one = maskPath.Snapshot();
            if (union == null) { union = one; continue; }
            var joined = union.Op(one, SKPathOp.Union) ?? union;
            if (!ReferenceEquals(joined, union)) union.Dispose();
            one.Dispose();
            union = joined;
        }
        using var _ = union;
        canvas.SetMatrix(view);
        if (allShapes)
        {
            canvas.ClipPath(union, interaction == MaskInteraction.VisibleInsideMask ? SKClipOperation.Intersect : SKClipOperation.Difference, true);
            return false;
        }
        if (interaction == MaskInteraction.VisibleInsideMask)
            canvas.ClipPath(union, SKClipOperation.Intersect, true);
        canvas.SaveLayer(layerPaint);
        return true;
    }

    private void DrawMaskLayer(MaskNode masks, MaskInteraction interaction, SKCanvas canvas, SKMatrix view, float ppu)
    {
        maskPaint.BlendMode = SKBlendMode.SrcOver;
        using var blend = new SKPaint { BlendMode = interaction == MaskInteraction.VisibleInsideMask ? SKBlendMode.DstIn : SKBlendMode.DstOut };
        canvas.SaveLayer(blend);
        for (var m = masks; m != null; m = m.next)
        {
            var world = m.World;
            canvas.SetMatrix(SKMatrix.Concat(view, Paints.ToSk(world)));
            m.mask.DrawShape(canvas, maskPaint, ppu * Paints.ScaleOf(world));
        }
        canvas.Restore();
        canvas.Restore();
    }
}
