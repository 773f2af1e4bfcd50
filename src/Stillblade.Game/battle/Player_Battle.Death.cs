namespace Stillblade.Game.Battle;

public sealed partial class Player_Battle
{
    /// <summary>The finger's death animation; hides the battle buttons.</summary>
    public void DieAnimation()
    {
        // TODO: stop time, play the finger's fall and hide the battle buttons.
    }
}
