namespace Stillblade.Game.Skills;

/// <summary>
/// The compound cast area of the cross-shaped skills: several <see cref="SkillArea"/> parts, valid only when every
/// part lies inside its own bounds. The touch goes to the cross itself; its parts are never given a skill.
/// </summary>
public sealed class CrossSkillArea : Component
{
    public Color valid_color = new(0.27f, 1f, 0.82f, 0.4f);
    public Color invalid_color = new(1f, 0f, 0f, 0.4f);
    public Vector2 x_boundary = new(-2.75f, 2.75f);
    public Vector2 y_boundary = new(-5f, 5f);
    public Skill? skill;
    public bool released;
    public bool horizontal_locked;
    public bool vertical_locked;
    public List<SkillArea> skill_areas = [];

    protected override void Created() => SkillAreaRules.Register(gameObject);

    public void InitializeSkill(Skill skill)
    {
        this.skill = skill;
        GetComponent<FadeControl>()?.StartFadeIn();
    }

    protected override void Step()
    {
        if (released) return;
        RefreshValidity();
        SkillAreaRules.Follow(transform, horizontal_locked, vertical_locked);
    }

    public void OnTouchStay()
    {
    }

    public void OnTouchUp()
    {
        if (released) return;
        released = true;
        foreach (var c in GetComponentsInChildren<Collider>()) c.enabled = false;
        if (isValidForce() && skill != null)
        {
            GameManager.Instance?.PlaySoundEffectUnscaled("skill_tracks");
            foreach (var part in GetComponentsInChildren<SkillArea>()) part.enabled = false;
            Dismiss();
            SkillAreaRules.LayOut(skill, transform.position);
        }
        else Dismiss();
        SkillAreaRules.SlideBarBack();
    }

    private void Dismiss()
    {
        GetComponent<FadeControl>()?.StartFadeOut();
        SkillAreaRules.DestroyLater(gameObject, 3f);
    }

    /// <summary>Every part passes its own bounds test (an empty list passes).</summary>
    public bool isValidForce()
    {
        foreach (var part in skill_areas)
            if (part.IsAlive() && !part.isValidForce()) return false;
        return true;
    }

    public void RefreshValidity() => SkillAreaRules.Tint(gameObject, isValidForce() ? valid_color : invalid_color);
}
