namespace Stillblade.Game.Rewards;

/// <summary>A draw event: "ScriptableObjects/DrawEvent/" + id, with its rewards, weights and prices.</summary>
public sealed class DrawEvent : Record
{
    // TODO: the fields of the draw-event record (rewards, weights, prices).
}
