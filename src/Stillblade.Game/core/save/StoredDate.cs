using System.Globalization;

namespace Stillblade.Game.Core;

/// <summary>
/// Dates kept in the record as the decimal text of their 64-bit serialised value (ticks in bits 0-61, the kind in
/// bits 62-63; a local date holds its UTC instant and reads negative).
/// </summary>
public static class StoredDate
{
    public static string ToText(DateTime date) => date.ToBinary().ToString(CultureInfo.InvariantCulture);

    /// <summary>The date of a stored text; the minimum date for a text that holds none.</summary>
    public static DateTime FromText(string? text)
    {
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            return DateTime.MinValue;
        try
        {
            return DateTime.FromBinary(value);
        }
        catch (ArgumentException)
        {
            return DateTime.MinValue;
        }
    }

    /// <summary>
    /// The clock's present instant as a date of local kind. A local date is read back through the device's time
    /// zone, so it is formed in that zone; the stored text then holds the clock's exact instant.
    /// </summary>
    public static DateTime LocalNow(TimeProvider clock) => clock.GetUtcNow().UtcDateTime.ToLocalTime();
}
