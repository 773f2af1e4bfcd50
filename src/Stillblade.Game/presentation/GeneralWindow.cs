namespace Stillblade.Game.Presentation;

/// <summary>The open and close behaviour of a pop-up window and its entry in the open-window list.</summary>
public sealed class GeneralWindow : Component
{
    /// <summary>When set, closing skips the fade and scale.</summary>
    public bool no_animation;

    protected override void Created()
    {
        // TODO: add to GameManager.opened_window unless there, play the opening sound, stack, fade and scale in, dim.
    }

    /// <summary>Also reached by the message "CloseWindow".</summary>
    public void CloseWindow()
    {
        // TODO: leave opened_window, refresh badges for the perks panel, play "close_window", disable the AdButton, Inventory.PassInstance, fade and scale out, remove after 0.5 s (Inventory.ReleaseToPool then).
    }
}
