namespace Stillblade.Game.DevTools;

/// <summary>The cheat console on the save record.</summary>
public sealed class AdminCheat : Component
{
    /// <summary>The challenge that <see cref="EnterChallenge"/> enters.</summary>
    public Challenge? challenge;
    /// <summary>The first golden-city challenge.</summary>
    public Challenge? golden_city1;

    public void EnterChallenge()
    {
        if (challenge != null) GameManager.Instance?.EnterChallenge(challenge);
    }

    public void EnterGoldenCity1()
    {
        if (golden_city1 != null) GameManager.Instance?.EnterChallenge(golden_city1);
    }
}
