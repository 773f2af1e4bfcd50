namespace Stillblade.Game.Core;

/// <summary>
/// The skill-use statistics held by the save record: how often each skill was cast and the battle statistics that
/// skills level up from. The statistics' operations live with skill progression; this is their stored form.
/// </summary>
public sealed partial class Player_Skills_Data
{
    public OrderedDictionary<string, int>? skills_used_times = [];
    public OrderedDictionary<string, int>? all_statistics = [];

    /// <summary>Both maps empty: the statistics of a new record.</summary>
    public Player_Skills_Data()
    {
    }

    /// <summary>New maps copied from the player's record.</summary>
    public Player_Skills_Data(IPlayerState player)
    {
        var source = player.data.skill_data;
        skills_used_times = source.skills_used_times is { } used ? new OrderedDictionary<string, int>(used) : [];
        all_statistics = source.all_statistics is { } all ? new OrderedDictionary<string, int>(all) : [];
    }

    /// <summary>Both maps absent; only the skill-statistics file writer takes this form.</summary>
    public Player_Skills_Data(IPlayerState player, int updated)
    {
        skills_used_times = null;
        all_statistics = null;
    }

    internal static readonly ClassCodec<Player_Skills_Data> Codec = new("Player_Skills_Data", () => new Player_Skills_Data(),
        Stored.Map<Player_Skills_Data>("skills_used_times", s => s.skills_used_times, (s, v) => s.skills_used_times = v),
        Stored.Map<Player_Skills_Data>("all_statistics", s => s.all_statistics, (s, v) => s.all_statistics = v));
}

/// <summary>
/// A pet as the save record can hold it. No feature creates pets, so saved records carry none; the stored form is
/// complete so that the two pet lists round-trip. Pet behaviour lives with the pet feature.
/// </summary>
public sealed partial class Pet
{
    public string pet_id = "";
    public int pet_exp;
    public int pet_level = 1;
    public float hunger_point;
    public int unused_affinity_point;
    public string unused_affinity_point_check = "";
    public OrderedDictionary<string, int> proficiency = [];
    public OrderedDictionary<string, int> affinity = [];
    public OrderedDictionary<string, string> proficiency_check = [];
    public OrderedDictionary<string, string> affinity_check = [];
    public int max_production_slot = 1;
    public string max_production_slot_check = "";
    public List<string> production_slot = [];
    public PetStomach stomach = new();

    public sealed partial class PetStomach
    {
        public float iron;
        public float wood;
        public float fabric;
        public float herb;
        public string stomach_level = "1";

        internal static readonly ClassCodec<PetStomach> Codec = new("Pet+PetStomach", () => new PetStomach(),
            Stored.Float<PetStomach>("iron", s => s.iron, (s, v) => s.iron = v),
            Stored.Float<PetStomach>("wood", s => s.wood, (s, v) => s.wood = v),
            Stored.Float<PetStomach>("fabric", s => s.fabric, (s, v) => s.fabric = v),
            Stored.Float<PetStomach>("herb", s => s.herb, (s, v) => s.herb = v),
            Stored.TextKept<PetStomach>("stomach_level", s => s.stomach_level, (s, v) => s.stomach_level = v));
    }

    internal static readonly ClassCodec<Pet> Codec = new("Pet", () => new Pet(),
        Stored.TextKept<Pet>("pet_id", p => p.pet_id, (p, v) => p.pet_id = v),
        Stored.Int<Pet>("pet_exp", p => p.pet_exp, (p, v) => p.pet_exp = v),
        Stored.Int<Pet>("pet_level", p => p.pet_level, (p, v) => p.pet_level = v),
        Stored.Float<Pet>("hunger_point", p => p.hunger_point, (p, v) => p.hunger_point = v),
        Stored.Int<Pet>("unused_affinity_point", p => p.unused_affinity_point, (p, v) => p.unused_affinity_point = v),
        Stored.TextKept<Pet>("unused_affinity_point_check", p => p.unused_affinity_point_check, (p, v) => p.unused_affinity_point_check = v),
        Stored.Map<Pet>("proficiency", p => p.proficiency, (p, v) => p.proficiency = v!, keepWhenNull: true),
        Stored.Map<Pet>("affinity", p => p.affinity, (p, v) => p.affinity = v!, keepWhenNull: true),
        Stored.TextMap<Pet>("proficiency_check", p => p.proficiency_check, (p, v) => p.proficiency_check = v!, keepWhenNull: true),
        Stored.TextMap<Pet>("affinity_check", p => p.affinity_check, (p, v) => p.affinity_check = v!, keepWhenNull: true),
        Stored.Int<Pet>("max_production_slot", p => p.max_production_slot, (p, v) => p.max_production_slot = v),
        Stored.TextKept<Pet>("max_production_slot_check", p => p.max_production_slot_check, (p, v) => p.max_production_slot_check = v),
        Stored.TextList<Pet>("production_slot", p => p.production_slot, (p, v) => p.production_slot = v!, keepWhenNull: true),
        Stored.Object<Pet, PetStomach>("stomach", PetStomach.Codec, p => p.stomach, (p, v) => p.stomach = v!, keepWhenNull: true));
}
