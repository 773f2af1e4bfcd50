using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Core;

/// <summary>The start of the game: the boot set-up, the title screen and its windows.</summary>
public static class CoreTemplates
{
    // The view is 5.625 x 10 world units; the title and its covers fill it.
    private const float ViewWidth = 5.625f;
    private const float ViewHeight = 10f;

    /// <summary>
    /// Everything a started game holds: on the camera's object the hub, the player, the touch dispatcher and the
    /// camera fit; then the pools, the main screen and the battle director (both inactive until wanted), and the title.
    /// </summary>
    public static readonly Template Boot = new("Boot", root =>
    {
        var scene = root.scene;
        var camera = scene.Find(GameApp.MainCameraName) ?? root;
        var hub = camera.GetComponent<GameManager>() ?? camera.Add(new GameManager());
        var player = camera.GetComponent<Player>() ?? camera.Add(new Player());
        if (camera.GetComponent<TouchInput>() is null) camera.Add(new TouchInput());
        // The finger's slash is a melee attack of the player's object: the damage formula reads its descriptor there,
        // and its critical bonus.
        if (camera.GetComponent<Attack>() is null) camera.Add(new Attack { melee = true });
        if (camera.GetComponent<CritBonus>() is null) camera.Add(new CritBonus { melee = true });
        if (camera.GetComponent<CameraRatio>() is null)
        {
            var shape = scene.Published<Launch>()?.options.ScreenSize ?? (9, 16);
            camera.Add(new CameraRatio { screen_size = new Vector2(shape.Width, shape.Height) });
        }
        player.heal_particle = HealParticles(camera, "HealParticles", Palette.HealthTop);
        player.healmp_particle = HealParticles(camera, "ManaParticles", Palette.ManaTop);

        foreach (var pool in new[] { "GeneralPooling", "BattlePooling", "DropPooling" })
            Required(pool).Make(scene, root.transform);

        Required("TextManager").Make(scene, root.transform);
        Required("BGMManager").Make(scene, root.transform);
        // The drop tables serve auto-hunt and the handbook too, so they live beside the managers, not in a battle.
        Required("CommonDrops").Make(scene, root.transform);
        // The online services, the local notices, the review prompt and the ads live for the whole run.
        foreach (var manager in new[] { "BackendManager", "OnlineSyncManager", "NotificationManager", "AppReviewManager", "AdManager" })
            Required(manager).Make(scene, root.transform);
        // The advanced tutorial waits inactive until the title's entry starts the tutorial.
        if (Templates.Find("AdvancedTutorial") is { } advanced) advanced.Make(scene, root.transform).SetActive(false);

        // The main screen comes before the title so that the title is drawn over it until it goes.
        var main = Required("MainUI").Make(scene, root.transform);
        main.SetActive(false);

        var director = Required(DirectorTemplates.Name).Make(scene, root.transform);
        director.SetActive(false);
        hub.battle_manager = director;
        // The map-object registry and the room's map object publish on their first frame, so they are made before any battle.
        if (Templates.Find("World/MapObjects") is { } maps) maps.Make(scene, root.transform);

        Required(DevToolsTemplates.Name).Make(scene, root.transform);

        var title = Title!.Make(scene, root.transform);
        // In front of the main screen and its side buttons, behind the windows that open over it.
        title.transform.localPosition = new Vector3(0, 0, -0.3f);
        if (title.GetComponent<TitleScreen>() is { } screen) screen.main_ui = main;
    });

    private static Template Required(string name) =>
        Templates.Find(name) ?? throw new InvalidOperationException($"The template \"{name}\" that a started game needs is not registered");

    /// <summary>The title: backdrop, logo, the touch-to-start sentence, the loading icon and the two play choices.</summary>
    public static readonly Template Title = new("Title", root =>
    {
        Kit.Icon(root, "Sprites/Title/backdrop", (0, 0), ViewHeight);
        Kit.Icon(root, "Sprites/Title/logo", (0, 1.9f), 4.2f);

        var sentenceObject = root.AddChild("TouchToStart", new Vector3(0, -2.3f, 0));
        var sentence = sentenceObject.Add(new Label
        {
            text = "Touch the screen to start",
            size = 0.3f,
            bold = true,
            color = Palette.Text,
            outline = 0.025f,
            shadow = true,
            box = new Vector2(4.8f, 0),
            sortingLayerName = SortingLayers.UI,
        });
        sentence.font = FontKind.Sans;
        sentenceObject.Add(new SetText { Textkey = "TOUCHTOSTART" });
        sentenceObject.Add(new FontInstance());
        sentenceObject.Add(new FadeControl { speed = 40f });
        sentenceObject.SetActive(false);

        var loading = Kit.Icon(root, "UI/loading_icon", (0, -2.3f), 0.6f).gameObject;
        loading.Add(new Rotate { speed = -240f, constant = true });

        // The settings button, top right, opens the settings panel through the hub.
        var settings = root.AddChild("Settings", new Vector3(ViewWidth / 2 - 0.5f, ViewHeight / 2 - 0.55f, -0.1f));
        settings.Add(new UIShape
        {
            size = new Vector2(0.62f), circle = true, top = Palette.QuietTop, bottom = Palette.QuietBottom, outline = Kit.Outline,
            gloss = 0.3f, shadow = 0.06f, sortingLayerName = SortingLayers.UI,
        });
        Kit.Icon(settings, "UI/settings", (0, 0), 0.44f);
        settings.Add(new CircleCollider { radius = 0.34f });
        settings.Add(new PressLook());
        settings.Add(new GameManagerButton { ButtonUse = nameof(GameManager.OpenSettings) });

        var online = Kit.Button(root, "Play online", (-1.3f, -3.6f), nameof(TitleScreen.ChooseOnline), Tone.Quiet, width: 2.3f);
        online.Keyed("PLAYONLINE");
        var offline = Kit.Button(root, "Play offline", (1.3f, -3.6f), nameof(TitleScreen.ChooseOffline), Tone.Quiet, width: 2.3f);
        offline.Keyed("PLAYOFFLINE");

        // The whole view takes the tap that enters the game, behind the choice buttons.
        var area = root.AddChild("TouchArea", new Vector3(0, 0, 0.05f));
        var collider = area.Add(new BoxCollider { size = new Vector2(ViewWidth, ViewHeight) });
        collider.enabled = false;
        area.Add(new ChildButton { parent = root });

        var black = Cover(root, "Black");
        var blackAfter = Cover(root, "BlackAfter");
        root.Add(new ScaleChange { startScale = 1f, finalScale = 1.08f, moveTime = 60f });
        root.Add(new TitleScreen
        {
            black = black,
            black_after = blackAfter,
            enter_name = EnterNameWindow,
            colliderr = collider,
            touch_screen_sentence = sentenceObject,
            loading = loading,
            online_button = online.gameObject,
            offline_button = offline.gameObject,
            player_setting = settings,
            // The online prompt belongs to the online services; the choice routine looks it up when it is wanted.
            online_confirm_window = Templates.Find(TitleScreen.OnlinePromptName),
            offline_confirm_window = OfflinePrompt,
        });
    });

    /// <summary>The name-entry window: a text field and a confirm button that stays grey while the field is empty.</summary>
    public static readonly Template EnterNameWindow = new("EnterName", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -1f);
        Kit.Backdrop(root);
        Kit.Panel(root, 4.8f, 4.4f);
        Kit.Title(root, "Your name", (0, 1.55f), width: 4f).Keyed("ENTERNAME");
        Kit.Caption(root, "The name the world will know you by", (0, 0.95f), width: 4.2f).Keyed("ENTERNAMEHINT");
        var field = Kit.TextField(root, (0, 0.3f), 3.8f, placeholder: Localized.Main("TYPENAME", "Type a name"));
        field.maxLength = 16;
        var confirm = Kit.Button(root, "Confirm", (0, -0.6f), nameof(EnterName.Confirm));
        confirm.Keyed("CONFIRM");
        root.Add(new EnterName { input = field, button = confirm.gameObject });

        // The first-run language choice, which takes effect at once.
        Kit.Divider(root, (0, -1.2f), 4f);
        Kit.Label(root, "Language", (-1.9f, -1.7f), Kit.TextSize, align: HAlign.Left).Keyed("LANGUAGE");
        var language = Kit.Button(root, "English", (0.85f, -1.7f), nameof(SetLanguageButton.StartSetLangauge), Tone.Quiet, width: 2.2f);
        // A language is named in its own words.
        language.GetComponentInChildren<Label>()?.Fixed("a language's own name");
        language.parent = language.gameObject;
        language.gameObject.Add(new SetLanguageButton { language_panel = LanguageTemplates.List, beginning = true });
        root.Add(new FontInstance());
    });

    /// <summary>The question before playing offline.</summary>
    public static readonly Template OfflinePrompt = new("TitleOfflinePrompt", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -1f);
        Kit.Backdrop(root);
        Kit.Panel(root, 4.6f, 2.8f);
        root.Add(new Prompt());
        Kit.Paragraph(root, (0, 0.5f), 4f, "Play offline? Your progress is kept on this device only.").Keyed("OFFLINEPROMPT");
        Kit.Button(root, "No", (-1.1f, -0.8f), nameof(Prompt.No), Tone.Quiet).Keyed("NO");
        Kit.Button(root, "Yes", (1.1f, -0.8f), nameof(Prompt.Yes)).Keyed("YES");
    });

    private static GameObject Cover(GameObject root, string name)
    {
        var o = root.AddChild(name, new Vector3(0, 0, -0.5f));
        o.Add(new UIShape
        {
            size = new Vector2(ViewWidth + 1, ViewHeight + 1), radius = 0, top = Palette.Ink, bottom = Color.black,
            outline = 0, gloss = 0, sortingLayerName = SortingLayers.Overlay,
        });
        // Half a second either way.
        o.Add(new FadeControl { speed = 30f });
        o.SetActive(false);
        return o;
    }

    private static GameObject HealParticles(GameObject camera, string name, Color colour)
    {
        var o = camera.AddChild(name, new Vector3(0, 0, 1f));
        o.Add(new ParticleSystem
        {
            playOnAwake = true,
            looping = true,
            rateOverTime = 40f,
            useUnscaledTime = true,
            startLifetime = new Vector2(0.4f, 0.8f),
            startSpeed = new Vector2(0.6f, 1.4f),
            startSize = new Vector2(0.06f, 0.14f),
            startColor = colour,
            shape = EmitShape.Circle,
            radius = 0.3f,
            additive = true,
            emission = false,
            sortingLayerName = SortingLayers.Effects,
        });
        return o;
    }
}
