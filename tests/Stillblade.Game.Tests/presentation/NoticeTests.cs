/*
 * Checks the notices, the level-up window, the temporary bars and the settings, and draws the
 * screens to pictures. Notices are either sent through the hub, which stacks and places them, or
 * made from a template and filled directly to check their texts. Quest notices depend on a
 * matching entry in the player's quest progress, so tests add that entry before filling the
 * notice. The drawing tests go through Snap, which saves a picture and then looks for labels that
 * are cut off.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Game.Quests;

namespace Stillblade.Game.Tests.Presentation;

public class NoticeTests
{
    [Fact]
    public void Hub_notices_stack_newest_lowest_above_the_tab_bar_and_go_after_three_seconds()
    {
        using var rig = new ScreenRig();
        rig.Make(MainTemplates.Main);
        rig.Step();
        rig.Hub.GemNotification(50);
        rig.Hub.SkillPointNotification(30);
        // Sent last, so it must be at index 0 and lowest. The skill point notice is then at 1 and
        // the gem notice at 2, each 0.79 higher than the one before.
        rig.Hub.ItemNotification(new Items { name = "603" }, 2);
        rig.Seconds(0.5f);
        var list = rig.Hub.item_noti_list;
        Assert.Equal(3, list.Count);
        Assert.Equal("<i>x<b>2</b></i>", list[0].GetComponentInChildren<ItemNotification>()!.item_quantity!.text);
        Assert.Equal("<i><b>Skill point</b></i>", list[1].GetComponentInChildren<ItemNotification>()!.item_name!.text);
        for (var i = 0; i < 3; i++)
            Assert.Equal(MainUI.NoticePlace.Y + 0.79f * i, list[i].transform.position.Y, 3);
        // Together with the first half second this makes 3.1 s, just past the three seconds a
        // notice stays.
        rig.Seconds(2.6f);
        Assert.Empty(rig.Hub.item_noti_list);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Notices_keep_clear_of_an_open_dialogue_or_window_and_come_back_down_after()
    {
        using var rig = new ScreenRig();
        rig.Make(MainTemplates.Main);
        var dialogue = rig.Make(DialogueTemplates.Dialogue);
        rig.Step();
        rig.Hub.GemNotification(50);
        rig.Hub.SkillPointNotification(30);
        rig.Seconds(0.5f);
        // Builds the highest point the dialogue reaches from the template's own sizes and the
        // portrait size, so the check follows the layout if those change.
        var speakerTop = DialogueTemplates.PanelY + DialogueTemplates.PanelHeight / 2 + 1.25f
            + dialogue.GetComponent<DialogueManager>()!.portrait_size / 2;
        // A notice's position is its middle, so half its height is taken off to get the lower
        // edge.
        var lowest = rig.Hub.item_noti_list[0].transform.position.Y - WindowTemplates.NoticeHeight / 2;
        Assert.True(lowest > speakerTop, $"the newest notice reaches down to {lowest}, into the dialogue (up to {speakerTop})");
        rig.Scene.Destroy(dialogue);
        // The notices are still within their three seconds here, so they can be seen coming back
        // to the usual place.
        rig.Step(2);
        Assert.Equal(MainUI.NoticePlace.Y, rig.Hub.item_noti_list[0].transform.position.Y, 3);

        // A window's buttons line its lower edge: the notices drop below the window while it is open.
        var settings = rig.Make(WindowTemplates.Settings);
        rig.Step(2);
        // A fresh notice is sent so that index 0 is one that appeared with the window already
        // open.
        rig.Hub.GemNotification(20);
        rig.Seconds(0.5f);
        // The window is measured from its middle, so its foot lies 7.2 / 2 = 3.6 below.
        var windowBottom = settings.transform.position.Y - 7.2f / 2;
        var top = rig.Hub.item_noti_list[0].transform.position.Y + WindowTemplates.NoticeHeight / 2;
        Assert.True(top < windowBottom, $"the newest notice reaches up to {top}, over the window's foot at {windowBottom}");
        rig.Scene.Destroy(settings);
        rig.Step(2);
        Assert.Equal(MainUI.NoticePlace.Y, rig.Hub.item_noti_list[0].transform.position.Y, 3);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// The levels can be raised while the window is open, and the points are paid on closing.
    /// Several closes can reach the same window, so the payment has to happen once only.
    /// </summary>
    [Fact]
    public void Closing_the_level_up_window_pays_each_level_once()
    {
        using var rig = new ScreenRig();
        var before = rig.Player.data.GetEncryptedValue(PlayerData.SkillPointsKey);
        var window = rig.Make(WindowTemplates.LevelUp).GetComponent<LevelUpNoti>()!;
        window.SetLevelUp(10, 12);
        rig.Step();
        window.SetLevelUpAgain(13);
        // The second call widens the range instead of starting a new one: from 10 to 13 is three
        // levels.
        Assert.Equal(3, window.diff);
        window.CloseWindow();
        // The closed window stays listed for its 3 s; a tab switch's close-all reaches it again.
        rig.Hub.ClearAllOpenedWindow();
        // A third close, called by name. The total must still be 3 × 30 = 90 points.
        window.gameObject.SendMessage(nameof(LevelUpNoti.CloseWindow));
        Assert.Equal(before + 90, rig.Player.data.GetEncryptedValue(PlayerData.SkillPointsKey));
        // The shared instance is cleared at the close, although the object itself lives on for
        // about three seconds. A later level-up therefore does not find the closing window.
        Assert.Null(LevelUpNoti.Instance);
        rig.Seconds(3f);
        Assert.False(window.gameObject.IsAlive());
    }

    [Fact]
    public void A_pause_pays_the_levels_owed_and_the_later_close_only_the_rest()
    {
        using var rig = new ScreenRig();
        var before = rig.Player.data.GetEncryptedValue(PlayerData.SkillPointsKey);
        var window = rig.Make(WindowTemplates.LevelUp).GetComponent<LevelUpNoti>()!;
        window.SetLevelUp(4, 5);
        rig.Step();
        rig.Player.data.finished_challenge.Add("Tutorial");
        rig.Player.ready_to_play = true;
        // The pause must pay the points before the record is saved. In the other order the live
        // record would be right and the stored one 30 short.
        rig.Scene.Deliver(Stillblade.Engine.Hosting.HostEvent.Paused);
        Assert.Equal(before + 30, rig.Player.data.GetEncryptedValue(PlayerData.SkillPointsKey));
        // The pause's save already holds them: a game killed while paused loses nothing.
        Assert.Equal(before + 30, rig.Player.Saves.Load().GetEncryptedValue(PlayerData.SkillPointsKey));
        Assert.True(window.gameObject.IsAlive());
        // From 5 to 6 adds one more level. The total is 60 and not 90, because the level paid at
        // the pause is no longer owed.
        window.SetLevelUpAgain(6);
        window.CloseWindow();
        Assert.Equal(before + 60, rig.Player.data.GetEncryptedValue(PlayerData.SkillPointsKey));
    }

    /// <summary>
    /// The quest id must match whole, so Q1 does not find Q10, and an id that itself contains
    /// "hunt" must not upset the reading of the kind. A hunt or collect entry has its target in the
    /// first field after the kind. A huntcollect entry has the item in the second, even when the
    /// first is empty, so 603 in the first field does not count.
    /// </summary>
    [Theory]
    [InlineData("Q1,hunt:009,5:3", "Q1", "009", true)]
    [InlineData("GEN20240109-hunt,hunt:012,5:3", "GEN20240109-hunt", "009", false)]
    [InlineData("GEN20240109-hunt,hunt:009,5:3", "GEN20240109-hunt", "009", true)]
    [InlineData("Q10,hunt:009,5:3", "Q1", "009", false)]
    [InlineData("Q1,collect:603,4:7", "Q1", "603", true)]
    [InlineData("Q1,huntcollect:005,603,30,4:2", "Q1", "603", true)]
    [InlineData("Q1,huntcollect:,603,30,4:2", "Q1", "603", true)]
    [InlineData("Q1,huntcollect:603,604,30,4:2", "Q1", "603", false)]
    public void A_quest_notice_matches_the_entry_by_its_target_field(string entry, string quest, string target, bool found) =>
        Assert.Equal(found ? entry : null, ItemNotification.FindEntry([entry], quest, target));

    [Fact]
    public void A_collect_notice_caps_the_count_and_colours_it_finished()
    {
        using var rig = new ScreenRig();
        // The number before the colon is the goal and the one after it the count. Here 7 of 5 are
        // held, and the notice shows 5 / 5.
        rig.Player.data.GetQuestProgress().Add("Q1,collect:603,5:7");
        var notice = rig.Make(WindowTemplates.QuestItemNotice);
        var n = notice.GetComponentInChildren<ItemNotification>()!;
        n.InitializeQuestNoti(new Items { name = "603" }, "Q1");
        Assert.Equal("<i><b>5</b> / <b>5</b></i>", n.item_quantity!.text);
        Assert.Equal(n.finished, n.item_quantity.color);
        rig.Seconds(3f);
        Assert.False(notice.IsAlive());
    }

    [Fact]
    public void In_battle_with_the_main_screen_hidden_the_notices_still_keep_clear_of_a_dialogue()
    {
        using var rig = new ScreenRig();
        var main = rig.Make(MainTemplates.Main);
        rig.Step();
        // With the main screen inactive its own updates cannot place the notices, so the parent
        // has to be moved from somewhere that still runs in battle.
        main.SetActive(false);
        rig.Hub.GemNotification(50);
        rig.Make(DialogueTemplates.Dialogue);
        rig.Step(2);
        Assert.Equal(MainUI.NoticePlaceOverDialogue.Y, rig.Hub.item_noti_parent!.position.Y, 3);
    }

    [Fact]
    public void A_numbered_item_is_named_and_matched_by_its_id_not_its_record_name()
    {
        using var rig = new ScreenRig();
        // The record name has a leading zero and the id does not. Texts and quest entries both use
        // 46, so a lookup by name would find neither.
        var shard = new Items { name = "046", item_id = "46" };
        var loot = rig.Make(WindowTemplates.ItemNotice).GetComponentInChildren<ItemNotification>()!;
        loot.InitializeNoti(shard, 1);
        Assert.Equal("<i><b>" + TextManager.Instance!.LoadTextItem("46_NAME") + "</b></i>", loot.item_name!.text);
        // Guards the check above: if the text were missing, both sides could be empty and still
        // agree.
        Assert.NotEqual("<i><b></b></i>", loot.item_name.text);

        // A huntcollect entry with an empty first field, a goal of 5 and a count of 2, which gives
        // the 2 / 5 below.
        rig.Player.data.GetQuestProgress().Add("Q1,huntcollect:,46,0.3,5:2");
        var notice = rig.Make(WindowTemplates.QuestItemNotice);
        notice.GetComponentInChildren<ItemNotification>()!.InitializeQuestNoti(shard, "Q1");
        Assert.Equal("<i><b>2</b> / <b>5</b></i>", notice.GetComponentInChildren<ItemNotification>()!.item_quantity!.text);
        // A notice whose entry is not found is gone after one step, so being alive here confirms
        // the match.
        rig.Step();
        Assert.True(notice.IsAlive());
    }

    [Fact]
    public void A_quest_notice_without_its_entry_removes_itself_and_takes_no_place_in_the_stack()
    {
        using var rig = new ScreenRig();
        var notice = rig.Make(WindowTemplates.QuestMonsterNotice);
        // No progress entry exists for Q1, so the notice has nothing to show and must be gone
        // after the next step.
        notice.GetComponentInChildren<ItemNotification>()!.InitializeQuestNoti(new Monster2 { name = "009" }, "Q1");
        rig.Step();
        Assert.False(notice.IsAlive());

        rig.Make(MainTemplates.Main);
        rig.Step();
        rig.Hub.GemNotification(50);
        // The hub sends the same kind of notice after a gem notice. If it kept its place in the
        // list, the gem notice would stay pushed up by one row.
        rig.Hub.QuestMonsterNotification(new Monster2 { name = "009" }, "Q1");
        rig.Seconds(0.6f);
        var gem = Assert.Single(rig.Hub.item_noti_list);
        Assert.Equal(MainUI.NoticePlace.Y, gem.transform.position.Y, 3);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Damage_during_the_temporary_bars_snaps_them_and_they_still_go()
    {
        using var rig = new ScreenRig();
        var bars = rig.Make(WindowTemplates.TempBarsPopup).GetComponent<TempBars>()!;
        bars.StartAnimate(100, 10, 200, 40);
        // Five steps leave the bars partway through their motion. The refresh must jump to the
        // player's current health, 198 / 276, and not wait for the motion to end.
        rig.Step(5);
        bars.ForceRefresh();
        Assert.Equal(198f / 276f, bars.HPBar!.value, 5);
        // The forced refresh must not cancel the timed removal.
        rig.Seconds(1.3f);
        Assert.False(bars.gameObject.IsAlive());
    }

    /// <summary>
    /// Day, month and minute are padded to two digits but the hour is not: 9:07. Day comes before
    /// month, and the second row with day 29 would show a swap.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 5, 9, 7, "05/03/2024 9:07")]
    [InlineData(2026, 12, 29, 23, 59, "29/12/2026 23:59")]
    public void The_upload_date_reads_day_month_year_and_the_hour_without_a_leading_zero(int y, int m, int d, int h, int min, string text) =>
        Assert.Equal(text, SettingsPanel.UploadDate(new DateTime(y, m, d, h, min, 0)));

    [Fact]
    public void Vibration_starts_on_and_toggles_between_one_and_zero()
    {
        using var rig = new ScreenRig();
        var panel = rig.Make(WindowTemplates.Settings).GetComponent<SettingsPanel>()!;
        rig.Step();
        // The test stores nothing beforehand, so the 1 must come from the panel's start.
        Assert.Equal(1, rig.Scene.Prefs.GetInt(SettingsPanel.HapticKey));
        Assert.True(panel.haptic_toggle!.activeSelf);
        panel.ToggleHaptic();
        Assert.Equal(0, rig.Scene.Prefs.GetInt(SettingsPanel.HapticKey));
        Assert.False(panel.haptic_toggle.activeSelf);
        panel.ToggleHaptic();
        Assert.Equal(1, rig.Scene.Prefs.GetInt(SettingsPanel.HapticKey));
        // A refresh after an error must keep the error colour, or the message would be lost as
        // soon as the panel updates.
        panel.ErrorInfo();
        panel.UpdateInfo();
        Assert.Equal(SettingsPanel.ErrorColor, panel.last_upload_info!.color);
    }

    /// <summary>Every screen and window of the main screen, drawn to a PNG in the temporary folder, with all its labels on screen.</summary>
    [Fact]
    public void Every_screen_and_window_renders_with_its_texts_on_screen()
    {
        using var rig = new ScreenRig();
        var main = rig.Make(MainTemplates.Main).GetComponent<MainUI>()!;
        rig.Step();
        main.StartGame();
        main.UpdateMainUI();
        rig.Step(2);
        Snap(rig, main, "main");
        // Battle is opened last, so the windows that follow are drawn over the battle screen. It
        // is also the tab open at the start, and going there first would do nothing.
        foreach (var (open, name) in new (Action, string)[]
        {
            (main.OpenStatus, "status"), (main.OpenSkills, "skills"), (main.OpenInventory, "inventory"), (main.OpenForge, "forge"),
            (main.OpenQuest, "quest"), (main.OpenSubAbility, "ability"), (main.OpenBattle, "battle"),
        })
        {
            open();
            // One second is well past the half second a switch takes, so the picture shows the new
            // screen settled.
            rig.Seconds(1f);
            Snap(rig, main, "tab-" + name);
        }
        var prompt = rig.Make(WindowTemplates.Confirmation).GetComponent<Prompt>()!;
        prompt.InitializePrompt("Spend 50 gems to refill your energy?");
        rig.Seconds(0.4f);
        Snap(rig, main, "prompt");
        rig.Scene.Destroy(prompt.gameObject);
        // The dim is an object of its own, so it is destroyed explicitly to keep it out of the
        // next pictures. It is reached through the prompt before the step that follows.
        rig.Scene.Destroy(prompt.GetComponent<Dim>()!.instance);
        rig.Step();

        var level = rig.Make(WindowTemplates.LevelUp).GetComponent<LevelUpNoti>()!;
        level.SetLevelUp(10, 12);
        rig.Seconds(0.4f);
        Snap(rig, main, "level-up");
        level.CloseWindow();
        // Waits out the three seconds a closed level-up window lives, so it does not overlap the
        // settings.
        rig.Seconds(3f);

        var settings = rig.Make(WindowTemplates.Settings);
        rig.Seconds(0.4f);
        Snap(rig, main, "settings");
        // The cloud part as a signed-in player sees it, after an upload.
        var panel = settings.GetComponent<SettingsPanel>()!;
        rig.Player.data.SetLastUploadDate(StoredDate.ToText(new DateTime(2024, 3, 5, 9, 7, 0)));
        // The two parts are swapped by hand because no account is signed in during the test.
        // UpdateInfo then fills in the date stored above.
        panel.signInPart!.SetActive(false);
        panel.uploadPart!.SetActive(true);
        panel.UpdateInfo();
        rig.Step(2);
        Snap(rig, main, "settings-upload");
        settings.GetComponent<GeneralWindow>()!.CloseWindow();
        rig.Seconds(0.6f);

        // The notices are placed by hand under a parent of their own instead of through the hub.
        // They sit at 0, 0.79 and 1.58, the same spacing the hub uses, and each keeps the depth
        // its template gave it.
        var notices = new GameObject(rig.Scene, "Notices");
        notices.transform.position = new Vector3(0, -1.2f, 0);
        var item = WindowTemplates.ItemNotice.Make(rig.Scene, notices.transform);
        item.GetComponentInChildren<ItemNotification>()!.InitializeGemNoti(50);
        var sp = WindowTemplates.ItemNotice.Make(rig.Scene, notices.transform);
        sp.transform.localPosition = new Vector3(0, 0.79f, sp.transform.localPosition.Z);
        sp.GetComponentInChildren<ItemNotification>()!.InitializeSPNoti(30);
        // Must be added before the quest notice is filled, since a notice without its entry
        // removes itself.
        rig.Player.data.GetQuestProgress().Add("Q1,collect:603,5:2");
        var quest = WindowTemplates.QuestItemNotice.Make(rig.Scene, notices.transform);
        quest.transform.localPosition = new Vector3(0, 1.58f, quest.transform.localPosition.Z);
        quest.GetComponentInChildren<ItemNotification>()!.InitializeQuestNoti(new Items { name = "603" }, "Q1");
        var bars = rig.Make(WindowTemplates.TempBarsPopup).GetComponent<TempBars>()!;
        bars.StartAnimate(100, 10, 200, 40);
        rig.Step(2);
        Snap(rig, main, "notices");
        Assert.Empty(rig.Errors);
    }

    /// <summary>The main screen, the settings and the level-up window read whole in every language.</summary>
    [Theory]
    [InlineData("de")]
    [InlineData("fr")]
    [InlineData("ja")]
    [InlineData("ko")]
    [InlineData("th")]
    [InlineData("zh")]
    [InlineData("zh_cn")]
    public void The_settings_and_the_level_up_window_fit_in_every_language(string language)
    {
        using var rig = new ScreenRig();
        // Set before the screen and windows are made, so their texts are loaded in this language
        // from the start.
        rig.Player.data.SetLanguage(language);
        var main = rig.Make(MainTemplates.Main).GetComponent<MainUI>()!;
        rig.Step();
        main.StartGame();
        main.UpdateMainUI();
        var settings = rig.Make(WindowTemplates.Settings);
        rig.Seconds(0.4f);
        Snap(rig, main, "settings-" + language);
        settings.GetComponent<GeneralWindow>()!.CloseWindow();
        // Lets the closed settings window go before the level-up window is drawn.
        rig.Seconds(0.6f);
        var level = rig.Make(WindowTemplates.LevelUp).GetComponent<LevelUpNoti>()!;
        level.SetLevelUp(10, 12);
        rig.Seconds(0.4f);
        Snap(rig, main, "level-up-" + language);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// Fails with the texts of the labels that should be visible but are not shown, which tells
    /// which text did not fit.
    /// </summary>
    private static void Snap(ScreenRig rig, MainUI main, string name)
    {
        // The picture is written before the check, so it is there to look at when the check fails.
        rig.Shot("presentation-" + name + ".png");
        // A label faded to nothing is hidden on purpose; one with colour that is not shown is clipped.
        var cut = rig.Scene.FindAll<Label>().Where(l => l.enabled && l.gameObject.activeInHierarchy && l.text.Length > 0 && !l.IsShown && l.EffectiveColor.a > 0).Select(l => l.text).ToList();
        Assert.Empty(cut);
    }
}
