using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>
/// The standard tap button. It does no hit testing of its own: the touch dispatch sends it "OnTouchDown",
/// "OnTouchUp" and "OnTouchExit" when its collider lies under a touch. A press released within
/// <see cref="TapRule.Distance"/> units of where it began and within <see cref="TapRule.Seconds"/> of game time is a
/// tap: it plays "click" and sends <see cref="ButtonUse"/> to <see cref="parent"/> (by default the parent object),
/// which need not have an operation of that name.
/// </summary>
public sealed class ChildButton : Component
{
    public GameObject? parent;
    public Vector2 start_pos;
    public Vector2 end_pos;
    public float start_time;
    public float end_time;
    public string ButtonUse = "";
    public bool pressed;

    /// <summary>The grey of a disabled button, RGBA.</summary>
    public static readonly Color DisabledTint = new(0.5f, 0.5f, 0.5f, 1f);

    protected override void Created()
    {
        if (parent == null && transform.parent != null) parent = transform.parent.gameObject;
    }

    public void OnTouchDown()
    {
        pressed = true;
        start_pos = ButtonHub.FingerPos(scene);
        start_time = (float)scene.time;
    }

    public void OnTouchUp()
    {
        if (pressed)
        {
            end_pos = ButtonHub.FingerPos(scene);
            end_time = (float)scene.time;
            if (TapRule.IsTap(start_pos, end_pos, start_time, end_time, TapRule.Distance)) ClickButton();
        }
        pressed = false;
    }

    public void OnTouchExit() => pressed = false;

    /// <summary>Plays "click" (also while game time stands still) and sends the button's message to its target.</summary>
    public void ClickButton()
    {
        ButtonHub.PlaySoundEffectUnscaled(scene, "click");
        SilentClick();
    }

    /// <summary>Sends the button's message without the sound.</summary>
    public void SilentClick()
    {
        if (parent.IsAlive() && !string.IsNullOrEmpty(ButtonUse)) parent!.SendMessage(ButtonUse);
    }

    public void Disablebutton() => ButtonLook.SetEnabled(gameObject, false, null);
    public void Enablebutton() => ButtonLook.SetEnabled(gameObject, true, null);
    public void Disablebutton(string new_text) => ButtonLook.SetEnabled(gameObject, false, new_text);
    public void Enablebutton(string new_text) => ButtonLook.SetEnabled(gameObject, true, new_text);
}

/// <summary>The tap test of the touch buttons, apart from the components so it can be checked with exact numbers.</summary>
public static class TapRule
{
    /// <summary>Most the finger may move between press and release for a tap, world units.</summary>
    public const float Distance = 0.05f;
    /// <summary>The hub button's stricter limit.</summary>
    public const float HubDistance = 0.02f;
    /// <summary>Longest press that is still a tap, game seconds.</summary>
    public const float Seconds = 1.0f;

    public static bool IsTap(Vector2 start, Vector2 end, float startTime, float endTime, float limit) =>
        Vector2.Distance(start, end) <= limit && endTime - startTime <= Seconds;
}

/// <summary>The grey look of a disabled button and the switching of its touch area.</summary>
internal static class ButtonLook
{
    public static void SetEnabled(GameObject o, bool on, string? newText)
    {
        var ad = o.GetComponent<AdButton>();
        if (ad != null) ad.deactivated = !on;
        var collider = o.GetComponent<Collider>();
        if (collider != null) collider.enabled = on;
        else
        {
            var image = o.GetComponentInChildren<UIRect>();
            if (image != null) image.enabled = on;
        }
        var tint = on ? Color.white : ChildButton.DisabledTint;
        var own = o.GetComponent<SpriteRenderer>();
        if (own != null) own.color = tint;
        foreach (var s in o.GetComponentsInChildren<SpriteRenderer>()) s.color = tint;
        // Faces drawn from code are the pictures of kit buttons, so they grey the same way.
        foreach (var s in o.GetComponentsInChildren<UIShape>()) s.color = tint;
        foreach (var label in o.GetComponentsInChildren<Label>())
        {
            label.color = tint;
            if (newText != null) label.text = newText;
        }
        var scrollable = o.GetComponentInChildren<ScrollableButton>();
        var rect = scrollable?.GetComponent<UIRect>();
        if (rect != null) rect.enabled = on;
    }
}

/// <summary>
/// The calls the buttons make into the hub. Without a hub (a window shown on its own, as in the gallery) the finger
/// position and the click sound come from the engine directly.
/// </summary>
internal static class ButtonHub
{
    /// <summary>The first touch's position in world units (the pointer's last position when nothing touches).</summary>
    public static Vector2 FingerPos(Scene scene)
    {
        if (GameManager.Instance is { } hub) return hub.FingerPos();
        var input = scene.Input;
        return input.touchCount > 0 ? input.GetTouch(0).position : input.pointerWorld;
    }

    /// <summary>Plays a sound effect by name on real time.</summary>
    public static void PlaySoundEffectUnscaled(Scene scene, string name)
    {
        if (GameManager.Instance is { } hub)
        {
            hub.PlaySoundEffectUnscaled(name);
            return;
        }
        var clip = scene.Audio.Clip("Sounds/Effects/" + name);
        if (clip != null) scene.Audio.Mixer.PlayOneShot(clip);
    }

    /// <summary>The hub's object, which hub buttons send to.</summary>
    public static GameObject? HubObject(Scene scene) => scene.Published<GameManager>()?.gameObject;
}
