namespace Stillblade.Game.Battle;

/// <summary>
/// The exit, inventory and quest buttons of a battle. It hands them to the director when the director has none of
/// its own, passes the exit button's tap on to the director, and keeps the two bottom buttons riding above the skill bar.
/// </summary>
public sealed class BattleButtons : Component
{
    public GameObject? exit_button;
    public GameObject? inventory_button;
    public GameObject? quest_button;
    public GameObject? quest_noti;

    protected override void FirstFrame() => Attach();

    /// <summary>The exit button's tap: the director's exit prompt.</summary>
    public void EndBattle() => BattleManager.Instance?.EndBattle();

    /// <summary>Gives the buttons to the present director.</summary>
    public void Attach()
    {
        if (BattleManager.Instance is not { } director) return;
        if (!director.exit_button.IsAlive()) director.exit_button = exit_button;
        if (!director.inventory_button.IsAlive()) director.inventory_button = inventory_button;
        if (!director.quest_button.IsAlive()) director.quest_button = quest_button;
        if (!director.quest_noti.IsAlive()) director.quest_noti = quest_noti;
        // The hub refreshes the quest button's dot when quests change.
        if (GameManager.Instance is { } hub && !hub.battle_quest_noti.IsAlive()) hub.battle_quest_noti = quest_noti;
    }

    protected override void Step()
    {
        if (BattleManager.Instance is not { } director) return;
        if (!director.exit_button.IsAlive()) Attach();
        if (director.gameObject.activeInHierarchy) director.LayoutBattleButtons();
    }
}

/// <summary>Makes its object's fade start fully transparent, so that what it fades in is hidden until then.</summary>
public sealed class StartClear : Component
{
    protected override void Created() => GetComponent<FadeControl>()?.SetAllTransparent();
}
