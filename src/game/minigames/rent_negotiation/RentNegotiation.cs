/*
 * Lets the player set a new rent with a slider, and holds the scenario and gain rules around it.
 * The assistant's Configure stores the flat's base rent as the offer; the screen's Setup reads
 * that offer once and builds a rent curve from it, and Evaluate turns the slider position into a
 * rent and a happiness. Confirm and Evict only raise events, so storing the new rent is left to
 * their listeners. The automation class skips the screen and writes a raised rent straight to the
 * buildings service.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>
/// The negotiation screen: a slider along the rent curve (reduced, present, raised rent) with a
/// happiness gauge; confirming is refused past the renewal threshold and otherwise proposes the rent.
/// </summary>
public sealed class RentNegotiationMinigameController : SceneComponent
{
    [Authored] RentNegotiationStageAssistantSO _rentNegotiationAssistant;
    [Authored] FloatRange _negotiationRange = new(0.8f, 1.3f);
    [Authored] float _evaluationValue = 0.5f;
    [Authored] float _renewThreshold = 0.5f;
    [Authored] AnimationCurve _happinessCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    [Authored] TenantToAddressEventSO _eventTenantEvent;
    [Authored] FloatEngineEvent _onSetup = new();
    [Authored] IntEngineEvent _onChangeValue = new();
    [Authored] FloatEngineEvent _onChangeHappiness = new();
    [Authored] FloatEngineEvent _onChangeHappinessInverse = new();
    [Authored] HandlerList _onEvict = new();
    [Authored] RentProposalEngineEvent _onRenewAccepted = new();
    [Authored] HandlerList _onRenewDenied = new();
    [Authored] HandlerList _onValueAboveExpected = new();
    [Authored] HandlerList _onValueBelowExpected = new();

    RentComposition _composition;
    int _baseRentValue;
    AnimationCurve _curve = new();
    int _currentValue;

    public int CurrentValue => _currentValue;

    protected override void Start()
    {
        // Setup comes first because Evaluate reads the curve and the composition it fills in.
        Setup();
        Evaluate();
    }

    public void Setup()
    {
        _composition = _rentNegotiationAssistant.GetRentValueComposition();
        _baseRentValue = _rentNegotiationAssistant.DefaultGain;
        // With a base rent of 1000 and the default range, the slider gives 800 at 0, 1000 at 0.5
        // and 1300 at 1.
        _curve = new AnimationCurve(
            new Keyframe(0f, _negotiationRange.min * _baseRentValue),
            new Keyframe(0.5f, _baseRentValue),
            new Keyframe(1f, _negotiationRange.max * _baseRentValue));
        _onSetup?.Invoke(_evaluationValue);
    }

    public void Evaluate(float value)
    {
        _evaluationValue = Math.Clamp(value, 0f, 1f);
        Evaluate();
    }

    public void Evaluate()
    {
        _currentValue = (int)MathF.Ceiling(_curve.Evaluate(_evaluationValue));
        // Listeners get the amount with the composition's modifiers applied, while _currentValue
        // stays without them; Confirm compares and proposes the unmodified one.
        _onChangeValue?.Invoke(_composition.ApplyModifiers(_currentValue));
        var h = _happinessCurve?.Evaluate(_evaluationValue) ?? 0f;
        _onChangeHappiness?.Invoke(h);
        // Only the inverse is clamped: a curve value of 1.2 is sent as 1.2 above and as 0 here.
        // Without a curve the pair is 0 and 1.
        _onChangeHappinessInverse?.Invoke(1f - Math.Clamp(h, 0f, 1f));
    }

    public void Confirm()
    {
        // The test is strict, so a slider exactly at the threshold is still accepted. A refusal
        // changes no state, and the player can move the slider and confirm again.
        if (_evaluationValue > _renewThreshold)
        {
            _onRenewDenied?.Invoke();
            return;
        }
        // An unchanged rent raises neither event and goes straight to the proposal.
        if (_currentValue < _baseRentValue) _onValueBelowExpected?.Invoke();
        else if (_currentValue > _baseRentValue) _onValueAboveExpected?.Invoke();
        _onRenewAccepted?.Invoke(new RentProposalEventData(_rentNegotiationAssistant.GetTenantInfo()!, _currentValue,
            _rentNegotiationAssistant.GetHabitationAddress(), null));
    }

    /// <summary>Asks for the flat's tenant to be evicted, naming the flat and its tenant.</summary>
    public void Evict()
    {
        if (_eventTenantEvent.IsAlive())
            _eventTenantEvent.Dispatch(new TenantToAddressEventData
            {
                TenantInfo = _rentNegotiationAssistant.GetTenantInfo()!,
                Address = _rentNegotiationAssistant.GetHabitationAddress(),
            });
        // Raised even when no eviction event asset is set.
        _onEvict?.Invoke();
    }
}

/// <summary>The negotiation's scenario: greeting, then negotiate or evict, then the renewal accepted or rejected.</summary>
public sealed class RentNegotiationLevelStageSO : ListenedLevelStageSO
{
    public const int INITIAL_VALUE = TwoChoiceStage.INITIAL_VALUE;

    [Authored] LevelStageStepSO _greet;
    [Authored] LevelStageStepSO _negotiate;
    [Authored] LevelStageStepSO _evict;
    [Authored] LevelStageStepSO _renewAccepted;
    [Authored] LevelStageStepSO _renewRejected;
    int _currentIndex = INITIAL_VALUE;
    public override void Init() => _currentIndex = INITIAL_VALUE;

    /// <summary>
    /// The first call greets whatever the conclusion. GENTLE then negotiates and AGRESSIVE evicts;
    /// at the next call GENTLE means accepted and AGRESSIVE rejected, whichever branch came before.
    /// The fourth call returns false.
    /// </summary>
    public override bool TryActiveNextStep(LevelStageStepSO.StepConclusion lastStepConclusion) =>
        TwoChoiceStage.TryActiveNextStep(ref _currentIndex, lastStepConclusion, _greet, _negotiate, _evict, _renewAccepted, _renewRejected);
}

/// <summary>Holds the offer (the flat's present base rent until something writes it), which is the gain.</summary>
public sealed class RentNegotiationStageAssistantSO : LevelStageAssistantSO
{
    [Authored] IntValueStateSO _offerIntValue;
    [Authored] TenantServiceSO _tenantService;
    [Authored] TenantInfoPoolSO _tenantInfoPool;

    public override void Configure(Habitation habitation)
    {
        _address = habitation.Address;
        // The base part of the rent is stored, and 0 when there is no buildings service.
        _offerIntValue.Value = _buildingService.IsAlive() ? _buildingService.GetRentValue(_address).RentBase : 0;
    }

    public override int DefaultGain => _offerIntValue.Value;

    public override int MaxGain => DefaultGain;

    public override int GetGainValue(LevelStageStepSO.StepConclusion conclusion) => DefaultGain;

    /// <summary>
    /// Asks the service again at each call, so it does not follow changes to the offer as the gains
    /// do.
    /// </summary>
    public override int GetRentValue() => _buildingService.IsAlive() ? _buildingService.GetBaseRentValue(_address) : 0;

    /// <summary>The flat's tenant as a candidate of the pool; null when the pool does not hold it.</summary>
    public TenantInfoSO? GetTenantInfo()
    {
        var record = _tenantService.GetTenantData(_address);
        return _tenantInfoPool.TryGetById(record.Id, out var info) ? info : null;
    }
}

/// <summary>Hired help's negotiation: the flat's rent rises by a fixed share from the next rent on.</summary>
public sealed class RentNegotiationCompleteAutomationSystemSO : CompleteAutomationSystemSO
{
    [Authored] float _rentIncreassePercentage = 0.1f;
    [Authored] BuildingsServiceSO _buildingService;

    public override void Execute(Address address, int rentValue)
    {
        var rentBase = _buildingService.GetRentValue(address).RentBase;
        _buildingService.SetRent(address, RaisedRent(rentBase, _rentIncreassePercentage));
    }

    /// <summary>
    /// The share is a fraction, not a percentage, and the result is rounded up: 0.1 on a base of
    /// 1005 is 1105.5, which gives 1106.
    /// </summary>
    internal static int RaisedRent(int rentBase, float share) => (int)MathF.Ceiling(share * rentBase + rentBase);
}
