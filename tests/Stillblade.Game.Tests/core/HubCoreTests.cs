/*
 * Drives the hub through whole scenes, one HubFixture per test: player and hub share a camera
 * object, and time passes only when the test calls Step. Most tests follow one pattern: set up
 * objects or content, call a hub method, step a number of frames, then read the scene back through
 * Labels, FindAll, IsAlive or the hub's own lists. Frame counts stand for time at sixty a second,
 * so Step(30) is half a second, and setting timeScale to 0 separates real-time waits from
 * game-time ones. The fixture also registers the game's templates, which the toast and template
 * tests rely on.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Core;

public class HubCoreTests
{
    [Fact]
    public void Delayed_actions_follow_their_clock_and_die_with_their_caller()
    {
        using var h = new HubFixture();
        h.Step();
        var fired = new List<string>();
        var gone = new GameObject(h.Scene, "gone");
        // The second argument picks the clock: true counts real time, false counts game time. The
        // last object is the caller, and an action whose caller is destroyed before the delay ends
        // must not run.
        h.Hub.DelayAction(0.1f, true, () => fired.Add("gone"), gone);
        h.Hub.DelayAction(0.1f, true, () => fired.Add("real"), h.Hub.gameObject);
        h.Hub.DelayAction(0.1f, false, () => fired.Add("game"), h.Hub.gameObject);
        h.Hub.DelayAction(0.1f, true, () => fired.Add("stopped"), h.Hub.gameObject, out var stopped);
        h.Hub.StopDelayAction(stopped);
        gone.Destroy();
        // With game time frozen, thirty frames are still half a real second, five times the 0.1
        // delay. Only "real" may fire here, and "game" has to wait until the scale is back at 1.
        h.Scene.timeScale = 0;
        h.Step(30);
        Assert.Equal(["real"], fired);
        h.Scene.timeScale = 1;
        h.Step(30);
        Assert.Equal(["real", "game"], fired);
    }

    [Fact]
    public void Real_time_removal_counts_unscaled_frames_and_zero_removes_at_once()
    {
        using var h = new HubFixture();
        var now = new GameObject(h.Scene, "now");
        var later = new GameObject(h.Scene, "later");
        h.Hub.UDestroy(now, 0);
        // The wait is half a real second, about 30 frames. After 1 + 25 = 26 frames (0.43 s) the
        // object must still live, and after 36 (0.6 s) it must be gone, although timeScale is 0
        // throughout.
        h.Hub.UDestroy(later, 0.5f);
        h.Scene.timeScale = 0;
        h.Step();
        Assert.False(now.IsAlive());
        h.Step(25);
        Assert.True(later.IsAlive());
        h.Step(10);
        Assert.False(later.IsAlive());
    }

    [Fact]
    public void Notices_stack_newest_at_the_bottom()
    {
        using var h = new HubFixture();
        // This small template carries only the MoveTo, which is where the test reads the place
        // each notice is sent to.
        h.Hub.item_noti = new Template("TestNotice", root => root.Add(new MoveTo()));
        h.Hub.GemNotification(1);
        h.Hub.SkillPointNotification(5);
        h.Hub.GemNotification(2);
        // Each place in the list lies 0.79 above the one before it, so places 0, 1 and 2 give 0,
        // 0.79 and 1.58. Rounding to four digits keeps float error out of the comparison.
        Assert.Equal([0f, 0.79f, 1.58f], h.Hub.item_noti_list.Select(n => MathF.Round(n.GetComponent<MoveTo>()!.destination.Y, 4)));
        // A notice that is already destroyed must not keep its place: three minus the dead one
        // plus the new one gives 3, where a list that kept dead entries would give 4.
        h.Hub.item_noti_list[0].Destroy();
        h.Step();
        h.Hub.GemNotification(3);
        Assert.Equal(3, h.Hub.item_noti_list.Count);
    }

    /// <summary>
    /// Gives a plain object a CloseWindow that destroys it, so a closed window can be told by
    /// IsAlive.
    /// </summary>
    private sealed class Closes : Component
    {
        public void CloseWindow() => gameObject.Destroy();
    }

    [Fact]
    public void Clearing_the_windows_closes_each_once_and_empties_the_list()
    {
        using var h = new HubFixture();
        h.Step();
        var windows = Enumerable.Range(0, 3).Select(i => { var w = new GameObject(h.Scene, "w" + i); w.Add(new Closes()); return w; }).ToList();
        h.Hub.opened_window.AddRange(windows);
        h.Hub.ClearAllOpenedWindow();
        h.Step();
        Assert.Empty(h.Hub.opened_window);
        Assert.All(windows, w => Assert.False(w.IsAlive()));
        Assert.True(h.Hub.NoOpenedWindow());
    }

    [Fact]
    public void The_toast_shows_the_message_in_italics_and_leaves_after_its_time()
    {
        using var h = new HubFixture();
        // The hub's own pieces fill its unset template fields by name.
        Assert.Equal(("Toast", "BlackCover", "FinalRankWindow"), (h.Hub.notification?.Name, h.Hub.black?.Name, h.Hub.end_reward?.Name));
        h.Hub.Notification("Saved");
        Assert.Contains("<i>Saved</i>", h.Labels());
        // The wait is 165 frames, or 2.75 seconds. Labels also returns inactive labels, so hiding
        // the toast would not pass: its text has to be gone.
        h.Step(60 * 2 + 45);
        Assert.DoesNotContain("<i>Saved</i>", h.Labels());
        // Online windows need a signed-in user; the toast says so.
        h.Hub.OpenMarket();
        Assert.Contains("<i>INVITEREWARDERROR</i>", h.Labels());
    }

    [Fact]
    public void A_long_toast_shrinks_to_stay_inside_its_panel()
    {
        using var h = new HubFixture();
        h.Hub.Notification("Das Spiel konnte nicht gespeichert werden. Dein letzter Spielstand bleibt erhalten.");
        var label = h.Scene.FindAll<Stillblade.Engine.UI.Label>(includeInactive: true).Single(l => l.text.StartsWith("<i>Das", StringComparison.Ordinal));
        // The upper limits are the room inside the panel, and the lower ones fail a label that was
        // never measured or shrank to nothing.
        Assert.InRange(label.MeasuredSize.Y, 0.1f, 0.7f);
        Assert.InRange(label.MeasuredSize.X, 0.1f, 4.4f);
    }

    [Fact]
    public void Every_sound_plays_at_the_present_sound_level_the_critical_slash_included()
    {
        using var h = new HubFixture();
        // The scene reads the test's own content, so the effect is copied in from the default
        // root. The hub is asked for "sword" while the files are numbered, and both numbers get
        // the same data so that either one can play.
        h.Write("Sounds/Effects/sword1.sfx", File.ReadAllText(Path.Combine(Resources.FindDefaultRoot(), "Sounds/Effects/sword1.sfx")));
        h.Write("Sounds/Effects/sword2.sfx", File.ReadAllText(Path.Combine(Resources.FindDefaultRoot(), "Sounds/Effects/sword1.sfx")));
        h.Player.sound_level = 0.25f;
        h.Hub.PlaySoundEffect("sword");
        h.Hub.PlaySoundEffectUnscaled("sword");
        var voices = h.Scene.FindAll<SoundVoice>(includeInactive: true);
        Assert.Equal(2, voices.Count);
        Assert.All(voices, v => Assert.Equal(0.25f, v.player.volume));
        // The indexes rely on FindAll returning the voices in the order they were played. The
        // first call may vary its pitch by up to a fifth either way, while the unscaled one must
        // play at exactly 1.
        Assert.InRange(voices[0].player.pitch, 0.8f, 1.2f);
        Assert.Equal(1f, voices[1].player.pitch);

        // With the sound pool up, its objects play, at the same level.
        var pool = new GameObject(h.Scene, "pool").Add(new SoundPooling
        {
            sound_instance = new Template("TestSound", root => { root.Add(new AudioPlayer()); root.Add(new SoundEffect()); }),
        });
        h.Step();
        h.Player.sound_level = 0.5f;
        h.Hub.PlaySoundEffect("sword");
        // Exactly one pooled object in use shows that the hub took it from the pool. The level was
        // changed just before, so 0.5 also shows that the volume is read at play time and not
        // remembered from the earlier calls.
        var used = Assert.Single(pool.instances_in_use);
        Assert.Equal(0.5f, used.GetComponent<AudioPlayer>()!.volume);
        Assert.True(used.GetComponent<SoundEffect>()!.scaled);
    }

    /// <summary>
    /// The limits themselves still count as inside: 4 across and 6 up are in bounds, 4.01 and 6.01
    /// are out, on either side of zero.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f, false)]
    [InlineData(4.01f, 0f, true)]
    [InlineData(-4.01f, 0f, true)]
    [InlineData(0f, 6f, false)]
    [InlineData(0f, -6.01f, true)]
    public void Out_of_bounds_lies_beyond_four_across_and_six_up(float x, float y, bool outside)
    {
        using var h = new HubFixture();
        var o = new GameObject(h.Scene, "o");
        o.transform.position = new Vector3(x, y, 0);
        Assert.Equal(outside, GameManager.OutOfBound(o));
        Assert.False(h.Hub.HitFinger(o));
    }

    [Fact]
    public void A_shake_moves_the_camera_and_ends_at_the_centre()
    {
        using var h = new HubFixture();
        // The camera starts at a depth of -10 because the shake must leave Z alone. The final
        // comparison is exact, so the shake has to put the position back and not merely fade close
        // to it.
        h.Hub.transform.position = new Vector3(0, 0, -10);
        h.Hub.CameraShake();
        h.Step();
        Assert.NotEqual(Vector2.Zero, new Vector2(h.Hub.transform.position.X, h.Hub.transform.position.Y));
        Assert.InRange(MathF.Abs(h.Hub.transform.position.X), 0f, 0.2f);
        h.Step(30);
        Assert.Equal(new Vector3(0, 0, -10), h.Hub.transform.position);
    }

    /// <summary>
    /// Keeps each logged event in call order, so the test can check both that one arrived and that
    /// no second one did.
    /// </summary>
    private sealed class RecordedAnalytics : Stillblade.Game.Platform.IAnalytics
    {
        public readonly List<(string name, IReadOnlyDictionary<string, object>? parameters)> events = [];

        public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null) => events.Add((name, parameters));
    }

    [Fact]
    public void A_finished_story_quest_reaches_the_analytics_service_with_its_count_and_id_and_a_general_one_does_not()
    {
        using var h = new HubFixture();
        var analytics = new RecordedAnalytics();
        h.Hub.analytics = analytics;
        // One quest is already on the finished list, so the count sent with the next one must be
        // 2, which includes the quest being completed.
        h.Data.GetFinishedQuests().Add("MAIN1-1|Main");

        h.Hub.CompleteQuest(new Quest("MAIN1-2", "Main", "move:1,2,2", ""));
        h.Hub.CompleteQuest(new Quest("collect-1", "General", "collect:600,5", "gold:1,exp:1"));

        var (name, parameters) = Assert.Single(analytics.events);
        Assert.Equal("quest_finished", name);
        Assert.Equal(2, parameters!["quest_count"]);
        Assert.Equal("MAIN1-2", parameters["quest_id"]);
    }

    [Fact]
    public void The_hub_and_the_player_find_every_template_of_theirs_by_its_registered_name()
    {
        using var h = new HubFixture();
        // Returns the named fields that are still null. The lookup is by reflection on public
        // fields, so a key that matches no field throws instead of passing unnoticed.
        string[] Unset(object owner, IEnumerable<string> fields) =>
            [.. fields.Where(f => owner.GetType().GetField(f)!.GetValue(owner) is null)];
        Assert.Empty(Unset(h.Player, Player.PlayerTemplateNames.Keys));
        // The hub's own effects, the revive's and the tournament's windows are there; any other window whose
        // template is registered is found as well.
        Assert.Empty(Unset(h.Hub, ["notification", "prompt_ref", "black", "extra_life_animation", "use_gem_effect", "no_ad_effect", "end_reward"]));
        var missing = Unset(h.Hub, GameManager.HubTemplateNames.Keys)
            .Where(f => Templates.All.Any(t => t.ShortName == GameManager.HubTemplateNames[f] || t.Name == GameManager.HubTemplateNames[f]));
        Assert.Empty(missing);
    }
}
