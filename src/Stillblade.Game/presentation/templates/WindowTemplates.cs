/*
 * Assembles the game's prompt, notices, level-up window, temporary bars and settings from Kit
 * parts, with a behaviour component on each that receives references to the labels, bars and
 * buttons it drives. Buttons carry only a method name, which is sent to a parent object, so that
 * object must hold a component with the method. Depth decides what covers what: a lower z lies
 * nearer the front, from windows through the temporary bars and prompts to the notices. Notice and
 * Toggle build the parts that several templates or rows share.
 */
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>The confirmation prompt, the stacked notices, the level-up window, the temporary bars and the settings.</summary>
public static class WindowTemplates
{
    /// <summary>Prompts ignore the window stack, so they lie in front of any stack of windows.</summary>
    public const float PromptZ = -18f;
    /// <summary>
    /// Shared by full windows, the level-up window and the settings. The temporary bars at -8 and
    /// prompts at -18 both lie in front of it.
    /// </summary>
    public const float WindowZ = -5f;

    /// <summary>
    /// A full window's root: at the window depth, closing through <see cref="GeneralWindow"/> (added first, so that
    /// the close button's message reaches it before the window's own close handler), fading and growing in, dimming
    /// what lies behind.
    /// </summary>
    public static void WindowBehaviour(GameObject root)
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ);
        root.Add(new GeneralWindow());
        // Unscaled time lets the fade go on while game time is slowed or stopped.
        root.Add(new FadeControl { speed = GeneralWindow.FadeSpeed, unscaledTime = true });
        root.Add(new ScaleChange { startScale = GeneralWindow.StartScale, finalScale = 1f, moveTime = GeneralWindow.FadeSpeed });
        root.Add(new Dim());
    }

    public static readonly Template Confirmation = new("Confirmation", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, PromptZ);
        Kit.Panel(root, 4.6f, 2.8f);
        // The paragraph is made inside the initializer so that Prompt holds the label from the
        // start. Its box, 4 wide in a panel of 4.6, leaves 0.3 at each side.
        var prompt = root.Add(new Prompt { message = Kit.Paragraph(root, (0, 0.45f), 4f, size: 0.27f) });
        prompt.message!.box = new Vector2(4f, 1.3f);
        // At width 1.8 the buttons span -2.0 to -0.2 and 0.2 to 2.0, leaving a gap of 0.4 between
        // them. Widening either needs new centres too.
        Kit.Button(root, "No", (-1.1f, -0.8f), nameof(Prompt.No), Tone.Quiet, width: 1.8f).Keyed("NO");
        Kit.Button(root, "Yes", (1.1f, -0.8f), nameof(Prompt.Yes), width: 1.8f).Keyed("YES");
        root.Add(new ScaleChange { startScale = GeneralWindow.StartScale, finalScale = 1f, moveTime = GeneralWindow.FadeSpeed });
        root.Add(new FadeControl { speed = GeneralWindow.FadeSpeed, unscaledTime = true });
        root.Add(new Dim());
    });

    // ---------------------------------------------------------------- notices

    public const float NoticeWidth = 3.6f, NoticeHeight = 0.7f;

    /// <summary>
    /// Notices lie in front of every window and prompt: what a window's button just gave is told over that window.
    /// </summary>
    public const float NoticeZ = -22.5f;

    /// <summary>The notice's body: a dark pill with the icon, the name and the count.</summary>
    private static ItemNotification Notice(GameObject root, bool quest)
    {
        root.transform.localPosition = new Vector3(0, 0, NoticeZ);
        root.Add(new MoveTo { moveTime = 12 });
        // The slide sits on the root and the fade on this child, which also carries
        // ItemNotification; callers reach the child through the returned component's gameObject.
        var body = root.AddChild("Notice");
        body.Add(new UIShape
        {
            size = new Vector2(NoticeWidth, NoticeHeight), radius = NoticeHeight / 2, top = Palette.PanelTop.WithAlpha(0.95f),
            bottom = Palette.PanelBottom.WithAlpha(0.95f), outline = Kit.Outline, edge = 0.02f, edgeColor = Palette.GoldLine.WithAlpha(0.7f),
            gloss = 0.12f, shadow = 0.06f, sortingLayerName = SortingLayers.UI,
        });
        body.Add(new FadeControl { speed = 15, unscaledTime = true });
        // The cell spans -1.70 to -1.14, and the name begins at -1.02, just right of it.
        var well = Kit.Cell(body, (-NoticeWidth / 2 + 0.38f, 0), 0.56f);
        var icon = well.AddChild("Icon");
        var sprite = icon.Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI });
        icon.transform.localScale = new Vector3(0.42f, 0.42f, 1);
        // A quest notice lowers the name and count by 0.1 to make room for the title line above
        // them. Both texts start empty and are filled later through these references.
        var n = body.Add(new ItemNotification
        {
            item_icon = sprite,
            item_name = Kit.Label(body, "", (-NoticeWidth / 2 + 0.78f, quest ? -0.1f : 0), 0.24f, Palette.Text, HAlign.Left),
            item_quantity = Kit.Label(body, "", (NoticeWidth / 2 - 0.22f, quest ? -0.1f : 0), 0.24f, Palette.GoldTop, HAlign.Right),
            skill_point = Sprites.Get(root.scene, "UI/skill_point"),
            gem = Sprites.Get(root.scene, "UI/gem"),
            gold = Sprites.Get(root.scene, "UI/gold"),
        });
        // A long name shrinks to stay on one line in this box, and bestFitMax equals the normal
        // size, so a short name is not enlarged.
        n.item_name!.box = new Vector2(1.9f, 0.3f);
        n.item_name.bestFit = true;
        n.item_name.bestFitMax = 0.24f;
        n.item_name.wrap = false;
        // The box is placed by its centre, so half its width of 1.9 is added to keep the left edge
        // at -1.02. The name then ends at 0.88, leaving room for the count, which is right-aligned
        // at 1.58.
        n.item_name.transform.localPosition += new Vector3(0.95f, 0, 0);
        return n;
    }

    public static readonly Template ItemNotice = new("ItemNotice", root => Notice(root, quest: false));

    /// <summary>
    /// Extends the plain notice with a title line and, for a hunt, an arrow with its own fade;
    /// without a hunt, hunt_icon is not set here.
    /// </summary>
    private static void QuestNotice(GameObject root, bool hunt)
    {
        var n = Notice(root, quest: true);
        var body = n.gameObject;
        n.quest_title = Kit.Label(body, "", (0.2f, 0.17f), Label.MinSize + 0.02f, Palette.Muted);
        // The width comes to 2.4 around x 0.2, so the title runs from -1.0 to 1.4, clear of the
        // icon cell on the left and the hunt arrow, which starts at 1.45.
        n.quest_title.box = new Vector2(NoticeWidth - 1.2f, 0.24f);
        n.quest_title.bestFit = true;
        n.quest_title.bestFitMax = Label.MinSize + 0.02f;
        n.quest_title.wrap = false;
        n.quest_title.gameObject.Add(new FadeControl { speed = 22, unscaledTime = true });
        if (hunt)
        {
            var symbol = body.AddChild("Hunt", new Vector3(NoticeWidth / 2 - 0.25f, 0.2f, -0.01f));
            Kit.Icon(symbol, "UI/arrow_right", (0, 0), 0.2f);
            n.hunt_icon = symbol.Add(new FadeControl { speed = 22, unscaledTime = true });
        }
        n.finished = Palette.ExpTop;
        n.not_finished = Palette.Text;
    }

    public static readonly Template QuestItemNotice = new("QuestItemNotice", root => QuestNotice(root, hunt: false));
    public static readonly Template QuestMonsterNotice = new("QuestMonsterNotice", root => QuestNotice(root, hunt: true));

    // ---------------------------------------------------------------- level-up window

    public static readonly Template LevelUp = new("LevelUpWindow", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ);
        // Its own backdrop: no Dim, since nothing would remove one.
        var back = root.AddChild("Backdrop", new Vector3(0, 0, 0.05f));
        back.Add(new UIShape
        {
            size = new Vector2(14, 22), radius = 0, top = Palette.Ink.WithAlpha(0.7f), bottom = Palette.Ink.WithAlpha(0.7f), outline = 0, gloss = 0,
            sortingLayerName = SortingLayers.UI,
        });
        // Same size as the backdrop, so the whole darkened area belongs to this window for hits;
        // resize the two together.
        root.Add(new BoxCollider { size = new Vector2(14, 22) });
        root.Add(new Animator());
        var panel = Kit.Panel(root, 4.6f, 4.4f);
        panel.glowColor = Palette.GoldTop.WithAlpha(0.45f);
        panel.glowRadius = 0.3f;
        var title = Kit.Title(root, "Level Up!", (0, 1.65f), 0.5f, Palette.GoldTop, width: 3.8f).Keyed("LEVELUP");
        // The old level goes in the left cell and the new one in the right, selected cell. Their
        // inner edges are at -0.625 and 0.625, which leaves room for the arrow of 0.5 between
        // them.
        var ring1 = Kit.Cell(root, (-1.15f, 0.55f), 1.05f);
        var ring2 = Kit.Cell(root, (1.15f, 0.55f), 1.05f, selected: true);
        var old = Kit.Label(ring1, "", (0, 0), 0.42f, Palette.Muted, bold: true);
        var now = Kit.Label(ring2, "", (0, 0), 0.46f, Palette.GoldTop, bold: true);
        old.font = now.font = FontKind.Serif;
        var arrow = Kit.Icon(root, "UI/arrow_right", (0, 0.55f), 0.5f);
        var text = Kit.Paragraph(root, (0, -0.75f), 4f, size: 0.23f);
        text.box = new Vector2(4f, 1.1f);
        // Centred on the height of the two cells and slightly in front of them, running on
        // unscaled time like the window's fade.
        var sparks = root.AddChild("Sparks", new Vector3(0, 0.55f, -0.3f));
        sparks.Add(new ParticleSystem
        {
            rateOverTime = 12, startLifetime = new Vector2(0.8f, 1.4f), startSpeed = new Vector2(0.3f, 0.8f), startSize = new Vector2(0.05f, 0.1f),
            startColor = Palette.GoldTop, shape = EmitShape.Circle, radius = 1.3f, additive = true, useUnscaledTime = true,
            sortingLayerName = SortingLayers.UI,
        });
        // Only the method's name is stored, so the button can be made before LevelUpNoti is added
        // to the root below.
        var ok = Kit.Button(root, "OK", (0, -1.7f), nameof(LevelUpNoti.CloseWindow), width: 1.8f);
        ok.Keyed("OK");
        root.Add(new ScaleChange { startScale = GeneralWindow.StartScale, finalScale = 1f, moveTime = GeneralWindow.FadeSpeed });
        root.Add(new FadeControl { speed = GeneralWindow.FadeSpeed, unscaledTime = true });
        // Added last because it needs the parts made above. The destroy list names the backdrop,
        // title, arrow and button; the panel, cells and notice text are not in it.
        root.Add(new LevelUpNoti
        {
            oldLevel = old, newLevel = now, notice_text = text,
            destroy = [back, title.gameObject, arrow.gameObject, ok.gameObject],
        });
    });

    // ---------------------------------------------------------------- temporary bars

    public static readonly Template TempBarsPopup = new("TempBars", root =>
    {
        // In front of windows but behind prompts. There is no Dim here, so the popup does not
        // darken what lies behind it.
        root.transform.localPosition = new Vector3(0, -2.6f, -8f);
        root.AddChild("Back").Add(new UIShape
        {
            size = new Vector2(3.4f, 0.9f), radius = 0.2f, top = Palette.PanelTop.WithAlpha(0.92f), bottom = Palette.PanelBottom.WithAlpha(0.92f),
            outline = Kit.Outline, sortingLayerName = SortingLayers.UI,
        });
        Kit.Icon(root, "UI/heart", (-1.42f, 0.17f), 0.26f);
        Kit.Icon(root, "UI/drop", (-1.42f, -0.17f), 0.26f);
        // Each bar shares its y with its icon, and spans -1.2 to 1.6 inside a back that reaches
        // 1.7. Rows 0.34 apart with bars 0.22 high leave 0.12 between them.
        var hp = Kit.Bar(root, (0.2f, 0.17f), 2.8f, BarKind.Health, 1, 1, height: 0.22f, showText: false);
        var mp = Kit.Bar(root, (0.2f, -0.17f), 2.8f, BarKind.Mana, 1, 1, height: 0.22f, showText: false);
        root.Add(new ScaleChange { startScale = GeneralWindow.StartScale, finalScale = 1f, moveTime = GeneralWindow.FadeSpeed });
        root.Add(new FadeControl { speed = GeneralWindow.FadeSpeed, unscaledTime = true });
        root.Add(new TempBars { HPBar = hp, MPBar = mp });
    });

    // ---------------------------------------------------------------- settings

    public static readonly Template Settings = new("SettingsPanel", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ);
        Kit.Panel(root, 5f, 7.2f);
        Kit.Title(root, "Settings", (0, 3.05f), color: Palette.Title, width: 3.6f).Keyed("SETTINGS");
        Kit.Divider(root, (0, 2.62f), 4.2f);
        Kit.CloseButton(root, (2.35f, 3.45f), nameof(GeneralWindow.CloseWindow));

        Kit.Label(root, "Music", (-2.1f, 2.15f), Kit.TextSize, align: HAlign.Left).Keyed("MUSIC");
        var music = Kit.Slider(root, (0.55f, 2.15f), 2.6f, 1f);
        Kit.Label(root, "Sound", (-2.1f, 1.45f), Kit.TextSize, align: HAlign.Left).Keyed("SOUND");
        var sound = Kit.Slider(root, (0.55f, 1.45f), 2.6f, 1f);

        var haptic = Toggle(root, "Vibration", "VIBRATION", (0, 0.7f), nameof(SettingsPanel.ToggleHaptic));
        var auto = Toggle(root, "Sign in at start", "AUTOSIGNIN", (0, 0.05f), nameof(SettingsPanel.ToggleAutoSignIn));

        Kit.Divider(root, (0, -0.5f), 4.2f);
        Kit.Caption(root, "Cloud save", (0, -0.8f)).Keyed("CLOUDSAVE");
        // The sign-in and upload buttons occupy the same spot in separate holders, so
        // SettingsPanel can switch between the parts as wholes; with both active they would
        // overlap.
        var signIn = root.AddChild("SignIn");
        var signInButton = Kit.Button(signIn, "Sign in", (0, -1.5f), nameof(SettingsPanel.SignIn), width: 2.6f);
        // The button sits under the holder, but SignIn is a method of SettingsPanel on the root,
        // so the message has to be directed there.
        signInButton.parent = root;
        signInButton.Keyed("SIGNIN");
        var upload = root.AddChild("Upload");
        var uploadButton = Kit.Button(upload, "Upload save", (0, -1.5f), nameof(SettingsPanel.UploadSave), width: 2.6f);
        uploadButton.parent = root;
        uploadButton.Keyed("UPLOADSAVE");
        var info = Kit.Label(root, "", (0, -2.15f), Label.MinSize + 0.03f, Palette.Muted);
        info.box = new Vector2(4.3f, 0.3f);
        info.bestFit = true;
        info.bestFitMax = Label.MinSize + 0.03f;
        info.wrap = false;
        // Moved under the upload part so that it is shown and hidden with it. The holder has no
        // offset of its own, so keeping the local position leaves the label in place.
        info.transform.SetParent(upload.transform, false);
        Kit.Label(root, "Language", (-2.1f, -2.85f), Kit.TextSize, align: HAlign.Left).Keyed("LANGUAGE");
        // Shows the present language and opens the list, which asks for a restart.
        var language = Kit.Button(root, "English", (0.75f, -2.85f), nameof(SetLanguageButton.StartSetLangauge), Tone.Quiet, width: 2.4f);
        // A language is named in its own words.
        language.GetComponentInChildren<Label>()?.Fixed("a language's own name");
        // SetLanguageButton is added to the button's own object, not the root, so the button must
        // send its message to itself.
        language.parent = language.gameObject;
        language.gameObject.Add(new SetLanguageButton { language_panel = LanguageTemplates.List });

        root.Add(new FontInstance());
        // Added ahead of SettingsPanel, the order WindowBehaviour also relies on for the close
        // message.
        root.Add(new GeneralWindow());
        root.Add(new SettingsPanel
        {
            music_slider = music, sound_slider = sound, haptic_toggle = haptic, auto_toggle = auto,
            cloud_upload_button = uploadButton, last_upload_info = info, signInPart = signIn, uploadPart = upload,
        });
    });

    /// <summary>A row with a text and a tick box on the right; returns the tick.</summary>
    private static GameObject Toggle(GameObject root, string text, string key, (float x, float y) at, string sends)
    {
        var row = root.AddChild("Toggle " + text, new Vector3(at.x, at.y, 0));
        Kit.Label(row, text, (-2.1f, 0), Kit.TextSize, align: HAlign.Left).Keyed(key);
        var box = Kit.Cell(row, (1.75f, 0), 0.5f);
        // The tick is a child of its own, so hiding it leaves the empty box visible; SettingsPanel
        // receives it as the toggle's state mark.
        var tick = box.AddChild("Tick");
        tick.Add(new UIShape
        {
            size = new Vector2(0.32f), radius = 0.08f, top = Palette.GoldTop, bottom = Palette.GoldBottom, outline = Kit.Outline,
            gloss = 0.4f, sortingLayerName = SortingLayers.UI,
        });
        // Covers the row from text to box, so a press anywhere on it counts. The height of 0.56
        // stays below the 0.65 between the two rows, so their hit areas do not overlap.
        row.Add(new BoxCollider { size = new Vector2(4.4f, 0.56f) });
        row.Add(new PressLook());
        // The press goes to the window root given by the caller, where the method named in sends
        // must exist.
        row.Add(new ChildButton { ButtonUse = sends, parent = root });
        return tick;
    }
}
