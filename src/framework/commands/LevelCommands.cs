using Engine;

namespace Dovrin.Framework;

/// <summary>A level command that reports to analytics; analytics that is missing or fails never stops it.</summary>
public abstract class LevelAnalyticsCommandSO : CommandSO
{
    [Authored] protected AnalyticsServiceSO? _analyticsService;
    [Authored] protected LevelServiceSO _levelService;

    /// <summary>Sends the level with stage 0, whatever the current stage is.</summary>
    protected void Report(ProgressionType kind, int level)
    {
        if (!_analyticsService.IsAlive()) return;
        try
        {
            switch (kind)
            {
                case ProgressionType.Started: _analyticsService.LevelStart(level, 0); break;
                case ProgressionType.Failed: _analyticsService.LevelFail(level, 0); break;
                case ProgressionType.Completed: _analyticsService.LevelComplete(level, 0); break;
            }
        }
        catch (Exception e) { AnalyticsCall.Failed(this, e); }
    }
}

public sealed class LevelStartedCommandSO : LevelAnalyticsCommandSO
{
    public override void Execute() => Report(ProgressionType.Started, _levelService.CurrentLevel);
}

public sealed class LevelFailCommandSO : LevelAnalyticsCommandSO
{
    public override void Execute() => Report(ProgressionType.Failed, _levelService.CurrentLevel);
}

/// <summary>Reports the level just completed, raises the level by one and hands on the progression.</summary>
public sealed class LevelCompletedCommandSO : LevelAnalyticsCommandSO
{
    [Authored] LevelProgressionEngineEvent? _onCompleteLevel = new();

    public override void Execute()
    {
        var oldLevel = _levelService.CurrentLevel;
        var oldStage = _levelService.CurrentStage;
        Report(ProgressionType.Completed, _levelService.CurrentLevel);
        _levelService.CurrentLevel = _levelService.CurrentLevel + 1;
        _onCompleteLevel?.Invoke(new LevelProgressionData
        {
            LevelProgressionType = ProgressionType.None,
            StageProgressionType = ProgressionType.None,
            CurrenLevel = _levelService.CurrentLevel,
            CurrenStage = _levelService.CurrentStage,
            OldLevel = oldLevel,
            OldStage = oldStage,
        });
    }
}
