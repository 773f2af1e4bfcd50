using System.Collections;

namespace Stillblade.Game.Core;

// Operations for trying things out by hand; nothing in the game calls them, and none of them saves.
public sealed partial class Player
{
    /// <summary>Gains 99999 EXP.</summary>
    public void Test() => GainEXP(99999);

    /// <summary>Waits 10 s of game time, then gains 99999 EXP.</summary>
    public IEnumerator delaytest()
    {
        yield return Wait.Seconds(10);
        GainEXP(99999);
    }

    /// <summary>Unlocks "timestop" and "sage" through the hub.</summary>
    public void TestAddMultipleSkills()
    {
        GameManager.Instance?.UnlockSkill("timestop");
        GameManager.Instance?.UnlockSkill("sage");
    }

    /// <summary>Unlocks "missile1" through the hub.</summary>
    public void TestAddSkill() => GameManager.Instance?.UnlockSkill("missile1");

    /// <summary>Picks five of each of the three amulets.</summary>
    public void TestAddAmulet()
    {
        foreach (var id in (string[])["amulet_01", "amulet_02", "amulet_03"])
            PickItem(id, 5);
    }

    /// <summary>Picks 50 each of "801", "506" and "603", an owned "sword04" from its bare id, and 100000 gold.</summary>
    public void TestAddItem()
    {
        foreach (var id in (string[])["801", "506", "603"])
            PickItem(id, 50);
        PickEquipment(new CustomEquipments("sword04"));
        data.ChangeEncryptedValue(PlayerData.EncrytedDataType.Gold, 100000);
    }

    /// <summary>Adds an owned "bow01" of rarity 2 and growth 10.</summary>
    public void TestAddEquiment() => PickEquipment(new CustomEquipments("bow01", 2, 10));

    /// <summary>Forgets every acquired skill and its skill EXP.</summary>
    public void RemoveSkill()
    {
        data.acquired_skill = [];
        data.skill_exp = [];
    }
}
