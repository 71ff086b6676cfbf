using Engine;
using Engine.UI;

namespace Dovrin.Framework;

/// <summary>
/// A fixed label whose text is the translation of its key. The authored text stays until the service
/// first answers (it may start after the label), then the label is left alone.
/// </summary>
public sealed class InternationalizableText : SceneComponent
{
    [Authored] string _key = "";
    [Authored] InternationalizationServiceSO? _internationalizationService;
    bool _isLocalized;

    public string Key => _key;

    protected override void Awake() => Translate();

    protected override void OnEnable() => Translate();

    void Translate()
    {
        if (_isLocalized || string.IsNullOrEmpty(_key) || !_internationalizationService.IsAlive()) return;
        if (!_internationalizationService!.TryTranslateString(_key, out var translated)) return;
        _isLocalized = true;
        var text = GetComponent<Text>();
        if (text.IsAlive()) text!.text = translated;
    }
}
