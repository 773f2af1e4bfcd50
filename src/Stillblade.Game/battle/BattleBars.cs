namespace Stillblade.Game.Battle;

/// <summary>The battle screen's HP, MP and EXP bars; every refresh reads the player's present values.</summary>
public sealed class BattleBars : Component
{
    public static BattleBars? Instance => Scene.CurrentOrNull?.Published<BattleBars>();

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    public void InitializeBattleBars()
    {
        // TODO: set the three texts and bar scales at once.
    }

    public void UpdateHPBar()
    {
        // TODO: HP text and animated change toward the present fraction.
    }

    public void UpdateMPBar()
    {
        // TODO: MP text and animated change toward the present fraction.
    }

    public void UpdateEXPBar()
    {
        // TODO: EXP text and animated change toward exp / max_exp.
    }
}
