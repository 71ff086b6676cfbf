namespace Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A line or lines of text ("\n" breaks) drawn in the shipped font inside its rectangle. The source is
/// <see cref="text"/>, or a character buffer given to <see cref="SetCharArray(char[], int)"/> for
/// counters that change every frame without making strings.
/// </summary>
public sealed class Text : SceneComponent
{
    public string text = "";
    /// <summary>Line height in reference units.</summary>
    public float fontSize = 40f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public Color color = new(0.2f, 0.2f, 0.25f);

    char[]? _chars;
    int _charCount;
    // While a buffer is shown, text holds this very instance; any assignment to text replaces it,
    // which is how the string takes over again (even one equal to the old text).
    string? _placeholder;

    /// <summary>
    /// Shows the first <paramref name="length"/> characters of a buffer the caller keeps and may
    /// rewrite between frames. Until <see cref="text"/> is assigned again it holds a placeholder.
    /// </summary>
    public void SetCharArray(char[] chars, int length)
    {
        ArgumentNullException.ThrowIfNull(chars);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, chars.Length);
        _chars = chars;
        _charCount = length;
        _placeholder ??= new string('\u200B', 1);
        text = _placeholder;
    }

    public void SetCharArray(char[] chars) => SetCharArray(chars, chars?.Length ?? 0);

    /// <summary>What is shown: the character buffer while it is the newer source, else the string.</summary>
    public ReadOnlySpan<char> chars
    {
        get
        {
            if (_chars is not null)
            {
                if (ReferenceEquals(text, _placeholder)) return _chars.AsSpan(0, _charCount);
                _chars = null;
            }
            return text ?? "";
        }
    }
}
