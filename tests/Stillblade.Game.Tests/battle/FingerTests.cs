/*
 * Drives the finger avatar, the time stop and the battle buttons through FingerRig, where Press,
 * Move and Release each play one frame and Steps plays as many as asked. A rig starts with the
 * pointer already held, at the origin unless a test passes another point, so a test can begin with
 * a Move or a Release. Release plays only the frame of the lift, and time stops in the frame after
 * it, which is why a step follows before a stop is checked. What the avatar reads in its first
 * frame has to be set in the beforeFirstFrame callback. Frame counts assume sixty frames to a
 * second of battle time.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Battle;

public class FingerTests
{
    /// <summary>
    /// The rows give a pointer position and the avatar position expected for it. Inside the field
    /// the two match, while outside it each axis is clamped by itself: (4, 7) ends at (2.75, 5) and
    /// (-3.1, -6) at (-2.75, -5).
    /// </summary>
    [Theory]
    [InlineData(1.2f, -0.5f, 1.2f, -0.5f)]
    [InlineData(4f, 7f, 2.75f, 5f)]
    [InlineData(-3.1f, -6f, -2.75f, -5f)]
    public void The_avatar_follows_the_finger_inside_the_field(float x, float y, float ax, float ay)
    {
        using var rig = new FingerRig();
        rig.Move(new Vector2(x, y));
        Assert.Equal(new Vector3(ax, ay, -1f), rig.AvatarAt);
        Assert.True(rig.Avatar.active);
        Assert.Equal(1f, rig.Scene.timeScale);
    }

    [Fact]
    public void A_door_sees_the_release_while_time_runs_and_time_stops_the_frame_after()
    {
        using var rig = new FingerRig();
        var door = rig.Box("Door", new Vector2(0, 3.2f), new Vector2(1f, 0.6f));
        rig.Move(new Vector2(0, 3.2f));
        rig.Release();
        // The recorder notes the time scale inside the handler, so this one comparison proves both
        // that a single release arrived and that time was still running when it did.
        Assert.Equal([("up", 1f)], door.got.Where(g => g.message == "up"));
        Assert.Equal(1f, rig.Scene.timeScale);
        Assert.True(rig.Avatar.active);

        // This is the first frame without a touch, and the stop belongs here. Were it to come in
        // the release frame, the door would get its message at time scale 0.
        rig.Steps(1);
        Assert.Equal(0f, rig.Scene.timeScale);
        Assert.True(TimeStop.stop);
        Assert.False(rig.Avatar.active);
        Assert.True(rig.AvatarCollider);
        Assert.Equal(Player_Battle.RestRadius, rig.Avatar.GetComponent<CircleCollider>()!.radius);
        Assert.True(rig.Avatar.alert!.activeSelf);
    }

    [Fact]
    public void Stopped_time_holds_until_the_resting_avatar_is_touched_again()
    {
        using var rig = new FingerRig();
        rig.Move(new Vector2(0.5f, 0.5f));
        rig.Release();
        rig.Steps(120);
        Assert.Equal(0f, rig.Scene.timeScale);
        // Taken once time has stopped, so the exact comparison further down shows that no game
        // time passes during the missed touch.
        var gameTime = rig.Scene.time;

        // A touch beside the avatar leaves it resting.
        rig.Press(new Vector2(-1.5f, -2f));
        rig.Move(new Vector2(-1.4f, -2f));
        rig.Release();
        rig.Steps(2);
        Assert.Equal(0f, rig.Scene.timeScale);
        Assert.Equal(new Vector3(0.5f, 0.5f, -1f), rig.AvatarAt);
        Assert.Equal(gameTime, rig.Scene.time);

        // About 0.22 from the avatar's centre at (0.5, 0.5), so the touch lands on its resting
        // collider without being exactly on it. Resuming turns that collider off again.
        rig.Press(new Vector2(0.7f, 0.4f));
        Assert.Equal(1f, rig.Scene.timeScale);
        Assert.True(rig.Avatar.active);
        Assert.False(rig.AvatarCollider);
        Assert.False(rig.Avatar.pausetime!.activeSelf);
        rig.Move(new Vector2(1f, 1f));
        Assert.Equal(new Vector3(1f, 1f, -1f), rig.AvatarAt);
    }

    [Fact]
    public void The_sweep_tells_only_what_the_finger_jumped_over_while_time_ran()
    {
        using var rig = new FingerRig(new Vector2(0, -2f));
        // The box covers y from -0.3 to 0.3 on the finger's line. The move from -2 to 2 starts and
        // ends outside it, so only the sweep between frames can notice the monster.
        var monster = rig.Box("Monster", new Vector2(0, 0), new Vector2(0.6f, 0.6f));

        rig.Move(new Vector2(0, 2f));
        Assert.Equal(1, monster.Count("swept"));
        // The velocity is the distance covered in one frame, here from y -2 to y 2, and is not
        // divided by the frame's duration.
        Assert.Equal(4f, rig.Avatar.current_velocity, 1e-4f);

        // Ending inside: the monster gets touch messages, not the sweep.
        rig.Move(new Vector2(0, 0.1f));
        Assert.Equal(1, monster.Count("swept"));
        Assert.True(monster.Count("stay") > 0);

        // Stopped time sweeps nothing; the first moving frame after the rest sweeps from the resting point.
        rig.Move(new Vector2(0, -2f));
        rig.Release();
        rig.Steps(1);
        Assert.Equal(0f, rig.Scene.timeScale);
        // A fresh baseline is needed because the move from 0.1 to -2 began inside the box, and the
        // test makes no claim about whether that counted as a sweep.
        var swept = monster.Count("swept");
        // Pressing on the resting point resumes time without moving the avatar, so the next move
        // again crosses the whole box and adds exactly one sweep.
        rig.Press(new Vector2(0, -2f));
        rig.Move(new Vector2(0, 2f));
        Assert.Equal(swept + 1, monster.Count("swept"));
    }

    [Fact]
    public void A_boss_that_forbids_time_stop_keeps_time_running_until_it_or_the_player_falls()
    {
        using var rig = new FingerRig();
        // The refusal hangs on this boss being alive in the scene; the same lift without a boss
        // stops time in the other tests.
        var boss = rig.Boss("018", 500);
        rig.Release();
        rig.Steps(1);
        Assert.Equal(1f, rig.Scene.timeScale);
        Assert.False(rig.Avatar.active);
        Assert.True(rig.AvatarCollider);
        Assert.True(rig.Avatar.cantpausetime!.activeSelf);
        // Resting, not following: the pointer moves nowhere while lifted.
        rig.Steps(30);
        Assert.Equal(new Vector3(0, 0, -1f), rig.AvatarAt);

        Assert.False(rig.Director.CanStopTime());
        // Each fall is tried alone. The player's health is put back before the boss's is emptied,
        // so the second result can't come from the first.
        rig.Player.stat.health = 0;
        Assert.True(rig.Director.CanStopTime());
        rig.Player.stat.health = 100;
        boss.stat.health = 0;
        Assert.True(rig.Director.CanStopTime());
    }

    [Fact]
    public void Time_stop_and_resume_show_and_hide_the_buttons_outside_the_finger_s_corner()
    {
        using var rig = new FingerRig();
        var d = rig.Director;
        Assert.False(rig.ButtonLive(d.exit_button) || rig.ButtonLive(d.inventory_button) || rig.ButtonLive(d.quest_button));

        // This point lies in the exit button's corner, so the stop leaves that button dead under
        // the finger and enables the other two.
        rig.Move(new Vector2(-2f, 4f));
        rig.Release();
        rig.Steps(1);
        Assert.False(rig.ButtonLive(d.exit_button));
        Assert.True(rig.ButtonLive(d.inventory_button) && rig.ButtonLive(d.quest_button));

        // Enabled by hand to show that resuming also skips the button in the finger's corner: the
        // other two go dead while this one keeps the state it was given.
        d.exit_button!.GetComponent<Collider>()!.enabled = true;
        rig.Press(new Vector2(-2f, 4f));
        Assert.Equal(1f, rig.Scene.timeScale);
        Assert.False(rig.ButtonLive(d.inventory_button) || rig.ButtonLive(d.quest_button));
        Assert.True(rig.ButtonLive(d.exit_button));

        rig.Move(new Vector2(1.5f, -3f));
        rig.Release();
        rig.Steps(1);
        Assert.True(rig.ButtonLive(d.exit_button) && rig.ButtonLive(d.inventory_button));
    }

    /// <summary>
    /// The first row meets every condition and slides. Each other row breaks just one of them: the
    /// finger rests too low at -4, no skills are equipped, or the finger is on a door.
    /// </summary>
    [Theory]
    [InlineData(-3f, true, false, true)]
    [InlineData(-4f, true, false, false)]
    [InlineData(-3f, false, false, false)]
    [InlineData(-3f, true, true, false)]
    public void The_skill_bar_slides_in_two_frames_after_a_stop_above_its_row_and_off_the_doors(float y, bool loadout, bool onDoor, bool slides)
    {
        using var rig = new FingerRig();
        if (loadout) rig.Player.data.skill_slots.AddRange(["", "fire1"]);
        // With the flag set, the box marks the director's in_door on each stay message, so the
        // mark is in place before the finger lifts.
        if (onDoor) rig.Box("Door", new Vector2(0, y), new Vector2(1f, 0.6f)).door = true;
        var bar = rig.Director.skill_bar!;
        rig.Move(new Vector2(0, y));
        rig.Steps(20);
        Assert.Equal(-5.1f, bar.transform.localPosition.Y, 1e-4f);
        rig.Release();
        // The first step stops time and the second is still part of the wait, so the bar has to be
        // at -5.1 here even in the row that slides.
        rig.Steps(2);
        Assert.Equal(0f, rig.Scene.timeScale);
        Assert.Equal(-5.1f, bar.transform.localPosition.Y, 1e-4f);
        // Long enough for the bar to cover the 1.2 units up to -3.9. It does so at time scale 0,
        // so the slide must not depend on scaled time.
        rig.Steps(30);
        Assert.Equal(slides ? -3.9f : -5.1f, bar.transform.localPosition.Y, 1e-4f);

        // Resuming slides it away again.
        rig.Press(new Vector2(0, y));
        rig.Steps(30);
        Assert.Equal(-5.1f, bar.transform.localPosition.Y, 1e-4f);
    }

    [Fact]
    public void The_grey_filter_and_the_buttons_fade_in_while_time_is_stopped_and_out_when_it_runs()
    {
        using var rig = new FingerRig();
        var filter = rig.Director.background_timestop_filter!.GetComponentsInChildren<Renderer>();
        var exit = rig.Director.exit_button!.GetComponentsInChildren<Renderer>();
        Assert.All(filter.Concat(exit), r => Assert.Equal(0f, r.color.a));

        rig.Release();
        // The fade has to advance while the time scale is 0. If it ran on scaled time, the alphas
        // would stay at 0 for the whole stop.
        rig.Steps(30);
        Assert.Equal(0f, rig.Scene.timeScale);
        Assert.All(filter.Concat(exit), r => Assert.True(r.color.a > 0.5f));
        Assert.Equal(Vector3.One, rig.Director.exit_button.transform.localScale);

        rig.Press(Vector2.Zero);
        rig.Steps(30);
        Assert.All(filter.Concat(exit), r => Assert.Equal(0f, r.color.a));
    }

    [Fact]
    public void The_tutorial_shows_no_battle_buttons()
    {
        using var rig = new FingerRig();
        // Set before the lift, since the stop is what enables the buttons. Time still stops in the
        // tutorial; only the buttons are held back.
        rig.Director.current_challenge = new Challenge { name = "Tutorial" };
        rig.Release();
        rig.Steps(1);
        Assert.Equal(0f, rig.Scene.timeScale);
        Assert.False(rig.ButtonLive(rig.Director.exit_button) || rig.ButtonLive(rig.Director.inventory_button));
    }

    [Fact]
    public void Forced_stop_under_a_held_finger_resumes_on_the_next_stay()
    {
        using var rig = new FingerRig();
        // The forced stop takes effect inside the call, without a frame. The pointer is still
        // down, so the next frame brings a stay message and time runs again.
        rig.Avatar.ForceStopTime();
        Assert.Equal(0f, rig.Scene.timeScale);
        Assert.True(rig.Avatar.pausetime!.activeSelf);
        rig.Steps(1);
        Assert.Equal(1f, rig.Scene.timeScale);
        Assert.True(rig.Avatar.active);
    }

    [Fact]
    public void Inventory_and_quest_buttons_ride_above_the_skill_bar_but_not_below_the_floor()
    {
        using var rig = new FingerRig();
        var d = rig.Director;
        // The bar's own slide is halted first, otherwise it could overwrite the positions set by
        // hand below.
        d.skill_bar!.GetComponent<Stillblade.Game.Presentation.MoveTo>()!.moving = false;
        d.skill_bar.transform.localPosition = new Vector3(0, -3f, 0);
        rig.Steps(1);
        // The inventory button sits 0.936 above the bar, at -2.064 here, and the quest button
        // another 0.935 above that, at -1.129.
        Assert.Equal(new Vector3(2.274f, -3f + 0.936f, -1.47f), d.inventory_button!.transform.localPosition);
        Assert.Equal(-3f + 0.936f + 0.935f, d.quest_button!.transform.localPosition.Y, 1e-5f);
        d.skill_bar.transform.localPosition = new Vector3(0, -6f, 0);
        rig.Steps(1);
        // Following the bar down to -6 would put the button at -5.064, so the floor of -4.168
        // takes over.
        Assert.Equal(-4.168f, d.inventory_button.transform.localPosition.Y);
    }

    [Fact]
    public void A_dead_player_is_not_traced_and_nothing_stops_on_its_lift()
    {
        using var rig = new FingerRig();
        // The pointer is still held from the rig's start, so both the move and the lift would
        // normally act on the avatar; the empty health alone makes them do nothing.
        rig.Player.stat.health = 0;
        rig.Move(new Vector2(1f, 1f));
        Assert.Equal(new Vector3(0, 0, -1f), rig.AvatarAt);
        rig.Release();
        rig.Steps(1);
        Assert.Equal(1f, rig.Scene.timeScale);
    }
}

public class FingerAttackTests
{
    /// <summary>
    /// Builds a bare bow whose only use is to be told apart by name: the made object is called
    /// after its template with "(Clone)" added.
    /// </summary>
    private static Template Probe(string name) => new(name, root => root.AddComponent<Stillblade.Game.Skills.PlayerShoot>());

    [Fact]
    public void The_slash_power_sums_the_dash_skills_and_the_bow_waits_for_a_monster()
    {
        var first = Probe("TestBow1");
        var third = Probe("TestBow3");
        // Skills and bow templates go in before the avatar's first frame, because the damage sum
        // and the bow routine are checked as soon as the rig is built.
        using var rig = new FingerRig(beforeFirstFrame: (r, avatar) =>
        {
            r.Hub.skill_data_buffer = [new PassiveSkill { skill_id = "dash1", usage_value_list = [7.9f] }, new PassiveSkill { skill_id = "dash2", usage_value_list = [1f, 3.5f] }];
            foreach (var (id, level) in new[] { ("dash1", 1), ("dash2", 2), ("shoot1", 1), ("shoot3", 1) }) r.Player.data.acquired_skill[id] = level;
            avatar.bow_shoot_instance = first;
            avatar.bow_shoot_instance3 = third;
        });
        // The level picks the list entry, counted from one, and each value loses its fraction
        // before the sum: 7.9 gives 7 and 3.5 gives 3, so 10. Adding first would give 11.4 and
        // then 11.
        Assert.Equal(7 + 3, rig.Player.GetComponent<Attack>()!.skill_base_damage);
        Assert.True(rig.Avatar.bow_routine is { IsRunning: true });

        rig.Steps(90);
        Assert.False(rig.Avatar.current_bow.IsAlive());

        rig.Director.summoned_monster.Add(rig.Box("Slime", new(2, 3), new(0.5f, 0.5f)).gameObject);
        // Just over a second after a monster appears the bow is there. Both shoot skills are held,
        // and the bow made is the one for shoot3.
        rig.Steps(61);
        Assert.True(rig.Avatar.current_bow.IsAlive());
        Assert.Equal("TestBow3(Clone)", rig.Avatar.current_bow!.name);
        Assert.Same(rig.Avatar.transform, rig.Avatar.current_bow.transform.parent);

        // Stopped time holds the bow's clock.
        rig.Release();
        rig.Steps(1);
        var bow = rig.Avatar.current_bow;
        rig.Steps(200);
        Assert.Same(bow, rig.Avatar.current_bow);
    }

    [Fact]
    public void The_slime_boss_explains_the_time_break_once_then_each_lift_is_refused()
    {
        using var rig = new FingerRig();
        rig.Boss("009", 300);
        rig.Release();
        rig.Steps(1);
        Assert.Equal(0f, rig.Scene.timeScale);
        Assert.True(rig.Avatar.pausetime!.activeSelf);
        // The first lift against this boss does stop time, but only briefly: two frames later it
        // runs again with the finger still up, and the stored preference marks the explanation as
        // shown.
        rig.Steps(2);
        Assert.Equal(1f, rig.Scene.timeScale);
        Assert.Equal(1, rig.Scene.Prefs.GetInt(Player_Battle.TimeBreakDialogue));

        // The second lift finds the preference set, so time never stops and the refusal sign shows
        // instead.
        rig.Press(new Vector2(0, 0));
        rig.Release();
        rig.Steps(1);
        Assert.Equal(1f, rig.Scene.timeScale);
        Assert.False(rig.Avatar.active);
        Assert.True(rig.Avatar.cantpausetime!.activeSelf);
    }
}

public class FingerMapAndDeathTests
{
    private static readonly Template MapProbe = new("TestMap", root =>
    {
        root.AddComponent<Stillblade.Game.World.MapController>();
        root.AddComponent<Stillblade.Game.Presentation.MoveTo>();
    });

    /// <summary>
    /// The particles sit on a child, so the death test can find them by the name of their parent.
    /// </summary>
    private static readonly Template DeathProbe = new("TestDeath", root => root.AddChild("Burst").AddComponent<ParticleSystem>());

    [Fact]
    public void Each_map_replaces_the_last_under_the_director()
    {
        using var rig = new FingerRig(beforeFirstFrame: (_, avatar) => avatar.Map_instance = MapProbe);
        var first = rig.Director.map!;
        Assert.Same(rig.Director.transform, first.transform.parent);
        Assert.Equal(new Vector2(1.69f, 6.37f), first.GetComponent<Stillblade.Game.Presentation.MoveTo>()!.startPosition);
        // A room without an open goal slides the map in.
        rig.Steps(40);
        Assert.Equal(new Vector3(1.69f, 3.87f, -2.5f), first.transform.localPosition);
        var controller = first.GetComponent<Stillblade.Game.World.MapController>()!;
        Assert.Same(rig.Director.gameObject, controller.manager);
        Assert.Equal(new Vector2(1.69f, 3.87f), first.GetComponent<Stillblade.Game.Presentation.MoveTo>()!.destination);

        rig.Avatar.InitializeMap();
        rig.Steps(1);
        Assert.False(first.IsAlive());
        Assert.True(rig.Director.map.IsAlive());
        Assert.NotSame(first, rig.Director.map);
    }

    [Fact]
    public void Dying_stops_the_avatar_s_own_particles_but_not_the_death_effect_s()
    {
        using var rig = new FingerRig(beforeFirstFrame: (_, avatar) => avatar.death = DeathProbe);
        rig.Release();
        rig.Steps(1);
        // Fetched before the death effect exists, so it can only be the avatar's own system.
        // Afterwards the avatar holds both, and the effect's is picked out by its parent's name.
        var own = rig.Avatar.GetComponentInChildren<ParticleSystem>()!;
        rig.Avatar.DieAnimation();
        Assert.False(rig.AvatarCollider);
        Assert.False(rig.ButtonLive(rig.Director.inventory_button));
        var burst = rig.Avatar.GetComponentsInChildren<ParticleSystem>().Single(p => p.transform.parent!.gameObject.name == "TestDeath(Clone)");
        // The avatar's particles outlast the death by a while: still emitting after 40 frames, off
        // by 50. Reviving turns them on again at once.
        rig.Steps(40);
        Assert.True(own.emission);
        rig.Steps(10);
        Assert.False(own.emission);
        Assert.True(burst.emission);
        rig.Avatar.ReviveAnimation();
        Assert.True(own.emission);
    }
}

public class FingerBlessingTests
{
    [Fact]
    public void The_star_shields_for_two_seconds_of_every_fourteen_of_battle_time()
    {
        using var rig = new FingerRig(beforeFirstFrame: (r, _) => r.Fever.blessing_list.Add("star"));
        Assert.True(rig.Avatar.star_mode);
        // 110 frames are about 1.8 seconds, just inside the two-second shield, and 20 more make
        // about 2.2, just past it.
        rig.Steps(110);
        Assert.True(rig.Avatar.star_mode);
        rig.Steps(20);
        Assert.False(rig.Avatar.star_mode);

        // Stopped time holds the cycle.
        rig.Release();
        rig.Steps(1000);
        Assert.False(rig.Avatar.star_mode);
        rig.Press(Vector2.Zero);
        // A cycle is 840 frames and 130 were played before the stop. The remaining 710 plus a
        // margin of 10 land in the next shield, which only works if the 1000 stopped frames
        // counted for nothing.
        rig.Steps(14 * 60 - 130 + 10);
        Assert.True(rig.Avatar.star_mode);
    }
}
