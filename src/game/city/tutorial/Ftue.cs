using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Morvane;

public enum CanvasFtueType { WOLRD = 0, OVERLAY = 1 }

/// <summary>
/// Completed tutorial steps as two words: steps 1..63 in bits 0..62 of the low word, steps 64..127 in
/// bits 0..63 of the high word. Numbers outside 1..127 share bits with real steps; the tutorial
/// refuses them when it loads.
/// </summary>
public struct DoubleLongBitSet
{
    public const int MinStep = 1;
    public const int MaxStep = 127;

    ulong _hi;
    ulong _low;

    public DoubleLongBitSet(ulong hi, ulong low)
    {
        _hi = hi;
        _low = low;
    }

    public readonly ulong Hi => _hi;
    public readonly ulong Low => _low;

    public static bool IsValidStep(int n) => n is >= MinStep and <= MaxStep;

    public void Set(int n)
    {
        if (n < 64) _low |= 1UL << (n - 1);
        else _hi |= 1UL << (n % 64);
    }

    public readonly bool IsSet(int n) => n < 64 ? (_low & (1UL << (n - 1))) != 0 : (_hi & (1UL << (n % 64))) != 0;
}

/// <summary>The pointer of one tutorial canvas and the layer highlighted buttons are brought to.</summary>
[Serializable]
public struct CanvasParentSet
{
    public Transform? Pointer;
    public Animator? PointerAnimator;
    public Transform? FtueCanvasParent;
}

/// <summary>Where a highlighted button lives: found once by its path, before it is first moved.</summary>
[Serializable]
public sealed class ButtonCacheSet
{
    public string Path = "";
    public Transform? Button;
    public Transform? Parent;
    public int siblingIndex;
    internal UIHome Home;
    internal bool HiddenWithItsScreen;
}

/// <summary>The run-time channels every step reports on; one set per running game.</summary>
sealed class FtueChannels
{
    public event Action<FtueStep>? Active;
    public event Action<FtueStep>? Completed;
    public event Action<FtueStep>? Resumed;

    public static FtueChannels Current
    {
        get
        {
            var ctx = EngineContext.Current;
            if (ctx.TryService<FtueChannels>(out var c)) return c;
            c = new FtueChannels();
            ctx.SetService(c);
            return c;
        }
    }

    public void RaiseActive(FtueStep s) => Active?.Invoke(s);
    public void RaiseCompleted(FtueStep s) => Completed?.Invoke(s);
    public void RaiseResumed(FtueStep s) => Resumed?.Invoke(s);
}

/// <summary>One authored step of the tutorial: what starts and finishes it and what it shows.</summary>
[Serializable]
public sealed class FtueStep
{
    public string _title = "";
    public string _description = "";
    public int Step;
    public int DependOfStep = -1;
    public bool Checkpoint;
    public CanvasFtueType CanvasType = CanvasFtueType.OVERLAY;
    public string PointerAnimation = "";
    public Vector3 PointerPositionOffset;
    public bool MoveCamera;
    public Vector3 FocusCameraPosition;
    public float DelayToStart = 1f;
    public float DelayToResumeCheckpoint;
    public bool AutoComplete;
    public float AutoCompleteAfterSeconds;
    public bool PushButtonToCanvas = true;
    public string ButtonToHighlight = "";
    public ButtonCacheSet ButtonCacheSet = new();
    public EventSO? ActiveEvent;
    public EventSO? CompleteEvent;
    public HandlerList OnActive = new();
    public HandlerList OnComplete = new();
    public HandlerList OnResume = new();

    Action? _active, _complete;

    public string Description => _description;

    public static event Action<FtueStep>? OnStepActive
    {
        add => FtueChannels.Current.Active += value;
        remove => FtueChannels.Current.Active -= value;
    }

    public static event Action<FtueStep>? OnStepCompleted
    {
        add => FtueChannels.Current.Completed += value;
        remove => FtueChannels.Current.Completed -= value;
    }

    public static event Action<FtueStep>? OnStepResume
    {
        add => FtueChannels.Current.Resumed += value;
        remove => FtueChannels.Current.Resumed -= value;
    }

    public void Active() => FtueChannels.Current.RaiseActive(this);

    public void Complete() => FtueChannels.Current.RaiseCompleted(this);

    public void Resume()
    {
        Active();
        FtueChannels.Current.RaiseResumed(this);
    }

    public void Listen()
    {
        _active ??= Active;
        _complete ??= Complete;
        if (ActiveEvent.IsAlive()) ActiveEvent.Subscribe(_active);
        if (CompleteEvent.IsAlive()) CompleteEvent.Subscribe(_complete);
    }

    public void Dispose()
    {
        if (ActiveEvent.IsAlive() && _active is not null) ActiveEvent.Unsubscribe(_active);
        if (CompleteEvent.IsAlive() && _complete is not null) CompleteEvent.Unsubscribe(_complete);
    }

    public override string ToString() => _title;
}

/// <summary>
/// Runs the first-time tutorial: numbered steps started and finished by event assets, each pointing
/// at a button (brought in front of the tutorial layer) or a place, optionally sliding the camera
/// and finishing by itself after a while. Completed steps are kept in two words in the preferences,
/// saved when a checkpoint step starts, and the tutorial resumes at its last checkpoint after a
/// restart. A step whose button is missing still shows and can be finished, and the layer lets
/// every tap through while it holds no button, so the tutorial never stands in the player's way.
/// </summary>
public sealed class FtueController : SceneComponent
{
    public const string GAME_VERSION_KEY = "GAME_VERSION";

    [Authored] FtueStep[] _ftueSteps = [];
    [Authored] ObjectSlider? _cameraSlider;
    [Authored] CanvasParentSet _worldCanvasFtue;
    [Authored] CanvasParentSet _overlayCanvasFtue;
    [Authored] ULongValuePersistantStateSO _ftueState;
    [Authored] ULongValuePersistantStateSO _ftueHiState;
    [Authored] IntValuePersistentStateSO _lastStepCheckPoint;
    [Authored] FtueStepEngineEvent _onBeforeStepStarted = new();
    [Authored] FtueStepEngineEvent _onBeforeStepCompleted = new();
    [Authored] HandlerList _onAfterStepStarted = new();
    [Authored] HandlerList _onAfterStepCompleted = new();
    [Authored] HandlerList _onResumeCheckpoint = new();
    [Authored] ButtonCacheSet[] _buttons = [];

    (FtueStep? Step, DelayedCallHandle? Delay) _currentStep;
    DoubleLongBitSet _completedSteps;
    DoubleLongBitSet _startedSteps;
    float _delayToResumeCheckpoint;
    FtueStep? _shown;
    // A step that has started but waits until what it points at can be done.
    FtueStep? _waiting;
    float _nextLookup;
    float _nextCoverCheck;
    bool _targetShown;
    Action<FtueStep>? _onActive, _onCompleted, _onResumed;
    bool _listening;

    public FtueStep? CurrentStep => _currentStep.Step;

    public IReadOnlyList<FtueStep> Steps => _ftueSteps;

    protected override void Awake()
    {
        _onActive = StepActivated;
        _onCompleted = StepCompleted;
        _onResumed = StepResumed;
        FtueStep.OnStepActive += _onActive;
        FtueStep.OnStepCompleted += _onCompleted;
        FtueStep.OnStepResume += _onResumed;
        _listening = true;
        _completedSteps = new DoubleLongBitSet(_ftueHiState.Value, _ftueState.Value);
        var valid = new List<FtueStep>(_ftueSteps.Length);
        foreach (var step in _ftueSteps)
        {
            // 0 and 128 and above would share bits with real steps.
            if (step is null) continue;
            if (!DoubleLongBitSet.IsValidStep(step.Step))
            {
                Log.Error($"tutorial: step number {step.Step} is outside {DoubleLongBitSet.MinStep}..{DoubleLongBitSet.MaxStep}; the step is left out");
                continue;
            }
            valid.Add(step);
        }
        _ftueSteps = [.. valid];
        foreach (var step in _ftueSteps)
            if (!_completedSteps.IsSet(step.Step)) step.Listen();
        HidePointer(_worldCanvasFtue);
        HidePointer(_overlayCanvasFtue);
    }

    // A highlighted button shows only while the screen it belongs to is open; a button not shown yet
    // (a screen still closed, a minigame cooling down) is looked for again twice a second.
    protected override void LateUpdate()
    {
        if (_currentStep.Step is not { } step) return;
        if (ReferenceEquals(_waiting, step))
        {
            if (Time.unscaledTime < _nextLookup) return;
            _nextLookup = Time.unscaledTime + 0.5f;
            if (!TargetReady(step)) return;
            _waiting = null;
            Show(step);
            Announce(step);
            return;
        }
        if (ReferenceEquals(_shown, step) && step.ButtonToHighlight.Length > 0 && !step.ButtonCacheSet.Button.IsAlive()
            && Time.unscaledTime >= _nextLookup)
        {
            _nextLookup = Time.unscaledTime + 0.5f;
            Highlight(step);
        }
        FollowTarget(step);
        if (!step.PushButtonToCanvas) return;
        var cache = step.ButtonCacheSet;
        if (!cache.Button.IsAlive() || cache.Button.parent == cache.Parent || !cache.Parent.IsAlive()) return;
        var homeOpen = cache.Parent.sceneObject.activeInHierarchy;
        if (!homeOpen && cache.Button.sceneObject.activeSelf)
        {
            cache.Button.sceneObject.SetActive(false);
            cache.HiddenWithItsScreen = true;
        }
        else if (homeOpen && cache.HiddenWithItsScreen)
        {
            cache.Button.sceneObject.SetActive(true);
            cache.HiddenWithItsScreen = false;
        }
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            FtueStep.OnStepActive -= _onActive;
            FtueStep.OnStepCompleted -= _onCompleted;
            FtueStep.OnStepResume -= _onResumed;
            _listening = false;
        }
        _currentStep.Delay?.Kill();
        foreach (var step in _ftueSteps) step.Dispose();
    }

    public bool IsCompleted(int step) => DoubleLongBitSet.IsValidStep(step) && _completedSteps.IsSet(step);

    public bool IsStarted(int step) => DoubleLongBitSet.IsValidStep(step) && _startedSteps.IsSet(step);

    public void Cancel(int step)
    {
        if (!DoubleLongBitSet.IsValidStep(step)) return;
        SetCompleted(step);
        SaveFtueState();
    }

    public void SetCompleted(FtueStep step) => SetCompleted(step.Step);

    public void SetCompleted(int step)
    {
        if (!DoubleLongBitSet.IsValidStep(step)) return;
        var version = Device.ApplicationVersion;
        if (Prefs.GetString(GAME_VERSION_KEY, "") != version) Prefs.SetString(GAME_VERSION_KEY, version);
        _completedSteps.Set(step);
    }

    public void SaveFtueState()
    {
        _ftueState.Value = _completedSteps.Low;
        _ftueHiState.Value = _completedSteps.Hi;
    }

    public void ReorderCache() => Array.Sort(_buttons, static (a, b) => string.CompareOrdinal(a.Path, b.Path));

    public void Resume()
    {
        if (_completedSteps.Low != 0 && Prefs.GetString(GAME_VERSION_KEY, "") != Device.ApplicationVersion) return;
        var checkpoint = _lastStepCheckPoint.Value;
        if (checkpoint <= 0) return;
        foreach (var step in _ftueSteps)
        {
            if (step.Step != checkpoint) continue;
            _delayToResumeCheckpoint = step.DelayToResumeCheckpoint;
            _onResumeCheckpoint?.Invoke();
            step.Resume();
            return;
        }
    }

    bool DependencyMet(FtueStep step) => step.DependOfStep < 0 || IsCompleted(step.DependOfStep);

    void StepActivated(FtueStep step)
    {
        // A finished step never comes back: resuming a tutorial that ended at a checkpoint shows nothing.
        if (!ContainsStep(step) || IsCompleted(step.Step)) return;
        if (_currentStep.Delay is { IsActive: true } || !DependencyMet(step)) return;
        // A new step first puts the previous one's button back and hides its pointer.
        if (_currentStep.Step is { } previous && !ReferenceEquals(previous, step)) Unshow(previous);
        if (step.Checkpoint)
        {
            _lastStepCheckPoint.Value = step.Step;
            SaveFtueState();
        }
        if (step.MoveCamera && _cameraSlider.IsAlive()) _cameraSlider.SlideTo(step.FocusCameraPosition);
        _onBeforeStepStarted?.Invoke(new FtueStepEventData(step.Step, step.Description, FtueStepAction.Start));
        var delay = step.DelayToStart + _delayToResumeCheckpoint;
        DelayedCallHandle? handle = null;
        if (delay > 0) handle = DelayedCall.Run(delay, () => Begin(step), realTime: true);
        else Begin(step);
        _currentStep = (step, handle);
        _startedSteps.Set(step.Step);
    }

    void StepResumed(FtueStep step)
    {
        if (ContainsStep(step) && ReferenceEquals(_currentStep.Step, step)) step.OnResume?.Invoke();
    }

    void StepCompleted(FtueStep step)
    {
        if (!ReferenceEquals(_currentStep.Step, step) || !DependencyMet(step)) return;
        if (_currentStep.Delay is { IsActive: true } pending) pending.Complete();
        Unshow(step);
        SetCompleted(step.Step);
        _onBeforeStepCompleted?.Invoke(new FtueStepEventData(step.Step, step.Description, FtueStepAction.Complete));
        step.OnComplete?.Invoke();
        _onAfterStepCompleted?.Invoke();
        step.Dispose();
        // The completion handlers may already have started the next step.
        if (ReferenceEquals(_currentStep.Step, step)) _currentStep = (null, null);
    }

    bool ContainsStep(FtueStep step) => Array.IndexOf(_ftueSteps, step) >= 0;

    CanvasParentSet SetOf(FtueStep step) => step.CanvasType == CanvasFtueType.WOLRD ? _worldCanvasFtue : _overlayCanvasFtue;

    // A step asks for nothing that cannot be done yet: it shows once its target is there, on screen and usable.
    void Begin(FtueStep step)
    {
        if (step.ButtonToHighlight.Length > 0 && !TargetReady(step))
        {
            _delayToResumeCheckpoint = 0;
            _waiting = step;
            _nextLookup = Time.unscaledTime + 0.5f;
            return;
        }
        Show(step);
        Announce(step);
    }

    bool TargetReady(FtueStep step)
    {
        if (TargetButton(step) is not { } target || !target.sceneObject.activeInHierarchy) return false;
        if (target.sceneObject.GetComponent<Button>() is { } button && !button.interactable) return false;
        return OnScreen(target, out _);
    }

    static bool OnScreen(Transform target, out Vector2 point)
    {
        if (!UIFront.TryScreenPoint(target, out point)) return false;
        var screen = UILayout.ScreenSize;
        return point.X >= 0 && point.Y >= 0 && point.X <= screen.X && point.Y <= screen.Y;
    }

    // The pointer shows only on a target that is on screen and that no window or stage covers; it
    // follows the target as it moves (a list scrolled, the camera slid).
    void FollowTarget(FtueStep step)
    {
        if (!ReferenceEquals(_shown, step) || step.ButtonToHighlight.Length == 0) return;
        var set = SetOf(step);
        if (!set.Pointer.IsAlive()) return;
        var target = step.ButtonCacheSet.Button;
        var point = Vector2.Zero;
        var shown = target.IsAlive() && target.sceneObject.activeInHierarchy && OnScreen(target, out point);
        if (shown && Time.unscaledTime >= _nextCoverCheck)
        {
            _nextCoverCheck = Time.unscaledTime + 0.2f;
            _targetShown = Uncovered(target!, point);
        }
        shown &= _targetShown;
        if (set.Pointer.sceneObject.activeSelf != shown) set.Pointer.sceneObject.SetActive(shown);
        if (shown) PointAt(set, target!, step.PointerPositionOffset, point);
    }

    // What a tap at the target's screen point would meet: the target itself (a control), or no UI at all (a place in the world).
    static bool Uncovered(Transform target, Vector2 point)
    {
        var hit = EventSystem.current.HitTest(point);
        if (target.sceneObject.GetComponent<RectTransform>() is null) return hit is null || InWorld(hit);
        return hit is not null && hit.transform.IsChildOf(target);
    }

    // A place in the world may carry its own widgets; only screens and stages cover it.
    static bool InWorld(SceneObject hit)
    {
        for (var t = hit.transform; t is not null; t = t.parent)
            if (t.sceneObject.GetComponent<Canvas>() is { isRootCanvas: true } canvas) return canvas.renderMode == RenderMode.WorldSpace;
        return false;
    }

    void Show(FtueStep step)
    {
        _delayToResumeCheckpoint = 0;
        var set = SetOf(step);
        if (set.Pointer.IsAlive()) set.Pointer.sceneObject.SetActive(true);
        if (step.AutoComplete)
            DelayedCall.Run(step.AutoCompleteAfterSeconds, () => { if (!IsCompleted(step.Step)) step.Complete(); });
        _shown = step;
        _targetShown = true;
        _nextCoverCheck = 0;
        Highlight(step);
        if (step.PointerAnimation.Length > 0 && set.PointerAnimator.IsAlive()) set.PointerAnimator.Play(step.PointerAnimation);
    }

    void Highlight(FtueStep step)
    {
        if (step.ButtonToHighlight.Length == 0 || TargetButton(step) is not { } button) return;
        var set = SetOf(step);
        if (step.PushButtonToCanvas && set.FtueCanvasParent.IsAlive() && button.parent != set.FtueCanvasParent)
            step.ButtonCacheSet.Home = UIFront.BringTo(button, set.FtueCanvasParent);
        PointAt(set, button, step.PointerPositionOffset);
    }

    void Announce(FtueStep step)
    {
        step.OnActive?.Invoke();
        _onAfterStepStarted?.Invoke();
    }

    void Unshow(FtueStep step)
    {
        if (ReferenceEquals(_shown, step)) _shown = null;
        if (ReferenceEquals(_waiting, step)) _waiting = null;
        var set = SetOf(step);
        var cache = step.ButtonCacheSet;
        if (step.ButtonToHighlight.Length > 0 && step.PushButtonToCanvas && cache.Button.IsAlive() && cache.Button.parent != cache.Parent)
        {
            UIFront.PutBack(cache.Button, cache.Home);
            if (cache.HiddenWithItsScreen) cache.Button.sceneObject.SetActive(true);
            cache.HiddenWithItsScreen = false;
        }
        HidePointer(set);
    }

    static void HidePointer(in CanvasParentSet set)
    {
        if (set.Pointer.IsAlive()) set.Pointer.sceneObject.SetActive(false);
    }

    /// <param name="known">The target's screen point when the caller has it already.</param>
    static void PointAt(in CanvasParentSet set, Transform target, Vector3 offset, Vector2? known = null)
    {
        if (!set.Pointer.IsAlive()) return;
        if (set.Pointer.sceneObject.GetComponent<RectTransform>() is { } rt && !UILayout.IsRootCanvas(set.Pointer))
        {
            if (known is not { } point && !UIFront.TryScreenPoint(target, out point)) return;
            UIFront.PlaceAt(rt, point);
            rt.anchoredPosition += new Vector2(offset.X, offset.Y);
            return;
        }
        set.Pointer.position = target.position + offset;
    }

    /// <summary>The step's button: the cached one while it exists, else the object at its path (cached with its home place).</summary>
    Transform? TargetButton(FtueStep step)
    {
        var cache = step.ButtonCacheSet;
        if (cache.Button.IsAlive()) return cache.Button;
        var found = EngineContext.Current.Scenes.FindByPath(step.ButtonToHighlight);
        if (found is null || !found.activeInHierarchy) return null;
        cache.Path = step.ButtonToHighlight;
        cache.Button = found.transform;
        cache.Parent = found.transform.parent;
        cache.siblingIndex = found.transform.GetSiblingIndex();
        return found.transform;
    }
}
