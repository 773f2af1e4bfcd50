namespace Stillblade.Game.World;

/// <summary>
/// The map object standing in the current room: its picture and glow, and a mark bobbing over it. A tap on it opens
/// the map-object info window. It is hidden in rooms without an object.
/// </summary>
public sealed class MapObject : Component
{
    public const string PictureFolder = "Sprites/MapObjects/";
    public const string WindowTemplate = "World/MapObjectInfo";

    public static MapObject? Instance => Scene.CurrentOrNull?.Published<MapObject>();

    /// <summary>The id the object shows.</summary>
    public string ID = "";
    public SpriteRenderer? icon, icon_light;
    /// <summary>The width the pictures are fitted to, in world units.</summary>
    public float icon_size = 1.25f;
    /// <summary>The window opened by a tap; looked up by name when empty.</summary>
    public Template? info_window;
    public GameObject? opened;

    private Vector2 downAt;
    private float downTime;
    private bool down;

    // Published on its first frame; the object is made active at start-up and hides itself afterwards.
    protected override void FirstFrame()
    {
        scene.PublishIfNone(this);
        if (ID == "") gameObject.SetActive(false);
    }

    protected override void Removed()
    {
        if (scene.Published<MapObject>() == this) scene.Unpublish(this);
    }

    /// <summary>The id in upper case, replaced by its icon group's first name when it is in a group.</summary>
    public static string IconName(string id)
    {
        var upper = (id ?? "").ToUpperInvariant();
        foreach (var group in MapObjectManager.IconGroups)
            if (group.Contains(upper)) return group[0];
        return upper;
    }

    /// <summary>The picture of an id; none when the content has no such picture.</summary>
    public static Sprite? LoadIcon(Scene scene, string id)
    {
        var name = IconName(id).ToLowerInvariant();
        return Kit.HasPicture(scene, PictureFolder + name) ? Sprites.Get(scene, "MapObjects/" + name) : null;
    }

    public void InitializeMapObject(string id)
    {
        ID = id;
        var sprite = LoadIcon(scene, id);
        Fit(icon, sprite, icon_size);
        Fit(icon_light, sprite, icon_size * 1.12f);
    }

    /// <summary>Shows the picture on the renderer, scaled so that its larger side is that wide.</summary>
    public static void Fit(SpriteRenderer? renderer, Sprite? sprite, float width)
    {
        if (renderer == null) return;
        renderer.sprite = sprite;
        if (sprite == null) return;
        var s = width / MathF.Max(sprite.size.X, sprite.size.Y);
        renderer.transform.localScale = new Vector3(s, s, 1);
    }

    public void OnTouchDown()
    {
        down = true;
        downAt = GameManager.Instance?.FingerPos() ?? scene.Input.pointerWorld;
        downTime = (float)scene.time;
    }

    public void OnTouchExit() => down = false;

    // A tap, by the tap rule of the buttons, opens the window once.
    public void OnTouchUp()
    {
        if (!down) return;
        down = false;
        var at = GameManager.Instance?.FingerPos() ?? scene.Input.pointerWorld;
        if (!TapRule.IsTap(downAt, at, downTime, (float)scene.time, TapRule.Distance)) return;
        OpenInfo();
    }

    /// <summary>Opens the info window for this object unless one is already open.</summary>
    public void OpenInfo()
    {
        if (opened.IsAlive() || MapObjectInfo.Instance != null || ID == "") return;
        info_window ??= Templates.Find(WindowTemplate);
        if (info_window == null) return;
        Player_Battle.Instance?.ForceStopTime();
        opened = info_window.Make(scene, null);
    }
}
