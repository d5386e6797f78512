using System.Globalization;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The saved form of dates: UTC in the invariant round-trip form, so a save reads back the same
/// whatever the player's language settings. Reading also accepts the general date-and-time form
/// of the current culture and of the invariant culture, which older saves may hold.
/// </summary>
public static class DateText
{
    // The invariant round-trip form; of a UTC time, 28 characters.
    private const string SavedForm = "o";

    /// <summary>Room for any date in the saved form, with some to spare.</summary>
    internal const int MaxChars = 64;

    public static string Format(DateTime utc) => AsUtc(utc).ToString(SavedForm, CultureInfo.InvariantCulture);

    /// <summary>Writes <paramref name="utc"/> in the saved form into <paramref name="chars"/>, making no string.</summary>
    internal static bool TryFormat(DateTime utc, Span<char> chars, out int written) =>
        AsUtc(utc).TryFormat(chars, out written, SavedForm, CultureInfo.InvariantCulture);

    /// <summary>The current UTC time in the saved form.</summary>
    public static string UtcNow() => Format(Runtime.Services.Clock.UtcNow);

    /// <summary>Reads a saved date as UTC; false when the text is in none of the accepted forms.</summary>
    public static bool TryParse(string? text, out DateTime utc)
    {
        const DateTimeStyles GeneralStyles = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
        if (!string.IsNullOrWhiteSpace(text)
            && (DateTime.TryParseExact(text, SavedForm, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out utc)
                || DateTime.TryParse(text, CultureInfo.CurrentCulture, GeneralStyles, out utc)
                || DateTime.TryParse(text, CultureInfo.InvariantCulture, GeneralStyles, out utc)))
        {
            utc = AsUtc(utc);
            return true;
        }

        utc = default;
        return false;
    }

    /// <summary>Game dates are UTC: a local time is converted, a time of unknown kind is taken as UTC.</summary>
    internal static DateTime AsUtc(DateTime time) => time.Kind switch
    {
        DateTimeKind.Local => time.ToUniversalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(time, DateTimeKind.Utc),
        _ => time,
    };
}
