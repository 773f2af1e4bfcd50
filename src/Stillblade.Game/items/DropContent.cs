namespace Stillblade.Game.Gear;

/// <summary>
/// The game's drop tables as item ids: what every monster can drop, what its element, kind and level add, the
/// blueprints by level band and each numbered monster's own item. No id appears in two lists.
/// </summary>
public static class DropContent
{
    /// <summary>Percent chance of an item drop from an ordinary monster before penalties and bonuses.</summary>
    public const float Probability = 35f;

    public static readonly string[] Common = ["600", "400", "401", "418", "421"];

    /// <summary>
    /// 0-2 levels 5 to 30, 3/5/7 above 30, 9 from level 10, 10-13 fire, water, light and dark, 14-15 fairies, 16
    /// from level 11; 4, 6 and 8 are not rolled.
    /// </summary>
    public static readonly string[] Specific =
    [
        "615", "611", "612", "623", "", "624", "", "622", "", "614", "634", "631", "632", "633", "601", "602", "603",
    ];

    /// <summary>0 and 7 always; 1-2, 3-4 and 5-6 by level band; 8 every ninth monster; 9 fairies.</summary>
    public static readonly string[] Blueprints = ["800", "801", "802", "803", "804", "805", "806", "807", "808", "809"];

    /// <summary>Slime, Crystal and the four fairy kinds.</summary>
    public static readonly string[] Species = ["640", "641", "642", "643", "644", "645"];

    /// <summary>Entry n - 1 is monster n's own item.</summary>
    public static readonly string[] Monsters = [.. Enumerable.Range(1, 54).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))];
}
