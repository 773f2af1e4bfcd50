/*
 * Builds the object trees of the battle bars, the damage alert and the prize wheel, each as a
 * template whose builder fills the root it is given. A builder lays out children through the
 * shared helpers, then passes references to them to a behaviour component such as HealthBar or
 * BattleDrawWindow, so layout is decided here and behaviour there. Bar fills are driven by the
 * horizontal scale of an object placed at the bar's left end, so those pivots must stay there.
 * Lower z is nearer, and small negative offsets put one sibling in front of another.
 */
using Stillblade.Engine.UI;

namespace Stillblade.Game.Battle;

/// <summary>The player bars, a monster's bar and its broken copy, the damage alert and the prize wheel.</summary>
public static class BarTemplates
{
    /// <summary>
    /// Heights of the bar centres. The HP and MP bars are 0.3 high and end at -4.57, the EXP strip
    /// is 0.17 high and starts at -4.695, which leaves a gap of 0.125.
    /// </summary>
    public const float BarsY = -4.42f, ExpY = -4.78f;

    private static GameObject Child(GameObject root, string name, float x, float y, float z = 0)
    {
        var o = root.AddChild(name);
        o.transform.localPosition = new Vector3(x, y, z);
        return o;
    }

    /// <summary>
    /// Scales the object so that the longer side of its sprite measures size in the parent's units:
    /// a 2 by 4 sprite at size 1 gets scale 0.25 and shows as 0.5 by 1. A path without a picture
    /// falls back to a glyph. The scale also applies to children of the object, so content that
    /// must keep its own size belongs beside it.
    /// </summary>
    private static SpriteRenderer Picture(GameObject o, string path, float size, string layer = SortingLayers.UI)
    {
        var sprite = Kit.HasPicture(o.scene, path) ? Sprites.Get(o.scene, path)! : Glyphs.For(path);
        var s = MathF.Max(sprite.size.X, sprite.size.Y);
        o.transform.localScale = new Vector3(size / s, size / s, 1);
        return o.Add(new SpriteRenderer { sprite = sprite, sortingLayerName = layer });
    }

    /// <summary>
    /// A missing TextManager and an empty result both give the English text. The lookup happens
    /// while the builder runs, so the label holds the text found at that moment.
    /// </summary>
    private static string T(string key, string english)
    {
        var text = TextManager.Instance?.LoadTextMain(key) ?? "";
        return text == "" ? english : text;
    }

    /// <summary>HP (red) and MP (blue) side by side with their values, the EXP strip (green) under them.</summary>
    public static readonly Template PlayerBars = new("HPMPEXP", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -2f);
        var holder = Child(root, "3_bars", 0, 0);
        var bars = new BattleBars();
        bars.HPBar = Bar(holder, "HP_bar", -1.33f, BarsY, 2.5f, 0.3f, BarKind.Health, out bars.HPValue);
        bars.MPBar = Bar(holder, "MP_bar", 1.33f, BarsY, 2.5f, 0.3f, BarKind.Mana, out bars.MPValue);
        bars.EXPBar = Bar(holder, "EXP_bar", 0, ExpY, 5.16f, 0.17f, BarKind.Exp, out bars.EXPValue);
        root.Add(new AlphaControl());
        root.Add(bars);
    });

    /// <summary>
    /// Returns the object that carries the fill, not the drawn bar. It sits at x - width / 2, and a
    /// horizontal scale of 198/276 means about 72 percent full. The EXP strip has no label, so
    /// value is null for it.
    /// </summary>
    private static GameObject Bar(GameObject holder, string name, float x, float y, float width, float height, BarKind kind, out Label? value)
    {
        var look = Kit.Bar(holder, (x, y), width, kind, 1, 1, height, showText: false);
        // The bar object carries the fill as its horizontal scale; the drawn bar follows it.
        var bar = Child(holder, name, x - width / 2, y);
        bar.transform.localScale = new Vector3(1, BattleBars.BarHeightScale, 1);
        look.gameObject.Add(new BattleBarLook { bar = bar, look = look });
        value = null;
        if (kind == BarKind.Exp) return bar;
        value = Kit.Label(look.gameObject, "", (0, 0.005f), 0.19f, Color.white, bold: true);
        value.outline = 0.028f;
        return bar;
    }

    /// <summary>A monster's bar: dark track, pale trailing fill and red main fill, sized for a small monster.</summary>
    public static readonly Template MonsterBar = new("HealthBar", root =>
    {
        // Drawn for a monster root scaled by 0.1 per size step (Small 0.1, Medium 0.2, Large 0.3).
        const float w = 0.075f * 10, h = 0.011f * 10;
        // Offset and scale are in the monster root's units. Under a small root of 0.1 the scale of
        // 10 cancels out and the bar is 0.75 wide, 0.46 above the root; under a medium root of 0.2
        // both double.
        root.transform.localPosition = new Vector3(0, 4.6f, -0.05f);
        root.transform.localScale = new Vector3(10, 10, 10);
        // The track extends 0.025 past the fill on each side. It starts with alpha 0, as both
        // fills do, so the bar is invisible until its colours are given alpha.
        var bg = Child(root, "Background", 0, 0).Add(new UIShape
        {
            sortingLayerName = SortingLayers.Effects, size = new Vector2(w + 0.05f, h + 0.05f), radius = (h + 0.05f) / 2,
            top = Palette.Well, bottom = Palette.WellTop, outline = 0.025f, gloss = 0, color = new Color(1, 1, 1, 0),
        });
        var bar = new HealthBar { bar_bg = bg };
        bar.sec_bar_fill = Fill(root, "Trail", w, h, Color.white, new Color(0.85f, 0.8f, 0.7f, 1), 1, out var trail);
        bar.bar_fill = Fill(root, "Fill", w, h, Color.white, new Color(0.75f, 0.45f, 0.5f, 1), 2, out var main);
        bar.sec_bar_color = trail;
        bar.bar_color = main;
        root.Add(bar);
    });

    /// <summary>
    /// The pivot stands at the left end and the shape is shifted right by half the width, so
    /// scaling the pivot shortens the bar from the right. With w = 0.75 and scale 0.45 the fill
    /// runs from -0.375 to -0.0375. The caller scales the returned pivot and colours the shape. A
    /// higher order lies in front, which keeps the main fill over the trail.
    /// </summary>
    private static GameObject Fill(GameObject root, string name, float w, float h, Color top, Color bottom, int order, out UIShape shape)
    {
        var pivot = Child(root, name, -w / 2, 0, -0.001f * order);
        shape = Child(pivot, "Shape", w / 2, 0).Add(new UIShape
        {
            sortingLayerName = SortingLayers.Effects, sortingOrder = order, size = new Vector2(w, h), radius = h / 2, top = top,
            bottom = bottom, outline = 0, gloss = 0.3f, color = new Color(1, 1, 1, 0),
        });
        return pivot;
    }

    /// <summary>The shattering bar: 24 pieces in three rows with their white twins, none at the middle.</summary>
    public static readonly Template Broken = new("Pools/BrokenHealthBar", root =>
    {
        var normal = Child(root, "Pieces", 0, -2.4f);
        var white = Child(root, "White", 0, -2.4f, -0.01f);
        var piece = MakePiece(root.scene, Palette.HealthTop);
        var flash = MakePiece(root.scene, Color.white);
        for (var col = 0; col < 8; col++)
            for (var row = 0; row < 3; row++)
            {
                // Columns run from -1.3125 to 1.3125, so the two middle ones stand at -0.1875 and
                // 0.1875 and none at 0. Odd columns are raised by 0.02 to break up the rows.
                var x = -1.3125f + col * 0.375f;
                var y = -0.147f + row * 0.147f + (col % 2) * 0.02f;
                Shard(normal, piece, x, y, Color.white);
                Shard(white, flash, x, y, new Color(1, 0, 0, 0));
            }
        var b = root.Add(new BrokenHealthBar { normal_parent = normal, white_parent = white, speed = 0.06f, min_speed = 0.25f });
        // Called last, when both parents are assigned and hold all their shards.
        b.GetShards();
    });

    /// <summary>
    /// The colour only chooses between two glyphs. Shard reads just the size of the result and
    /// draws its own shape.
    /// </summary>
    private static Sprite MakePiece(Scene scene, Color color) => Glyphs.For(color == Color.white ? "UI/shard_white" : "UI/shard");

    /// <summary>
    /// An alpha of 0 marks the white twin: it gets white gradient colours and starts invisible,
    /// while the normal piece uses the health colours. Radius and outline are fractions of the
    /// sprite's width, so they keep their proportion whatever size the glyph has.
    /// </summary>
    private static void Shard(GameObject parent, Sprite sprite, float x, float y, Color color)
    {
        var o = Child(parent, "Shard", x, y);
        var k = 0.37f / MathF.Max(sprite.size.X, sprite.size.Y);
        o.transform.localScale = new Vector3(k, k * 0.4f, 1);
        var r = o.Add(new UIShape
        {
            sortingLayerName = SortingLayers.Effects, sortingOrder = 3, size = sprite.size, radius = 0.02f * sprite.size.X,
            top = color.a == 0 ? Color.white : Palette.HealthTop, bottom = color.a == 0 ? Color.white : Palette.HealthBottom,
            outline = 0.02f * sprite.size.X, gloss = 0.3f, color = color,
        });
        _ = r;
        o.Add(new Body { gravityScale = 0, linearDrag = 3f });
        // Unscaled time lets the fade go on while battle time is stopped at scale 0.
        o.Add(new FadeControl { unscaledTime = true, speed = 10f });
        o.Add(new ScaleChange { moveTime = 15f, enabled = false });
    }

    /// <summary>The red vignette at the edges of the view, its embers, and the place of hurt effects.</summary>
    public static readonly Template Alert = new("DamageAlert", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -1.2f);
        var auraObject = Child(root, "Aura", 0, 0);
        var aura = Picture(auraObject, "Battle/damage_aura", 10.2f, SortingLayers.Effects);
        aura.sortingOrder = 30;
        aura.color = new Color(1, 1, 1, 0);
        // A rate of 0 means no steady stream, so embers appear only when they are emitted on
        // request. Order 31 draws them over the aura at 30.
        var embers = Child(root, "Embers", 0, 0).Add(new ParticleSystem
        {
            rateOverTime = 0, startLifetime = new Vector2(0.6f, 1.2f), startSpeed = new Vector2(0.2f, 0.6f),
            startSize = new Vector2(0.05f, 0.12f), startColor = Palette.HealthTop, additive = true, shape = EmitShape.Circle,
            radius = 4.8f, useUnscaledTime = true, sortingLayerName = SortingLayers.Effects, sortingOrder = 31,
        });
        var mark = Child(root, "HurtMark", 0, 0);
        root.Add(new DamageAlert { aura = aura, particle = embers, damage_particle = mark });
    });

    /// <summary>The prize object standing in the room, with its "new" mark.</summary>
    public static readonly Template Prize = new("BattleLuckyDraw", root =>
    {
        root.transform.localPosition = new Vector3(0, 1.2f, -1.5f);
        var shadow = Child(root, "Shadow", 0, -0.55f, 0.01f);
        shadow.Add(new ShadowRenderer { size = new Vector2(0.9f, 0.22f), sortingLayerName = SortingLayers.Field });
        Picture(Child(root, "Figure", 0, 0), "Battle/prize_box", 1.15f, SortingLayers.Field).glowColor = Palette.GoldTop.WithAlpha(0.5f);
        // The collider makes the prize touchable. This builder adds no Body, so the root is its
        // own touch target unless a parent supplies one.
        root.Add(new CircleCollider { radius = 0.6f, isTrigger = true });
        // The start must match the root's position set above, or the prize would jump when the
        // move begins.
        root.Add(new MoveTo { startPosition = new Vector2(0, 1.2f), destination = new Vector2(0, 6.5f), moveTime = 45 });
        root.Add(new FadeControl { unscaledTime = true });
        var mark = Child(root, "Exclamation", 0.5f, 0.6f, -0.01f);
        Picture(mark, "Battle/exclamation", 0.42f, SortingLayers.Field);
        // Wheel is declared further down and static fields are initialised in order, so it has to
        // be read inside the builder and not in a field initialiser above it.
        root.Add(new BattleLuckyDraw { detail_window = Wheel, exclamation = mark });
    });

    /// <summary>The wheel window: the wheel with six slots under a pointer, spin, ad and decline buttons.</summary>
    public static readonly Template Wheel = new("BattleDrawWindow", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, BlessingTemplates.MachineDepth);
        Kit.Backdrop(root, 0.6f);
        Kit.Window(root, 5.2f, 7f, T("WHEEL_TITLE", "Prize Wheel"), closes: null);
        var window = new BattleDrawWindow();
        // The wheel and its pointer sit below the title's rule, the buttons below the wheel.
        var wheelObject = Child(root, "Wheel", 0, 0.1f, -0.01f);
        // The art is a child of its own because Picture rescales its object. The slots keep the
        // window's units, and turning the parent turns art and slots together.
        Picture(Child(wheelObject, "Art", 0, 0), "Battle/prize_wheel", 3.7f);
        for (var k = 0; k < 6; k++)
        {
            // Slot k lies 60k degrees clockwise from the top, so a turn of 60k brings it under the pointer.
            var angle = (90f - 60f * k) * MathF.PI / 180f;
            var slot = Child(wheelObject, "Slot" + k, 1.16f * MathF.Cos(angle), 1.16f * MathF.Sin(angle), -0.01f);
            // Turns the slot's top outwards. Slot 1 lies at about (1.0, 0.58) turned by -60; slot
            // 3 hangs upside down at the bottom until half a turn brings it upright under the
            // pointer.
            slot.transform.localRotation = -60f * k;
            var icon = Child(slot, "Icon", 0, 0.12f);
            icon.transform.localScale = new Vector3(0.55f, 0.55f, 1);
            icon.Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI, sprite = Glyphs.For("UI/gold") });
            var count = Kit.Label(slot, "x0", (0, -0.3f), 0.2f, Color.white, bold: true);
            count.outline = 0.03f;
            // Added in slot order, so the index in prizes gives the turn in steps of 60 degrees.
            window.prizes.Add(slot.Add(new BattleDrawPrize()));
        }
        window.wheel = wheelObject.Add(new Rotate());
        Picture(Child(root, "Pointer", 0, 2.08f, -0.03f), "Battle/wheel_pointer", 0.5f);

        var effect = Child(root, "DrawEffect", 0, 1.8f, -0.04f);
        Picture(effect, "Battle/light_burst", 1.6f);
        effect.Add(new FadeControl { unscaledTime = true, speed = 30f, FadeOutFromStart = true });
        effect.SetActive(false);
        window.draw_effect = effect;
        // Lies just behind the wheel and is wider, 4.4 against 3.7, so its light shows around the
        // rim.
        var change = Child(root, "ChangeEffect", 0, 0.1f, -0.005f);
        Picture(change, "Battle/light_burst", 4.4f);
        change.Add(new FadeControl { unscaledTime = true, speed = 40f, FadeOutFromStart = true });
        change.SetActive(false);
        window.change_effect = change;

        window.start_button = Kit.Button(root, T("WHEEL_SPIN", "Spin"), (0, -2.75f), nameof(BattleDrawWindow.StartDraw)).gameObject;
        var ad = Kit.Button(root, T("WHEEL_WATCH", "Watch"), (1.15f, -2.75f), nameof(BattleDrawWindow.StartAd)).gameObject;
        ad.Add(new AdButton { type = AdButton.Type.BattleWheel });
        ad.Add(new FadeControl { unscaledTime = true, speed = 15f });
        window.ad_button = ad;
        var close = Kit.Button(root, T("WHEEL_DECLINE", "No thanks"), (-1.15f, -2.75f), nameof(BattleDrawWindow.RejectLuckyDraw), Tone.Quiet).gameObject;
        close.Add(new FadeControl { unscaledTime = true, speed = 15f });
        window.close_button = close;
        var desc = Child(root, "Description", 0, -2.1f);
        Kit.Caption(desc, T("WHEEL_AD_OFFER", "Watch a short video for one more spin"), (0, 0), width: 4.6f);
        desc.Add(new FadeControl { unscaledTime = true, speed = 15f });
        desc.SetActive(false);
        // Both fields refer to the same object, so showing or hiding one does the same to the
        // other.
        window.description = desc;
        window.watch_ad_text = desc;

        var panel = BlessingTemplates.BlessingDescription.Make(root.scene, root.transform);
        // Above the window's top edge, so the won blessing's name leaves the title and the pointer in view.
        var p = panel.transform.localPosition;
        panel.transform.localPosition = new Vector3(p.X, 4.2f, p.Z);
        panel.SetActive(false);
        // The window writes the blessing's name and text into this panel's own labels, so the
        // panel template must carry a BlessingDescriptionPanel.
        var texts = panel.GetComponent<BlessingDescriptionPanel>()!;
        window.ability_desc_obj = panel;
        window.ability_name = texts.title;
        window.ability_desc = texts.body;

        root.Add(new GeneralWindow());
        // Attached last, so the component has its references from the start.
        root.Add(window);
    });
}
