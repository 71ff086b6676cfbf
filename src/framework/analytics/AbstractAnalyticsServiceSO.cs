using Engine;

namespace Dovrin.Framework;

public interface IAnalyticsService
{
    void LevelFail(int level, int stage);
    void LevelStart(int level, int stage);
    void LevelComplete(int level, int stage);
    void LevelProgression(LevelProgressionData data);
    void CustomEvent(string eventName);
    void CustomEvent(string eventName, Dictionary<string, object> parameters);
    void GenericCustomEvent(string eventName, int[]? ints, string[]? strings, float[]? floats, bool[]? bools);
    void PurchaseEvent(string id, string currency, float currencyAmount, string productName);
}

/// <summary>What every analytics back end, the fan-out and the translator implement.</summary>
public abstract class AbstractAnalyticsServiceSO : DataAsset, IAnalyticsService
{
    public abstract void CustomEvent(string eventName);

    /// <summary>The map belongs to the caller and is only read during the call.</summary>
    public abstract void CustomEvent(string eventName, Dictionary<string, object> parameters);

    /// <summary>Parameters by position; any array may be missing.</summary>
    public abstract void GenericCustomEvent(string eventName, int[]? ints, string[]? strings, float[]? floats, bool[]? bools);

    public abstract void LevelComplete(int level, int stage);

    public abstract void LevelFail(int level, int stage);

    public abstract void LevelStart(int level, int stage);

    /// <summary>Sends the level operation the level's progression names; None sends nothing.</summary>
    public virtual void LevelProgression(LevelProgressionData data)
    {
        switch (data.LevelProgressionType)
        {
            case ProgressionType.Started: LevelStart(data.CurrenLevel, data.CurrenStage); break;
            case ProgressionType.Completed: LevelComplete(data.CurrenLevel, data.CurrenStage); break;
            case ProgressionType.Failed: LevelFail(data.CurrenLevel, data.CurrenStage); break;
        }
    }

    public abstract void PurchaseEvent(string id, string currency, float currencyAmount, string productName);
}

/// <summary>Swallows every event; for builds and tests without analytics.</summary>
public sealed class FakeAnalyticsServiceSO : AbstractAnalyticsServiceSO
{
    public override void CustomEvent(string eventName) { }
    public override void CustomEvent(string eventName, Dictionary<string, object> parameters) { }
    public override void GenericCustomEvent(string eventName, int[]? ints, string[]? strings, float[]? floats, bool[]? bools) { }
    public override void LevelComplete(int level, int stage) { }
    public override void LevelFail(int level, int stage) { }
    public override void LevelStart(int level, int stage) { }
    public override void PurchaseEvent(string id, string currency, float currencyAmount, string productName) { }
}
