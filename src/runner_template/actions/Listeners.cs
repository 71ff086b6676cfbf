/*
 * Components that wait for a game event or a trigger contact and pass it on to handlers set in the
 * scene. The finish-line and level-start listeners subscribe in Awake and drop out after one
 * event, while ChangeGameStateListener and TriggerListener keep answering until destroyed.
 */
using Engine;

namespace Dovrin.Framework;

public class ChangeGameStateListener : SceneComponent
{
    public GameState target;
    public HandlerList onGameState = new();
    public bool loaded;
    GameStateManager? _manager;

    protected override void Awake() => TrySubscribe();

    protected override void Start() => TrySubscribe();

    void TrySubscribe()
    {
        // Tried in Awake and again in Start, in case the manager is not available the first time;
        // loaded stops the second try from subscribing twice.
        if (loaded || ServiceContainer.Instance.GetFromScene<GameStateManager>() is not { } manager) return;
        loaded = true;
        _manager = manager;
        manager.onChangeGameState.AddListener(OnState);
    }

    void OnState(GameState state)
    {
        // Only changes heard after subscribing count; a state that already equals target does not
        // run the handlers.
        if (state == target) onGameState.Invoke();
    }

    protected override void OnDestroy()
    {
        if (_manager.IsAlive()) _manager.onChangeGameState.RemoveListener(OnState);
    }
}

/// <summary>Hears the first finish-line crossing only.</summary>
public class FinishLineCrossedListener : SceneComponent
{
    public HandlerList OnFinishLineCrossed = new();

    protected override void Awake() => FinishLineCrossedAction.OnFinishLineCrossed += Fire;

    void Fire()
    {
        // Unsubscribing before the handlers run means that a crossing raised from inside them
        // cannot come back here.
        FinishLineCrossedAction.OnFinishLineCrossed -= Fire;
        OnFinishLineCrossed.Invoke();
    }

    protected override void OnDestroy() => FinishLineCrossedAction.OnFinishLineCrossed -= Fire;
}

/// <summary>Hears the first level start only; the game is playing before its handlers run.</summary>
public class LevelStartedListener : SceneComponent
{
    public HandlerList onLevelStarted = new();

    protected override void Awake() => LevelStartAction.OnGameStarted += Fire;

    void Fire()
    {
        LevelStartAction.OnGameStarted -= Fire;
        // Without a manager the state change is skipped, but the handlers still run.
        ServiceContainer.Instance.GetFromScene<GameStateManager>()?.SetState(GameState.PLAYING);
        onLevelStarted.Invoke();
    }

    protected override void OnDestroy() => LevelStartAction.OnGameStarted -= Fire;
}

[Serializable]
public struct TriggerListenerEventPayload
{
    public SceneObject otherCollider;
}

public sealed class TriggerListenerEvent : GenericEvent<TriggerListenerEventPayload>;

public class TriggerListener : SceneComponent
{
    public string targetTag = "Player";
    public TriggerListenerEvent onFire = new();
    public TriggerListenerEvent onExit = new();

    public string TargetTag { get => targetTag; set => targetTag = value; }

    protected override void OnTriggerEnter(Collider other)
    {
        // The tag is read at each contact, so a new TargetTag applies from the next enter or exit.
        if (other.sceneObject.CompareTag(targetTag)) onFire.Invoke(new TriggerListenerEventPayload { otherCollider = other.sceneObject });
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.sceneObject.CompareTag(targetTag)) onExit.Invoke(new TriggerListenerEventPayload { otherCollider = other.sceneObject });
    }
}
