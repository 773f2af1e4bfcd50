/*
 * Covers how items enter and leave the player's possession: special ids that feed counters,
 * stacked items, the inventory's shadow copy, and worn equipment. Tests act through PickItem,
 * UseItem, Equip and Unequip and then inspect the record. Equipping also rebuilds the stat block,
 * so the attack value shows whether a piece counts.
 */
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public class PlayerItemsTests
{
    [Theory]
    [InlineData("gold", PlayerData.EncrytedDataType.Gold)]
    [InlineData("gem", PlayerData.EncrytedDataType.Gem)]
    [InlineData("SP", PlayerData.EncrytedDataType.SkillPoint)]
    public void Special_ids_raise_their_counter_and_stay_out_of_the_inventory(string id, PlayerData.EncrytedDataType counter)
    {
        using var w = new PlayerWorld();
        w.Player.PickItem(id, 50);
        Assert.Equal(50, w.Player.data.GetEncryptedValue(counter));
        Assert.Empty(w.Player.data.item_inventory);
        Assert.DoesNotContain(id, w.Player.data.encountered_item);
    }

    [Fact]
    public void Big_exp_item_gives_experience()
    {
        using var w = new PlayerWorld();
        w.Player.stat = w.Player.CalculateStat(1, []);
        w.Player.PickItem("EXP", 400);
        // Level 1 needs 324 experience, so 400 gives level 2 with 76 left.
        Assert.Equal((2, 76), (w.Player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Level), w.Player.data.exp));
    }

    [Fact]
    public void Items_gather_count_and_vanish_when_used_up()
    {
        using var w = new PlayerWorld();
        var p = w.Player;
        p.PickItem("603", 2);
        p.PickItem("603", 3);
        Assert.Equal(5, p.GetItemCount("603"));
        // Two pickups of the same id are noted once.
        Assert.Equal(["603"], p.data.encountered_item);

        p.UseItem("603", 2);
        Assert.Equal(3, p.GetItemCount("603"));
        p.UseItem("603", 3);
        Assert.Equal(0, p.GetItemCount("603"));
        Assert.False(p.data.item_inventory.ContainsKey("603"));

        p.PickItem("706", 1);
        p.UseItem("706", 4); // more than is held: the entry goes, no negative count stays behind
        Assert.False(p.data.item_inventory.ContainsKey("706"));
    }

    [Fact]
    public void Inventory_check_restores_counts_changed_behind_the_shadow_copy()
    {
        using var w = new PlayerWorld();
        var p = w.Player;
        // Writing to the dictionary directly bypasses the shadow copy, so MirrorInventory must
        // follow. PickItem updates both, which is why 601 needs no second call.
        p.data.item_inventory["600"] = 4;
        p.MirrorInventory();
        p.PickItem("601", 2);

        p.data.item_inventory["600"] = 999;
        p.data.item_inventory["999"] = 50;
        p.data.item_inventory.Remove("601");

        // The shadow copy decides: a changed count is put back, a removed entry returns, and an
        // entry it does not know counts as 0.
        Assert.Equal(4, p.GetItemCount("600"));
        Assert.Equal(2, p.GetItemCount("601"));
        Assert.Equal(0, p.GetItemCount("999"));
    }

    [Fact]
    public void Wearing_a_second_bow_returns_the_first_and_taking_it_off_drops_its_bonus()
    {
        using var w = new PlayerWorld();
        w.Equipment("bow01", Equipments.Type.Bow, "rangedAttack: 7");
        w.Equipment("bow02", Equipments.Type.Bow, "rangedAttack: 30");
        var p = w.Player;
        // The second argument is the rarity and the third the enhancement level, which
        // GetRangedATKLevel reports; level 4 adds nothing to the attack of 20 + 7.
        var first = new CustomEquipments("bow01", 0, 4);
        var second = new CustomEquipments("bow02", 0, 6);
        var other = new CustomEquipments("sword01", 0, 0);
        p.data.equipments.AddRange([first, other, second]);

        p.Equip(first);
        Assert.Equal(20 + 7, p.stat.rangedAttack);
        p.Equip(second);
        Assert.Equal([second], p.data.equiped);
        // The replaced bow goes to the end of the list, behind the sword that was never worn.
        Assert.Equal([other, first], p.data.equipments);
        Assert.Equal((20 + 30, 6, 0), (p.stat.rangedAttack, p.GetRangedATKLevel(), p.GetMagicATKLevel()));

        p.Unequip(second);
        Assert.Empty(p.data.equiped);
        Assert.Equal([other, first, second], p.data.equipments);
        Assert.Equal(20, p.stat.rangedAttack);
    }
}
