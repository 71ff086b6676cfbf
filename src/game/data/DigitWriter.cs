namespace Morvane;

/// <summary>Fixed-width decimal digits written into a caller's buffer, without allocating.</summary>
internal static class DigitWriter
{
    /// <summary>Right-aligns the lowest <paramref name="length"/> digits of a non-negative value, zero-padded; returns the field width, or 0 for a negative value.</summary>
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
}
