/*
 * Checks how the hub turns ids into content and what it then does with it: items, monsters,
 * quests, tutorials, gear, pictures and stage names. Most tests write small YAML records or text
 * into the fixture's scene, put matching ids into the player's data and ask the hub, so the
 * records have to be written before the lookup that needs them. Potion amounts and challenge paths
 * are static rules and are tested without a scene. Lookups that find nothing give null or 0, while
 * a record that names a missing picture throws.
 */
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public class HubLookupTests
{
    /// <summary>
    /// A tiny valid picture. It is stored as Sprites/Items/orb.svg and the record asks for
    /// "Items/orb", so the loader supplies the top folder and the extension.
    /// </summary>
    private const string Svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\"><rect width=\"8\" height=\"8\" fill=\"#e09a2b\"/></svg>";

    [Fact]
    public void Records_load_by_id_once_per_path_with_their_pictures()
    {
        using var h = new HubFixture();
        h.Write("Sprites/Items/orb.svg", Svg);
        h.Record("Items/007", "$type: Items\nitem_id: \"7\"\nicon: Items/orb\n");
        h.Record("Items/gold", "$type: Items\nitem_id: gold\n");
        h.Record("Monsters/GoldenCity/g1", "$type: Monster2\n");
        h.Record("Monsters/Job1/j1", "$type: Monster2\n");
        h.Record("Quests/Side/S1-1", "$type: Quest\nquest_id: S1-1\nquest_type: Side\n");
        h.Record("Tutorial/TutorialBattle", "$type: Tutorial\ntutorial_id: battle\n");
        h.Record("Equipments/Swords/bow_sword", "$type: Equipments\nequipment_id: bow_sword\ntype: Sword\n");

        // "7" and "007" both lead to the record Items/007. Assert.Same demands one shared object,
        // so a change made to a loaded record is seen by everyone who holds it.
        var seven = h.Hub.GetItemFromID("7");
        Assert.NotNull(seven?.icon);
        Assert.Same(seven, h.Hub.GetItemFromID("007"));
        Assert.NotNull(h.Hub.GetItemFromID("gold"));
        Assert.Null(h.Hub.GetItemFromID("8"));
        // The caller gives no folder, so the hub has to find g1 under GoldenCity and j1 under Job1
        // by itself.
        Assert.Equal("g1", h.Hub.GetMonsterFromID("g1")?.name);
        Assert.Equal("j1", h.Hub.GetMonsterFromID("j1")?.name);
        Assert.Null(h.Hub.GetMonsterFromID("nothing"));
        Assert.Equal("S1-1", h.Hub.LoadQuestFromID("S1-1", Quest.QuestType.Side)?.quest_id);
        // The type decides where the quest is looked for: S1-1 exists as a Side quest, so asking
        // for it as Main finds nothing, and the type value 9 gives null instead of an exception.
        Assert.Null(h.Hub.LoadQuestFromID("S1-1", Quest.QuestType.Main));
        Assert.Null(h.Hub.LoadQuestFromID("S1-1", (Quest.QuestType)9));
        Assert.Equal("battle", h.Hub.GetTutorialFromID("battle")?.tutorial_id);
        Assert.Null(h.Hub.GetTutorialFromID(""));
        Assert.Equal(Equipments.Type.Sword, h.Hub.GetEquipmentFromID("bow_sword")?.type);
    }

    [Fact]
    public void A_picture_name_with_no_picture_is_a_content_error()
    {
        using var h = new HubFixture();
        h.Record("Items/bad", "$type: Items\nitem_id: bad\nicon: Items/missing\n");
        var e = Assert.Throws<Stillblade.Engine.RecordException>(() => h.Hub.GetItemFromID("bad"));
        // The message must point at the faulty line: "icon" is the third line of the record, after
        // "$type" and "item_id".
        Assert.Contains("bad.yaml:3", e.Message);
    }

    [Fact]
    public void Worn_gear_stats_come_from_the_first_piece_of_the_kind_scaled_by_rarity()
    {
        using var h = new HubFixture();
        h.Record("Equipments/Swords/sword01", "$type: Equipments\nequipment_id: sword01\ntype: Sword\nstat:\n  meleeAttack: 100\n  meleeDefense: 20\n");
        h.Record("Equipments/Armors/armor01", "$type: Equipments\nequipment_id: armor01\ntype: Armor\nstat:\n  meleeDefense: 40\n  magicDefense: 10\n");
        // The armor is worn first on purpose: a lookup that took the first worn piece without
        // checking its kind would give level 3 for the sword instead of 7. The numbers after the
        // id are rarity and level.
        h.Data.equiped.Add(new CustomEquipments("armor01", 0, 3));
        h.Data.equiped.Add(new CustomEquipments("sword01", 1, 7));
        Assert.Equal(7, h.Hub.GetEquipmentLevel(Equipments.Type.Sword));
        Assert.Equal(0, h.Hub.GetEquipmentLevel(Equipments.Type.Bow));
        Assert.Equal((int)(100 * Stats.RarityFactor(1)), h.Hub.GetWeaponStat(Equipments.Type.Sword));
        // Worn armor still has no weapon stat, and a kind that is not worn at all gives 0 as well,
        // so callers need no null check.
        Assert.Equal(0, h.Hub.GetWeaponStat(Equipments.Type.Armor));
        Assert.Equal(0, h.Hub.GetWeaponStat(Equipments.Type.Bow));
        // The armor has rarity 0 and keeps its plain 40 and 10, so the lowest rarity leaves the
        // record's values unchanged.
        Assert.Equal(40, h.Hub.GetGearStat(Equipments.Type.Armor, AttackType.Melee));
        Assert.Equal(10, h.Hub.GetGearStat(Equipments.Type.Armor, AttackType.Magic));
        Assert.Equal(0, h.Hub.GetGearStat(Equipments.Type.Tunic, AttackType.Melee));
    }

    [Fact]
    public void Refused_items_stay_and_say_why()
    {
        using var h = new HubFixture();
        h.Record("Items/500", "$type: Items\nitem_id: \"500\"\nusage: dowsing\n");
        h.Record("Items/501", "$type: Items\nitem_id: \"501\"\nusage: \"enter:Gate\"\n");
        h.Data.item_inventory["500"] = 2;
        h.Data.item_inventory["501"] = 1;
        // A single-use key to a challenge that has no record opens nothing and is kept.
        h.Record("Items/502", "$type: Items\nitem_id: \"502\"\nusage: \"enter_once:NoSuchGate\"\n");
        h.Data.item_inventory["502"] = 1;
        h.Hub.UseItem(h.Hub.GetItemFromID("502")!);
        Assert.Equal(1, h.Data.item_inventory["502"]);
        Assert.False(h.Hub.in_battle);
        h.Hub.UseItem(h.Hub.GetItemFromID("500")!);
        // Being in battle is what makes the next use fail, so the flag must be set before item 501
        // is used.
        h.Hub.in_battle = true;
        h.Hub.UseItem(h.Hub.GetItemFromID("501")!);
        Assert.Equal(2, h.Data.item_inventory["500"]);
        Assert.Equal(1, h.Data.item_inventory["501"]);
        // Without a text store the toasts carry their keys.
        Assert.Equal(["<i>CANTENTERCHALLENGE</i>", "<i>ENERGYNOTBATTLE</i>"], h.Labels().Where(t => t.StartsWith("<i>", StringComparison.Ordinal)).Order());

        // Taking 3 of 2 fails as a whole: the call returns false, the stock stays at 2 and the log
        // gets a line.
        Assert.False(h.Hub.LoseItemNoRefresh(h.Hub.GetItemFromID("500")!, 3));
        Assert.Equal(2, h.Data.item_inventory["500"]);
        Assert.Contains("Error! Not enough item", h.Scene.Log.Recent().Select(l => l.Text));
    }

    /// <summary>
    /// The ability adds its level in percent: 50 at level 20 gives 50 x 1.2 = 60, and 33 at level 7
    /// gives 35.31, which comes out as 35.
    /// </summary>
    [Theory]
    [InlineData(100, 20, 120)]
    [InlineData(50, 20, 60)]
    [InlineData(75, 0, 75)]
    [InlineData(33, 7, 35)]
    public void Potions_heal_more_with_the_potion_ability(int value, int ability, int healed)
    {
        var data = new PlayerData();
        data.SetAbilityLevel("potion", ability);
        Assert.Equal(healed, GameManager.PotionAmount(data, value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData("MAIN1-3", "ScriptableObjects/Challenge/Main/MAIN1-3")]
    [InlineData("SlimeBoss", "ScriptableObjects/Challenge/Boss/SlimeBoss")]
    [InlineData("GoldenCity2", "ScriptableObjects/Challenge/GoldenCity/GoldenCity2")]
    [InlineData("Tutorial", "ScriptableObjects/Challenge/Tutorial")]
    public void Resumed_challenges_find_their_folder_by_id(string id, string path) =>
        Assert.Equal(path, GameManager.ChallengeRecordPath(id));

    /// <summary>
    /// An area holds five stages, so stage 7 is the second one of the second area. Stage 0 has no
    /// numeral: it falls back to the first area's name and "??".
    /// </summary>
    [Theory]
    [InlineData(1, "Whispering Wood I")]
    [InlineData(5, "Whispering Wood V")]
    [InlineData(7, "Amber Dunes II")]
    [InlineData(0, "Whispering Wood ??")]
    public void Stage_names_join_the_area_text_and_the_numeral(int stage, string name)
    {
        using var h = new HubFixture();
        h.Write("Text/en/stage.txt", "# --- stage areas ---\n1=Whispering Wood\n2=Amber Dunes\n");
        h.Data.SetLanguage("en");
        new Stillblade.Engine.GameObject(h.Scene, "texts").AddComponent<Stillblade.Game.Presentation.TextManager>();
        Assert.Equal(name, h.Hub.StageName(stage));
    }
}
