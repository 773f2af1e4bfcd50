namespace Stillblade.Game.Skills;

/// <summary>One lightning strike.</summary>
public sealed class BlessingLightning1 : Component
{
    public void Damage()
    {
        // TODO: ComboMove(null, "blessing") and GetLightningAttack on what it strikes.
    }
}
