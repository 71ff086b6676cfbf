using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>One scenario of a minigame: which step follows the one that just ended, and when it is over.</summary>
public abstract class LevelStageSO : DataAsset
{
    /// <summary>Declared by every stage; none raises it.</summary>
    public abstract event Action OnChangeStep;

    /// <summary>Back to before the first step.</summary>
    public abstract void Init();

    /// <summary>Activates the step that follows and answers true; false, activating nothing, when the scenario is over.</summary>
    public abstract bool TryActiveNextStep(LevelStageStepSO.StepConclusion lastStepConclusion);
}

/// <summary>A linear scenario: its steps in order, whatever the conclusions.</summary>
public sealed class GeneralLevelStageSO : LevelStageSO
{
    public const int INITIAL_VALUE = 0;

    [Authored] LevelStageStepSO[] _steps = [];
    int _currentIndex;

    public override event Action OnChangeStep
    {
        add => _onChangeStep += value;
        remove => _onChangeStep -= value;
    }

    Action? _onChangeStep;

    public override void Init() => _currentIndex = INITIAL_VALUE;

    public override bool TryActiveNextStep(LevelStageStepSO.StepConclusion lastStepConclusion)
    {
        var steps = _steps ?? [];
        if (_currentIndex >= steps.Length) return false;
        var step = steps[_currentIndex];
        _currentIndex++;
        if (step.IsAlive()) step.Active();
        return true;
    }
}

/// <summary>The reward side of a scenario, bound to one flat at a time.</summary>
public abstract class LevelStageAssistantSO : DataAsset
{
    [Authored] protected BuildingsServiceSO _buildingService;
    [Authored] protected Address _address;

    /// <summary>Binds the assistant to the flat and prepares its values.</summary>
    public abstract void Configure(Habitation habitation);

    /// <summary>What the scenario pays when it ends with this conclusion.</summary>
    public abstract int GetGainValue(LevelStageStepSO.StepConclusion conclusion);

    /// <summary>The bound flat's current rent.</summary>
    public virtual int GetRentValue() => GetRentValueComposition();

    public virtual RentComposition GetRentValueComposition() =>
        _buildingService.IsAlive() ? _buildingService.GetRentValue(_address) : default;

    public abstract int MaxGain { get; }

    public abstract int DefaultGain { get; }

    public Address GetHabitationAddress() => _address;
}

/// <summary>Pays what its value state holds when asked: the flat's rent, unless the minigame wrote its own result there.</summary>
public sealed class DefaultStageAssistantSO : LevelStageAssistantSO
{
    [Authored] IntValueStateSO _intValueState;

    public override void Configure(Habitation habitation)
    {
        _address = habitation.Address;
        _intValueState.Value = GetRentValue();
    }

    public override int GetGainValue(LevelStageStepSO.StepConclusion conclusion) => _intValueState.Value;

    public override int MaxGain => _intValueState.Value;

    public override int DefaultGain => _intValueState.Value;
}
