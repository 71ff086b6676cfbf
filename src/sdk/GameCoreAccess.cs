/*
 * Passes stage starts, completions and failures to the publisher's analytics log and holds a copy
 * of the player's cash. GameCoreAccess joins the two, building a ProgressManager over the SDK's
 * analytics beside a Bank that stores the last amount given.
 */
namespace OVCore;

/// <summary>Stage progress as the publisher counts it.</summary>
public class ProgressManager
{
    readonly AnalyticsAccess _analytics;

    internal ProgressManager(AnalyticsAccess analytics) => _analytics = analytics;

    /// <summary>
    /// A start has no size or score: int.MinValue keeps the size out of the line, and the score is
    /// logged as -1.
    /// </summary>
    public virtual void StartStage(int stageNumber, int levelNumber, string? levelId) =>
        _analytics.Progress("startStage", stageNumber, levelNumber, int.MinValue, -1, levelId);

    public virtual void CompleteStage(int levelSize, int score, int stageNumber, string? levelId) =>
        _analytics.Progress("completeStage", stageNumber, -1, levelSize, score, levelId);

    public virtual void FailStage(int score, int stageNumber, string? levelId) =>
        _analytics.Progress("failStage", stageNumber, -1, int.MinValue, score, levelId);
}

/// <summary>The SDK's mirror of the player's cash.</summary>
public class BaseBank
{
    public long Money { get; private set; }

    public virtual void OverrideMoney(long money, string? currencyId) => Money = money;
}

public class Bank
{
    public BaseBank? BaseBank { get; set; } = new();
}

public class GameCoreAccess
{
    public GameCoreAccess(OVSdk sdk)
    {
        // Analytics must be set on the SDK before this runs, or ProgressManager stays null.
        if (sdk.Analytics is { } analytics) ProgressManager = new ProgressManager(analytics);
    }

    public ProgressManager? ProgressManager { get; set; }
    public Bank? Bank { get; set; } = new();
}
