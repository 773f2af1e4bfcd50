/*
 * Keeps the interface's colours as shared read-only fields, along with the small enums by which
 * callers pick a look. Two lookups turn an enum value into colours: `RarityColor` gives one colour
 * and `BarColors` a top and bottom pair. Both end in a catch-all case, so a newly added enum
 * member compiles and silently takes the fallback until it gets a case of its own.
 */
namespace Stillblade.Game.Presentation;

/// <summary>How a button reads: gold for the main choice, quiet purple beside it.</summary>
public enum Tone { Gold, Quiet }

/// <summary>Item rarity as a cell's glow shows it.</summary>
public enum Rarity { Common, Rare, Epic, Legendary }

/// <summary>What a bar shows, and so its colours.</summary>
public enum BarKind { Health, Mana, Exp, Gold }

/// <summary>Every colour of the interface, night colours with warm gold for what can be pressed.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.Hex("#14101f");
    public static readonly Color PanelTop = Color.Hex("#3a2f5c");
    public static readonly Color PanelBottom = Color.Hex("#221a3a");
    public static readonly Color Well = Color.Hex("#17122a");
    public static readonly Color WellTop = Color.Hex("#1d1733");
    public static readonly Color Edge = Color.Hex("#4a3f6b");
    public static readonly Color Text = Color.Hex("#f6ecd6");
    /// <summary>
    /// Doubles as the `Rarity.Common` colour through the fallback in `RarityColor`, so changing it
    /// also changes common items.
    /// </summary>
    public static readonly Color Muted = Color.Hex("#a99fc4");
    public static readonly Color Title = Color.Hex("#e3b8ff");
    public static readonly Color GoldTop = Color.Hex("#ffe08a");
    public static readonly Color GoldBottom = Color.Hex("#e09a2b");
    public static readonly Color GoldLine = Color.Hex("#c9a35c");
    public static readonly Color GoldInk = Color.Hex("#3b2406");
    public static readonly Color QuietTop = Color.Hex("#8c80bd");
    public static readonly Color QuietBottom = Color.Hex("#574a86");
    public static readonly Color HealthTop = Color.Hex("#ff7a7a");
    public static readonly Color HealthBottom = Color.Hex("#c62f45");
    public static readonly Color ManaTop = Color.Hex("#9be7ff");
    public static readonly Color ManaBottom = Color.Hex("#3b6ff0");
    public static readonly Color ExpTop = Color.Hex("#a6f08a");
    public static readonly Color ExpBottom = Color.Hex("#3c9f4a");
    /// <summary>
    /// With `OrangeBottom`, the pair `BarColors` returns for `BarKind.Gold`; the `GoldTop` and
    /// `GoldBottom` fields play no part there.
    /// </summary>
    public static readonly Color OrangeTop = Color.Hex("#ffc46b");
    public static readonly Color OrangeBottom = Color.Hex("#e8632b");
    public static readonly Color CloseTop = Color.Hex("#ff6b73");
    public static readonly Color CloseBottom = Color.Hex("#c9283c");
    /// <summary>
    /// Equal to `Edge` in value but set separately, so a change to one leaves the other as it was.
    /// </summary>
    public static readonly Color Tab = Color.Hex("#4a3f6b");
    public static readonly Color Value = Color.Hex("#ffb054");

    /// <summary>
    /// Only the three higher rarities have a case; `Common` and any undefined value get `Muted`.
    /// </summary>
    public static Color RarityColor(Rarity r) => r switch
    {
        Rarity.Rare => Color.Hex("#6fb8ff"),
        Rarity.Epic => Color.Hex("#c77dff"),
        Rarity.Legendary => Color.Hex("#ffbf4d"),
        _ => Muted,
    };

    /// <summary>
    /// `Gold` has no case of its own and reaches the orange pair through the fallback, as would any
    /// undefined kind.
    /// </summary>
    public static (Color top, Color bottom) BarColors(BarKind kind) => kind switch
    {
        BarKind.Health => (HealthTop, HealthBottom),
        BarKind.Mana => (ManaTop, ManaBottom),
        BarKind.Exp => (ExpTop, ExpBottom),
        _ => (OrangeTop, OrangeBottom),
    };
}
