namespace Stillblade.Game.Core;

public sealed partial class GameManager
{
    /// <summary>The item record "ScriptableObjects/Items/" + id, a numeric id first written with at least three digits; also "gold", "gem" and "exp".</summary>
    public Items? GetItemFromID(string id)
    {
        return Records.Load<Items>(ItemRecordPath(id));
    }

    /// <summary>The equipment record, in the kind folder chosen by the first of "sword", "bow", "wand", "robe", "tunic", "armor" in the id, else "Fairy/".</summary>
    public Equipments? GetEquipmentFromID(string equipment_id)
    {
        return Records.Load<Equipments>(EquipmentRecordPath(equipment_id));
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

    /// <summary>The game's record store of this scene.</summary>
    public RecordStore Records => GameRecords.Of(scene);

    /// <summary>
    /// The challenge record "ScriptableObjects/Challenge/" + id. The caller gives the subfolder where there is one
    /// ("Main/MAIN1-3"); the resume adds it from the id's contents (<see cref="ChallengeRecordPath"/>).
    /// </summary>
    public Challenge? GetChallengeFromID(string id) => id.Length == 0 ? null : Records.Load<Challenge>("ScriptableObjects/Challenge/" + id);

    /// <summary>"ScriptableObjects/Challenge/" + "Main/", "Boss/" or "GoldenCity/" by the id's contents, else the bare id.</summary>
    public static string ChallengeRecordPath(string id)
    {
        var folder = id.Contains("MAIN", StringComparison.Ordinal) ? "Main/"
            : id.Contains("Boss", StringComparison.Ordinal) ? "Boss/"
            : id.Contains("GoldenCity", StringComparison.Ordinal) ? "GoldenCity/" : "";
        return "ScriptableObjects/Challenge/" + folder + id;
    }

    public Recipe? GetRecipeFromObjectID(string id) =>
        Records.Load<Recipe>("ScriptableObjects/Recipes/Equipments/" + id) ?? Records.Load<Recipe>("ScriptableObjects/Recipes/Items/" + id);

    public Monster2? GetMonsterFromID(string id)
    {
        foreach (var path in MonsterRecordPaths(id))
            if (Records.Load<Monster2>(path) is { } found) return found;
        return null;
    }

    public Tutorial? GetTutorialFromID(string id) => id.Length == 0 ? null : Records.Load<Tutorial>(TutorialRecordPath(id));

    public DrawEvent? GetDrawEventFromID(string id) => Records.Load<DrawEvent>("ScriptableObjects/DrawEvent/" + id);

    public Quest? LoadQuestFromID(string id, Quest.QuestType type)
    {
        var folder = type switch
        {
            Quest.QuestType.Main => "Main/",
            Quest.QuestType.Side => "Side/",
            Quest.QuestType.General => "General/",
            Quest.QuestType.Daily => "Daily/",
            _ => null,
        };
        return folder == null || id.Length == 0 ? null : Records.Load<Quest>("ScriptableObjects/Quests/" + folder + id);
    }

    /// <summary>A music name from the preloaded music table, else a resource under "Sounds/Music/"; null when neither exists.</summary>
    public string? LoadMusicFromID(string id)
    {
        if (id.Length == 0) return null;
        if (preload_music.ContainsKey(id)) return "Sounds/Music/" + id;
        var path = "Sounds/Music/" + id;
        foreach (var ext in (string[])[".score", ".sfx", ".wav"])
            if (File.Exists(scene.Resources.FullPath(path + ext))) return path;
        return null;
    }

    /// <summary>The background of stage area (stage - 1) / 5 among the stage-area records in name order.</summary>
    public Sprite? GetStageSprite(int stage)
    {
        var areas = Records.LoadAll<GameStage>("ScriptableObjects/Stage");
        var index = (stage - 1) / 5;
        return index >= 0 && index < areas.Count ? areas[index].background : null;
    }

    /// <summary>0 for an empty or unknown id, else the record's maximum level.</summary>
    public int GetSkillMaxLevel(string id) => id.Length == 0 ? 0 : GetSkillByID(id)?.max_level ?? 0;

    /// <summary>The count stored under the statistic's name, 0 when absent.</summary>
    public int GetStatisticsByType(Skill.RequiredStatistics type)
    {
        var all = Player.Instance?.data.skill_data.all_statistics;
        return all != null && all.TryGetValue(type.ToString(), out var n) ? n : 0;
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

    /// <summary>The acquired passive skill records, in the order they were acquired.</summary>
    public List<Skill> GetAllAcquiredPassiveSkills() => AcquiredSkills(Skill.Type.Passive);

    /// <summary>The acquired active skill records, in the order they were acquired.</summary>
    public List<Skill> GetAllAcquiredActiveSkills() => AcquiredSkills(Skill.Type.Active);

    private List<Skill> AcquiredSkills(Skill.Type type)
    {
        var list = new List<Skill>();
        var data = Player.Instance?.data;
        if (data == null) return list;
        foreach (var id in data.acquired_skill.Keys)
            if (GetSkillByID(id) is { } s && s.type == type) list.Add(s);
        return list;
    }

    /// <summary>The first worn piece of that kind, or none.</summary>
    public CustomEquipments? GetEquipped(Equipments.Type type)
    {
        var data = Player.Instance?.data;
        if (data == null) return null;
        foreach (var piece in data.equiped)
            if (GetEquipmentFromID(piece.equipment_id)?.type == type) return piece;
        return null;
    }

    /// <summary>The growth of the first worn piece of that kind, 0 when none.</summary>
    public int GetEquipmentLevel(Equipments.Type type) => GetEquipped(type)?.growth ?? 0;

    /// <summary>The rarity-scaled attack of the first worn weapon of that kind; 0 for armour or when none is worn.</summary>
    public int GetWeaponStat(Equipments.Type type)
    {
        if (WornStats(type) is not { } s) return 0;
        return type switch
        {
            Equipments.Type.Sword => s.meleeAttack,
            Equipments.Type.Bow => s.rangedAttack,
            Equipments.Type.Wand => s.magicAttack,
            _ => 0,
        };
    }

    /// <summary>The rarity-scaled defence of that attack kind of the first worn piece of that kind; 0 when none.</summary>
    public int GetGearStat(Equipments.Type type, AttackType kind)
    {
        if (WornStats(type) is not { } s) return 0;
        return kind switch
        {
            AttackType.Melee => s.meleeDefense,
            AttackType.Ranged => s.rangedDefense,
            AttackType.Magic => s.magicDefense,
            _ => 0,
        };
    }

    private Stats? WornStats(Equipments.Type type)
    {
        if (GetEquipped(type) is not { } piece || GetEquipmentFromID(piece.equipment_id) is not { } record) return null;
        var s = new Stats();
        s.getStats(record.stat);
        s.Equipment_Rarity_Multiply(piece.rarity);
        return s;
    }

    /// <summary>The held count of an item after the inventory check; 0 when absent.</summary>
    public int GetItemInventoryCount(string id)
    {
        var player = Player.Instance;
        if (player == null) return 0;
        player.InventoryCheck();
        return player.data.item_inventory.TryGetValue(id, out var n) ? n : 0;
    }

    /// <summary>The offline gold per hour, summed over the cleared rooms of stages 1 to the current stage.</summary>
    public int GetOfflineGoldRate()
    {
        var data = Player.Instance?.data;
        return data == null ? 0 : OfflineRate(monster_data_buffer, data.stages, data.current_stage, m => m.gold, 8.5f);
    }

    /// <summary>The offline EXP per hour that is granted, each monster's EXP adjusted by the player's level.</summary>
    public int GetOfflineEXPRate()
    {
        var player = Player.Instance;
        if (player == null) return 0;
        var level = player.stat.level;
        return OfflineRate(monster_data_buffer, player.data.stages, player.data.current_stage, m => LevelAdjustedExp(m.exp, level, m.stat.level), 18.5f);
    }

    /// <summary>As <see cref="GetOfflineEXPRate"/> with every monster's full EXP; the rate that windows show.</summary>
    public int GetDisplayOfflineEXPRate()
    {
        var data = Player.Instance?.data;
        return data == null ? 0 : OfflineRate(monster_data_buffer, data.stages, data.current_stage, m => m.exp, 18.5f);
    }

    /// <summary>
    /// For each stage i from 1 to the current stage, the five monster records at positions
    /// (i - 1) + 4 x floor((i - 1) / 5) + j weigh their values 0.5, 0.25, 0.125, 0.125 (the fifth, the boss, is not
    /// weighed) into w, and every cleared room of the stage adds max(1, trunc(trunc(w) / divisor)). The sum so far
    /// is returned as soon as a record is missing or not numbered position + 1.
    /// </summary>
    public static int OfflineRate(Monster2[] buffer, Stages[] stages, int currentStage, Func<Monster2, int> value, float divisor)
    {
        var sum = 0;
        for (var i = 1; i <= currentStage; i++)
        {
            var slots = new Monster2[5];
            for (var j = 0; j < 5; j++)
            {
                var position = (i - 1) + 4 * ((i - 1) / 5) + j;
                if (position >= buffer.Length || !IsNumbered(buffer[position], position + 1))
                    return sum;
                slots[j] = buffer[position];
            }
            // Weighed in single precision, as the rates have always been.
            var w = (int)(0.5f * value(slots[0]) + 0.25f * value(slots[1]) + 0.125f * value(slots[2]) + 0.125f * value(slots[3]));
            var perRoom = Math.Max(1, (int)(w / divisor));
            if (i >= stages.Length) continue;
            foreach (var room in stages[i].rooms)
                if (room.objective < 0) sum += perRoom;
        }
        return sum;
    }

    // Monster ids are written with three digits ("009"), so the name is read as a number.
    private static bool IsNumbered(Monster2? record, int number) =>
        record != null && int.TryParse(record.name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n == number;

    /// <summary>Unchanged when the monster is not below the player's level; x0.8, 0.6, 0.4, 0.2 for 1 to 4 levels below, x0.02 beyond; truncated.</summary>
    public static int LevelAdjustedExp(int exp, int playerLevel, int monsterLevel)
    {
        var below = playerLevel - monsterLevel;
        var factor = below switch
        {
            <= 0 => 1.0,
            1 => 0.8,
            2 => 0.6,
            3 => 0.4,
            4 => 0.2,
            _ => 0.02,
        };
        return (int)(exp * factor);
    }

    /// <summary>The stage text of area (stage - 1) / 5 + 1, a blank and the Roman numeral of (stage - 1) % 5 + 1.</summary>
    public string StageName(int stage)
    {
        var area = ((stage - 1) / 5 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return (TextManager.Instance?.LoadTextStage(area) ?? area) + " " + StageNumeral(stage);
    }

    /// <summary>"I" to "V" for the sub-stage of a global stage number; "??" for anything else (stage 0 and below).</summary>
    public static string StageNumeral(int stage) => StageSelect.RomanNumber((stage - 1) % 5 + 1);
}
