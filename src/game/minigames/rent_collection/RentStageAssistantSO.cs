/*
 * Configure writes the flat's rent and a zero typed amount into two value states. The gains are
 * worked out from those states at each read, so Configure has to run first.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>Pays the typed amount on the gentle ending, a discounted rent otherwise.</summary>
public sealed class RentStageAssistantSO : LevelStageAssistantSO
{
    [Authored] IntValueStateSO _payMachineBaseValue;
    [Authored] IntValueStateSO _payMachineCurrentValue;
    [Authored] float _discount = 0.5f;
    [Authored] HandlerList _onConfigure = new();

    public override void Configure(Habitation habitation)
    {
        _address = habitation.Address;
        _payMachineBaseValue.Value = GetRentValue();
        _payMachineCurrentValue.Value = 0;
        _onConfigure?.Invoke();
    }

    public override int MaxGain => _payMachineCurrentValue.Value;

    /// <summary>
    /// Fractions go up: a discount of 0.5 on a rent of 201 gives 101.
    /// </summary>
    public override int DefaultGain => (int)MathF.Ceiling(_discount * _payMachineBaseValue.Value);

    public override int GetGainValue(LevelStageStepSO.StepConclusion conclusion) =>
        conclusion == LevelStageStepSO.StepConclusion.GENTLE ? MaxGain : DefaultGain;
}
