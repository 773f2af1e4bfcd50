using System.Collections;

namespace Stillblade.Game.Core;

// The passage between the main screen and a battle, both ways, and the revives after a death.
public sealed partial class GameManager
{
    /// <summary>The challenge record at a path below "ScriptableObjects/Challenge/", or null when there is none.</summary>
    public Challenge? LoadChallenge(string path)
    {
        try
        {
            return GetChallengeFromID(path);
        }
        catch (RecordException e)
        {
            scene.Log.Error($"The challenge record {path} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The challenge record's path below "ScriptableObjects/Challenge/", chosen by what the id contains.</summary>
    public string DeduceChallengeID(string id) => ChallengePath(id);

    public static string ChallengePath(string id) =>
        id.Contains("MAIN", StringComparison.Ordinal) ? "Main/" + id
        : id.Contains("Boss", StringComparison.Ordinal) ? "Boss/" + id
        : id.Contains("GoldenCity", StringComparison.Ordinal) ? "GoldenCity/" + id
        : id;

    /// <summary>The director, found on its object also while that object is inactive.</summary>
    private BattleManager? Director =>
        BattleManager.Instance ?? (battle_manager.IsAlive() ? battle_manager!.GetComponent<BattleManager>() : null);

    /// <summary>Enters a stage battle on the global stage number.</summary>
    public void EnterBattle(int stage)
    {
        Player.Instance?.data.AddEventFlag("1st_battle");
        ContinueBattle(stage);
    }

    /// <summary>Resumes an interrupted stage battle: as <see cref="EnterBattle"/> without the first-battle flag.</summary>
    public void ContinueBattle(int stage)
    {
        ClearAllOpenedWindow();
        DisableMainButtons();
        Player.Instance?.LoadStage(stage);
        StartRoutine(EnterBattleSequence(stage));
        // Each area plays its own music.
        if (BGMManager.Instance is { } music) music.SwitchToBattle(music.StageClip(stage));
    }

    /// <summary>Enters a challenge: hides the daily, gem and recruit buttons, closes windows, loads its rooms, starts its entry sequence.</summary>
    public void EnterChallenge(Challenge challenge)
    {
        DisableMainButtons();
        ClearAllOpenedWindow();
        Player.Instance?.LoadStage(challenge);
        StartRoutine(EnterChallengeSequence(challenge));
        // The title switches the music for the tutorial itself.
        if (challenge.name == "Tutorial") return;
        // A challenge without music of its own, or whose music cannot be found, plays the default battle music.
        if (BGMManager.Instance is not { } music) return;
        var clip = challenge.bgm != "" && LoadMusicFromID(challenge.bgm) is not null ? music.MusicClip(challenge.bgm) : null;
        if (clip is not null) music.SwitchToBattle(clip);
        else music.SwitchToBattle();
    }

    /// <summary>Resumes an interrupted challenge; the same steps as <see cref="EnterChallenge"/>.</summary>
    public void ContinueChallenge(Challenge challenge) => EnterChallenge(challenge);

    private static void DisableMainButtons()
    {
        if (MainUI.Instance is not { } main) return;
        main.DisableDaily();
        main.DisableGem();
        main.DisableRecruit();
    }

    private void BeginEntry()
    {
        in_battle = true;
        if (MainUI.Instance is not { } main) return;
        main.HideMainUI();
        FadeCover(main, fadeIn: true);
    }

    private static void FadeCover(MainUI? main, bool fadeIn)
    {
        if (main?.black.IsAlive() != true || main.black!.GetComponent<FadeControl>() is not { } fade) return;
        if (fadeIn) fade.StartFadeInIgnoreColor();
        else fade.StartFadeOutIgnoreColor();
    }

    private static void StartFever()
    {
        FadeCover(MainUI.Instance ?? Scene.CurrentOrNull?.FindFirst<MainUI>(includeInactive: true), fadeIn: false);
        ComboFever.Instance?.EnterBattle();
    }

    private void HideMainScreen()
    {
        if (MainUI.Instance is { } main)
        {
            if (main.current_ui.IsAlive()) main.current_ui!.SetActive(false);
            main.gameObject.SetActive(false);
        }
    }

    public IEnumerator EnterBattleSequence(int stage) => EnterSequence("battle",
        director =>
        {
            director.stage_no = stage;
            director.current_challenge = null;
        },
        director =>
        {
            if (Player.Instance?.data.GetBattleData() is { } snapshot) director.ContinueBattle(snapshot);
            else director.InitializeBattle();
        });

    public IEnumerator EnterChallengeSequence(Challenge challenge) => EnterSequence("challenge",
        director => director.current_challenge = challenge,
        director => director.InitializeChallengeBattle());

    // Both entries: the cover fades in, and half a second of game time later the director takes over the screen.
    private IEnumerator EnterSequence(string what, Action<BattleManager> prepare, Action<BattleManager> start)
    {
        BeginEntry();
        yield return Wait.Seconds(0.5);
        HideMainScreen();
        var director = Director;
        if (director is null)
        {
            scene.Log.Error("No battle director to start the " + what);
            yield break;
        }
        prepare(director);
        director.gameObject.SetActive(true);
        director.extra_bg?.SetActive(true);
        start(director);
        StartFever();
    }

    /// <summary>Leaves the battle, from the result window's home action.</summary>
    public void ExitBattle()
    {
        scene.timeScale = 1;
        MainUI.Instance?.UpdateMainUI();
        if (Director is { } director) director.monster_kill_count = 0;
        StartRoutine(ExitBattleSequence());
        if (CompetingTournament()) UpdateTournamentScore();
        if (Director is { } d) d.battle_extra_info.Clear();
        // Elements that the run's blessings wrote into the player's and pooled descriptors end with the run.
        Attack.ClearBlessingElements(scene);
    }

    public IEnumerator ExitBattleSequence()
    {
        scene.timeScale = 1;
        BGMManager.Instance?.SwitchToMain();
        var main = MainUI.Instance ?? scene.FindFirst<MainUI>(includeInactive: true);
        var onStages = main is not null && main.current_UI == "battle";
        if (onStages && main!.current_ui.IsAlive()) main.current_ui!.GetComponentInChildren<StageSelect>(includeInactive: true)?.RefreshCurrentStage();
        if (main is not null)
        {
            main.gameObject.SetActive(true);
            main.UpdateMainUI();
            main.ShowMainUI();
            FadeCover(main, fadeIn: true);
        }
        yield return Wait.RealSeconds(0.5);

        ComboFever.Instance?.ExitBattle();
        in_battle = false;
        var player = Player.Instance;
        var data = player?.data;
        if (onStages && data is not null)
        {
            if (data.current_stage >= 0 && data.current_stage < data.stages.Length
                && data.stages[data.current_stage].ExploredRoomNumber() == 0 && data.stages[1].ExploredRoomNumber() > 0
                && !data.EventFlagsContains("review_gems") && !data.EventFlagsContains("no_gems"))
                AppReviewManager.Instance?.PromptReview();
            if (data.tutorial_seen.Contains("battle"))
            {
                if (!data.EventFlagsContains("advanced_equipment_tutorial")) StartRoutine(AdvancedEquipmentTutorial());
                else if (!data.EventFlagsContains("advanced_skill_tutorial")) StartRoutine(AdvancedSkillTutorial());
            }
            StartTutorial(["battle"]);
        }
        var director = Director;
        if (director is not null)
        {
            director.DeleteAllObjects();
            director.gameObject.SetActive(false);
            director.extra_bg?.SetActive(false);
        }
        if (main is not null && main.current_ui.IsAlive()) main.current_ui!.SetActive(true);
        if (player is not null && data is not null)
        {
            if (player.stat.health == 0)
            {
                player.stat.health = 1;
                player.stat.mana = 1;
                main?.UpdateMainUI();
                if (!data.EventFlagsContains("die") && data.EventFlagsContains("advanced_equipment_tutorial"))
                {
                    data.AddEventFlag("die");
                    if (shop_promo.Count > 0) shop_promo[0].Make(scene, null);
                }
            }
            if ((data.GetOngoingQuests().Contains("MAIN1-15|Main") || data.GetFinishedQuests().Contains("MAIN1-15|Main"))
                && !data.EventFlagsContains("goddess_shop_unlocked"))
            {
                data.AddEventFlag("goddess_shop_unlocked");
                if (shop_promo.Count > 1) shop_promo[1].Make(scene, null);
            }
        }
        FadeCover(main, fadeIn: false);
        StartRoutine(MainScreenInfoRoutine());
    }

    /// <summary>After a battle: waits for the windows to close, queues the next main quest, then saves.</summary>
    public IEnumerator MainScreenInfoRoutine()
    {
        while (true)
        {
            opened_window.RemoveAll(w => !w.IsAlive());
            if (opened_window.Count == 0) break;
            yield return null;
        }
        var player = Player.Instance;
        if (player is null) yield break;
        var data = player.data;
        if (!data.GetOngoingQuests().Any(q => q.Contains("|Main", StringComparison.Ordinal))
            && TitleScreen.NextMainQuest(data.GetFinishedQuests(), id => LoadQuestFromID(id, Quest.QuestType.Main)) is { } quest)
            AcceptQuest(quest);
        while (DialogueManager.Instance is not null)
            yield return null;
        if (data.GetFinishedQuests().Count > 0 && !data.EventFlagsContains("1st_review_prompt"))
        {
            AppReviewManager.Instance?.PromptReview();
            data.AddEventFlag("1st_review_prompt");
        }
        scene.Log.Info("End battle save");
        player.SaveData();
    }

    private IEnumerator WaitForDialogue()
    {
        while (DialogueManager.Instance is not null)
            yield return null;
    }

    public IEnumerator AdvancedEquipmentTutorial()
    {
        StartDialogue("ADVANCED_FORGE_TUTORIAL", "");
        yield return WaitForDialogue();
        var data = Player.Instance?.data;
        var forgeSeen = data?.tutorial_seen.Contains("forge") ?? false;
        MainUI.Instance?.OpenForge();
        if (forgeSeen) yield return Wait.RealSeconds(0.5);
        else
        {
            // The forge tab shows its own tutorial; wait for it to come and go, but not forever if it never comes.
            var frames = 0;
            while (TutorialController.Instance is null && frames++ < 120) yield return null;
            while (TutorialController.Instance is not null) yield return null;
        }
        StartDialogue("ADVANCED_EQUIPMENT_TUTORIAL", "");
        yield return WaitForDialogue();
        LogAnalytics("advanced_equipment_tutorial");
        data?.AddEventFlag("advanced_equipment_tutorial");
        Player.Instance?.SaveData();
    }

    public IEnumerator AdvancedSkillTutorial()
    {
        StartDialogue("ADVANCED_SKILL_TUTORIAL", "");
        yield return WaitForDialogue();
        MainUI.Instance?.OpenSubSkill();
        yield return Wait.RealSeconds(0.5);
        StartDialogue("SKILL_TREE_TUTORIAL", "");
        yield return WaitForDialogue();
        MainUI.Instance?.OpenSubAbility();
        yield return Wait.RealSeconds(0.5);
        StartDialogue("ABILITY_TUTORIAL", "");
        yield return WaitForDialogue();
        LogAnalytics("advanced_skill_tutorial");
        Player.Instance?.data.AddEventFlag("advanced_skill_tutorial");
        Player.Instance?.SaveData();
    }

    /// <summary>Opens the revive window after a death.</summary>
    public void TryRevive()
    {
        revive_window?.Make(scene, null);
    }

    /// <summary>The extra-life revive, in real time while battle time stays stopped.</summary>
    public void UseExtraLife() => StartRoutine(ExtraLifeRoutine());

    private IEnumerator ExtraLifeRoutine()
    {
        PlaySoundEffectUnscaled("extra_life_coin");
        extra_life_animation?.Make(scene, null);
        yield return Wait.RealSeconds(2);
        if (Player.Instance is { } player)
        {
            player.FullyHeal();
            player.FullyHealMP();
        }
        PlaySoundEffectUnscaled("revive");
        Director?.ShowAllButton();
        if (Director is { finger: { } finger } && finger.IsAlive())
        {
            var avatar = finger.GetComponent<Player_Battle>();
            avatar?.ForceStopTime();
            if (finger.GetComponent<Collider>() is { } collider) collider.enabled = true;
            avatar?.ReviveAnimation();
        }
    }
}
