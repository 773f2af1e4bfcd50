namespace Stillblade.Game.Core;

/// <summary>
/// A scene component kept from an earlier layout of the save triggers. The quit-time save is the player object's
/// own (its pause and quit handlers), so this one does nothing in any step.
/// </summary>
public sealed class SaveWhenQuit : Component
{
}
