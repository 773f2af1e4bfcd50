/*
 * Exercises PortalProduce, which turns a remnant and its ingredients into a portal at the energy
 * point of a stage. The rule tests call its static functions directly for the requirement table,
 * the refusal codes, the entry text and the icon spacing. The window tests go through Open, which
 * writes item and challenge data, fills the inventory, builds the window and returns it with its
 * rig. From there taps or ProducePortal drive the window, and frame steps let fades and delayed
 * work happen. The test that receives a rig from Open must dispose it.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Presentation;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.World;

public class PortalTests
{
    /// <summary>
    /// A new object is built on each call, so two items with id "620" are different references. The
    /// minus-one case below relies on that: the listed remnant must be matched although it is not
    /// the object passed in.
    /// </summary>
    private static Items Item(string id) => new() { item_id = id, name = id };

    [Fact]
    public void The_requirement_table_adds_the_remnant_once_and_a_count_of_minus_one_keeps_it()
    {
        // The stone is listed twice, with 5 and then 2, and the table holds 2: the later count
        // replaces the earlier one and is not added to it. The unlisted remnant still gets its 1.
        var remnant = Item("620");
        var stone = Item("630");
        var c = new Challenge { ingredients = [stone, stone], numbers = [5, 2] };
        var table = PortalProduce.RequirementTable(c, remnant);
        Assert.Equal(2, table[stone]);
        Assert.Equal(1, table[remnant]);

        // A listed count comes on top of the remnant itself: 2 + 1 = 3.
        c = new Challenge { ingredients = [remnant], numbers = [2] };
        Assert.Equal(3, PortalProduce.RequirementTable(c, remnant)[remnant]);

        // Here -1 + 1 = 0, and the remnant drops out of the table instead of staying with a zero,
        // so only the stone is left.
        c = new Challenge { ingredients = [stone, Item("620")], numbers = [1, -1] };
        table = PortalProduce.RequirementTable(c, remnant);
        Assert.Single(table);
        Assert.Equal(1, table[stone]);
    }

    [Fact]
    public void Refusals_come_in_order_level_battle_area_then_the_energy_point()
    {
        using var rig = new RoomRig(objective: -3, stage: 2);
        // Level 3 outside battle breaks two rules at once and the level answer wins. Level 5
        // equals the requirement and passes, which lets the battle rule answer next.
        var c = new Challenge { stage_no = 2, required_level = 5 };
        Assert.Equal("LEVELTOOLOW", PortalProduce.Refusal(c, 3, inBattle: false, rig.Director));
        Assert.Equal("PORTALOUTSIDEBATTLE", PortalProduce.Refusal(c, 5, inBattle: false, rig.Director));
        Assert.Equal("PORTALWRONGAREA", PortalProduce.Refusal(new Challenge { stage_no = 3 }, 5, true, rig.Director));

        // The finger 2 units from the discovered point.
        rig.Director.finger = new GameObject(rig.Scene, "Finger");
        // At 2 units the finger is refused; at (0.5, 0.5), about 0.71 units away, it is accepted
        // further down. The allowed distance lies between the two.
        rig.Director.finger.transform.position = new Vector3(2f, 0, 0);
        rig.Director.energy_position = new Vector2(0, 0);
        rig.Director.energy_discovered = true;
        Assert.Equal("PORTALINSIDEENERGY", PortalProduce.Refusal(c, 5, true, rig.Director));
        // A challenge already under way refuses the area even though its stage matches. The finger
        // is still 2 units off, so this also proves that the area rule answers before the energy
        // point.
        rig.Director.current_challenge = new Challenge { name = "Boss1", stage_no = 2 };
        Assert.Equal("PORTALWRONGAREA", PortalProduce.Refusal(c, 5, true, rig.Director));
        rig.Director.current_challenge = null;
        rig.Director.finger.transform.position = new Vector3(0.5f, 0.5f, 0);
        Assert.Null(PortalProduce.Refusal(c, 5, true, rig.Director));
    }

    /// <summary>A stage-2 battle with the point found under the finger, the window open for a remnant of two challenges.</summary>
    private static (RoomRig rig, PortalProduce window) Open(int challenges = 2, int stones = 3)
    {
        var rig = new RoomRig(objective: -3, stage: 2);
        var t = rig.Test;
        // The usage field is a comma-separated list of challenge paths, "Boss/C0,Boss/C1" for two,
        // and each path needs its own file, written in the loop below.
        t.Write("ScriptableObjects/Items/620.yaml", "$type: Items\nitem_id: \"620\"\ntype: Remnant\nusage: " +
            string.Join(",", Enumerable.Range(0, challenges).Select(i => "Boss/C" + i)) + "\n");
        t.Write("ScriptableObjects/Items/630.yaml", "$type: Items\nitem_id: \"630\"\ntype: Materials\n");
        for (var i = 0; i < challenges; i++)
            t.Write($"ScriptableObjects/Challenge/Boss/C{i}.yaml", "$type: Challenge\nstage_no: 2\nrequired_level: 1\ningredients:\n  - Items/630\nnumbers:\n  - 2\n");
        rig.Player.data.item_inventory["620"] = 1;
        rig.Player.data.item_inventory["630"] = stones;
        rig.Player.data.SetEncryptedValue(PlayerData.EncrytedDataType.Level, 3);
        rig.Hub.in_battle = true;
        rig.Director.finger = new GameObject(rig.Scene, "Finger");
        rig.Director.energy_position = new Vector2(0.2f, 0.2f);
        rig.Director.energy_discovered = true;
        rig.Director.energy_area = null;
        // Game time is stopped while the window is open, so whatever the window does in the
        // stepped frames must not depend on scaled time.
        rig.Scene.timeScale = 0;
        var made = MapTemplates.PortalProduceWindow.Make(rig.Scene, null);
        var window = made.GetComponent<PortalProduce>()!;
        // The remnant is handed over before the first step, so the window already has its
        // challenges when that frame runs.
        window.InitializePortalProduce(rig.Hub.GetItemFromID("620")!);
        rig.Scene.Step();
        return (rig, window);
    }

    [Fact]
    public void Producing_spends_the_ingredients_once_and_opens_one_portal_however_fast_the_taps()
    {
        var (rig, window) = Open();
        using var _ = rig;
        rig.Director.portal = new Template("Test/Portal", root => root.Add(new DoorController()));
        rig.Steps(30);
        // A double tap on the window's button, while the window fades out.
        var button = window.transform.Find("Button Produce")!.position;
        var at = new Vector2(button.X, button.Y);
        rig.Press(at);
        rig.Release();
        rig.Press(at);
        rig.Release();
        // A direct call after the two taps tries a third production without going through the
        // button.
        window.ProducePortal();
        // Three stones less the challenge's 2 leave 1. A second spend would show here, and the
        // only remnant is gone as well.
        Assert.Equal(1, rig.Player.GetItemCount("630"));
        Assert.Equal(0, rig.Player.GetItemCount("620"));
        Assert.Empty(rig.Hub.opened_window);
        // The portal is delayed: none exists 30 frames after the last call, and exactly one does
        // after 50.
        rig.Steps(30);
        Assert.Empty(rig.Scene.FindAll<DoorController>());
        rig.Steps(20);
        Assert.Equal(1, rig.Scene.FindAll<DoorController>().Count(d => d.portal_challenge != null));
        // Producing also uses up the energy point, by moving its position to the spent marker.
        Assert.Equal(BattleManager.SpentEnergyPosition, rig.Director.energy_position);
    }

    [Fact]
    public void Short_ingredients_hand_the_table_to_the_missing_items_window_and_spend_nothing()
    {
        // One stone is held where 2 are needed, while the remnant is there, so a single shortage
        // decides the outcome.
        var (rig, window) = Open(stones: 1);
        using var _ = rig;
        window.ProducePortal();
        // Sixty frames is longer than a successful production takes to open its portal, so a late
        // spend would be caught too.
        rig.Steps(60);
        Assert.Equal(1, rig.Player.GetItemCount("630"));
        Assert.Equal(1, rig.Player.GetItemCount("620"));
        Assert.False(window.produced);
        // The ingredients are item icons in requirement mode: the short one's count in red, and a tap shows the item.
        var counts = window.item_list.Select(i => i.GetComponent<ItemIcon>()!).ToList();
        // The stone comes first, with 1 of 2, and is red; the remnant has its 1 of 1 and stays
        // white.
        Assert.Equal([new Color(1, 0, 0, 1), Color.white], counts.Select(c => c.quantity_label!.color));
        Assert.All(counts, c => Assert.Equal(ItemIcon.Type.Requirement, c.type));
        Assert.All(counts, c => Assert.Equal(nameof(ItemIcon.OpenDetailSimple), c.GetComponent<ChildButton>()!.ButtonUse));
    }

    [Fact]
    public void One_challenge_greys_both_arrows_and_seven_focused_on_the_fourth_hide_the_far_ones()
    {
        var (rig, window) = Open(challenges: 1);
        // Each rig gets its own using block, so the first scene is disposed before the variables
        // are reassigned to the second.
        using (rig)
        {
            rig.Steps(20);
            foreach (var arrow in new[] { window.previous_button!, window.next_button! })
            {
                Assert.All(arrow.GetComponentsInChildren<Renderer>(), r => Assert.Equal(PortalProduce.GreyArrow, r.color));
                Assert.All(arrow.GetComponentsInChildren<Collider>(), c => Assert.False(c.enabled));
            }
        }
        (rig, window) = Open(challenges: 7);
        using (rig)
        {
            rig.Steps(20);
            // Two steps by the arrow, one by tapping the icon beside the focus.
            var next = window.next_button!.transform.position;
            for (var i = 0; i < 2; i++)
            {
                rig.Press(new Vector2(next.X, next.Y));
                rig.Release();
                rig.Steps(20);
            }
            // This is read only after the two arrow steps, since the icons move with the focus.
            // Focus is then on index 2, which makes icon 3 its neighbour.
            var icon3 = window.portal_list[3].transform.position;
            rig.Press(new Vector2(icon3.X, icon3.Y));
            rig.Release();
            rig.Steps(20);
            Assert.Equal(3, window.current_index);
            // Indexes 0 and 6 both lie three places from the focus, so they mirror each other.
            // They are fully transparent, and their colliders must be off or an unseen icon could
            // take a tap.
            foreach (var (index, x) in new[] { (0, -2.196f), (6, 2.196f) })
            {
                var icon = window.portal_list[index];
                Assert.Equal(x, icon.transform.localPosition.X, 3);
                Assert.Equal(0.25f, icon.transform.localScale.X, 3);
                Assert.All(icon.GetComponentsInChildren<Renderer>(), r => Assert.Equal(0f, r.color.a, 3));
                Assert.All(icon.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.False(c.enabled));
            }
            Assert.Equal(0.55f, window.portal_list[3].transform.localScale.X, 3);
            // Index 3 of 0 to 6 has neighbours on both sides, so the arrow is not greyed.
            Assert.True(window.next_button!.GetComponent<Collider>()!.enabled);
        }
    }

    [Fact]
    public void The_entry_line_puts_the_stage_title_on_its_own_line()
    {
        // The spaces on either side of the tag do not survive: the first gives way to the line
        // break and the trailing one is dropped.
        Assert.Equal("<i>Produced at the energy point of\n<b>Wood II</b></i>",
            PortalProduce.EntryText("Produced at the energy point of <STAGE> ", "Wood II"));
        // Icons sit 0.674 apart, centred on zero: the first of three is one whole step left, the
        // second of two half a step right, 0.337.
        Assert.Equal(-0.674f, PortalProduce.IngredientX(0, 3), 4);
        Assert.Equal(0.337f, PortalProduce.IngredientX(1, 2), 4);
    }
}
