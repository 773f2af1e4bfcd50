/*
 * Covers what the room builder creates on entering a room and what it clears on leaving. Things
 * listed in to_be_destroyed go at each DestroyLeftover, except that pooled bullets and loot return
 * to their pools. Fixed objects stay until EndDestory is called ahead of that sweep. The map
 * object tests check that its visibility follows the player's playing_room and the registry's
 * grid. Destruction is checked after a scene step, whereas hiding shows at once.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Gear;
using Stillblade.Game.Presentation;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.World;

public class RoomBuildTests
{
    private static readonly Template Bullet = new("Test/WorldBullet", root => root.AddComponent<SpriteRenderer>());

    [Fact]
    public void Room_change_parks_pooled_objects_recycles_loot_and_destroys_the_rest_once()
    {
        using var rig = new RoomRig();
        var pool = new GameObject(rig.Scene, "Pool").AddComponent<BattlePooling>();
        var drops = new GameObject(rig.Scene, "Drops").AddComponent<DropPooling>();
        rig.Scene.Step();
        pool.pool_obj_instance = [Bullet];
        var bullet = pool.LoadFromPool(Vector3.Zero, BattlePooling.PoolObjectType.PlayerArrow)!;
        var delayed = pool.LoadFromPool(Vector3.Zero, BattlePooling.PoolObjectType.PlayerArrow)!;
        // Thirty seconds cannot pass in the single step below, so this bullet is parked by the
        // clean-up itself. It is never put in the list, which shows that the pool's bullets in use
        // are swept as well.
        pool.DelayRecycleObj(delayed, BattlePooling.PoolObjectType.PlayerArrow, 30f);
        var loot = new GameObject(rig.Scene, "Loot");
        loot.AddComponent<DroppedItem>();
        // The loot is entered as in use by hand, as if the pool had given it out, so that its
        // return to available_instances can be checked.
        drops.instances_in_use.Add(loot);
        var monster = new GameObject(rig.Scene, "Monster");
        rig.Director.summoned_monster.Add(monster);

        var list = rig.Builder.to_be_destroyed;
        // Monster and bullet are each listed twice: the sweep has to cope with repeats, and must
        // not destroy the bullet on either pass.
        list.AddRange([monster, bullet, monster, loot, bullet]);
        rig.Builder.DestroyLeftover();
        rig.Scene.Step();

        Assert.True(monster.IsDestroyed);
        Assert.True(bullet.IsAlive() && delayed.IsAlive());
        Assert.Empty(pool.instances_in_use[BattlePooling.PoolObjectType.PlayerArrow]);
        Assert.Contains(bullet, pool.available_instances[BattlePooling.PoolObjectType.PlayerArrow]);
        Assert.Empty(pool.delay_recycle_routines);
        Assert.True(loot.IsAlive());
        Assert.Contains(loot, drops.available_instances);
        Assert.Empty(list);
        // The director's own list must be emptied too, or it would go on holding a destroyed
        // monster.
        Assert.Empty(rig.Director.summoned_monster);
    }

    [Fact]
    public void Fixed_objects_outlive_room_changes_and_go_with_the_battle()
    {
        using var rig = new RoomRig();
        rig.Builder.Instantiate_Static_Objects();
        rig.Builder.Instantiate_Room_Objects();
        rig.Scene.Step();
        var black = rig.Director.black_filter!;
        var print = rig.Director.fingerprint!;
        // The builder wires these references itself; the test sets none of them.
        Assert.Same(rig.Director.gameObject, black.GetComponent<Change_Room>()!.manager);
        Assert.Same(rig.Director.gameObject, print.GetComponent<Fingerprint>()!.manager);
        Assert.Same(rig.Player.gameObject, print.GetComponent<Fingerprint>()!.player);
        Assert.NotNull(rig.Director.skill_bar);

        // Three sweeps in a row stand for three room changes.
        for (var i = 0; i < 3; i++)
        {
            rig.Builder.DestroyLeftover();
            rig.Scene.Step();
        }
        Assert.True(black.IsAlive() && rig.Director.skill_bar.IsAlive() && print.IsAlive());

        // The order matters: the same DestroyLeftover that spared these objects three times
        // removes them once EndDestory has run.
        rig.Builder.EndDestory();
        rig.Builder.DestroyLeftover();
        rig.Scene.Step();
        Assert.True(black.IsDestroyed && rig.Director.skill_bar!.IsDestroyed && print.IsDestroyed);
        Assert.Empty(rig.Builder.end_destory);
        Assert.Empty(rig.Builder.to_be_destroyed);
    }

    [Fact]
    public void The_room_build_shows_the_map_object_of_the_room_being_entered_and_hides_it_at_clean_up()
    {
        using var rig = new RoomRig();
        var registry = new GameObject(rig.Scene, "Registry").AddComponent<MapObjectManager>();
        var shown = new GameObject(rig.Scene, "MapObject").AddComponent<MapObject>();
        rig.Scene.Step();
        // It is switched off first, so that being active later can only come from the room build.
        shown.gameObject.SetActive(false);
        registry.map[3, 2] = "lake";
        // The record still names the room just left.
        rig.Player.data.current_room_x = 2;
        rig.Player.data.current_room_y = 2;
        // The two positions disagree on purpose: only cell (3, 2) has a name, so reading the
        // record's (2, 2) would leave the object hidden.
        rig.Player.playing_room = new Vector2(3, 2);

        rig.Builder.Instantiate_Room_Objects();
        Assert.True(shown.gameObject.activeSelf);
        Assert.Equal("lake", shown.ID);

        rig.Builder.DestroyLeftover();
        Assert.False(shown.gameObject.activeSelf);

        // Cell (2, 2) was given no name, so building that room must leave the object hidden.
        rig.Player.playing_room = new Vector2(2, 2);
        rig.Builder.Instantiate_Room_Objects();
        Assert.False(shown.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(11, 3)]
    [InlineData(4, 40)]
    public void A_cell_outside_the_grid_reads_empty(int x, int y)
    {
        // The cases try an x below zero, an x of 11 and a y of 40; each must give an empty string
        // and not throw.
        using var rig = new RoomRig();
        var registry = new GameObject(rig.Scene, "Registry").AddComponent<MapObjectManager>();
        rig.Scene.Step();
        Assert.Equal("", registry.GetCurrentMapObject(x, y));
    }
}
