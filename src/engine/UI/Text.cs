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

    /// <summary>Whether the pointer meets this label; off by default so labels over buttons and the world let taps through to what lies under them.</summary>
    public bool raycastTarget;

    CharSource _source;

    /// <summary>
    /// Shows the first <paramref name="length"/> characters of a buffer the caller keeps and may
    /// rewrite between frames. Until <see cref="text"/> is assigned again it holds a placeholder.
    /// </summary>
    public void SetCharArray(char[] chars, int length) => text = _source.Set(chars, length);

    /// <summary>The text as a method, for handler lists to bind to.</summary>
    public void SetText(string value) => text = value ?? "";

    public void SetCharArray(char[] chars) => SetCharArray(chars, chars?.Length ?? 0);

    /// <summary>What is shown: the character buffer while it is the newer source, else the string.</summary>
    public ReadOnlySpan<char> chars => _source.Get(text);
}
