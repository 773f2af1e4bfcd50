/*
 * Times how long SaveLoad takes to save a large player record, next to a plain replacing write of
 * the same bytes. Run builds the record once with LateGameRecord, serializes it once for the plain
 * side, warms both paths up, then times them in turn and returns the two medians in milliseconds.
 * The difference covers serialization and the file handling SaveLoad adds. LateGameRecord fills
 * its record in a fixed order, because later steps reuse lists and random numbers from earlier
 * ones.
 */
using System.Diagnostics;
using System.Globalization;

namespace Stillblade.Game.Core;

/// <summary>
/// Measures a save of a late-game record against a flushed write and rename of the same bytes. Saving happens in
/// the middle of battles, so it may cost at most a few times the bare disk write.
/// </summary>
public static class SaveBench
{
    /// <summary>
    /// Needs at least one round, since Median reads an element of the results. An odd count such as
    /// 31 has a true middle value.
    /// </summary>
    public static (double saveMs, double rawWriteMs) Run(int rounds = 31)
    {
        // The random name keeps parallel runs apart and the player's real save folder out of
        // reach.
        var folder = Path.Combine(Path.GetTempPath(), "stillblade-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var data = LateGameRecord();
            // The log is dropped, so a failure shows only in the return value of WriteRegular. No
            // quit-time file is ever made in this folder, so each save writes one file, not two.
            var saves = new SaveLoad(folder, _ => { }, TimeProvider.System);
            var bytes = SaveRecordFormat.Write(data);
            var rawPath = Path.Combine(folder, "raw.game");
            var save = new double[rounds];
            var raw = new double[rounds];
            // Untimed rounds first, so that neither side pays for the first touch of the folder, and the save code
            // runs compiled as it does after the first minutes of play.
            var warm = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(warm).TotalMilliseconds < 1_000)
            {
                saves.WriteRegular(data);
                SaveLoad.WriteReplacing(rawPath, bytes);
            }
            // The two sides alternate within a round, so a slow spell of the disk falls on both
            // and not on one alone.
            for (var i = 0; i < rounds; i++)
            {
                var t = Stopwatch.GetTimestamp();
                // SaveLoad catches write errors and returns false. Without this check a failed
                // save would be counted as a quick one.
                if (!saves.WriteRegular(data))
                    throw new IOException("the benchmark save failed");
                save[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                t = Stopwatch.GetTimestamp();
                SaveLoad.WriteReplacing(rawPath, bytes);
                raw[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
            return (Median(save), Median(raw));
        }
        finally
        {
            // Runs after a failure too, so no benchmark files stay behind in the temporary folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Median(double[] values)
    {
        // Sorts a copy and takes the middle, so a few slow flushes do not move the result as they
        // would a mean. With 31 values this is index 15; with 4 it is index 2, the upper of the
        // middle two.
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// A record as it stands late in the game: 30 stages of explored grids, a full inventory, many pieces of
    /// equipment, skills, quests, flags and a battle snapshot.
    /// </summary>
    public static PlayerData LateGameRecord()
    {
        // The fixed seed gives the same draws in every run, which keeps results comparable. An
        // added or moved call to random shifts all draws after it.
        var random = new Random(7);
        var data = new PlayerData();
        var text = CultureInfo.InvariantCulture;
        data.player_name = "Nightwarden";
        data.exp = 48_250;
        data.SetEncryptedValue(PlayerData.EncrytedDataType.Gold, 1_874_320);
        data.SetEncryptedValue(PlayerData.EncrytedDataType.Gem, 12_480);
        data.SetEncryptedValue(PlayerData.EncrytedDataType.SkillPoint, 35);
        data.SetEncryptedValue(PlayerData.EncrytedDataType.Level, 87);
        data.current_stage = 31;
        string[] kinds = ["sword", "bow", "wand", "robe", "tunic", "armor"];
        foreach (var kind in kinds)
            data.equiped.Add(new CustomEquipments(kind + "0" + random.Next(1, 9).ToString(text), random.Next(0, 8), random.Next(0, 11)));
        data.equiped.Add(new CustomEquipments("light2", 3, 41, "1207"));
        for (var i = 0; i < 180; i++)
        {
            var id = kinds[i % kinds.Length] + random.Next(1, 40).ToString("00", text);
            data.equipments.Add(new CustomEquipments(id, random.Next(-2, 9), random.Next(0, 11)));
        }
        string[] elements = ["fire", "water", "light", "dark"];
        // Because 4 and 3 share no factor, the 12 ids all differ: fire0, water1, light2, dark0,
        // fire1 and so on.
        for (var i = 0; i < 12; i++)
            data.equipments.Add(new CustomEquipments(elements[i % 4] + (i % 3).ToString(text), 1, 10 + i, (40 * i).ToString(text)));
        for (var i = 1; i <= 320; i++)
            data.item_inventory[i.ToString(text)] = random.Next(1, 999);
        foreach (var extra in new[] { "amulet_01", "amulet_02", "amulet_03", "gold", "gem", "EXP", "SP" })
            data.item_inventory[extra] = random.Next(1, 99);
        string[] statistics = ["MeleeAttack", "RangedAttack", "MagicAttack", "MeleeDamage", "RangedDamage", "MagicDamage", "KillCount",
            "BossKill", "ManaUsed", "SkillCast", "ComboCount", "FeverCount", "RoomClear", "Dash", "Heal"];
        foreach (var s in statistics)
            data.skill_data.all_statistics![s] = random.Next(1_000, 2_000_000);
        for (var i = 0; i < 60; i++)
        {
            var id = "skill" + i.ToString(text);
            data.acquired_skill[id] = random.Next(1, 10);
            data.skill_exp[id] = random.Next(0, 5_000);
            data.skill_data.skills_used_times![id] = random.Next(0, 40_000);
        }
        data.skill_slots.AddRange(["dash1", "shoot1", "fire1", "missile1", "timestop", "sage"]);
        // Index 0 and the stages from 31 up keep their fresh grids.
        for (var stage = 1; stage <= 30; stage++)
        {
            foreach (var room in data.stages[stage].rooms)
            {
                room.type = 1;
                room.objective = -random.Next(3, 7);
                room.east = random.Next(0, 4);
                room.south = random.Next(0, 4);
                room.west = random.Next(0, 4);
                room.north = random.Next(0, 4);
            }
        }
        for (var i = 1; i <= 54; i++)
            data.encountered_monster.Add(i.ToString("000", text));
        // Must follow the inventory fill: it copies all 327 keys, 320 numbered and 7 named.
        data.encountered_item.AddRange(data.item_inventory.Keys);
        // Integer division sets the chapter: 9 gives MAIN1-9, 10 gives MAIN2-10 and 40 gives
        // MAIN5-40.
        for (var i = 1; i <= 40; i++)
            data.finished_challenge.Add("MAIN" + (i / 10 + 1).ToString(text) + "-" + i.ToString(text));
        data.finished_challenge.Add("Tutorial");
        for (var i = 0; i < 30; i++)
            data.tutorial_seen.Add("page" + i.ToString(text));
        var now = new DateTime(2026, 12, 28, 21, 0, 0, DateTimeKind.Utc);
        data.last_online = StoredDate.ToText(now);
        data.last_daily = StoredDate.ToText(now.AddHours(-5));
        data.last_autohunt = StoredDate.ToText(now.AddHours(-1));
        data.SetLanguage("en");
        data.SetUserID("u8f3k2m9q1w7e5r4t6y0");
        data.SetInviteCode("Ab3dE9");
        for (var i = 0; i < 5; i++)
            data.InsertSaleRecord((400 + i).ToString(text) + ",u8f3k2m9q1w7e5r4t6y0" + "2026122812" + (10 + i).ToString(text) + "00");
        // The entries added below are not set back afterwards, so this fill relies on the getters
        // handing out the record's own lists.
        var ongoing = data.GetOngoingQuests();
        var progress = data.GetQuestProgress();
        var finished = data.GetFinishedQuests();
        for (var i = 0; i < 8; i++)
        {
            var id = "SIDE" + i.ToString(text);
            ongoing.Add(id + "|Side");
            progress.Add(id + ",kill:" + random.Next(1, 54).ToString("000", text) + ":" + random.Next(0, 30).ToString(text));
            progress.Add(id + ",collect:" + random.Next(1, 320).ToString(text) + ":" + random.Next(0, 30).ToString(text));
        }
        // Every third id is a GENERAL one, giving 50 of them and 100 MAIN ones.
        for (var i = 1; i <= 150; i++)
            finished.Add((i % 3 == 0 ? "GENERAL" : "MAIN") + i.ToString(text) + "|Main");
        data.SetGoddessShop([.. Enumerable.Range(0, 4).Select(i => StoredDate.ToText(now) + ",5,120," + (600 + i).ToString(text))]);
        data.SetDailyRewardRecord(["YY", "YY", "Yy", "yN", "NN", "NN", "NN"]);
        foreach (var flag in new[] { "first_battle", "1st_battle", "goddess_shop_unlocked", "advanced_equipment_tutorial",
                     "advanced_skill_tutorial", "1st_review_prompt", "market_tutorial", "tournament_tutorial" })
            data.AddEventFlag(flag);
        foreach (var ability in new[] { "strength", "hit", "guard", "focus", "swift", "vigor" })
            data.SetAbilityLevel(ability, random.Next(1, 30));
        data.OverwriteAbilityStatus("96,184000");
        data.ChangeEnergy(0.25f);
        data.GetEnergyLastChangeStatus();
        data.GetExtraInfo().Add("note");
        // Comes after the equipment fill because equipment_gained reuses equipments[0]. The stage
        // number matches current_stage above.
        data.ForceSetBattleData(new BattleData
        {
            stage_no = 31,
            health = 3_100,
            mana = 420,
            max_health = 3_400,
            max_mana = 600,
            combofever_level = 4,
            fever_exp = 37.5f,
            blessings = ["fire_shot", "fire_shot", "extra_life", "crit+"],
            bonus_blessing = ["swift"],
            item_gained = [new("603", 2), new("27", 5)],
            equipment_gained = [data.equipments[0], new CustomEquipments("bow12", 1, 0)],
            gold_gained = 8_400,
            exp_gained = 2_950,
            energy_position = (1.25f, -3.5f),
            monster_kill_count = 64,
            room_clear_count = 9,
            battle_extra_info = ["dowsed"],
        });
        return data;
    }
}
