using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>The tutorial's line of advice: shown with a step's text when the step starts, hidden when it ends.</summary>
public sealed class FtueHint : SceneComponent
{
    [Authored] Text? _text;
    [Authored] SceneObject? _panel;

    public void Show(string text)
    {
        if (_text.IsAlive()) _text.text = text;
        if (_panel.IsAlive()) _panel.SetActive(true);
    }

    public void Hide()
    {
        if (_panel.IsAlive()) _panel.SetActive(false);
    }
}
