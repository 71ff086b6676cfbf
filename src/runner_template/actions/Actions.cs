/*
 * Small components that give scene handlers something to call: each turns a call, a key or a touch
 * into one change in a manager, a service or the preferences. Most look up their target through
 * ServiceContainer at the moment of the call and do nothing if the scene has none. The
 * finish-line, game-over, level-start and level-up actions pair a static event with an Execute
 * that raises it, and both ends go through RunnerEvents.Current, so they meet only within the same
 * running game.
 */
using Engine;

namespace Dovrin.Framework;

public class AddCurrencyAction : SceneComponent
{
    public CurrencyManager? currencySystem;

    /// <summary>
    /// Looked up once, so an Add that comes before Start, or in a scene without a manager, is
    /// dropped silently.
    /// </summary>
    protected override void Start() => currencySystem = ServiceContainer.Instance.GetFromScene<CurrencyManager>();

    public void Add(int value)
    {
        if (currencySystem.IsAlive()) currencySystem.Add(value);
    }
}

public class AddScoreAction : SceneComponent
{
    public ScoreManager? scoreManager;

    protected override void Start() => scoreManager = ServiceContainer.Instance.GetFromScene<ScoreManager>();

    public void Add(int value)
    {
        if (scoreManager.IsAlive()) scoreManager.Add(value);
    }
}

public class ChangeGameStateAction : SceneComponent
{
    public GameState state;

    public void Execute() => ServiceContainer.Instance.GetFromScene<GameStateManager>()?.SetState(state);
}

public class CollectCurrencyAction : SceneComponent
{
    public CoinServiceSO coinService;

    /// <summary>
    /// Writes straight to the coin service with no liveness check, unlike AddCurrencyAction, so
    /// coinService must be assigned. A negative value takes coins away.
    /// </summary>
    public void Add(int value) => coinService.Coins += value;
}

public class FinishLineCrossedAction : SceneComponent
{
    public static event Action OnFinishLineCrossed
    {
        // Current is resolved on each add and remove, so a listener must unsubscribe while the
        // game it subscribed in is still the current one.
        add => RunnerEvents.Current.FinishLineCrossed += value;
        remove => RunnerEvents.Current.FinishLineCrossed -= value;
    }

    public void Execute() => RunnerEvents.Current.FinishLineCrossed?.Invoke();
}

public class GameOverAction : SceneComponent
{
    public static event Action OnGameOver
    {
        add => RunnerEvents.Current.GameOver += value;
        remove => RunnerEvents.Current.GameOver -= value;
    }

    public void Execute() => RunnerEvents.Current.GameOver?.Invoke();
}

public class LevelStartAction : SceneComponent
{
    public static event Action OnGameStarted
    {
        add => RunnerEvents.Current.GameStarted += value;
        remove => RunnerEvents.Current.GameStarted -= value;
    }

    public void Execute() => RunnerEvents.Current.GameStarted?.Invoke();
}

public class LevelUPAction : SceneComponent
{
    public static event Action OnLevelUp
    {
        add => RunnerEvents.Current.LevelUp += value;
        remove => RunnerEvents.Current.LevelUp -= value;
    }

    public void Execute() => RunnerEvents.Current.LevelUp?.Invoke();
}

public class HapticAction : SceneComponent
{
    [Authored] HapticsServiceSO _haptics;

    public void Execute(HapticType type)
    {
        // There is no default case, so a type not listed here gives no haptic and no error.
        switch (type)
        {
            case HapticType.LIGHT: ExecuteLight(); break;
            case HapticType.MEDIUM: ExecuteMedium(); break;
            case HapticType.HEAVY: ExecuteHeavy(); break;
            case HapticType.SUCCESS: ExecuteSuccess(); break;
            case HapticType.FAIL: ExecuteFailure(); break;
        }
    }

    public void ExecuteLight() => _haptics.Light();
    public void ExecuteMedium() => _haptics.Medium();
    public void ExecuteHeavy() => _haptics.Heavy();
    public void ExecuteSuccess() => _haptics.Success();
    public void ExecuteFailure() => _haptics.Failure();
}

public class KeyActionBind : SceneComponent
{
    public KeyCode keyCode;
    public HandlerList action = new();

    protected override void Update()
    {
        if (Input.GetKeyDown(keyCode)) action.Invoke();
    }
}

public class LoadSceneAction : SceneComponent
{
    public void Load(string name) => Scenes.Load(name, LoadSceneMode.Single);
}

/// <summary>A step done once per installation, remembered in the preferences under its key.</summary>
public class OneShotAction : SceneComponent
{
    [Authored] string _key = "";
    [Authored] bool _checkOnEnable = true;
    [Authored] bool _activeOnEnable = true;
    [Authored] HandlerList _onTrigger = new();
    [Authored] HandlerList _onNotTriggeredYet = new();
    [Authored] HandlerList _onTriggeredBefore = new();

    public void Check() => Check(false);

    /// <summary>
    /// With trigger false this only reports which state the key is in; with true it also performs
    /// the step if it is still due. With both enable flags left on, the first enable runs
    /// _onTrigger and stores 1, and the next runs _onTriggeredBefore.
    /// </summary>
    public void Check(bool trigger)
    {
        if (Prefs.GetInt(_key, 0) != 0) _onTriggeredBefore.Invoke();
        else if (trigger) Trigger();
        else _onNotTriggeredYet.Invoke();
    }

    /// <summary>
    /// Does not look at the key, so a direct call runs the handlers again. The key is written after
    /// them, so if they throw, the step still counts as not done.
    /// </summary>
    public void Trigger()
    {
        _onTrigger.Invoke();
        Prefs.SetInt(_key, 1);
    }

    /// <summary>
    /// Stores 0, which Check reads the same way as a key that was never written.
    /// </summary>
    public void Reset() => Prefs.SetInt(_key, 0);

    public void ResetKey() => Reset();

    protected override void OnEnable()
    {
        if (_checkOnEnable) Check(_activeOnEnable);
    }
}

/// <summary>Runs its handlers when a press's ray hits this object first.</summary>
public class OnTouchAction : SceneComponent
{
    public HandlerList action;
    public Camera? mainCamera;
    Transform _tranform;

    protected override void Awake()
    {
        action ??= new HandlerList();
        // Replaces any camera assigned beforehand, and is not refreshed if the main camera changes
        // later.
        mainCamera = Camera.main;
        _tranform = transform;
    }

    protected override void Update()
    {
        if (!Input.Pointer.pressed) return;
        // The mask holds only this object's layer, for example 1 << 8 = 256 for layer 8, so
        // objects on other layers do not block the ray. Something nearer on the same layer does,
        // because the hit must be this very transform.
        if (Utils.TryGetPoint(out var hit, Input.Pointer.position, 1 << sceneObject.layer, mainCamera, 100f, QueryTriggerInteraction.UseGlobal)
            && hit.transform == _tranform)
            action.Invoke();
    }
}

public class PlaySoundAction : SceneComponent
{
    public string soundName = "";

    public void Execute() => ServiceContainer.Instance.GetFromScene<SoundMananger>()?.Play(soundName);
}

public class StopSoundAction : SceneComponent
{
    public string soundName = "";

    public void Execute() => ServiceContainer.Instance.GetFromScene<SoundMananger>()?.Stop(soundName);
}

public class SetHapticsActiveAction : SceneComponent
{
    /// <summary>
    /// True turns haptics on, the opposite sense to SetSoundActiveAction, where true mutes.
    /// </summary>
    public void Execute(bool active) => ServiceContainer.Instance.GetSingle<UserConfigService>().IsHapticsActive = active;
}

public class SetSoundActiveAction : SceneComponent
{
    /// <summary>True mutes.</summary>
    public void Execute(bool active) => ServiceContainer.Instance.GetFromScene<SoundMananger>()?.SetMuteStatus(active);
}
