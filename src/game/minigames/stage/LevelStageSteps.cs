using Dovrin.Framework;
using Engine;
using Engine.Animation;

namespace Morvane;

/// <summary>One step of a minigame's scenario; activating it makes the scene present it.</summary>
public abstract class LevelStageStepSO : DataAsset
{
    /// <summary>The outcome of one step; what each kind means is up to each minigame.</summary>
    public enum StepConclusion
    {
        NEUTRAL = 0,
        GENTLE = 1,
        AGRESSIVE = 2,
    }

    public virtual void Active() { }
}

/// <summary>A step the tenant figure animates: the animation's name and its hash.</summary>
public interface IAnimatedStep
{
    int AnimationTriggerHash { get; }

    string AnimationName { get; }
}

public sealed class LevelStageStepEngineEvent : GenericEvent<LevelStageStepSO>;

/// <summary>Carries a step to listeners on other scene objects.</summary>
public sealed class LevelStageStepEventSO : EventSO<LevelStageStepSO, LevelStageStepEngineEvent>;

/// <summary>A step whose whole effect is its bindings.</summary>
public sealed class ActionStepSO : LevelStageStepSO
{
    [Authored] HandlerList _onActive = new();

    public override void Active() => _onActive?.Invoke();
}

/// <summary>A step that makes the tenant play an animation.</summary>
public sealed class AnimateStepSO : LevelStageStepSO, IAnimatedStep
{
    [Authored] string _animationStateName = "Idle";
    [Authored] StringValueSO _animationState;
    [Authored] LevelStageStepEngineEvent _onActive = new();

    public int AnimationTriggerHash { get; private set; }

    /// <summary>The text of the animation value; the authored name stands in while no value asset is set.</summary>
    public string AnimationName => _animationState.IsAlive() ? _animationState.Value : _animationStateName;

    protected override void OnEnable() => AnimationTriggerHash = Animator.StringToHash(AnimationName ?? "");

    public override void Active() => _onActive?.Invoke(this);
}

/// <summary>A line the tenant says, with up to two answers.</summary>
public sealed class DialogStepSO : LevelStageStepSO, IAnimatedStep
{
    /// <summary>Which value the dialog shows beside an answer.</summary>
    public enum DisplayValueMode
    {
        NONE = 0,
        DEFAULT = 1,
        MAX = 2,
    }

    [Authored] string _animationStateName = "Idle";
    [Authored] StringValueSO _animationStateNameValue;
    [Authored] StringInternationalizableValueSO _mainTextValue;
    [Authored] StringInternationalizableValueSO _optionOne;
    [Authored] DisplayValueMode _showValuesOnOptionOne;
    [Authored] StringInternationalizableValueSO _optionTwo;
    [Authored] DisplayValueMode _showValuesOnOptionTwo;
    [Authored] LevelStageStepEngineEvent _onActive = new();

    public int AnimationTriggerHash { get; private set; }

    public string? MainText => _mainTextValue.IsAlive() ? _mainTextValue.Value : null;

    public string? Option1 => _optionOne.IsAlive() ? _optionOne.Value : null;

    public string? Option2 => _optionTwo.IsAlive() ? _optionTwo.Value : null;

    /// <summary>The value asset's text when it holds one (an empty text counts), else the authored name.</summary>
    public string AnimationName =>
        _animationStateNameValue.IsAlive() && _animationStateNameValue.Value is { } name ? name : _animationStateName;

    public DisplayValueMode ShowValuesOnOptionOne
    {
        get => _showValuesOnOptionOne;
        set => _showValuesOnOptionOne = value;
    }

    public DisplayValueMode ShowValuesOnOptionTwo
    {
        get => _showValuesOnOptionTwo;
        set => _showValuesOnOptionTwo = value;
    }

    protected override void OnEnable() => AnimationTriggerHash = Animator.StringToHash(AnimationName ?? "");

    public override void Active() => _onActive?.Invoke(this);
}

/// <summary>Activates its children in order, depth first, then its own bindings.</summary>
public sealed class CompositionLevelStepSO : LevelStageStepSO
{
    [Authored] LevelStageStepSO[] _steps = [];
    [Authored] HandlerList _onActive = new();

    public override void Active()
    {
        StepTree.ActivateAll(_steps);
        _onActive?.Invoke();
    }
}

/// <summary>Activates every child in order.</summary>
public sealed class StepSetSO : LevelStageStepSO
{
    [Authored] LevelStageStepSO[] _steps = [];

    public override void Active() => StepTree.ActivateAll(_steps);
}

/// <summary>Activates one child, drawn afresh at every activation.</summary>
public sealed class RandomStepSO : LevelStageStepSO
{
    [Authored] LevelStageStepSO[] _steps = [];

    public override void Active()
    {
        if (!StepTree.HasChildren(this, _steps)) return;
        StepTree.Activate(_steps[Rand.Range(0, _steps.Length)]);
    }
}

/// <summary>Activates its children in turn across plays, through a persistent counter.</summary>
public sealed class SequentialStepSO : LevelStageStepSO
{
    [Authored] LevelStageStepSO[] _steps = [];
    [Authored] IncrementorSO _sequential;

    /// <summary>The counter's value, advancing it; activates nothing.</summary>
    public int Next() => _sequential.GetNext();

    public override void Active()
    {
        if (!StepTree.HasChildren(this, _steps)) return;
        StepTree.Activate(_steps[Next() % _steps.Length]);
    }
}

static class StepTree
{
    public static void ActivateAll(LevelStageStepSO[]? steps)
    {
        if (steps is null) return;
        for (var i = 0; i < steps.Length; i++) Activate(steps[i]);
    }

    public static void Activate(LevelStageStepSO? step)
    {
        if (step.IsAlive()) step.Active();
    }

    // An empty choice is a content mistake; the play goes on without the step rather than failing.
    public static bool HasChildren(LevelStageStepSO owner, LevelStageStepSO[]? steps)
    {
        if (steps is { Length: > 0 }) return true;
        Log.Error($"{owner.Name} has no steps to choose from; nothing is shown");
        return false;
    }
}
