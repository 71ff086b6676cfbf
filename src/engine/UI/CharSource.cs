namespace Engine.UI;

/// <summary>
/// The text a label shows: its string, or a character buffer the caller keeps and rewrites between
/// frames. While a buffer is shown the label's string field holds a placeholder instance; any
/// assignment to the field replaces it, which is how the string takes over again (even one equal
/// to the old text).
/// </summary>
internal struct CharSource
{
    char[]? _chars;
    int _count;
    string? _placeholder;

    /// <summary>Takes the buffer and answers the placeholder the label's string field must hold.</summary>
    public string Set(char[] chars, int length)
    {
        ArgumentNullException.ThrowIfNull(chars);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, chars.Length);
        _chars = chars;
        _count = length;
        _placeholder ??= new string('\u200B', 1);
        return _placeholder;
    }

    /// <summary>What is shown, given what the label's string field holds now.</summary>
    public ReadOnlySpan<char> Get(string? text)
    {
        if (_chars is not null)
        {
            if (ReferenceEquals(text, _placeholder)) return _chars.AsSpan(0, _count);
            _chars = null;
        }
        return text ?? "";
    }
}
