/*
 * Covers the small rules of the room grid and of equipment pieces: room types and counts, the text
 * form of a piece, rarity bonuses, fairy experience, forge limits and drop rates. Nearly all tests
 * work on plain objects and need no scene. A fairy reports its level through INotices, which a
 * list-keeping class stands in for, while one test uses a real hub to see the text the player
 * gets.
 */
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public class GridAndEquipmentTests
{
    [Fact]
    public void Room_counts_of_a_grid()
    {
        var grid = new Stages();
        Assert.Equal((0, 0), (grid.ExploredRoomNumber(), grid.FinishedRoomNumber()));

        // The grid counts 3 rooms as explored and 2 as finished. So not every non-zero objective
        // is explored, and the finished count takes in more than the single negative one.
        int[] objectives = [1, 2, -3, 4, 0];
        for (var i = 0; i < objectives.Length; i++)
            grid.rooms[i].objective = objectives[i];

        Assert.Equal((3, 2), (grid.ExploredRoomNumber(), grid.FinishedRoomNumber()));
        // The first index is the one multiplied by five: grid[3, 1] is rooms[16].
        Assert.Same(grid.rooms[5 * 3 + 1], grid[3, 1]);
    }

    /// <summary>
    /// A negative objective marks a finished room, but just for types that can be finished: -3 and
    /// -6 have one, while -2 gives Null although 2 is a valid type. Values out of range also give
    /// Null.
    /// </summary>
    [Theory]
    [InlineData(0, Room.RoomType.Null)]
    [InlineData(2, Room.RoomType.InfiniteMonster)]
    [InlineData(6, Room.RoomType.BossFight)]
    [InlineData(-3, Room.RoomType.KillAllFinish)]
    [InlineData(-6, Room.RoomType.BossFightFinish)]
    [InlineData(-2, Room.RoomType.Null)]
    [InlineData(-1, Room.RoomType.Null)]
    [InlineData(7, Room.RoomType.Null)]
    public void Room_types_by_objective(int objective, Room.RoomType expected)
    {
        Assert.Equal(expected, new Room { objective = objective }.GetRoomType());
    }

    /// <summary>
    /// Types 7 and 10 are finished rooms and are stored as negative objectives, 4 - 7 = -3 and 4 -
    /// 10 = -6. A number outside the known types leaves the objective of 5 as it was.
    /// </summary>
    [Theory]
    [InlineData(7, -3)]
    [InlineData(10, -6)]
    [InlineData(4, 4)]
    [InlineData(11, 5)]
    [InlineData(-1, 5)]
    public void Setting_a_room_type(int type, int objective)
    {
        var room = new Room { objective = 5 };
        room.SetRoomType(type);
        Assert.Equal(objective, room.objective);
    }

    /// <summary>
    /// The order is id, rarity, growth, extra. A bare fairy id starts at growth 1 with 0 exp, other
    /// pieces at growth 0 with an empty extra.
    /// </summary>
    [Theory]
    [InlineData("sword01", "sword01|0|0|")]
    [InlineData("fire0", "fire0|0|1|0")]
    [InlineData("fire1|2|7|30", "fire1|2|7|30")]
    [InlineData("bow01|1|3", "bow01|1|3|0|0|")] // three parts: the whole text is an id
    [InlineData("a|b", "a|b|0|0|")]
    public void Pieces_from_their_text_form(string text, string expected)
    {
        Assert.Equal(expected, new CustomEquipments(text).ToString());
    }

    /// <summary>
    /// Each rarity step is worth 5 %, so 100 at rarity 3 gives 115. For 10 a step would be half a
    /// point and counts as a whole one, giving 11. Rarity 8 goes well beyond eight such steps, to
    /// 25.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 11)]
    [InlineData(10, 8, 25)]
    [InlineData(10, -1, 9)]
    [InlineData(10, -2, 8)]
    [InlineData(100, 1, 105)]
    [InlineData(100, 3, 115)]
    [InlineData(7, 0, 7)]
    public void The_shown_stat_moves_at_least_a_point_per_rarity_step(int value, int rarity, int expected)
    {
        Assert.Equal(expected, new CustomEquipments("sword01", rarity, 0).RarityMultiply(value));
    }

    private sealed class Notices : INotices
    {
        public List<string> Keys { get; } = [];
        public void Notification(string textKey) => Keys.Add(textKey);
    }

    /// <summary>
    /// At growth 19 the point that makes 451 raises the fairy and leaves 1. Growth 20 is the end
    /// for fire0: reaching 491 brings no level and no notice, and the exp falls back by 450 to 41.
    /// The sword row ends at growth 1 with its exp cleared, also without a notice.
    /// </summary>
    [Theory]
    [InlineData("fire0", 19, "450", 20, "1", true)]
    [InlineData("fire0", 20, "490", 20, "41", false)]
    [InlineData("fire0", 5, "10", 5, "11", false)]
    [InlineData("sword01", 0, "50", 1, "0", false)]
    public void A_fairy_gains_one_exp(string id, int growth, string exp, int newGrowth, string newExp, bool notice)
    {
        var piece = new CustomEquipments(id, 0, growth, exp);
        var notices = new Notices();

        piece.FairyGainEXP(notices);

        Assert.Equal((newGrowth, newExp), (piece.growth, piece.extra));
        Assert.Equal(notice ? ["FAIRYUP"] : [], notices.Keys);
    }

    [Fact]
    public void A_fairy_level_shows_its_text_in_the_hub_toast_not_the_key()
    {
        using var rig = new Stillblade.Game.Tests.Presentation.ScreenRig();
        // The same level-up as in the first row above, but sent through the hub, which has to turn
        // the key into text.
        new CustomEquipments("fire0", 0, 19, "450").FairyGainEXP(new Stillblade.Game.Monsters.Payout.HubNotices(rig.Hub));
        rig.Step(2);

        var shown = rig.Scene.FindAll<Stillblade.Engine.UI.Label>(includeInactive: true).Select(l => l.text).ToList();
        Assert.Contains("<i>Your fairy has grown a level!</i>", shown);
        Assert.DoesNotContain("<i>FAIRYUP</i>", shown);
    }

    [Fact]
    public void Fairy_bars_and_forge_eligibility()
    {
        // Growth 35 is the last level for water1, so its bar is full whatever exp it holds. Below
        // that, the bar is the exp divided by what the level needs, 491 at growth 20.
        Assert.Equal(1f, new CustomEquipments("water1", 0, 35, "7").GetFairyEXPPercent());
        Assert.Equal(100f / 491f, new CustomEquipments("water1", 0, 20, "100").GetFairyEXPPercent());
        var capped = new CustomEquipments("dark2", 0, 50, "2650");
        capped.FairyGainEXP(1);
        // At its last growth of 50, dark2 falls back from 2651 to 101 and gains no level.
        Assert.Equal((50, "101"), (capped.growth, capped.extra));

        // The forge stops at growth 10 and takes no fairies; the gamble stops at rarity 8.
        Assert.False(new CustomEquipments("sword01", 0, 10).UpgradableEquipment());
        Assert.True(new CustomEquipments("sword01", 0, 9).UpgradableEquipment());
        Assert.False(new CustomEquipments("fire0", 0, 1).UpgradableEquipment());
        Assert.False(new CustomEquipments("sword01", 8, 0).GambleEquipment());
        Assert.True(new CustomEquipments("sword01", 7, 0).GambleEquipment());
    }

    [Fact]
    public void Drawn_rarities_follow_the_drop_table()
    {
        // The fixed seed makes the draws repeatable. The ranges lie around 90, 5, 3 and 2 % of
        // 20,000 draws, and a rarity outside 0 to 3 would fail on the array index.
        var random = new Random(11);
        var counts = new int[4];
        for (var i = 0; i < 20_000; i++)
            counts[CustomEquipments.RandomDrop("sword01", random).rarity]++;
        Assert.InRange(counts[0], 17_600, 18_400);
        Assert.InRange(counts[1], 800, 1_200);
        Assert.InRange(counts[2], 450, 750);
        Assert.InRange(counts[3], 280, 520);
    }
}
