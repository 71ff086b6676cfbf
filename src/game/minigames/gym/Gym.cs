/*
 * Plays a timing workout and turns the good moves into a reward. When enabled, the controller
 * picks a stage asset and sets up the trainer; its Initialize then starts the bar. Each accepted
 * tap pauses the bar, is judged by the slider's value and is raised as a good or bad move, which
 * the controller answers with an animation and a count. After the stage's number of taps the
 * trainer raises completion, and the controller stores the reward and announces the end after a
 * delay.
 */
using Dovrin.Framework;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Morvane;

/// <summary>One workout: the bar's timing, the taps it takes, the tenant's exercise and fail animations.</summary>
public sealed class PersonalTrainerLevelStageSO : DataAsset
{
    [Authored] float _interval = 1f;
    [Authored] float _timeToFill = 1f;
    [Authored] int _loops = 5;
    [Authored] EventSO? _actionEvent;
    [Authored] string _failAnimation = "Idle";
    [Authored] string[] _progressionAnimation = ["Idle"];
    /// <summary>
    /// Running state kept in the asset itself; -1 means nothing has been played, so the next step
    /// lands on index 0. Setup resets it, or a workout would begin where the last one stopped.
    /// </summary>
    [Authored] int _currentAnimationCursor = -1;

    public float Interval
    {
        get => _interval;
        set => _interval = value;
    }

    public float TimeToFill => _timeToFill;

    public int Loops => _loops;

    public EventSO? ActionEvent => _actionEvent;

    public void ResetState() => _currentAnimationCursor = -1;

    /// <summary>
    /// Looks ahead without moving the cursor. With three animations the values run 0, 1, 2 and then
    /// 0 again; the list must not be empty, since the remainder by zero throws.
    /// </summary>
    public int GetNextCursorValue() => (_currentAnimationCursor + 1) % _progressionAnimation.Length;

    public string GetNextAnimation()
    {
        _currentAnimationCursor = GetNextCursorValue();
        return _progressionAnimation[_currentAnimationCursor];
    }

    public string GetFailAnimation() => _failAnimation;

    public void DispatchActionEvent()
    {
        if (_actionEvent.IsAlive()) _actionEvent.Dispatch();
    }
}

/// <summary>The power bar: it fills and empties until a tap stops it; a tap near the top is a good move.</summary>
public sealed class PersonalTrainer : SceneComponent
{
    [Authored] PersonalTrainerLevelStageSO? _levelStage;
    [Authored] bool _autoInit;
    [Authored] float _delayToRestart = 1f;
    /// <summary>
    /// Slider values that count as a good move. With a fill time of 1 second the bar is above 0.8
    /// from 0.8 to 1.2 seconds of each two-second rise and fall, a window of 0.4 seconds.
    /// </summary>
    [Authored] FloatRange _goodMoveRange = new(0.8f, 1f);
    [Authored] TouchInputSystemSO _touchInputSystem;
    [Authored] Slider _powerBarSlider;
    [Authored] Text? _progressionText;
    [Authored] HandlerList _onGoodMovement = new();
    [Authored] HandlerList _onBadMovement = new();
    [Authored] HandlerList _onCompleted = new();

    Tween _sequence;
    int _currentLoop;
    int _hits;
    Action<TouchInput>? _onTap;
    Action<float>? _setBar;
    Action? _restart;
    Action? _onGoodMovementCode;
    Action? _onBadMovementCode;
    Action? _onCompletedCode;

    public event Action OnGoodMovement { add => _onGoodMovementCode += value; remove => _onGoodMovementCode -= value; }
    public event Action OnBadMovement { add => _onBadMovementCode += value; remove => _onBadMovementCode -= value; }
    public event Action OnCompleted { add => _onCompletedCode += value; remove => _onCompletedCode -= value; }

    public int Hits => _hits;

    /// <summary>
    /// False during the pause after a tap as well as before the start and after the end.
    /// </summary>
    public bool IsRunning => _sequence.IsActive && _sequence.IsPlaying;

    public void Setup(PersonalTrainerLevelStageSO level)
    {
        _levelStage = level;
        level.ResetState();
        SetProgressionText(0, level.Loops);
    }

    public void Initialize()
    {
        _levelStage!.DispatchActionEvent();
        _setBar ??= v => _powerBarSlider.value = v;
        // Stops an earlier bar first, otherwise two tweens would write to the same slider.
        _sequence.Kill();
        // Waits for the interval, then rises and falls without end; only a tap or a kill stops it.
        // Linear easing makes the bar's height follow elapsed time evenly.
        _sequence = Tween.Float(0f, 1f, _levelStage.TimeToFill, _setBar)
            .SetDelay(_levelStage.Interval)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(this);
    }

    public void Initialize(PersonalTrainerLevelStageSO level)
    {
        Setup(level);
        Initialize();
    }

    public void SetProgressionText(int current, int total)
    {
        if (_progressionText.IsAlive()) MinigamesControllerUtilities.SetTextAsProgression(_progressionText, current, total);
    }

    protected override void OnEnable()
    {
        if (_autoInit && _levelStage.IsAlive()) Initialize();
        _onTap ??= OnTap;
        // Removing before adding keeps a single subscription. Disabling does not remove the
        // handler, so a second enable would otherwise count each tap twice.
        _touchInputSystem.OnTouchBegin -= _onTap;
        _touchInputSystem.OnTouchBegin += _onTap;
    }

    void OnTap(TouchInput _)
    {
        // A press on a button (leaving, closing a window) is not a move of the workout.
        if (!_sequence.IsActive || !_sequence.IsPlaying || Engine.UI.EventSystem.IsPointerOverUI) return;
        // Freezes the bar before its value is read, and also closes the door to further taps: the
        // check above rejects them until the restart.
        _sequence.Pause();
        // Good and bad taps both use up a loop; only good ones raise the hits.
        _currentLoop++;
        if (_goodMoveRange.IsBetween(_powerBarSlider.value))
        {
            _hits++;
            SetProgressionText(_hits, _levelStage!.Loops);
            _onGoodMovement.Invoke();
            _onGoodMovementCode?.Invoke();
        }
        else
        {
            _onBadMovement.Invoke();
            _onBadMovementCode?.Invoke();
        }
        // Checked after the move was raised, so the controller has already counted the last tap
        // when completion reaches it. With 5 loops the fifth tap ends the workout, good or bad.
        if (_currentLoop >= _levelStage!.Loops)
        {
            _touchInputSystem.OnTouchBegin -= _onTap;
            _sequence.Kill();
            _onCompleted.Invoke();
            _onCompletedCode?.Invoke();
            return;
        }
        _restart ??= () =>
        {
            // The tween may have been killed while this call was pending, hence the check. The
            // stage's interval is waited again, so with a restart delay of 1 and an interval of 1
            // the bar moves 2 seconds after the tap.
            if (_sequence.IsActive) _sequence.Restart(includeDelay: true);
        };
        DelayedCall.Run(_delayToRestart, _restart, realTime: true);
    }

    protected override void OnDestroy()
    {
        if (_onTap is not null && _touchInputSystem.IsAlive()) _touchInputSystem.OnTouchBegin -= _onTap;
        _sequence.Kill();
    }
}

/// <summary>The gym: the tenant follows the workout, and the share of good moves pays the building's best rent.</summary>
public sealed class GymMinigameController : SceneComponent
{
    [Authored] TenantController _tenantController;
    [Authored] PersonalTrainer _workoutExecuter;
    [Authored] float _delayToComplete = 1f;
    [Authored] IntValueStateSO _rewardValueState;
    [Authored] IncrementorSO _gymLevelIncrementor;
    [Authored] BuildingsServiceSO _buildingsService;
    [Authored] LevelStageAssistantSO _levelStageAssistant;
    [Authored] PersonalTrainerLevelStageSO[] _levelStages = [];
    [Authored] HandlerList _onCompleted = new();

    PersonalTrainerLevelStageSO? _personalTrainerLevel;
    int _amountOfRightMoves;
    Action? _good;
    Action? _bad;
    Action? _completed;
    Action? _raiseCompleted;

    public PersonalTrainerLevelStageSO? Level => _personalTrainerLevel;

    protected override void OnEnable()
    {
        _good ??= OnGood;
        _bad ??= OnBad;
        _completed ??= OnWorkoutCompleted;
        _workoutExecuter.OnGoodMovement += _good;
        _workoutExecuter.OnBadMovement += _bad;
        _workoutExecuter.OnCompleted += _completed;
        // The remainder wraps the counter around the stages: 7 with three stages picks index 1. At
        // least one stage is required.
        _personalTrainerLevel = _levelStages[_gymLevelIncrementor.GetNext() % _levelStages.Length];
        // Prepares the stage and shows zero progress; the bar stays still until Initialize is
        // called.
        _workoutExecuter.Setup(_personalTrainerLevel);
    }

    protected override void OnDestroy()
    {
        _workoutExecuter.OnGoodMovement -= _good;
        _workoutExecuter.OnBadMovement -= _bad;
        _workoutExecuter.OnCompleted -= _completed;
    }

    public void Initialize() => _workoutExecuter.Initialize();

    void OnGood()
    {
        _tenantController.Animate(_personalTrainerLevel!.GetNextAnimation());
        _amountOfRightMoves++;
    }

    void OnBad()
    {
        _tenantController.Animate(_personalTrainerLevel!.GetFailAnimation());
        // The result is dropped on purpose: a failed move still uses up its place in the
        // progression. With three animations, good, bad, good plays index 0, the fail animation,
        // then index 2.
        _personalTrainerLevel.GetNextAnimation();
    }

    void OnWorkoutCompleted()
    {
        var rent = _buildingsService.GetMaxBuildingRentValue(_levelStageAssistant.GetHabitationAddress());
        // Stored before the delayed completion is scheduled, so its handlers can read the reward.
        _rewardValueState.Value = Reward(_amountOfRightMoves, _personalTrainerLevel!.Loops, rent);
        _raiseCompleted ??= () => _onCompleted.Invoke();
        DelayedCall.Run(_delayToComplete, _raiseCompleted, realTime: true);
    }

    /// <summary>The share of good moves of the building's best rent.</summary>
    public static int Reward(int goodMoves, int loops, int rent) => MinigameRewards.OfRent(MinigameRewards.Share(goodMoves, loops), rent);
}
