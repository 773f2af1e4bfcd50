namespace Stillblade.Game.Core;

public sealed partial class GameManager
{
    /// <summary>The item record "ScriptableObjects/Items/" + id, a numeric id first written with at least three digits; also "gold", "gem" and "exp".</summary>
    public Items? GetItemFromID(string id)
    {
        // TODO: load ItemRecordPath(id) from the game's record store; none when missing.
        _ = ItemRecordPath(id);
        return null;
    }

    /// <summary>The equipment record, in the kind folder chosen by the first of "sword", "bow", "wand", "robe", "tunic", "armor" in the id, else "Fairy/".</summary>
    public Equipments? GetEquipmentFromID(string equipment_id)
    {
        // TODO: load EquipmentRecordPath(equipment_id) from the game's record store; none when missing.
        _ = EquipmentRecordPath(equipment_id);
        return null;
    }

    /// <summary>"ScriptableObjects/Items/" + id, a numeric id written with at least three digits ("7" becomes "007").</summary>
    public static string ItemRecordPath(string id)
    {
        var numeric = id.Length > 0 && id.All(char.IsAsciiDigit);
        return "ScriptableObjects/Items/" + (numeric ? id.PadLeft(3, '0') : id);
    }

    private static readonly (string word, string folder)[] EquipmentFolders =
        [("sword", "Swords/"), ("bow", "Bows/"), ("wand", "Wands/"), ("robe", "Robes/"), ("tunic", "Tunics/"), ("armor", "Armors/")];

    /// <summary>"ScriptableObjects/Equipments/" + the folder of the first kind word the id contains, else "Fairy/", + id.</summary>
    public static string EquipmentRecordPath(string equipment_id)
    {
        var folder = "Fairy/";
        foreach (var (word, f) in EquipmentFolders)
            if (equipment_id.Contains(word, StringComparison.Ordinal)) { folder = f; break; }
        return "ScriptableObjects/Equipments/" + folder + equipment_id;
    }

    /// <summary>"ScriptableObjects/Tutorial/Tutorial" + the id with its first character upper-cased.</summary>
    public static string TutorialRecordPath(string id) =>
        "ScriptableObjects/Tutorial/Tutorial" + (id.Length == 0 ? "" : char.ToUpperInvariant(id[0]) + id[1..]);

    /// <summary>The monster record paths tried in order: the folder itself, then "GoldenCity/" and "Job1/".</summary>
    public static string[] MonsterRecordPaths(string id) =>
        ["ScriptableObjects/Monsters/" + id, "ScriptableObjects/Monsters/GoldenCity/" + id, "ScriptableObjects/Monsters/Job1/" + id];

    public Challenge? GetChallengeFromID(string id)
    {
        // TODO: load "ScriptableObjects/Challenge/" + "Main/", "Boss/" or "GoldenCity/" by the id's contents, else the bare id; the tutorial is "ScriptableObjects/Challenge/Tutorial"; none when missing.
        _ = id;
        return null;
    }

    public Recipe? GetRecipeFromObjectID(string id)
    {
        // TODO: "ScriptableObjects/Recipes/Equipments/" + id when it exists, else "ScriptableObjects/Recipes/Items/" + id.
        _ = id;
        return null;
    }

    public Monster2? GetMonsterFromID(string id)
    {
        // TODO: load the first of MonsterRecordPaths(id) that exists from the game's record store; null when none exists.
        _ = MonsterRecordPaths(id);
        return null;
    }

    public Tutorial? GetTutorialFromID(string id)
    {
        // TODO: load TutorialRecordPath(id) from the game's record store; none when missing.
        _ = TutorialRecordPath(id);
        return null;
    }

    public DrawEvent? GetDrawEventFromID(string id)
    {
        // TODO: "ScriptableObjects/DrawEvent/" + id, or null when there is none.
        _ = id;
        return null;
    }

    public Quest? LoadQuestFromID(string id, Quest.QuestType type)
    {
        // TODO: "ScriptableObjects/Quests/" + "Main/", "Side/", "General/" or "Daily/" by type, then the id; null for a missing record or another type.
        _ = id;
        _ = type;
        return null;
    }

    /// <summary>A music name from the preloaded music table, else a resource under "Sounds/Music/"; null when neither exists.</summary>
    public string? LoadMusicFromID(string id)
    {
        // TODO: the music named id from the hub's music table, else "Sounds/Music/" + id, or none.
        _ = id;
        return null;
    }

    /// <summary>The skill record from the loaded skill records, null when absent.</summary>
    public Skill? GetSkillByID(string id)
    {
        foreach (var s in skill_data_buffer)
            if (s.skill_id == id) return s;
        return null;
    }

    /// <summary>The saved level of a skill, 0 when not acquired.</summary>
    public int GetCurrentSkillLevel(string id)
    {
        var data = Player.Instance?.data;
        return data != null && data.acquired_skill.TryGetValue(id, out var level) ? level : 0;
    }

    /// <summary>The skill's value at its present level (index level - 1), 0 when not acquired.</summary>
    public float GetSkillCurrentValue(string id)
    {
        var level = GetCurrentSkillLevel(id);
        var skill = GetSkillByID(id);
        if (level <= 0 || skill == null || level - 1 >= skill.usage_value_list.Count) return 0f;
        return skill.usage_value_list[level - 1];
    }

    /// <summary>The acquired passive skill records, in the hub's record order.</summary>
    public List<Skill> GetAllAcquiredPassiveSkills() => AcquiredSkills(Skill.Type.Passive);

    /// <summary>The acquired active skill records, in the hub's record order.</summary>
    public List<Skill> GetAllAcquiredActiveSkills() => AcquiredSkills(Skill.Type.Active);

    private List<Skill> AcquiredSkills(Skill.Type type)
    {
        var list = new List<Skill>();
        var data = Player.Instance?.data;
        if (data == null) return list;
        foreach (var s in skill_data_buffer)
            if (s.type == type && data.acquired_skill.ContainsKey(s.skill_id)) list.Add(s);
        return list;
    }

    /// <summary>The first worn piece of that kind, or none.</summary>
    public CustomEquipments? GetEquipped(Equipments.Type type)
    {
        // TODO: the first worn piece whose equipment record is of that kind, or none.
        _ = type;
        return null;
    }

    /// <summary>The held count of an item after the inventory check; 0 when absent.</summary>
    public int GetItemInventoryCount(string id)
    {
        var player = Player.Instance;
        if (player == null) return 0;
        player.InventoryCheck();
        return player.data.item_inventory.TryGetValue(id, out var n) ? n : 0;
    }

    /// <summary>The offline gold per hour, summed over the finished rooms of stages 1 to the current stage.</summary>
    public int GetOfflineGoldRate()
    {
        // TODO: for each stage up to current_stage, weigh its five monster records' gold (0.5, 0.25, 0.125, 0.125) and add max(1, trunc(w / 8.5)) per cleared room; stop at the first record whose name is not position + 1.
        return 0;
    }

    /// <summary>The offline EXP per hour that is granted, each monster's EXP adjusted by the player's level.</summary>
    public int GetOfflineEXPRate()
    {
        // TODO: as GetOfflineGoldRate with exp instead of gold and the divisor 18.5, each EXP adjusted by level difference (x0.8, 0.6, 0.4, 0.2 for 1-4 levels lower, x0.02 beyond).
        return 0;
    }

    /// <summary>As <see cref="GetOfflineEXPRate"/> with every monster's full EXP; the rate that windows show.</summary>
    public int GetDisplayOfflineEXPRate()
    {
        // TODO: GetOfflineEXPRate without the level adjustment.
        return 0;
    }

    /// <summary>The stage text of area (stage - 1) / 5 + 1, a blank and the Roman numeral of (stage - 1) % 5 + 1.</summary>
    public string StageName(int stage)
    {
        // TODO: look up the area's stage text; the numeral part is built here.
        return " " + StageNumeral(stage);
    }

    /// <summary>"I" to "V" for the sub-stage of a global stage number.</summary>
    public static string StageNumeral(int stage) => ((stage - 1) % 5 + 1) switch
    {
        1 => "I",
        2 => "II",
        3 => "III",
        4 => "IV",
        _ => "V",
    };
}
