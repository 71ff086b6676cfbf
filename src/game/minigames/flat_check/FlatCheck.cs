using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>
/// The inspection's scenario: greeting, looking around, the contract talk, then the renewal
/// (<c>GENTLE</c>) or the rejection (<c>AGRESSIVE</c>).
/// </summary>
public sealed class InspectionLevelStageSO : ListenedLevelStageSO
{
    public const int INITIAL_VALUE = -1;

    [Authored] LevelStageStepSO _greet;
    [Authored] LevelStageStepSO _continue;
    [Authored] LevelStageStepSO _negotiate;
    [Authored] LevelStageStepSO _renewContract;
    [Authored] LevelStageStepSO _rejectContract;
    int _currentIdex = INITIAL_VALUE;
    public override void Init() => _currentIdex = INITIAL_VALUE;

    public override bool TryActiveNextStep(LevelStageStepSO.StepConclusion lastStepConclusion)
    {
        if (_currentIdex > 2) return false;
        _currentIdex++;
        var step = _currentIdex switch
        {
            0 => _greet,
            1 => _continue,
            2 => _negotiate,
            _ => lastStepConclusion switch
            {
                LevelStageStepSO.StepConclusion.GENTLE => _renewContract,
                LevelStageStepSO.StepConclusion.AGRESSIVE => _rejectContract,
                _ => throw new IndexOutOfRangeException("No more ideas!"),
            },
        };
        StepTree.Activate(step);
        return true;
    }
}

/// <summary>
/// The inspection's reward: the full rent when the contract is rejected, half of it when renewed,
/// plus a share of the rent for every fault found.
/// </summary>
public sealed class InspectionStageAssistantSO : LevelStageAssistantSO
{
    public const int amountObjectsToShow = 4;

    [Authored] IntValueStateSO _baseRentValue;
    [Authored] IntValueStateSO _itensFound;
    [Authored] TenantServiceSO _tenantService;
    [Authored] TenantInfoPoolSO _tenantPool;
    [Authored] float _itemFoundModifier = 0.05f;
    [Authored] HandlerList _onConfigure = new();
    [Authored] TenantToAddressEngineEvent _onEvit = new();

    public override void Configure(Habitation habitation)
    {
        _address = habitation.Address;
        habitation.ShowInspectionItems(amountObjectsToShow);
        _baseRentValue.Value = GetRentValue();
        _itensFound.Value = 0;
        _onConfigure?.Invoke();
    }

    // The product of rent and finds is taken in whole numbers first, then scaled in single precision.
    float PerItemPart => _itemFoundModifier * (float)(_baseRentValue.Value * _itensFound.Value);

    public override int MaxGain => (int)MathF.Ceiling(PerItemPart + _baseRentValue.Value);

    public override int DefaultGain => (int)MathF.Ceiling(PerItemPart + _baseRentValue.Value * 0.5f);

    public override int GetGainValue(LevelStageStepSO.StepConclusion conclusion) =>
        conclusion == LevelStageStepSO.StepConclusion.GENTLE ? DefaultGain : MaxGain;

    /// <summary>Asks for the bound flat's tenant to be evicted; nothing when the pool does not know the tenant.</summary>
    public void Evict()
    {
        var record = _tenantService.GetTenantData(_address);
        if (!_tenantPool.TryGetById(record.Id, out var info)) return;
        _onEvit?.Invoke(new TenantToAddressEventData { TenantInfo = info, Address = _address });
    }
}

/// <summary>Records one fault found by the gaze: marks it inspected and counts it, once per showing.</summary>
public sealed class AddInspectedObjectCommandSO : CommandSO<SceneObject>
{
    [Authored] IntValueStateSO _inspectedItensValueState;
    [Authored] DetectableObjectSOEngineEvent _onInspect = new();

    public override void Execute(SceneObject data)
    {
        if (!data.IsAlive() || !data.TryGetComponent<DetectableObject>(out var detectable)) return;
        // Looking away and back completes a second look at the same object; it was found already.
        if (detectable.IsInspected) return;
        detectable.Inspect();
        _inspectedItensValueState.Increment();
        _onInspect?.Invoke(detectable.ObjectData);
    }
}

/// <summary>The inspection screen's renew and evict hooks; the scenario does the work.</summary>
public sealed class InspectionMiniController : SceneComponent
{
    [Authored] InspectionStageAssistantSO _inspectionAssitant;

    public InspectionStageAssistantSO Assistant => _inspectionAssitant;

    public void Renew() { }

    public void Evict() { }
}

/// <summary>Relays the kind of a found object from its event asset to scene bindings (the tray).</summary>
public sealed class DetectableObjectEventListner : EventListener<DetectableObjectSO, DetectableObjectEventSO, DetectableObjectSOEngineEvent>;
