/*
 * Runs the interview line from first candidate to signed contract. Init seats pool figures in the
 * slots, then each Next call either presents the first candidate or rejects the current one and
 * brings up the slot behind. Approve, SignContract and ContractSigned are separate calls that act
 * on the candidate left current by Next, and ContractSigned clears that candidate so the proposal
 * goes out once. The index and current tenant are the shared state; most movement runs in tweens
 * that outlive the call and raise events when they reach a given point.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Tweening;

namespace Morvane;

/// <summary>The place and turn a stage slot had as authored, to line the candidates up again.</summary>
[Serializable]
public struct TenantControllerTransformSet
{
    /// <summary>
    /// Local to the slot's parent, as Awake reads it and ResetLine writes it back.
    /// </summary>
    public Vector3 Position;
    public Quaternion Rotation;
}

[Serializable]
public sealed class InitialRorovudiMovementAnimation
{
    public Transform cameraFocusPoint;
    public Transform rorovudiInterviewPoint;
    public float movementTime;
}

[Serializable]
public sealed class SignClipboardAnimation
{
    /// <summary>
    /// Local to the clipboard's parent and absolute, so SignContract ends at the same pose wherever
    /// the board starts.
    /// </summary>
    public Vector3 finalPosition = new(0, 1.1f, 0);
    public Vector3 finalRotation = new(0, 180, 0);
    public float duration = 0.5f;
    public float exitDelay = 0.5f;
}

[Serializable]
public sealed class QueueMovementAnimationTiming
{
    public Transform GoOutTransform;
    public float queueMovementDuration = 0.5f;
    /// <summary>
    /// Used for the slots moving up behind the new candidate; the one walking to the interview
    /// point turns along its path instead.
    /// </summary>
    public float queueRotationDuration = 0.5f;
    /// <summary>
    /// Leaves time for the rejected reaction to show before the walking state replaces it.
    /// </summary>
    public float delayToGoOut = 0.5f;
    public float goOutDuration = 0.5f;
}

/// <summary>
/// Stages the interview: a line of candidates, the first at the interview point with their card on
/// the clipboard; a rejected candidate walks out and the line moves up; an approved one gets the
/// contract to sign, has their portrait taken, and their tenancy is proposed. The offer follows the
/// current candidate's level.
/// </summary>
public class InterviewMinigameController : SceneComponent
{
    public const string IdleAnimation = "Idle";
    // The figures' walking state.
    const string WalkAnimation = "Walking";

    [Authored] LevelStageDirector _stageDirector;
    [Authored] BuildingsServiceSO _buildingService;
    [Authored] TenantInfoPoolSO _tenantInfoPoolSO;
    [Authored] TenantServiceSO _tenantService;
    [Authored] InterviewStageAssistantSO _interviewStageAssistant;
    [Authored] SelectedHabitationValueStateSO _selectedHabitationValueState;
    /// <summary>
    /// Counted from one: 3 means the slot at index 2. A value outside the drawn candidates leaves
    /// the line without a placed VIP.
    /// </summary>
    [Authored] int _vipTenantPosition = 3;
    /// <summary>
    /// Entry 0 belongs to level 1, so the default table pays 100 at level 1 and 1200 at level 10.
    /// </summary>
    [Authored] int[] _rewardByLevel = [100, 150, 200, 300, 350, 400, 500, 600, 900, 1200];
    [Authored] TenantController[] _tenantControllers = [];
    [Authored] PictureCamera _pictureCamera;
    [Authored] InterviewClipboard _interviewClipboard;
    [Authored] SignContractClipboard _signContractClipboard;
    [Authored] Transform _interviewMidPoint;
    [Authored] Transform _interviewPoint;
    [Authored] IntValueStateSO _offerIntValue;
    [Authored] TransformDataSO _cameraTransformData;
    [Authored] Transform _cameraPositionForFemale;
    [Authored] Transform _cameraPositionForMale;
    [Authored] InitialRorovudiMovementAnimation _initialRorovudiMovement = new();
    [Authored] SignClipboardAnimation _signClipboardAnimation = new();
    [Authored] QueueMovementAnimationTiming _queueMovementAnimationTiming = new();
    [Authored] string _greet = "Talk";
    [Authored] string _approved = "Happy";
    [Authored] string _rejected = "Sad";
    [Authored] StringInternationalizableValueSO[] _speechTexts = [];
    [Authored] StringInternationalizableValueSO[] _rejectSpeechTexts = [];
    [Authored] StringInternationalizableValueSO[] _approvedSpeechText = [];
    [Authored] HandlerList _onInitialMovementCompleted = new();
    [Authored] HandlerList _onStartNextInterview = new();
    [Authored] HandlerList _onFinishNextInterview = new();
    [Authored] HandlerList _onReadyToInterview = new();
    [Authored] HandlerList _onResetLine = new();
    [Authored] HandlerList _onNextInterview = new();
    [Authored] HandlerList _onContractSigned = new();
    [Authored] HandlerList _onContractReadyToSign = new();
    [Authored] BoolEngineEvent _onIsVip = new();
    [Authored] TenantControllerTransformSet[] _originalLocalTransform = [];

    /// <summary>
    /// Index of the slot being interviewed: -1 before the first Next, and equal to the slot count
    /// once the last candidate has been rejected.
    /// </summary>
    int _currentIndex = -1;
    /// <summary>
    /// Null between interviews. Next reads a live value here as "this candidate is being rejected",
    /// so clearing it is what keeps an accepted candidate from being walked out.
    /// </summary>
    TenantController? _currentTenant;
    bool _hasInit;
    byte[]? _tenantPhoto;
    /// <summary>
    /// Raised by Next when a VIP is rejected and read by ContractSigned to decide whether the pool
    /// moves on to another VIP.
    /// </summary>
    bool _vipRefused;

    /// <summary>
    /// Turns a tenant that is no longer alive into null, so callers can use a plain null check or
    /// pattern.
    /// </summary>
    public TenantController? CurrentTenant => _currentTenant.IsAlive() ? _currentTenant : null;

    public int CurrentIndex => _currentIndex;

    public byte[]? TenantPhoto => _tenantPhoto;

    public bool VipRefused => _vipRefused;

    public IReadOnlyList<TenantController> Line => _tenantControllers;

    public string Greet => _greet;

    protected override void Awake()
    {
        // Hooked to the next-interview event, so the VIP flag is worked out from whoever is
        // current when that event fires. Next must therefore set the tenant before raising it.
        _onNextInterview?.AddListener(() => _onIsVip?.Invoke(CurrentTenant?.TenantInfo is { IsVIP: true }));
        // The line's authored places, to line the candidates up again.
        if (_originalLocalTransform.Length != _tenantControllers.Length)
        {
            _originalLocalTransform = new TenantControllerTransformSet[_tenantControllers.Length];
            for (var i = 0; i < _tenantControllers.Length; i++)
                if (_tenantControllers[i].IsAlive())
                    _originalLocalTransform[i] = new TenantControllerTransformSet { Position = _tenantControllers[i].transform.localPosition, Rotation = _tenantControllers[i].transform.localRotation };
        }
    }

    protected override void OnDestroy()
    {
        // Hands the figures still held by the slots back to the pool, which is an asset and can
        // outlive this scene component.
        if (!_tenantInfoPoolSO.IsAlive()) return;
        foreach (var slot in _tenantControllers)
            if (slot.IsAlive() && slot.Tenant is { } figure) _tenantInfoPoolSO.RecycleTenant(figure);
    }

    /// <summary>Fills the line with random candidates, a VIP at its place when VIPs are shown.</summary>
    public void Init()
    {
        // The flag makes a second call harmless: the line is filled and the completed event raised
        // once. It is set only after the pool check, so a call without a pool can be tried again.
        if (_hasInit || !_tenantInfoPoolSO.IsAlive()) return;
        _hasInit = true;
        var candidates = _tenantInfoPoolSO.GetRandomTenants(_tenantControllers.Length);
        var vipAt = _vipTenantPosition - 1;
        // The VIP replaces the random candidate at that index rather than lengthening the line.
        // TryGetVIP comes last in the condition, so the pool is asked only when there is a place
        // for the VIP.
        if (_tenantService.IsAlive() && _tenantService.GetCanShowTenantStatus() && vipAt >= 0 && vipAt < candidates.Length
            && _tenantInfoPoolSO.TryGetVIP(out var vip))
            candidates[vipAt] = vip;
        for (var i = 0; i < _tenantControllers.Length; i++)
        {
            var slot = _tenantControllers[i];
            // The pool may return fewer figures than there are slots; the slots left over are
            // skipped and keep their state.
            if (!slot.IsAlive() || i >= candidates.Length || !candidates[i].IsAlive()) continue;
            slot.SetTenant(candidates[i], default);
            candidates[i].transform.localPosition = Vector3.Zero;
            slot.sceneObject.SetActive(true);
            slot.Animate(IdleAnimation);
            slot.ShutUp();
        }
        _onInitialMovementCompleted?.Invoke();
    }

    /// <summary>Calls the next candidate: the first one, or the one behind a rejected candidate.</summary>
    public void Next()
    {
        _currentIndex++;
        var count = _tenantControllers.Length;
        // With three slots the calls give indexes 0, 1, 2, then 3, which rejects the last
        // candidate; the fourth index stops here.
        if (_currentIndex > count) return;
        // No current tenant means nobody to reject: this is the first call, or the previous
        // candidate was signed. The new candidate is presented at once, with no walking.
        if (!CurrentTenantAlive())
        {
            // The last candidate was signed rather than rejected, so there is no slot left to
            // present.
            if (_currentIndex >= count) return;
            _currentTenant = _tenantControllers[_currentIndex];
            SetClipboardInformation();
            SetOffer();
            _onReadyToInterview?.Invoke();
            _onNextInterview?.Invoke();
            return;
        }

        // Kept in a local because the current tenant is replaced below while the walk-out tween
        // still needs the rejected one.
        var rejected = _currentTenant!;
        if (rejected.TenantInfo is { IsVIP: true }) _vipRefused = true;
        rejected.Animate(_rejected);
        rejected.SetReaction(TenantReaction.SAD);
        SayOneOf(rejected, _rejectSpeechTexts);
        // The index has already moved on, so equality with the count means the rejected candidate
        // was the last one. The walk-out then raises no ready event.
        var anyoneLeft = _currentIndex < count;
        WalkOut(rejected, anyoneLeft);

        if (!anyoneLeft)
        {
            _currentTenant = null;
            return;
        }
        // Must come before the offer, the clipboard and the line movement, which all work from the
        // current tenant or index.
        _currentTenant = _tenantControllers[_currentIndex];
        SetOffer();
        SlideClipboard();
        MoveLineUp();
    }

    /// <summary>
    /// Shows the reaction only. The candidate stays current and the index stays put, so
    /// SignContract and ContractSigned can follow.
    /// </summary>
    public void Approve()
    {
        if (CurrentTenant is not { } tenant) return;
        tenant.SetReaction(TenantReaction.HAPPY);
        SayOneOf(tenant, _approvedSpeechText);
        tenant.Animate(_approved);
    }

    /// <summary>Brings the contract up to be signed.</summary>
    public void SignContract()
    {
        if (!_signContractClipboard.IsAlive()) return;
        var board = _signContractClipboard.transform;
        var move = _signClipboardAnimation;
        // The move and the turn run together, and the ready event fires when both have ended, well
        // after this method has returned.
        Tween.Sequence()
            .Append(Tween.LocalMove(board, move.finalPosition, move.duration))
            .Join(Tween.LocalRotate(board, move.finalRotation, move.duration))
            .AppendCallback(() => _onContractReadyToSign?.Invoke());
    }

    /// <summary>The contract is signed: the portrait is taken and the tenancy proposed, once per current candidate.</summary>
    public void ContractSigned()
    {
        // Nobody to sign for (the line ran out, or this contract was already handled).
        if (CurrentTenant is not { TenantInfo: { } info } tenant) return;
        // The portrait shows the face, not the line the candidate is saying.
        tenant.ShutUp();
        var spot = info.Gender == Gender.FEMALE ? _cameraPositionForFemale : _cameraPositionForMale;
        if (_pictureCamera.IsAlive())
        {
            if (spot.IsAlive()) _pictureCamera.transform.SetPositionAndRotation(spot.position, spot.rotation);
            // Stored before ApproveProposal, which passes it on. Without a camera the field keeps
            // its earlier value, null if no shot was taken.
            _tenantPhoto = _pictureCamera.TakeShot();
        }
        // Waits for the exit delay, then slides the board two units along its own right; the rest
        // of the method does not wait for it.
        if (_signContractClipboard.IsAlive())
            Tween.Sequence().AppendInterval(_signClipboardAnimation.exitDelay)
                .Append(Tween.MoveBy(_signContractClipboard.transform, _signContractClipboard.transform.right * 2f, _signClipboardAnimation.duration));
        if (_vipRefused && _tenantInfoPoolSO.IsAlive()) _tenantInfoPoolSO.ForwardVip();
        if (_interviewStageAssistant.IsAlive()) _interviewStageAssistant.ApproveProposal(info, _tenantPhoto);
        tenant.ShutUp();
        // Cleared before the event, so listeners see no current tenant and a repeated call stops
        // at the guard at the top.
        _currentTenant = null;
        _onContractSigned?.Invoke();
    }

    /// <summary>The same candidates line up again and the scenario starts over.</summary>
    public void ResetLine()
    {
        for (var i = 0; i < _tenantControllers.Length; i++)
        {
            var slot = _tenantControllers[i];
            if (!slot.IsAlive()) continue;
            if (i < _originalLocalTransform.Length)
            {
                slot.transform.localPosition = _originalLocalTransform[i].Position;
                slot.transform.localRotation = _originalLocalTransform[i].Rotation;
            }
            slot.sceneObject.SetActive(true);
            slot.SetAnimation(IdleAnimation);
            slot.ShutUp();
        }
        // Reset ahead of the restart and the event, so a Next made by either presents slot 0
        // instead of rejecting the old candidate.
        _currentTenant = null;
        _currentIndex = -1;
        if (_stageDirector.IsAlive()) _stageDirector.Restart();
        _onResetLine?.Invoke();
    }

    bool CurrentTenantAlive() => _currentTenant.IsAlive();

    /// <summary>
    /// Makes the current candidate introduce themselves and fills the card. The line is spoken even
    /// when there is no clipboard to fill.
    /// </summary>
    void SetClipboardInformation()
    {
        if (CurrentTenant is not { TenantInfo: { } info } tenant) return;
        SayOneOf(tenant, _speechTexts);
        if (!_interviewClipboard.IsAlive()) return;
        var record = TenantData.FromTenantInfo(info);
        var flat = _selectedHabitationValueState.IsAlive() ? _selectedHabitationValueState.Address : default;
        // The modifier is a fraction and the card takes a percentage: 0.15 becomes 15. Without a
        // building service the bonus shows as 0.
        var bonus = _buildingService.IsAlive() ? _buildingService.GetRentValue(flat, info).AttributesModifier * 100f : 0f;
        var known = InterviewFlat.TryFind(flat, _buildingService, _tenantService, out var home);
        _interviewClipboard.SetFlat(home, known);
        _interviewClipboard.Set(new InterviewClipboardInformation(info.Name ?? "", bonus, info.Job.Name ?? "", info.Job.TraitType,
            info.Personality.Name ?? "", info.Personality.TraitType,
            _tenantService.IsAlive() ? _tenantService.GetTenantLevelName(record) : "", _tenantService.IsAlive() ? _tenantService.GetTenantLevel(record) : 0));
    }

    /// <summary>
    /// Writes the current candidate's pay into the shared value. InterviewStageAssistantSO reads
    /// its own reference as MaxGain, so the proposal carries this offer only when both point to the
    /// same asset. An empty table is turned away here because OfferFor cannot clamp to a range
    /// ending at -1.
    /// </summary>
    void SetOffer()
    {
        if (CurrentTenant is not { TenantInfo: { } info } || !_offerIntValue.IsAlive() || _rewardByLevel.Length == 0) return;
        var level = _tenantService.IsAlive() ? _tenantService.GetTenantLevel(TenantData.FromTenantInfo(info)) : 1;
        _offerIntValue.Value = OfferFor(level, _rewardByLevel);
    }

    /// <summary>The offer for a candidate level: levels 1 to the table's length, clamped at both ends.</summary>
    public static int OfferFor(int level, int[] rewardByLevel) => rewardByLevel[Math.Clamp(level - 1, 0, rewardByLevel.Length - 1)];

    /// <summary>
    /// Picks one line at random; a null or empty list leaves the tenant silent.
    /// </summary>
    static void SayOneOf(TenantController tenant, StringInternationalizableValueSO[] lines)
    {
        if (lines is not { Length: > 0 }) return;
        var line = lines[Rand.Range(0, lines.Length)];
        if (line.IsAlive()) tenant.Speech(line.Value ?? "");
    }

    /// <summary>
    /// Sends the rejected candidate off after the delay, then hides the slot. With the default
    /// timing the ready event comes about one second after the call.
    /// </summary>
    void WalkOut(TenantController rejected, bool readyAfter)
    {
        var timing = _queueMovementAnimationTiming;
        // Without an exit marker the candidate leaves four units to their own right.
        var exit = timing.GoOutTransform.IsAlive() ? timing.GoOutTransform.position : rejected.transform.position + rejected.transform.right * 4f;
        var t = rejected.transform;
        var away = exit - t.position;
        // A zero-length direction cannot be normalized, so a candidate already at the exit keeps
        // the present rotation.
        var facing = away.LengthSquared() > 1e-6f ? Mathf.LookRotation(Vector3.Normalize(away), Vector3.UnitY) : t.rotation;
        Tween.Sequence()
            .AppendInterval(timing.delayToGoOut)
            .AppendCallback(() =>
            {
                rejected.FaceAlongSlot();
                rejected.Animate(WalkAnimation);
            })
            .Append(Tween.Move(t, exit, timing.goOutDuration).SetEase(Ease.Linear))
            .Join(Tween.Rotate(t, facing, timing.goOutDuration * 0.1f))
            .AppendCallback(() =>
            {
                if (rejected.IsAlive())
                {
                    rejected.ShutUp();
                    rejected.sceneObject.SetActive(false);
                }
                if (readyAfter) _onReadyToInterview?.Invoke();
            });
    }

    /// <summary>
    /// Swaps the card while the board is out: it moves two units along its forward, changes
    /// content, then returns by the opposite offset. Without a board the content and event are
    /// handled at once.
    /// </summary>
    void SlideClipboard()
    {
        if (!_interviewClipboard.IsAlive())
        {
            SetClipboardInformation();
            _onNextInterview?.Invoke();
            return;
        }
        var board = _interviewClipboard.transform;
        var duration = _queueMovementAnimationTiming.goOutDuration;
        // Read once, so the way back cancels the way out exactly.
        var outward = board.forward * 2f;
        Tween.Sequence()
            .Append(Tween.MoveBy(board, outward, duration))
            .AppendCallback(() =>
            {
                _onNextInterview?.Invoke();
                SetClipboardInformation();
            })
            .Append(Tween.MoveBy(board, -outward, duration));
    }

    /// <summary>
    /// Moves the new current candidate to the interview point and each slot behind it into the
    /// place ahead. With index 1, slot 1 takes the interview point, slot 2 the place of slot 1, and
    /// slot 3 the place of slot 2.
    /// </summary>
    void MoveLineUp()
    {
        var timing = _queueMovementAnimationTiming;
        var count = _tenantControllers.Length;
        // World positions are copied before any tween is started, so targets are the places the
        // slots held at the call.
        var places = new Vector3[count];
        for (var i = 0; i < count; i++)
            if (_tenantControllers[i].IsAlive()) places[i] = _tenantControllers[i].transform.position;
        for (var i = _currentIndex; i < count; i++)
        {
            var slot = _tenantControllers[i];
            if (!slot.IsAlive()) continue;
            var t = slot.transform;
            var from = t.position;
            slot.FaceAlongSlot();
            slot.Animate(WalkAnimation);
            // The candidate to be interviewed follows a path through the middle point, or through
            // the halfway point when none is set.
            if (i == _currentIndex && _interviewPoint.IsAlive())
            {
                var mid = _interviewMidPoint.IsAlive() ? _interviewMidPoint.position : Vector3.Lerp(from, _interviewPoint.position, 0.5f);
                var end = _interviewPoint.rotation;
                var path = Tween.Path(t, [mid, _interviewPoint.position], timing.queueMovementDuration).SetEase(Ease.Linear);
                var walk = path;
                path.OnUpdate(() =>
                {
                    var share = walk.ElapsedPercentage();
                    // Looks at the point a tenth of the path further on, capped at the end, to
                    // find the walking direction. The blend weight is the share already walked, so
                    // the figure starts facing the path, is halfway to the final pose at 0.5, and
                    // arrives in it.
                    var ahead = walk.PathPoint(MathF.Min(1f, share + 0.1f)) - t.position;
                    var look = ahead.LengthSquared() > 1e-6f ? Mathf.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY) : end;
                    t.rotation = Quaternion.Slerp(look, end, share);
                }).OnComplete(() =>
                {
                    // Sets the exact final rotation.
                    t.rotation = end;
                    slot.Animate(IdleAnimation);
                });
                continue;
            }
            // The index is at least 1 here, because Next reaches this method only after rejecting
            // an earlier slot, so i - 1 stays in range.
            var to = places[i - 1];
            // The slot right behind the candidate takes the interview point's rotation; those
            // further back face their direction of travel, or keep their rotation when they have
            // nowhere to go.
            var turn = i == _currentIndex + 1 && _interviewPoint.IsAlive()
                ? _interviewPoint.rotation
                : (to - from).LengthSquared() > 1e-6f ? Mathf.LookRotation(Vector3.Normalize(to - from), Vector3.UnitY) : t.rotation;
            Tween.Move(t, to, timing.queueMovementDuration).SetEase(Ease.Linear).OnComplete(() => slot.Animate(IdleAnimation));
            Tween.Rotate(t, turn, timing.queueRotationDuration).SetEase(Ease.Linear);
        }
    }

    public TransformDataSO CameraTransformData => _cameraTransformData;

    public InitialRorovudiMovementAnimation InitialMovement => _initialRorovudiMovement;
}
