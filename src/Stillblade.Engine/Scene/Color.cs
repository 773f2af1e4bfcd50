/*
 * Stores a colour as four floats and converts it to and from hex text. Components are not limited
 * on construction or multiplication, so values outside 0..1 can occur; ToHex clamps them when
 * writing. Hex holds 256 steps per component, so other values are rounded in the text. Equality
 * compares the exact floats, so two colours with the same text can still differ.
 */
using System.Globalization;

namespace Stillblade.Engine;

/// <summary>A colour with components in 0..1, as the game's records and components store it.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0, 1);
    public static readonly Color green = new(0, 1, 0, 1);
    public static readonly Color blue = new(0, 0, 1, 1);
    public static readonly Color yellow = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f, 1);

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Keeps the blend between the two ends: a t of 1.5 gives y, not a colour beyond it.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>
    /// Tints part by part, alpha included: white changes nothing, and half alpha times half alpha
    /// gives a quarter.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the "#" optional). Returns false on anything else.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // Set first, so a failed parse leaves white in the result.
        color = white;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text[0] == '#' ? text.AsSpan(1) : text.AsSpan();
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits get full alpha in the low byte: 102030 becomes 102030FF, so both lengths
        // share the shifts below.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Throws on bad text, where TryParseHex reports it by returning false.
    /// </summary>
    public static Color Hex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"not a colour: {text}");

    public readonly string ToHex() =>
        string.Create(CultureInfo.InvariantCulture, $"#{B(r):X2}{B(g):X2}{B(b):X2}{B(a):X2}");

    /// <summary>
    /// Clamping first keeps the result within 0..255, two hex digits: 0.5 gives 127.5, rounds to
    /// 128 and is written 80.
    /// </summary>
    private static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public readonly bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override readonly string ToString() => ToHex();
}
