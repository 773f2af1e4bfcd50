namespace Stillblade.Game.Monsters;

public sealed partial class MonsterManager2
{
    /// <summary>Damage from the player's attacks (through the damage formula); applies the hunter bonus.</summary>
    public void damaged(int damage)
    {
        // TODO: hunter bonus, health bar alpha 1 and timer 0.5, damage number, flash; die at 0 or less.
        _ = damage;
    }

    /// <summary>Damage without the hunter bonus (blessing effects).</summary>
    public void real_damage(int damage)
    {
        // TODO: as damaged without the hunter bonus.
        _ = damage;
    }

    /// <summary>A slash hit; rolls the afterburner with the slash angle.</summary>
    public void PlayerSlashDamaged()
    {
        // TODO: slash damage through Stats.calculateDamage, then ComboFever.TrySummonAfterburner with the slash effect's angle (0 to 360).
    }

    /// <summary>The death payout: kill count, EXP, death bomb, bloodlust heal, broken bar, drops, death triggers.</summary>
    public void die()
    {
        // TODO: leave summoned_monster, count the kill, EXP x ComboFever.GetEXPRate (buff: (int)(e x r - e) + (int)(1.5 x e)), SummonDeathBomb, bloodlust heal 2 % (at least 5), BrokenHealthBar by size, BattleInteractionManager.MonsterDeathMessage.
    }

    /// <summary>Removes the monster without rewards.</summary>
    public void Disappear()
    {
        // TODO: deactivate children, disable red flash, animator and collider, fade out and remove after 0.5 s.
    }

    public void InBetweenFrameTouchMonster()
    {
        // TODO: the finger passed through it between two frames: slash.
    }

    public void OnTouchStay()
    {
        // TODO: touch while Player_Battle.active.
    }

    public void OnTouchUp()
    {
        // TODO: touch end.
    }

    public void OnTouchExit()
    {
        // TODO: a slash counts only while Player_Battle.current_velocity is at least 0.075.
    }
}
