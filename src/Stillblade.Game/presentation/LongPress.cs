namespace Stillblade.Game.Presentation;

/// <summary>Held 0.7 s of unscaled time within 0.02 units, plays "click" and sends its message to its parent.</summary>
public sealed class LongPress : Component
{
    public string ButtonUse = "";
    public GameObject? parent;

    public void OnTouchDown()
    {
        // TODO: start the 0.7 s hold check.
    }
}
