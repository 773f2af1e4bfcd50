/*
 * Checks how AdManager loads rewarded ads, shows them and answers the window that asked, mostly
 * against a CardAdService that puts a card into a test scene. Rig builds scene, service and
 * manager, then steps them until ads may be requested; its Window method adds a window whose child
 * holds the AdButton under test. Loads, button states and answers move on as the scene is stepped,
 * so each check depends on the steps run before it. FakeService stands in where a test raises a
 * paid event or reads which units were requested.
 */
using Stillblade.Engine;
using Stillblade.Game.Platform;
using Stillblade.Game.Rewards;

namespace Stillblade.Game.Tests.Rewards;

public class AdTests
{
    /// <summary>A window that counts what the ad service tells it.</summary>
    internal sealed class AdWindow : Component
    {
        public int finished, closed;
        public void FinishAd() => finished++;
        public void CloseAd() => closed++;
    }

    internal sealed class Rig : IDisposable
    {
        public readonly TestScene t = new();
        public readonly AdManager ads;
        public readonly CardAdService card;

        public Rig(bool failLoads = false)
        {
            Templates.Register(typeof(AdManager).Assembly);
            card = new CardAdService(t.Scene) { FailLoads = failLoads };
            var o = new GameObject(t.Scene, "ads");
            ads = o.Add(new AdManager { service = card, analytics = new NoAnalytics() });
            // Gets the manager past its start-up, since a demand made before the service has
            // started leaves no entry in rewarded_ad_dict.
            Steps(2);
        }

        /// <summary>
        /// The button, its collider and its icon sit on a child, while the AdWindow sits on the
        /// parent; tests pass the parent to ShowAd and read the answers from its counters.
        /// </summary>
        public (AdWindow window, AdButton button) Window(AdButton.Type kind)
        {
            var w = new GameObject(t.Scene, "window");
            var b = w.AddChild("button");
            b.Add(new BoxCollider { size = new System.Numerics.Vector2(1, 1) });
            b.AddChild("icon").Add(new SpriteRenderer());
            var button = b.Add(new AdButton { type = kind });
            return (w.Add(new AdWindow()), button);
        }

        public void Steps(int n)
        {
            for (var i = 0; i < n; i++) t.Scene.Step();
        }

        public void Dispose() => t.Dispose();
    }

    internal sealed class NoAnalytics : IAnalytics
    {
        public readonly List<(string name, IReadOnlyDictionary<string, object>? p)> events = [];
        public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null) => events.Add((name, parameters));
    }

    [Fact]
    public void A_kind_loads_on_first_demand_and_its_buttons_turn_on_once_ready()
    {
        using var r = new Rig();
        var (_, button) = r.Window(AdButton.Type.Gem);
        var (_, other) = r.Window(AdButton.Type.Gem);
        Assert.Empty(r.ads.rewarded_ad_dict);
        r.Steps(1);
        Assert.False(button.button!.enabled);
        r.Steps(2);
        Assert.True(r.ads.rewarded_ad_dict[AdButton.Type.Gem]);
        Assert.True(button.button.enabled && other.button!.enabled);
        // Entries are keyed by kind, so the two Gem buttons share one.
        Assert.Single(r.ads.rewarded_ad_dict);
    }

    [Fact]
    public void Watching_to_the_end_sends_one_FinishAd_then_CloseAd_and_both_buttons_wait_for_the_reload()
    {
        using var r = new Rig();
        var (window, button) = r.Window(AdButton.Type.Revive);
        var (_, other) = r.Window(AdButton.Type.Revive);
        r.Steps(5);
        // Sets a known value, so that the 1 read later proves the scale was put back after ShowAd
        // made it 0.
        r.t.Scene.timeScale = 1;
        r.ads.ShowAd(window.gameObject);
        Assert.True(r.card.Card.IsAlive());
        Assert.Equal(0f, r.t.Scene.timeScale);
        // The card's countdown runs on although timeScale is 0. At 60 steps a second this waits
        // out the whole ad and two steps more, so Leave counts as watched.
        r.Steps(60 * AdCard.Seconds + 2);
        r.card.Card!.GetComponent<AdCard>()!.Leave();
        // Leave pays nothing by itself; the answers reach the window in the following step.
        Assert.Equal(0, window.finished);
        r.Steps(1);
        Assert.Equal((1, 1), (window.finished, window.closed));
        Assert.Equal(1f, r.t.Scene.timeScale);
        // Showing uses the ad up: the entry falls back to false, which keeps both buttons off
        // until the reload, here within 60 steps.
        Assert.False(r.ads.rewarded_ad_dict[AdButton.Type.Revive]);
        Assert.False(button.button!.enabled);
        Assert.False(other.button!.enabled);
        r.Steps(60);
        Assert.True(button.button.enabled && other.button.enabled);
    }

    [Fact]
    public void Leaving_early_earns_nothing_and_the_kind_is_reloaded()
    {
        using var r = new Rig();
        var (window, _) = r.Window(AdButton.Type.RewardEffect);
        r.Steps(5);
        r.ads.ShowAd(window.gameObject);
        // One second short of the full length, so leaving now earns nothing.
        r.Steps(60 * (AdCard.Seconds - 1));
        r.card.Card!.GetComponent<AdCard>()!.Leave();
        r.Steps(2);
        // Only a revive ad answers its close; other kinds hear nothing when left early.
        Assert.Equal((0, 0), (window.finished, window.closed));
        Assert.True(r.ads.isLoaded(AdButton.Type.RewardEffect));
    }

    [Fact]
    public void A_failed_load_keeps_the_button_waiting_and_ShowAd_does_nothing()
    {
        using var r = new Rig(failLoads: true);
        var (window, button) = r.Window(AdButton.Type.Reroll);
        r.Steps(90);
        Assert.False(button.button!.enabled);
        Assert.False(r.ads.rewarded_ad_dict[AdButton.Type.Reroll]);
        r.card.FailLoads = false;
        r.Steps(90);
        // Lifting the failure is not enough: no new load succeeds in these 90 steps, so the kind
        // stays unready and ShowAd opens no card.
        Assert.False(button.button.enabled);
        r.ads.ShowAd(window.gameObject);
        Assert.Null(r.card.Card);
        r.Steps(2);
        Assert.Equal((0, 0), (window.finished, window.closed));
    }

    [Fact]
    public void An_ad_that_fails_to_show_stays_loaded_owes_nothing_and_shows_at_the_next_tap()
    {
        using var r = new Rig();
        var (window, _) = r.Window(AdButton.Type.Gold);
        r.Steps(5);
        r.card.FailShows = true;
        r.ads.ShowAd(window.gameObject);
        r.Steps(2);
        Assert.Contains(r.t.Scene.Log.Recent(), l => l.Text.StartsWith("Rewarded ad failed to show with error: ", StringComparison.Ordinal));
        Assert.Equal((0, 0), (window.finished, window.closed));
        // A failed show does not use up the ad, so the next tap needs no reload.
        Assert.True(r.ads.rewarded_ad_dict[AdButton.Type.Gold]);
        r.card.FailShows = false;
        r.ads.ShowAd(window.gameObject);
        Assert.True(r.card.Card.IsAlive());
        // A second request while the card is up shows nothing more.
        r.ads.ShowAd(window.gameObject);
        r.Steps(60 * AdCard.Seconds + 2);
        r.card.Card!.GetComponent<AdCard>()!.Leave();
        r.Steps(2);
        // One FinishAd for three ShowAd calls: the failed show and the call made while the card
        // was up add nothing. A Gold ad watched to the end gets no CloseAd, unlike a revive ad.
        Assert.Equal((1, 0), (window.finished, window.closed));
    }

    [Fact]
    public void Before_the_service_starts_nothing_is_requested_and_a_deactivated_or_counting_button_stays_off()
    {
        using var t = new TestScene();
        var ads = new GameObject(t.Scene, "ads").Add(new AdManager { service = new CardAdService(t.Scene), analytics = new NoAnalytics() });
        Assert.False(ads.isLoaded(AdButton.Type.Gold));
        Assert.Empty(ads.rewarded_ad_dict);
        for (var i = 0; i < 3; i++) t.Scene.Step();
        // This call is itself the first demand: it answers false and starts the load, which one
        // more step completes.
        Assert.False(ads.isLoaded(AdButton.Type.Gold));
        t.Scene.Step();
        Assert.True(ads.isLoaded(AdButton.Type.Gold));

        var o = new GameObject(t.Scene, "b");
        var collider = o.Add(new BoxCollider { size = new System.Numerics.Vector2(1, 1) });
        // With clock at -3 the collider stays off for three steps, though the Gold ad is already
        // loaded, and comes on at the fourth.
        var b = o.Add(new AdButton { type = AdButton.Type.Gold, clock = -3 });
        collider.enabled = false;
        for (var i = 0; i < 3; i++) t.Scene.Step();
        Assert.False(collider.enabled);
        t.Scene.Step();
        Assert.True(collider.enabled);
        b.deactivated = true;
        t.Scene.Step();
        Assert.False(collider.enabled);
    }

    /// <summary>
    /// The amount arrives in millionths: 1,500,000 / 1,000,000 = 1.5. Precision 0 or debug mode
    /// holds back the analytics event, while the log line is written in all three cases.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1.5)]
    [InlineData(false, 0, null)]
    [InlineData(true, 1, null)]
    public void Paid_events_log_revenue_only_outside_debug_mode_and_with_a_precision(bool debug, int precision, double? value)
    {
        using var t = new TestScene();
        var service = new FakeService();
        var analytics = new NoAnalytics();
        var ads = new GameObject(t.Scene, "ads").Add(new AdManager { service = service, analytics = analytics, debug_mode = debug });
        t.Scene.Step();
        service.RaisePaid(1_500_000, precision);
        t.Scene.Step();
        Assert.Contains(t.Scene.Log.Recent(), l => l.Text.Contains("Rewarded ad received a paid event. (currency: USD, value: 1500000"));
        // The parameter is an object, so the cast below unboxes it and throws unless the manager
        // stored a double.
        if (value is null) Assert.Empty(analytics.events);
        else Assert.Equal(value, (double)Assert.Single(analytics.events).p!["value"]);
        _ = ads;
    }

    [Fact]
    public void In_debug_mode_every_kind_loads_the_sample_unit()
    {
        using var t = new TestScene();
        var service = new FakeService();
        var ads = new GameObject(t.Scene, "ads").Add(new AdManager { service = service, analytics = new NoAnalytics(), debug_mode = true });
        t.Scene.Step();
        t.Scene.Step();
        ads.isLoaded(AdButton.Type.Gem);
        ads.isLoaded(AdButton.Type.Heal);
        // Loads are requested per kind, so two kinds give two requests even when debug mode maps
        // both to one id.
        Assert.Equal([ads.test_ad_id, ads.test_ad_id], service.loads);
    }

    /// <summary>
    /// Start answers at once through Started, but Load only notes the id and never raises Loaded,
    /// so no kind becomes ready with this service.
    /// </summary>
    private sealed class FakeService : IAdService
    {
        public readonly List<string> loads = [];
        public event Action? Started;
        public event Action<string, bool>? Loaded;
        public event Action<string, double>? Rewarded;
        public event Action<string>? Closed;
        public event Action<string, long, string, int>? Paid;
        public event Action<string>? Opened;
        public event Action<string>? Impression;
        public event Action<string, string>? ShowFailed;
        public void Start() => Started?.Invoke();
        public void Load(string adUnitId) => loads.Add(adUnitId);
        public bool IsReady(string adUnitId) => false;
        public void Show(string adUnitId) { }
        public void RaisePaid(long micros, int precision) => Paid?.Invoke("x", micros, "USD", precision);
        public void Unused() { Loaded?.Invoke("", false); Rewarded?.Invoke("", 0); Closed?.Invoke(""); Opened?.Invoke(""); Impression?.Invoke(""); ShowFailed?.Invoke("", ""); }
    }
}
