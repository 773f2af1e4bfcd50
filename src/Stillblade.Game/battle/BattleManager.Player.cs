namespace Stillblade.Game.Battle;

public sealed partial class BattleManager
{
    /// <summary>The low-health warning; set on the scene object.</summary>
    public DamageAlert? damage_alert;
    /// <summary>The player has been revived in this battle.</summary>
    public bool revived;
}
