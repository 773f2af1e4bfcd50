using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>
/// The main screen shown outside battle: the top bar (level, name, gems, gold, skill points, health, mana, EXP), the
/// tab row that swaps the screen below it, the side buttons and the badges. Every change of a shown counter ends in
/// <see cref="UpdateMainUI"/>.
/// </summary>
public sealed partial class MainUI : Component
{
    public static MainUI? Instance => Scene.CurrentOrNull?.Published<MainUI>();

    public Label? level, player_name, gem, gold, skill_points, hp_value, mp_value;
    public KitBar? hp_fill, mp_fill, exp_fill;

    /// <summary>The key of the tab shown: "battle", "status", "skills", "ability", "quest", "forge" or "inventory".</summary>
    public string current_UI = "";

    public ScaleChange? status_label, forge_label, battle_label, inventory_label, skills_label, quest_label;
    public Template? status_ui, forge_ui, battle_ui, inventory_ui, skills_ui, quest_ui;

    public GameObject? daily_button, gem_button, recruit_button, chat_button;
    /// <summary>The top and bottom bars; their motions lead to the hidden places.</summary>
    public GameObject? main_top, main_bottom;
    /// <summary>The full-screen black cover of a tab switch; a root object of its own, so it fades while this screen is hidden.</summary>
    public GameObject? black;
    /// <summary>The tab screen now shown, a child of the main screen.</summary>
    public GameObject? current_ui;
    public Routine? switch_routine;

    public GameObject? skill_noti, quest_noti, shop_noti, status_noti;
    public GameObject? buff_badge;
    public Template? buff_window;
    public List<FontInstance> font_instance = [];
    public List<SetText> set_text = [];
    public Template? ability_ui;
    /// <summary>The texts of the tab bar and the keys of their tabs, the chosen one written in gold.</summary>
    public List<Label> tab_texts = [];
    public List<string> tab_keys = [];
    /// <summary>Where the tab screens go; the main screen itself when unset.</summary>
    public Transform? screen_parent;

    protected override void Created()
    {
        scene.PublishIfNone(this);
        if (!black.IsAlive() && MainTemplates.BlackCover != null) black = MainTemplates.BlackCover.Make(scene, null);
    }

    /// <summary>Where the hub stacks its notices: just above the tab bar, a root of its own so battles show them too.</summary>
    public GameObject? notice_stack;

    public static readonly Vector3 NoticePlace = new(0, -3.3f, 0);

    /// <summary>Where the notices stand while a dialogue is open: above its panel and its speaker, so neither is covered.</summary>
    public static readonly Vector3 NoticePlaceOverDialogue = new(0, 0.8f, 0);

    /// <summary>
    /// Where the notices stand while a window or a skill's page is open: at the foot of the view, over the dimmed bars,
    /// so that they do not cover the buttons along the window's lower edge.
    /// </summary>
    public static readonly Vector3 NoticePlaceUnderWindows = new(0, -4.5f, 0);

    protected override void FirstFrame()
    {
        if (!HaveGem()) DisableGem();
        RefreshNoti();
        WirePopups();
        // The buff badge shows only while the buff lasts, also before the first refresh.
        if (!(Player.Instance?.data.GetBonusExpireTime() > StoredDate.LocalNow(scene.Clock))) DisableBuffBadge();
    }

    /// <summary>The notice stack and the player's level-up and heal popups, where nothing else has set them.</summary>
    private void WirePopups()
    {
        if (GameManager.Instance is { } hub && !hub.item_noti_parent.IsAlive())
        {
            notice_stack = new GameObject(scene, "Notices");
            notice_stack.transform.position = NoticePlace;
            notice_stack.Add(new NoticeStack());
            hub.item_noti_parent = notice_stack.transform;
        }
        if (Player.Instance is { } player)
        {
            player.level_up ??= WindowTemplates.LevelUp;
            player.temp_bars ??= WindowTemplates.TempBarsPopup;
        }
    }

    protected override void Removed()
    {
        if (black.IsAlive()) scene.Destroy(black!);
        if (notice_stack.IsAlive()) scene.Destroy(notice_stack!);
    }

    /// <summary>Redraws the top bar from the save record and the player's stats, and the buff badge.</summary>
    public void UpdateMainUI()
    {
        var player = Player.Instance;
        if (player == null) return;
        var data = player.data;
        var stat = player.stat;
        if (level != null) level.text = data.GetEncryptedValue(PlayerData.LevelKey).ToString(CultureInfo.InvariantCulture);
        if (player_name != null) player_name.text = data.player_name;
        if (gem != null) gem.text = Counter(data.GetEncryptedValue(PlayerData.DiamondKey));
        if (gold != null) gold.text = Counter(data.GetEncryptedValue(PlayerData.GoldKey));
        if (skill_points != null) skill_points.text = Counter(data.GetEncryptedValue(PlayerData.SkillPointsKey));
        if (hp_value != null) hp_value.text = Pair(stat.health, stat.max_health);
        if (mp_value != null) mp_value.text = Pair(stat.mana, stat.max_mana);
        hp_fill?.Set(Ratio(stat.health, stat.max_health), 1f);
        mp_fill?.Set(Ratio(stat.mana, stat.max_mana), 1f);
        exp_fill?.Set(Ratio(data.exp, player.max_exp()), 1f);
        if (CanShowDaily()) EnableDaily();
        if (data.GetBonusExpireTime() > StoredDate.LocalNow(scene.Clock)) EnableBuffBadge();
        else DisableBuffBadge();
    }

    /// <summary>A counter in the digit-group pattern "#,#" of the device's number format; 0 reads "0".</summary>
    public static string Counter(int value) => value == 0 ? "0" : value.ToString("#,#", CultureInfo.CurrentCulture);

    private static string Pair(int value, int max) =>
        value.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);

    private static float Ratio(float value, float max) => max == 0 ? 0f : value / max;

    /// <summary>Sets the skills, quest and shop badges.</summary>
    public void RefreshNoti()
    {
        var hub = GameManager.Instance;
        if (skill_noti != null) skill_noti.SetActive(hub != null && (hub.AnySkillUpgradable() || hub.HasAbilityNoti()));
        if (quest_noti != null) quest_noti.SetActive(hub != null && hub.HasQuestNoti());
        if (shop_noti != null) shop_noti.SetActive(ShopBadge());
    }

    private static bool ShopBadge() => PerksPanel.HasChestNoti() || PerksPanel.HasDailyNoti();

    /// <summary>The game has started from a record: the battle tab is current and its side buttons show.</summary>
    public void StartGame()
    {
        current_UI = "battle";
        ColourTabs();
        EnableDaily();
        EnableRecruit();
    }

    /// <summary>The bars slide out (battle entry).</summary>
    public void HideMainUI()
    {
        main_top?.GetComponent<MoveTo>()?.ReplayMotion();
        main_bottom?.GetComponent<MoveTo>()?.ReplayMotion();
    }

    /// <summary>The bars slide back (battle exit).</summary>
    public void ShowMainUI()
    {
        main_top?.GetComponent<MoveTo>()?.ReverseMotion();
        main_bottom?.GetComponent<MoveTo>()?.ReverseMotion();
    }

    public bool CanShowDaily() => current_UI == "battle" && !InBattle() && GameManager.Instance?.in_battle != true;

    public static bool InBattle() => BattleManager.Instance is { } b && b.IsAlive() && b.gameObject.activeInHierarchy;

    public void EnableBuffBadge()
    {
        var effect = buff_badge?.GetComponent<EffectBehaviour>();
        if (effect == null || effect.enabled) return;
        effect.EnableEffect();
    }

    public void DisableBuffBadge()
    {
        var effect = buff_badge?.GetComponent<EffectBehaviour>();
        if (effect == null || !effect.enabled) return;
        effect.DisableEffect();
    }

    /// <summary>Rebuilds the stage selection's texts in the current language.</summary>
    public void ResetTexts()
    {
        foreach (var stage in gameObject.GetComponentsInChildren<StageSelect>(includeInactive: true)) stage.InitializeStageSelect();
    }

    /// <summary>Gathers the font swaps and text setters under the main screen, inactive ones too; each font swap keeps its labels.</summary>
    public void PreLoadAllText()
    {
        font_instance = gameObject.GetComponentsInChildren<FontInstance>(includeInactive: true);
        set_text = gameObject.GetComponentsInChildren<SetText>(includeInactive: true);
        foreach (var f in font_instance) f.PreloadText();
    }
}

/// <summary>
/// The hub's notice stack keeps clear of what is open: a dialogue, else a window; it comes back down after. It sits
/// on the stack itself, so it also works in battle, while the main screen is hidden.
/// </summary>
public sealed class NoticeStack : Component
{
    protected override void LateStep()
    {
        var place = MainUI.NoticePlace;
        if (DialogueManager.Instance is { } dialogue && dialogue.gameObject.activeInHierarchy) place = MainUI.NoticePlaceOverDialogue;
        else if (GameManager.Instance is { } hub && (hub.opened_window.Exists(w => w.IsAlive() && w.activeInHierarchy) || hub.active_skill_panel.IsAlive()))
            place = MainUI.NoticePlaceUnderWindows;
        if (transform.position != place) transform.position = place;
    }
}
