namespace Stillblade.Game.Presentation;

/// <summary>
/// Sends <see cref="ButtonUse"/> to <see cref="parent"/> once the finger has rested on the object for
/// <see cref="seconds"/> of real time and is within <see cref="Reach"/> units of where it came down. It fires at
/// most once per press, while the finger is still down; if the finger has strayed it waits for it to come back.
/// </summary>
public sealed class LongPress : Component
{
    /// <summary>How far the finger may be from the press point when the hold completes, world units.</summary>
    public const float Reach = 0.02f;

    public GameObject? parent;
    public Vector2 start_pos;
    public Vector2 end_pos;
    public float start_time;
    public float end_time;
    public float current;
    public string ButtonUse = "";
    public float seconds = 0.7f;
    public bool pressed;

    protected override void Created()
    {
        if (parent == null && transform.parent != null) parent = transform.parent.gameObject;
    }

    public void OnTouchDown()
    {
        pressed = true;
        start_pos = ButtonHub.FingerPos(scene);
        start_time = (float)scene.time;
        current = 0;
    }

    public void OnTouchUp()
    {
        if (pressed)
        {
            end_pos = ButtonHub.FingerPos(scene);
            end_time = (float)scene.time;
            current = 0;
        }
        pressed = false;
    }

    public void OnTouchExit()
    {
        pressed = false;
        current = 0;
    }

    protected override void Step()
    {
        if (!pressed) return;
        current += scene.unscaledDeltaTime;
        if (current < seconds) return;
        if (Vector2.Distance(ButtonHub.FingerPos(scene), start_pos) > Reach) return;
        ButtonHub.PlaySoundEffectUnscaled(scene, "click");
        if (parent.IsAlive() && !string.IsNullOrEmpty(ButtonUse)) parent!.SendMessage(ButtonUse);
        pressed = false;
        current = 0;
    }
}
