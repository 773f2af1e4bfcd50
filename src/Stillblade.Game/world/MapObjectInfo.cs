namespace Stillblade.Game.World;

/// <summary>The map-object info window.</summary>
public sealed class MapObjectInfo : Component
{
    /// <summary>Runs the window's exit action; "newskill" opens a bonus blessing slot machine.</summary>
    public void ExitDialogue(string action)
    {
        if (action == "newskill") ComboFever.Instance?.BonusBlessingSlotMachine();
        // TODO: the other exit actions.
    }
}
