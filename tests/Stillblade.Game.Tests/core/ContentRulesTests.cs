/*
 * Loads the shipped skill, item, quest and challenge records and checks that their names, ids and
 * links fit the paths and look-ups that GameManager builds from an id. The record tests get a
 * scene and its store from Content and keep that scene current while they read. The challenge test
 * needs neither, as it compares file paths on disk with the path derived from each id. A failure
 * here usually means that a record has to change, not the code.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

/// <summary>Rules that the authored records must keep for the hub's look-ups and skill progression to work; they walk every record.</summary>
public class ContentRulesTests
{
    /// <summary>
    /// Reads from the default resource folder, with the temp folder as data directory and no log
    /// file. The caller makes the scene current and releases it through its using variable.
    /// </summary>
    private static (Scene scene, RecordStore store) Content()
    {
        var scene = new Scene(new SceneOptions { ResourceRoot = Resources.FindDefaultRoot(), DataDir = Path.GetTempPath(), LogToFile = false });
        return (scene, GameRecords.Of(scene));
    }

    /// <summary>
    /// Statistics that a skill must not ask for: a condition on one of them could not be reached.
    /// </summary>
    private static readonly Skill.RequiredStatistics[] NeverRaised =
    [
        Skill.RequiredStatistics.TotalItemGain, Skill.RequiredStatistics.TotalGoldGain,
        Skill.RequiredStatistics.FireAttackAmount, Skill.RequiredStatistics.WaterAttackAmount,
        Skill.RequiredStatistics.LightAttackAmount, Skill.RequiredStatistics.DarkAttackAmount,
    ];

    [Fact]
    public void Every_skill_has_a_value_per_level_and_a_reachable_condition()
    {
        var (scene, store) = Content();
        using var current = scene.MakeCurrent();
        var skills = store.LoadAll<Skill>("ScriptableObjects/Skills");
        Assert.NotEmpty(skills);
        var ids = skills.Select(s => s.skill_id).ToHashSet();
        foreach (var s in skills)
        {
            // Both lists need exactly max_level entries. A max_level raised without extending them
            // fails here.
            Assert.True(s.required_value_list.Count == s.max_level && s.usage_value_list.Count == s.max_level, s.skill_id + ": one entry per level");
            Assert.DoesNotContain(s.required_stats, NeverRaised);
            var pre = s.prerequisite;
            // An empty prerequisite, "special" and a plain number name no skill and are skipped.
            // Anything else is a skill id, with an optional part after a colon: "fire1:3" would
            // need a skill "fire1".
            if (pre.Length == 0 || pre == "special" || int.TryParse(pre, out _)) continue;
            Assert.Contains(pre.Split(':')[0], ids);
        }
        foreach (var id in (string[])["sage", "dash1", "shoot1", "fire1", "autohealmp1", "missile1", "timestop"])
            Assert.Contains(id, ids);
    }

    [Fact]
    public void Numeric_items_have_three_digit_names_and_plain_ids_and_the_special_items_exist()
    {
        var (scene, store) = Content();
        using var current = scene.MakeCurrent();
        var items = store.LoadAll<Items>("ScriptableObjects/Items");
        foreach (var item in items)
        {
            if (item.name.All(char.IsAsciiDigit))
            {
                Assert.True(item.name.Length >= 3, item.name);
                // The id drops the leading zeros of the name, so a record "009" has the id "9",
                // while "706" is the same in both.
                Assert.Equal(item.name.TrimStart('0'), item.item_id);
            }
            else Assert.Equal(item.name, item.item_id);
            // The path built from the short id must lead back to the very same record, so
            // ItemRecordPath has to restore the zeros that the id lost.
            Assert.Same(item, store.Load<Items>(GameManager.ItemRecordPath(item.item_id)));
        }
        foreach (var id in (string[])["gold", "gem", "EXP", "SP", "706"])
            Assert.NotNull(store.Load<Items>(GameManager.ItemRecordPath(id))?.icon);
    }

    [Fact]
    public void Main_quests_chain_without_gaps_and_keep_their_ids_plain()
    {
        var (scene, store) = Content();
        using var current = scene.MakeCurrent();
        var main = store.LoadAll<Quest>("ScriptableObjects/Quests/Main");
        Assert.Contains(main, q => q.quest_id == "MAIN1-1");
        foreach (var q in main)
        {
            Assert.Equal(q.name, q.quest_id);
            Assert.Equal(Quest.QuestType.Main, q.quest_type);
            // These characters separate fields in stored text, as in the ongoing quest entry
            // "MAIN1-15|Main", so an id that held one would be split in the wrong place.
            Assert.DoesNotContain(q.quest_id, c => c is ',' or ':' or '|');
            var number = int.Parse(q.quest_id.Split('-')[1], System.Globalization.CultureInfo.InvariantCulture);
            // MAIN1-3 needs a MAIN1-2 with the same prefix. Number 1 opens its chain and has no
            // predecessor.
            if (number > 1)
                Assert.Contains(main, p => p.quest_id == q.quest_id.Split('-')[0] + "-" + (number - 1));
        }
    }

    [Fact]
    public void Every_challenge_lies_where_its_id_sends_a_resumed_run()
    {
        // A run left in a challenge comes back by the challenge's id alone, so the folder must follow from the id.
        var root = Path.Combine(Resources.FindDefaultRoot(), "ScriptableObjects", "Challenge");
        var files = Directory.GetFiles(root, "*.yaml", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            // The expected path is relative to the resource root, without extension and with
            // forward slashes, so backslashes from Windows are replaced first.
            var path = "ScriptableObjects/Challenge/" + Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace('\\', '/');
            Assert.Equal(path, GameManager.ChallengeRecordPath(Path.GetFileNameWithoutExtension(file)));
        }
    }
}
