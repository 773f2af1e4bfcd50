namespace Stillblade.Game.Core;

public sealed partial class GameManager
{
    /// <summary>Enters a stage battle on the global stage number.</summary>
    public void EnterBattle(int stage)
    {
        // TODO: close windows, disable the main buttons, load the stage's grid, battle music, start the battle entry sequence.
        _ = stage;
    }

    /// <summary>Enters a challenge: hides the daily, gem and recruit buttons, closes windows, loads its rooms, starts its entry sequence.</summary>
    public void EnterChallenge(Challenge challenge)
    {
        // TODO: the challenge entry; except for "Tutorial" switch to its bgm, else the default battle music.
        _ = challenge;
    }
}
