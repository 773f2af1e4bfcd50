using System.Runtime.CompilerServices;

namespace Stillblade.Game.Presentation;

/// <summary>
/// Members of the player and the hub that the main screen reads, for as long as their owners have not declared
/// them. An instance member of the same name always wins over these, so each falls silent once the real one exists.
/// </summary>
public static class MainScreenSeams
{
    private sealed class Counter
    {
        public int value;
    }

    private static readonly ConditionalWeakTable<Player, Counter> changes = new();

    extension(Player player)
    {
        /// <summary>Tab switches and battle starts since the player object was made.</summary>
        public int change_time
        {
            get => changes.GetOrCreateValue(player).value;
            set => changes.GetOrCreateValue(player).value = value;
        }

        /// <summary>EXP needed at the present level: trunc(270 L² - 342 L + 396).</summary>
        public int max_exp()
        {
            var l = (float)player.data.GetEncryptedValue(PlayerData.LevelKey);
            return (int)(270f * l * l - (342 * (int)l) + 396f);
        }

        /// <summary>One level's skill blessing, by name to the player's own operation.</summary>
        public void SkillBlessing() => player.SendMessage("SkillBlessing");
    }

    private static readonly ConditionalWeakTable<GameManager, List<GameObject>> notices = new();

    extension(GameManager hub)
    {
        /// <summary>The stacked notices, newest first.</summary>
        public List<GameObject> item_noti_list => notices.GetOrCreateValue(hub);

        /// <summary>Whether some skill can be upgraded now; reads false until the hub declares it.</summary>
        public bool AnySkillUpgradable() => false;
    }

    extension(Quest)
    {
        /// <summary>A quest's title from the story texts, as the quest record's own look-up gives it.</summary>
        public static string GetQuestTitle(string questID)
        {
            var text = TextManager.Instance;
            if (text == null) return "";
            static string Head(string id) => id.Contains('-', StringComparison.Ordinal) ? id[..id.IndexOf('-', StringComparison.Ordinal)] : id;
            var title = text.LoadStory("QUEST_" + questID + "_TITLE");
            if (title == "???") title = text.LoadStory("QUEST_" + Head(questID) + "_TITLE");
            if (title != "???") return title;
            var key = questID.Contains("collect", StringComparison.Ordinal) ? "GENERALCOLLECT"
                : questID.Contains("hunt", StringComparison.Ordinal) ? "GENERALHUNT" : questID;
            return text.LoadStory("QUEST_" + key + "_TITLE");
        }
    }
}
