using System.Numerics;
using Engine;

namespace Dovrin.Framework;

/// <summary>
/// Touch state of one input: start, current and last positions in pixels, begin / touching /
/// release events, deltas in pixels or screen fractions. Fed once per frame by the hidden manager
/// from the first change of active scene after it is enabled.
/// </summary>
public class TouchInputSystemSO : DataAsset, ITouchInputSystem
{
    [Authored] float _sensibility = 1f;
    [Authored] bool _enabled = true;

    Vector2 _startMousePosition;
    Vector2 _currentMousePosition;
    Vector2 _lastMousePosition;
    TouchState _frameState;
    SceneManager? _waitingOn;

    // Each list starts with an empty handler, so raising needs no check.
    Action<TouchInput> _onTouchBegin = static _ => { };
    Action<TouchInput> _onTouching = static _ => { };
    Action<TouchInput> _onRelease = static _ => { };

    public event Action<TouchInput> OnTouchBegin
    {
        add => Subscriptions.Add(ref _onTouchBegin!, value);
        remove => Subscriptions.Remove(ref _onTouchBegin!, value);
    }

    public event Action<TouchInput> OnTouching
    {
        add => Subscriptions.Add(ref _onTouching!, value);
        remove => Subscriptions.Remove(ref _onTouching!, value);
    }

    public event Action<TouchInput> OnRelease
    {
        add => Subscriptions.Add(ref _onRelease!, value);
        remove => Subscriptions.Remove(ref _onRelease!, value);
    }

    public bool Enabled { get; set; } = true;

    /// <summary>Set while a scene's own manager drives this input; the hidden manager then leaves it alone, so it is sampled once a frame.</summary>
    internal bool DrivenByScene { get; set; }

    public virtual float Horizontal => ScreenDelta.X;
    public virtual float Vertical => ScreenDelta.Y;
    public virtual Vector2 ScreenDelta => RealDelta / TouchInput.ScreenSize;
    public virtual Vector2 Delta => ScreenDelta * _sensibility;
    public virtual Vector2 Direction => VectorMath.NormalizedOrZero(ScreenDelta);
    public virtual Vector3 DeltaSinceStartTouch => new(ToScreenPosition(_currentMousePosition - _startMousePosition), 0f);
    public virtual TouchState FrameState { get => _frameState; set => _frameState = value; }
    public virtual Vector2 TouchPosition => _currentMousePosition;

    public Vector2 ScreenPosition => ToScreenPosition(_currentMousePosition);
    public Vector2 RealDelta => _currentMousePosition - _lastMousePosition;
    public Vector3 RealDeltaSinceStartTouch => new(_currentMousePosition - _startMousePosition, 0f);
    public float Sensibility => _sensibility;

    public Vector2 ToScreenPosition(Vector2 pixels) => pixels / TouchInput.ScreenSize;

    /// <summary>Processes one sample; handlers run before the sample is stored as the frame state.</summary>
    public virtual void Tick(TouchState sample)
    {
        if (!Enabled)
        {
            _currentMousePosition = _lastMousePosition = Vector2.Zero;
            return;
        }
        var position = sample.GetMousePosition();
        switch (sample.state)
        {
            case TouchState.State.RELEASED:
                // The release sample's own position is not used; the start position stays.
                _onRelease(new TouchInput(_currentMousePosition, _currentMousePosition - _lastMousePosition, _sensibility));
                _currentMousePosition = _lastMousePosition = Vector2.Zero;
                break;
            case TouchState.State.TOUCHING:
                _lastMousePosition = _currentMousePosition;
                _currentMousePosition = position;
                _onTouching(new TouchInput(position, position - _lastMousePosition, _sensibility));
                break;
            case TouchState.State.DOWN:
                _startMousePosition = _currentMousePosition = _lastMousePosition = position;
                _onTouchBegin(new TouchInput(position, Vector2.Zero, _sensibility));
                break;
        }
        _frameState = sample;
    }

    protected override void OnEnable()
    {
        Enabled = _enabled;
        var scenes = EngineContext.TryCurrent?.Scenes;
        if (scenes is null || _waitingOn is not null) return;
        _waitingOn = scenes;
        scenes.activeSceneChanged += OnActiveSceneChanged;
    }

    protected override void OnDisable() => StopWaiting();

    void OnActiveSceneChanged(Scene previous, Scene? next)
    {
        StopWaiting();
        TouchInputManager.Instance.RegisterSystem(this);
    }

    void StopWaiting()
    {
        if (_waitingOn is null) return;
        _waitingOn.activeSceneChanged -= OnActiveSceneChanged;
        _waitingOn = null;
    }

    /// <summary>The hidden object that samples the pointer once a frame for every registered input.</summary>
    [ExecutionOrder(-1000)]
    public sealed class TouchInputManager : SceneComponent
    {
        static readonly object _lock = new();

        // One manager per engine context, since tests run several engines side by side.
        sealed class Slot
        {
            public TouchInputManager? instance;
        }

        readonly List<TouchInputSystemSO> _touchInputSystems = [];

        public IReadOnlyList<TouchInputSystemSO> Systems => _touchInputSystems;

        public static TouchInputManager Instance
        {
            get
            {
                lock (_lock)
                {
                    var slot = EngineContext.Current.Service<Slot>();
                    if (slot.instance.IsAlive()) return slot.instance;
                    // Making the object can make the first scene, whose activation lets waiting inputs ask
                    // for the manager again; the one made in there wins, and this object goes.
                    var host = new SceneObject("TouchInputManager");
                    if (slot.instance.IsAlive())
                    {
                        Destroy(host);
                        return slot.instance;
                    }
                    slot.instance = host.AddComponent<TouchInputManager>();
                    return slot.instance;
                }
            }
        }

        /// <summary>An input already registered stays once in the list, so it is never ticked twice a frame.</summary>
        public void RegisterSystem(TouchInputSystemSO system)
        {
            if (!_touchInputSystems.Contains(system)) _touchInputSystems.Add(system);
        }

        public void UnregisterSystem(TouchInputSystemSO system) => _touchInputSystems.Remove(system);

        protected override void Awake() => Scenes.KeepAcrossLoads(sceneObject);

        protected override void Update()
        {
            var sample = TouchState.FromInput();
            for (var i = 0; i < _touchInputSystems.Count; i++)
            {
                var system = _touchInputSystems[i];
                if (!system.IsDestroyed && !system.DrivenByScene) system.Tick(sample);
            }
        }

        protected override void OnDestroy()
        {
            var ctx = EngineContext.TryCurrent;
            if (ctx is null || !ctx.TryService<Slot>(out var slot)) return;
            lock (_lock)
                if (slot.instance == this) slot.instance = null;
        }
    }
}

/// <summary>Drives one input asset itself, in its own per-frame step.</summary>
[ExecutionOrder(-1000)]
public class TouchInputManager : SceneComponent
{
    public TouchInputSystemSO? touchInputSystem;

    public float Horizontal => touchInputSystem!.Horizontal;
    public float Vertical => touchInputSystem!.Vertical;
    /// <summary>The asset's screen delta, without its sensibility.</summary>
    public Vector2 Delta => touchInputSystem!.ScreenDelta;
    public Vector2 Direction => touchInputSystem!.Direction;
    public Vector3 DeltaSinceStartTouch => touchInputSystem!.DeltaSinceStartTouch;

    protected override void OnEnable()
    {
        if (touchInputSystem.IsAlive()) touchInputSystem.DrivenByScene = true;
    }

    protected override void OnDisable()
    {
        if (touchInputSystem.IsAlive()) touchInputSystem.DrivenByScene = false;
    }

    protected override void Update()
    {
        if (touchInputSystem.IsAlive()) touchInputSystem.Tick(TouchState.FromInput());
    }
}
