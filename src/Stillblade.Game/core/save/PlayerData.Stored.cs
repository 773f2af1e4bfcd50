/*
 * Maps the fields of a player record to named entries of the save format, and repairs the stage
 * grids while they are read. Each entry of Codec pairs a stored name with a getter and a setter;
 * as part of PlayerData, the lambdas can reach its private fields directly. The stages setter goes
 * through CompleteStages, which merges the stored grids into the array the record already holds.
 * FinishRead then opens the AfterRead step to the rest of the assembly. The table is written by
 * hand, so a field added to PlayerData is not stored until it has an entry here.
 */
namespace Stillblade.Game.Core;

public sealed partial class PlayerData
{
    // The stored members, in declared order; this order is the member order of the saved class record.
    internal static readonly ClassCodec<PlayerData> Codec = new("PlayerData", () => new PlayerData(),
        Stored.Int<PlayerData>("exp", d => d.exp, (d, v) => d.exp = v),
        Stored.Int<PlayerData>("gold", d => d.gold, (d, v) => d.gold = v),
        Stored.Int<PlayerData>("diamond", d => d.diamond, (d, v) => d.diamond = v),
        Stored.Int<PlayerData>("skill_points", d => d.skill_points, (d, v) => d.skill_points = v),
        Stored.TextKept<PlayerData>("player_name", d => d.player_name, (d, v) => d.player_name = v),
        Stored.Int<PlayerData>("level", d => d.level, (d, v) => d.level = v),
        Stored.List<PlayerData, CustomEquipments>("equiped", CustomEquipments.Codec, d => d.equiped, (d, v) => d.equiped = v!, keepWhenNull: true),
        Stored.Object<PlayerData, Player_Skills_Data>("skill_data", Player_Skills_Data.Codec, d => d.skill_data,
            (d, v) => d.skill_data = v!, keepWhenNull: true),
        Stored.Map<PlayerData>("acquired_skill", d => d.acquired_skill, (d, v) => d.acquired_skill = v!, keepWhenNull: true),
        Stored.Map<PlayerData>("skill_exp", d => d.skill_exp, (d, v) => d.skill_exp = v!, keepWhenNull: true),
        Stored.Map<PlayerData>("item_inventory", d => d.item_inventory, (d, v) => d.item_inventory = v!, keepWhenNull: true),
        Stored.List<PlayerData, CustomEquipments>("equipments", CustomEquipments.Codec, d => d.equipments, (d, v) => d.equipments = v!,
            keepWhenNull: true),
        Stored.Array<PlayerData, Stages>("stages", Stages.Codec, StageCount, d => d.stages, (d, v) => d.stages = CompleteStages(v, d.stages)),
        Stored.TextList<PlayerData>("skill_slots", d => d.skill_slots, (d, v) => d.skill_slots = v!, keepWhenNull: true),
        Stored.Int<PlayerData>("current_stage", d => d.current_stage, (d, v) => d.current_stage = v),
        Stored.Int<PlayerData>("current_room_x", d => d.current_room_x, (d, v) => d.current_room_x = v),
        Stored.Int<PlayerData>("current_room_y", d => d.current_room_y, (d, v) => d.current_room_y = v),
        Stored.Int<PlayerData>("health", d => d.health, (d, v) => d.health = v),
        Stored.Int<PlayerData>("mana", d => d.mana, (d, v) => d.mana = v),
        Stored.TextList<PlayerData>("encountered_monster", d => d.encountered_monster, (d, v) => d.encountered_monster = v!, keepWhenNull: true),
        Stored.TextList<PlayerData>("encountered_item", d => d.encountered_item, (d, v) => d.encountered_item = v!, keepWhenNull: true),
        Stored.TextList<PlayerData>("finished_challenge", d => d.finished_challenge, (d, v) => d.finished_challenge = v!, keepWhenNull: true),
        Stored.TextList<PlayerData>("tutorial_seen", d => d.tutorial_seen, (d, v) => d.tutorial_seen = v!, keepWhenNull: true),
        Stored.TextKept<PlayerData>("last_online", d => d.last_online, (d, v) => d.last_online = v),
        Stored.TextKept<PlayerData>("last_daily", d => d.last_daily, (d, v) => d.last_daily = v),
        Stored.TextKept<PlayerData>("last_autohunt", d => d.last_autohunt, (d, v) => d.last_autohunt = v),
        Stored.Text<PlayerData>("language", d => d.language, (d, v) => d.language = v),
        Stored.Text<PlayerData>("UserID", d => d.UserID, (d, v) => d.UserID = v),
        Stored.Text<PlayerData>("lastUploadDate", d => d.lastUploadDate, (d, v) => d.lastUploadDate = v),
        Stored.Text<PlayerData>("invite_code", d => d.invite_code, (d, v) => d.invite_code = v),
        Stored.Int<PlayerData>("invite_count", d => d.invite_count, (d, v) => d.invite_count = v),
        Stored.Int<PlayerData>("max_sale_slot", d => d.max_sale_slot, (d, v) => d.max_sale_slot = v),
        Stored.TextList<PlayerData>("sale_record", d => d.sale_record, (d, v) => d.sale_record = v),
        Stored.Text<PlayerData>("new_gold", d => d.new_gold, (d, v) => d.new_gold = v),
        Stored.Text<PlayerData>("new_diamond", d => d.new_diamond, (d, v) => d.new_diamond = v),
        Stored.Text<PlayerData>("new_skill_points", d => d.new_skill_points, (d, v) => d.new_skill_points = v),
        Stored.Text<PlayerData>("new_level", d => d.new_level, (d, v) => d.new_level = v),
        Stored.Text<PlayerData>("play_method", d => d.play_method, (d, v) => d.play_method = v),
        Stored.Text<PlayerData>("tournament_score", d => d.tournament_score, (d, v) => d.tournament_score = v),
        Stored.Text<PlayerData>("last_updated_tournament_score", d => d.last_updated_tournament_score, (d, v) => d.last_updated_tournament_score = v),
        Stored.Text<PlayerData>("join_tournament_date", d => d.join_tournament_date, (d, v) => d.join_tournament_date = v),
        Stored.TextList<PlayerData>("ongoing_quests", d => d.ongoing_quests, (d, v) => d.ongoing_quests = v),
        Stored.TextList<PlayerData>("quest_progress", d => d.quest_progress, (d, v) => d.quest_progress = v),
        Stored.TextList<PlayerData>("finished_quests", d => d.finished_quests, (d, v) => d.finished_quests = v),
        Stored.TextList<PlayerData>("goddess_shop", d => d.goddess_shop, (d, v) => d.goddess_shop = v),
        Stored.Text<PlayerData>("last_reroll_goddess_shop_time", d => d.last_reroll_goddess_shop_time, (d, v) => d.last_reroll_goddess_shop_time = v),
        Stored.TextList<PlayerData>("daily_rewards_record", d => d.daily_rewards_record, (d, v) => d.daily_rewards_record = v),
        Stored.Int<PlayerData>("daily_buff_view_count", d => d.daily_buff_view_count, (d, v) => d.daily_buff_view_count = v),
        Stored.Text<PlayerData>("bonus_expire_time", d => d.bonus_expire_time, (d, v) => d.bonus_expire_time = v),
        Stored.Text<PlayerData>("ad_gold_chance", d => d.ad_gold_chance, (d, v) => d.ad_gold_chance = v),
        Stored.Text<PlayerData>("last_ad_gold", d => d.last_ad_gold, (d, v) => d.last_ad_gold = v),
        Stored.TextList<PlayerData>("event_flags", d => d.event_flags, (d, v) => d.event_flags = v),
        Stored.List<PlayerData, Pet>("dormant_pets", Pet.Codec, d => d.dormant_pets, (d, v) => d.dormant_pets = v),
        Stored.List<PlayerData, Pet>("active_pets", Pet.Codec, d => d.active_pets, (d, v) => d.active_pets = v),
        Stored.TextList<PlayerData>("abilities", d => d.abilities, (d, v) => d.abilities = v),
        Stored.Text<PlayerData>("ability_upgrade_status", d => d.ability_upgrade_status, (d, v) => d.ability_upgrade_status = v),
        Stored.Float<PlayerData>("energy", d => d.energy, (d, v) => d.energy = v),
        Stored.Text<PlayerData>("energy_lastchange_status", d => d.energy_lastchange_status, (d, v) => d.energy_lastchange_status = v),
        Stored.Text<PlayerData>("ad_energy", d => d.ad_energy, (d, v) => d.ad_energy = v),
        Stored.Text<PlayerData>("last_ad_energy_time", d => d.last_ad_energy_time, (d, v) => d.last_ad_energy_time = v),
        Stored.TextList<PlayerData>("extra_info", d => d.extra_info, (d, v) => d.extra_info = v),
        Stored.Object<PlayerData, BattleData>("last_battle_data", BattleData.Codec, d => d.last_battle_data, (d, v) => d.last_battle_data = v));

    // An older or shorter grid array is completed with fresh grids; missing entries become fresh grids too.
    private static Stages[] CompleteStages(Stages?[]? stored, Stages[] fresh)
    {
        // With no stored array the record keeps the grids it was built with. The codec's factory
        // calls the parameterless constructor, whose field initialiser runs NewStages, so fresh
        // then holds StageCount grids and no null. Other code counts on this: the copying
        // constructor of PlayerData reads stages[s].rooms without a null check, so passing a null
        // on from here would only fail later, far from the load. The other non-nullable reference
        // fields need no such method; their entries use keepWhenNull or TextKept.
        if (stored is null)
            return fresh;
        // The loop runs over the stored length, not StageCount, so grids past the end of a short
        // array stay as they were built. Both arrays share the index, so stored may be at most as
        // long as fresh. For example, with 30 stored entries of which entry 4 is null, indexes 0
        // to 3 and 5 to 29 take the stored grids, while index 4 and indexes 30 to 149 keep their
        // fresh ones. An empty array changes nothing. The grids are taken over by reference and
        // not merged room by room.
        for (var i = 0; i < stored.Length; i++)
            fresh[i] = stored[i] ?? fresh[i];
        // This is the same array that came in, changed in place, so the setter's assignment puts
        // back the array the record already had. Its length therefore stays what NewStages made
        // it, whatever length was stored, and a stage number below StageCount can be used as an
        // index after loading.
        return fresh;
    }

    /// <summary>
    /// Lets the code that fills a record run AfterRead without being part of this class. Call it
    /// once all entries have been applied: the setters run one member at a time, so work that
    /// depends on several members, such as the plain counters that the guarded ones take over,
    /// cannot rely on the others being there until the last setter is done.
    /// </summary>
    internal void FinishRead() => AfterRead();
}
