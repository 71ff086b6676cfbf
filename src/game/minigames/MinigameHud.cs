using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>
/// The panel a skill minigame shows over its stage: its own name and what to do, from the text table by key.
/// In a wide window the stage view narrows to the room's height and the props seen from close reach higher up the
/// screen, so the panel, which there has room beside the Leave button, rises to the window's top edge to stay off them.
/// </summary>
public sealed class MinigameHud : SceneComponent
{
    [Authored] string _titleKey = "";
    [Authored] string _hintKey = "";
    [Authored] InternationalizationServiceSO? _internationalizationService;
    /// <summary>The canvas width, in reference units, from which the panel clears the Leave button beside it.</summary>
    [Authored] float _wideFrom = 1600f;
    /// <summary>The panel's anchored height (from the top) in such a window.</summary>
    [Authored] float _wideTop = -16f;

    RectTransform? _panel;
    float _placedTop;

    protected override void Awake()
    {
        Write("Panel/Title", _titleKey);
        Write("Panel/Hint", _hintKey);
        _panel = transform.Find("Panel")?.GetComponent<RectTransform>();
        if (_panel is not null) _placedTop = _panel.anchoredPosition.Y;
    }

    protected override void LateUpdate()
    {
        if (_panel is null || !_panel.IsAlive()) return;
        var screen = UILayout.ScreenSize;
        _panel.anchoredPosition.Y = screen.X / Canvas.ScaleFor(screen) >= _wideFrom ? _wideTop : _placedTop;
    }

    // A key the table lacks shows as written, as every label does.
    void Write(string path, string key)
    {
        if (string.IsNullOrEmpty(key) || transform.Find(path)?.GetComponent<Text>() is not { } label) return;
        label.text = _internationalizationService.IsAlive() && _internationalizationService!.TryTranslateString(key, out var text) ? text : key;
    }
}
