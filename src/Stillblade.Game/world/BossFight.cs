namespace Stillblade.Game.World;

/// <summary>Room goal: defeat the stage's boss. Its death pays 50 gems, opens the next stage and shows the exit door.</summary>
public sealed class BossFight : Component
{
    public const int GemReward = 50;
    public const float RewardDelay = 1.5f;
    /// <summary>The stages whose first clear is an achievement.</summary>
    public static readonly int[] AchievementStages = [5, 10, 15, 20, 25];

    public static BossFight? Instance => Scene.CurrentOrNull?.Published<BossFight>();

    public GameObject? manager;
    /// <summary>The boss template; the exit door template.</summary>
    public Template? boss_ref;
    public Template? exit;
    public GameObject? boss_summoned;
    public Monster2? boss_data;
    public bool boss_killed;
    /// <summary>The objects the goal spawned (the boss).</summary>
    public List<GameObject> objs = [];
    /// <summary>Achievement stages reported in this scene, in order (the game-services ids are configuration).</summary>
    public List<int> reported_achievements = [];

    private bool finished;

    private BattleManager? Director => manager?.GetComponent<BattleManager>() ?? BattleManager.Instance;

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    protected override void Removed()
    {
        if (scene.Published<BossFight>() == this) scene.Unpublish(this);
    }

    /// <summary>Creates the boss from the stage's record and sets it up.</summary>
    public void StartBossFight(Monster2 boss)
    {
        boss_data = boss;
        boss_ref ??= Templates.Find(WorldTemplates.Names.Boss);
        if (boss_ref == null)
        {
            scene.Log.Warn("no boss template");
            return;
        }
        boss_summoned = boss_ref.Make(scene, null);
        var manager_ = boss_summoned.GetComponent<BossManager>() ?? boss_summoned.GetComponentInChildren<BossManager>(true);
        if (manager_ != null) manager_.monster = boss;
        objs.Add(boss_summoned);
        manager_?.InitializeBoss();
        Player.Instance?.EncounterMonster(boss.name);
    }

    /// <summary>Whether the director's live list is empty.</summary>
    public bool allDestroyed() => Director is not { } d || d.summoned_monster.Count == 0;

    /// <summary>The boss room's end sequence: achievement, then the paid reward once no dialogue is open.</summary>
    public void BossDie()
    {
        var record = Player.Instance?.data;
        if (record != null && GameServicesManager.Instance is { signed_in: true }
            && Array.IndexOf(AchievementStages, record.current_stage) >= 0)
        {
            reported_achievements.Add(record.current_stage);
            ReportAchievement(record.current_stage);
        }
        StartRoutine(Reward());
    }

    /// <summary>The stage's achievement, fully achieved, through the game services; a failure is only noted.</summary>
    private void ReportAchievement(int stage)
    {
        var index = Array.IndexOf(AchievementStages, stage);
        if (index < 0 || index >= OnlineSettings.AchievementIds.Length) return;
        var id = OnlineSettings.AchievementIds[index];
        scene.Log.Info("achievement: " + id + " (100)");
        if (BackendManager.Instance?.client is not { } client) return;
        var log = scene.Log;
        client.Then(client.ReportAchievementAsync(id), answer =>
        {
            if (!answer.Ok) log.Info($"Achievement {id} not reported: {answer.Reason}");
        });
    }

    private System.Collections.IEnumerator Reward()
    {
        yield return Stillblade.Engine.Wait.RealSeconds(RewardDelay);
        while (DialogueManager.Instance != null) yield return null;

        var player = Player.Instance;
        var hub = GameManager.Instance;
        player?.data.ChangeEncryptedValue(PlayerData.DiamondKey, GemReward);
        MainUI.Instance?.UpdateMainUI();
        if (BossManager.Instance is { } boss) scene.Unpublish(boss);
        Director?.finger?.GetComponent<Player_Battle>()?.StopTime();
        hub?.GemNotification(GemReward);
        hub?.DrawSuccess(hub.GetItemFromID("gem"), GemReward);
        hub?.Notification(TextManager.Instance?.LoadTextMain("DEFEATBOSS") ?? "");

        if (player != null)
        {
            var before = player.data.current_stage;
            player.data.current_stage = before + 1;
            if (before == 1)
            {
                player.data.last_autohunt = StoredDate.ToText(StoredDate.LocalNow(scene.Clock));
                hub?.LogAnalytics("stage1_finished");
                NotificationManager.Instance?.RefreshNoti(NotificationManager.NotificationType.MaxAutoReward);
            }
        }
        scene.Log.Info("Boss killed!");
        boss_killed = true;
    }

    protected override void Step()
    {
        if (!boss_killed || finished) return;
        finished = true;
        Director?.RoomFinished();
        exit ??= Templates.Find(WorldTemplates.Names.BossExit);
        var door = exit?.Make(scene, null, Vector3.Zero);
        if (door != null) InitializeSceneObjects.Instance?.to_be_destroyed.Add(door);
        scene.Destroy(gameObject);
    }

    /// <summary>Sent when the battle's objects are deleted: the boss goes with the goal.</summary>
    public void CleanUp()
    {
        foreach (var o in objs)
            if (o.IsAlive()) scene.Destroy(o);
        objs.Clear();
    }
}
