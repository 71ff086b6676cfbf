using System.Collections;
using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>
/// The countdown behind every timer widget: HH:MM:SS written at the end of each frame into one
/// reused buffer handed to the text as characters, and the elapsed share on a slider. A running
/// countdown allocates nothing per frame.
/// </summary>
public sealed class SchedulerTimer
{
    public const int TextLength = 8;
    /// <summary>A day or more shows its total hours, up to this.</summary>
    public const int MaxHours = 99;
    /// <summary>The least change of a bar's fill that is written (a pixel of a bar a thousand pixels long).</summary>
    const float SliderStep = 0.001f;

    readonly Text? _textMesh;
    readonly Slider? _slider;
    readonly WaitForEndOfFrame _wait;
    readonly char[] _backText;

    public SchedulerTimer(Text? text, Slider? slider)
    {
        _textMesh = text;
        _slider = slider;
        _wait = new WaitForEndOfFrame();
        _backText = new char[TextLength];
        ResetTextArray();
    }

    /// <summary>The buffer the text shows.</summary>
    public ReadOnlySpan<char> CurrentText => _backText;

    public IEnumerator Timer(SchedulableTask task)
    {
        yield return Timer(task.StartDateTime, task.Duration, task.SkipedTime);
    }

    public IEnumerator Timer(DateTime start, TimeSpan duration, TimeSpan skipedTime)
    {
        ResetTextArray();
        var elapsed = Clock.UtcNow - start + skipedTime;
        var total = duration.TotalSeconds;
        var end = start + duration - skipedTime;
        double lastFrameTime = Time.unscaledTime;
        var shown = long.MinValue;
        var share = float.NaN;
        var remaining = end - Clock.UtcNow;
        while (true)
        {
            if (remaining <= TimeSpan.Zero) yield break;
            // A bar moves by less than a pixel in most frames, a text once a second: each is written only when it shows a change.
            var s = Share(elapsed, total);
            if (_slider.IsAlive() && (!(MathF.Abs(s - share) < SliderStep) || (s != share && s is 0f or 1f)))
            {
                share = s;
                _slider.value = s;
            }
            yield return _wait;

            double now = Time.unscaledTime;
            elapsed += TimeSpan.FromSeconds(now - lastFrameTime);
            lastFrameTime = now;
            remaining = end - Clock.UtcNow;
            var seconds = remaining.Ticks / TimeSpan.TicksPerSecond;
            if (seconds == shown) continue;
            shown = seconds;
            Write(remaining);
            if (_textMesh.IsAlive()) _textMesh.SetCharArray(_backText, TextLength);
        }
    }

    /// <summary>"00:00:00".</summary>
    public void ResetTextArray()
    {
        for (var i = 0; i < TextLength; i++) _backText[i] = i is 2 or 5 ? ':' : '0';
    }

    /// <summary>Writes the parts of a remaining span; a negative part (the end has passed) is left as it was.</summary>
    public void Write(TimeSpan remaining)
    {
        NumberToString.IntToChar(Hours(remaining), _backText, 0, 2);
        NumberToString.IntToChar(remaining.Minutes, _backText, 3, 2);
        NumberToString.IntToChar(remaining.Seconds, _backText, 6, 2);
    }

    /// <summary>The hours of the day below a day; from a day on the total hours, at most <see cref="MaxHours"/>.</summary>
    public static int Hours(TimeSpan remaining) => remaining.Days >= 1 ? Math.Min(MaxHours, (int)remaining.TotalHours) : remaining.Hours;

    static float Share(TimeSpan elapsed, double total) =>
        total > 0 ? Mathf.Clamp01((float)(elapsed.TotalSeconds / total)) : 1f;
}

/// <summary>A countdown for a start and duration its caller hands over.</summary>
public class SchedulerTimerDisplayer : SceneComponent
{
    [Authored] Text _textMesh;
    [Authored] Slider _slider;
    [Authored] HandlerList _onRunning = new();
    [Authored] HandlerList _onCompleted = new();
    SchedulerTimer? _schedulerTimer;
    bool _isSet;
    DateTime _startDateTime;
    TimeSpan _duration;
    bool _running;

    public bool Running => _running;

    protected override void Awake() => _schedulerTimer = new SchedulerTimer(_textMesh, _slider);

    /// <summary>Starts a countdown; ignored while one runs, so callers stop first.</summary>
    public void Init(DateTime start, TimeSpan duration)
    {
        if (_running) return;
        _startDateTime = start;
        _duration = duration;
        StopAllRoutines();
        StartRoutine(Run(start, duration));
        _onRunning?.Invoke();
    }

    /// <summary>Arms a countdown that starts the next time the component is enabled.</summary>
    public void Set(DateTime start, TimeSpan duration)
    {
        _isSet = true;
        _startDateTime = start;
        _duration = duration;
    }

    public void Stop()
    {
        StopAllRoutines();
        _running = false;
    }

    // A countdown cut off by disabling resumes from the stored start without announcing itself again.
    protected override void OnEnable()
    {
        if (_running) StartRoutine(Run(_startDateTime, _duration));
        else if (_isSet)
        {
            _isSet = false;
            Init(_startDateTime, _duration);
        }
    }

    IEnumerator Run(DateTime start, TimeSpan duration)
    {
        if (_schedulerTimer is null) yield break;
        _running = true;
        yield return _schedulerTimer.Timer(start, duration, TimeSpan.Zero);
        _running = false;
        _onCompleted?.Invoke();
    }
}

/// <summary>A countdown of the timer a timer service holds under the id a subclass gives.</summary>
public abstract class TaskSchedulerTimerDisplayer : SceneComponent
{
    [Authored] Text _textMesh;
    [Authored] Slider _slider;
    [Authored] protected SchedulerServiceSO _schedulerService;
    [Authored] HandlerList _onHasNoTask = new();
    [Authored] HandlerList _onRunning = new();
    [Authored] HandlerList _onCompleted = new();
    SchedulerTimer? _schedulerTimer;
    bool _running;
    SchedulableTask? _task;

    public bool Running => _running;

    public abstract SchedulableTaskId GetTaskId();

    protected override void Awake()
    {
        _schedulerTimer = new SchedulerTimer(_textMesh, _slider);
        if (_slider.IsAlive()) _slider.value = 0f;
    }

    protected override void OnEnable() => Initialize();

    protected override void OnDisable() => _running = false;

    /// <summary>Finds the timer and shows it; raises no-task when there is none or a countdown already runs.</summary>
    public void Initialize()
    {
        _task = _schedulerService.IsAlive() ? _schedulerService.GetTask(GetTaskId()) : null;
        if (_task is null || _running)
        {
            _onHasNoTask?.Invoke();
            return;
        }
        sceneObject.SetActive(true);
        Refresh();
    }

    /// <summary>Starts the countdown again from the timer as it is now (a skip shows at once).</summary>
    public void Refresh()
    {
        StopAllRoutines();
        // A hidden displayer cannot run its countdown; enabling it starts one afresh.
        if (isActiveAndEnabled) StartRoutine(Run());
    }

    IEnumerator Run()
    {
        if (_task is null) yield break;
        _running = true;
        _onRunning?.Invoke();
        yield return (_schedulerTimer ??= new SchedulerTimer(_textMesh, _slider)).Timer(_task);
        _onCompleted?.Invoke();
        _running = false;
    }
}

/// <summary>The countdown of a building's timer (its expansion or its construction).</summary>
public class BuildingSchedulerTimerDisplayer : TaskSchedulerTimerDisplayer
{
    [Authored] BuildingInfoSO _buildingInfo;
    [Authored] BuildingEventSO _onSkipedTime;
    Action<BuildingInfoSO>? _handler;

    public override SchedulableTaskId GetTaskId() => ScheduleTaskIdHelper.ToTaskId(Info);

    // A building held by a sign's data holder is found at first use: the displayer may be asked before it wakes.
    BuildingInfoSO Info
    {
        get
        {
            if (!_buildingInfo.IsAlive() && this.TryGetDataFromDataHolder<BuildingInfoSO>(out var held)) _buildingInfo = held!;
            return _buildingInfo;
        }
    }

    protected override void Awake()
    {
        _ = Info;
        if (_onSkipedTime.IsAlive()) _onSkipedTime.Subscribe(_handler = Handler);
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (_handler is not null && _onSkipedTime.IsAlive()) _onSkipedTime.Unsubscribe(_handler);
    }

    void Handler(BuildingInfoSO building)
    {
        if (ReferenceEquals(building, Info)) Refresh();
    }

    /// <summary>For bindings of events that name a building (a building timer starting).</summary>
    public void BuidingEventHandler(BuildingInfoSO building)
    {
        if (ReferenceEquals(building, Info)) Initialize();
    }
}

/// <summary>The countdown of a flat's timer (its upgrade or amenity build), found by the flat's address.</summary>
public class HabitationSchedulerTimerDisplayer : SceneComponent
{
    [Authored] Habitation _habitation;
    [Authored] Text _textMesh;
    [Authored] Slider _slider;
    [Authored] SchedulerServiceSO _schedulerService;
    [Authored] HabitationEventSO _onTimeSkipedEvent;
    [Authored] HandlerList _onHasTask = new();
    [Authored] HandlerList _onHasNoTask = new();
    [Authored] HandlerList _onRunning = new();
    [Authored] HandlerList _onCompleted = new();
    SchedulerTimer? _schedulerTimer;
    bool _isRunning;
    SchedulableTask? _task;
    Action<HabitationEventData>? _onSkipped;

    public bool Running => _isRunning;

    protected override void Awake()
    {
        _schedulerTimer = new SchedulerTimer(_textMesh, _slider);
        if (_slider.IsAlive()) _slider.value = 0f;
        if (_onTimeSkipedEvent.IsAlive()) _onTimeSkipedEvent.Subscribe(_onSkipped = OnSkipedTimeHandler);
    }

    protected override void OnDestroy()
    {
        if (_onSkipped is not null && _onTimeSkipedEvent.IsAlive()) _onTimeSkipedEvent.Unsubscribe(_onSkipped);
    }

    protected override void OnDisable() => _isRunning = false;

    /// <summary>Points the countdown at another flat (the flat window's is the selected one's).</summary>
    public void SetHabitation(Habitation habitation)
    {
        if (ReferenceEquals(_habitation, habitation)) return;
        _habitation = habitation;
        StopAllRoutines();
        _isRunning = false;
        _task = null;
    }

    /// <summary>Shows the flat's timer; a countdown already running is left alone.</summary>
    public void Initialize()
    {
        if (_habitation.IsAlive() && _schedulerService.IsAlive())
        {
            _task = _schedulerService.GetTask(ScheduleTaskIdHelper.ToTaskId(_habitation));
            if (_task is not null)
            {
                if (_isRunning) return;
                sceneObject.SetActive(true);
                Refresh();
                return;
            }
        }
        _onHasNoTask?.Invoke();
    }

    public void Refresh()
    {
        StopAllRoutines();
        if (_task is null)
        {
            _onHasNoTask?.Invoke();
            return;
        }
        _onHasTask?.Invoke();
        if (isActiveAndEnabled) StartRoutine(Run());
    }

    public void OnSkipedTimeHandler(HabitationEventData data)
    {
        if (_habitation.IsAlive() && data.Address == _habitation.Address) Refresh();
    }

    IEnumerator Run()
    {
        if (!_habitation.IsAlive() || !_habitation.BuildingInfo.IsAlive() || _task is null) yield break;
        _isRunning = true;
        _onRunning?.Invoke();
        yield return (_schedulerTimer ??= new SchedulerTimer(_textMesh, _slider)).Timer(_task);
        _onCompleted?.Invoke();
        _task = null;
        _isRunning = false;
    }
}
