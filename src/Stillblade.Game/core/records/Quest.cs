namespace Stillblade.Game.Core;

/// <summary>
/// A quest: an authored record under "ScriptableObjects/Quests/" + type folder, or one made at run time (General
/// quests). Stored and keyed by its text form: id, "|" and the type name; a General quest adds "|", the
/// requirement, "|" and the rewards.
/// </summary>
public sealed partial class Quest : Record
{
    public enum QuestType
    {
        Main = 0,
        Side = 1,
        General = 2,
        Daily = 3,
    }

    public Sprite? icon;
    public string quest_id = "";
    public QuestType quest_type;
    public string requirement = "";
    /// <summary>Comma-separated entries: item id ":" count, "gold" or "exp" ":" amount, or "E" and an equipment id.</summary>
    public string rewards = "";

    public Quest()
    {
    }

    public Quest(string id, string typeName, string requirement, string rewards)
    {
        quest_id = id;
        quest_type = TypeFromName(typeName);
        this.requirement = requirement;
        this.rewards = rewards;
        if (quest_type == QuestType.General)
            icon = GeneralIcon(id.Contains("collect", StringComparison.Ordinal) ? "collect" : id.Contains("hunt", StringComparison.Ordinal) ? "kill_monster" : null);
    }

    /// <summary>A new General quest of kind "collect" or "hunt"; any other kind leaves the record empty.</summary>
    public Quest(string kind)
    {
        if (kind is not ("collect" or "hunt")) return;
        quest_type = QuestType.General;
        icon = GeneralIcon(kind == "collect" ? "collect" : "kill_monster");
        var scene = Scene.CurrentOrNull;
        var now = scene != null ? StoredDate.LocalNow(scene.Clock) : DateTime.Now;
        quest_id = kind + StoredDate.ToText(now);
        requirement = GetSideQuestString(kind);
    }

    public static QuestType TypeFromName(string typeName) => typeName switch
    {
        "Side" => QuestType.Side,
        "General" => QuestType.General,
        "Daily" => QuestType.Daily,
        _ => QuestType.Main,
    };

    /// <summary>"collect" when a uniform draw from 0 to 1 exceeds 0.5, else "hunt".</summary>
    public static Quest CreateNewGeneralQuest()
    {
        var draw = Scene.Current.Random.value;
        return new Quest(draw > 0.5f ? "collect" : "hunt");
    }

    /// <summary>4 parts build a run-time quest, 2 parts load the authored record of a known type, anything else gives null.</summary>
    public static Quest? Parse(string text)
    {
        var parts = text.Split('|');
        return parts.Length switch
        {
            4 => new Quest(parts[0], parts[1], parts[2], parts[3]),
            // The game stores only the four type names; a two-part text with any other gives nothing.
            2 => Enum.TryParse<QuestType>(parts[1], out var type) && Enum.IsDefined(type) && parts[1] == type.ToString()
                ? GameManager.Instance?.LoadQuestFromID(parts[0], type)
                : null,
            _ => null,
        };
    }

    public override string ToString() => quest_type == QuestType.General
        ? quest_id + "|" + quest_type + "|" + requirement + "|" + rewards
        : quest_id + "|" + quest_type;

    /// <summary>The title from the story texts: the quest's own key, else its chain's (the id up to its first "-").</summary>
    public static string GetQuestTitle(Quest quest)
    {
        var key = quest.quest_id;
        if (quest.quest_type == QuestType.General) key = GeneralKey(key);
        var title = Story("QUEST_" + key + "_TITLE");
        return title == Missing ? Story("QUEST_" + Chain(key) + "_TITLE") : title;
    }

    /// <summary>As <see cref="GetQuestTitle(Quest)"/> by id; an id without a title of its own or its chain's falls back to the general titles.</summary>
    public static string GetQuestTitle(string questID)
    {
        var title = Story("QUEST_" + questID + "_TITLE");
        if (title == Missing) title = Story("QUEST_" + Chain(questID) + "_TITLE");
        return title == Missing ? Story("QUEST_" + GeneralKey(questID) + "_TITLE") : title;
    }

    private const string Missing = "???";

    private static string GeneralKey(string id) =>
        id.Contains("collect", StringComparison.Ordinal) ? "GENERALCOLLECT"
        : id.Contains("hunt", StringComparison.Ordinal) ? "GENERALHUNT"
        : id;

    private static string Chain(string key)
    {
        var dash = key.IndexOf('-', StringComparison.Ordinal);
        return dash < 0 ? key : key[..dash];
    }

    private static string Story(string key) => TextManager.Instance?.LoadStory(key) ?? Missing;

    private static Sprite? GeneralIcon(string? picture)
    {
        if (picture == null || Scene.CurrentOrNull is not { } scene) return null;
        return Sprites.Get(scene, "QuestIcons/" + picture);
    }
}
