namespace Stillblade.Game.Monsters;

/// <summary>A monster magic attack placed at a random spot of the field.</summary>
public sealed class MapMagicAttack : Component
{
    public bool damaged;
    public Stats? attacker;

    protected override void Created()
    {
        // TODO: place at BattleManager.RandomBattlefieldPosition.
    }

    /// <summary>Takes the owner's stats and record from the attack decision.</summary>
    public void GetMonsterStat(Stats owner)
    {
        attacker = owner;
    }
}
