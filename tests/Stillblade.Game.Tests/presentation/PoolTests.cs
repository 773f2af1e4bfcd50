/*
 * Drives the battle, general, drop and sound pools through scenes stepped by hand at 60 frames to
 * the second. Each test puts templates into a pool component, steps once so that the pool starts
 * with them, then takes objects out, returns them and checks the pool's lists and the objects'
 * state. PoolProbe sits on the pooled objects and records the restart and reset messages, which
 * shows what a pool sends and in what order. Tests on delayed returns count frames and change
 * timeScale to tell battle time from real time.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Gear;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Presentation;

/// <summary>Writes the messages it gets and where its object stood at "RestartFromPool".</summary>
internal sealed class PoolProbe : Component
{
    /// <summary>
    /// Kept in order of arrival, so a test can check both how many messages came and which came
    /// first.
    /// </summary>
    public List<string> heard = [];
    public Vector3 placedAtRestart;

    public void RestartFromPool()
    {
        heard.Add("restart");
        placedAtRestart = transform.position;
    }

    public void ResetToPool() => heard.Add("reset");
}

public class PoolTests
{
    private static Template Probe(string name) => new(name, root =>
    {
        // The odd starting point gives away a restart sent too early: the probe would then record
        // -7, -7 instead of the place asked for.
        root.transform.position = new Vector3(-7, -7, 0);
        root.AddComponent<PoolProbe>();
    });

    private static BattlePooling Battle(TestScene t)
    {
        var pool = t.Add<BattlePooling>("battle pool");
        // Fifteen entries, 0 to 14, reach the highest index the tests look up, and the number in
        // each name shows which entry a clone came from.
        pool.pool_obj_instance = [.. Enumerable.Range(0, 15).Select(i => Probe("probe " + i))];
        t.Scene.Step();
        return pool;
    }

    /// <summary>
    /// Entry 10 is MonsterDieParticle and entry 12 is DeathBomb, so nothing checked here maps to
    /// 11. A kind's place in the template list must hold, or a load would clone the wrong template.
    /// </summary>
    [Fact]
    public void Battle_pool_kinds_skip_entry_eleven_and_a_new_object_is_placed_before_its_restart()
    {
        using var t = new TestScene();
        var pool = Battle(t);
        Assert.Same(pool, BattlePooling.Instance);
        Assert.Same(pool.pool_obj_instance[12], pool.GetObjectReference(BattlePooling.PoolObjectType.DeathBomb));
        Assert.Same(pool.pool_obj_instance[14], pool.GetObjectReference(BattlePooling.PoolObjectType.BrokenHealthBar));
        Assert.Same(pool.pool_obj_instance[10], pool.GetObjectReference(BattlePooling.PoolObjectType.MonsterDieParticle));

        var bomb = pool.LoadFromPool(new Vector3(1, 2, 0), BattlePooling.PoolObjectType.DeathBomb)!;
        Assert.Equal("probe 12(Clone)", bomb.name);
        Assert.Equal(new Vector3(1, 2, 0), bomb.GetComponent<PoolProbe>()!.placedAtRestart);

        pool.RecycleObj(bomb, BattlePooling.PoolObjectType.DeathBomb);
        // The second return must do nothing: heard still holds a single "reset" afterwards, and
        // the object is not listed as free twice.
        pool.RecycleObj(bomb, BattlePooling.PoolObjectType.DeathBomb);
        Assert.Equal(["restart", "reset"], bomb.GetComponent<PoolProbe>()!.heard);
        Assert.False(bomb.activeSelf);
        Assert.Equal(BattlePooling.Parking, bomb.transform.position);

        var again = pool.LoadFromPool(new Vector3(3, 3, 0), BattlePooling.PoolObjectType.DeathBomb)!;
        // The parked bomb is reused and not cloned anew, and it is moved to 3, 3 before its second
        // restart message.
        Assert.Same(bomb, again);
        Assert.Equal(new Vector3(3, 3, 0), again.GetComponent<PoolProbe>()!.placedAtRestart);

        var arrow = pool.LoadFromPool(Vector3.Zero, BattlePooling.PoolObjectType.PlayerArrow3)!;
        // Two arrows are now out, one taken with a place and one without, while arrow3_total reads
        // 1; it is therefore not the number of arrows in use.
        pool.LoadFromPool(BattlePooling.PoolObjectType.PlayerArrow3);
        Assert.Equal(1, pool.arrow3_total);
        // An object destroyed while on loan must still leave the in-use list when returned, but
        // may not become available, since a later load would hand out a dead object. The one entry
        // left in use is the second arrow.
        t.Scene.Destroy(arrow);
        t.Scene.Step();
        pool.RecycleObj(arrow, BattlePooling.PoolObjectType.PlayerArrow3);
        Assert.Single(pool.instances_in_use[BattlePooling.PoolObjectType.PlayerArrow3]);
        Assert.Empty(pool.available_instances[BattlePooling.PoolObjectType.PlayerArrow3]);
    }

    /// <summary>
    /// The earlier end wins. In the third row the second call comes after 4 seconds and would end
    /// at 4 + 2 = 6, so the first wait still returns the object at 5.
    /// </summary>
    [Theory]
    [InlineData(2f, 5f, 0f, 2f)]
    [InlineData(5f, 2f, 0f, 2f)]
    [InlineData(5f, 2f, 4f, 5f)]
    public void A_second_delayed_return_can_only_bring_it_forward(float first, float second, float secondAfter, float returnsAfter)
    {
        using var t = new TestScene();
        var pool = Battle(t);
        var hit = pool.LoadFromPool(BattlePooling.PoolObjectType.Hit)!;
        pool.DelayRecycleObj(hit, BattlePooling.PoolObjectType.Hit, first);
        var frames = 0;
        // The counter runs on into the loop below, so frames measures time from the first request
        // and not from the second.
        for (; frames < (int)(secondAfter * 60); frames++) t.Scene.Step();
        pool.DelayRecycleObj(hit, BattlePooling.PoolObjectType.Hit, second);
        // The limit of 600 frames, ten seconds, ends the loop if the object never comes back; the
        // range check then fails.
        while (hit.activeSelf && frames < 600)
        {
            t.Scene.Step();
            frames++;
        }
        // The margin of 0.05 seconds allows three frames of lateness and none of earliness.
        Assert.InRange(frames / 60f, returnsAfter, returnsAfter + 0.05f);
    }

    [Fact]
    public void Game_time_returns_wait_for_a_stopped_battle_and_a_return_cancels_the_wait()
    {
        using var t = new TestScene();
        var pool = Battle(t);
        var scaled = pool.LoadFromPool(BattlePooling.PoolObjectType.Slash)!;
        var real = pool.LoadFromPool(BattlePooling.PoolObjectType.Slash)!;
        pool.DelayRecycleObj(scaled, BattlePooling.PoolObjectType.Slash, 0.5f);
        pool.UDelayRecycleObj(real, BattlePooling.PoolObjectType.Slash, 0.5f);
        t.Scene.timeScale = 0;
        // Sixty frames are a full second of real time, twice the wait. With timeScale at 0 the
        // DelayRecycleObj wait makes no progress, while the UDelayRecycleObj one runs out.
        for (var i = 0; i < 60; i++) t.Scene.Step();
        Assert.True(scaled.activeSelf);
        Assert.False(real.activeSelf);

        // A direct return must also drop the pending wait, which could otherwise recycle the
        // object during its next use.
        pool.RecycleObj(scaled, BattlePooling.PoolObjectType.Slash);
        Assert.Empty(pool.delay_recycle_routines);

        var spawned = pool.LoadFromPool(BattlePooling.PoolObjectType.MonsterSpawn)!;
        pool.DelayRecycleObj(spawned, BattlePooling.PoolObjectType.MonsterSpawn, 10f);
        // Clearing the waits returns their objects at once: this one had ten seconds to go and
        // battle time is still stopped.
        pool.ClearAllDelayRecycleRoutines();
        Assert.False(spawned.activeSelf);
        Assert.Empty(pool.delay_recycle_routines);
    }

    [Fact]
    public void General_pool_starts_with_five_of_each_text_and_lists_a_return_once()
    {
        using var t = new TestScene();
        var pool = t.Add<GeneralPooling>("general pool");
        pool.attack_txt_instance = Probe("attack");
        pool.damage_txt_instance = Probe("damage");
        pool.pool_obj_instance = [Probe("item icon")];
        t.Scene.Step();
        Assert.Equal(5, pool.attack_txt_available_instances.Count);
        Assert.Equal(5, pool.damage_txt_available_instances.Count);
        // Both text kinds have lists of their own, filled with five at the start; the kinds kept
        // in available_instances begin empty.
        Assert.All(pool.available_instances.Values, Assert.Empty);

        // The sixth text exceeds the five made in advance, so the pool has to make one more
        // instead of returning null or sharing one.
        var texts = Enumerable.Range(0, 6).Select(_ => pool.LoadFromPool(GeneralPooling.PoolObjectType.AttackText)!).ToList();
        Assert.Equal(6, texts.Distinct().Count());
        Assert.Empty(pool.attack_txt_available_instances);
        // Unlike the battle pool, a load here sends the text no restart message.
        Assert.Empty(texts[0].GetComponent<PoolProbe>()!.heard);

        var icon = pool.LoadFromPool(new Vector3(1, 1, 0), GeneralPooling.PoolObjectType.ItemIcon)!;
        // The icon is hung under another object first, because a return has to detach it; left
        // there, it would move and be hidden with its old parent.
        icon.transform.SetParent(texts[0].transform);
        pool.RecycleObj(icon, GeneralPooling.PoolObjectType.ItemIcon);
        pool.RecycleObj(icon, GeneralPooling.PoolObjectType.ItemIcon);
        Assert.Null(icon.transform.parent);
        Assert.Single(pool.available_instances[GeneralPooling.PoolObjectType.ItemIcon]);
        var first = pool.LoadFromPool(GeneralPooling.PoolObjectType.ItemIcon);
        var second = pool.LoadFromPool(GeneralPooling.PoolObjectType.ItemIcon);
        // Had the double return listed the icon twice, these two loads would give the same object
        // to two users.
        Assert.NotSame(first, second);
    }

    /// <summary>
    /// An object the pool never lent stays active and unlisted. A lent one loses its item id, is
    /// parked and goes to the end of the free list.
    /// </summary>
    [Fact]
    public void Drop_pool_returns_only_what_it_handed_out()
    {
        using var t = new TestScene();
        var pool = t.Add<DropPooling>("drop pool");
        pool.drop_instance = new Template("loot probe", root => root.AddComponent<DroppedItem>());
        t.Scene.Step();
        Assert.Equal(5, pool.available_instances.Count);
        var stranger = new GameObject(t.Scene, "stranger");
        pool.RecycleObj(stranger);
        Assert.True(stranger.activeSelf);
        Assert.Equal(5, pool.available_instances.Count);

        var loot = pool.LoadFromPool(new Vector3(1, 0, 0))!;
        loot.GetComponent<DroppedItem>()!.item_id = "603";
        pool.RecycleObj(loot);
        Assert.Equal("", loot.GetComponent<DroppedItem>()!.item_id);
        Assert.Equal(BattlePooling.Parking, loot.transform.position);
        Assert.Equal(loot, pool.available_instances[^1]);
    }

    [Fact]
    public void Sounds_come_from_a_pool_that_grows_by_one_and_pauses_with_battle_time()
    {
        using var t = new TestScene();
        var pool = t.Add<SoundPooling>("sound pool");
        pool.sound_instance = SoundTemplates.Sound;
        t.Scene.Step();
        Assert.Equal(5, pool.available_instances.Count);

        var effects = Enumerable.Range(0, 6).Select(_ => pool.Play("nothing")!).ToList();
        Assert.Equal(6, pool.instances_in_use.Count);
        Assert.Empty(pool.available_instances);
        // Seventy frames are about 1.17 seconds, enough for all six sounds to finish and return by
        // themselves. The sixth, made on demand, stays in the pool.
        for (var i = 0; i < 70; i++) t.Scene.Step();
        Assert.Equal(6, pool.available_instances.Count);
        Assert.Empty(pool.instances_in_use);

        t.Scene.timeScale = 0;
        var scaled = pool.Play("nothing")!;
        var unscaled = pool.Play("nothing", unscaled: true)!;
        // The pause shows after one step: the scaled sound stops playing but keeps its object,
        // while the unscaled one plays on and is returned during the next 70 frames.
        t.Scene.Step();
        Assert.False(scaled.playing);
        Assert.True(unscaled.playing);
        for (var i = 0; i < 70; i++) t.Scene.Step();
        Assert.True(scaled.gameObject.activeSelf);
        Assert.False(unscaled.gameObject.activeSelf);
        t.Scene.timeScale = 1;
        t.Scene.Step();
        Assert.True(scaled.playing);
        // The stopped frames did not count towards the scaled sound's return, so it needs about a
        // second of running time once timeScale is back at 1.
        for (var i = 0; i < 62; i++) t.Scene.Step();
        Assert.False(scaled.gameObject.activeSelf);
    }

    /// <summary>
    /// The volume has to be set at each play. If it were set just when the object is made, the
    /// reused sound would still play at 0.8 after the level went to 0.
    /// </summary>
    [Fact]
    public void A_pooled_sound_plays_at_the_present_level_after_the_slider_moved()
    {
        using var rig = new ScreenRig();
        var pool = new GameObject(rig.Scene, "sound pool").Add(new SoundPooling { sound_instance = SoundTemplates.Sound });
        rig.Step();
        rig.Player.sound_level = 0.8f;
        rig.Hub.PlaySoundEffect("sword");
        var first = Assert.Single(pool.instances_in_use);
        Assert.Equal(0.8f, first.GetComponent<AudioPlayer>()!.volume);
        rig.Seconds(2f);
        Assert.Empty(pool.instances_in_use);

        // Only the object that sounded before is free, so the next play reuses it.
        pool.available_instances.RemoveAll(o => o != first);
        rig.Player.sound_level = 0f;
        rig.Hub.PlaySoundEffect("sword");
        var again = Assert.Single(pool.instances_in_use);
        Assert.Same(first, again);
        Assert.Equal(0f, again.GetComponent<AudioPlayer>()!.volume);
    }
}
