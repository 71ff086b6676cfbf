using System.Numerics;
using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>
/// The tutorial's banner with the current step's words. It stands at the top of the window, or at
/// the bottom when a control lies under the top place (a stage's Leave button), and stays out of
/// sight while both places would cover one: a banner never covers a control.
/// </summary>
public sealed class FtueHint : SceneComponent
{
    [Authored] Text? _text;
    [Authored] SceneObject? _panel;
    [Authored] float _margin = 170f;

    bool _shown;
    float _nextCheck;

    public void Show(string text)
    {
        if (_text.IsAlive()) _text.text = text;
        _shown = true;
        _nextCheck = 0f;
        if (_panel.IsAlive()) _panel.SetActive(true);
        Place();
    }

    public void Hide()
    {
        _shown = false;
        if (_panel.IsAlive()) _panel.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (!_shown || Time.unscaledTime < _nextCheck) return;
        _nextCheck = Time.unscaledTime + 0.25f;
        Place();
    }

    void Place()
    {
        if (!_panel.IsAlive() || _panel.GetComponent<RectTransform>() is not { } rt) return;
        var free = PlaceAt(rt, top: true) || PlaceAt(rt, top: false);
        if (_panel.activeSelf != free) _panel.SetActive(free);
    }

    bool PlaceAt(RectTransform rt, bool top)
    {
        var edge = top ? 1f : 0f;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, edge);
        rt.anchoredPosition = new Vector2(0f, top ? -_margin : _margin);
        return !EventSystem.current.ControlUnder(rt.GetScreenRect(), _panel!.transform);
    }
}
