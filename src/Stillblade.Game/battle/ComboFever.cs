namespace Stillblade.Game.Battle;

/// <summary>The fever level and the blessings held in the run, with the getters that other code turns into numbers.</summary>
public sealed partial class ComboFever : Component
{
    public static ComboFever? Instance => Scene.CurrentOrNull?.Published<ComboFever>();

    /// <summary>The blessing ids held, one entry per stack; an evolution adds the id followed by "+". Emptied when the battle ends.</summary>
    public List<string> blessing_list = [];
    /// <summary>The afterburner flame template.</summary>
    public Template? afterburner_ref;
    /// <summary>Percent; rises by 5 per slash while "afterburner" is held and resets when it fires.</summary>
    public float afterburner_chance;
    /// <summary>Seconds of game time until the afterburner may fire again.</summary>
    public float afterburner_cooldown;

    protected override void Created()
    {
        scene.Publish(this);
    }

    protected override void Step()
    {
        if (afterburner_cooldown > 0) afterburner_cooldown -= scene.deltaTime;
    }

    /// <summary>Fever EXP from an ended combo (total x multiplier): raises the gauge toward the next blessing.</summary>
    public void GetExp(int exp)
    {
        // TODO: add to the fever EXP, move the gauge, and start the level-up routine once the requirement is met.
        _ = exp;
    }

    /// <summary>Places a death bomb at a dying monster when "bomb" is held.</summary>
    public void SummonDeathBomb(GameObject monster)
    {
        // TODO: "death_bomb_start", a DeathBomb from the battle pool at the monster with depth - 0.01, registered in to_be_destroyed.
        _ = monster;
    }

    /// <summary>Rolls the afterburner at a slash when "afterburner" is held and the cooldown is over.</summary>
    public void TrySummonAfterburner(GameObject monster, float angle)
    {
        // TODO: chance += 5; a uniform draw in [0, 100] at or below it plays "afterburner", chance 0, cooldown 5, flame at the monster (depth - 0.1) turned by angle.
        _ = monster;
        _ = angle;
    }

    /// <summary>Opens a bonus blessing slot machine outside the fever cycle (battle time stopped).</summary>
    public void BonusBlessingSlotMachine()
    {
        // TODO: stop battle time, open the slot machine with three reels.
    }
}
