/*
 * Builds the abilities window in code. BuildAbilities lays out the nine cells, the detail panel
 * and the upgrade controls under the given root, and stores the parts in an AbilitiesWindow that
 * it adds to the root last. Ability makes one cell, and T supplies its texts while building, with
 * English as the fallback. The three glow templates are not made here but handed to the window.
 * Buttons name their handler by method name, so the object they point to must carry the component
 * with that method.
 */
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;
using static Stillblade.Game.Skills.SkillArt;

namespace Stillblade.Game.Skills;

/// <summary>The abilities window: nine abilities, the detail panel, the upgrade button and the glows of its show.</summary>
public static class AbilityTemplates
{
    /// <summary>The highest level of each ability (0: none).</summary>
    public static readonly Dictionary<string, int> MaxLevels = new()
    {
        ["potion"] = 50, ["crystal"] = 30, ["hit"] = 0, ["skill"] = 30, ["strength"] = 0, ["speed"] = 0, ["knowledge"] = 0, ["gold"] = 50, ["loot"] = 50,
    };

    /// <summary>
    /// English names for when the translation is empty. Ability indexes both this table and
    /// MaxLevels by id, so an id added to AbilitiesWindow.Ids needs an entry in each, or building
    /// the window throws.
    /// </summary>
    private static readonly Dictionary<string, string> Names = new()
    {
        ["potion"] = "Potion", ["crystal"] = "Crystal", ["hit"] = "Hit", ["skill"] = "Skill", ["strength"] = "Strength",
        ["speed"] = "Speed", ["knowledge"] = "Knowledge", ["gold"] = "Gold", ["loot"] = "Loot",
    };

    /// <summary>
    /// The value "skill" reads the skill texts and any other value the main texts.
    /// </summary>
    private static string T(string file, string key, string english)
    {
        var t = file == "skill" ? TextManager.Instance?.LoadTextSkill(key) ?? "" : TextManager.Instance?.LoadTextMain(key) ?? "";
        return t.Length == 0 ? english : t;
    }

    public static readonly Template LightEffect = new("Skills/AbilityGlow", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -0.6f);
        Pic(root, "Skills/glow", 1.1f, layer: SortingLayers.UI).color = Palette.GoldTop;
        root.Add(new FadeAway { seconds = 0.3f, grow = 0.4f, realTime = true });
    });

    /// <summary>
    /// A larger, slower glow than LightEffect: it lasts 0.6 against 0.3 seconds and grows by 0.8
    /// against 0.4.
    /// </summary>
    public static readonly Template BloomLight = new("Skills/AbilityBloom", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -0.7f);
        Pic(root, "Skills/glow", 1.8f, layer: SortingLayers.UI).color = Color.white;
        root.Add(new FadeAway { seconds = 0.6f, grow = 0.8f, realTime = true });
    });

    public static readonly Template LightTrack = new("Skills/AbilityTrack", root =>
    {
        // The same point as the startPosition of the MoveTo below, so the glow doesn't jump when
        // its motion begins. Change the two together.
        root.transform.localPosition = new Vector3(0, -2.9f, -0.7f);
        Pic(root, "Skills/glow", 0.6f, layer: SortingLayers.UI, glow: Palette.GoldTop.WithAlpha(0.7f)).color = Palette.GoldTop;
        var ps = Sparks(Child(root, "Trail", 0, 0, 0.01f), Palette.GoldTop, 60, 0.05f, 0.1f, 0.1f, 0.5f, unscaled: true);
        // Puts the sparks on the layer the glow picture uses, so the trail is drawn with the
        // window's interface.
        ps.sortingLayerName = SortingLayers.UI;
        root.Add(new MoveTo { startPosition = new Vector2(0, -2.9f), destination = new Vector2(0, 0), moveTime = 50 });
    });

    /// <summary>
    /// Makes one cell at the given place in the grid and returns its button. The picture, name and
    /// badge are children of the cell, so moving or scaling the cell carries them along.
    /// </summary>
    private static AbilityButton Ability(GameObject root, string id, float x, float y)
    {
        var o = Child(root, "Ability " + id, x, y, -0.1f);
        Kit.Cell(o, (0, 0.1f), 1.05f);
        Pic(o, "Skills/ability_" + id, 0.82f, "Icon", 0, 0.1f, -0.01f, SortingLayers.UI);
        var nameObject = Child(o, "Name", 0, -0.62f, -0.01f);
        var name = Kit.Label(nameObject, T("skill", id.ToUpperInvariant() + "_ABILITYNAME", Names[id]), (0, 0), 0.18f, Palette.Text, bold: true);
        // A long translation shrinks to fit one line. Columns are 1.65 apart, so a box 1.5 wide
        // leaves 0.15 between neighbouring names.
        name.bestFit = true;
        name.box = new Vector2(1.5f, 0.3f);
        name.wrap = false;
        // Sits on the name's own object and is handed over as ability_name, so the name can be
        // faded without the icon or the badge.
        var nameFade = nameObject.Add(new FadeControl { speed = 10, unscaledTime = true });
        var badge = Child(o, "Level", 0.4f, -0.28f, -0.02f);
        badge.Add(new UIShape { sortingLayerName = SortingLayers.UI, size = new Vector2(0.5f, 0.3f), radius = 0.15f, top = Palette.PanelTop, bottom = Palette.Ink, outline = Kit.Outline, edge = 0.02f, edgeColor = Palette.GoldLine, gloss = 0.1f });
        var level = Kit.Label(badge, "0", (0, 0.01f), 0.17f, Palette.GoldTop, bold: true);
        // Smaller than the grid step of 1.65 by 1.6, so the touch areas of neighbouring cells
        // don't overlap.
        o.Add(new BoxCollider { size = new Vector2(1.2f, 1.5f) });
        o.Add(new PressLook());
        o.Add(new ChildButton { ButtonUse = nameof(AbilityButton.Tapped), parent = o });
        // Starts at the cell's own place and ends at a point shared by the nine cells. That point,
        // y = 2.3, lies above the detail panel, whose top edge is at 1.45 - 1.0 + 1.45 = 1.9.
        o.Add(new MoveTo { startPosition = new Vector2(x, y), destination = new Vector2(0, 2.3f), moveTime = 15 });
        o.Add(new ScaleChange { startScale = 1f, finalScale = 1.15f, moveTime = 15 });
        return o.Add(new AbilityButton { ability_id = id, ability_name = nameFade, max_level = MaxLevels[id], level = level });
    }

    /// <summary>The content of the main screen's ability tab.</summary>
    public static void BuildAbilities(GameObject root)
    {
        // Kept off the root while its fields are being filled in below.
        var w = new AbilitiesWindow { light_effect = LightEffect, bloom_light = BloomLight, light_track = LightTrack };
        var grid = Child(root, "Abilities");
        var buttons = new AbilityButton[9];
        // Three to a row, left to right and top to bottom: i = 5 is column 2 of row 1, at x = 1.65
        // and y = 0.55. The assignment below pairs cells with fields by position, so the order of
        // Ids must match it, or a field would hold another ability's button.
        for (var i = 0; i < 9; i++)
            buttons[i] = Ability(grid, AbilitiesWindow.Ids[i], -1.65f + i % 3 * 1.65f, 2.15f - i / 3 * 1.6f);
        (w.potion, w.crystal, w.hit, w.skill, w.strength, w.speed, w.knowledge, w.gold, w.loot) =
            (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5], buttons[6], buttons[7], buttons[8]);

        var detail = Child(root, "Detail", 0, 1.45f, -0.3f);
        Child(detail, "Back", 0, -1.0f, 0.01f).Add(new UIShape
        {
            sortingLayerName = SortingLayers.UI, size = new Vector2(4.8f, 2.9f), radius = 0.22f, top = Palette.PanelTop, bottom = Palette.PanelBottom,
            outline = Kit.Outline * 1.5f, edge = 0.05f, edgeColor = Palette.GoldLine, gloss = 0, shadow = 0.18f,
        });
        // Taps on the panel close it, as a tap on any ability does.
        var backTouch = detail.transform.Find("Back")!.gameObject;
        backTouch.Add(new BoxCollider { size = new Vector2(4.8f, 2.9f) });
        // Points to the root and not to the panel, because that is where the AbilitiesWindow with
        // CloseDetail is added.
        backTouch.Add(new ChildButton { ButtonUse = nameof(AbilitiesWindow.CloseDetail), parent = root });
        w.detail_skill_name = Kit.Title(detail, "", (0, 0.1f), 0.3f, Palette.GoldTop, width: 4.2f);
        // The caption and the effect text share one parent, here and for the next level below, so
        // the window can show or hide a pair through a single object.
        var current = Child(detail, "Current", 0, -0.43f);
        Kit.Caption(current, T("main", "NOWLEVEL", "Now"), (-2.0f, 0.0f), 0.17f, HAlign.Left);
        w.current_effect = Kit.Paragraph(current, (0.25f, 0), 3.8f, "", 0.22f);
        w.current_effect_panel = current;
        var arrow = Child(detail, "Arrow", 0, -1.1f);
        Pic(arrow, "Skills/arrow_down", 0.36f, layer: SortingLayers.UI);
        w.arrow = arrow;
        var next = Child(detail, "Next", 0, -1.794f);
        Kit.Caption(next, T("main", "NEXTLEVEL", "Next"), (-2.0f, 0.0f), 0.17f, HAlign.Left);
        w.next_level_effect = Kit.Paragraph(next, (0.25f, 0), 3.8f, "", 0.22f);
        w.next_level_effect.color = Palette.ExpTop;
        w.next_level_panel = next;
        w.detail_info = detail.Add(new FadeControl { speed = 12, unscaledTime = true });
        // Hidden once its parts have been collected, so the window opens on the plain grid.
        detail.SetActive(false);

        // What the button does, which the grid alone does not tell: the ability it raises is drawn, not chosen.
        var drawn = Kit.Caption(root, "Each upgrade raises one ability, drawn at random.", (0, -2.05f), 0.2f).Keyed("ABILITYRANDOM");
        // One line between the last row's names and the count: a longer language shrinks it rather than wrap into them.
        drawn.box = new Vector2(4.8f, 0.3f);
        drawn.wrap = false;
        drawn.bestFit = true;
        // Equal to the caption's own size of 0.2, so fitting can shrink the text but not enlarge
        // it.
        drawn.bestFitMax = 0.2f;
        w.total_upgrade_times = Kit.Label(root, "", (0, -2.45f), 0.22f, Palette.Muted);
        w.upgrade_button = Kit.Button(root, T("main", "UPGRADE", "Upgrade"), (0.75f, -3.15f), nameof(AbilitiesWindow.UpgradeAbilities), Tone.Gold, 2.2f);
        Kit.Icon(root, "UI/gold", (-1.35f, -3.15f), 0.4f);
        w.upgrade_price = Kit.Label(root, "x200", (-1.1f, -3.15f), 0.26f, Palette.GoldTop, HAlign.Left, bold: true);
        // Placed at the upgrade button's x and y so that the glow is centred on it; move them
        // together. It starts switched off and the window holds it as button_light.
        var light = Child(root, "ButtonLight", 0.75f, -3.15f, -0.05f);
        Pic(light, "Skills/glow", 1.6f, layer: SortingLayers.UI, glow: Palette.GoldTop.WithAlpha(0.6f)).color = Palette.GoldTop;
        light.SetActive(false);
        w.button_light = light;
        Kit.Button(root, T("main", "BACK", "Back"), (-1.9f, 3.25f), nameof(AbilitiesWindow.GoBack), Tone.Quiet, 1.2f, 0.46f);
        // Added last, when the fields assigned above are complete, so the component doesn't join
        // the root half filled. The buttons made with this root find their handlers on it.
        root.Add(w);
    }
}
