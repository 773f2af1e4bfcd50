/*
 * Builds the stage screen as a tree of objects under a given root and hands the parts that change
 * at run time to one StageSelect. BattleScreen works from top to bottom of the setup, calling
 * Arrow, Medallion, Mark and EnergyPanel for the repeated or larger pieces, while Picture places
 * the sprites at a wanted size. Buttons carry a method name and the object that holds the
 * component with that method: the root for StageSelect, the medallion itself for StageMonsterIcon.
 * The StageSelect is created first, filled along the way and attached to the root at the very end.
 */
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.World;

/// <summary>
/// The battle tab's stage screen: the area picture with the five stage medallions on an arc around the dial, the
/// area name between its arrows, the enter button with its cost, the energy panel, the auto-hunt clock and two
/// notice marks.
/// </summary>
public static class StageTemplates
{
    /// <summary>Where the dial stands; the medallions sit on a circle around it at the dial's angles.</summary>
    public const float DialY = -0.32f;
    /// <summary>
    /// Measured from the dial's centre, not the screen's, so moving DialY carries the whole arc
    /// with it.
    /// </summary>
    public const float IconRadius = 2.06f;
    /// <summary>
    /// The width of a medallion's well. The magic circle (1.3 times), the monster picture (0.7
    /// times) and the touch radius (half) follow from it; the lock and numeral have fixed offsets
    /// and need adjusting by hand.
    /// </summary>
    public const float IconSize = 0.9f;
    /// <summary>
    /// Shared by the enter button, the auto-hunt clock and both notice marks, which keeps them on
    /// one row.
    /// </summary>
    public const float EnterY = -2.32f;
    public const float EnergyY = -3.22f;

    /// <summary>
    /// Scales the sprite evenly so that its longer side equals width: a 4 x 2 sprite at width 1
    /// gets scale 0.25 and shows as 1 x 0.5. A missing sprite leaves the scale at 1 and still
    /// yields a renderer, so callers can set colours and glow without a check. The scale sits on
    /// the new object and would also shrink its children, which is why composed pieces hang their
    /// pictures under an unscaled holder.
    /// </summary>
    private static SpriteRenderer Picture(GameObject root, string name, string path, (float x, float y) at, float width, float z = 0)
    {
        var o = root.AddChild(name);
        o.transform.localPosition = new Vector3(at.x, at.y, z);
        var sprite = Sprites.Get(root.scene, path);
        var s = sprite == null ? 1f : width / MathF.Max(sprite.size.X, sprite.size.Y);
        o.transform.localScale = new Vector3(s, s, 1);
        return o.Add(new SpriteRenderer { sprite = sprite, sortingLayerName = SortingLayers.UI });
    }

    /// <summary>Builds the screen's content into a tab shell and wires its <see cref="StageSelect"/>.</summary>
    public static void BattleScreen(GameObject root)
    {
        var select = new StageSelect();

        // The area picture in a gilt frame.
        var frame = root.AddChild("AreaFrame", new Vector3(0, 0.24f, 0));
        frame.Add(new UIShape
        {
            size = new Vector2(5.4f, 3.67f), radius = 0.22f, top = Palette.GoldTop, bottom = Palette.GoldBottom,
            outline = Kit.Outline * 1.6f, gloss = 0.2f, shadow = 0.2f, sortingLayerName = SortingLayers.UI,
        });
        // At 5.2 wide inside the 5.4 frame, the picture leaves 0.1 of gilt showing on each side;
        // the veil uses the same inset.
        var area = Picture(frame, "AreaPicture", "Stages/area_01", (0, 0), 5.2f);
        area.color = new Color(0.78f, 0.78f, 0.86f, 1f);
        select.stage_sprite = area;
        // A soft night veil over the picture's lower half, so the dial and medallions read against it.
        frame.AddChild("Veil").Add(new UIShape
        {
            size = new Vector2(5.2f, 3.47f), radius = 0.12f, top = Palette.Ink.WithAlpha(0f), bottom = Palette.Ink.WithAlpha(0.55f),
            outline = 0, gloss = 0, sortingLayerName = SortingLayers.UI,
        });

        // The area's name between its arrows.
        var name = Kit.Title(root, "WHISPERING WOOD I", (0, 2.64f), 0.34f, Palette.GoldTop, width: 3.7f);
        name.gameObject.name = "StageName";
        select.stage_name = name;
        select.previous_button = Arrow(root, "Previous", "UI/arrow_left", (-2.28f, -1.3f), nameof(StageSelect.PreviousStage));
        select.next_button = Arrow(root, "Next", "UI/arrow_right", (2.28f, -1.3f), nameof(StageSelect.NextStage));

        // The dial: its pointer turns toward the selected stage.
        var dial = Picture(root, "Dial", "Stages/dial", (0, DialY), 2.05f);
        dial.glowColor = Color.Hex("#9be7ff").WithAlpha(0.35f);
        dial.glowRadius = 0.1f;
        select.clock = dial.gameObject.Add(new Rotate());

        // Stage numbers start at 1 but the angles are indexed from 0, so select.degree needs at
        // least five entries. Adding in order puts stage j at sub_stage[j - 1].
        for (var j = 1; j <= 5; j++)
            select.sub_stage.Add(Medallion(root, j, select.degree[j - 1]));

        // Enter, with the cost on the right of the button.
        var enter = Kit.Button(root, "Enter", (0, EnterY), nameof(StageSelect.EnterStage), width: 2.9f, height: 0.82f);
        enter.Keyed("ENTERSTAGE");
        // Fetched before the cost label joins the button, so the search can only meet the button's
        // own caption.
        var enterLabel = enter.GetComponentInChildren<Label>()!;
        enterLabel.transform.localPosition = new Vector3(-0.35f, 0.01f, 0);
        // With its centre at -0.35, a 1.7 box spans -1.2 to 0.5 and ends just short of the energy
        // icon, whose left edge is near 0.51.
        enterLabel.box = new Vector2(1.7f, 0.8f);
        enterLabel.size = enterLabel.bestFitMax = 0.34f;
        Kit.Icon(enter.gameObject, "UI/energy", (0.72f, 0), 0.42f);
        var cost = Kit.Label(enter.gameObject, "5", (1.1f, 0.01f), 0.32f, Palette.GoldInk, bold: true);
        cost.gameObject.name = "Cost";
        select.enter_energy = cost;
        select.enter_button = enter.gameObject;

        EnergyPanel(root, select);

        // The auto-hunt clock, hidden until a reward is waiting.
        var clockButton = root.AddChild("AutoHuntClock", new Vector3(-2.25f, EnterY, 0));
        Picture(clockButton, "Face", "Stages/autohunt", (0, 0), 0.72f);
        var sparkle = clockButton.AddChild("Sparkle").Add(new ParticleSystem
        {
            rateOverTime = 6f, startLifetime = new Vector2(0.6f, 1.1f), startSpeed = new Vector2(0.1f, 0.35f),
            startSize = new Vector2(0.03f, 0.07f), startColor = Color.Hex("#ffe08a"), additive = true, useUnscaledTime = true,
            shape = EmitShape.Circle, radius = 0.32f, sortingLayerName = SortingLayers.UI, sortingOrder = 2,
        });
        sparkle.Stop();
        var clockCollider = clockButton.Add(new CircleCollider { radius = 0.38f });
        // The clock stays active but hidden: zero scale, zero fade, sparkle stopped and collider
        // off, so the unseen button takes no touches. Showing it means reversing all four.
        clockCollider.enabled = false;
        clockButton.Add(new ScaleChange { startScale = 0f, finalScale = 1f, moveTime = 15 });
        clockButton.Add(new FadeControl { speed = 15, unscaledTime = true, current = 0f });
        clockButton.Add(new PressLook());
        clockButton.Add(new ChildButton { ButtonUse = nameof(StageSelect.OpenAutoHunt), parent = root });
        clockButton.transform.localScale = Vector3.Zero;
        select.clock_button = clockButton;

        // Marks of what else is on: a tournament running, the golden city open at the weekend.
        select.tournament_noti = Mark(root, "Tournament", "UI/trophy", (1.92f, EnterY));
        select.goldcity_noti = Mark(root, "GoldenCity", "UI/gold", (2.4f, EnterY));
        // The golden city's mark is also its door: a tap opens the city's window.
        var city = select.goldcity_noti.transform.parent!.gameObject;
        // Mark returns the dot, which is switched off at first. The touch parts therefore go on
        // its parent, where they work whether or not the dot is showing.
        city.Add(new CircleCollider { radius = 0.28f });
        city.Add(new PressLook());
        city.Add(new GameManagerButton { ButtonUse = nameof(GameManager.OpenGoldenCity) });

        // A paid entry takes every touch until the battle starts.
        var shield = root.AddChild("EntryShield", new Vector3(0, 0, -40f));
        // At z -40 it lies in front of the other pieces, which sit at or near z 0, and 12 x 22
        // reaches well past the screen's content. It must start inactive, or no button could be
        // pressed.
        shield.Add(new BoxCollider { size = new Vector2(12f, 22f) });
        shield.SetActive(false);
        select.entry_shield = shield;

        // Attached last, so the component already has all its references when it joins the tree.
        root.Add(select);
    }

    /// <summary>
    /// The name in sends must be a method of StageSelect, since the button's parent is the root.
    /// The touch circle is 0.68 across, a little wider than the 0.52 icon.
    /// </summary>
    private static GameObject Arrow(GameObject root, string name, string icon, (float x, float y) at, string sends)
    {
        var o = root.AddChild(name, new Vector3(at.x, at.y, 0));
        Kit.Icon(o, icon, (0, 0), 0.52f);
        o.Add(new CircleCollider { radius = 0.34f });
        o.Add(new PressLook());
        o.Add(new ChildButton { ButtonUse = sends, parent = root });
        return o;
    }

    /// <summary>
    /// Returns the notice dot rather than the holder, so a caller toggles the dot alone and the
    /// icon stays visible.
    /// </summary>
    private static GameObject Mark(GameObject root, string name, string icon, (float x, float y) at)
    {
        var o = root.AddChild(name, new Vector3(at.x, at.y, 0));
        var i = Kit.Icon(o, icon, (0, 0), 0.42f);
        i.color = new Color(1, 1, 1, 0.8f);
        var dot = Picture(o, "Dot", "Battle/notice_dot", (0.16f, 0.16f), 0.2f);
        dot.glowColor = Color.Hex("#ff7a7a").WithAlpha(0.6f);
        dot.glowRadius = 0.06f;
        dot.gameObject.SetActive(false);
        return dot.gameObject;
    }

    private static GameObject Medallion(GameObject root, int j, float degree)
    {
        // Degree 0 is the top of the circle and positive angles run counter-clockwise. Degree 0
        // gives x 0 and y -0.32 + 2.06 = 1.74; degree 90 gives x -2.06 and y -0.32, level with the
        // dial.
        var a = (90f + degree) * MathF.PI / 180f;
        var o = root.AddChild("Stage" + j, new Vector3(IconRadius * MathF.Cos(a), DialY + IconRadius * MathF.Sin(a), 0));
        var circle = Picture(o, "MagicCircle", "Stages/magic_circle", (0, 0), IconSize * 1.3f);
        circle.glowColor = Palette.GoldTop.WithAlpha(0.5f);
        circle.glowRadius = 0.08f;
        circle.gameObject.Add(new FadeControl { speed = 12, unscaledTime = true, current = 0f });
        circle.gameObject.Add(new ScaleChange { startScale = 0.7f, finalScale = 1f, moveTime = 15 });
        circle.gameObject.Add(new Rotate { constant = true, speed = -0.6f });
        circle.gameObject.SetActive(false);
        Picture(o, "Well", "Stages/icon_well", (0, 0), IconSize);
        // Stages 1 to 5 use pictures 005 to 009. The fixed "00" prefix gives three digits only
        // while j + 4 is below 10.
        var picture = Picture(o, "Monster", "Monsters/00" + (j + 4), (0, 0.03f), IconSize * 0.7f);
        var lockIcon = Picture(o, "Lock", "UI/lock", (0.3f, -0.3f), 0.4f);
        var numeral = Kit.Label(o, StageSelect.RomanNumber(j), (0, -0.6f), 0.24f, Palette.Text, bold: true);
        numeral.outline = 0.025f;
        numeral.font = FontKind.Serif;
        o.Add(new CircleCollider { radius = IconSize / 2 });
        o.Add(new PressLook());
        var icon = o.Add(new StageMonsterIcon { id = j, lock_icon = lockIcon.gameObject, magic_circle = circle.gameObject, picture = picture });
        // The parent is the medallion, not the root, because the Select method named here belongs
        // to the StageMonsterIcon on this same object.
        o.Add(new ChildButton { ButtonUse = nameof(StageMonsterIcon.Select), parent = o });
        _ = icon;
        return o;
    }

    private static void EnergyPanel(GameObject root, StageSelect select)
    {
        var panel = root.AddChild("Energy", new Vector3(0, EnergyY, 0));
        // The radius is half the height, which makes the panel's ends full half circles.
        panel.Add(new UIShape
        {
            size = new Vector2(5.3f, 0.74f), radius = 0.37f, top = Palette.WellTop, bottom = Palette.Well,
            outline = Kit.Outline * 1.2f, edge = 0.03f, edgeColor = Palette.Edge, gloss = 0.05f, sortingLayerName = SortingLayers.UI,
        });
        var icon = Kit.Icon(panel, "UI/energy", (-2.3f, 0), 0.5f);
        var burst = icon.gameObject.AddChild("Burst").Add(new ParticleSystem
        {
            looping = false, rateOverTime = 0f, bursts = [new Burst(0f, 26)], duration = 0.8f, useUnscaledTime = true,
            startLifetime = new Vector2(0.3f, 0.7f), startSpeed = new Vector2(0.8f, 2f), startSize = new Vector2(0.04f, 0.1f),
            startColor = Color.Hex("#9be7ff"), additive = true, shape = EmitShape.Circle, radius = 0.1f,
            sortingLayerName = SortingLayers.UI, sortingOrder = 3,
        });
        // A one-shot burst of 26 particles, stopped here so that building the screen does not set
        // it off.
        burst.Stop();
        select.energy_animation = burst.gameObject;
        var now = Kit.Label(panel, "20", (-1.8f, 0.01f), 0.32f, Palette.Text, bold: true);
        now.outline = 0.025f;
        now.gameObject.name = "EnergyNow";
        select.current_energy = now;

        var anchor = panel.AddChild("BarAnchor", new Vector3(0.2f, 0, 0));
        // The holder starts where the move ends, at -0.3 under the anchor, so the bar's centre is
        // at 0.2 - 0.3 = -0.1 in the panel. Change this offset and the destination below together.
        var holder = anchor.AddChild("Bar", new Vector3(-0.3f, 0, 0));
        select.bar_move = holder.Add(new MoveTo { startPosition = Vector2.Zero, destination = new Vector2(-0.3f, 0), moveTime = 20 });
        select.energy_bar_fill = Kit.Bar(holder, (0, 0), 2.75f, BarKind.Mana, 1, 1, height: 0.3f, showText: false);

        var timer = Kit.Label(panel, "03:00", (2.0f, 0.01f), 0.26f, Palette.Muted, bold: true);
        timer.gameObject.name = "EnergyTimer";
        select.time = timer;
        select.timer_fade = timer.gameObject.Add(new FadeControl { speed = 15, unscaledTime = true });
    }
}
