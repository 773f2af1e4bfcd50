namespace Stillblade.Game.Core;

/// <summary>An item record: "ScriptableObjects/Items/" + id.</summary>
public sealed class Items : Record
{
    public Sprite? icon;
    /// <summary>The id, e.g. "600" or "amulet_01"; numeric ids are written without leading zeros.</summary>
    public string item_id = "";
    public string label = "";
    /// <summary>May hold the flags "UNTRADABLE" and "UNSELLABLE".</summary>
    public string description = "";
    /// <summary>"Potions", "Amulets", "Remnant", "Remembrance", "Blueprints", "Remains" and so on.</summary>
    public string type = "";
    /// <summary>Sale price of one unit.</summary>
    public int goldValue;
    /// <summary>Gem price of one unit; 0 or less: not buyable with gems.</summary>
    public int gemValue;
    /// <summary>What the item does; a remnant lists challenge ids, a blueprint object ids, separated by ",".</summary>
    public string usage = "";

    public bool isUpgradeAmulet() => type == "Amulets" && usage.Contains("upgrade", StringComparison.Ordinal);

    public bool isGambleAmulet() => type == "Amulets" && usage.Contains("gamble", StringComparison.Ordinal);
}
