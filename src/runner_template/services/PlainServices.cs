using Engine;

namespace Dovrin.Framework;

/// <summary>The player's level and tutorial flag; shares the "LEVEL" entry with the level service asset.</summary>
[Service(ServiceType.SINGLE)]
public sealed class LevelService : IService
{
    public const string Key = "LEVEL";
    public const string TutorialKey = "TUTORIAL";

    public int CurrentLevel
    {
        get => Prefs.GetInt(Key, 1);
        set => Prefs.SetInt(Key, value);
    }

    public bool DidTutorial
    {
        get => Prefs.GetInt(TutorialKey, 0) != 0;
        set => Prefs.SetInt(TutorialKey, value ? 1 : 0);
    }
}

/// <summary>Sound, haptics and skin choices, kept in the preference store.</summary>
public sealed class UserConfigService : IService
{
    public const string MuteKey = "_MUTED_";
    public const string SkinKey = "_SKIN_";
    const string HapticsKey = "_HAPTICS_";

    public bool IsMuted
    {
        get => Prefs.GetInt(MuteKey, 0) == 1;
        set => Prefs.SetInt(MuteKey, value ? 1 : 0);
    }

    public bool IsHapticsActive
    {
        get => Prefs.GetInt(HapticsKey, 1) == 1;
        set => Prefs.SetInt(HapticsKey, value ? 1 : 0);
    }

    public int SelectedSkinID
    {
        get => Prefs.GetInt(SkinKey, 0);
        set => Prefs.SetInt(SkinKey, value);
    }
}

[Service(ServiceType.SECTION)]
public sealed class MultiplierService : IService
{
    public int Multiplier { get; set; } = 1;
}

/// <summary>The score of the level being played; a score above the stored best raises the best at once.</summary>
[Service(ServiceType.SECTION)]
public sealed class ScoreService : IService
{
    public const string Key = "BEST";
    int score;

    public int Score
    {
        get => score;
        set
        {
            score = value;
            if (Best < value) Best = value;
        }
    }

    public int Best
    {
        get => Prefs.GetInt(Key, 0);
        set => Prefs.SetInt(Key, value);
    }
}

/// <summary>Marks the review prompt as shown once the player is past a level.</summary>
[Service(ServiceType.SINGLE)]
public sealed class RequestReviewService : IService
{
    const string ShownKey = "REVIEW_SHOW";
    readonly LevelService levelManager = ServiceContainer.Instance.GetSingle<LevelService>();

    public void RequestReview(int minLevel)
    {
        if (levelManager.CurrentLevel > minLevel && Prefs.GetInt(ShownKey, 0) == 0) Prefs.SetInt(ShownKey, 1);
    }
}
