using System.Collections;
using Engine;

namespace Dovrin.Framework;

public enum Platform { Unknown = 0, Android = 1, Ios = 2 }

/// <summary>Platform flags for mobile web players; nothing sets them on the desktop.</summary>
public static class MobileWebGLChecker
{
    public static bool IsMobilePlayer { get; set; }
    public static Platform PlayerPlatform { get; set; } = Platform.Unknown;
}

public sealed class SlowTimeActionData : DataAsset
{
    public float duration;
    public float slowdownFactor;

    public float Duration => duration;
    public float SlowdownFactor => slowdownFactor;
}

/// <summary>
/// Slow motion: game time and the physics step scaled by one factor and restored afterwards. Time
/// scale changes go through the shared pause owner, so ending a slow motion during an advert
/// leaves the advert's pause standing.
/// </summary>
public sealed class TimeServiceSO : DataAsset
{
    [Authored] bool _useOnWebGLForIOS = true;
    [Authored] bool _useOnWebGLForAndroid = true;
    float _originalTimeScale = 1f;
    TimeHelper? _go;
    float _originalFixedDeltaTimeScale = 0.02f;
    bool _isActive;
    bool _isLocked;

    public bool IsActive => _isActive;

    /// <summary>The object the timed end runs on; it lives across scene loads.</summary>
    public sealed class TimeHelper : SceneComponent
    {
        protected override void Awake() => Scenes.KeepAcrossLoads(sceneObject);
    }

    protected override void OnEnable()
    {
        if (!EditorExtensions.IsEnteringPlayMode()) return;
        EngineContext.Current.Scenes.sceneLoaded += MakeController;
        _originalFixedDeltaTimeScale = Time.fixedDeltaTime;
        _originalTimeScale = EngineContext.Current.Pauses.ResumeScale;
    }

    void MakeController(Scene scene, LoadSceneMode mode)
    {
        EngineContext.Current.Scenes.sceneLoaded -= MakeController;
        _go = new SceneObject("Timer Service Controller").AddComponent<TimeHelper>();
    }

    protected override void OnDisable()
    {
        if (EngineContext.TryCurrent is { } ctx) ctx.Scenes.sceneLoaded -= MakeController;
    }

    protected override void OnDestroy()
    {
        if (_go.IsAlive()) EngineObject.Destroy(_go);
    }

    public void SetLock(bool state) => _isLocked = state;

    public bool CanActive()
    {
        if (_isLocked) return false;
        if (!MobileWebGLChecker.IsMobilePlayer) return true;
        return MobileWebGLChecker.PlayerPlatform == Platform.Android ? _useOnWebGLForAndroid : _useOnWebGLForIOS;
    }

    public void ActiveSlowMotion(float slowdownFactor)
    {
        if (!CanActive() || !Accepts(slowdownFactor)) return;
        StopSlowMotion();
        Slow(slowdownFactor);
    }

    public void ActiveSlowMotion(SlowTimeActionData data)
    {
        if (!CanActive() || !Accepts(data.slowdownFactor)) return;
        StopSlowMotion();
        Slow(data.slowdownFactor);
        if (_go.IsAlive()) _go.StartRoutine(EndAfter(data.duration));
    }

    public void StopSlowMotion()
    {
        if (_isLocked) return;
        _isActive = false;
        if (_go.IsAlive()) _go.StopAllRoutines();
        Time.fixedDeltaTime = _originalFixedDeltaTimeScale;
        GamePause.SetScale(_originalTimeScale);
    }

    void Slow(float factor)
    {
        _isActive = true;
        GamePause.SetScale(factor);
        Time.fixedDeltaTime = _originalFixedDeltaTimeScale * factor;
    }

    IEnumerator EndAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        StopSlowMotion();
    }

    // A factor of 0 or less would stop or reverse the physics step.
    bool Accepts(float factor)
    {
        if (factor > 0) return true;
        Log.Warning($"{Name}: a slow-motion factor of {factor} is refused");
        return false;
    }
}

/// <summary>Starts a delayed, timed slow motion; the last one started is the one a new start cancels.</summary>
public class SlowMotionAction : SceneComponent
{
    [Authored] TimeServiceSO _timeService;
    public float delayToStart;
    public float slowTime = 1f;

    // One pending slow motion per running game, whichever action started it.
    sealed class Pending { public Routine? Routine; }
    static Pending Shared => EngineContext.Current.Service<Pending>();

    public void Execute(float slowdownFactor)
    {
        if (!sceneObject.activeInHierarchy) return;
        Cancel();
        Shared.Routine = StartRoutine(Run(slowdownFactor));
    }

    public void Cancel()
    {
        var shared = Shared;
        shared.Routine?.Stop();
        shared.Routine = null;
        _timeService.StopSlowMotion();
    }

    IEnumerator Run(float factor)
    {
        yield return new WaitForSecondsRealtime(delayToStart);
        _timeService.ActiveSlowMotion(factor);
        yield return new WaitForSecondsRealtime(slowTime);
        _timeService.StopSlowMotion();
        yield return null;
    }
}

/// <summary>Slow motion for a scene that does without the time service.</summary>
public class TimeHelper : SceneComponent
{
    public float timeScale = 1f;
    public float slowdownFactor = 0.5f;
    float originalFixedDeltaTimeScale;
    float originalTimeScale;
    bool isActive;

    protected override void Awake()
    {
        GamePause.SetScale(timeScale);
        originalFixedDeltaTimeScale = Time.fixedDeltaTime;
        originalTimeScale = timeScale;
    }

    public void ActiveSlowMotion() => ActiveSlowMotion(slowdownFactor);

    public void ActiveSlowMotion(float slowdownFactor)
    {
        if (slowdownFactor <= 0)
        {
            Log.Warning($"{sceneObject.Name}: a slow-motion factor of {slowdownFactor} is refused");
            return;
        }
        isActive = true;
        GamePause.SetScale(slowdownFactor);
        Time.fixedDeltaTime = slowdownFactor * originalFixedDeltaTimeScale;
    }

    public void StopSlowMotion()
    {
        if (!isActive) return;
        isActive = false;
        Time.fixedDeltaTime = originalFixedDeltaTimeScale;
        GamePause.SetScale(originalTimeScale);
    }
}
