namespace Stillblade.Game.Battle;

/// <summary>
/// The touch dispatcher: sends "OnTouchDown", "OnTouchStay", "OnTouchUp" and "OnTouchExit" to the objects under
/// each touch (no receiver required).
/// </summary>
public sealed class TouchInput : Component
{
    protected override void EarlyStep()
    {
        // TODO: hit-test each touch and send the touch messages; "OnTouchExit" for a cancelled touch or an object no longer under it.
    }
}
