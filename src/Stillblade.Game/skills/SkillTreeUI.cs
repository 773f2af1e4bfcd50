/*
 * Runs the tree screen and keeps its nodes in step with the player's levels and points. Opened
 * publishes the screen in the scene, which is how Instance finds it. Switch destroys the shown
 * tree, makes the chosen one from its template and calls UpdateSkillUI, which has the
 * SkillTreeButtons in the tree's buttons list redraw themselves. SkillTree passes requests to show
 * or hide the skill bar up to the screen, and a tapped node asks GameManager to open its skill.
 */
namespace Stillblade.Game.Skills;

/// <summary>The four skill trees, one shown at a time, with every skill locked or not, and the skill bar.</summary>
public sealed class SkillTreeUI : Component
{
    /// <summary>
    /// Null when there is no current scene, and until Opened has published a screen, so callers use
    /// it with a null check.
    /// </summary>
    public static SkillTreeUI? Instance => Scene.CurrentOrNull?.Published<SkillTreeUI>();

    public GameObject? general_dim, general_light, knight_dim, knight_light, archer_dim, archer_light, mage_dim, mage_light;
    public ScaleChange? general_button, knight_button, archer_button, mage_button;
    public Template? general_skill_tree, knight_skill_tree, archer_skill_tree, mage_skill_tree;
    public Transform? skill_tree_parent;
    public GameObject? current_skill_tree;
    /// <summary>
    /// The name of the tree last switched to. It starts empty, so the first SwitchToGeneral passes
    /// the check for an unchanged tab and builds the tree.
    /// </summary>
    public string state = "";
    public GameObject? skill_bar;

    /// <summary>
    /// Set by the first Opened, which builds the general tree; later calls keep the player's tab.
    /// </summary>
    private bool opened;

    protected override void FirstFrame()
    {
        // A screen still hidden at its first frame waits for SkillUI.OpenTrees to call Opened.
        // Should both paths run, the second merely refreshes the nodes and the bar.
        if (gameObject.activeInHierarchy) Opened();
    }

    /// <summary>The screen comes into view: it becomes the shown tree screen, on the general tree, with its bar filled.</summary>
    public void Opened()
    {
        scene.Publish(this);
        if (!opened)
        {
            opened = true;
            SwitchToGeneral();
        }
        else UpdateSkillUI();
        if (skill_bar.IsAlive()) skill_bar!.GetComponent<SkillBar>()?.InitializeSkillBar();
    }

    protected override void Removed()
    {
        // Unpublishes itself alone: if another screen has been published since, removing this one
        // must not take that one away.
        if (scene.Published<SkillTreeUI>() == this) scene.Unpublish(this);
    }

    public void SwitchToGeneral() => Switch("general", general_skill_tree);
    public void SwitchToKnight() => Switch("knight", knight_skill_tree);
    public void SwitchToArcher() => Switch("archer", archer_skill_tree);
    public void SwitchToMage() => Switch("mage", mage_skill_tree);

    private void Switch(string tree, Template? template)
    {
        // A tap on the tab already shown stops here; otherwise the tree would be destroyed and
        // made again and the tab animations restarted.
        if (state == tree) return;
        state = tree;
        Tab(general_dim, general_light, general_button, tree == "general");
        Tab(knight_dim, knight_light, knight_button, tree == "knight");
        Tab(archer_dim, archer_light, archer_button, tree == "archer");
        Tab(mage_dim, mage_light, mage_button, tree == "mage");
        if (current_skill_tree.IsAlive()) scene.Destroy(current_skill_tree);
        // With no template for this tab the field becomes null, and UpdateSkillUI then returns
        // without touching nodes.
        current_skill_tree = template?.Make(scene, skill_tree_parent ?? transform);
        UpdateSkillUI();
    }

    /// <summary>
    /// Switch calls this for the four tabs with one name to match, so one ends lit and the other
    /// three dim, whatever was shown before.
    /// </summary>
    private static void Tab(GameObject? dim, GameObject? light, ScaleChange? button, bool lit)
    {
        if (dim.IsAlive()) dim!.SetActive(!lit);
        if (light.IsAlive()) light!.SetActive(lit);
        if (lit) button?.ContinueAnimate();
        else button?.ContinueAnimateReverse();
    }

    /// <summary>Refreshes every node of the shown tree.</summary>
    public void UpdateSkillUI()
    {
        if (!current_skill_tree.IsAlive()) return;
        // A tree object without a SkillTree component gives an empty list, and destroyed nodes are
        // skipped.
        foreach (var b in current_skill_tree!.GetComponent<SkillTree>()?.buttons ?? []) if (b.IsAlive()) b.SetSkillButton();
    }

    public void GoBack() => MainUI.Instance?.BackToStatus();

    /// <summary>Back to the skill list beside the trees.</summary>
    public void ShowList() => GetComponentInParent<SkillUI>(includeInactive: true)?.CloseTrees();

    public void ShowSkillBar()
    {
        if (!skill_bar.IsAlive()) return;
        skill_bar!.GetComponent<FadeControl>()?.StartFadeInIgnoreColor();
        skill_bar.GetComponent<MoveTo>()?.ReverseMotion();
        // Enables the colliders of the whole bar, inactive children included, which also covers
        // empty slots. InitializeSkillBar therefore has to come after this loop to settle the
        // slots again.
        foreach (var c in skill_bar.GetComponentsInChildren<Collider>(includeInactive: true)) c.enabled = true;
        // Empty slots stay untouchable.
        skill_bar.GetComponent<SkillBar>()?.InitializeSkillBar();
    }

    public void HideSkillBar()
    {
        if (!skill_bar.IsAlive()) return;
        skill_bar!.GetComponent<FadeControl>()?.StartFadeOut();
        skill_bar.GetComponent<MoveTo>()?.ReplayMotion();
        // The bar is faded and moved rather than deactivated, so its colliders are switched off by
        // hand; otherwise the unseen bar would still take taps meant for the tree.
        foreach (var c in skill_bar.GetComponentsInChildren<Collider>(includeInactive: true)) c.enabled = false;
    }
}

/// <summary>One tree of skill nodes.</summary>
public sealed class SkillTree : Component
{
    public List<SkillTreeButton> buttons = [];

    public void ShowSkillBar() => SkillTreeUI.Instance?.ShowSkillBar();
    public void HideSkillBar() => SkillTreeUI.Instance?.HideSkillBar();

    /// <summary>The tree's own bar button: the bar slides away to leave the tree the room, and back.</summary>
    public bool bar_hidden;

    /// <summary>
    /// The flag flips first and then names the wanted state: from false, one call hides the bar and
    /// the next shows it.
    /// </summary>
    public void ToggleSkillBar()
    {
        bar_hidden = !bar_hidden;
        if (bar_hidden) HideSkillBar();
        else ShowSkillBar();
    }

    /// <summary>
    /// Fills the list that UpdateSkillUI and FixRotation walk. Nodes that are inactive at the time
    /// are included, so they are refreshed too.
    /// </summary>
    public void PreLoadButton() => buttons = GetComponentsInChildren<SkillTreeButton>(includeInactive: true);

    public void FixRotation()
    {
        foreach (var b in buttons) if (b.IsAlive()) b.transform.localRotation = 0;
    }
}

/// <summary>One node of a tree: its skill's picture, lit when learnt, and a marker when it can be sped up.</summary>
public sealed class SkillTreeButton : Component
{
    public Skill? skill;
    /// <summary>The skill id the node holds; the record is found by it when the node is refreshed.</summary>
    public string skill_id = "";
    public SpriteRenderer? icon;
    public GameObject? skill_icon;
    public GameObject? skill_lock;
    public Template? upgrade_animation;
    public GameObject? current_upgrade_animation;

    public void SetSkillButton()
    {
        var hub = GameManager.Instance;
        // The record is looked up once and kept. If the manager is absent or finds nothing, skill
        // stays null, the node shows as locked, and the next refresh tries again.
        if (skill == null && skill_id.Length > 0) skill = hub?.GetSkillByID(skill_id);
        if (skill != null && icon != null) icon.sprite = SkillLook.Picture(scene, skill);
        var level = skill == null ? 0 : hub?.GetCurrentSkillLevel(skill.skill_id) ?? 0;
        if (skill != null && level > 0)
        {
            Show(skill_icon, true);
            Show(skill_lock, false);
            var points = Player.Instance?.data.GetEncryptedValue(PlayerData.SkillPointsKey) ?? 0;
            // The marker needs both room to grow and enough points: level 3 of 10 with 5 points
            // and a price of 4 shows it, while level 10 of 10 does not.
            SetUpgrade(level < skill.max_level && points >= skill.price);
        }
        else
        {
            Show(skill_icon, false);
            Show(skill_lock, true);
            SetUpgrade(false);
        }
    }

    public void SetUpgrade(bool on)
    {
        if (on)
        {
            // The animation is made the first time it is needed and then switched on and off, so
            // repeated refreshes don't pile up copies under the node.
            if (!current_upgrade_animation.IsAlive() && upgrade_animation != null)
                current_upgrade_animation = upgrade_animation.Make(scene, transform);
            if (current_upgrade_animation.IsAlive()) current_upgrade_animation!.SetActive(true);
        }
        else if (current_upgrade_animation.IsAlive()) current_upgrade_animation!.SetActive(false);
    }

    /// <summary>
    /// Shows the opposite of what is visible now; an animation not yet made, or destroyed, counts
    /// as off.
    /// </summary>
    public void UpdateFlip() => SetUpgrade(!(current_upgrade_animation.IsAlive() && current_upgrade_animation!.activeSelf));

    public void OpenSkillDetail()
    {
        if (skill != null) GameManager.Instance?.OpenSkillDetail(skill.skill_id);
    }

    private static void Show(GameObject? o, bool on)
    {
        if (o.IsAlive()) o!.SetActive(on);
    }
}
