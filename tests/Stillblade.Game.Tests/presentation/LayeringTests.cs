using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Presentation;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.Presentation;

public class LayeringTests
{
    /// <summary>
    /// The battle display (mini-map, combo panel, round buttons) draws behind any window, even the nearest one a window may open
    /// at, whatever sorting orders it uses inside; the stacked notices draw in front, telling what a window just gave.
    /// </summary>
    [Theory]
    [InlineData(WindowTemplates.WindowZ + 0.5f)]
    [InlineData(WindowTemplates.WindowZ - 1f)]
    public void Windows_draw_in_front_of_the_battle_display_and_behind_the_notices(float windowZ)
    {
        using var rig = new ScreenRig();
        var map = rig.Make(MapTemplates.MapOverlay, new Vector3(1.69f, 3.87f, -2.5f));
        var combo = rig.Make(BattleTemplates.Combo, new Vector3(ComboScore.ShownAt, 0f));
        var buttons = rig.Make(BattleTemplates.Buttons);
        var notice = rig.Make(WindowTemplates.ItemNotice);
        notice.transform.position = new Vector3(0, -3.3f, notice.transform.position.Z);
        var window = rig.Make(WindowTemplates.LevelUp, new Vector3(0, 0, windowZ));
        rig.Step(2);

        var order = rig.Scene.DrawOrder();
        int Last(GameObject o) => o.GetComponentsInChildren<Renderer>().Max(order.IndexOf);
        var firstOfWindow = window.GetComponentsInChildren<Renderer>().Where(order.Contains).Min(order.IndexOf);
        foreach (var behind in new[] { map, combo, buttons })
        {
            Assert.True(Last(behind) >= 0, behind.name + " is not drawn");
            Assert.True(Last(behind) < firstOfWindow, behind.name + " draws over the window");
        }
        var lastOfWindow = window.GetComponentsInChildren<Renderer>().Where(order.Contains).Max(order.IndexOf);
        var firstOfNotice = notice.GetComponentsInChildren<Renderer>().Where(order.Contains).Min(order.IndexOf);
        Assert.True(firstOfNotice > lastOfWindow, "the notice is hidden by the window");
    }
}
