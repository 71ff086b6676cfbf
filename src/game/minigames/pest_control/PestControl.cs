using System.Buffers;
using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>Pays a share of the rent in proportion to the infestation items found.</summary>
public sealed class PestControlStageAssistantSO : LevelStageAssistantSO
{
    [Authored] IntValueStateSO _itensFound;
    [Authored] IntValueStateSO _maxItem;

    public override void Configure(Habitation habitation)
    {
        _address = habitation.Address;
        _itensFound.Value = 0;
        habitation.ShowInfestationItems(_maxItem.Value);
    }

    /// <summary>Found ÷ shown × rent in single precision, rounded up; finds past the total count as the total, and no items pay nothing.</summary>
    public override int MaxGain => Gain(_itensFound.Value, _maxItem.Value, GetRentValue());

    public override int DefaultGain => MaxGain;

    public override int GetGainValue(LevelStageStepSO.StepConclusion conclusion) => MaxGain;

    internal static int Gain(int found, int max, int rent)
    {
        if (max <= 0) return 0;
        var share = (float)Math.Clamp(found, 0, max) / max;
        return (int)MathF.Ceiling(share * rent);
    }
}

/// <summary>Tells the scenario when every infestation item has been found.</summary>
public sealed class PestControlMinigameController : SceneComponent
{
    [Authored] IntValueStateSO _maxItemsToInspect;
    [Authored] IntValueStateSO _amountItemsInspected;
    [Authored] HandlerList _onInspectionCompleted = new();
    [Authored] HandlerList _onHappyEnding = new();

    bool AllFound => _amountItemsInspected.Value >= _maxItemsToInspect.Value;

    public void Evaluate()
    {
        if (AllFound) _onInspectionCompleted?.Invoke();
    }

    public void Complete()
    {
        if (AllFound) _onHappyEnding?.Invoke();
    }
}

/// <summary>Shows found over total ("3/4") without making a string.</summary>
public sealed class PestControlCounterText : SceneComponent
{
    [Authored] Text _counterText;
    [Authored] IntValueStateSO _maxItemsToInspect;
    [Authored] IntValueStateSO _amountItemsInspected;
    [Authored] HandlerList _onRefresh = new();

    protected override void Awake()
    {
        if (!_counterText.IsAlive()) _counterText = GetComponent<Text>()!;
    }

    public void Refresh()
    {
        MinigamesControllerUtilities.SetTextAsProgression(_counterText, _amountItemsInspected.Value, _maxItemsToInspect.Value);
        _onRefresh?.Invoke();
    }
}

/// <summary>The pest-control weapon; its firing shows as particles.</summary>
public sealed class PestControlWeapon : SceneComponent
{
    [Authored] ParticleSystem _fireParticles;

    public void SetFire(bool on)
    {
        if (!_fireParticles.IsAlive()) return;
        if (on) _fireParticles.Play();
        else _fireParticles.Stop();
    }
}
