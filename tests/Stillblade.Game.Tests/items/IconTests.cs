/*
 * Checks what item and equipment icons show, and which tap message they carry, after each kind of
 * initialization. A test builds a GearWorld, makes an icon from a template in its scene,
 * initializes it and reads back the label, colours, collider and ChildButton message. Several
 * tests initialize the same icon twice, because icons are reused and must drop what the earlier
 * call left behind. The forge test parents its icons to an object with a ProduceUI, which records
 * the messages that reach it.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Gear;

// The item tests share one collection: they make many windows and icons, so they run one after another.
[Collection("Gear")]
public class IconTests
{
    /// <summary>
    /// The null parent leaves the icon without a screen above it, so tests that need a listener
    /// make their icon from the template themselves.
    /// </summary>
    private static ItemIcon ItemIcon(GearWorld w) => GearTemplates.ItemIconTemplate.Make(w.Scene, null).GetComponent<ItemIcon>()!;

    private static EquipmentIcon EquipmentIcon(GearWorld w) => GearTemplates.EquipmentIconTemplate.Make(w.Scene, null).GetComponent<EquipmentIcon>()!;

    private static bool Tappable(Component icon) => icon.GetComponent<Collider>()!.enabled;

    private static string Message(Component icon) => icon.GetComponent<ChildButton>()!.ButtonUse;

    /// <summary>
    /// Looks two levels above the label, so moving the label within the template breaks this
    /// helper. It reads activeSelf, which is the badge's own switch and ignores whether its
    /// ancestors are active.
    /// </summary>
    private static bool BadgeShown(ItemIcon icon) => icon.quantity_label!.transform.parent!.parent!.gameObject.activeSelf;

    /// <summary>
    /// The two rows sit on either side of the cap: 99 is still written out, while 100 turns into
    /// 99+.
    /// </summary>
    [Theory]
    [InlineData(99, "99")]
    [InlineData(100, "99+")]
    public void Inventory_cells_show_the_held_count_and_open_the_detail(int held, string shown)
    {
        using var w = new GearWorld();
        w.Player.PickItem(w.ItemRecord("600"), held);
        var icon = ItemIcon(w);
        icon.InitializeItemIconInventory("600");
        Assert.Equal((shown, true, "OpenDetail"), (icon.quantity_label!.text, Tappable(icon), Message(icon)));
        // Called without an id, the same icon becomes an empty cell, so the tap and the picture
        // set by the call before must both be gone.
        icon.InitializeItemIconInventory();
        Assert.False(Tappable(icon));
        Assert.False(icon.icon!.gameObject.activeSelf);
        // Calls the handler directly, past the disabled collider: an empty cell must open no
        // detail window even when the message does arrive.
        icon.OpenDetailSimple();
        w.Step();
        Assert.Empty(w.Scene.FindAll<ItemDetail>());
    }

    [Fact]
    public void Rewards_take_no_tap_and_hide_the_badge_of_gold()
    {
        using var w = new GearWorld();
        var icon = ItemIcon(w);
        // Gold is a reward without a badge. Reusing the icon for item 600 below must bring the
        // badge back.
        icon.InitializeItemIconReward("gold", 250);
        Assert.False(BadgeShown(icon));
        Assert.False(Tappable(icon));
        icon.InitializeItemIconReward("600", 40);
        Assert.True(BadgeShown(icon));
        // Doubles the shown 40 to 80, which stays below the 99+ cap.
        icon.Double();
        Assert.Equal("80", icon.quantity_label!.text);
    }

    /// <summary>
    /// With 1,500 required, 1,499 is one short and gives red 1 and green 0. Exactly 1,500 already
    /// counts as covered and gives 1 and 1, so the test is "at least", not "more than".
    /// </summary>
    [Theory]
    [InlineData(1499, 1f, 0f)]
    [InlineData(1500, 1f, 1f)]
    public void A_gold_requirement_is_red_until_it_is_covered_and_keeps_one_long_press(int gold, float red, float green)
    {
        using var w = new GearWorld();
        // The gold has to be stored before the icon is initialized, since the colour is read
        // without a frame in between.
        w.Data.SetEncryptedValue(PlayerData.GoldKey, gold);
        var icon = ItemIcon(w);
        icon.InitializeItemIconRequirement("gold", 1500);
        // The repeated call is deliberate: Assert.Single below fails if each initialization adds
        // another LongPress instead of reusing the one present.
        icon.InitializeItemIconRequirement("gold", 1500);
        Assert.Equal("1,500", icon.quantity_label!.text);
        Assert.Equal((red, green), (icon.quantity_label.color.r, icon.quantity_label.color.g));
        var press = Assert.Single(icon.gameObject.GetComponents<LongPress>());
        Assert.Equal(nameof(Stillblade.Game.Gear.ItemIcon.OpenDetailSimple), press.ButtonUse);
        Assert.Same(icon.gameObject, press.parent);
        Assert.True(icon.quantity_background!.size.X >= Stillblade.Game.Gear.ItemIcon.BadgeMinWidth);
    }

    [Fact]
    public void A_reused_equipment_icon_shows_only_the_new_pieces_look()
    {
        using var w = new GearWorld();
        var icon = EquipmentIcon(w);
        icon.InitializeEquipmentIconInventory(new CustomEquipments("sword01", 3, 0, ""));
        // Keeps hold of the first effect, because current_effect no longer points to it after the
        // next call and its end could not be checked.
        var first = icon.current_effect!;
        Assert.Equal("RarityEffect3(Clone)", first.name);
        // A value of -1 gives no effect and the Flawed tint, whereas the 3 above picked
        // RarityEffect3.
        icon.InitializeEquipmentIconSelect(new CustomEquipments("bow01", -1, 0, ""));
        w.Step();
        Assert.False(first.IsAlive());
        Assert.Null(icon.current_effect);
        Assert.Equal(GearLook.Flawed, icon.icon!.color);
        Assert.Equal(nameof(Stillblade.Game.Gear.EquipmentIcon.ExamineSelection), Message(icon));
        // A value of 0 must set the colour back to white, or the Flawed tint of the piece before
        // would stay on the reused icon.
        icon.InitializeEquipmentIconInventory(new CustomEquipments("bow01", 0, 0, ""));
        Assert.Equal(Color.white, icon.icon.color);
    }

    [Fact]
    public void The_add_modes_empty_a_slot_of_its_piece_and_effect()
    {
        using var w = new GearWorld();
        var icon = EquipmentIcon(w);
        icon.InitializeEquipmentIconConfirmSelect(new CustomEquipments("sword01", 5, 9, ""));
        Assert.NotNull(icon.current_effect);
        // No frame is stepped after this call, so the piece and the effect reference must be
        // cleared within it.
        icon.InitializeUpgradeAddIcon();
        Assert.Null(icon.piece);
        Assert.Null(icon.current_effect);
        Assert.Equal(nameof(Stillblade.Game.Gear.EquipmentIcon.ChooseUpgradeEquipment), Message(icon));
        // The add mode keeps the one LongPress rather than removing it or adding a second.
        Assert.Single(icon.gameObject.GetComponents<LongPress>());
        Assert.Equal("", icon.GetComponent<LongPress>()!.ButtonUse);
    }

    [Fact]
    public void A_status_slot_shows_the_worn_piece_or_the_empty_picture_of_its_kind()
    {
        using var w = new GearWorld();
        var cell = new GameObject(w.Scene, "Slot");
        var slot = GearTemplates.StatusSlot(cell, Equipments.Type.Tunic, 0.85f);
        slot.InitializeEquipmentIconStatus();
        Assert.Same(slot.empty_gear, slot.icon!.sprite);
        Assert.False(Tappable(slot));
        // No two kinds share an outline: the three weapons and the three coats are told apart while empty.
        var ui = Directory.CreateDirectory(Path.Combine(w.Folder, "Sprites", "UI")).FullName;
        // Writes a picture for every kind, plus weapon and gear, before the slots are made. The
        // lower-cased kind name is part of the file name, so a new kind is covered without a
        // change here.
        foreach (var name in Enum.GetNames<Equipments.Type>().Select(n => n.ToLowerInvariant()).Concat(["weapon", "gear"]))
            File.WriteAllText(Path.Combine(ui, "empty_" + name + ".svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"/>");
        var empties = Enum.GetValues<Equipments.Type>().Select(kind =>
        {
            var s = GearTemplates.StatusSlot(new GameObject(w.Scene, kind.ToString()), kind, 0.85f);
            s.InitializeEquipmentIconStatus();
            return s.icon!.sprite;
        }).ToList();
        // Two kinds that share a sprite, or two that have none, shrink the distinct count and fail
        // the test.
        Assert.Equal(empties.Count, empties.Distinct().Count());
        var robe = new CustomEquipments("robe01", 2, 0, "");
        var armor = new GameObject(w.Scene, "Armor");
        var armourSlot = GearTemplates.StatusSlot(armor, Equipments.Type.Robe, 0.85f);
        // The piece is put among the equipped ones before the slot is initialized, because the
        // slot is given only its kind and has to find the piece itself.
        w.Data.equiped.Add(robe);
        armourSlot.InitializeEquipmentIconStatus();
        Assert.True(Tappable(armourSlot));
        Assert.Same(robe, armourSlot.piece);
        Assert.NotNull(armourSlot.current_effect);
        Assert.Equal(nameof(Stillblade.Game.Gear.EquipmentIcon.OpenDetailStatus), Message(armourSlot));
    }

    /// <summary>Notes the messages a slot's screen hears.</summary>
    public sealed class ProduceUI : Component
    {
        /// <summary>
        /// Keeps order and repeats, so a test can tell one message from two.
        /// </summary>
        public readonly List<string> heard = [];

        public void RefreshItem() => heard.Add(nameof(RefreshItem));
        public void RemoveSelection() => heard.Add(nameof(RemoveSelection));
        public void RemoveEquipmentSelection() => heard.Add(nameof(RemoveEquipmentSelection));
    }

    [Fact]
    public void Taking_a_confirmed_item_out_of_a_forge_slot_returns_its_add_picture_and_tells_the_screen()
    {
        using var w = new GearWorld();
        // The screen is the parent of the icons made below, which is how their messages come to
        // it.
        var screen = new GameObject(w.Scene, "Forge").AddComponent<ProduceUI>();
        var icon = GearTemplates.ItemIconTemplate.Make(w.Scene, screen.transform).GetComponent<ItemIcon>()!;
        icon.InitializeAddUpgradeAmulet();
        icon.InitializeItemIconConfirmSelect("601");
        Assert.Equal(nameof(Stillblade.Game.Gear.ItemIcon.RemoveSelection), Message(icon));
        icon.RemoveSelection();
        // The slot goes back to the add mode it had before the item was confirmed, so that mode
        // must survive the confirmation.
        Assert.Equal((Stillblade.Game.Gear.ItemIcon.Type.UpgradeAmulet, null), (icon.type, icon.item));
        Assert.Same(icon.add_icon, icon.icon!.sprite);
        // The list was not cleared on the way, so the two entries cover the whole run from the add
        // mode to the removal.
        Assert.Equal(["RefreshItem", "RefreshItem"], screen.heard);

        icon.InitializeAddBlueprint();
        icon.InitializeItemIconConfirmSelect("800");
        // Cleared here so that only what the removal itself sends is compared. A blueprint slot
        // reports RemoveSelection, where the amulet slot reported RefreshItem.
        screen.heard.Clear();
        icon.RemoveSelection();
        Assert.Equal(nameof(Stillblade.Game.Gear.ItemIcon.ChooseBlueprint), Message(icon));
        Assert.Equal(["RemoveSelection"], screen.heard);

        var piece = GearTemplates.EquipmentIconTemplate.Make(w.Scene, screen.transform).GetComponent<EquipmentIcon>()!;
        piece.InitializeEquipmentIconConfirmSelect(new CustomEquipments("sword01", 4, 0, ""));
        screen.heard.Clear();
        // An equipment icon under the same screen sends its own message, RemoveEquipmentSelection,
        // so the screen can tell the two kinds of slot apart.
        piece.RemoveSelection();
        Assert.Null(piece.piece);
        Assert.Null(piece.current_effect);
        Assert.Equal(["RemoveEquipmentSelection"], screen.heard);
    }
}
