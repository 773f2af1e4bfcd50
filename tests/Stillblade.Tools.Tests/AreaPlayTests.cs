/*
 * Plays one stage from each of four later areas by touch, with each data row giving the stage and
 * what it must show. The test boots an offline game for a returning player, taps the enter button,
 * steps until the battle is up, then compares title, monsters, floor and music with the row. xUnit
 * builds a new instance for each row, so no two rows share an OfflineGames.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Game.World;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>The later areas entered by touch from the stage screen: each shows its own name, floor, music and monsters.</summary>
public sealed class AreaPlayTests : IDisposable
{
    private readonly OfflineGames games = new("area", 5);

    private (GameApp app, Driver driver) Boot() => games.Boot();

    public void Dispose() => games.Dispose();

    /// <summary>
    /// Stages run five to an area: stage 18 gives (18 - 1) / 5 + 1 = area 4 and is its third, hence
    /// III.
    /// </summary>
    [Theory]
    [InlineData(11, "SUNKEN HALLS I", 3, 19)]
    [InlineData(18, "FROST SPIRE III", 4, 30)]
    [InlineData(25, "EMBER WASTES V", 5, 41)]
    [InlineData(30, "STARFALL KEEP V", 6, 50)]
    public void A_stage_of_a_later_area_plays_on_its_floor_to_its_music_against_its_monsters(int stage, string title, int area, int first)
    {
        var (app, driver) = ReturningPlayer.OnTheStageScreen(Boot, d =>
        {
            d.current_stage = stage;
            d.ChangeEncryptedValue(PlayerData.EncrytedDataType.Level, 40);
        });
        using var _ = app.Scene.MakeCurrent();
        // Rested, so that the stage screen does not offer a heal first.
        Player.Instance!.FullyHeal();
        var screen = app.Scene.FindFirst<StageSelect>()!;
        Assert.Equal(title, screen.stage_name!.text);
        var enter = screen.enter_button!.transform.position;
        driver.Tap(enter.X, enter.Y);
        driver.Step(240);

        var director = BattleManager.Instance!;
        Assert.Equal(stage, director.stage_no);
        // The order and count matter too: first = 19 expects exactly 019 to 023.
        Assert.Equal(Enumerable.Range(first, 5).Select(n => n.ToString("000", System.Globalization.CultureInfo.InvariantCulture)),
            director.monster_data.Select(m => m.name));
        var floors = director.background!.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Select(r => r.sprite?.name).ToList();
        Assert.Contains($"Sprites/Stages/area_{area:00}_bg", floors);
        // The track uses the bare number, area3, where the floor sprite pads it, area_03_bg.
        Assert.Equal($"Sounds/Music/area{area}", BGMManager.Instance!.Source!.clip!.Name);
        driver.CheckLog();
    }
}
