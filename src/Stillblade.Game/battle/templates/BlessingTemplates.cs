/*
 * Builds the fever and blessing objects: the slot machine with its description panel, the angel
 * with its offer window, the fever gauge and the skill bar. Larger templates create their main
 * component early, fill its fields and lists while the children are made, and add it to the root
 * at the end, once it is complete. Sliding parts stand at the resting end of their MoveTo, so they
 * look right even before a slide runs. Fades run on real time, so they keep going while battle
 * time is stopped. BlessingDescriptionPanel, at the end, times the removal of the description.
 */
using System.Numerics;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Battle;

/// <summary>The fever and blessing screens: slot machine, description panel, angel with its offer, fever gauge, skill bar.</summary>
public static class BlessingTemplates
{
    /// <summary>Depth of the machine: in front of the field, the bars and the avatar's stopped-time collider.</summary>
    public const float MachineDepth = -6f;
    /// <summary>
    /// Wells are 1.46 wide, so a spacing of 1.62 leaves a gap of 0.16. The window is one and a half
    /// cells high: the middle cell shows whole, with 0.325 of a neighbour above and below it.
    /// </summary>
    public const float ReelSpacing = 1.62f, ReelY = 0.25f, ReelCell = 1.3f, ReelWindow = 1.95f;

    private static GameObject Child(GameObject root, string name, float x, float y, float z = 0)
    {
        var o = root.AddChild(name);
        o.transform.localPosition = new Vector3(x, y, z);
        return o;
    }

    /// <summary>
    /// Scales the object so the picture's longer side equals size: 2 by 4 at size 1 gets scale 0.25
    /// and shows as 0.5 by 1. When the scene lacks the picture, a glyph for the same path stands
    /// in. The object's scale is overwritten, which would also resize its children, so give a
    /// picture an object of its own.
    /// </summary>
    private static SpriteRenderer Picture(GameObject o, string path, float size, Color? glow = null)
    {
        var sprite = Kit.HasPicture(o.scene, path) ? Sprites.Get(o.scene, path)! : Glyphs.For(path);
        var s = MathF.Max(sprite.size.X, sprite.size.Y);
        o.transform.localScale = new Vector3(size / s, size / s, 1);
        return o.Add(new SpriteRenderer { sprite = sprite, sortingLayerName = SortingLayers.UI, glowColor = glow ?? Color.clear });
    }

    /// <summary>The main text under the key, or the English text while the text store has none.</summary>
    private static string T(string key, string english)
    {
        // A missing manager and an empty text both end up as "", so one test covers the two cases.
        var text = TextManager.Instance?.LoadTextMain(key) ?? "";
        return text == "" ? english : text;
    }

    private static FadeControl Fade(GameObject o) => o.Add(new FadeControl { unscaledTime = true });

    public static readonly Template BlessingMachine = new("BlessingMachine", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, MachineDepth);
        Fade(root);
        var machine = new BlessingMachine();

        var bg = Child(root, "DarkBackground", 0, 0, 0.02f);
        Kit.Backdrop(bg, 0.72f);
        machine.dark_bg = Fade(bg);

        var banner = Child(root, "FeverLevel", 0, 3.15f);
        // The banner drops 0.45 into place, and the destination repeats the position given to
        // Child above. Change both together.
        banner.Add(new MoveTo { startPosition = new Vector2(0, 3.6f), destination = new Vector2(0, 3.15f), moveTime = 20 });
        Fade(banner);
        Picture(Child(banner, "Burst", 0, 0, 0.005f), "Battle/light_burst", 2.6f);
        // The marker is replaced after the lookup, so a translation may put the number anywhere;
        // the English text becomes "FEVER LEVEL 2".
        machine.fever_level_text = Kit.Title(banner, T("FEVERLEVEL", "FEVER LEVEL <VALUE>").Replace("<VALUE>", "2", StringComparison.Ordinal), (0, 0), 0.5f, Palette.GoldTop);
        machine.fever_level = banner;
        machine.fever_particle = Child(root, "FeverParticles", 0, 3.15f);
        machine.fever_particle.Add(new ParticleSystem
        {
            sortingLayerName = SortingLayers.UI, useUnscaledTime = true, rateOverTime = 14, startLifetime = new Vector2(0.6f, 1.1f),
            startSpeed = new Vector2(0.6f, 1.4f), additive = true,
        });

        var body = Child(root, "Body", 0, ReelY);
        Kit.Panel(body, 5.3f, 4.2f);
        Kit.Title(body, T("BLESSING_TITLE", "Blessing"), (0, 1.6f), 0.36f, Palette.Title);
        Kit.Divider(body, (0, 1.22f), 4.2f);
        machine.blessing_machine = body;

        var frame = Child(body, "Reels", 0, -0.1f, -0.01f);
        machine.slot_machine = frame;
        for (var r = 0; r < 3; r++)
        {
            // Gives -1.62, 0 and 1.62, so the middle reel is centred on the frame.
            var x = (r - 1) * ReelSpacing;
            var well = Child(frame, "Well" + r, x, 0.05f, 0.004f);
            well.Add(new UIShape
            {
                sortingLayerName = SortingLayers.UI, size = new Vector2(1.46f, ReelWindow + 0.08f), radius = 0.2f,
                top = Palette.WellTop, bottom = Palette.Well, outline = Kit.Outline * 1.3f, edge = 0.06f,
                edgeColor = Palette.GoldLine, gloss = 0.04f, baseShade = 0.3f, shadow = 0.06f,
            });
            var button = Child(frame, "Slot" + r, x, 0.05f, -0.01f);
            // The collider and the clip share one size, so the touch area is exactly the part of
            // the reel that can be seen.
            button.Add(new BoxCollider { size = new Vector2(1.46f, ReelWindow) });
            button.Add(new RectClip { size = new Vector2(1.46f, ReelWindow) });
            var scale = button.Add(new ScaleChange { startScale = 1f, finalScale = 1.08f, moveTime = 15 });
            // The reel moves in entry units (292 each) under a holder that scales them to the cell size.
            var holder = Child(button, "Units", 0, 0);
            // With 292 units to an entry, k is 1.3 / 292, about 0.00445, so moving the reel by one
            // entry shifts it exactly one cell on screen.
            var k = ReelCell / SlotMachineScroll.Entry;
            holder.transform.localScale = new Vector3(k, k, 1);
            var reelObject = Child(holder, "Reel", 0, 0);
            reelObject.Add(new MoveTo { startPosition = Vector2.Zero, destination = Vector2.Zero, moveTime = 130 });
            // The sound flag is set on the middle reel alone, so the three reels do not all carry
            // it.
            var reel = new SlotMachineScroll { scale = scale, has_sound = r == 1 };
            for (var c = 0; c < 3; c++)
            {
                // Cells 0, 1 and 2 stand at +292, 0 and -292, from top to bottom, so icons[1] is
                // the one in the centre of the window at rest.
                var cell = Child(reelObject, "Cell" + c, 0, -SlotMachineScroll.Entry * (c - 1));
                var icon = cell.Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI, sprite = Glyphs.For("Blessings/star") });
                reel.icons.Add(icon);
                // One flat list for all reels, nine fades in the order reel then cell: reel 2,
                // cell 1 is index 2 x 3 + 1 = 7. The name fades below have one per reel instead.
                machine.blessing_icon.Add(Fade(cell));
            }
            // Hangs on the body and not on the moving reel, so the name neither scrolls nor gets
            // clipped. The window's lower edge is at -1.025 in the body, and the name's box begins
            // at -1.17.
            var nameObject = Child(body, "Name" + r, x, -1.42f, -0.01f);
            var name = Kit.Label(nameObject, "", (0, 0), 0.2f, Palette.GoldTop, bold: true, width: 1.5f);
            name.outline = 0.03f;
            name.bestFit = true;
            name.bestFitMax = 0.22f;
            name.box = new Vector2(1.5f, 0.5f);
            reel.name_txt = name;
            machine.blessing_name.Add(Fade(nameObject));
            // Added once its icons and name label are set, and after the MoveTo on the same
            // object.
            reelObject.Add(reel);
            machine.slots.Add(reel);
            machine.slot_buttons.Add(button.Add(new SlotReelButton { reel = reel }));
        }

        var select = Child(root, "Select", 0, -2.45f);
        // Rises 0.3 into place; the destination repeats the position given to Child.
        select.Add(new MoveTo { startPosition = new Vector2(0, -2.75f), destination = new Vector2(0, -2.45f), moveTime = 15 });
        Fade(select);
        Kit.Label(select, T("BLESSING_SELECT", "Tap a reel to take its blessing"), (0, 0), 0.26f, Palette.Text, bold: true).shadow = true;
        machine.select = select;

        var hint = Child(root, "Tutorial", 0, -2.95f);
        hint.Add(new MoveTo { startPosition = new Vector2(0, -3.2f), destination = new Vector2(0, -2.95f), moveTime = 15 });
        Fade(hint);
        Kit.Caption(hint, T("BLESSING_HINT", "A blessing lasts until you leave the battle"), (0, 0));
        hint.SetActive(false);
        machine.tutorial = hint;

        // Depth 0.003 fits between the wells at 0.004 and the slots at -0.01, so the light shines
        // behind the icons but over the well.
        var glow = Child(frame, "LightEffect", 0, 0, 0.003f);
        Picture(glow, "Battle/light_burst", 2.4f);
        glow.SetActive(false);
        machine.light_effect = glow;

        var panel = BlessingDescription!.Make(root.scene, root.transform);
        // The panel starts its removal timer when it is enabled, so it stays inactive until there
        // is a description to show.
        panel.SetActive(false);
        machine.desc_obj = panel;
        var texts = panel.GetComponent<BlessingDescriptionPanel>()!;
        machine.desc_name = texts.title;
        machine.desc = texts.body;

        // At rest the reels show a sample draw; the set-up hides the body and reveals it in its entry.
        string[] sample = ["light_wall", "aura", "lightning"];
        for (var r = 0; r < 3; r++)
        {
            var picture = Sprites.Get(root.scene, ComboFever.PicturePath(sample[r])) ?? Glyphs.For(ComboFever.PicturePath(sample[r]));
            // The sprites and names are filled before SetSprite is called, so it has entries to
            // show. All three are alike, so the reel shows the same blessing in each cell.
            machine.slots[r].sprites = [picture, picture, picture];
            machine.slots[r].names = [sample[r], sample[r], sample[r]];
            machine.slots[r].SetSprite(1, 1);
            machine.slots[r].name_txt!.text = ComboFever.BlessingName(sample[r]).ToUpperInvariant();
        }
        root.Add(machine);
    });

    /// <summary>The panel the machine leaves behind: the chosen blessing's name and description, gone after a while.</summary>
    public static readonly Template BlessingDescription = new("BlessingDescription", root =>
    {
        root.transform.localPosition = new Vector3(0, 2.0f, -0.5f);
        root.Add(new UIShape
        {
            sortingLayerName = SortingLayers.UI, size = new Vector2(4.4f, 1.45f), radius = 0.22f, top = Palette.PanelTop,
            bottom = Palette.PanelBottom, outline = Kit.Outline * 1.5f, edge = 0.05f, edgeColor = Palette.GoldLine,
            hairline = 0.016f, hairlineColor = Palette.GoldLine.WithAlpha(0.5f), shadow = 0.18f,
            glowColor = Palette.GoldTop.WithAlpha(0.35f), glowRadius = 0.18f,
        });
        // Title and body start empty; the machine holds both labels as desc_name and desc and can
        // write the chosen blessing into them.
        var title = Kit.Title(root, "", (0, 0.35f), 0.3f, Palette.GoldTop, width: 4.0f);
        var body = Kit.Paragraph(root, (0, -0.2f), 3.9f, "", 0.21f);
        root.Add(new BlessingDescriptionPanel { title = title, body = body });
        // The panel's Life routine looks this fade up by type. Without it the panel would stay
        // fully visible until it is removed.
        Fade(root);
    });

    public static readonly Template AngelBlessing = new("AngelBlessing", root =>
    {
        root.transform.localPosition = new Vector3(0, 1.2f, -1.5f);
        Picture(Child(root, "Shadow", 0, -0.62f, 0.01f), "Battle/shadow", 0.9f);
        var figure = Child(root, "Figure", 0, 0);
        Picture(figure, "Battle/angel", 1.3f, Palette.GoldTop.WithAlpha(0.55f));
        root.Add(new CircleCollider { radius = 0.6f, isTrigger = true });
        // Here the resting place is the start, unlike the sliding parts of the machine. The
        // destination of 6.5 is above the top of the view, so this move carries the angel away.
        root.Add(new MoveTo { startPosition = new Vector2(0, 1.2f), destination = new Vector2(0, 6.5f), moveTime = 45 });
        Fade(root);
        var mark = Child(root, "Exclamation", 0.5f, 0.62f, -0.01f);
        Picture(mark, "Battle/exclamation", 0.42f);

        var window = AngelWindow!.Make(root.scene, root.transform);
        // Cancels the angel's own height: 1.2 - 1.2 puts the window at the middle of the view, at
        // depth -1.5 - 3 = -4.5. As a child of the angel, the window moves with it.
        window.transform.localPosition = new Vector3(0, -1.2f, -3f);
        window.SetActive(false);
        var offer = window.GetComponent<AngelBlessingWindow>()!;
        var angel = new AngelBlessing { detail_window = window, exclamation = mark };
        // The window and the angel refer to each other. Both links are set before the angel
        // component is added.
        offer.blessing = angel;
        root.Add(angel);
    });

    public static readonly Template AngelWindow = new("AngelBlessingWindow", root =>
    {
        Kit.Backdrop(root, 0.55f);
        // The window's close control and the "No thanks" button name the same method, so both ways
        // of refusing take one path.
        Kit.Window(root, 4.8f, 4.4f, T("ANGEL_TITLE", "Angel's Blessing"), closes: nameof(AngelBlessingWindow.RejectBlessing));
        var angel = Child(root, "Angel", 0, 0.55f, -0.01f);
        Picture(angel, "Battle/angel", 1.3f, Palette.GoldTop.WithAlpha(0.5f));
        Kit.Paragraph(root, (0, -0.55f), 4f, T("ANGEL_OFFER", "Watch a short video and the angel grants you one more blessing."), 0.24f);
        Kit.Button(root, T("ANGEL_REFUSE", "No thanks"), (-1.1f, -1.55f), nameof(AngelBlessingWindow.RejectBlessing), Tone.Quiet);
        var ad = Kit.Button(root, T("ANGEL_WATCH", "Watch"), (1.1f, -1.55f), nameof(AngelBlessingWindow.StartAd));
        ad.gameObject.Add(new AdButton { type = AdButton.Type.BonusBlessing });
        root.Add(new GeneralWindow());
        root.Add(new AngelBlessingWindow { angel = angel });
    });

    public static readonly Template FeverGauge = new("FeverGauge", root =>
    {
        root.transform.localPosition = new Vector3(2.55f, 1.3f, -2f);
        var track = Child(root, "Track", -0.161f, 0.026f, 0.01f);
        track.Add(new UIShape
        {
            sortingLayerName = SortingLayers.UI, size = new Vector2(0.3f, 2.06f), radius = 0.15f, top = Palette.WellTop,
            bottom = Palette.Well, outline = Kit.Outline * 1.2f, edge = 0.04f, edgeColor = Palette.GoldLine, baseShade = 0.3f,
            shadow = 0.06f,
        });
        var fillObject = Child(root, "Fill", -0.161f, 0.026f);
        // The bar fills from its lower end. If its height is the longer side, it spans 1.92 around
        // y 0.026, from -0.934 to 0.986.
        var fill = Picture(fillObject, "Battle/fever_fill", 1.92f);
        fill.fillMethod = FillMethod.Vertical;
        fill.fillOrigin = FillOrigin.Bottom;
        fill.fillAmount = 0;
        // -0.934 is the lower end of the fill, 0.026 - 1.92 / 2, so the flare starts at the edge
        // of an empty bar. Its alpha of 0 hides it while the object itself stays active.
        var flare = Picture(Child(root, "Flare", FeverGauge_FlareX, -0.934f, -0.01f), "Battle/fever_flare", 0.55f);
        flare.color = new Color(1, 1, 1, 0);
        var icon = Child(root, "Icon", -0.161f, 1.25f, -0.01f);
        Picture(icon, "Blessings/combo", 0.42f);
        var burst = Child(root, "LevelUp", -0.161f, 0.2f, -0.02f);
        Picture(burst, "Battle/light_burst", 1.6f);
        burst.Add(new FadeControl { unscaledTime = true });
        burst.SetActive(false);
        root.Add(new FeverGauge { bar_fill = fill, flare = flare, level_up_effect = burst });
    });

    /// <summary>
    /// The same x as the track and the fill, so the flare stays on the bar's centre line. Move them
    /// together.
    /// </summary>
    private const float FeverGauge_FlareX = -0.161f;

    public const int SkillIcons = 6;
    public const float SkillCell = 0.74f, SkillSpacing = 0.8f, SkillBarY = -3.55f;

    public static readonly Template BattleSkillBar = new("BattleSkillBar", root =>
    {
        root.transform.localPosition = new Vector3(0, SkillBarY, -2f);
        root.Add(new MoveTo { startPosition = new Vector2(0, -6.4f), destination = new Vector2(0, SkillBarY), moveTime = 15 });
        var bar = new BattleSkillBar();
        for (var i = 0; i < SkillIcons; i++)
        {
            // Six slots run from -2.3 to 1.7 in steps of 0.8; with cells 0.74 wide the gap is
            // 0.06.
            var x = -2.3f + i * SkillSpacing;
            var cell = Child(root, "Slot" + i, x, 0);
            cell.Add(new UIShape
            {
                sortingLayerName = SortingLayers.UI, size = new Vector2(SkillCell), radius = SkillCell * 0.16f,
                top = Palette.WellTop, bottom = Palette.Well, outline = Kit.Outline * 1.2f, edge = 0.05f,
                edgeColor = Palette.Edge, gloss = 0.05f, shadow = 0.05f,
            });
            var iconObject = Child(cell, "Icon", 0, 0, -0.01f);
            // No sprite is set here. The sliced mode draws to the given size, 78% of the cell or
            // about 0.58, so icons of different native sizes come out alike.
            var icon = iconObject.Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI, drawMode = SpriteDrawMode.Sliced, size = new Vector2(SkillCell * 0.78f) });
            // Covers the whole cell and not just the smaller icon, and is off until enabled.
            iconObject.Add(new BoxCollider { size = new Vector2(SkillCell), enabled = false });
            var shadeObject = Child(cell, "Cooldown", 0, 0, -0.02f);
            // The shade has its own object because Picture sets the scale, and it lies in front of
            // the icon. A fill of 0 leaves the icon uncovered; higher values cover it from the
            // bottom up.
            var shade = Picture(shadeObject, "Battle/cooldown_shade", SkillCell * 0.92f);
            shade.fillMethod = FillMethod.Vertical;
            shade.fillOrigin = FillOrigin.Bottom;
            shade.fillAmount = 0;
            iconObject.Add(new BattleSkillIcon { cooldown_shade = shade });
            // Added in loop order, so index 0 is the leftmost slot.
            bar.icons.Add(icon);
        }
        root.Add(bar);
    });
}

/// <summary>The description left behind by the machine; it fades and removes itself after a few seconds of real time.</summary>
public sealed class BlessingDescriptionPanel : Component
{
    public Label? title;
    public Label? body;
    public float lifetime = 3.5f;

    /// <summary>
    /// Runs whenever the component is enabled, so showing the panel is what starts its countdown.
    /// </summary>
    protected override void Enabled()
    {
        StartRoutine(Life());
    }

    /// <summary>
    /// Waits out the lifetime, starts the fade and allows it half a second before destroying the
    /// object: 3.5 + 0.5 makes 4 seconds by default. Real seconds keep the count going while battle
    /// time is stopped. If there is no FadeControl the fade is skipped and the removal still
    /// happens, so references to the panel must not be relied on after that.
    /// </summary>
    private IEnumerator<object?> Life()
    {
        yield return Wait.RealSeconds(lifetime);
        GetComponent<FadeControl>()?.StartFadeOut();
        yield return Wait.RealSeconds(0.5f);
        scene.Destroy(gameObject);
    }
}
