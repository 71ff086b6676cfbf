/*
 * Appends an English ordinal suffix to an int's culture-invariant digits.
 */
using System.Globalization;

namespace Dovrin.Framework;

public static class IntExtensions
{
    /// <summary>1st, 2nd, 3rd, 11th, 22nd...; numbers below 1 get no suffix.</summary>
    public static string ToOrdinalString(this int number)
    {
        var text = number.ToString(CultureInfo.InvariantCulture);
        if (number < 1) return text;
        var n = number % 100;
        // Must precede the last-digit switch: 112 leaves 12 and gets "th", where its final 2 alone
        // would give "112nd".
        if (n is >= 11 and <= 13) return text + "th";
        return (n % 10) switch
        {
            1 => text + "st",
            2 => text + "nd",
            3 => text + "rd",
            _ => text + "th",
        };
    }
}
