namespace Stillblade.Game.Presentation;

/// <summary>On each "OnTouchStay" sends its configured message name to its own object.</summary>
public sealed class SwipeEnter : Component
{
    public string message = "";

    public void OnTouchStay()
    {
        if (message.Length > 0) gameObject.SendMessage(message);
    }
}
