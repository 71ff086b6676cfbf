using System.Globalization;
using Engine;
using Engine.UI;

namespace Dovrin.Framework;

/// <summary>
/// Shows one integer in a label with an optional sign, prefix, suffix and colouring by sign.
/// Builds a new string per call: for values that change on events, not every frame.
/// </summary>
public abstract class IntTextViewBase : SceneComponent
{
    [Authored] protected Text _text;
    [Authored] bool _showPositiveSignal;
    [Authored] bool _colorize;
    [Authored] Color _negativeColor = new(1, 0, 0, 1);
    [Authored] Color _positiveColor = new(0, 1, 0, 1);
    [Authored] string _prefix = "";
    [Authored] string _suffix = "";
    [Authored] StringInternationalizableValueSO? _prefixText;
    [Authored] StringInternationalizableValueSO? _suffixText;

    public void SetText(int value)
    {
        if (!_text.IsAlive()) return;
        _text.text = GetPrefix() + GetValue(value) + GetSuffix();
        if (_colorize) _text.color = value < 0 ? _negativeColor : _positiveColor;
    }

    public void SetText(IntValueStateSO value) => SetText(value.Value);

    public string GetPrefix() => _prefixText.IsAlive() && _prefixText.Value is { } p ? p : _prefix ?? "";

    public string GetValue(int value) =>
        string.Format(CultureInfo.InvariantCulture, " {0}{1}", value > 0 && _showPositiveSignal ? "+" : "", value);

    public string GetSuffix() => _suffixText.IsAlive() && _suffixText.Value is { } s ? s : _suffix ?? "";
}

public sealed class IntTextView : IntTextViewBase;

/// <summary>The same view for labels drawn from the glyph font; the engine draws both kinds with one text type.</summary>
public sealed class IntGlyphTextView : IntTextViewBase;
