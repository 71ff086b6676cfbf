/*
 * Runs one piano lesson from seating the tenant to storing the pay. Enabling the component
 * subscribes to the keyboard, and Initialize starts the stage chosen by the incrementor. Each key
 * event then adds to the hits or the misses, and the keyboard's completion event turns those
 * counts into a reward, advances the incrementor and reports completion. Initialize must run
 * before completion, since it records where the chair goes back to.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Morvane;

/// <summary>The piano lesson: the tenant sits at the piano, plays a level, and the score pays a share of the building's best rent.</summary>
public sealed class MusicClassMinigameController : SceneComponent
{
    [Authored] PianoKeyBoard _pianoKeyBoard;
    [Authored] TenantController _tenantController;
    [Authored] IntValueStateSO _rewardValueState;
    [Authored] IncrementorSO _musicClassIncrementor;
    [Authored] MusicClassStageSO[] _musicClassStages = [];
    [Authored] Text? _progressionText;
    [Authored] TransformDataSO? _chairTransform;
    [Authored] Transform? _chairPlayPoint;
    [Authored] Vector3 _chairScaleForMale = Vector3.One;
    [Authored] Vector3 _chairScaleForFemale = new(0.8f);
    [Authored] string _finishAnimation = "Celebrate";
    [Authored] string _sitAnimation = "Sit";
    [Authored] string _angryAnimation = "Angry";
    [Authored] BuildingsServiceSO _buildingsService;
    [Authored] HandlerList _onCompleted = new();
    [Authored] HandlerList _onInitialize = new();

    int _amountOfNoteHit;
    int _amountOfNoteMissed;
    /// <summary>
    /// World position saved by Initialize before the chair moves, and used again when the music
    /// ends.
    /// </summary>
    Vector3 _originalChairPosition;
    Action<PianoKeyPressedEventArgs>? _onPressed;
    Action? _onMusicCompleted;
    Action? _sit;
    /// <summary>
    /// Set on the first completion, so a repeated event cannot pay again or skip a stage.
    /// </summary>
    bool _completed;

    public int Hits => _amountOfNoteHit;
    public int Misses => _amountOfNoteMissed;

    MusicClassStageSO CurrentStage => _musicClassStages[GetCurrentStageIndex()];

    /// <summary>
    /// Wraps round the list: with 5 stages, a counter of 7 gives index 2. The list needs at least
    /// one stage, as a remainder by zero throws.
    /// </summary>
    public int GetCurrentStageIndex() => _musicClassIncrementor.GetCurrent() % _musicClassStages.Length;

    public void SetProgressionText(int current, int total)
    {
        if (_progressionText.IsAlive()) MinigamesControllerUtilities.SetTextAsProgression(_progressionText, current, total);
    }

    protected override void OnEnable()
    {
        // The delegates are kept in fields so that OnDisable removes the same ones that were added
        // here.
        _onPressed ??= OnPianoKeyboardPressed;
        _onMusicCompleted ??= OnMusicCompletedHandler;
        _pianoKeyBoard.OnMusicCompleted += _onMusicCompleted;
        _pianoKeyBoard.OnKeyboardPressed += _onPressed;
        SetProgressionText(_amountOfNoteHit, CurrentStage.TotalOfNotes);
        StartRoutine(ScaleChair());
    }

    /// <summary>
    /// Fits the chair to the tenant at the end of the frame, leaving the rest of the frame for the
    /// tenant to be assigned. Without tenant information or a chair the scale is left alone.
    /// </summary>
    System.Collections.IEnumerator ScaleChair()
    {
        yield return WaitForEndOfFrame.Instance;
        if (_tenantController.TenantInfo is not { } info || Chair is not { } chair) yield break;
        chair.localScale = info.Gender == Gender.MALE ? _chairScaleForMale : _chairScaleForFemale;
    }

    protected override void OnDisable()
    {
        _pianoKeyBoard.OnMusicCompleted -= _onMusicCompleted;
        _pianoKeyBoard.OnKeyboardPressed -= _onPressed;
    }

    Transform? Chair => _chairTransform.IsAlive() ? _chairTransform.Transform : null;

    /// <summary>Starts the lesson.</summary>
    public void Initialize()
    {
        var stage = CurrentStage;
        _pianoKeyBoard.sceneObject.SetActive(true);
        _pianoKeyBoard.enabled = true;
        _pianoKeyBoard.Play(stage);
        SetProgressionText(0, stage.TotalOfNotes);
        if (Chair is { } chair)
        {
            _originalChairPosition = chair.position;
            if (_chairPlayPoint.IsAlive()) Tween.Move(chair, _chairPlayPoint.position, 0.15f);
        }
        _sit ??= () => _tenantController.Animate(_sitAnimation);
        _tenantController.FaceAlongSlot();
        // A half turn from the slot's facing; the sitting animation waits until the turn is
        // finished.
        Tween.BlendableRotateBy(_tenantController.transform, new Vector3(0, 180, 0), 0.15f).OnComplete(_sit);
        _onInitialize.Invoke();
    }

    void OnPianoKeyboardPressed(PianoKeyPressedEventArgs args)
    {
        // Any state other than Miss counts as a hit. Misses lower the reward but do not move the
        // progress text, which shows hits only.
        if (args.State == PianoKeyHitState.Miss)
        {
            _amountOfNoteMissed++;
            _tenantController.Animate(_angryAnimation);
            return;
        }
        _amountOfNoteHit++;
        SetProgressionText(_amountOfNoteHit, CurrentStage.TotalOfNotes);
    }

    void OnMusicCompletedHandler()
    {
        if (_completed) return;
        _completed = true;
        // Taken before the incrementor advances, because CurrentStage would then name the next
        // stage and its note count.
        var stage = CurrentStage;
        // Plays the celebration, then turns the tenant back round and returns the chair.
        _tenantController.Animate(_finishAnimation);
        _tenantController.FaceAlongSlot();
        Tween.BlendableRotateBy(_tenantController.transform, new Vector3(0, 180, 0), 0.15f).SetDelay(0.25f);
        if (Chair is { } chair) Tween.Move(chair, _originalChairPosition, 0.15f);
        var rent = _buildingsService.GetMaxBuildingRentValue(_tenantController.Address);
        _pianoKeyBoard.enabled = false;
        // Stored before the completion event, so listeners can read the final pay.
        _rewardValueState.Value = Reward(_amountOfNoteHit, _amountOfNoteMissed, stage.TotalOfNotes, rent);
        _musicClassIncrementor.GetNext();
        _onCompleted.Invoke();
    }

    /// <summary>(hits − misses) ÷ notes of the base rent; 0 without notes or when the misses win.</summary>
    public static int Reward(int hits, int misses, int totalOfNotes, int baseRent) =>
        MinigameRewards.OfRent(MinigameRewards.Share(hits - misses, totalOfNotes), baseRent);
}
