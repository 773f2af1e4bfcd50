/*
 * Covers how a quest turns into stored text and back, which icon it gets and where its title comes
 * from. An authored quest shrinks to "id|type" and is found again through its record, while a
 * General quest carries all four parts in its text. Tests that need records, icons or titles
 * therefore write those files into a TestScene folder before they ask for the quest.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Core;

public class QuestTextTests
{
    /// <summary>
    /// A minimal valid image, so that an icon lookup has something real to load.
    /// </summary>
    private const string Icon = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\"><rect width=\"8\" height=\"8\"/></svg>";

    [Fact]
    public void Authored_quest_is_stored_as_id_and_type_and_loads_back_by_them()
    {
        using var t = new TestScene();
        t.Add<GameManager>("hub");
        t.Write("ScriptableObjects/Quests/Side/SIDE2.yaml", "quest_id: SIDE2\nquest_type: Side\nrequirement: \"kill:001:3\"\n");

        var quest = Quest.Parse("SIDE2|Side")!;
        Assert.Equal(("SIDE2", Quest.QuestType.Side, "SIDE2|Side"), (quest.quest_id, quest.quest_type, quest.ToString()));
        // Parsing again gives the very same object, so a change made to a loaded authored quest is
        // seen by everyone holding it.
        Assert.Same(quest, Quest.Parse(quest.ToString()));
        Assert.Null(Quest.Parse("SIDE2|Sidequest"));
        // Enum parsing in .NET also accepts numbers, so "1" has to be refused separately; only
        // type names count.
        Assert.Null(Quest.Parse("SIDE2|1"));
    }

    /// <summary>
    /// The requirement is the same collect text in both rows, so the icon can only follow the id:
    /// "hunt" maps to the kill_monster picture.
    /// </summary>
    [Theory]
    [InlineData("collect-5247608123456789012", "Sprites/QuestIcons/collect")]
    [InlineData("hunt-5247608123456789012", "Sprites/QuestIcons/kill_monster")]
    public void General_quest_text_has_four_parts_and_parses_to_an_equal_quest_with_its_icon(string id, string icon)
    {
        using var t = new TestScene();
        t.Write("Sprites/QuestIcons/collect.svg", Icon);
        t.Write("Sprites/QuestIcons/kill_monster.svg", Icon);
        var quest = new Quest(id, "General", "collect:600:5", "gold:300,exp:40");

        var text = quest.ToString();
        Assert.Equal(id + "|General|collect:600:5|gold:300,exp:40", text);
        var back = Quest.Parse(text)!;
        Assert.Equal((quest.quest_id, quest.quest_type, quest.requirement, quest.rewards), (back.quest_id, back.quest_type, back.requirement, back.rewards));
        Assert.NotNull(back.icon);
        Assert.Same(Sprites.Get(t.Scene, icon), back.icon);
    }

    /// <summary>
    /// Three, five and one parts. Only two parts (authored) or four (General) make a quest.
    /// </summary>
    [Theory]
    [InlineData("a|b|c")]
    [InlineData("a|General|c|d|e")]
    [InlineData("MAIN1-1")]
    public void Texts_of_other_part_counts_give_nothing(string text) => Assert.Null(Quest.Parse(text));

    [Fact]
    public void Only_general_quests_get_an_icon_and_unknown_type_names_stay_main()
    {
        using var t = new TestScene();
        t.Write("Sprites/QuestIcons/collect.svg", Icon);
        // The id starts with "collect" and its picture exists, so the Side type alone withholds
        // the icon.
        Assert.Null(new Quest("collect-1", "Side", "", "").icon);
        // The constructor keeps Main for a type name it does not know, where Quest.Parse gives
        // null.
        Assert.Equal(Quest.QuestType.Main, new Quest("X", "Weekly", "", "").quest_type);
        // The single argument does not become the id, which stays empty.
        var empty = new Quest("daily");
        Assert.Equal(("", Quest.QuestType.Main, null), (empty.quest_id, empty.quest_type, empty.icon));
    }

    [Theory]
    [InlineData("MAIN3-7", "Main", "The Third Chain")] // no own title: the chain's
    [InlineData("MAIN1-2", "Main", "Lost Letters")] // its own title first
    [InlineData("hunt-5247608123456789012", "General", "Hunting Orders")]
    [InlineData("collect-5247608123456789012", "General", "Gathering Orders")]
    [InlineData("SIDE9", "Side", "???")]
    public void Titles_of_a_quest_come_from_its_own_key_else_its_chain(string id, string type, string title)
    {
        // MAIN3-7 has no QUEST_MAIN3-7_TITLE, so the lookup drops the dash part and finds
        // QUEST_MAIN3_TITLE. SIDE9 matches nothing and ends at "???".
        using var t = new TestScene();
        t.Add<TextManager>("texts");
        t.Write("Text/en/story.txt", Story);
        Assert.Equal(title, Quest.GetQuestTitle(new Quest(id, type, "", "")));
    }

    /// <summary>
    /// No type is passed here, so the general title has to be chosen from the start of the id.
    /// </summary>
    [Theory]
    [InlineData("MAIN3-7", "The Third Chain")]
    [InlineData("MAIN1-2", "Lost Letters")]
    [InlineData("hunt-5247608123456789012", "Hunting Orders")] // nothing under its own key or its chain: the general title
    [InlineData("SIDE9", "???")]
    public void Titles_by_id_fall_back_to_the_general_titles(string id, string title)
    {
        using var t = new TestScene();
        t.Add<TextManager>("texts");
        t.Write("Text/en/story.txt", Story);
        Assert.Equal(title, Quest.GetQuestTitle(id));
    }

    /// <summary>
    /// One KEY=text pair per line. MAIN3 has only a chain title and MAIN1-2 only its own, so each
    /// row can succeed through one step of the lookup.
    /// </summary>
    private const string Story = "QUEST_MAIN3_TITLE=The Third Chain\nQUEST_MAIN1-2_TITLE=Lost Letters\nQUEST_GENERALHUNT_TITLE=Hunting Orders\nQUEST_GENERALCOLLECT_TITLE=Gathering Orders\n";
}
