using System.Collections.Concurrent;

namespace Stillblade.Game.Rewards;

/// <summary>
/// The rewarded-ad service of the scene: at most one loaded ad per kind, loaded on first demand, shown for a requesting
/// window, which gets "FinishAd" once the reward is earned and, after a revive ad, "CloseAd" when the ad is gone. Every report of the
/// service is queued and carried out here on the main thread, in the order of arrival, in the next frame.
/// </summary>
public sealed class AdManager : Component
{
    public static AdManager? Instance => Scene.CurrentOrNull?.Published<AdManager>();

    public string daily_reward_ad_id = "stillblade-daily";
    public string gem_reward_ad_id = "stillblade-gem";
    public string heal_reward_ad_id = "stillblade-heal";
    public string double_gold_reward_ad_id = "stillblade-double-gold";
    public string double_all_reward_ad_id = "stillblade-double-all";
    public string enter_gold_city_ad_id = "stillblade-golden-city";
    public string reroll_ad_id = "stillblade-reroll";
    public string reward_effect_ad_id = "stillblade-reward-effect";
    public string revive_ad_id = "stillblade-revive";
    public string gold_ad_id = "stillblade-gold";
    public string restore_energy_ad_id = "stillblade-energy";
    public string bonus_blessing_ad_id = "stillblade-bonus-blessing";
    public string battle_wheel_ad_id = "stillblade-battle-wheel";
    public string test_ad_id = "stillblade-sample";
    public bool debug_mode;

    /// <summary>The ad service; the house card when none is given before creation.</summary>
    public IAdService? service;
    /// <summary>Where "ad_impression_revenue" goes; a file in the data folder when none is given.</summary>
    public IAnalytics? analytics;

    public GameObject? focus_button;
    public bool initialized;
    public Dictionary<AdButton.Type, string> rewarded_ad_ids = [];
    /// <summary>Absent: never asked for; present and false: loading or failed; present and true: ready.</summary>
    public Dictionary<AdButton.Type, bool> rewarded_ad_dict = [];

    private readonly ConcurrentQueue<Action> reports = new();
    // Kinds waiting for a load answer, per unit id (in debug mode every kind shares one unit).
    private readonly Dictionary<string, Queue<AdButton.Type>> loading = [];
    private AdButton.Type? showing;
    private bool started;

    protected override void Created()
    {
        scene.PublishIfNone(this);
        rewarded_ad_ids = new Dictionary<AdButton.Type, string>
        {
            [AdButton.Type.Daily] = daily_reward_ad_id,
            [AdButton.Type.Gem] = gem_reward_ad_id,
            [AdButton.Type.Heal] = heal_reward_ad_id,
            [AdButton.Type.DoubleGold] = double_gold_reward_ad_id,
            [AdButton.Type.DoubleAll] = double_all_reward_ad_id,
            [AdButton.Type.EnterGoldCity] = enter_gold_city_ad_id,
            [AdButton.Type.Reroll] = reroll_ad_id,
            [AdButton.Type.RewardEffect] = reward_effect_ad_id,
            [AdButton.Type.Revive] = revive_ad_id,
            [AdButton.Type.Gold] = gold_ad_id,
            [AdButton.Type.RestoreEnergy] = restore_energy_ad_id,
            [AdButton.Type.BonusBlessing] = bonus_blessing_ad_id,
            [AdButton.Type.BattleWheel] = battle_wheel_ad_id,
        };
        rewarded_ad_dict = [];
    }

    protected override void FirstFrame() => StartService();

    /// <summary>Starts the service once; later calls do nothing.</summary>
    public void StartService()
    {
        if (started) return;
        started = true;
        initialized = false;
        service ??= new CardAdService(scene);
        analytics ??= new JsonLinesAnalytics(scene.DataDir, scene.Clock);
        service.Started += () => reports.Enqueue(() => initialized = true);
        service.Loaded += (id, ok) => reports.Enqueue(() => OnLoaded(id, ok));
        service.Rewarded += (id, amount) => reports.Enqueue(() => OnRewarded(amount));
        service.Closed += id => reports.Enqueue(OnClosed);
        service.Paid += (id, micros, currency, precision) => reports.Enqueue(() => OnPaid(micros, currency, precision));
        service.Opened += id => reports.Enqueue(() => scene.Log.Info("Rewarded ad opening."));
        service.Impression += id => reports.Enqueue(() => scene.Log.Info("Rewarded ad recorded an impression."));
        service.ShowFailed += (id, message) => reports.Enqueue(() => OnShowFailed(message));
        service.Start();
    }

    protected override void Step()
    {
        // Only what arrived before this frame: a report queued while one runs waits for the next frame.
        for (var n = reports.Count; n > 0 && reports.TryDequeue(out var report); n--) report();
    }

    private string UnitId(AdButton.Type kind) =>
        debug_mode ? test_ad_id : rewarded_ad_ids.TryGetValue(kind, out var id) ? id : test_ad_id;

    /// <summary>Shows the loaded ad of the kind of the first AdButton under the requester; nothing when none is loaded.</summary>
    public void ShowAd(GameObject requester)
    {
        focus_button = requester;
        var button = requester.GetComponentInChildren<AdButton>(includeInactive: true);
        if (button == null) return;
        var kind = button.type;
        // One ad at a time: while one is on screen nothing else is shown.
        if (showing != null || !rewarded_ad_dict.TryGetValue(kind, out var ready) || !ready || service == null) return;
        showing = kind;
        BGMManager.Instance?.InstantMute();
        service.Show(UnitId(kind));
    }

    /// <summary>True when a rewarded ad of the kind is ready; asks for a load when it has none.</summary>
    public bool isLoaded(AdButton.Type kind)
    {
        if (!initialized) return false;
        if (!rewarded_ad_dict.TryGetValue(kind, out var ready))
        {
            NewCreateAndLoadRewardedAd(kind);
            return false;
        }
        return ready;
    }

    /// <summary>Asks for an ad of the button's kind when none was asked for.</summary>
    public void ForceLoadAd(AdButton button)
    {
        if (initialized && !rewarded_ad_dict.ContainsKey(button.type)) NewCreateAndLoadRewardedAd(button.type);
    }

    /// <summary>Starts loading one ad of the kind.</summary>
    public void NewCreateAndLoadRewardedAd(AdButton.Type kind)
    {
        if (!initialized || service == null) return;
        rewarded_ad_dict[kind] = false;
        var id = UnitId(kind);
        if (!loading.TryGetValue(id, out var waiting)) loading[id] = waiting = new Queue<AdButton.Type>();
        waiting.Enqueue(kind);
        service.Load(id);
    }

    /// <summary>A new, empty ad request: no keywords, no extras.</summary>
    public static Dictionary<string, string> CreateAdRequest() => [];

    private void OnLoaded(string id, bool ok)
    {
        if (!loading.TryGetValue(id, out var waiting) || !waiting.TryDequeue(out var kind)) return;
        if (!ok)
        {
            scene.Log.Info("Rewarded ad failed to load.");
            return;
        }
        scene.Log.Info("Rewarded ad loaded.");
        rewarded_ad_dict[kind] = true;
    }

    // The ad stays loaded for another try; nothing is owed.
    private void OnShowFailed(string message)
    {
        scene.Log.Info("Rewarded ad failed to show with error: " + message);
        showing = null;
        BGMManager.Instance?.InstantResume();
    }

    private void OnRewarded(double amount)
    {
        scene.Log.Info("Rewarded ad granted a reward: " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (focus_button.IsAlive()) focus_button!.SendMessage("FinishAd");
    }

    private void OnClosed()
    {
        if (debug_mode) scene.Log.Info("Rewarded ad closed.");
        BGMManager.Instance?.InstantResume();
        var closed = showing;
        if (showing is { } kind)
        {
            showing = null;
            rewarded_ad_dict.Remove(kind);
            NewCreateAndLoadRewardedAd(kind);
        }
        if (!focus_button.IsAlive()) return;
        focus_button!.GetComponentInChildren<AdButton>()?.ReLoadAd();
        // Only the revive window waits for the close; it moves on whether or not the reward was earned.
        if (closed == AdButton.Type.Revive) focus_button.SendMessage("CloseAd");
    }

    private void OnPaid(long micros, string currency, int precision)
    {
        scene.Log.Info($"Rewarded ad received a paid event. (currency: {currency}, value: {micros}");
        if (precision == 0 || debug_mode) return;
        analytics?.LogEvent("ad_impression_revenue", new Dictionary<string, object>
        {
            ["value"] = micros / 1_000_000.0,
            ["currency"] = currency,
        });
    }
}
