namespace Dovrin.Framework;

/// <summary>
/// Writes non-negative integers as zero-padded digits into caller-owned buffers, and hands out
/// prebuilt number texts, so texts that change every frame allocate nothing.
/// </summary>
public sealed class NumberToString
{
    public static readonly string[] NUMBERS = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public readonly int max;
    public readonly string[] numbers;

    public NumberToString(int max, string? prefix, string? sufix)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(max);
        this.max = max;
        numbers = new string[max + 1];
        for (var i = 0; i <= max; i++)
            numbers[i] = (prefix ?? "") + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + (sufix ?? "");
    }

    public string GetNumberToString(int number) => number >= 0 && number <= max ? numbers[number] : "";

    /// <summary>Right-aligns the lowest <paramref name="length"/> digits at start; answers the characters written.</summary>
    public static int IntToChar(int value, char[] charsBuffer, int start, int length)
    {
        if (value < 0 || length <= 0) return 0;
        for (var p = start + length - 1; p >= start; p--)
        {
            charsBuffer[p] = (char)('0' + value % 10);
            value /= 10;
        }
        return length;
    }

    /// <summary>The digit texts of a positive number, least significant first, as many as fit.</summary>
    public static int GetStrings(int number, string[] strings)
    {
        var n = 0;
        while (number > 0 && n < strings.Length)
        {
            strings[n++] = NUMBERS[number % 10];
            number /= 10;
        }
        return n;
    }

    public static string GetNumberString(int number) => number is >= 0 and <= 9 ? NUMBERS[number] : "";
}
