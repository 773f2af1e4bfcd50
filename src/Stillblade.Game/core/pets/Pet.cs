/*
 * Builds pets, turns them into one line of text and back, and guards their counters. A guarded
 * number is held twice, as a plain value and as an encoded check under its own key: setters write
 * both, getters compare them and reset the number to 0 on a mismatch. WrapToString reads through
 * those getters and Parse writes through the setters, so code that changes a plain value directly
 * leaves a stale check and the next read gives 0. PetStomach holds its level as text and derives
 * the capacity from it.
 */
using System.Globalization;
using System.Text;

namespace Stillblade.Game.Core;

public sealed partial class Pet
{
    public Pet()
    {
    }

    /// <summary>A new pet of that id: level 1, one production slot, an empty stomach of level 1, guarded values checked.</summary>
    public Pet(string id)
    {
        pet_id = id;
        SetUnusedAffinityPoint(0);
        SetMaxProductionSlot(1);
    }

    /// <summary>id|EXP|level|affinity points|production slots|stomach level|proficiency entries|affinity entries.</summary>
    public string WrapToString()
    {
        var b = new StringBuilder();
        // The id and the entry keys must not contain '|', as one separator too many makes Parse
        // return null. A pet with a single proficiency reads like cat|0|1|0|1|1|cook:2,| where the
        // empty text after the last '|' still counts as the eighth part.
        b.Append(pet_id).Append('|')
            .Append(Number(pet_exp)).Append('|')
            .Append(Number(pet_level)).Append('|')
            .Append(Number(GetUnusedAffinityPoint())).Append('|')
            .Append(Number(GetMaxProductionSlot())).Append('|')
            .Append(stomach.stomach_level).Append('|');
        foreach (var (k, _) in proficiency) b.Append(k).Append(':').Append(Number(GetProficiency(k))).Append(',');
        b.Append('|');
        foreach (var (k, _) in affinity) b.Append(k).Append(':').Append(Number(GetAffinity(k))).Append(',');
        return b.ToString();
    }

    /// <summary>The pet of a text form; null for a text that does not have the eight parts of one.</summary>
    public static Pet? Parse(string data)
    {
        var parts = data.Split('|');
        if (parts.Length != 8) return null;
        // An unreadable number becomes 0 instead of failing the whole text; a stomach level of 0
        // then becomes 1 in the PetStomach constructor.
        var pet = new Pet(parts[0])
        {
            pet_exp = ToInt(parts[1]),
            pet_level = ToInt(parts[2]),
            stomach = new PetStomach(ToInt(parts[5])),
        };
        pet.SetUnusedAffinityPoint(ToInt(parts[3]));
        pet.SetMaxProductionSlot(ToInt(parts[4]));
        foreach (var (k, v) in Entries(parts[6])) pet.SetProficiency(k, v);
        foreach (var (k, v) in Entries(parts[7])) pet.SetAffinity(k, v);
        return pet;
    }

    public void SetUnusedAffinityPoint(int value)
    {
        unused_affinity_point = value;
        unused_affinity_point_check = EncryptedValue("unused_affinity_point", value);
    }

    public int GetUnusedAffinityPoint()
    {
        // A form that does not check out decodes to null, which equals no number, so it takes the
        // same reset path as a differing value.
        if (DecryptedValue("unused_affinity_point", unused_affinity_point_check) == unused_affinity_point) return unused_affinity_point;
        SetUnusedAffinityPoint(0);
        return 0;
    }

    public void SetMaxProductionSlot(int value)
    {
        max_production_slot = value;
        max_production_slot_check = EncryptedValue("max_production_slot", value);
    }

    public int GetMaxProductionSlot()
    {
        if (DecryptedValue("max_production_slot", max_production_slot_check) == max_production_slot) return max_production_slot;
        // The reset leaves 0 slots, not the 1 that a new pet starts with, and writes a matching
        // check so that later reads agree.
        SetMaxProductionSlot(0);
        return 0;
    }

    /// <summary>
    /// The getter must build the same key as the setter. With the prefix from EncryptedValue, the
    /// id cook is guarded under pet:proficiency:cook.
    /// </summary>
    public void SetProficiency(string id, int value) => SetGuarded(proficiency, proficiency_check, "proficiency:" + id, id, value);

    public int GetProficiency(string id) => GetGuarded(proficiency, proficiency_check, "proficiency:" + id, id);

    public void SetAffinity(string id, int value) => SetGuarded(affinity, affinity_check, "affinity:" + id, id, value);

    public int GetAffinity(string id) => GetGuarded(affinity, affinity_check, "affinity:" + id, id);

    /// <summary>
    /// Creates the list on the first read and stores it, so entries the caller adds stay with the
    /// pet.
    /// </summary>
    public List<string> GetProductionSlots() => production_slot ??= [];

    public void SetProductionSlots(List<string> slots) => production_slot = slots;

    /// <summary>The guarded form of a value under its key.</summary>
    public static string EncryptedValue(string key, int value) => CounterGuard.Encode("pet:" + key, value);

    /// <summary>The value a guarded form holds, null when the form does not check out.</summary>
    public static int? DecryptedValue(string key, string? text) => CounterGuard.Decode("pet:" + key, text);

    private static void SetGuarded(OrderedDictionary<string, int> values, OrderedDictionary<string, string> checks, string key, string id, int value)
    {
        values[id] = value;
        checks[id] = EncryptedValue(key, value);
    }

    private static int GetGuarded(OrderedDictionary<string, int> values, OrderedDictionary<string, string> checks, string key, string id)
    {
        // An unknown id reads as 0 without being added, so asking for it does not lengthen the
        // text form.
        if (!values.TryGetValue(id, out var value) || !checks.TryGetValue(id, out var check)) return 0;
        if (DecryptedValue(key, check) == value) return value;
        SetGuarded(values, checks, key, id, 0);
        return 0;
    }

    /// <summary>
    /// Splits k:v,k:v, into pairs; the trailing comma gives no entry. A repeated key is yielded
    /// each time, so with a:1,a:4 the caller's setter ends on 4.
    /// </summary>
    private static IEnumerable<(string key, int value)> Entries(string text)
    {
        foreach (var entry in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // The first colon ends the key, so a key must not contain one: a:b:3 gives key a and
            // the unreadable number b:3, hence 0.
            var colon = entry.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0) continue;
            yield return (entry[..colon], ToInt(entry[(colon + 1)..]));
        }
    }

    /// <summary>
    /// Text that is empty, malformed or outside the int range gives 0.
    /// </summary>
    private static int ToInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    public sealed partial class PetStomach
    {
        public PetStomach()
        {
        }

        /// <summary>An empty stomach for a level: 2..20 is kept, anything else gives level 1.</summary>
        public PetStomach(int level)
        {
            stomach_level = (level is >= 2 and <= 20 ? level : 1).ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>The stomach's capacity by level: 35 at level 1 rising to 325 at level 20; 0 for any other level.</summary>
        public int GetBaseStomachCapacity()
        {
            var l = int.TryParse(stomach_level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
            // Neighbouring bands meet without a jump: at level 6 both 6 * 6 + 29 and 12 * 6 - 7
            // give 65, at 11 both formulas give 125, at 16 both give 225. Changing one band's
            // numbers means adjusting the next.
            return l switch
            {
                >= 1 and <= 5 => 6 * l + 29,
                >= 6 and <= 10 => 12 * l - 7,
                >= 11 and <= 15 => 20 * l - 95,
                >= 16 and <= 20 => 25 * l - 175,
                _ => 0,
            };
        }
    }
}
