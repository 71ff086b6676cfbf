using Engine;

namespace Dovrin.Framework;

public enum ComparationType
{
    EQUALS = 0,
    NOT_EQUALS = 1,
    GREATER = 2,
    EQUAL_OR_GREATER = 3,
    LESS = 4,
    LESS_OR_EQUALS = 5,
}

/// <summary>Runs its pass or fail bindings by comparing the player's level; each time it is enabled when auto-evaluating.</summary>
public class CurrentLevelChecker : SceneComponent
{
    [Authored] int _level = 1;
    [Authored] ComparationType _comparationType = ComparationType.EQUALS;
    [Authored] bool _autoEvaluate = true;
    [Authored] LevelServiceSO? _levelService;
    [Authored] HandlerList? _onPass = new();
    [Authored] HandlerList? _onFail = new();

    public void Evaluate()
    {
        if (!_levelService.IsAlive()) return;
        var current = _levelService.CurrentLevel;
        var pass = _comparationType switch
        {
            ComparationType.EQUALS => current == _level,
            ComparationType.NOT_EQUALS => current != _level,
            ComparationType.GREATER => current > _level,
            ComparationType.EQUAL_OR_GREATER => current >= _level,
            ComparationType.LESS => current < _level,
            ComparationType.LESS_OR_EQUALS => current <= _level,
            _ => false,
        };
        if (pass) _onPass?.Invoke();
        else _onFail?.Invoke();
    }

    protected override void OnEnable()
    {
        if (_autoEvaluate) Evaluate();
    }
}

/// <summary>Runs its bindings when asked while the player is at exactly its level.</summary>
public class LevelReadyListener : SceneComponent
{
    public LevelServiceSO? levelService;
    public int level;
    public HandlerList onLevelReady = new();

    public void TryExecute()
    {
        if (levelService.IsAlive() && levelService.CurrentLevel == level) onLevelReady?.Invoke();
    }
}
