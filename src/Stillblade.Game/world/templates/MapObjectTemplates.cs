/*
 * Builds the registry, which holds the map-object manager and the object shown in the field, and
 * the info window that describes the object and offers its buttons. The InfoWindow builder creates
 * a MapObjectInfo first, gives it each label, picture and holder as they are made, and adds it to
 * the root last. Texts, effects and buttons start switched off, so what appears is left to the
 * window's own code. A button names a method and a parent object that carries it, so the two must
 * be kept in step. Bob moves the field object's mark up and down.
 */
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.World;

/// <summary>The map-object registry with the object shown in a room, and the map-object info window.</summary>
public static class MapObjectTemplates
{
    public const string RegistryName = "World/MapObjects";
    /// <summary>Where a room's map object stands: the upper left of the field, clear of the doors, the print, the wheel and the mini-map.</summary>
    public static readonly Vector3 ObjectPlace = new(-1.45f, 2.1f, 0.2f);
    /// <summary>
    /// Sets the icon's size, the mark's height and the touch radius together, so changing it keeps
    /// them in proportion.
    /// </summary>
    public const float ObjectSize = 1.25f;
    public const float WindowZ = -12f;

    private static SpriteRenderer Picture(GameObject root, string name, string? path, (float x, float y) at, float width, string layer, int order)
    {
        var o = root.AddChild(name, new Vector3(at.x, at.y, 0));
        var sprite = path == null ? null : Sprites.Get(root.scene, path);
        // The longer side becomes the given width: a 0.6 x 1.2 sprite at width 0.3 gets scale
        // 0.25. A null path gives an empty renderer at scale 1, for a picture that is set later.
        var s = sprite == null ? 1f : width / MathF.Max(sprite.size.X, sprite.size.Y);
        o.transform.localScale = new Vector3(s, s, 1);
        return o.Add(new SpriteRenderer { sprite = sprite, sortingLayerName = layer, sortingOrder = order });
    }

    /// <summary>Made at start-up beside the battle director, so both publish before the first battle.</summary>
    public static readonly Template Registry = new(RegistryName, root =>
    {
        root.Add(new MapObjectManager());
        var shown = root.AddChild("MapObject", ObjectPlace);
        var light = shown.AddChild("Light", new Vector3(0, 0, 0.01f));
        // Neither this renderer nor the icon gets a sprite here; both are handed to MapObject
        // below, with the size for the icon.
        var lightSprite = light.Add(new SpriteRenderer
        {
            color = Color.Hex("#ffe08a").WithAlpha(0.35f), sortingLayerName = SortingLayers.Field, sortingOrder = -1,
            glowColor = Color.Hex("#ffe08a").WithAlpha(0.5f), glowRadius = 0.2f,
        });
        var body = shown.AddChild("Icon");
        var icon = body.Add(new SpriteRenderer { sortingLayerName = SortingLayers.Field, sortingOrder = 0 });
        var mark = Picture(shown, "Mark", "Battle/exclamation", (0.02f, ObjectSize * 0.42f), 0.3f, SortingLayers.Field, 2);
        mark.glowColor = Color.Hex("#ffe08a").WithAlpha(0.6f);
        mark.glowRadius = 0.08f;
        mark.gameObject.Add(new Bob { height = 0.07f, speed = 3f });
        // The radius is 1.25 x 0.42 = 0.525, the same height at which the mark stands. As a
        // trigger it reports contact without blocking movement.
        shown.Add(new CircleCollider { radius = ObjectSize * 0.42f, isTrigger = true });
        // In a dark room the object lies under the mist like the monsters.
        shown.Add(new CoveredByDarkness { dark_layer = -5 });
        shown.Add(new MapObject { icon = icon, icon_light = lightSprite, icon_size = ObjectSize });
    });

    // ---------------------------------------------------------------- the info window

    private static ChildButton Pay(GameObject holder, string name, string icon, string sends)
    {
        var b = Kit.Button(holder, "25", (0, 0), sends, width: 2.2f);
        b.gameObject.name = name;
        // The button is its own parent because the caller adds the component with the named method
        // to this same object.
        b.parent = b.gameObject;
        // Taken while the price is the button's only caption. The message is added later, so that
        // callers can take the first label as the price; keep this order.
        var price = b.GetComponentInChildren<Label>()!;
        // The price moves right and its box narrows to 1.3 of the button's 2.2, leaving the left
        // side to the icon.
        price.transform.localPosition = new Vector3(0.22f, 0.01f, 0);
        price.box = new Vector2(1.3f, 0.6f);
        Kit.Icon(b.gameObject, icon, (-0.55f, 0), 0.38f);
        var message = Kit.Caption(b.gameObject, "", (0, 0.5f), 0.2f);
        // Callers find this caption by its name. After a rename they would get null, and the
        // button would have no message label.
        message.gameObject.name = "Message";
        return b;
    }

    public static readonly Template InfoWindow = new(MapObject.WindowTemplate, root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ);
        Kit.Backdrop(root);
        var panel = root.AddChild("Body", new Vector3(0, 0.05f, 0));
        Kit.Panel(panel, 5.0f, 6.7f);

        var window = new MapObjectInfo();

        // The rarity glow behind the picture, tinted by the rarity.
        var effect = root.AddChild("RarityEffect", new Vector3(0, 2.15f, 0));
        var halo = Picture(effect, "Halo", "Stages/magic_circle", (0, 0), 2.3f, SortingLayers.UI, 0);
        halo.color = Color.white.WithAlpha(0.8f);
        halo.gameObject.Add(new Rotate { constant = true, speed = -0.4f });
        // Runs on unscaled time, so the motes keep moving while game time is stopped.
        effect.AddChild("Motes").Add(new ParticleSystem
        {
            rateOverTime = 8f, startLifetime = new Vector2(0.8f, 1.5f), startSpeed = new Vector2(0.1f, 0.35f),
            startSize = new Vector2(0.03f, 0.08f), additive = true, useUnscaledTime = true, shape = EmitShape.Circle, radius = 0.9f,
            sortingLayerName = SortingLayers.UI, sortingOrder = 2,
        });
        effect.SetActive(false);
        window.rarity_effect = effect;

        // Order 1 puts the picture over the halo at 0 and under the motes at 2. Its path is null
        // because the picture depends on the object.
        window.icon = Picture(root, "Icon", null, (0, 2.15f), 1.0f, SortingLayers.UI, 1);

        var name = Kit.Title(root, "", (0, 0.95f), 0.4f, Palette.Title, width: 4.3f);
        name.gameObject.name = "Name";
        // The name, rarity and description all start hidden, and nothing in this builder shows
        // them.
        name.gameObject.SetActive(false);
        window.object_name = name;
        var rarity = Kit.Label(root, "", (0, 0.5f), 0.22f, bold: true);
        rarity.outline = 0.02f;
        rarity.gameObject.name = "Rarity";
        rarity.gameObject.SetActive(false);
        window.object_rarity = rarity;
        Kit.Divider(root, (0, 0.25f), 4.1f);
        // A long description shrinks to stay between the rule and the task below.
        var description = Kit.Paragraph(root, (0, -0.45f), 4.3f, size: 0.25f);
        // Around its centre at -0.45 the box runs from 0.2 down to -1.1. That fits between the
        // rule at 0.25 and the top of the task panel at -1.52 + 0.35 = -1.17.
        description.box = new Vector2(4.3f, 1.3f);
        description.bestFit = true;
        description.bestFitMax = 0.25f;
        description.gameObject.name = "Description";
        description.gameObject.SetActive(false);
        window.object_description = description;

        // The room's task: an icon, its count and a bar.
        var quest = root.AddChild("SubQuest", new Vector3(0, -1.52f, 0));
        quest.Add(new UIShape
        {
            size = new Vector2(4.3f, 0.7f), radius = 0.2f, top = Palette.WellTop, bottom = Palette.Well, outline = Kit.Outline,
            edge = 0.03f, edgeColor = Palette.Edge, gloss = 0, sortingLayerName = SortingLayers.UI,
        });
        var questIcon = Kit.Icon(quest, "Monsters/001", (-1.8f, 0), 0.5f);
        var questInfo = Kit.Label(quest, "", (0.25f, 0.13f), 0.2f, Palette.Text, bold: true);
        var questBar = Kit.Bar(quest, (0.25f, -0.15f), 3.0f, BarKind.Exp, 0, 1, height: 0.16f, showText: false);
        // The time picture is looked up only if it exists and is null otherwise, so code that
        // shows it has to allow for null.
        quest.Add(new MapObjectSubQuest
        {
            quest_icon = questIcon, quest_info = questInfo, quest_fill = questBar,
            monster = Sprites.Get(root.scene, "Monsters/001"), time = Kit.HasPicture(root.scene, "UI/loading_icon") ? Sprites.Get(root.scene, "UI/loading_icon") : null,
        });
        quest.SetActive(false);
        window.sub_quest = quest;

        // The effect line of an activated object.
        var effectLine = root.AddChild("EffectLine", new Vector3(0, -1.52f, 0));
        effectLine.Add(new UIShape
        {
            size = new Vector2(4.3f, 0.56f), radius = 0.28f, top = Palette.PanelTop, bottom = Palette.PanelBottom, outline = Kit.Outline,
            edge = 0.03f, edgeColor = Palette.GoldLine, gloss = 0.1f, sortingLayerName = SortingLayers.UI,
        });
        var effectText = Kit.Label(effectLine, "", (0, 0.01f), 0.2f, Palette.GoldTop, width: 4.0f);
        // The effect line lies at the same place as the task panel, (0, -1.52), so the two would
        // cover each other if both were shown.
        effectLine.SetActive(false);
        window.effect_text_parent = effectLine;
        window.effect_text = effectText;

        // The button holder, and the templates its buttons are cloned from.
        // The layout puts buttons 3.21 below their holder; the holder stands high enough for them to sit in the panel.
        var holder = root.AddChild("Buttons", new Vector3(0, 0.9f, 0));
        // Fades on unscaled time, so the buttons can still appear while the game is paused.
        holder.Add(new FadeControl { speed = 20, unscaledTime = true });
        holder.SetActive(false);
        window.current_button_parent = holder;
        // Stands at the same height as the button holder, so a local y of -3.21 means the same
        // place in both: 0.9 - 3.21 = -2.31, inside the panel. This parent stays active; each
        // template is switched off by itself.
        var templates = root.AddChild("ButtonTemplates", new Vector3(0, 0.9f, 0));
        var interact = Kit.Button(templates, Localized.Look("stage", "INTERACT", "Interact").ToUpperInvariant(), (0, -3.21f), nameof(MapObjectInfo.Interact), width: 2.2f);
        // Interact is a method of MapObjectInfo, which sits on the root, so the root is the parent
        // here; the paying buttons carry their own component instead.
        interact.parent = root;
        interact.gameObject.SetActive(false);
        window.interact_button = interact.gameObject;
        var leave = Kit.Button(templates, Localized.Look("stage", "LEAVE", "Leave").ToUpperInvariant(), (0, -3.21f), nameof(MapObjectInfo.ExitDialogue), Tone.Quiet, width: 2.2f);
        leave.parent = root;
        leave.gameObject.SetActive(false);
        window.leave_button = leave.gameObject;

        var gem = Pay(templates, "Gem", "UI/gem", nameof(GemButton.UseGem));
        // The first label is the price, because Pay adds the message after it.
        gem.gameObject.Add(new GemButton
        {
            price_txt = gem.GetComponentsInChildren<Label>()[0], custom_message = gem.transform.Find("Message")?.gameObject.GetComponent<Label>(),
        });
        gem.gameObject.SetActive(false);
        window.gem_button = gem.gameObject;
        var gold = Pay(templates, "Gold", "UI/gold", nameof(GoldButton.UseGold));
        gold.gameObject.Add(new GoldButton
        {
            price_txt = gold.GetComponentsInChildren<Label>()[0], custom_message = gold.transform.Find("Message")?.gameObject.GetComponent<Label>(),
        });
        gold.gameObject.SetActive(false);
        window.gold_button = gold.gameObject;

        var ad = Kit.Button(templates, Localized.Main("WATCH", "Watch"), (0, 0), "", width: 2.2f);
        ad.gameObject.name = "Ad";
        Kit.Icon(ad.gameObject, "UI/ad_play", (-0.7f, 0), 0.36f);
        ad.gameObject.Add(new AdButton { type = AdButton.Type.Heal });
        ad.gameObject.SetActive(false);
        window.ad_button = ad.gameObject;

        var item = Kit.Button(templates, Localized.Main("USEANITEM", "Use an item"), (0, 0), nameof(InventoryChooseButton.Choose), width: 2.2f);
        item.gameObject.name = "Item";
        // Choose belongs to the InventoryChooseButton added to this same object below, so the
        // button is its own parent.
        item.parent = item.gameObject;
        var itemMessage = Kit.Caption(item.gameObject, "", (0, 0.5f), 0.2f);
        // The selector is looked up while the window is built, so its template has to be
        // registered by then.
        item.gameObject.Add(new InventoryChooseButton { custom_message = itemMessage, item_selector = Templates.Find("Selector") });
        item.gameObject.SetActive(false);
        window.inventory_button = item.gameObject;

        GeneralWindow.Companions(root);
        root.Add(new GeneralWindow());
        root.Add(new MapObjectInteraction());
        // Added last, when its references are filled and the other window components are already
        // on the root.
        root.Add(window);
    });
}

/// <summary>A gentle up-and-down on real time, for marks that call for a look.</summary>
public sealed class Bob : Component
{
    public float height = 0.06f;
    public float speed = 3f;
    /// <summary>
    /// The position the swing is measured from. It is read once, so later moves of the object by
    /// other code are overwritten at the next step.
    /// </summary>
    private Vector3 rest;
    private float t;

    /// <summary>
    /// Read on the first frame, not at construction, because the object gets its place before that.
    /// </summary>
    protected override void FirstFrame() => rest = transform.localPosition;

    protected override void Step()
    {
        // Unscaled time keeps the mark moving while the game is paused.
        t += scene.unscaledDeltaTime;
        // Speed is in radians per second: at 3 a full swing takes about 2.1 seconds. The sine
        // starts at 0, so the mark leaves its rest place without a jump and moves at most height
        // to either side.
        transform.localPosition = rest + new Vector3(0, height * MathF.Sin(t * speed), 0);
    }
}
