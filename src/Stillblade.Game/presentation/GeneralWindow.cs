using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>
/// The open and close behaviour of a pop-up window: a sound, a place in front of every window already open, a fade,
/// a scale-in and a dim backdrop, and the window's entry in the hub's open-window list; on close the reverse, ending
/// in a destroy 0.5 s of real time later.
/// </summary>
public sealed class GeneralWindow : Component
{
    /// <summary>Opens without fade, scale and dim; its close only deregisters and plays the sound.</summary>
    public bool no_animate;
    /// <summary>Set on some templates; nothing reads it.</summary>
    public bool important_window;

    /// <summary>True once the window has begun to close; from then on it takes no more taps.</summary>
    public bool closing;

    /// <summary>Frames of 1/60 s of the window's fade, scale and dim.</summary>
    public const float FadeSpeed = 15f;
    public const float StartScale = 0.8f;
    /// <summary>Seconds of real time between the close and the destroy.</summary>
    public const float CloseDelay = 0.5f;

    protected override void FirstFrame() => Open();

    private void Open()
    {
        var hub = GameManager.Instance;
        hub?.PlaySoundEffectUnscaled("open_window");
        if (hub != null)
        {
            hub.opened_window.RemoveAll(w => !w.IsAlive());
            var z = WindowStack.FrontZ(hub.opened_window, transform.position.Z, except: gameObject);
            var p = transform.position;
            if (z != p.Z) transform.position = new Vector3(p.X, p.Y, z);
        }
        if (!no_animate)
        {
            var (fade, scale, dim) = Companions(gameObject);
            fade.StartFadeIn();
            scale.StartAnimate();
            dim.StartDim();
        }
        if (hub != null && !hub.opened_window.Contains(gameObject)) hub.opened_window.Add(gameObject);
    }

    /// <summary>
    /// The fade, scale and dim of a window, added with the window settings where the template has none. The fade and
    /// the scale act on one group layer, so the window fades and grows as one picture drawn at its own size.
    /// </summary>
    public static (FadeControl fade, ScaleChange scale, Dim dim) Companions(GameObject window)
    {
        var fade = window.GetComponent<FadeControl>() ?? window.Add(new FadeControl { speed = FadeSpeed, unscaledTime = true });
        var scale = window.GetComponent<ScaleChange>() ?? window.Add(new ScaleChange { startScale = StartScale, finalScale = 1f, moveTime = FadeSpeed });
        var dim = window.GetComponent<Dim>() ?? window.Add(new Dim());
        var layer = window.GetComponent<GroupLayer>() ?? window.Add(new GroupLayer());
        fade.layer = layer;
        scale.layer = layer;
        return (fade, scale, dim);
    }

    /// <summary>Also reached by the message "CloseWindow" and by the hub's close-all.</summary>
    public void CloseWindow()
    {
        closing = true;
        WindowStack.StopTaps(gameObject);
        var hub = GameManager.Instance;
        hub?.opened_window.Remove(gameObject);
        if (GetComponent<PerksPanel>() != null) MainUI.Instance?.RefreshNoti();
        hub?.PlaySoundEffectUnscaled("close_window");
        if (no_animate) return;

        foreach (var animator in gameObject.GetComponentsInChildren<Animator>(includeInactive: true)) animator.enabled = false;
        foreach (var particles in gameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            if (particles.gameObject != gameObject) particles.gameObject.SetActive(false);
            else particles.enabled = false;
        foreach (var label in gameObject.GetComponentsInChildren<Label>(includeInactive: true)) label.shadow = false;
        var ad = gameObject.GetComponentInChildren<AdButton>(includeInactive: true);
        if (ad != null) ad.enabled = false;

        var (fade, scale, dim) = Companions(gameObject);
        fade.StartFadeOut();
        scale.StartAnimateReverse();
        dim.RemoveDim();

        var window = gameObject;
        var inventory = GetComponent<Inventory>();
        if (inventory != null)
        {
            inventory.PassInstance();
            if (hub != null)
                hub.DelayAction(CloseDelay, true, () =>
                {
                    inventory.ReleaseToPool();
                    scene.Destroy(window);
                }, window);
            else scene.Destroy(window, CloseDelay, realTime: true);
        }
        else if (hub != null) hub.UDestroy(window, CloseDelay);
        else scene.Destroy(window, CloseDelay, realTime: true);
    }
}

/// <summary>The depth rule of the window stack and the tap guard of closing windows.</summary>
public static class WindowStack
{
    /// <summary>No window is pushed further back than this.</summary>
    public const float BackZ = 100f;

    /// <summary>
    /// The z a window opening at <paramref name="z"/> takes: one unit in front of the nearest open window (or of
    /// <see cref="BackZ"/>), unless it already lies nearer. A window is never pushed back.
    /// </summary>
    public static float FrontZ(IEnumerable<GameObject> open, float z, GameObject? except = null)
    {
        var a = BackZ;
        foreach (var w in open)
            if (w.IsAlive() && !ReferenceEquals(w, except) && w.transform.position.Z < a) a = w.transform.position.Z;
        return z > a - 1 ? a - 1 : z;
    }

    /// <summary>
    /// Switches off every collider, pointer rectangle and slider of a closing window, so a second tap during its
    /// fade cannot repeat what the first one did (pay twice, sell twice).
    /// </summary>
    public static void StopTaps(GameObject window)
    {
        foreach (var c in window.GetComponentsInChildren<Collider>(includeInactive: true)) c.enabled = false;
        foreach (var r in window.GetComponentsInChildren<UIRect>(includeInactive: true)) r.enabled = false;
        foreach (var s in window.GetComponentsInChildren<Slider>(includeInactive: true)) s.interactable = false;
        foreach (var f in window.GetComponentsInChildren<TextField>(includeInactive: true)) f.locked = true;
    }
}
