/*
 * Lists the acquired skills as icon grids, one per tab. InitializeUI starts on the passive tab,
 * and the two switch methods change the title, tints, line and visible panel before RebuildGrid
 * replaces that tab's icons with the skills GameManager reports. OpenTrees hides both panels but
 * leaves state alone, which is how CloseTrees knows the tab to restore. GridArea hands the grid's
 * height to the enclosing scroll view, and SkillLook chooses the picture used here, in the trees
 * and in the detail window.
 */
using Stillblade.Engine.UI;

namespace Stillblade.Game.Skills;

/// <summary>The skill list: a tab of acquired passive skills and a tab of acquired active skills with the skill bar.</summary>
public sealed class SkillUI : Component
{
    public enum State
    {
        Passive = 0,
        Active = 1,
    }

    public const float GridWidth = 5.25f, RowHeight = 1.23f;
    public static readonly Vector3 PassiveGridAt = new(0, 2.5266f, 0), ActiveGridAt = new(0, 1.936f, 0);

    public Label? title;
    public MoveTo? line;
    public Renderer? passive_button;
    public Renderer? active_button;
    public GameObject? passive;
    public GameObject? active;
    public GridArea? passive_skills_parent;
    public GridArea? active_skills_parent;
    public Template? skill_icon;
    /// <summary>
    /// The icon objects made by RebuildGrid, kept so that the next rebuild of the same tab can
    /// destroy them.
    /// </summary>
    public List<GameObject> passive_skills_list = [];
    public List<GameObject> active_skills_list = [];
    public GameObject? skill_bar;
    /// <summary>The tree screen beside the list, reached from its button.</summary>
    public GameObject? trees;
    public State state;

    private static readonly Color Lit = new(1, 1, 1, 1), Dark = new(0.5f, 0.5f, 0.5f, 1);

    protected override void FirstFrame() => InitializeUI();

    public void InitializeUI()
    {
        // Set directly instead of through SwitchToPassive, which would return at once because
        // Passive is already the default state.
        state = State.Passive;
        SetTitle("PASSIVESKILL", "Passive Skills");
        Tint(Lit, Dark);
        // Puts the line at its starting place without playing the motion, so reopening the list
        // doesn't begin with a slide. Its depth is kept.
        if (line != null) line.transform.localPosition = new Vector3(line.startPosition, line.transform.localPosition.Z);
        RebuildGrid(State.Passive);
        Show(active, false);
        Show(passive, true);
    }

    public void SwitchToPassive()
    {
        // A second tap on the open tab would otherwise replay the line's motion and rebuild the
        // same icons.
        if (state == State.Passive) return;
        state = State.Passive;
        SetTitle("PASSIVESKILL", "Passive Skills");
        Tint(Lit, Dark);
        line?.ReverseMotion();
        Show(active, false);
        Show(passive, true);
        RebuildGrid(State.Passive);
    }

    public void SwitchToActive()
    {
        if (state == State.Active) return;
        state = State.Active;
        SetTitle("ACTIVESKILL", "Active Skills");
        Tint(Dark, Lit);
        line?.ReplayMotion();
        Show(passive, false);
        Show(active, true);
        RebuildGrid(State.Active);
        // The bar belongs to the active tab, so its slots are filled again whenever that tab is
        // entered.
        if (skill_bar.IsAlive()) skill_bar!.GetComponent<SkillBar>()?.InitializeSkillBar();
    }

    public void GoBack() => MainUI.Instance?.BackToStatus();

    /// <summary>Shows the skill trees in place of the list.</summary>
    public void OpenTrees()
    {
        if (!trees.IsAlive()) return;
        trees!.SetActive(true);
        // Called on each visit, because the tree screen's own FirstFrame doesn't cover a return to
        // it; this refreshes the nodes with the present levels and points.
        trees.GetComponent<SkillTreeUI>()?.Opened();
        Show(passive, false);
        Show(active, false);
    }

    /// <summary>Back from the trees to the list, on the tab it showed.</summary>
    public void CloseTrees()
    {
        if (trees.IsAlive()) trees!.SetActive(false);
        Show(passive, state == State.Passive);
        Show(active, state == State.Active);
        // Rebuilt because the set of acquired skills may have changed while the trees were open.
        RebuildGrid(state);
        if (state == State.Active && skill_bar.IsAlive()) skill_bar!.GetComponent<SkillBar>()?.InitializeSkillBar();
    }

    /// <summary>Height of a grid of n icons, four to a row.</summary>
    public static float GridHeight(int n) => (n - 1) / 4 * RowHeight + RowHeight;

    /// <summary>
    /// Column from the remainder, row from the quotient: icon 5 is in column 1 of row 1, at x = 1.2
    /// - 1.8 = -0.6 and y = -0.6 - 1.2 = -1.8. Four columns are also assumed by GridHeight, so
    /// change the two together.
    /// </summary>
    public static Vector3 IconPlace(int i) => new(i % 4 * 1.2f - 1.8f, -0.6f - i / 4 * 1.2f, -0.8f);

    private void RebuildGrid(State which)
    {
        var list = which == State.Passive ? passive_skills_list : active_skills_list;
        var parent = which == State.Passive ? passive_skills_parent : active_skills_parent;
        // Old icons go before the early returns below, so a missing parent or template leaves an
        // empty grid and not a stale one.
        foreach (var o in list) if (o.IsAlive()) scene.Destroy(o);
        list.Clear();
        var hub = GameManager.Instance;
        // Without a manager the list is empty, and the grid is still sized, to one row.
        var skills = hub == null ? [] : which == State.Passive ? hub.GetAllAcquiredPassiveSkills() : hub.GetAllAcquiredActiveSkills();
        if (parent == null) return;
        parent.SetSize(new Vector2(GridWidth, GridHeight(skills.Count)));
        parent.transform.localPosition = which == State.Passive ? PassiveGridAt : ActiveGridAt;
        if (skill_icon == null) return;
        for (var i = 0; i < skills.Count; i++)
        {
            var icon = skill_icon.Make(scene, parent.transform);
            icon.transform.localPosition = IconPlace(i);
            // The picture is set from the skill at its index, which also gives the icon the record
            // that OpenDetail needs when tapped.
            icon.GetComponent<SkillIcon>()?.InitializeSkillIcon(skills[i]);
            icon.GetComponent<SetMaskInteration>()?.SetInteraction("inside");
            list.Add(icon);
        }
    }

    private void SetTitle(string key, string english)
    {
        if (title == null) return;
        var text = TextManager.Instance?.LoadTextMain(key) ?? "";
        title.text = text.Length == 0 ? english : text;
    }

    private void Tint(Color passiveTint, Color activeTint)
    {
        if (passive_button != null) passive_button.color = passiveTint;
        if (active_button != null) active_button.color = activeTint;
    }

    private static void Show(GameObject? o, bool on)
    {
        if (o.IsAlive()) o!.SetActive(on);
    }
}

/// <summary>The parent of an icon grid: its layout size is the content size of the list it scrolls in.</summary>
public sealed class GridArea : Component
{
    public Vector2 size;

    public void SetSize(Vector2 s)
    {
        size = s;
        // The content is as wide as the viewport and at least as high. In a viewport 5 high, a
        // grid of 2.46 gives 5 and one of 7.38 gives 7.38, so just the longer list has something
        // to scroll.
        if (GetComponentInParent<ScrollView>(includeInactive: true) is { } scroll) scroll.contentSize = new Vector2(scroll.viewportSize.X, MathF.Max(s.Y, scroll.viewportSize.Y));
    }
}

/// <summary>One skill in the list: its picture, and a tap opens its detail.</summary>
public sealed class SkillIcon : Component
{
    public Skill? skill_data;
    public SpriteRenderer? icon;

    public void InitializeSkillIcon(Skill skill)
    {
        skill_data = skill;
        if (icon != null) icon.sprite = SkillLook.Picture(scene, skill);
    }

    public void OpenDetail()
    {
        if (skill_data != null) GameManager.Instance?.OpenSkillDetail(skill_data.skill_id);
    }
}

/// <summary>The picture of a skill: its record's sprite, else the drawn glyph of its id.</summary>
public static class SkillLook
{
    /// <summary>
    /// Tries three sources in order: the sprite on the record, a picture stored under the skill's
    /// id, then the glyph. HasPicture is asked before Sprites.Get, so a skill without a stored
    /// picture goes straight on to the glyph.
    /// </summary>
    public static Sprite Picture(Scene scene, Skill skill) =>
        skill.sprite ?? (Kit.HasPicture(scene, "Skills/" + skill.skill_id) ? Sprites.Get(scene, "Skills/" + skill.skill_id) : null) ?? Glyphs.For("Skills/" + skill.skill_id);
}
