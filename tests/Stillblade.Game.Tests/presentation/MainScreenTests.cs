using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Presentation;

public class MainScreenTests
{
    [Fact]
    public void The_main_screen_shows_the_record_in_its_top_bar()
    {
        using var rig = new ScreenRig();
        var main = rig.Make(MainTemplates.Main).GetComponent<MainUI>()!;
        rig.Step();
        main.StartGame();
        main.UpdateMainUI();
        rig.Seconds(0.6f);
        main.black!.SetActive(false);
        rig.Shot("main-screen.png");
        Assert.Equal("12", main.level!.text);
        Assert.Equal("Wren", main.player_name!.text);
        Assert.Equal("198/276", main.hp_value!.text);
        Assert.Empty(rig.Errors);
    }
}
