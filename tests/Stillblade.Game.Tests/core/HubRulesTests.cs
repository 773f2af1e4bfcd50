using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public class HubRulesTests
{
    [Theory]
    [InlineData(123456, "100000,20000,3000,400,50,6")]
    [InlineData(56, "0,0,0,0,50,6")]
    [InlineData(0, "0,0,0,0,0,0")]
    [InlineData(100000, "100000,0,0,0,0,0")]
    [InlineData(2109999, "2100000,0,9000,900,90,9")]
    public void Score_tree_keys_split_the_score_by_place(int score, string keys) =>
        Assert.Equal(keys, string.Join(",", GameManager.ScoreTreeNodes(score)));

    [Theory]
    [InlineData("MAIN1-3,hunt:001,5:2", "MAIN1-3", 2, 5)]
    [InlineData("SIDE2-1,collect:600,12:0", "SIDE2-1", 0, 12)]
    [InlineData("MAIN1-15,dowsing:7:0", "MAIN1-15", 0, 1)]
    [InlineData("MAIN1-9,move:3,2,4:1", "MAIN1-9", 1, 1)]
    [InlineData("MAIN1-2,examine:Forest:0", "MAIN1-2", 0, 1)]
    public void Progress_entries_read_their_id_count_and_target(string entry, string id, int count, int target)
    {
        Assert.Equal(id, GameManager.GetQuestID(entry));
        Assert.Equal(count, GameManager.GetQuestStringProgress(entry));
        Assert.Equal(target, GameManager.GetQuestStringTarget(entry));
    }

    [Fact]
    public void Quest_text_form_round_trips_for_run_time_quests()
    {
        var general = new Quest("collect123", "General", "collect:600,3", "gold:50,exp:20");
        Assert.Equal("collect123|General|collect:600,3|gold:50,exp:20", general.ToString());
        var back = Quest.Parse(general.ToString())!;
        Assert.Equal((Quest.QuestType.General, "collect:600,3", "gold:50,exp:20"), (back.quest_type, back.requirement, back.rewards));

        Assert.Equal("MAIN1-14|Main", new Quest("MAIN1-14", "Main", "", "").ToString());
        Assert.Equal("D1|Daily", new Quest("D1", "Daily", "", "").ToString());
        Assert.Null(Quest.Parse("a|b|c"));
    }

    [Theory]
    [InlineData(1, "I")]
    [InlineData(5, "V")]
    [InlineData(6, "I")]
    [InlineData(14, "IV")]
    public void Stage_numeral_counts_within_its_area(int stage, string numeral) =>
        Assert.Equal(numeral, GameManager.StageNumeral(stage));

    [Theory]
    [InlineData("2026-03-01T10:00:00", "2026-03-01T23:59:59", false)]
    [InlineData("2026-03-01T23:59:59", "2026-03-02T00:00:00", true)]
    [InlineData("2026-03-01T10:00:00", "2026-02-28T10:00:00", false)]
    public void Next_day_is_past_the_end_of_the_date_calendar_day(string date, string now, bool next) =>
        Assert.Equal(next, GameManager.IsNextDay(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture)));
}
