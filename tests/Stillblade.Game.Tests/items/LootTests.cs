/*
 * Checks dropped loot from the moment it leaves the pool until it is collected: the scatter, the
 * flight to the finger, the payout and the reuse. Field sets up the battle around it, and its Drop
 * method takes an object from the pool, lets the test initialize it and registers it. Tests then
 * either step the world so that the loot moves by itself, or call Collect directly when only the
 * payout matters. The results are read from the player's holdings and from the director's tallies.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Presentation;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.Gear;

// The item tests share one collection: they make many windows and icons, so they run one after another.
[Collection("Gear")]
public class LootTests
{
    /// <summary>A battle's director, the loot pool, the room registry and a finger avatar at (0, -3).</summary>
    private sealed class Field : IDisposable
    {
        public readonly GearWorld world = new();
        public readonly BattleManager director;
        public readonly DropPooling pool;
        public readonly InitializeSceneObjects registry;
        public Player_Battle? finger;

        public Field(bool withFinger = true)
        {
            var scene = world.Scene;
            director = new GameObject(scene, "Director").AddComponent<BattleManager>();
            registry = director.gameObject.AddComponent<InitializeSceneObjects>();
            pool = new GameObject(scene, "Pool").AddComponent<DropPooling>();
            // The pool must have its template before the first step below.
            pool.drop_instance = GearTemplates.Loot;
            if (withFinger)
            {
                var f = new GameObject(scene, "Finger");
                f.transform.position = new Vector3(0, -3, -1);
                finger = f.AddComponent<Player_Battle>();
            }
            world.Step();
            // Battle time runs, as while the finger is down.
            scene.timeScale = 1;
        }

        public DroppedItem Drop(Action<DroppedItem> init)
        {
            var o = pool.LoadFromPool(Vector3.Zero)!;
            var d = o.GetComponent<DroppedItem>()!;
            d.player = world.Player.gameObject;
            init(d);
            // A pooled object can be handed out more than once, so the check keeps it from being
            // registered twice.
            if (!registry.to_be_destroyed.Contains(o)) registry.to_be_destroyed.Add(o);
            return d;
        }

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void Reused_loot_scatters_40_to_80_frames_then_homes_faster_each_frame_and_lands_exactly_on_the_finger()
    {
        using var f = new Field();
        // The pool's first five are made ahead, so this one is handed out again after a reset.
        var d = f.Drop(l => { l.quantity = 12; l.InitializeItem(); });
        var frames = 0;
        // The limit of 200 makes loot that never slows down fail the assertion below instead of
        // hanging the test.
        while (d.speed > 0 && frames < 200) { f.world.Step(); frames++; }
        Assert.True(frames is >= 40 and <= 80, $"{frames} frames at a slow-down of {d.slow}");
        // The frame that stopped it already homed once, at 1.01 x 0.15; the next goes 1.04 x 0.15.
        Assert.Equal(1.04f, d.speedup_rate, 4);
        var before = d.transform.position;
        f.world.Step();
        // Measured in x and y only, since the finger lies at another depth (z is -1) and the step
        // length is a flat one.
        var moved = Vector2.Distance(new Vector2(before.X, before.Y), new Vector2(d.transform.position.X, d.transform.position.Y));
        Assert.Equal(1.04f * 0.15f, moved, 4);
        // The rate grows by 0.03 each homing frame: 1.01, 1.04, 1.07.
        Assert.Equal(1.07f, d.speedup_rate, 4);
        var gold = f.world.Gold;
        for (var i = 0; i < 200 && d.gameObject.activeSelf; i++) f.world.Step();
        Assert.False(d.gameObject.activeSelf, "the coins never reached the finger");
        Assert.Equal(gold + 12, f.world.Gold);
        Assert.Equal(12, f.director.gold_gained);
        // Collected coins go back to the pool rather than being destroyed.
        Assert.Contains(d.gameObject, f.pool.available_instances);
    }

    [Fact]
    public void Stopped_time_an_ended_battle_or_no_finger_hold_the_loot_where_it_is()
    {
        using var f = new Field(withFinger: false);
        var d = f.Drop(l => { l.quantity = 5; l.InitializeItem(); });
        f.world.Scene.timeScale = 0;
        f.world.Step(30);
        Assert.Equal(Vector3.Zero, d.transform.position);
        f.world.Scene.timeScale = 1;
        // 120 frames are more than the longest scatter of 80, so the loot has come to rest and
        // only a finger could move it again.
        f.world.Step(120);
        var stopped = d.transform.position;
        f.world.Step(60);
        Assert.Equal(stopped, d.transform.position);
        var finger = new GameObject(f.world.Scene, "Finger");
        finger.transform.position = new Vector3(2, 2, -1);
        finger.AddComponent<Player_Battle>();
        // Set before the next step, so the new finger never has a running battle in which to draw
        // the loot.
        f.director.ended = true;
        f.world.Step(200);
        Assert.Equal(stopped, d.transform.position);
        Assert.Equal(0, f.world.Gold);
    }

    /// <summary>
    /// The ability is a percentage added to the stack, with the fraction dropped: 25 plus 10% is
    /// 27.5 and pays 27, and 3 plus 50% is 4.5 and pays 4.
    /// </summary>
    [Theory]
    [InlineData(0, 25, 25)]
    [InlineData(10, 25, 27)]
    [InlineData(50, 3, 4)]
    public void The_gold_ability_raises_a_coin_stack_truncated(int ability, int stack, int paid) =>
        Assert.Equal(paid, DroppedItem.GoldAmount(ability, stack));

    [Fact]
    public void Items_add_to_the_tally_equipment_wins_over_an_item_id_and_quest_items_only_report_progress()
    {
        using var f = new Field();
        var potion = f.world.ItemRecord("400");
        // The tally starts at 2 while the player holds none, so one potion must give 3 in the
        // tally but only 1 held.
        f.director.item_gained["400"] = 2;
        var a = f.Drop(l => { l.quantity = 1; l.InitializeItem(potion); });
        a.Collect();
        Assert.Equal(3, f.director.item_gained["400"]);
        Assert.Equal(1, f.world.Held("400"));

        var piece = new CustomEquipments("sword01", 1, 0, "");
        // Sets an item id and an item as well as the equipment, to show that the equipment decides
        // the kind. The potion count must therefore stay at 1 after collecting.
        var b = f.Drop(l => { l.quantity = 1; l.item_id = "400"; l.item = potion; l.InitializeItem(piece); });
        Assert.Equal("equipment", b.Kind());
        b.Collect();
        Assert.Same(piece, Assert.Single(f.director.equipment_gained));
        Assert.Contains(f.world.Data.equipments, e => ReferenceEquals(e, piece));
        Assert.Equal(1, f.world.Held("400"));

        var c = f.Drop(l => { l.quantity = 1; l.InitializeQuestItem(f.world.ItemRecord("650"), "SIDE3,huntcollect:001,650,0.5:5"); });
        // Only the leading quest id and the item id are kept from the quest text, followed by 1.
        // The hunt condition with its 0.5:5 is dropped.
        Assert.Equal("SIDE3,650,1", c.quest_data);
        c.Collect();
        Assert.Equal(0, f.world.Held("650"));
        Assert.False(f.director.item_gained.ContainsKey("650"));
    }

    [Fact]
    public void A_reused_quest_drop_shows_an_ordinary_drop_in_the_plain_tag_layout()
    {
        using var f = new Field();
        var d = f.Drop(l => l.InitializeQuestItem(f.world.ItemRecord("650"), "Q1,huntcollect:001,650,1:3"));
        Assert.Equal(DroppedItem.QuestTagPosition, d.name_tag!.transform.localPosition);
        f.pool.RecycleObj(d.gameObject);
        // Handed out next, as the only free one would be.
        f.pool.available_instances.Remove(d.gameObject);
        f.pool.available_instances.Insert(0, d.gameObject);
        var again = f.Drop(l => { l.quantity = 1; l.InitializeItem(f.world.ItemRecord("600")); });
        // Proves that the very same object came back, without which the checks on leftover quest
        // data and layout would mean nothing.
        Assert.Same(d, again);
        Assert.Equal("", again.quest_data);
        Assert.Equal(DroppedItem.TagPosition, again.name_tag!.transform.localPosition);
        // The tag's width is checked only after a few frames, to give it time to fit the new name.
        f.world.Step(3);
        Assert.True(again.name_tag.size.X > 0.5f, "the tag was not sized to the name");
    }
}
