/*
 * Covers the map object registry, the window that shows one object, and the stage cards of the
 * auto hunt. The registry keeps two grids, object ids and extra info, which the tests fill
 * directly and read back through its methods. Window tests build the chain in order: registry,
 * shown object with its id, then the info window, whose state and exit_extra fields carry a choice
 * or a pending reward. Gems, items and health are checked on the rig's player, where the window
 * and its buttons apply their effects.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.World;

public class MapObjectTests
{
    /// <summary>
    /// The step after adding the component lets it start before a test fills its grids.
    /// </summary>
    private static MapObjectManager Registry(RoomRig rig)
    {
        var registry = new GameObject(rig.Scene, "Registry").AddComponent<MapObjectManager>();
        rig.Scene.Step();
        return registry;
    }

    [Fact]
    public void Discovery_gives_nothing_above_the_chance_and_never_repeats_a_one_off_object()
    {
        using var rig = new RoomRig();
        var registry = Registry(rig);
        // No draw can fall at or below -1, so discovery gives the empty id; a chance of 1 further
        // down lets every draw through.
        registry.object_chance = -1f;
        Assert.Equal("", registry.DiscoverMapObject(0));

        // Group 0 with magic_lake and every one-off general object placed: only repeatables are left.
        registry.object_chance = 1f;
        string[] placed = ["magic_lake", "moon_statue", "sun_statue", "dusk_statue", "ancient_well", "wishing_well", "crystal"];
        // Fills cells [0, 0] to [6, 0] directly, so the placed ids are in the grid without a draw.
        for (var i = 0; i < placed.Length; i++) registry.map[i, 0] = placed[i];
        var drawn = Enumerable.Range(0, 300).Select(_ => registry.DiscoverMapObject(0)).ToHashSet();
        // The first argument is the allowed superset, so one stray id fails the test. An empty
        // result is not in the set either, which shows that a chance of 1 finds something each
        // time.
        Assert.Subset(new HashSet<string> { "dark_lake", "treehole1", "treehole2", "treeroot", "lake", "well" }, drawn);
        // Guards against a draw stuck on one or two ids, which the subset check alone would
        // accept.
        Assert.True(drawn.Count >= 4);

        // From stage 6 on only the general table is drawn from.
        Assert.All(Enumerable.Range(0, 50).Select(_ => registry.DiscoverMapObject(1)), id => Assert.Equal("dark_lake", id));
        // A state id does not count as its base object.
        registry.map[1, 0] = "moon_statue_activated";
        // The loop above had put the plain moon_statue in this very cell; with the state id over
        // it, the statue may be drawn again. 400 draws make missing it by chance very unlikely.
        Assert.Contains("moon_statue", Enumerable.Range(0, 400).Select(_ => registry.DiscoverMapObject(1)));
    }

    [Fact]
    public void The_current_room_is_the_playing_room_and_cells_outside_the_grid_read_empty_and_ignore_writes()
    {
        using var rig = new RoomRig();
        var registry = Registry(rig);
        // The current room and the playing room are set apart on purpose: the write must land at
        // (3, 1) and leave (2, 2) empty.
        rig.Player.data.current_room_x = 2;
        rig.Player.data.current_room_y = 2;
        rig.Player.playing_room = new Vector2(3, 1);
        registry.UpdateCurrentRoom("LAKE_USED");
        Assert.Equal("lake_used", registry.GetCurrentMapObject(3, 1));
        Assert.Equal("", registry.GetCurrentMapObject(2, 2));
        // The icon name is the id in upper case without its state suffix or trailing number. The
        // underscore in dusk_statue belongs to the name, so cutting at the first underscore would
        // be wrong.
        Assert.Equal("LAKE", MapObject.IconName("lake_used"));
        Assert.Equal("TREEROOT", MapObject.IconName("TREEROOT3"));
        Assert.Equal("DUSK_STATUE", MapObject.IconName("dusk_statue"));

        // A challenge of more than 11 rooms walks off the grid.
        rig.Player.playing_room = new Vector2(0, 14);
        registry.UpdateCurrentRoom("well");
        registry.SetCurrentExtraInfo("finished");
        Assert.Equal("", registry.GetCurrentMapObject(0, 14));
        Assert.Equal("", registry.GetCurrentExtraInfo());
        Assert.Equal("", registry.GetCurrentMapObject(-1, 3));

        // MapHasObject compares with case and MapContains without, so a caller with an id of
        // unknown case gets different answers from the two.
        Assert.True(registry.MapHasObject("lake_used"));
        Assert.False(registry.MapHasObject("Lake_Used"));
        Assert.True(registry.MapContains("Lake_Used"));
        // Five stages share an index, as in (stage - 1) / 5: 5 gives 0, 6 gives 1 and 30 gives 5.
        // Stages 31 and 0 lie outside the range and give -1.
        Assert.Equal([0, 0, 1, 2, 5, -1, -1], new[] { 1, 5, 6, 11, 30, 31, 0 }.Select(MapObjectManager.GetMapIndex));
    }

    [Fact]
    public void The_text_form_reads_back_cells_without_commas_and_a_short_text_changes_nothing()
    {
        using var rig = new RoomRig();
        rig.Test.ExpectedErrors = 0;
        var registry = Registry(rig);
        registry.map[0, 3] = "well";
        registry.map[4, 4] = "moon_statue";
        registry.map_extrainfo[4, 4] = "finished";
        registry.map_extrainfo[1, 1] = "monster,40,15";
        var text = registry.GetMapString();
        // Both grids go into one text of a fixed 23 lines, and the reader relies on that length.
        Assert.Equal(23, text.Split('\n').Length);

        var copy = Registry(rig);
        copy.MapStringBacktoMap(text);
        Assert.Equal("well", copy.map[0, 3]);
        Assert.Equal("moon_statue", copy.map[4, 4]);
        Assert.Equal("finished", copy.map_extrainfo[4, 4]);
        // The kill task's commas split it over three cells.
        Assert.Equal("monster", copy.map_extrainfo[1, 1]);

        // Two lines short of the full 23, the text is turned away and the cells read before stay
        // as they were.
        copy.MapStringBacktoMap(string.Join("\n", text.Split('\n').Take(21)));
        Assert.Equal("well", copy.map[0, 3]);
    }

    [Fact]
    public void Rarity_comes_from_the_weight_and_only_mythical_overrides_it()
    {
        // The steps are 0 for no weight, 1 up to a weight of 1, 2 up to 3, and 3 for the 5 tested
        // above that. The samples at 1 and 3 show that each bound belongs to the lower step.
        Assert.Equal([0, 1, 1, 2, 2, 3], new[] { 0f, 0.5f, 1f, 2f, 3f, 5f }.Select(MapObjectInfo.RarityOf));
        using var rig = new RoomRig();
        var registry = Registry(rig);
        Assert.Equal(5f, registry.WeightOf("treehole1"));
        Assert.Equal(1f, registry.WeightOf("magic_lake"));
        // A state id has no weight entry, so it gets 0 rather than the weight of its base object.
        Assert.Equal(0f, registry.WeightOf("lake_used"));
    }

    /// <summary>
    /// Builds an open window for one object id. The window is made without being told the id, so
    /// the shown object must be active and initialised first; the 40 steps after that let the
    /// window finish opening.
    /// </summary>
    private static (MapObjectInfo window, MapObject shown) Window(RoomRig rig, string id)
    {
        Registry(rig);
        // The object starts out inactive, hence the true argument, which includes inactive
        // children in the search.
        var shown = MapObjectTemplates.Registry.Make(rig.Scene, null).GetComponentInChildren<MapObject>(true)!;
        rig.Scene.Step();
        shown.gameObject.SetActive(true);
        shown.InitializeMapObject(id);
        var window = MapObjectTemplates.InfoWindow.Make(rig.Scene, null).GetComponent<MapObjectInfo>()!;
        rig.Steps(40);
        return (window, shown);
    }

    [Fact]
    public void The_button_configuration_lays_out_one_to_three_buttons_and_skips_unknown_entries()
    {
        using var rig = new RoomRig();
        var (window, _) = Window(rig, "treehole1");
        // An object without a routine still shows a leave button.
        Assert.Single(window.current_buttons!);
        Assert.True(window.current_button_parent!.activeSelf);

        window.ButtonConfiguration("interact;leave");
        // Two buttons share a row, 1.2 to either side of the centre; a third goes below them in
        // the middle.
        Assert.Equal([new Vector2(-1.2f, -3.21f), new Vector2(1.2f, -3.21f)], window.current_buttons!.Select(b => new Vector2(b.transform.localPosition.X, b.transform.localPosition.Y)));
        window.ButtonConfiguration("interact;nothing;leave;gem,-5,ACTIVATEINSTANTLY");
        // Four entries give three buttons: the unknown one is dropped without leaving a gap, so
        // the gem button takes the third place.
        Assert.Equal(3, window.current_buttons!.Count);
        Assert.Equal(new Vector2(0, -4.12f), new Vector2(window.current_buttons[2].transform.localPosition.X, window.current_buttons[2].transform.localPosition.Y));
        var gem = window.current_buttons[2].GetComponent<GemButton>()!;
        // The price of -5 is raised to 0, and a button priced 0 neither moves gems nor sets the
        // state. Otherwise a negative price would hand gems out.
        Assert.Equal(0, gem.price);
        var gems = rig.Player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem);
        gem.UseGem();
        Assert.Equal("", window.state);
        Assert.Equal(gems, rig.Player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem));
        rig.Steps(2);
        // Counted after two steps because destroyed objects linger until the end of a frame. Three
        // live buttons under the parent show that those of the earlier configurations are gone.
        Assert.Equal(3, rig.Scene.FindAll<ChildButton>().Count(b => b.gameObject.activeInHierarchy && b.transform.parent?.gameObject == window.current_button_parent));
    }

    [Fact]
    public void Paying_gems_sets_the_state_and_short_of_gems_leaves_it()
    {
        using var rig = new RoomRig();
        var (window, _) = Window(rig, "moon_statue");
        window.ButtonConfiguration("gem,25,ACTIVATEINSTANTLY;leave");
        var gem = window.current_buttons![0].GetComponent<GemButton>()!;
        Assert.Equal("25", gem.price_txt!.text);
        // The balance is still 0, as the final 5 out of 30 added and 25 spent confirms, so this
        // first try is refused and changes nothing.
        gem.UseGem();
        Assert.Equal("", window.state);
        rig.Player.data.ChangeEncryptedValue(PlayerData.EncrytedDataType.Gem, 30);
        gem.UseGem();
        // The interaction routine waits for this exact text, so the button and the routine must
        // agree on its form.
        Assert.Equal("usedgems:25", window.state);
        Assert.Equal(5, rig.Player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem));
    }

    /// <summary>
    /// The task asks for 15 kills up to a total of 40, so counting starts at 25: 32 kills show 7,
    /// 20 would be -5 and show 0, and 60 would be 35 and show 15.
    /// </summary>
    [Theory]
    [InlineData(32, 7)]
    [InlineData(20, 0)]
    [InlineData(60, 15)]
    public void A_kill_task_shows_its_progress_clamped_to_its_count(int kills, int shown)
    {
        using var rig = new RoomRig();
        var (window, _) = Window(rig, "moon_statue");
        window.SetCurrentRoomExtraMapInfo("monster,40,15");
        rig.Director.monster_kill_count = kills;
        window.sub_quest!.SetActive(true);
        var overlay = window.sub_quest.GetComponent<MapObjectSubQuest>()!;
        overlay.OpenSubQuest();
        Assert.EndsWith(shown + "/15", overlay.quest_info!.text);
        // The bar uses the clamped number too, so it stays between 0 and 1; 7 of 15 fills it to
        // about 0.467.
        Assert.Equal(shown / 15f, overlay.quest_fill!.value, 3);
        // A finished task has no numbers to show, so opening the overlay hides it instead.
        window.SetCurrentRoomExtraMapInfo("finished");
        overlay.OpenSubQuest();
        Assert.False(window.sub_quest.activeSelf);
    }

    [Fact]
    public void The_item_button_offers_owned_potions_and_a_choice_with_no_slot_only_closes_the_picker()
    {
        using var rig = new RoomRig(objective: 1);
        rig.Player.data.item_inventory["606"] = 2;
        var button = new GameObject(rig.Scene, "ItemButton").AddComponent<InventoryChooseButton>();
        button.item_selector = Templates.Find("Selector");
        button.SetInventoryChooseButton(InventoryChooseButton.InventoryChooseType.Single, "potion_herb", "");
        rig.Scene.Step();
        button.Choose();
        rig.Steps(30);
        var picker = rig.Scene.FindFirst<Stillblade.Game.Gear.Selector>()!;
        // The picker was opened from a button outside any slot, so there is no parent to hand the
        // chosen item to.
        Assert.Null(picker.selector_parent);
        picker.ConfirmItemChoice("606");
        rig.Steps(60);
        Assert.Null(rig.Scene.FindFirst<Stillblade.Game.Gear.Selector>());
        // Choosing without a slot must not use up a potion: both are still owned once the picker
        // has closed.
        Assert.Equal(2, rig.Player.data.item_inventory["606"]);
    }

    [Fact]
    public void Leaving_applies_the_heal_once_even_when_tapped_twice()
    {
        Assert.Equal(30, MapObjectInfo.HealPercent("hpmp:30"));
        Assert.Null(MapObjectInfo.HealPercent("newskill"));
        using var rig = new RoomRig();
        // 30 percent of 415 is 124.5, cut to 124, and with the 1 point left that makes 125. A
        // second heal from the second tap would give 249.
        rig.Player.stat.max_health = 415;
        rig.Player.stat.health = 1;
        rig.Player.stat.max_mana = rig.Player.stat.mana = 10;
        var (window, _) = Window(rig, "lake");
        window.exit_extra = "hpmp:30";
        window.ExitDialogue();
        window.ExitDialogue();
        Assert.Equal(125, rig.Player.stat.health);
        // Clearing the reward as it is paid is what makes the second call harmless.
        Assert.Equal("", window.exit_extra);
        Assert.False(window.IsOpen);
        // Once the window has closed, a press no longer reaches the state.
        window.Interact();
        Assert.Equal("", window.state);
    }

    [Fact]
    public void A_heal_won_but_not_collected_is_given_and_saved_at_a_pause_and_the_leave_gives_nothing_more()
    {
        using var rig = new RoomRig();
        rig.Player.data.finished_challenge.Add("Tutorial");
        rig.Player.stat.max_health = rig.Player.stat.max_mana = 100;
        rig.Player.stat.health = rig.Player.stat.mana = 1;
        var (window, _) = Window(rig, "lake");
        window.exit_extra = "hpmp:30";
        // The pause pays the reward before saving: 1 + 30 gives 31 for both health and mana.
        // Without this, a game closed while in the background would lose a heal already won.
        rig.Scene.Deliver(Stillblade.Engine.Hosting.HostEvent.Paused);
        Assert.Equal((31, 31), (rig.Player.stat.health, rig.Player.stat.mana));
        // A new SaveLoad on the same folder reads the saved file, not the player in memory, so
        // this shows the heal was written out.
        Assert.Equal(31, new SaveLoad(rig.Scene.DataDir, _ => { }, rig.Scene.Clock).Load().health);
        rig.Scene.Deliver(Stillblade.Engine.Hosting.HostEvent.Resumed);
        Assert.True(window.IsOpen);
        // The pause has already taken the reward, so leaving after the resume must not heal to 61.
        window.ExitDialogue();
        Assert.Equal((31, 31), (rig.Player.stat.health, rig.Player.stat.mana));
    }

    [Fact]
    public void A_heal_percent_is_taken_in_whole_numbers_so_no_point_is_lost_to_rounding()
    {
        using var rig = new RoomRig();
        rig.Player.stat.max_health = rig.Player.stat.max_mana = 100;
        rig.Player.stat.health = rig.Player.stat.mana = 1;
        var (window, _) = Window(rig, "lake");
        // 29 is chosen because 0.29 * 100 in double precision comes to just under 29 and would be
        // cut to 28. Whole number arithmetic gives 100 * 29 / 100 = 29, and with the 1 point left,
        // 30.
        window.exit_extra = "hpmp:29";
        window.ExitDialogue();
        Assert.Equal(30, rig.Player.stat.health);
        Assert.Equal(30, rig.Player.stat.mana);
    }
}

public class AutoHuntCardTests
{
    [Fact]
    public void A_reached_stage_draws_its_finished_and_endless_rooms_but_never_the_start_room_and_a_later_stage_only_its_picture()
    {
        using var rig = new RoomRig();
        rig.Player.data.current_stage = 2;
        var rooms = rig.Player.data.stages[1];
        // The four rooms cover the cases: [2, 2] is finished but is the start room, [0, 0] is
        // finished, [4, 1] is endless and [1, 3] is still to be cleared. Two of them, [0, 0] and
        // [4, 1], get drawn.
        rooms[2, 2].objective = -3;
        rooms[0, 0].objective = -5;
        rooms[4, 1].objective = 2;
        rooms[1, 3].objective = 3;
        var area = new GameStage { stage_id = "1" };

        var card = AutoHuntTemplates.Card.Make(rig.Scene, null).GetComponent<StageAutoHunt>()!;
        card.InitializeStageInfo(1, area);
        rig.Steps(5);
        // Rooms do not appear at once: after 5 steps none is drawn, and 30 more finish the card.
        Assert.Empty(card.drawn);
        rig.Steps(30);
        Assert.True(card.done);
        Assert.Equal(2, card.drawn.Count);
        // Rooms lie 0.11 apart around [2, 2], with y growing downwards: [0, 0] gives (0 - 2) *
        // 0.11 = -0.22 across and (2 - 0) * 0.11 = 0.22 up.
        Assert.Equal(new Vector2(-0.22f, 0.22f), new Vector2(card.drawn[0].transform.localPosition.X, card.drawn[0].transform.localPosition.Y));
        Assert.Equal(StageAutoHunt.EndlessColour, card.drawn[1].GetComponent<SpriteRenderer>()!.color);
        Assert.Equal(new Vector2(0.22f, 0.11f), StageAutoHunt.Place(4, 1));

        var later = AutoHuntTemplates.Card.Make(rig.Scene, null).GetComponent<StageAutoHunt>()!;
        // Stage 3 lies beyond the player's stage 2, so the card drops its room holder and is done
        // within two steps.
        later.InitializeStageInfo(3, area);
        rig.Steps(2);
        Assert.True(later.done);
        Assert.False(later.room_parent.IsAlive());
    }
}
