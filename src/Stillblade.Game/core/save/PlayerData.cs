namespace Stillblade.Game.Core;

/// <summary>
/// The whole persistent state of one player. One instance lives for the run as the player's <c>data</c>; it is
/// written to the save files as one object graph, its fields in declared order. Most fields are public and changed
/// in place; the guarded counters and the values that an older record may lack are reached through operations.
/// The record never saves itself, except for the energy operations.
/// </summary>
public sealed partial class PlayerData
{
    public const int StageCount = 150;

    public enum EncrytedDataType
    {
        Gold = 0,
        Gem = 1,
        SkillPoint = 2,
        Level = 3,
    }

    // Declared for the character classes; nothing reads it yet.
    public enum JobClass
    {
        General = 0,
        Knight = 1,
        Archer = 2,
        Mage = 3,
    }

    public int exp;
    // Plain counters of older records; the guarded counters take them over on first read.
    private int gold;
    private int diamond;
    private int skill_points;
    public string player_name = "";
    private int level = 1;
    public List<CustomEquipments> equiped = [];
    public Player_Skills_Data skill_data = new();
    public OrderedDictionary<string, int> acquired_skill = [];
    public OrderedDictionary<string, int> skill_exp = [];
    public OrderedDictionary<string, int> item_inventory = [];
    public List<CustomEquipments> equipments = [];
    public Stages[] stages = NewStages();
    public List<string> skill_slots = [];
    public int current_stage = 1;
    public int current_room_x = 2;
    public int current_room_y = 2;
    public int health = 220;
    public int mana = 60;
    public List<string> encountered_monster = [];
    public List<string> encountered_item = [];
    public List<string> finished_challenge = [];
    public List<string> tutorial_seen = [];
    public string last_online = "";
    public string last_daily = "";
    public string last_autohunt = "";
    private string? language;
    private string? UserID;
    private string? lastUploadDate;
    private string? invite_code;
    private int invite_count;
    private int max_sale_slot;
    private List<string>? sale_record;
    private string? new_gold;
    private string? new_diamond;
    private string? new_skill_points;
    private string? new_level;
    private string? play_method;
    private string? tournament_score;
    private string? last_updated_tournament_score;
    private string? join_tournament_date;
    private List<string>? ongoing_quests;
    private List<string>? quest_progress;
    private List<string>? finished_quests;
    private List<string>? goddess_shop;
    private string? last_reroll_goddess_shop_time;
    private List<string>? daily_rewards_record;
    private int daily_buff_view_count;
    private string? bonus_expire_time;
    private string? ad_gold_chance;
    private string? last_ad_gold;
    private List<string>? event_flags;
    private List<Pet>? dormant_pets;
    private List<Pet>? active_pets;
    private List<string>? abilities;
    private string? ability_upgrade_status;
    private float energy;
    private string? energy_lastchange_status;
    private string? ad_energy;
    private string? last_ad_energy_time;
    private List<string>? extra_info;
    private BattleData? last_battle_data;

    public PlayerData()
    {
    }

    /// <summary>A copy built from the live player.</summary>
    public PlayerData(IPlayerState player)
    {
        var source = player.data;
        exp = source.exp;
        gold = source.gold;
        diamond = source.diamond;
        skill_points = source.skill_points;
        player_name = source.player_name;
        level = source.level;
        equiped = [.. source.equiped];
        equipments = [.. source.equipments];
        skill_data = source.skill_data;
        acquired_skill = new OrderedDictionary<string, int>(source.acquired_skill);
        skill_exp = new OrderedDictionary<string, int>(source.skill_exp);
        item_inventory = new OrderedDictionary<string, int>(source.item_inventory);
        for (var s = 0; s < StageCount && s < source.stages.Length; s++)
        {
            for (var r = 0; r < Stages.RoomCount; r++)
                stages[s].rooms[r].GetRoom(source.stages[s].rooms[r]);
        }
        skill_slots = [.. source.skill_slots];
        current_stage = source.current_stage;
        current_room_x = source.current_room_x;
        current_room_y = source.current_room_y;
        health = player.Health;
        mana = player.Mana;
    }

    /// <summary>The running game's services; not stored. Attach after loading or creating a record.</summary>
    public IPlayerDataHost? Host { get; set; }

    private TimeProvider Clock => Host?.Clock ?? TimeProvider.System;

    private void Log(string line) => Host?.Log(line);

    private static Stages[] NewStages()
    {
        var grids = new Stages[StageCount];
        for (var i = 0; i < StageCount; i++)
            grids[i] = new Stages();
        return grids;
    }

    /// <summary>Brings the player's record up to date before it is written, and returns it.</summary>
    public static PlayerData GetUpdatedPlayerData(IPlayerState player)
    {
        var data = player.data;
        data.health = player.Health;
        data.mana = player.Mana;
        data.current_room_x = (int)player.PlayingRoom.x;
        data.current_room_y = (int)player.PlayingRoom.y;
        data.SetBattleData(player.Battle);
        return data;
    }
}
