namespace Stillblade.Game.Presentation;

/// <summary>On each "OnTouchStay" (every frame a touch rests or moves on the object) sends <see cref="usage"/> to its own object.</summary>
public sealed class SwipeEnter : Component
{
    public string usage = "";

    public void OnTouchStay()
    {
        if (usage.Length > 0) gameObject.SendMessage(usage);
    }
}
