/*
 * Provides ready-filled templates of the quest screens. Each one goes through Shot, which first
 * puts the missing texts, hub and player under the root and then adds a Filler. On its first frame
 * the Filler runs the build step, which makes the screen, and then the optional fill step, which
 * finds the screen's component and gives it sample data. The steps read the shared instances
 * without null checks in many places, so they must not run before that frame.
 */
namespace Stillblade.Game.Quests;

/// <summary>The quest, dialogue and tutorial screens with a player's worth of data, for the gallery.</summary>
public static class QuestGallery
{
    /// <summary>The hub, the player and the texts the screens read, made once per scene.</summary>
    private static void World(GameObject root)
    {
        // Each object is added only when its instance is absent, so several shots in one scene
        // share one player, and what one shot writes into the player's data the others see.
        if (TextManager.Instance == null) root.AddChild("Texts").Add(new TextManager());
        if (GameManager.Instance == null) root.AddChild("Hub").Add(new GameManager());
        if (Player.Instance == null)
        {
            var p = root.AddChild("Player").Add(new Player());
            p.data.player_name = "Ayla";
        }
    }

    /// <summary>Builds, then fills, once the hub, the player and the texts made here have published themselves.</summary>
    private sealed class Filler(Action<GameObject> build, Action<GameObject>? fill) : Component
    {
        protected override void FirstFrame()
        {
            // The order matters: fill searches the children for a component that build has just
            // made.
            build(gameObject);
            fill?.Invoke(gameObject);
        }
    }

    private static Template Shot(string name, Action<GameObject> build, Action<GameObject>? fill = null) => new("Quests/Gallery/" + name, root =>
    {
        World(root);
        root.Add(new Filler(build, fill));
    });

    /// <summary>
    /// Gives the player three ongoing and four finished quests. It needs the player and hub from
    /// World, and does nothing when quests are already held, so two log shots in one scene do not
    /// add them twice.
    /// </summary>
    private static void HoldQuests()
    {
        var player = Player.Instance!;
        var hub = GameManager.Instance!;
        var data = player.data;
        if (data.GetOngoingQuests().Count > 0) return;
        if (hub.LoadQuestFromID("MAIN1-5", Quest.QuestType.Main) is { } main) player.AddQuest(main);
        player.AddQuest(new Quest("collect-1", "General", "collect:400,4;401,2", "gold:1200,exp:800"));
        player.AddQuest(new Quest("hunt-2", "General", "hunt:002,10", "gold:900,exp:600"));
        // Progress is written by position, so it relies on the order of the quests added above:
        // the first two entries belong to MAIN1-5, the third to collect-1. The number after the
        // last colon is the count reached, here 3 of 5.
        data.GetQuestProgress()[0] = "MAIN1-5,hunt:001,5:3";
        data.GetQuestProgress()[1] = "MAIN1-5,hunt:003,5:5";
        data.GetQuestProgress()[2] = "collect-1,collect:400,4:1";
        data.GetFinishedQuests().AddRange(["MAIN1-1|Main", "MAIN1-2|Main", "MAIN1-3|Main", "MAIN1-4|Main"]);
    }

    public static readonly Template Log = Shot("QuestLog", root => { HoldQuests(); QuestTemplates.QuestLog.Make(root.scene, root.transform); },
        root => root.GetComponentInChildren<QuestUI>()!.InitializeUI());

    public static readonly Template LogFinished = Shot("QuestLogFinished", root => { HoldQuests(); QuestTemplates.QuestLog.Make(root.scene, root.transform); },
        root =>
        {
            var log = root.GetComponentInChildren<QuestUI>()!;
            log.SwitchToFinishedQuest();
        });

    public static readonly Template Offer = Shot("QuestOffer", root => QuestTemplates.QuestAcceptWindow.Make(root.scene, root.transform),
        root => root.GetComponentInChildren<QuestAcceptWindow>()!.InitializeQuestAccept(new Quest("hunt-3", "General", "hunt:004,12", "gold:3500,exp:4200")));

    public static readonly Template Reward = Shot("QuestReward", root => QuestTemplates.QuestReward.Make(root.scene, root.transform),
        root => root.GetComponentInChildren<QuestRewardPanel>()!.InitializeQuestReward(new Quest("MAIN1-6", "Main", "hunt:002,8", "gold:350,exp:180,401:2,Esword01")));

    public static readonly Template Banner = Shot("NewQuestBanner", root =>
    {
        // There is no fill step: the quest goes straight into the banner's field after Make, and
        // is null when the hub has no such record.
        var b = QuestTemplates.NewQuestBanner.Make(root.scene, root.transform);
        b.GetComponent<QuestNotification>()!.quest = GameManager.Instance?.LoadQuestFromID("MAIN1-2", Quest.QuestType.Main);
    });

    public static readonly Template Dialogue = Shot("Dialogue", root => DialogueTemplates.Dialogue.Make(root.scene, root.transform),
        root => root.GetComponentInChildren<DialogueManager>()!.InitializaDialogues("Tutorial", 3));

    /// <summary>
    /// InitializeTutorial skips pages the player has already seen, so these four show only while
    /// none of them is in tutorial_seen; with all four there the window removes itself.
    /// </summary>
    public static readonly Template Pages = Shot("TutorialPages", root => TutorialTemplates.TutorialPages.Make(root.scene, root.transform),
        root => root.GetComponentInChildren<TutorialController>()!.InitializeTutorial(["1", "2", "9", "3"]));

    public static readonly Template Handbook = Shot("Handbook", root =>
    {
        // The data is filled before Make, so the handbook finds it however early it reads.
        var data = Player.Instance!.data;
        data.encountered_monster.AddRange(["001", "002", "003", "900"]);
        data.tutorial_seen.AddRange(["book", "1", "2", "9", "3", "4", "5", "battle"]);
        HandbookTemplates.GameWiki.Make(root.scene, root.transform);
    });

    public static readonly Template Hints = Shot("TutorialHints", root =>
    {
        var tips = TutorialTemplates.TipsPanel.Make(root.scene, root.transform).GetComponent<Tips>()!;
        // Tips switches itself off in Created, so it is turned on again here. StartTutorial is not
        // called, so no routine replaces the fixed line set below.
        tips.gameObject.SetActive(true);
        tips.tips_text!.text = "<i>" + TextManager.Instance!.LoadTextMain("SLASH") + "</i>";
        TutorialTemplates.TimeControl.Make(root.scene, root.transform);
        TutorialTemplates.PressHint.Make(root.scene, root.transform).transform.localPosition = new Vector3(-1.2f, 0.5f, -3);
        TutorialTemplates.LongPressHint.Make(root.scene, root.transform).transform.localPosition = new Vector3(0, -1.8f, -3);
        var hand = TutorialTemplates.DragHint.Make(root.scene, root.transform);
        hand.transform.localPosition = new Vector3(1.3f, 0.8f, -3);
    });

    public static readonly Template FirstBattle = Shot("FirstBattleTutorial", root => FirstBattleTemplates.FirstBattleTutorial.Make(root.scene, root.transform));
}
