namespace Stillblade.Game.Presentation;

/// <summary>
/// A tap button whose message goes to the hub, with <see cref="value"/> as its argument when that is set. Its tap
/// allows only <see cref="TapRule.HubDistance"/> units of movement.
/// </summary>
public sealed class GameManagerButton : Component
{
    public Vector2 start_pos;
    public Vector2 end_pos;
    public float start_time;
    public float end_time;
    public string ButtonUse = "";
    public string? value;
    public bool pressed;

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
            if (TapRule.IsTap(start_pos, end_pos, start_time, end_time, TapRule.HubDistance)) Tap();
        }
        pressed = false;
    }

    public void OnTouchExit() => pressed = false;

    private void Tap()
    {
        ButtonHub.PlaySoundEffectUnscaled(scene, "click");
        var hub = ButtonHub.HubObject(scene);
        if (!hub.IsAlive() || string.IsNullOrEmpty(ButtonUse)) return;
        if (string.IsNullOrEmpty(value)) hub!.SendMessage(ButtonUse);
        else hub!.SendMessage(ButtonUse, value);
    }
}
