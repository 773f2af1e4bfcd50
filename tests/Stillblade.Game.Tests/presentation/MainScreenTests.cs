/*
 * Drives the main screen through a test rig: a scene with a player and a hub that is advanced by
 * steps or seconds, then read back. Started builds the screen and opens the battle tab, and the
 * tests go on from there by calling the tab methods or tapping objects. A tab switch is delayed by
 * about half a second, so the tests wait 0.6 s or more before they look at the new screen. The
 * player record is shared through the rig, which is how the tests plant event flags and the bonus
 * expiry and read the results.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Game.Quests;

namespace Stillblade.Game.Tests.Presentation;

public class MainScreenTests
{
    /// <summary>
    /// Runs one step between making the screen and starting the game, so the new components have
    /// had a frame before StartGame uses them. UpdateMainUI then copies the player's record into
    /// the labels, which the tests read straight away or after a wait.
    /// </summary>
    private static MainUI Started(ScreenRig rig)
    {
        var main = rig.Make(MainTemplates.Main).GetComponent<MainUI>()!;
        rig.Step();
        main.StartGame();
        main.UpdateMainUI();
        return main;
    }

    [Fact]
    public void The_top_bar_shows_the_record_and_counters_group_their_digits()
    {
        using var rig = new ScreenRig();
        var main = Started(rig);
        rig.Seconds(0.6f);
        Assert.Equal("12", main.level!.text);
        Assert.Equal("Wren", main.player_name!.text);
        Assert.Equal("198/276", main.hp_value!.text);
        Assert.Equal("32/65", main.mp_value!.text);
        Assert.Equal(198f / 276f, main.hp_fill!.value, 5);
        // The "#,#" format turns zero into an empty text in .NET, so Counter has to handle 0
        // separately to show a digit.
        Assert.Equal("0", MainUI.Counter(0));
        // The expected text is built with the current culture, so the test holds whatever digit
        // separator the machine uses.
        Assert.Equal(1234567.ToString("#,#", System.Globalization.CultureInfo.CurrentCulture), MainUI.Counter(1234567));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_tab_switch_replaces_the_screen_once_and_the_current_tab_does_nothing()
    {
        using var rig = new ScreenRig();
        var main = Started(rig);
        var first = main.current_ui!;
        Assert.StartsWith("battle_ui", first.name);

        // The battle tab is already current after Started, so this call must keep the same screen
        // object and leave change_time at 0.
        main.OpenBattle();
        rig.Seconds(0.6f);
        Assert.Same(first, main.current_ui);
        Assert.Equal(0, rig.Player.change_time);

        // Two tabs inside the half second: only the second screen is made.
        main.OpenStatus();
        // Five steps are far less than the half second a switch takes, so the quest tab is chosen
        // while the status switch is still waiting.
        rig.Step(5);
        main.OpenQuest();
        rig.Seconds(0.6f);
        Assert.Equal("quest", main.current_UI);
        Assert.False(first.IsAlive());
        var screens = main.screen_parent!.Children.Where(t => t.gameObject.IsAlive()).Select(t => t.gameObject.name).ToList();
        Assert.Equal(["quest_ui(Clone)"], screens);
        // Both taps count as changes even though the status screen was not made: change_time
        // follows the requests, not the screens.
        Assert.Equal(2, rig.Player.change_time);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Leaving_the_battle_tab_hides_the_side_buttons_and_coming_back_shows_them()
    {
        using var rig = new ScreenRig();
        var main = Started(rig);
        Assert.True(MainUI.IsShown(main.daily_button));
        Assert.True(MainUI.IsShown(main.recruit_button));
        Assert.True(MainUI.IsShown(main.chat_button));
        // No gem button before the first switch, even with a reward pending.
        Assert.False(MainUI.IsShown(main.gem_button));

        // The side buttons must go in the same call, before the new screen exists, which is why
        // nothing is stepped before the two checks.
        main.OpenInventory();
        Assert.False(MainUI.IsShown(main.daily_button));
        Assert.False(MainUI.IsShown(main.recruit_button));
        rig.Seconds(0.6f);
        main.OpenBattle();
        rig.Seconds(0.6f);
        Assert.True(MainUI.IsShown(main.daily_button));
        Assert.True(MainUI.IsShown(main.chat_button));
        Assert.True(MainUI.IsShown(main.gem_button));
    }

    /// <summary>
    /// The names are joined in order, so order matters too. Skills and ability lie under status:
    /// going from status to skills scales nothing back, and from skills to ability gives "skills
    /// status". Leaving ability for battle gives back just "status". An empty start, as before the
    /// first tab, gives nothing.
    /// </summary>
    [Theory]
    [InlineData("status", "skills", "")]
    [InlineData("status", "quest", "status")]
    [InlineData("skills", "ability", "skills status")]
    [InlineData("skills", "status", "skills")]
    [InlineData("ability", "status", "")]
    [InlineData("ability", "battle", "status")]
    [InlineData("forge", "status", "forge")]
    [InlineData("", "battle", "")]
    public void The_status_label_stays_lit_within_its_sub_screens(string from, string to, string scaledBack) =>
        Assert.Equal(scaledBack, string.Join(" ", MainUI.LabelsToScaleBack(from, to)));

    [Fact]
    public void A_tab_tap_on_the_bar_switches_the_screen()
    {
        using var rig = new ScreenRig();
        var main = Started(rig);
        // Buttons find their action by method name, so the forge tab is looked up by that text.
        // Single fails the test if no button or more than one carries it.
        var forge = main.main_bottom!.GetComponentsInChildren<ChildButton>().Single(b => b.ButtonUse == nameof(MainUI.OpenForge));
        rig.Tap(forge.gameObject);
        rig.Seconds(0.6f);
        Assert.Equal("forge", main.current_UI);
        Assert.StartsWith("forge_ui", main.current_ui!.name);
    }

    [Fact]
    public void The_market_tutorial_comes_only_on_the_plain_inventory_switch_after_the_advanced_skill_tutorial()
    {
        using var rig = new ScreenRig();
        var main = Started(rig);
        // Opens a tab, waits out the switch and goes back to battle. Without the return, a second
        // visit to the same tab would be a tap on the current one and do nothing.
        void Visit(Action open)
        {
            open();
            rig.Seconds(0.7f);
            main.OpenBattle();
            rig.Seconds(0.7f);
        }
        Visit(main.OpenInventory);
        Assert.False(rig.Player.data.EventFlagsContains("market_tutorial"));
        rig.Player.data.AddEventFlag("advanced_skill_tutorial");
        // The required flag is now present, but the equipment way into the inventory must still
        // not start the tutorial.
        Visit(main.OpenEquipment);
        Assert.False(rig.Player.data.EventFlagsContains("market_tutorial"));
        Assert.False(DialogueManager.Instance.IsAlive());
        // Called directly and not through Visit, because the dialogue has to stay open for the
        // checks that follow.
        main.OpenInventory();
        rig.Seconds(0.7f);
        // The flag is stored once the dialogue has gone.
        var dialogue = DialogueManager.Instance!;
        Assert.False(rig.Player.data.EventFlagsContains("market_tutorial"));
        // Destroying the dialogue stands for the player finishing it. Two steps later the flag
        // must be in the live record and in the stored save.
        rig.Scene.Destroy(dialogue.gameObject);
        rig.Step(2);
        Assert.True(rig.Player.data.EventFlagsContains("market_tutorial"));
        Assert.True(rig.Player.Saves.Load().EventFlagsContains("market_tutorial"));
        Visit(main.OpenInventory);
        Assert.False(DialogueManager.Instance.IsAlive());
    }

    [Fact]
    public void The_buff_badge_shows_while_the_boost_lasts_and_opens_a_window_that_counts_down()
    {
        using var rig = new ScreenRig();
        var main = Started(rig);
        rig.Seconds(0.6f);
        var badge = main.buff_badge!.GetComponent<EffectBehaviour>()!;
        Assert.False(badge.enabled);
        // The waits below use up about one of the 9.5 spare seconds, so hours and minutes still
        // read 2:05. The check stops before the seconds for that reason.
        rig.Player.data.SetBonusExpireTime(StoredDate.LocalNow(rig.Scene.Clock).AddSeconds(2 * 3600 + 5 * 60 + 9.5));
        main.UpdateMainUI();
        rig.Seconds(0.6f);
        Assert.True(badge.enabled);
        rig.Tap(main.buff_badge);
        rig.Seconds(0.4f);
        var left = rig.Scene.FindFirst<BuffTimeLeft>()!;
        Assert.Contains("<b>2:05:", left.label!.text, StringComparison.Ordinal);
        rig.Shot("presentation-buff.png");
        // Hours are not padded, while minutes and seconds take two digits: 59 seconds give
        // 0:00:59.
        Assert.Equal("0:00:59", BuffTimeLeft.Clock(59));
        Assert.Empty(rig.Errors);
    }
}
