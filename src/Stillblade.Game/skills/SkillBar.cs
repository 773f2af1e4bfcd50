namespace Stillblade.Game.Skills;

/// <summary>The six slots of the equipped active skills, outside battle; a tap on a filled slot unequips it.</summary>
public sealed class SkillBar : Component
{
    public const int Slots = 6;

    public static SkillBar? Instance => Scene.CurrentOrNull?.Published<SkillBar>();

    public List<GameObject> equiped_skill = [];

    protected override void Created() => scene.PublishIfNone(this);

    protected override void Removed()
    {
        if (scene.Published<SkillBar>() == this) scene.Unpublish(this);
    }

    public void InitializeSkillBar()
    {
        var slots = Player.Instance?.data.skill_slots ?? [];
        var hub = GameManager.Instance;
        for (var i = 0; i < Slots && i < equiped_skill.Count; i++)
        {
            var slot = equiped_skill[i].IsAlive() ? equiped_skill[i].GetComponent<EquipSkillIcon>() : null;
            if (slot == null) continue;
            var skill = i < slots.Count ? hub?.GetSkillByID(slots[i]) : null;
            if (skill != null) slot.Fill(skill);
            else slot.Empty();
        }
    }

    /// <summary>Removes entry <paramref name="index"/> of the equipped list; later skills move up by one.</summary>
    public void UnequipSkill(int index)
    {
        var slots = Player.Instance?.data.skill_slots;
        if (slots == null || index < 0 || index >= slots.Count) return;
        slots.RemoveAt(index);
        InitializeSkillBar();
    }

    /// <summary>Fills every live bar: the list and the trees may both hold one.</summary>
    public static void RefreshAll(Scene scene)
    {
        foreach (var bar in scene.FindAll<SkillBar>()) bar.InitializeSkillBar();
    }
}

/// <summary>One slot of the skill bar.</summary>
public sealed class EquipSkillIcon : Component
{
    /// <summary>The remove mark.</summary>
    public GameObject? close_icon;
    public int index;
    public Sprite? empty_icon;
    public SpriteRenderer? icon;

    public void Fill(Skill skill)
    {
        if (close_icon.IsAlive()) close_icon!.SetActive(true);
        if (icon != null) icon.sprite = SkillLook.Picture(scene, skill);
        if (GetComponent<Collider>() is { } c) c.enabled = true;
        if (GetComponent<ChildButton>() is { } b)
        {
            b.ButtonUse = nameof(UnequipSkill);
            b.parent = gameObject;
        }
    }

    public void Empty()
    {
        if (close_icon.IsAlive()) close_icon!.SetActive(false);
        if (GetComponent<Collider>() is { } c) c.enabled = false;
        if (icon != null) icon.sprite = empty_icon;
    }

    public void UnequipSkill() => GetComponentInParent<SkillBar>()?.UnequipSkill(index);
}
