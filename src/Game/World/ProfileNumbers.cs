using System.Globalization;

/// <summary>
/// How the save profile writes and reads its numbers: in the invariant culture, the health fraction in its
/// shortest round-trip form ("0.75").
/// </summary>
internal static class ProfileNumbers
{
    public static string FormatInt(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string FormatFloat(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    public static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// A decimal number in the invariant culture ("0.75"); a lone decimal comma ("0,75"), as files written under a
    /// comma culture hold, is read the same way. One too large for a float ("1e309") reads as an infinity, which is
    /// out of range like any other number past 1; "NaN" is not a number and is not read.
    /// </summary>
    public static bool TryParseFraction(string? text, out float value)
    {
        if (text == null)
        {
            value = 0f;
            return false;
        }
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
        {
            int comma = text.IndexOf(',');
            if (comma < 0 || text.IndexOf(',', comma + 1) >= 0 || text.Contains('.') ||
                !float.TryParse(text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out value))
                return false;
        }
        return !float.IsNaN(value);
    }
}
