/*
 * Drives the hub's way into and out of a battle, and the save made on a pause, in a small live
 * scene. Each test builds a Rig, sets flags, quests or stats on the player, calls the hub and then
 * steps frames, because entering and leaving finish only after a delay. Results are read from the
 * director object, the player's record, the scene roots and the save on disk. The Rig must be
 * disposed, since it owns the TestScene.
 */
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public class BattlePassageTests
{
    /// <summary>
    /// Hub and player sit on the same camera object. The director stays a separate object so that
    /// the hub can switch it on by itself.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestScene t = new();
        public readonly GameManager hub;
        public readonly Player player;
        public readonly GameObject director;

        public Rig()
        {
            var camera = new GameObject(t.Scene, "Main Camera");
            hub = camera.Add(new GameManager());
            player = camera.Add(new Player());
            player.Adopt(new PlayerData());
            director = new GameObject(t.Scene, "BattleManager");
            // The director is switched off before it gets its BattleManager, so activeSelf turning
            // true later is the hub's doing.
            director.SetActive(false);
            director.Add(new BattleManager());
            hub.battle_manager = director;
        }

        public void Step(int frames)
        {
            for (var i = 0; i < frames; i++) t.Scene.Step();
        }

        public void Dispose() => t.Dispose();
    }

    private static readonly Template Promo = new("TestPromo", root => root.name = "Promo");

    [Fact]
    public void Entering_a_stage_sets_the_battle_flag_at_once_and_starts_the_director_after_half_a_second_of_game_time()
    {
        using var rig = new Rig();
        rig.Step(1);

        rig.hub.EnterBattle(3);
        Assert.True(rig.hub.in_battle);
        Assert.False(rig.director.activeSelf);

        // With timeScale at 0, sixty frames bring the start no nearer, so the wait counts game
        // time and not frames. The 31 frames at normal speed then cover the half second.
        rig.t.Scene.timeScale = 0;
        rig.Step(60);
        Assert.False(rig.director.activeSelf);

        rig.t.Scene.timeScale = 1;
        rig.Step(31);
        Assert.True(rig.director.activeSelf);
        Assert.Equal(3, rig.director.GetComponent<BattleManager>()!.stage_no);
        Assert.Equal((5, 5), (rig.player.current_stage.GetLength(0), rig.player.current_stage.GetLength(1)));
    }

    [Fact]
    public void Only_a_new_stage_entry_adds_the_first_battle_flag_and_only_once()
    {
        using var rig = new Rig();
        // ContinueBattle has to come first: once EnterBattle has added the flag, nothing could
        // show that continuing leaves it out.
        rig.hub.ContinueBattle(2);
        Assert.False(rig.player.data.EventFlagsContains("1st_battle"));
        rig.hub.EnterBattle(2);
        rig.hub.EnterBattle(2);
        Assert.True(rig.player.data.EventFlagsContains("1st_battle"));
    }

    [Theory]
    [InlineData(0, true, false, 1, 1, true)]    // first death after the equipment tutorial: promotion 0 and "die"
    [InlineData(0, true, true, 1, 1, false)]    // a later death shows nothing
    [InlineData(0, false, false, 1, 1, false)]  // before the tutorial: nothing, and no "die"
    [InlineData(150, true, false, 150, 40, false)]
    public void Leaving_a_battle_dead_raises_health_and_mana_to_one_and_shows_the_first_death_promotion_once(
        int health, bool equipmentTutorial, bool diedBefore, int expectedHealth, int expectedMana, bool promo)
    {
        using var rig = new Rig();
        // A single entry is enough here, since the first death uses promotion 0. The template
        // names its root "Promo", which is what the scene search looks for.
        rig.hub.shop_promo = [Promo];
        var data = rig.player.data;
        if (equipmentTutorial) data.AddEventFlag("advanced_equipment_tutorial");
        if (diedBefore) data.AddEventFlag("die");
        rig.player.stat.health = health;
        rig.player.stat.mana = 40;
        rig.hub.in_battle = true;
        rig.Step(1);

        rig.hub.ExitBattle();
        // ExitBattle only begins the way out: in_battle is still true right after the call and
        // turns false within the next 40 frames. Code that runs straight after ExitBattle
        // therefore still sees a battle.
        Assert.True(rig.hub.in_battle);
        rig.Step(40);

        Assert.False(rig.hub.in_battle);
        // Mana drops from 40 to 1 along with the rise of health from 0 to 1, while a survivor with
        // 150 health keeps both values.
        Assert.Equal((expectedHealth, expectedMana), (rig.player.stat.health, rig.player.stat.mana));
        Assert.Equal(promo, rig.t.Scene.Find("Promo") is not null);
        Assert.Equal(equipmentTutorial && health == 0, data.EventFlagsContains("die"));
        Assert.True(File.Exists(rig.player.Saves.RegularPath));
    }

    [Fact]
    public void The_timed_shop_promotion_shows_once_after_its_main_quest_was_accepted()
    {
        using var rig = new Rig();
        // Both entries hold the same template, so the count below finds the promotion whichever of
        // them the hub opens.
        rig.hub.shop_promo = [Promo, Promo];
        rig.player.data.GetOngoingQuests().Add("MAIN1-15|Main");
        // A living player keeps the first-death promotion out of the count.
        rig.player.stat.health = 10;

        rig.hub.ExitBattle();
        rig.Step(40);
        rig.hub.ExitBattle();
        rig.Step(40);

        Assert.True(rig.player.data.EventFlagsContains("goddess_shop_unlocked"));
        // Two exits must leave one living root; a second showing would make two and fail
        // Assert.Single.
        Assert.Single(rig.t.Scene.Roots, r => r.name == "Promo" && r.IsAlive());
    }

    [Fact]
    public void A_pause_puts_the_points_of_queued_skill_popups_into_the_quit_save_without_paying_the_live_record()
    {
        using var rig = new Rig();
        var data = rig.player.data;
        data.finished_challenge.Add("Tutorial");
        data.SetEncryptedValue(PlayerData.EncrytedDataType.SkillPoint, 7);
        rig.player.ready_to_play = true;
        // One unlocked and one raised skill wait for their popups. Together they are worth 10
        // points: the save holds 7 + 10 = 17 while the live record stays at 7.
        rig.hub.unlock_skill.Add(new PassiveSkill());
        rig.hub.level_up_skill.Add(new PassiveSkill());

        rig.t.Scene.Deliver(Stillblade.Engine.Hosting.HostEvent.Paused);
        // The second pause proves that the points are not added twice. Had the first one paid the
        // live record, this save would hold 27.
        rig.t.Scene.Deliver(Stillblade.Engine.Hosting.HostEvent.Paused);

        Assert.Equal(7, data.GetEncryptedValue(PlayerData.EncrytedDataType.SkillPoint));
        var saved = rig.player.Saves.Load();
        Assert.Equal(17, saved.GetEncryptedValue(PlayerData.EncrytedDataType.SkillPoint));
    }
}
