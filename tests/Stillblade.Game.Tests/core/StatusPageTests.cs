/*
 * Checks that the status page turns the player's stat block and worn equipment into label text,
 * and that long text fits its frame. Player data and stats are set before the page is made, and
 * the scene is stepped before labels are read. The first test builds its own small scene, the
 * second uses a ScreenRig.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public class StatusPageTests
{
    [Fact]
    public void The_status_page_shows_the_live_block_and_the_worn_weapon_and_follows_an_unequip()
    {
        using var t = new TestScene();
        t.Write("ScriptableObjects/Equipments/Swords/sword01.yaml", "equipment_id: sword01\ntype: Sword\n");
        var camera = new GameObject(t.Scene, "Main Camera");
        camera.Add(new GameManager());
        var player = camera.Add(new Player());
        player.Adopt(new PlayerData());
        var sword = new CustomEquipments("sword01", 2, 4);
        player.data.equiped.Add(sword);
        player.stat = new Stats { meleeAttack = 41, meleeHit = 12, rangedCritChance = 8, rangedCritBonus = 60, fire_resist = 15 };

        var page = StatusTemplates.StatusPage.Make(t.Scene, null).GetComponent<StatusUI>()!;
        t.Scene.Step();

        // The +4 comes from the worn sword. The range fits 5 percent either side of 41 with
        // fractions dropped: 38.95 gives 38 and 43.05 gives 43.
        Assert.Equal("ATKLV: +4\n38-43 HITRATE: 12\nCRITINFO", page.melee!.text);
        Assert.StartsWith("ATKLV: +0\n", page.ranged!.text);
        Assert.Equal("15%", page.fireR!.text);
        Assert.Equal(7, page.equipments.Count);

        // The list is changed directly, so the test asks for the refresh itself before reading the
        // label again.
        player.data.equiped.Remove(sword);
        page.RefreshStatus();
        Assert.StartsWith("ATKLV: +0\n", page.melee.text);
    }

    [Theory]
    [InlineData("th")]
    [InlineData("de")]
    public void Large_numbers_in_a_wordy_language_stay_inside_the_page_frame(string language)
    {
        using var rig = new Stillblade.Game.Tests.Presentation.ScreenRig();
        rig.Player.data.SetLanguage(language);
        rig.Player.stat = new Stats { meleeDefense = 9999, meleeDodge = 999, rangedDefense = 9999, rangedDodge = 999, magicDefense = 9999 };
        var page = rig.Make(StatusTemplates.StatusPage).GetComponent<StatusUI>()!;
        // Labels are measured after a step. Centre offset plus half the width is a label's outer
        // edge, which may reach 5.4 / 2 - 0.15 = 2.55; the lower bound of 0.5 catches a label with
        // next to no text.
        rig.Step();

        // The panel is 5.4 wide; its inner frame runs about 0.15 inside the edge.
        foreach (var label in new[] { page.melee!, page.ranged!, page.defense! })
            Assert.InRange(MathF.Abs(label.WorldCentre.X) + label.MeasuredSize.X / 2, 0.5f, 2.55f);
    }
}
