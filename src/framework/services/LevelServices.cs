using Engine;

namespace Dovrin.Framework;

/// <summary>The coins gathered during one play; memory only, 0 at every launch.</summary>
public sealed class CoinServiceSO : DataAsset
{
    public int Coins { get; set; }
}

/// <summary>The whole-number reward multiplier; starts each run at its authored value.</summary>
public sealed class MultiplierServiceSO : DataAsset
{
    [Authored] int multiplier = 1;

    public int Multiplier
    {
        get => multiplier;
        set => multiplier = value;
    }
}

/// <summary>The player's level and stage, read from and written to the preference store at every access.</summary>
public sealed class LevelServiceSO : DataAsset
{
    public string LevelKey = "LEVEL";
    public string StageKey = "STAGE";
    [Authored] int _maxLevelStage = 1;
    [Authored] int _starterLevel = 1;
    [Authored] int _starterStage = 1;

    public int CurrentLevel
    {
        get => Prefs.GetInt(LevelKey, _starterLevel);
        set => Prefs.SetInt(LevelKey, value);
    }

    public int CurrentStage
    {
        get => Prefs.GetInt(StageKey, _starterStage);
        set => Prefs.SetInt(StageKey, value);
    }

    public int GetMaxLevelStage() => _maxLevelStage;
}

public enum ProgressionType
{
    None = 0,
    Started = 1,
    Completed = 2,
    Failed = 3,
}

/// <summary>What happened to a level and its stage, with the values after and before.</summary>
[Serializable]
public struct LevelProgressionData
{
    public ProgressionType LevelProgressionType;
    public ProgressionType StageProgressionType;
    public int CurrenLevel;
    public int CurrenStage;
    public int OldLevel;
    public int OldStage;
}

public sealed class LevelProgressionEngineEvent : GenericEvent<LevelProgressionData>;

public sealed class LevelProgressionEventSO : EventSO<LevelProgressionData, LevelProgressionEngineEvent>;
