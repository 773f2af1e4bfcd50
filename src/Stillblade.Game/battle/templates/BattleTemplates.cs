/*
 * Builds the battle's on-field objects in code: a static Template pairs a name with a callback
 * that hangs children, renderers and behaviours on the root it is given. Marker, RoundButton,
 * Entry and Adder make the repeated pieces and return them, so the callback can hand them to the
 * behaviour that drives the object. That behaviour takes its references through its initializer,
 * which is why the children are made first. The templates share one ladder of sorting orders in
 * the Effects layer, from the time-stop filter at -20 up to the death sparks at 10, so a new order
 * has to be chosen against the others.
 */
using Stillblade.Engine.UI;

namespace Stillblade.Game.Battle;

/// <summary>The finger avatar, the time-stop filter, the battle buttons, the slash mark and the combo panel.</summary>
public static class BattleTemplates
{
    // What the director's exit button sends; the director's end-of-battle prompt answers it.
    public const string EndBattleMessage = "EndBattle";

    /// <summary>The finger avatar: a glowing orb with its trail, the resting ring and the two pause markers.</summary>
    public static readonly Template Avatar = new("Player_Battle", root =>
    {
        root.Add(new CircleCollider { radius = Player_Battle.MoveRadius, isTrigger = true, enabled = false });
        // A smaller z is nearer the viewer here, so +0.05 puts the trail behind the orb, in step
        // with its order 5 against the orb's 6.
        var trail = root.AddChild("Trail", new Vector3(0, 0, 0.05f));
        trail.Add(new FingerTrail { sortingLayerName = SortingLayers.Effects, sortingOrder = 5 });
        var orb = root.AddChild("Orb");
        orb.transform.localScale = new Vector3(0.78f, 0.78f, 1f);
        orb.Add(new SpriteRenderer
        {
            sprite = Sprites.Get(root.scene, "Battle/avatar"), sortingLayerName = SortingLayers.Effects, sortingOrder = 6,
            glowColor = Color.Hex("#9be7ff").WithAlpha(0.8f), glowRadius = 0.12f,
        });
        // At 18 particles a second living 0.25 to 0.45 seconds, roughly 4 to 8 are alive at once.
        // Order 4 keeps them under the trail and the orb.
        orb.Add(new ParticleSystem
        {
            rateOverTime = 18f, startLifetime = new Vector2(0.25f, 0.45f), startSpeed = new Vector2(0.2f, 0.6f),
            startSize = new Vector2(0.05f, 0.11f), startColor = Color.Hex("#e8fbff"), additive = true,
            shape = EmitShape.Circle, radius = 0.12f, sortingLayerName = SortingLayers.Effects, sortingOrder = 4,
        });
        // Marker returns all three hidden. The two pause markers share position, size and sorting
        // order, so they would cover each other if both were active.
        var alert = Marker(root, "Alert", "Battle/rest_ring", 1.2f, (0, 0));
        var pause = Marker(root, "PauseTime", "Battle/pause_mark", 0.42f, (0.42f, 0.42f));
        var cant = Marker(root, "CantPauseTime", "Battle/no_pause_mark", 0.42f, (0.42f, 0.42f));
        cant.SetActive(false);
        // The initializer runs before Add, so the component joins the root with its markers
        // already set.
        root.Add(new Player_Battle { finger = root, alert = alert, pausetime = pause, cantpausetime = cant });
    });

    /// <summary>
    /// Scales the picture so its longer side measures size, keeping its proportions: a 2.4 by 1.2
    /// sprite at size 1.2 gets scale 0.5 and shows as 1.2 by 0.6. A missing picture leaves the
    /// scale at 1, and the object is still made, so the caller's reference holds.
    /// </summary>
    private static GameObject Marker(GameObject root, string name, string picture, float size, (float x, float y) at)
    {
        var o = root.AddChild(name, new Vector3(at.x, at.y, -0.01f));
        var sprite = Sprites.Get(root.scene, picture);
        var scale = sprite == null ? 1f : size / MathF.Max(sprite.size.X, sprite.size.Y);
        o.transform.localScale = new Vector3(scale, scale, 1f);
        o.Add(new SpriteRenderer { sprite = sprite, sortingLayerName = SortingLayers.Effects, sortingOrder = 7 });
        o.SetActive(false);
        return o;
    }

    /// <summary>The finger's death: a red flash and a burst of sparks that rise and fade on real time.</summary>
    public static readonly Template Death = new(Player_Battle.TemplateNames.Death, root =>
    {
        // Reuses the avatar picture in the health colours at scale 1.6, about twice the orb's
        // 0.78, so the flash spreads past the place where the orb was.
        var flash = root.AddChild("Flash");
        flash.transform.localScale = new Vector3(1.6f, 1.6f, 1f);
        flash.Add(new SpriteRenderer
        {
            sprite = Sprites.Get(root.scene, "Battle/avatar"), color = Palette.HealthTop, sortingLayerName = SortingLayers.Effects,
            sortingOrder = 9, glowColor = Palette.HealthBottom.WithAlpha(0.9f), glowRadius = 0.2f,
        });
        var burst = root.AddChild("Burst");
        // With a rate of zero and no looping, the sparks come from the single burst at time 0. The
        // negative gravity is what makes them rise.
        burst.Add(new ParticleSystem
        {
            looping = false, rateOverTime = 0f, bursts = [new Burst(0f, 28)], duration = 1.2f, useUnscaledTime = true,
            startLifetime = new Vector2(0.5f, 1.1f), startSpeed = new Vector2(0.8f, 2.2f), startSize = new Vector2(0.06f, 0.16f),
            startColor = Palette.HealthTop, additive = true, shape = EmitShape.Circle, radius = 0.15f, gravity = -0.6f,
            sortingLayerName = SortingLayers.Effects, sortingOrder = 10,
        });
        // 1.1 seconds equals the longest spark lifetime above, so the flash and the last sparks
        // end together. Change the two numbers as a pair.
        root.Add(new SlashFlash { seconds = 1.1f });
    });

    /// <summary>
    /// The filter over the field while time is stopped: the whole view greys and darkens toward a cold vignette. It
    /// fades on real time and starts out clear.
    /// </summary>
    public static readonly Template TimeStopFilter = new("TimeStopFilter", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -0.5f);
        var grey = root.AddChild("Grey");
        // Zero radius, outline and gloss leave a plain rectangle, and alphas of 0.55 and 0.62 let
        // the field show through. Order -20 lies under the vignette's -19 and under the avatar's
        // pieces at 4 to 7, so the finger stays ungreyed.
        grey.Add(new UIShape
        {
            size = new Vector2(5.7f, 10.2f), radius = 0, top = Color.Hex("#77748a").WithAlpha(0.55f),
            bottom = Color.Hex("#3d3a4c").WithAlpha(0.62f), outline = 0, gloss = 0, sortingLayerName = SortingLayers.Effects,
            sortingOrder = -20,
        });
        var vignette = root.AddChild("Vignette");
        vignette.Add(new SpriteRenderer
        {
            sprite = Sprites.Get(root.scene, "Battle/timestop_vignette"), sortingLayerName = SortingLayers.Effects,
            sortingOrder = -19,
        });
        // Real time is needed because the filter appears while game time is stopped; a fade on
        // game time would not advance.
        root.Add(new FadeControl { unscaledTime = true, current = 0f, speed = 12f });
        root.Add(new StartClear());
    });

    /// <summary>Exit (top left), inventory and quest (bottom right), hidden until time stops.</summary>
    public static readonly Template Buttons = new("BattleButtons", root =>
    {
        // The three buttons differ in how they reach their target: exit sends the EndBattle
        // message through a ChildButton, while the other two name GameManager methods. Using
        // nameof keeps those names in step when a method is renamed.
        var exit = RoundButton(root, "Exit", "UI/home", (-2.22f, 4.33f));
        exit.Add(new ChildButton { ButtonUse = EndBattleMessage });
        var inventory = RoundButton(root, "Inventory", "UI/tab_items", (2.274f, -4.168f));
        inventory.Add(new GameManagerButton { ButtonUse = nameof(GameManager.OpenInventoryPanel) });
        var quest = RoundButton(root, "Quest", "UI/tab_quests", (2.274f, -3.233f));
        quest.Add(new GameManagerButton { ButtonUse = nameof(GameManager.OpenQuestPanel) });
        var dot = quest.AddChild("Noti", new Vector3(0.24f, 0.24f, -0.01f));
        var dotSprite = Sprites.Get(root.scene, "Battle/notice_dot");
        // Sized by width alone: a dot sprite 0.5 wide gets scale 0.4 and shows 0.2 wide. As a
        // child of the quest button it also follows that button's growth and fade.
        var dotScale = dotSprite == null ? 1f : 0.2f / dotSprite.size.X;
        dot.transform.localScale = new Vector3(dotScale, dotScale, 1f);
        dot.Add(new SpriteRenderer { sprite = dotSprite, sortingLayerName = SortingLayers.UI, sortingOrder = 12 });
        dot.SetActive(false);
        root.Add(new BattleButtons { exit_button = exit, inventory_button = inventory, quest_button = quest, quest_noti = dot });
    });

    /// <summary>
    /// Makes a button that begins small, clear and without a touch area. The disc is 0.72 across,
    /// its icon 62% of that, about 0.45, and the collider's radius of 0.36 matches the disc's edge.
    /// At the starting scale of 0.6 the disc is about 0.43 wide, and ScaleChange can take it to
    /// full size.
    /// </summary>
    private static GameObject RoundButton(GameObject root, string name, string icon, (float x, float y) at)
    {
        const float size = 0.72f;
        var o = root.AddChild(name, new Vector3(at.x, at.y, -1.47f));
        // Each button sorts as one piece at its own z, so a window opened over the battle covers it.
        o.Add(new SortingGroup { sortingLayerName = SortingLayers.UI });
        o.Add(new UIShape
        {
            size = new Vector2(size), circle = true, top = Palette.GoldTop, bottom = Palette.GoldBottom,
            outline = Kit.Outline * 1.4f, gloss = 0.45f, shadow = 0.08f, sortingLayerName = SortingLayers.UI,
            sortingOrder = 10,
        });
        var face = Kit.Icon(o, icon, (0, 0), size * 0.62f);
        face.sortingOrder = 11;
        // Disabled to go with the clear start, so an invisible button does not take touches
        // through this collider until it is enabled.
        o.Add(new CircleCollider { radius = size / 2, enabled = false });
        o.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        o.Add(new ScaleChange { startScale = 0.6f, finalScale = 1f, moveTime = 10f });
        o.Add(new FadeControl { unscaledTime = true, current = 0f, speed = 10f });
        o.Add(new StartClear());
        return o;
    }

    /// <summary>The flash of a slash hit, turned toward the finger, fading out on real time.</summary>
    public static readonly Template Slash = new("SlashMark", root =>
    {
        var streak = root.AddChild("Streak");
        streak.transform.localScale = new Vector3(0.42f, 0.7f, 1f);
        streak.Add(new SpriteRenderer
        {
            sprite = Sprites.Get(root.scene, "Battle/slash"), sortingLayerName = SortingLayers.Effects, sortingOrder = 8,
            glowColor = Color.Hex("#bff2ff").WithAlpha(0.9f), glowRadius = 0.1f,
        });
        var spark = root.AddChild("Spark");
        spark.transform.localScale = new Vector3(0.7f, 0.7f, 1f);
        spark.Add(new SpriteRenderer { sprite = Sprites.Get(root.scene, "Battle/hit_spark"), sortingLayerName = SortingLayers.Effects, sortingOrder = 9 });
        // SlashFlash keeps its default duration here, whereas the death effect sets its own.
        root.Add(new SlashMark());
        root.Add(new SlashFlash());
    });

    /// <summary>The combo panel: total, multiplier and the entries with their two popups each.</summary>
    public static readonly Template Combo = new("ComboScore", root =>
    {
        // HiddenAt supplies x and y, and -3 is the depth. The MoveTo below starts from the same
        // HiddenAt, so the slide begins where the panel stands without a jump.
        root.transform.localPosition = new Vector3(ComboScore.HiddenAt, -3f);
        // The panel sorts as one piece at its own z, so its inner orders never lift it over a window.
        root.Add(new SortingGroup { sortingLayerName = SortingLayers.UI });
        var main = root.AddChild("Main");
        var plate = main.AddChild("Plate", new Vector3(0.1f, 0.02f, 0.01f));
        plate.Add(new UIShape
        {
            size = new Vector2(1.7f, 0.62f), radius = 0.16f, top = Palette.PanelTop.WithAlpha(0.85f),
            bottom = Palette.PanelBottom.WithAlpha(0.85f), outline = Kit.Outline, hairline = 0.012f,
            sortingLayerName = SortingLayers.UI, sortingOrder = 20,
        });
        var total = Kit.Title(main, "0000", (-0.12f, 0.03f), 0.4f, Palette.GoldTop);
        total.sortingOrder = 22;
        var mult = Kit.Label(main, "x1.00", (0.62f, 0.0f), 0.2f, Palette.Value, bold: true);
        mult.sortingOrder = 22;
        // Main fades apart from the root's own FadeControl. The entries hang on the root and not
        // on Main, so the total and multiplier can fade while entries stay visible.
        main.Add(new FadeControl { unscaledTime = true });
        var entries = new List<GameObject>();
        // Six entries are made up front and max_list is set to 4, so sub_score_list holds two more
        // objects than that number. Look at both when changing either.
        for (var i = 0; i < 6; i++) entries.Add(Entry(root, i));
        root.Add(new MoveTo { startPosition = ComboScore.HiddenAt, destination = ComboScore.ShownAt, moveTime = 14f });
        root.Add(new FadeControl { unscaledTime = true, speed = 10f });
        root.Add(new ComboScore { total_score = total, multiplier = mult, sub_score_list = entries, max_list = 4, main_score_part = main });
    });

    /// <summary>
    /// An entry starts hidden at slot 0 whatever its index, which serves just to name it. The
    /// points label has its own mover and fade besides the entry's, so the number can move within
    /// an entry that is itself moving.
    /// </summary>
    private static GameObject Entry(GameObject root, int index)
    {
        var o = root.AddChild("Entry" + index, new Vector3(ComboScore.SlotOf(0), 0f));
        var icon = Kit.Icon(o, "Equipments/sword01", (-0.5f, 0f), 0.3f);
        icon.sortingOrder = 23;
        var points = Kit.Label(o, "10", (-0.05f, 0f), 0.24f, Palette.Text, bold: true);
        points.sortingOrder = 23;
        points.gameObject.Add(new MoveTo { moveTime = 8f });
        points.gameObject.Add(new FadeControl { unscaledTime = true, speed = 8f });
        var adders = new List<GameObject> { Adder(o, 0), Adder(o, 1) };
        var scene = root.scene;
        o.Add(new MoveTo { moveTime = 10f });
        o.Add(new FadeControl { unscaledTime = true, speed = 10f });
        // The five pictures are looked up now, so the component can change the icon without
        // another lookup. The icon begins on the same sword picture as melee.
        o.Add(new ComboSubScore
        {
            main_score = points, icon = icon, adder = adders,
            melee = Sprites.Get(scene, "Equipments/sword01"), ranged = Sprites.Get(scene, "Equipments/bow01"),
            magic = Sprites.Get(scene, "Equipments/wand01"), skill = Sprites.Get(scene, "UI/tab_skills"),
            blessing = Sprites.Get(scene, "Items/sp_star"),
        });
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Starts hidden at EnterFrom, measured from the entry, so a popup travels along when its entry
    /// moves. Order 24 draws it over the entry's icon and points at 23.
    /// </summary>
    private static GameObject Adder(GameObject entry, int index)
    {
        var o = entry.AddChild("Adder" + index, new Vector3(ComboSubScoreAdder.EnterFrom, 0f));
        var label = Kit.Label(o, "+0", (0, 0), 0.2f, Palette.GoldTop, bold: true);
        label.sortingOrder = 24;
        o.Add(new MoveTo { moveTime = 8f });
        o.Add(new FadeControl { unscaledTime = true, speed = 8f });
        o.Add(new ComboSubScoreAdder { score = label });
        o.SetActive(false);
        return o;
    }
}
