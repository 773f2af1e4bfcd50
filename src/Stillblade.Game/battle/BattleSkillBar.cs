namespace Stillblade.Game.Battle;

/// <summary>The battle skill bar: one icon per equipped skill slot, shown while battle time is stopped.</summary>
public sealed class BattleSkillBar : Component
{
    /// <summary>One per slot position, in slot order; each carries a collider and a <see cref="BattleSkillIcon"/>.</summary>
    public List<SpriteRenderer> icons = [];

    /// <summary>"ready" once the first icon's skill has been placed and not yet cast, else "not_used".</summary>
    public string tutorial_info => icons.Count > 0 && icons[0].GetComponent<BattleSkillIcon>() is { ready: true } ? "ready" : "not_used";

    public IEnumerable<BattleSkillIcon> Icons()
    {
        foreach (var r in icons)
            if (r.IsAlive() && r.GetComponent<BattleSkillIcon>() is { } icon) yield return icon;
    }

    /// <summary>Shows each slot's skill and recomputes every icon's look; icons beyond the slots keep their state.</summary>
    public void InitializeBattleSkillBar()
    {
        var slots = Player.Instance?.data.skill_slots;
        var game = GameManager.Instance;
        if (slots == null || game == null) return;
        for (var i = 0; i < slots.Count && i < icons.Count; i++)
        {
            var skill = game.GetSkillByID(slots[i]);
            var icon = icons[i].GetComponent<BattleSkillIcon>();
            if (skill == null || icon == null)
            {
                icon?.SetBlank();
                continue;
            }
            icons[i].sprite = skill.sprite;
            if (icons[i].GetComponent<Collider>() is { } c) c.enabled = true;
            icon.InitializeBattleSkillIcon(skill);
        }
    }

    /// <summary>A dragged area was placed: its icon greys until the cast completes or the room changes.</summary>
    public void UseSkill(Skill skill) => Find(skill)?.Used();

    /// <summary>The cast was traced: its icon pays the mana and starts the cooldown.</summary>
    public void CastSkill(Skill skill) => Find(skill)?.Casted();

    /// <summary>A skill placed but never traced is free again in the next room (no mana was spent for it).</summary>
    public void NewRoomRefresh()
    {
        foreach (var icon in Icons()) icon.NewRoomReset();
    }

    public void RefreshBattleSkillBar()
    {
    }

    private BattleSkillIcon? Find(Skill skill)
    {
        foreach (var icon in Icons())
            if (ReferenceEquals(icon.skill, skill)) return icon;
        return null;
    }
}
