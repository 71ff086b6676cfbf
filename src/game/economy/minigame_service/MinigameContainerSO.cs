using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>The stages of one play of a minigame.</summary>
[Serializable]
public sealed class LevelStagesSet
{
    public LevelStageSO[] levelStages = [];
}

/// <summary>A kind of minigame: the template that plays it and the stage sets it plays.</summary>
public sealed class MinigameContainerSO : DataAsset
{
    [Authored] GuidValue _id;
    [Authored] LevelStageDirector _stageDirectorPrefab;
    [Authored] Sprite _icon;
    [Authored] Color _color;
    [Authored] StringInternationalizableValueSO _titleText;
    [Authored] bool _useRandomStages = true;
    [Authored] IncrementorSO _sequentialIncrementor;
    [Authored] LevelStagesSet[] _stagesSets = [];
    [Authored] bool _isPlayable;

    public Guid Id => _id.Value;

    public LevelStageDirector StageDirectorPrefab => _stageDirectorPrefab;

    public Sprite Icon => _icon;

    public Color Color => _color;

    /// <summary>
    /// Whether a player can play it: switched on in its content once its stage is built. Until then
    /// it is still offered to flats, but no start button is shown for it.
    /// </summary>
    public bool IsPlayable => _isPlayable && _stageDirectorPrefab.IsAlive();

    public string? Title => _titleText.IsAlive() ? _titleText.Value : null;

    public StringInternationalizableValueSO? TitleText => _titleText;

    /// <summary>One stage set: drawn at random, or the next in turn. At least one set must be authored.</summary>
    public LevelStageSO[] GetStages()
    {
        var index = _useRandomStages
            ? Rand.Range(0, _stagesSets.Length)
            : _sequentialIncrementor.GetNext() % _stagesSets.Length;
        return _stagesSets[index].levelStages;
    }
}

/// <summary>A persistent turn counter.</summary>
public sealed class IncrementorSO : DataAsset
{
    [Authored] IntValuePersistentStateSO _valueState;
    [Authored] int _next;

    /// <summary>The stored value, storing the one after it (wrapping to 0 before the largest int).</summary>
    public int GetNext()
    {
        var value = _valueState.Value;
        var next = value + 1 == int.MaxValue ? 0 : value + 1;
        _valueState.Value = next;
        _next = next;
        return value;
    }

    public int GetCurrent() => _valueState.Value;

    public void SetNext(int value) => _valueState.Value = value;

    public void Reset() => _valueState.Value = 0;

    protected override void OnEnable()
    {
        if (_valueState.IsAlive()) _next = _valueState.Value;
    }
}
