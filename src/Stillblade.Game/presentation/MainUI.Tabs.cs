using System.Collections;

namespace Stillblade.Game.Presentation;

public sealed partial class MainUI
{
    /// <summary>Seconds of real time the black cover holds before the screens swap.</summary>
    public const float SwitchWait = 0.5f;

    public void OpenBattle() => Tab("battle", battle_ui, battle_label, SwitchSequence);
    public void OpenStatus() => Tab("status", status_ui, status_label, SwitchSequence);
    public void OpenQuest() => Tab("quest", quest_ui, quest_label, SwitchSequence);
    public void OpenForge() => Tab("forge", forge_ui, forge_label, SwitchSequence);
    public void OpenInventory() => Tab("inventory", inventory_ui, inventory_label, SwitchSequence);
    public void OpenSkills() => Tab("skills", skills_ui, skills_label, SwitchSequence);

    /// <summary>The inventory on its equipment page (the stage selection's equipment hint).</summary>
    public void OpenEquipment() => Tab("inventory", inventory_ui, inventory_label, SwitchToEquipmentSequence);

    /// <summary>Switches to the quest tab and focuses the quest in the new quest log.</summary>
    public void OpenFocusQuest(Quest quest) => Tab("quest", quest_ui, quest_label, t => SwitchQuestSequence(t, quest));

    /// <summary>The skill screens' back buttons.</summary>
    public void BackToStatus() => Tab("status", status_ui, null, SwitchSequence);
    public void OpenSubSkill() => Tab("skills", skills_ui, null, SwitchSequence);
    public void OpenSubAbility() => Tab("ability", ability_ui, null, SwitchSequence);

    /// <summary>Creates the buff window.</summary>
    public void OpenBuffWindow() => buff_window?.Make(scene, null);

    private void Tab(string key, Template? target, ScaleChange? label, Func<Template?, IEnumerator> sequence)
    {
        if (current_UI == key) return;
        label?.StartAnimate();
        StopRoutine(switch_routine);
        // The sequence's first step runs here, while current_UI still names the tab being left.
        switch_routine = StartRoutine(sequence(target));
        SwitchUI(key);
    }

    /// <summary>Touch back on, the label of the tab being left scaled back, then the target becomes current.</summary>
    public void SwitchUI(string target)
    {
        GameManager.Instance?.EnableTouchInput();
        foreach (var key in LabelsToScaleBack(current_UI, target))
        {
            var label = key switch
            {
                "battle" => battle_label,
                "quest" => quest_label,
                "forge" => forge_label,
                "inventory" => inventory_label,
                "status" => status_label,
                "skills" => skills_label,
                _ => null,
            };
            label?.StartAnimateReverse();
        }
        current_UI = target;
        ColourTabs();
    }

    /// <summary>The chosen tab's text in gold, the others muted; the ability screen counts as status.</summary>
    public void ColourTabs()
    {
        var lit = current_UI == "ability" ? "status" : current_UI;
        for (var i = 0; i < tab_texts.Count && i < tab_keys.Count; i++)
            tab_texts[i].color = tab_keys[i] == lit ? Palette.GoldTop : Palette.Muted;
    }

    /// <summary>
    /// The tabs whose labels go back when leaving <paramref name="from"/> for <paramref name="to"/>: the status label
    /// stays lit between status and its sub-screens skills and ability. Skills has a tab of its own in the bar, so
    /// leaving it also puts out its own label, or it would stay lit beside the next tab.
    /// </summary>
    public static string[] LabelsToScaleBack(string from, string to) => from switch
    {
        "battle" or "quest" or "forge" or "inventory" => [from],
        "status" => to is "skills" or "ability" ? [] : ["status"],
        "skills" => to == "status" ? ["skills"] : ["skills", "status"],
        "ability" => to == "status" ? [] : ["status"],
        _ => [],
    };

    /// <summary>Cover in, windows closed, the old screen replaced by a new one from the template, cover out.</summary>
    public IEnumerator SwitchSequence(Template? target) => Switch(target, SwitchKind.Plain, null);

    public IEnumerator SwitchToEquipmentSequence(Template? target) => Switch(target, SwitchKind.Equipment, null);

    public IEnumerator SwitchQuestSequence(Template? target, Quest quest) => Switch(target, SwitchKind.FocusQuest, quest);

    private enum SwitchKind { Plain, Equipment, FocusQuest }

    private IEnumerator Switch(Template? target, SwitchKind kind, Quest? quest)
    {
        var hub = GameManager.Instance;
        var player = Player.Instance;
        if (player != null) player.change_time++;
        hub?.ClearAllOpenedWindow();
        if (current_UI == "battle")
        {
            DisableDaily();
            DisableGem();
            DisableRecruit();
        }
        black?.GetComponent<FadeControl>()?.StartFadeInIgnoreColor();

        if (kind == SwitchKind.FocusQuest) yield return Wait.Seconds(SwitchWait);
        else
        {
            yield return Wait.RealSeconds(SwitchWait);
            scene.timeScale = 1;
        }

        if (target != null && target == battle_ui)
        {
            EnableRecruit();
            EnableDaily();
            if (HaveGem()) EnableGem();
        }
        if (target != null && target == inventory_ui)
        {
            hub?.StartTutorial(["inventory"]);
            if (kind == SwitchKind.Plain && player != null
                && player.data.EventFlagsContains("advanced_skill_tutorial") && !player.data.EventFlagsContains("market_tutorial"))
                StartRoutine(MarketTutorial());
        }
        else if (target != null && target == forge_ui) hub?.StartTutorial(["forge", "upgrade", "amulet"]);

        if (kind == SwitchKind.Plain && current_ui.IsAlive()) current_ui!.GetComponent<Inventory>()?.ReleaseToPool();
        if (current_ui.IsAlive()) scene.Destroy(current_ui!);
        current_ui = target?.Make(scene, screen_parent ?? transform);
        if (current_ui != null)
        {
            switch (kind)
            {
                case SwitchKind.Plain: current_ui.SendMessage("InitializeUI"); break;
                case SwitchKind.Equipment: current_ui.SendMessage("InitializeUIEquipment"); break;
                case SwitchKind.FocusQuest: current_ui.GetComponent<QuestUI>()?.OpenFocusQuest(quest!); break;
            }
        }
        black?.GetComponent<FadeControl>()?.StartFadeOutIgnoreColor();
    }

    /// <summary>The market dialogue once the advanced skill tutorial is done; its flag is saved when the dialogue ends.</summary>
    private IEnumerator MarketTutorial()
    {
        GameManager.Instance?.StartDialogue("MARKET_TUTORIAL", "");
        while (DialogueManager.Instance.IsAlive()) yield return null;
        GameManager.Instance?.LogAnalytics("market_tutorial");
        var player = Player.Instance;
        if (player == null) yield break;
        player.data.AddEventFlag("market_tutorial");
        player.SaveData();
    }
}
