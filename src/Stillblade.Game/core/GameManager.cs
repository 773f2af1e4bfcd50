using Stillblade.Engine.Audio;

namespace Stillblade.Game.Core;

/// <summary>
/// The hub that every screen and battle object calls: record look-ups, sounds, notices, prompts, the open-window
/// list, network time, battle entry and exit, item use, skill progression, the quest queue and the tournament score.
/// Its concerns live in the partial files beside this one. It lives on the main camera's object.
/// </summary>
public sealed partial class GameManager : Component
{
    public static GameManager? Instance => Scene.CurrentOrNull?.Published<GameManager>();

    // Templates and objects set on the hub's object; a template left unset is looked up by its registered name
    // (see HubTemplateNames) when the hub is created.
    public Template? notification;
    public Template? prompt_ref;
    /// <summary>The battle director's object, activated by the battle entry.</summary>
    public GameObject? battle_manager;
    /// <summary>The full-screen black cover of the skill-detail sequences and the battle entry and exit.</summary>
    public Template? black;
    public Template? skill_detail;
    public Template? selection;
    /// <summary>Skills whose unlock popup is still to be shown.</summary>
    public List<Skill> unlock_skill = [];
    /// <summary>Skills whose level-up popup is still to be shown.</summary>
    public List<Skill> level_up_skill = [];
    /// <summary>The skill popup routine now running; none when it has ended.</summary>
    public Routine? show_skill_update;
    /// <summary>The open skill detail window; a removed window counts as none.</summary>
    public GameObject? active_skill_panel;
    public Template? tutorial_instance;
    public Template? item_noti;
    public Template? success_window;
    public Template? inventory_panel;
    /// <summary>Set by the skill detail window to itself.</summary>
    public GameObject? focused_skill_window;
    /// <summary>The stacked notices, newest first; a notice removes its own entry.</summary>
    public List<GameObject> item_noti_list = [];
    /// <summary>Every skill record.</summary>
    public Skill[] skill_data_buffer = [];
    /// <summary>Every monster record in id order; the record at position n - 1 is named with the decimal id n.</summary>
    public Monster2[] monster_data_buffer = [];
    /// <summary>Every music clip under "Sounds/Music", by name.</summary>
    public Dictionary<string, ClipHandle> preload_music = [];
    /// <summary>The open window objects; a window adds itself when it first runs and removes itself when it closes.</summary>
    public List<GameObject> opened_window = [];
    public GameObject? sound_effect;
    public Template? game_wiki;
    public Template? settings_panel;
    public Template? draw_panel;
    public Template? shop_panel;
    public Template? gem_reward;
    public Template? auto_hunt;
    public Template? golden_city;
    public Template? invite_panel;
    public Template? invite_prompt;
    public Template? market;
    /// <summary>True from the first step of a battle's or challenge's enter routine to the second step of its exit routine.</summary>
    public bool in_battle;
    public Template? end_reward;
    public Template? tournament;
    /// <summary>Quests whose accept or finish dialogue is still to run.</summary>
    public List<Quest> quest_refresh = [];
    public Template? portal_produce;
    /// <summary>The quest marker shown in battle while a quest is unseen or finished.</summary>
    public GameObject? battle_quest_noti;
    public Template? cloud_save_prompt;
    /// <summary>Promotion windows shown by the battle exit.</summary>
    public List<Template> shop_promo = [];
    /// <summary>The parent of the stacked notices and the quest banners.</summary>
    public Transform? item_noti_parent;
    public Template? quest_item_noti;
    public Template? quest_monster_noti;
    public Template? dialogue_instance;
    public Template? new_quest_noti;
    public Template? finish_quest_noti;
    public Template? quest_panel;
    public Template? perks_panel;
    public Template? revive_window;
    public Template? extra_life_animation;
    public Template? accept_quest_window;
    public Template? item_detail;
    public Template? equipment_detail;
    public Template? equipment_detail_fairy;
    public Template? use_gem_effect;
    public Template? no_ad_effect;
    public Template? missing_item_panel;
    public Template? chat_panel;
    /// <summary>The object that delivers touches to the on-screen controls.</summary>
    public GameObject? event_system;
    public Template? buy_energy;
    /// <summary>Where analytics events go; a file in the data folder unless set before the first event.</summary>
    public IAnalytics? analytics;

    /// <summary>The registered template names (or their last part) that fill the hub's template fields left unset.</summary>
    public static readonly IReadOnlyDictionary<string, string> HubTemplateNames = new Dictionary<string, string>
    {
        [nameof(notification)] = "Toast",
        [nameof(prompt_ref)] = "Confirmation",
        [nameof(black)] = "BlackCover",
        [nameof(skill_detail)] = "SkillDetail",
        [nameof(selection)] = "Selector",
        [nameof(tutorial_instance)] = "TutorialPages",
        [nameof(item_noti)] = "ItemNotice",
        [nameof(success_window)] = "SuccessWindow",
        [nameof(inventory_panel)] = "InventoryPanel",
        [nameof(game_wiki)] = "GameWiki",
        [nameof(settings_panel)] = "SettingsPanel",
        [nameof(draw_panel)] = "LuckyDrawPanel",
        [nameof(shop_panel)] = "ShopPanel",
        [nameof(gem_reward)] = "GemReward",
        [nameof(auto_hunt)] = "AutoHunt",
        [nameof(golden_city)] = "GoldenCity",
        [nameof(invite_panel)] = "InvitePanel",
        [nameof(invite_prompt)] = "InvitePrompt",
        [nameof(market)] = "Market",
        [nameof(end_reward)] = "FinalRankWindow",
        [nameof(tournament)] = "TournamentPanel",
        [nameof(portal_produce)] = "PortalProduce",
        [nameof(cloud_save_prompt)] = "CloudSavePrompt",
        [nameof(quest_item_noti)] = "QuestItemNotice",
        [nameof(quest_monster_noti)] = "QuestMonsterNotice",
        [nameof(dialogue_instance)] = "Dialogue",
        [nameof(new_quest_noti)] = "NewQuestBanner",
        [nameof(finish_quest_noti)] = "FinishedQuestBanner",
        [nameof(quest_panel)] = "QuestLog",
        [nameof(perks_panel)] = "PerksPanel",
        [nameof(revive_window)] = "ReviveWindow",
        [nameof(extra_life_animation)] = "ExtraLifeAnimation",
        [nameof(accept_quest_window)] = "QuestAcceptWindow",
        [nameof(item_detail)] = "ItemDetail",
        [nameof(equipment_detail)] = "EquipmentDetail",
        [nameof(equipment_detail_fairy)] = "EquipmentDetailFairy",
        [nameof(use_gem_effect)] = "UseGemEffect",
        [nameof(no_ad_effect)] = "NoAdEffect",
        [nameof(missing_item_panel)] = "MissingItems",
        [nameof(chat_panel)] = "ChatPanel",
        [nameof(buy_energy)] = "BuyEnergy",
    };

    protected override void Created()
    {
        // A second hub leaves the first in place.
        scene.PublishIfNone(this);
        FillTemplatesByName();
    }

    protected override void FirstFrame()
    {
        // The notice and window lists start empty with the hub; entries made before its first frame are kept.
        if (skill_data_buffer.Length == 0) skill_data_buffer = [.. Records.LoadAll<Skill>("ScriptableObjects/Skills")];
        if (monster_data_buffer.Length == 0) monster_data_buffer = MonstersInIdOrder(Records.LoadAll<Monster2>("ScriptableObjects/Monsters"));
        RefreshNetAmericanTime();
        StartRoutine(TimeTicker());
        PreloadMusic();
    }

    protected override void Step()
    {
        TakeNetworkTime();

        // Skill popups wait for a free screen.
        if ((unlock_skill.Count > 0 || level_up_skill.Count > 0)
            && !TitleScreen.Instance.IsAlive()
            && !active_skill_panel.IsAlive()
            && !LevelUpNoti.Instance.IsAlive()
            && NoOpenedWindow()
            && !BlessingMachine.Instance.IsAlive()
            && show_skill_update is not { IsRunning: true })
            show_skill_update = StartRoutine(ShowSkillUpdate());

        // One queued quest per frame, and none while the previous quest's own dialogue is still to come or playing.
        if (quest_refresh.Count > 0
            && quest_routine_pending == null
            && !TitleScreen.Instance.IsAlive()
            && !DialogueManager.Instance.IsAlive()
            && NoOpenedWindowExceptQuest()
            && !BlessingMachine.Instance.IsAlive())
        {
            var q = quest_refresh[0];
            quest_refresh.RemoveAt(0);
            if (Player.Instance?.data.GetOngoingQuests().Contains(q.ToString()) == true)
            {
                scene.Log.Info("Start End Quest Dialogue");
                StartRoutine(FinishQuestDialogueRoutine(q));
            }
            else StartRoutine(AcceptQuestRoutine(q));
        }
    }

    protected override void ApplicationPause(bool paused)
    {
        if (!paused) RefreshNetAmericanTime();
    }

    /// <summary>Drops removed entries; true when no window is open then.</summary>
    public bool NoOpenedWindow()
    {
        opened_window.RemoveAll(w => !w.IsAlive());
        return opened_window.Count == 0;
    }

    /// <summary>Drops removed entries; true when every open window is a quest log (or none is open).</summary>
    public bool NoOpenedWindowExceptQuest()
    {
        opened_window.RemoveAll(w => !w.IsAlive());
        return opened_window.All(w => w.GetComponent<QuestUI>() != null);
    }

    /// <summary>The monster records ordered by their numeric names; records with other names follow in name order.</summary>
    public static Monster2[] MonstersInIdOrder(IEnumerable<Monster2> records) =>
        [.. records.OrderBy(m => int.TryParse(m.name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue)
            .ThenBy(m => m.name, StringComparer.Ordinal)];

    private void PreloadMusic()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var ext in (string[])[".score", ".sfx", ".wav"])
            foreach (var path in scene.Resources.List("Sounds/Music", ext))
                names.Add(path);
        foreach (var path in names)
        {
            var key = path[(path.LastIndexOf('/') + 1)..];
            // Every track is in the table from the start, but each is made only when it is first played: all of them
            // at once would hold a few hundred megabytes of samples.
            if (!preload_music.ContainsKey(key) && scene.Audio.Clip(path, deferred: true) is { } clip) preload_music[key] = clip;
        }
    }

    private void FillTemplatesByName()
    {
        foreach (var (field, templateName) in HubTemplateNames)
        {
            var f = typeof(GameManager).GetField(field)!;
            if (f.GetValue(this) != null) continue;
            // A template may sit in a folder of names ("Windows/Confirmation"); its last part is enough.
            var t = Templates.Find(templateName) ?? Templates.All.FirstOrDefault(x => x.ShortName == templateName);
            if (t != null) f.SetValue(this, t);
        }
    }

    /// <summary>Makes a window or notice from a template, under a parent when given; none when the template is unset.</summary>
    private GameObject? Make(Template? template, Transform? parent = null, Vector3? at = null)
    {
        if (template == null)
        {
            scene.Log.Warn("the hub has no template for this window");
            return null;
        }
        return template.Make(scene, parent, at);
    }
}
