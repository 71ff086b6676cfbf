using Engine;

namespace Dovrin.Framework;

/// <summary>
/// A player-facing text: its authored text, and the translation of its key, asked for at each read
/// until the service first answers, then kept for the run.
/// </summary>
public sealed class StringInternationalizableValueSO : ValueState<string>
{
    [Authored] StringValueSO _internationalizationKey;
    [Authored] InternationalizationServiceSO _internationalizationService;
    [Authored] StringValueSO _stringValueCopy;
    [Authored] string _localizedValue;
    [Authored] bool _isLocalized;

    public StringValueSO InternationalizationKey
    {
        get => _internationalizationKey;
        set => _internationalizationKey = value;
    }

    public InternationalizationServiceSO InternationalizationService
    {
        get => _internationalizationService;
        set => _internationalizationService = value;
    }

    public StringValueSO StringValueCopy
    {
        get => _stringValueCopy;
        set => _stringValueCopy = value;
    }

    public string OriginalValue => data;

    /// <summary>Writing changes the authored text only; what reads return stays as it was.</summary>
    public override string Value
    {
        get
        {
            if (_isLocalized || !_internationalizationService.IsAlive() || !_internationalizationKey.IsAlive()) return _localizedValue;
            if (!_internationalizationService.TryTranslateString(_internationalizationKey.Value, out var translated)) return _localizedValue;
            _isLocalized = true;
            _localizedValue = translated;
            if (_stringValueCopy.IsAlive()) _stringValueCopy.Value = translated;
            return translated;
        }
        set => data = value;
    }

    // The authored text is given once; the shown text starts as that text.
    protected override void OnEnable() => _localizedValue ??= data;
}
