using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>One window or panel the back key knows: while it shows, the key presses its close button.</summary>
[Serializable]
public sealed class BackKeyTarget
{
    public SceneObject? Shown;
    /// <summary>None: the window takes the key for nothing (an end card is left by its own button).</summary>
    public Button? Close;
}

/// <summary>
/// Escape closes the topmost window or panel that shows, as its close button would, and does
/// nothing else. Targets are listed top first; it runs before the windows' own updates, so one
/// press closes one window.
/// </summary>
[ExecutionOrder(-500)]
public sealed class BackKey : SceneComponent
{
    [Authored] BackKeyTarget[] _targets = [];

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        foreach (var target in _targets)
        {
            if (!target.Shown.IsAlive() || !target.Shown.activeInHierarchy) continue;
            if (target.Close.IsAlive() && target.Close.isActiveAndEnabled)
                EngineContext.Current.Actions.Run(target.Close, static b => b.Click());
            return;
        }
    }
}
