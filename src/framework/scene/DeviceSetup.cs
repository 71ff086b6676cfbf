using Engine;

namespace Dovrin.Framework;

/// <summary>Picks the quality level from the device's graphics memory when it wakes.</summary>
public class QualityHelper : SceneComponent
{
    [Serializable]
    public struct Tier
    {
        /// <summary>An index into the engine's quality levels.</summary>
        public int Index;
        /// <summary>In the megabytes the device reports for its graphics memory.</summary>
        public int MinGaphicsMemorySize;
    }

    // The desktop reads the tiers authored for Android, as it reads that platform's resolution set.
    [Authored] Tier[] _androidTiers = [];
    [Authored] Tier[] _iosTiers = [];

    protected override void Awake() => Choose(Device.GraphicsMemoryMB);

    void Choose(int graphicsMemory)
    {
        if (_androidTiers is not { Length: > 0 }) return;
        // A window backend that cannot tell its graphics memory reports none; the level it chose stays.
        if (graphicsMemory <= 0) return;
        Array.Sort(_androidTiers, static (a, b) => a.MinGaphicsMemorySize.CompareTo(b.MinGaphicsMemorySize));
        foreach (var tier in _androidTiers)
        {
            if (tier.MinGaphicsMemorySize < graphicsMemory) continue;
            QualitySettings.SetQualityLevel(tier.Index);
            return;
        }
    }
}

/// <summary>Sets the application's target frame rate when it wakes.</summary>
public class SetFramerateTarget : SceneComponent
{
    public int frameTarget;

    protected override void Awake() => Application.targetFrameRate = frameTarget;
}

/// <summary>Scales the render resolution to a share of the screen's size.</summary>
public class SetResolution : SceneComponent
{
    [Serializable]
    public struct ResolutionSet
    {
        public bool use;
        /// <summary>A factor such as 0.75.</summary>
        public float resolutionPercentage;
    }

    public ResolutionSet iosResolutionSet;
    public ResolutionSet androidResolutionSet;

    protected override void Awake()
    {
        if (androidResolutionSet.use) Set(androidResolutionSet.resolutionPercentage);
    }

    public void Set(float resolutionPercentage) =>
        Screen.SetResolution((int)MathF.Floor(Screen.width * resolutionPercentage), (int)MathF.Floor(Screen.height * resolutionPercentage));
}
