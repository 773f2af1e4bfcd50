/*
 * Exercises the skill and ability screens against a player and a hub placed in a bare test scene.
 * Each test builds a World, writes the skills, levels and currency it needs into the shared player
 * data, and then makes the screen from its template. It calls the screen's methods directly and
 * reads back both the data and the visible widgets. The data has to be in place before a detail or
 * bar is initialized, since that is when the screen is filled. Disposing the World disposes the
 * scene with it.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Skills;

namespace Stillblade.Game.Tests.Skills;

/// <summary>The skill detail, the skill bar and the abilities window, outside battle.</summary>
public sealed class SkillScreenTests
{
    /// <summary>
    /// Holds the objects that a screen works with; the scene field is initialized before the
    /// constructor body adds the hub and player to it.
    /// </summary>
    private sealed class World : IDisposable
    {
        public readonly TestScene t = new();
        public readonly GameManager hub;
        public readonly Player player;

        public World()
        {
            hub = t.Add<GameManager>("hub");
            player = t.Add<Player>("player");
        }

        public PlayerData Data => player.data;
        public void Dispose() => t.Dispose();
    }

    /// <summary>
    /// The number of required values sets the maximum level, and the usage values copy them, so one
    /// argument list describes the whole level curve.
    /// </summary>
    private static ActiveSkill Skill(string id, int price = 10, params int[] required) => new()
    {
        skill_id = id, type = Stillblade.Game.Core.Skill.Type.Active, max_level = required.Length, price = price,
        required_value_list = [.. required], usage_value_list = [.. required.Select(r => (float)r)], mana_cost = 5, cooldown = 3,
    };

    private static SkillDetail Detail(World w, Skill skill)
    {
        var d = SkillScreenTemplates.DetailWindow.Make(w.t.Scene, null).GetComponent<SkillDetail>()!;
        d.InitializeSkillDetail(skill);
        return d;
    }

    [Theory]
    [InlineData(95, 9)]
    [InlineData(9, 0)]
    public void A_speed_up_spends_the_price_for_a_tenth_of_the_next_requirement(int requirement, int gain)
    {
        using var w = new World();
        var skill = Skill("ice1", 10, 10, requirement, 300);
        w.hub.skill_data_buffer = [skill];
        w.Data.acquired_skill["ice1"] = 1;
        w.Data.skill_exp["ice1"] = 0;
        w.Data.ChangeEncryptedValue(PlayerData.SkillPointsKey, 30);
        // At level 1 the next requirement is the second entry. A tenth of 95 truncates to 9; a
        // tenth of 9 truncates to 0, yet the price of 10 is still taken, leaving 20 of 30 points.
        Detail(w, skill).SpeedUp();
        Assert.Equal(20, w.Data.GetEncryptedValue(PlayerData.SkillPointsKey));
        Assert.Equal(gain, w.Data.skill_exp["ice1"]);
    }

    [Fact]
    public void A_free_skill_and_a_locked_one_spend_nothing_and_a_locked_one_gets_no_equip()
    {
        using var w = new World();
        var free = Skill("free", 0, 10, 20);
        var locked = Skill("locked", 10, 10, 20);
        w.hub.skill_data_buffer = [free, locked];
        // Only the free skill is marked as acquired; a skill missing from this table counts as
        // locked.
        w.Data.acquired_skill["free"] = 1;
        w.Data.ChangeEncryptedValue(PlayerData.SkillPointsKey, 30);
        Detail(w, free).SpeedUp();
        var d = Detail(w, locked);
        d.SpeedUp();
        Assert.Equal(30, w.Data.GetEncryptedValue(PlayerData.SkillPointsKey));
        Assert.False(w.Data.skill_exp.ContainsKey("locked"));
        Assert.False(d.equip_button!.activeSelf);
        Assert.False(d.speed_up_button!.GetComponent<Collider>()!.enabled);
        // Called directly, past the hidden button, to show that the method itself refuses a locked
        // skill.
        d.EquipSkill();
        Assert.DoesNotContain("locked", w.Data.skill_slots);
    }

    [Fact]
    public void At_the_top_level_the_detail_reads_max_with_a_full_bar_and_each_banner_gives_five_points()
    {
        using var w = new World();
        var skill = Skill("fire1", 10, 5, 25, 60);
        w.hub.skill_data_buffer = [skill];
        // Level 3 equals the number of requirements, so there is no next one: the display falls
        // back to the last, 60, and its tenth gives the 6 EXP. The bar is full although no
        // experience was stored.
        w.Data.acquired_skill["fire1"] = 3;
        var d = Detail(w, skill);
        Assert.Equal("LV. MAX", d.skill_lv!.text);
        Assert.Equal("60/60", d.requirement_value!.text);
        Assert.Equal("10 points for 6 EXP", d.speed_up_price!.text);
        Assert.Equal(1f, d.skill_leveling_progress!.fillAmount);
        Assert.False(d.speed_up_button!.GetComponent<Collider>()!.enabled);
        d.ShowUnlockBanner();
        d.ShowLevelUpBanner();
        // Two banners at five points each, starting from none.
        Assert.Equal(10, w.Data.GetEncryptedValue(PlayerData.SkillPointsKey));
    }

    [Fact]
    public void Unequipping_a_slot_moves_the_later_skills_up()
    {
        using var w = new World();
        w.hub.skill_data_buffer = [Skill("a", 1, 1), Skill("b", 1, 1), Skill("c", 1, 1), Skill("d", 1, 1)];
        w.Data.skill_slots.AddRange(["a", "b", "c", "d"]);
        var root = new GameObject(w.t.Scene, "Screen");
        var bar = SkillScreenTemplates.Bar(root, (0, 0));
        bar.InitializeSkillBar();
        // Removing index 1 closes the gap, so c and d move to slots 1 and 2. Slot 3 becomes empty
        // and must lose its collider and close icon, or it could still be pressed.
        bar.equiped_skill[1].GetComponent<EquipSkillIcon>()!.UnequipSkill();
        Assert.Equal(["a", "c", "d"], w.Data.skill_slots);
        Assert.True(bar.equiped_skill[2].GetComponent<Collider>()!.enabled);
        Assert.False(bar.equiped_skill[3].GetComponent<Collider>()!.enabled);
        Assert.False(bar.equiped_skill[3].GetComponent<EquipSkillIcon>()!.close_icon!.activeSelf);
    }

    private static AbilitiesWindow Abilities(World w) =>
        new Template("Test/Abilities", AbilityTemplates.BuildAbilities).Make(w.t.Scene, null).GetComponent<AbilitiesWindow>()!;

    [Fact]
    public void Only_an_ability_below_its_maximum_is_drawn_and_with_none_left_no_gold_is_taken()
    {
        using var w = new World();
        foreach (var (id, max) in AbilityTemplates.MaxLevels) w.Data.SetAbilityLevel(id, max == 0 ? 0 : max);
        var window = Abilities(w);
        foreach (var b in window.button_list.Values)
            if (b.max_level == 0)
            {
                // Buttons with a maximum of 0 are given a maximum of 1 and level 1, so they too
                // count as full and cannot be drawn.
                b.max_level = 1;
                w.Data.SetAbilityLevel(b.ability_id, 1);
            }
        // Loot is now the single ability with room left, which makes the random draw predictable.
        w.Data.SetAbilityLevel("loot", window.loot!.max_level - 1);
        w.Data.ChangeEncryptedValue(PlayerData.GoldKey, 1000);
        window.UpgradeAbilities();
        Assert.Equal(window.loot.max_level, w.Data.GetAbilityLevel("loot"));
        // The first purchase costs 200. Levels written straight into the data do not count as
        // purchases and do not raise the price.
        Assert.Equal(800, w.Data.GetEncryptedValue(PlayerData.GoldKey));
        Assert.Equal("MAX", window.loot.level!.text);
        window.state = "";
        // Nothing is left to draw, so the call must stop before it takes gold.
        window.UpgradeAbilities();
        Assert.Equal(800, w.Data.GetEncryptedValue(PlayerData.GoldKey));
        // Two values joined by a comma, not one number: a total level of 1 and a total cost of
        // 200.
        Assert.Equal("1,200", w.Data.GetAbilityTotalLevel() + "," + w.Data.GetAbilityTotalCost());
    }

    [Fact]
    public void Short_of_gold_nothing_is_spent_and_an_open_detail_blocks_the_upgrade()
    {
        using var w = new World();
        var window = Abilities(w);
        w.Data.ChangeEncryptedValue(PlayerData.GoldKey, 150);
        // The first upgrade costs 200, so 150 gold is not enough.
        window.UpgradeAbilities();
        Assert.Equal(150, w.Data.GetEncryptedValue(PlayerData.GoldKey));
        Assert.Equal(0, w.Data.GetAbilityTotalLevel());
        // The change is added to the balance: 150 + 500 = 650, enough for an upgrade, so the open
        // detail alone must be what blocks it.
        w.Data.ChangeEncryptedValue(PlayerData.GoldKey, 500);
        window.OpenAbilityDetail("hit");
        window.UpgradeAbilities();
        Assert.Equal(650, w.Data.GetEncryptedValue(PlayerData.GoldKey));
        // The ability is at level 0 and has no current effect to show, so the arrow between the
        // two panels is hidden as well.
        Assert.False(window.arrow!.activeSelf);
        Assert.True(window.next_level_panel!.activeSelf);
        Assert.False(window.current_effect_panel!.activeSelf);
    }
}
