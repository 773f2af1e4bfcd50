using System.Numerics;

namespace Stillblade.Engine.Hosting;

/// <summary>
/// Text that a player can read on screen, as the headless driver and the tools find it: `tap "PLAY"` taps the centre
/// of the shown text that reads exactly "PLAY", and `dump` lists every shown one.
/// </summary>
public interface IVisibleText
{
    /// <summary>The text as shown, without markup.</summary>
    string VisibleText { get; }

    /// <summary>The centre of the shown text, in world units.</summary>
    Vector2 WorldCentre { get; }

    /// <summary>True while the text is on screen: active, enabled, not fully transparent, not masked away.</summary>
    bool IsShown { get; }
}
