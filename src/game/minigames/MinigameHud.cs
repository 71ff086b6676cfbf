using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>The panel a skill minigame shows over its stage: its name and what to do, written into the panel's labels.</summary>
public sealed class MinigameHud : SceneComponent
{
    [Authored] string _title = "";
    [Authored] string _hint = "";

    protected override void Awake()
    {
        if (transform.Find("Panel/Title")?.GetComponent<Text>() is { } title) title.text = _title;
        if (transform.Find("Panel/Hint")?.GetComponent<Text>() is { } hint) hint.text = _hint;
    }
}
