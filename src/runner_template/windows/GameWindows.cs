/*
 * Switches a runner's screens as the game state changes. WindowManager collects the scene's
 * GameWindow objects once, then shows those matching the new state and hides the others. A window
 * being shown also reports to WindowServiceSO, whose stack hides the window it replaces.
 * ConfigMenuWindow works apart from this and sets its switches from the user's configuration.
 */
using Engine;
using Engine.UI;

// Apart from the game's own window base, which has the same name.
namespace Dovrin.Framework.RunnerTemplate;

/// <summary>A runner screen shown while the game is in its state.</summary>
public class GameWindow : SceneComponent
{
    [Authored] WindowServiceSO? _windowService;
    public GameState stateTarget;
    public HandlerList onShow = new();
    public HandlerList onHide = new();

    public GameState StateTarget => stateTarget;

    public void Show()
    {
        if (!sceneObject.IsAlive()) return;
        sceneObject.SetActive(true);
        // The previous top window hides here, so its onHide handlers run before this window's
        // onShow.
        if (_windowService.IsAlive()) _windowService.SwitchTo(this);
        onShow.Invoke();
    }

    public void Hide()
    {
        if (!sceneObject.IsAlive()) return;
        sceneObject.SetActive(false);
        // Raised even if the window was already inactive, and the window keeps its place on the
        // service's stack.
        onHide.Invoke();
    }
}

/// <summary>A stack of windows: the one on top hides when another takes its place.</summary>
public sealed class WindowServiceSO : DataAsset
{
    readonly Stack<GameWindow> _windowStack = new();

    public int Count => _windowStack.Count;

    public void Push(GameWindow window)
    {
        if (_windowStack.TryPeek(out var top)) top.Hide();
        _windowStack.Push(window);
    }

    /// <summary>
    /// Returns the removed window already hidden, or null on an empty stack. The window beneath is
    /// not shown again.
    /// </summary>
    public GameWindow? Pop()
    {
        if (!_windowStack.TryPop(out var top)) return null;
        top.Hide();
        return top;
    }

    public void SwitchTo(GameWindow gameWindow)
    {
        // Without this check, showing the top window again would hide it right after Show
        // activated it.
        if (_windowStack.TryPeek(out var top) && top == gameWindow) return;
        if (_windowStack.TryPop(out top) && top.IsAlive()) top.Hide();
        // Replaces the top instead of covering it: A, B becomes A, C.
        _windowStack.Push(gameWindow);
    }

    public void Clear() => _windowStack.Clear();
}

/// <summary>Shows the windows of the current game state and hides the rest.</summary>
public class WindowManager : SceneComponent
{
    public GameStateManager gameStateManager;
    readonly List<GameWindow> windows = [];

    protected override void Awake()
    {
        gameStateManager.onChangeGameState.AddListener(ChangeStateHandler);
        // Inactive windows are included because a hidden screen must still be found to be shown
        // later. Windows created afterwards are not in the list.
        Scenes.FindObjectsOfType(windows, includeInactive: true);
        // Applies the state already in force, without waiting for the next change.
        ChangeStateHandler(gameStateManager.GameState);
    }

    public void ChangeStateHandler(GameState state)
    {
        foreach (var window in windows)
        {
            if (!window.IsAlive()) continue;
            if (window.StateTarget == state) window.Show();
            else window.Hide();
        }
    }

    protected override void OnDestroy()
    {
        if (gameStateManager.IsAlive()) gameStateManager.onChangeGameState.RemoveListener(ChangeStateHandler);
    }
}

/// <summary>The settings screen; each switch shows the button that flips it.</summary>
public class ConfigMenuWindow : SceneComponent
{
    [Serializable]
    public struct ButtonSwitcher
    {
        public Button on;
        public Button off;

        /// <summary>
        /// True means the setting is on, so the off button appears and the on button hides.
        /// </summary>
        public readonly void SetActive(bool active)
        {
            if (off.IsAlive()) off.sceneObject.SetActive(active);
            if (on.IsAlive()) on.sceneObject.SetActive(!active);
        }
    }

    /// <summary>
    /// Resolved while the component is constructed, before Awake, so the container must be able to
    /// supply the service by then.
    /// </summary>
    readonly UserConfigService userConfigService = ServiceContainer.Instance.GetSingle<UserConfigService>();
    public ButtonSwitcher haptics;
    public ButtonSwitcher sound;

    protected override void Awake()
    {
        haptics.SetActive(userConfigService.IsHapticsActive);
        sound.SetActive(!userConfigService.IsMuted);
    }
}
