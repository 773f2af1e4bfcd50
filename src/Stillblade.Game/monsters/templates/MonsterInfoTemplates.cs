/*
 * Lays out the monster info window and wires its labels, picture and health bar into a
 * MonsterPanel. The panel object is created first, collects references as the pieces are built,
 * and joins the root at the end beside the components that scale, fade and dim the window. Upper
 * pieces are placed down from the top edge, while the stat block sits at fixed heights.
 */
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Monsters;

/// <summary>The monster's info window, opened by tapping a monster while battle time is stopped.</summary>
public static class MonsterInfoTemplates
{
    /// <summary>
    /// Changing Height moves the window's upper pieces, but the stat well keeps its own centre of
    /// -1.62 and height of 3.75 and must be adjusted by hand.
    /// </summary>
    public const float Width = 4.9f, Height = 7.3f;
    /// <summary>In front of the field and the battle bars, behind prompts.</summary>
    public const float PanelZ = -6f;

    public static readonly Template MonsterInfo = new("MonsterInfo", root =>
    {
        var scene = root.scene;
        root.transform.localPosition = new Vector3(0, 0.2f, PanelZ);
        var panel = new MonsterPanel();
        // The title starts empty and its label is kept as monster_name. The close action is passed
        // as a method name, so nameof keeps it in step with a rename.
        panel.monster_name = Kit.Window(root, Width, Height, "", closes: nameof(MonsterPanel.CloseWindow));

        var top = Height / 2;
        var frame = root.AddChild("Frame", new Vector3(-1.25f, top - 2.05f, -0.01f));
        var frameSprite = Sprites.Get(scene, "Monsters/panel_frame");
        // Scales the longer side of the frame to 1.75 and keeps its proportions; without a sprite
        // the scale stays 1.
        var fs = frameSprite == null ? 1f : 1.75f / MathF.Max(frameSprite.size.X, frameSprite.size.Y);
        frame.transform.localScale = new Vector3(fs, fs, 1);
        frame.Add(new SpriteRenderer { sprite = frameSprite, sortingLayerName = SortingLayers.UI });
        var icon = root.AddChild("Picture", new Vector3(-1.25f, top - 2.0f, -0.02f));
        // Drawn over the frame through the higher sorting order and the nearer z. IconSize of 1.25
        // is smaller than the 1.75 frame, which leaves a border.
        panel.monster_icon = icon.Add(new SpriteRenderer { sprite = Sprites.Get(scene, "Monsters/001"), sortingLayerName = SortingLayers.UI, sortingOrder = 1 });
        panel.IconSize = 1.25f;

        panel.level = Kit.Label(root, "", (0.95f, top - 1.45f), 0.3f, Palette.GoldTop, HAlign.Centre, width: 2.4f);
        panel.attack_type = Kit.Label(root, "", (0.95f, top - 1.95f), 0.2f, Palette.Text, HAlign.Centre, width: 2.6f);
        FitOneLine(panel.attack_type, 0.2f);
        panel.health_text = Kit.Label(root, "", (0.95f, top - 2.75f), 0.22f, Palette.Text, HAlign.Centre, width: 2.4f);

        var track = root.AddChild("HealthTrack", new Vector3(0.95f, top - 2.4f, -0.01f));
        track.Add(new UIShape
        {
            size = new Vector2(2.3f, 0.26f), radius = 0.13f, top = Palette.Well, bottom = Palette.WellTop, outline = Kit.Outline,
            gloss = 0, sortingLayerName = SortingLayers.UI,
        });
        var fill = track.AddChild("Fill", new Vector3(0, 0, -0.01f));
        var fillSprite = Sprites.Get(scene, "Monsters/health_fill");
        // Stretches the sprite to 2.2 by 0.19 whatever its own size, leaving a rim inside the 2.3
        // by 0.26 track. Filling from the left keeps the left end fixed as the amount changes.
        if (fillSprite != null) fill.transform.localScale = new Vector3(2.2f / fillSprite.size.X, 0.19f / fillSprite.size.Y, 1);
        panel.health_bar_fill = fill.Add(new SpriteRenderer
        {
            sprite = fillSprite, fillMethod = FillMethod.Horizontal, fillOrigin = FillOrigin.Left, sortingLayerName = SortingLayers.UI, sortingOrder = 1,
        });

        Kit.Divider(root, (0, top - 3.2f), Width - 1.1f);
        // The well spans y from about 0.26 down to -3.5, between the divider at 0.45 and the
        // window's lower edge at -3.65.
        var well = root.AddChild("StatWell", new Vector3(0, -1.62f, -0.005f));
        well.Add(new UIShape
        {
            size = new Vector2(Width - 0.6f, 3.75f), radius = 0.16f, top = Palette.Well, bottom = Palette.WellTop, outline = Kit.Outline,
            gloss = 0, sortingLayerName = SortingLayers.UI,
        });
        panel.stat_text = Kit.Paragraph(root, (0, -1.62f), Width - 1f, "", size: 0.18f, align: HAlign.Left);
        panel.stat_text.box = new Vector2(Width - 1f, 3.5f);
        // Longer stat names (and taller scripts) shrink the block to stay inside the well.
        panel.stat_text.bestFit = true;
        panel.stat_text.bestFitMax = 0.18f;
        panel.stat_text.lineSpacing = 1f;
        // Only the depth matters here: it brings the text in front of the well, which lies at
        // -0.005.
        panel.stat_text.transform.localPosition = new Vector3(0, -1.62f, -0.02f);

        // Over the battle's own buttons, with the backdrop just behind it.
        root.Add(new SortingGroup { sortingLayerName = SortingLayers.UI, sortingOrder = 20 });
        root.Add(new ScaleChange { startScale = GeneralWindow.StartScale, finalScale = 1f, moveTime = GeneralWindow.FadeSpeed });
        // Unscaled time lets the fade run while battle time is stopped. It shares FadeSpeed with
        // the scale change above.
        root.Add(new FadeControl { speed = GeneralWindow.FadeSpeed, unscaledTime = true });
        root.Add(new Dim());
        root.Add(panel);
    });

    /// <summary>One line that shrinks to its box's width rather than running past the panel.</summary>
    private static void FitOneLine(Label label, float size)
    {
        label.wrap = false;
        label.bestFit = true;
        label.bestFitMax = size;
        // Keeps the width the label was created with, so the label needs one beforehand. The
        // height follows the font: size 0.2 gives a box 0.32 tall.
        label.box = new Vector2(label.box.X, size * 1.6f);
    }
}
