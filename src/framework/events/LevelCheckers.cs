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

public static class Comparation
{
    /// <summary>a compared with b; an unknown kind is false.</summary>
    public static bool Compare<T>(T a, T b, ComparationType kind) where T : IComparable<T>
    {
        var order = a.CompareTo(b);
        return kind switch
        {
            ComparationType.EQUALS => order == 0,
            ComparationType.NOT_EQUALS => order != 0,
            ComparationType.GREATER => order > 0,
            ComparationType.EQUAL_OR_GREATER => order >= 0,
            ComparationType.LESS => order < 0,
            ComparationType.LESS_OR_EQUALS => order <= 0,
            _ => false,
        };
    }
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
        if (Comparation.Compare(_levelService.CurrentLevel, _level, _comparationType)) _onPass?.Invoke();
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
