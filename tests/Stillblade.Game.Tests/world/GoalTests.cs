/*
 * Drives the room goals built from WorldTemplates inside a RoomRig: the kill-all waves, the
 * endless room's darkness and the boss fight. Each test makes a goal, sets up the director,
 * builder or player data it reads, and then moves time on by stepping the scene by hand. Results
 * are read back from the goal component and from those same shared objects. Fields such as
 * kill.manager and infinty_darkness must be set before the first step, because the goal starts
 * working from there.
 */
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Online;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.World;

public class GoalTests
{
    [Fact]
    public void Kill_all_finishes_after_the_fifth_cleared_wave_and_never_brings_darkness_in_stage_one()
    {
        using var rig = new RoomRig(objective: 3, stage: 1);
        var goal = WorldTemplates.KillAll.Make(rig.Scene, null);
        var kill = goal.GetComponent<KillAllMonsters>()!;
        kill.manager = rig.Director.gameObject;
        var alive = new GameObject(rig.Scene, "Alive");
        // One entry in summoned_monster holds the first wave open, so nothing counts as cleared
        // until the loop empties the list.
        rig.Director.summoned_monster.Add(alive);
        rig.Scene.Step();
        Assert.True(kill.started);
        Assert.Null(DarknessMist.Instance);

        // Each cleared wave adds 4 to MonsterCount: in wave 3 it reads 8 while the entry is
        // present and 12 one step after the list is emptied. The fifth wave ends at 20, and one
        // more step destroys the goal.
        for (var wave = 1; wave <= 5; wave++)
        {
            rig.Steps(3);
            Assert.Equal((wave - 1) * 4, kill.MonsterCount);
            rig.Director.summoned_monster.Clear();
            rig.Scene.Step();
            Assert.Equal(wave * 4, kill.MonsterCount);
            // Drops whatever the last step left in the list before putting the single entry back,
            // so the next wave starts from a known list.
            rig.Director.summoned_monster.Clear();
            rig.Director.summoned_monster.Add(alive);
        }
        rig.Scene.Step();
        Assert.True(goal.IsDestroyed);
    }

    [Fact]
    public void Kill_all_counts_nothing_once_the_battle_has_ended()
    {
        using var rig = new RoomRig(objective: 3, stage: 1);
        var kill = WorldTemplates.KillAll.Make(rig.Scene, null).GetComponent<KillAllMonsters>()!;
        kill.manager = rig.Director.gameObject;
        // Set before the first step: with no monsters listed, a running battle could take the
        // empty list for a cleared wave.
        rig.Director.ended = true;
        rig.Steps(10);
        Assert.Equal(0, kill.MonsterCount);
    }

    private static readonly Template Ring = new("Test/WorldRing", root => root.AddComponent<SummonProbe>());

    [Fact]
    public void Endless_room_made_while_time_is_stopped_waits_for_time_to_run_and_then_flashes()
    {
        using var rig = new RoomRig(objective: 2);
        rig.Scene.timeScale = 0;
        var goal = WorldTemplates.InfiniteSpawn.Make(rig.Scene, null);
        var spawner = goal.GetComponent<Spawner_test>()!;
        spawner.infinty_darkness = Ring;
        rig.Steps(5);
        var probe = spawner.darkness!.GetComponent<SummonProbe>()!;
        // The darkness is made and handed to the builder for removal even at time scale 0; the
        // flash alone is held back.
        Assert.Contains(spawner.darkness, rig.Builder.to_be_destroyed);
        Assert.Equal(0, probe.flashes);
        rig.Scene.timeScale = 1;
        rig.Scene.Step();
        Assert.True(probe.flashes >= 1);
    }

    public sealed class SummonProbe : Component
    {
        public int flashes;
        /// <summary>
        /// Overrides nothing and belongs to no interface, so the spawner has to reach it by its
        /// name. Renaming it would leave flashes at 0.
        /// </summary>
        public void SummonAnimate() => flashes++;
    }

    /// <summary>
    /// The rows part the conditions: stage 5 reports its achievement when signed in and not
    /// otherwise, stage 6 reports none, and of these stages just the first fills last_autohunt.
    /// </summary>
    [Theory]
    [InlineData(1, true, 2, false, true)]
    [InlineData(5, true, 6, true, false)]
    [InlineData(5, false, 6, false, false)]
    [InlineData(6, true, 7, false, false)]
    public void Boss_death_pays_after_the_wait_raises_the_stage_and_shows_the_exit(
        int stage, bool signedIn, int after, bool achievement, bool autohunt)
    {
        using var rig = new RoomRig(objective: 6);
        var services = new GameObject(rig.Scene, "Services").AddComponent<GameServicesManager>();
        services.signed_in = signedIn;
        rig.Player.data.current_stage = stage;
        var gems = rig.Player.data.GetEncryptedValue(Stillblade.Game.Core.PlayerData.DiamondKey);
        var goal = WorldTemplates.BossFight.Make(rig.Scene, null);
        var fight = goal.GetComponent<BossFight>()!;
        rig.Scene.Step();
        Assert.Same(fight, BossFight.Instance);

        fight.BossDie();
        // Brackets the wait: 60 steps after the death the stage is unchanged, and by 100 the
        // reward, the new stage and the exit are all in place.
        rig.Steps(60);
        Assert.False(fight.boss_killed);
        Assert.Equal(stage, rig.Player.data.current_stage);
        rig.Steps(40);
        Assert.True(goal.IsDestroyed);
        Assert.Equal(after, rig.Player.data.current_stage);
        Assert.Equal(gems + 50, rig.Player.data.GetEncryptedValue(Stillblade.Game.Core.PlayerData.DiamondKey));
        Assert.Equal(achievement, fight.reported_achievements.Contains(stage));
        Assert.Equal(autohunt, !string.IsNullOrEmpty(rig.Player.data.last_autohunt));
        Assert.Contains(rig.Builder.to_be_destroyed, o => o.IsAlive() && o.GetComponent<DoorController>() is { isExit: true });
        Assert.Null(BossFight.Instance);
    }

    [Fact]
    public void Boss_reward_waits_for_an_open_dialogue()
    {
        using var rig = new RoomRig(objective: 6);
        rig.Player.data.current_stage = 3;
        var fight = WorldTemplates.BossFight.Make(rig.Scene, null).GetComponent<BossFight>()!;
        var dialogue = new GameObject(rig.Scene, "Dialogue").AddComponent<Stillblade.Game.Quests.DialogueManager>();
        rig.Scene.Publish(dialogue);
        rig.Scene.Step();
        fight.BossDie();
        // 150 steps is well past the 100 that suffice without a dialogue, so the unchanged stage
        // shows the dialogue holding the reward back. Three steps after it is destroyed are enough
        // to pay.
        rig.Steps(150);
        Assert.Equal(3, rig.Player.data.current_stage);
        rig.Scene.Destroy(dialogue.gameObject);
        rig.Steps(3);
        Assert.Equal(4, rig.Player.data.current_stage);
    }
}
