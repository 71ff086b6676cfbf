using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>The panel a skill minigame shows over its stage: its own name and what to do, from the text table by key.</summary>
public sealed class MinigameHud : SceneComponent
{
    [Authored] string _titleKey = "";
    [Authored] string _hintKey = "";
    [Authored] InternationalizationServiceSO? _internationalizationService;

    protected override void Awake()
    {
        Write("Panel/Title", _titleKey);
        Write("Panel/Hint", _hintKey);
    }

    // A key the table lacks shows as written, as every label does.
    void Write(string path, string key)
    {
        if (string.IsNullOrEmpty(key) || transform.Find(path)?.GetComponent<Text>() is not { } label) return;
        label.text = _internationalizationService.IsAlive() && _internationalizationService!.TryTranslateString(key, out var text) ? text : key;
    }
}
