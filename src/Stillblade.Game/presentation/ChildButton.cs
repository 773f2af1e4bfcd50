namespace Stillblade.Game.Presentation;

/// <summary>The standard tap button: a tap plays "click" and sends <see cref="ButtonUse"/> to <see cref="parent"/>.</summary>
public sealed class ChildButton : Component
{
    /// <summary>The message name a tap sends.</summary>
    public string ButtonUse = "";
    /// <summary>The receiver of the message; a page made inside a window points it at the window.</summary>
    public GameObject? parent;

    /// <summary>Collider on, colours (1, 1, 1, 1), and an <see cref="AdButton"/> on the object no longer deactivated.</summary>
    public void Enablebutton()
    {
        // TODO: collider on, normal colours, clear AdButton.deactivated.
    }

    /// <summary>As <see cref="Enablebutton()"/>, also setting every text under the button.</summary>
    public void Enablebutton(string text)
    {
        // TODO: Enablebutton and set every text under it.
        _ = text;
    }

    /// <summary>Collider off, colours (0.5, 0.5, 0.5, 1), and an <see cref="AdButton"/> on the object deactivated.</summary>
    public void Disablebutton()
    {
        // TODO: collider off, grey colours, set AdButton.deactivated.
    }

    /// <summary>As <see cref="Disablebutton()"/>, also setting every text under the button.</summary>
    public void Disablebutton(string text)
    {
        // TODO: Disablebutton and set every text under it.
        _ = text;
    }

    public void OnTouchDown()
    {
        // TODO: remember the touch-down point and game time.
    }

    public void OnTouchUp()
    {
        // TODO: a tap (at most 0.05 units, 0.02 for hub buttons, and 1 s) plays "click" and sends ButtonUse to parent, no receiver required.
    }
}
