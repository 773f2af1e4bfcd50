/*
 * Gives the game its typed access to one player record: flags, lists, texts, dates, abilities,
 * energy and pets. Missing fields are filled in lazily, so many getters write a default back into
 * the record, and a read can change what the next save stores. Numbers and dates kept as text are
 * formatted independently of the device culture and pass through shared read helpers. Host is
 * optional, and without it shop draws and saves simply do not happen. Setters change memory only,
 * except that energy changes of a whole unit or more also ask the host to save.
 */
using System.Globalization;

namespace Stillblade.Game.Core;

public sealed partial class PlayerData
{
    private const string InviteSymbols = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    // Event flags.

    public bool EventFlagsContains(string flag) => event_flags?.Contains(flag) ?? false;

    public void AddEventFlag(string flag)
    {
        // The list is created with the first flag, and the check below keeps a flag from being
        // added twice.
        event_flags ??= [];
        if (!event_flags.Contains(flag))
            event_flags.Add(flag);
    }

    public void RemoveEventFlag(string tag) => event_flags?.Remove(tag);

    /// <summary>
    /// Matches the marker anywhere in a flag and returns the whole flag, marker included, so the
    /// caller has to cut out the part it needs.
    /// </summary>
    public string GetUnsyncInviteCodeFlag() => event_flags?.FirstOrDefault(f => f.Contains("offline_invite:")) ?? "";

    // Lists created empty on first access.

    public List<string> GetFinishedQuests() => finished_quests ??= [];
    /// <summary>
    /// Like its neighbours, this returns the stored list itself, so whatever a caller adds or
    /// removes changes the record.
    /// </summary>
    public List<string> GetQuestProgress() => quest_progress ??= [];
    public List<string> GetOngoingQuests() => ongoing_quests ??= [];
    public List<string> GetDailyRewardRecord() => daily_rewards_record ??= [];
    public List<string> GetSaleRecord() => sale_record ??= [];
    public List<string> GetExtraInfo() => extra_info ??= [];
    public List<Pet> GetActivePets() => active_pets ??= [];
    public List<Pet> GetDormantPets() => dormant_pets ??= [];

    /// <summary>The timed shop's four slots; a record without stock draws one first.</summary>
    public List<string> GetGoddessShop()
    {
        if (goddess_shop is null)
            Host?.RerollGoddessShop(this);
        // The fallback list is not stored, so the field stays null and the next call asks the host
        // for a draw again.
        return goddess_shop ?? [];
    }

    public string GetGoddessShopLastRerollTime() => string.IsNullOrEmpty(last_reroll_goddess_shop_time) ? "" : last_reroll_goddess_shop_time;
    public string GetInviteCode() => invite_code ??= "";
    public string GetLastUploadDate() => lastUploadDate ??= "";
    public string GetUserID() => UserID ??= "";
    public string GetPlayMethod() => play_method ??= "";

    /// <summary>The text language; a record without one takes the device language and keeps it.</summary>
    public string GetLanguage()
    {
        // The host's culture wins over the process one. The result is stored, so a later change of
        // device language has no effect on this record.
        if (string.IsNullOrEmpty(language))
            language = DeviceLanguage(Host?.DeviceCulture ?? CultureInfo.CurrentUICulture);
        return language;
    }

    /// <summary>
    /// Regions are ignored outside Chinese: "fr-CA" gives "fr", "zh-Hant-TW" gives "zh", and a
    /// language not listed, such as Spanish, gives "en".
    /// </summary>
    public static string DeviceLanguage(CultureInfo culture) => culture.TwoLetterISOLanguageName switch
    {
        // Chinese without a variant and Traditional Chinese read "zh"; Simplified Chinese "zh_cn".
        "zh" => culture.Name.Contains("Hans", StringComparison.Ordinal) || culture.Name is "zh-CN" or "zh-SG" ? "zh_cn" : "zh",
        "fr" => "fr",
        "de" => "de",
        "ja" => "ja",
        "ko" => "ko",
        "th" => "th",
        _ => "en",
    };

    public int GetMaxSaleSlot()
    {
        // A stored 0 counts as unset, so setting 0 slots reads back as 5.
        if (max_sale_slot == 0)
            max_sale_slot = 5;
        return max_sale_slot;
    }

    /// <summary>
    /// Only text that is not a number is replaced by the default 5; a stored "0" stays 0.
    /// </summary>
    public int GetAdEnergyTime() => ReadNumberText(ref ad_energy, 5);
    public int GetAdGoldChance() => ReadNumberText(ref ad_gold_chance, 3);
    public DateTime GetAdEnergyLastTime() => ReadDate(ref last_ad_energy_time);
    public DateTime GetLastAdGoldTime() => ReadDate(ref last_ad_gold);
    public DateTime GetBonusExpireTime() => ReadDate(ref bonus_expire_time);

    /// <summary>
    /// Takes the field by reference so that an empty one can be filled with the earliest date,
    /// which makes something that never happened read as long past.
    /// </summary>
    private static DateTime ReadDate(ref string? field)
    {
        if (string.IsNullOrEmpty(field))
            field = StoredDate.ToText(DateTime.MinValue);
        return StoredDate.FromText(field);
    }

    // Plain setters.

    public void SetExtraInfo(List<string> list) => extra_info = list;
    /// <summary>
    /// These setters keep the caller's list without copying it, so later changes to that list also
    /// show up in the record.
    /// </summary>
    public void OverwriteQuestProgress(List<string> list) => quest_progress = list;
    public void OverwriteOngoingQuests(List<string> list) => ongoing_quests = list;
    public void OverwriteFinishedQuests(List<string> list) => finished_quests = list;
    public void OverwriteAbilityStatus(string status) => ability_upgrade_status = status;
    public void SetGoddessShop(List<string> list) => goddess_shop = list;
    public void SetGoddessShopLastRerollTime(string text) => last_reroll_goddess_shop_time = text;
    public void SetDailyRewardRecord(List<string> list) => daily_rewards_record = list;

    /// <summary>Forgets the daily-reward history; its next use starts an empty one.</summary>
    public void ClearDailyRewardRecord() => daily_rewards_record = null;
    public void SetMaxSaleSlot(int slots) => max_sale_slot = slots;
    public void SetInviteCode(string code) => invite_code = code;
    public void SetInviteCount(int count) => invite_count = count;
    public void SetLastUploadDate(string text) => lastUploadDate = text;
    public void SetLanguage(string code) => language = code;
    public void SetUserID(string id) => UserID = id;
    public void SetPlayMethod(string method) => play_method = method;
    public void SetDailyBuffViewCount(int count) => daily_buff_view_count = count;
    public void SetAdEnergyTime(int left) => ad_energy = left.ToString(CultureInfo.InvariantCulture);
    public void SetAdGoldChance(int left) => ad_gold_chance = left.ToString(CultureInfo.InvariantCulture);
    public void SetAdEnergyLastTime(DateTime date) => last_ad_energy_time = StoredDate.ToText(date);
    public void SetLastAdGoldTime(DateTime date) => last_ad_gold = StoredDate.ToText(date);
    public void SetBonusExpireTime(DateTime date) => bonus_expire_time = StoredDate.ToText(date);

    public int GetDailyBuffViewCount() => daily_buff_view_count;
    public int GetInviteCount() => invite_count;

    public void SetDailyRewardRecord(int index, string entry)
    {
        var record = GetDailyRewardRecord();
        // Overwrites an existing entry among the first seven and never extends the list: with
        // three entries stored, index 3 is ignored.
        if (index is >= 0 and <= 6 && index < record.Count)
            record[index] = entry;
    }

    public void InsertSaleRecord(string entry) => GetSaleRecord().Add(entry);

    public void RemoveSaleRecord(string entry)
    {
        if (!GetSaleRecord().Remove(entry))
            Log("No such entry!");
    }

    /// <summary>A fresh code of six letters and digits; it is not stored.</summary>
    public static string GenerateInviteCode(Random random) =>
        string.Create(6, random, (span, r) =>
        {
            for (var i = 0; i < span.Length; i++)
                span[i] = InviteSymbols[r.Next(InviteSymbols.Length)];
        });

    /// <summary>The inventory entries whose item record has exactly this type, in inventory order.</summary>
    public OrderedDictionary<string, int> FilteredInventory(string type)
    {
        var result = new OrderedDictionary<string, int>();
        foreach (var (id, count) in item_inventory)
        {
            // Without a host the item type is null, so no entry matches a non-null type and the
            // result is empty.
            if (Host?.GetItemType(id) == type)
                result.Add(id, count);
        }
        return result;
    }

    // Abilities: entries "name:level"; the status is "total level,total cost".

    public int GetAbilityLevel(string name)
    {
        abilities ??= [];
        var prefix = name + ":";
        foreach (var entry in abilities)
        {
            var at = entry.IndexOf(prefix, StringComparison.Ordinal);
            if (at < 0)
                continue;
            // Cutting the prefix out of "fire:3" leaves "3", which parses. In "wildfire:3" the
            // same cut leaves "wild3", which does not, so the search goes on.
            if (int.TryParse(entry.Remove(at, prefix.Length), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var levelValue))
                return levelValue;
        }
        return 0;
    }

    public void SetAbilityLevel(string name, int value)
    {
        abilities ??= [];
        var prefix = name + ":";
        var text = prefix + value.ToString(CultureInfo.InvariantCulture);
        var index = abilities.FindIndex(e => e.Contains(prefix, StringComparison.Ordinal));
        if (index >= 0)
            abilities[index] = text;
        else
            abilities.Add(text);
    }

    /// <summary>
    /// Only inspects the status: a missing or malformed one gives false and is left as it is,
    /// whereas reading the totals resets it to "0,0".
    /// </summary>
    public bool AbilityStatusCheck() => AbilityStatus() is not null;

    public int GetAbilityTotalLevel() => AbilityTotals().Level;

    public int GetAbilityTotalCost() => AbilityTotals().Cost;

    private (int Level, int Cost) AbilityTotals()
    {
        if (string.IsNullOrEmpty(ability_upgrade_status))
            ability_upgrade_status = "0,0";
        if (AbilityStatus() is { } status)
            return status;
        ability_upgrade_status = "0,0";
        return (0, 0);
    }

    /// <summary>
    /// Needs exactly two whole numbers: "12,3400" gives (12, 3400), while "12" or "12,x" gives
    /// null.
    /// </summary>
    private (int Level, int Cost)? AbilityStatus()
    {
        var parts = ability_upgrade_status?.Split(',');
        if (parts is not { Length: 2 }
            || !int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var total)
            || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var cost))
            return null;
        return (total, cost);
    }

    // Energy: stamina for entering stages; a stored 0 reads as 20.

    public float GetEnergy()
    {
        if (energy == 0)
            energy = 20;
        return energy;
    }

    /// <summary>
    /// Adds <paramref name="change"/>, never going below 1/720; a gain never leaves a fraction above 20. A change of
    /// a whole unit or more records the time and saves.
    /// </summary>
    public void ChangeEnergy(float change)
    {
        // The floor keeps spent energy distinct from an unset one: 5 minus 5 becomes 1/720,
        // because an exact 0 would read back as a full 20.
        var value = Math.Max(GetEnergy() + change, 1f / 720f);
        // A gain from 19.5 by 1 gives 20.5 and is cut to 20; a loss keeps its fraction even above
        // 20.
        if (change > 0 && value > 20)
            value = MathF.Floor(value);
        // Must be assigned before the refresh below, which builds its text from this field.
        energy = value;
        if (Math.Abs(change) >= 1)
            RefreshEnergyLastChangeStatus();
    }

    /// <summary>Records the time and energy of a whole-unit change, then saves: the one save the record makes itself.</summary>
    public void RefreshEnergyLastChangeStatus()
    {
        if (energy == 0)
            energy = 20;
        // Stamped before the save so that the saved record already carries the new status.
        energy_lastchange_status = EnergyStatusText();
        Host?.SaveRegular();
    }

    public string GetEnergyLastChangeStatus()
    {
        if (string.IsNullOrEmpty(energy_lastchange_status))
        {
            // With no status recorded, the energy itself is set to 20 whatever it held, so that
            // field and text agree; nothing is saved here.
            energy = 20;
            energy_lastchange_status = EnergyStatusText();
        }
        return energy_lastchange_status;
    }

    /// <summary>
    /// The invariant format keeps the comma a separator: 19.5 would become "19,5" in some cultures.
    /// </summary>
    private string EnergyStatusText() =>
        StoredDate.ToText(StoredDate.LocalNow(Clock)) + "," + energy.ToString(CultureInfo.InvariantCulture);

    // Pets: laid out, but no feature fills the lists.

    public int GetTotalPetsCount() => GetActivePets().Count + GetDormantPets().Count;
    public void AddActivePets(Pet pet) => GetActivePets().Add(pet);
    public void AddDormantPets(Pet pet) => GetDormantPets().Add(pet);
    /// <summary>
    /// Removing leaves a missing list missing, while the adders create it.
    /// </summary>
    public void RemoveActivePets(Pet pet) => active_pets?.Remove(pet);
    public void RemoveDormantPets(Pet pet) => dormant_pets?.Remove(pet);
}
