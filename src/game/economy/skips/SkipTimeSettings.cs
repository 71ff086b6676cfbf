using System.Globalization;
using Engine;

namespace Morvane;

/// <summary>The price and spans one skip button offers.</summary>
public interface ISkipTimeConfigBridge
{
    int GetPremiumCost();

    TimeSpan GetPremiumTimeSkip();

    TimeSpan GetRvTimeSkip();
}

/// <summary>Skip settings of one feature, kept as a record of their own.</summary>
[Serializable]
public sealed class SkipTimeDataConfig
{
    [Authored] int _premiumCost = 5;
    [Authored] float _premiumTimeSkip = 30;
    [Authored] float _rvTimeSkip = 30;

    public int PremiumCost => _premiumCost;

    /// <summary>Seconds.</summary>
    public float PremiumTimeSkip
    {
        get => _premiumTimeSkip;
        set => _premiumTimeSkip = value;
    }

    /// <summary>Seconds.</summary>
    public float RvTimeSkip
    {
        get => _rvTimeSkip;
        set => _rvTimeSkip = value;
    }
}

/// <summary>A bridge that answers from one feature's own record.</summary>
public abstract class SkipTimeConfigBridge : ISkipTimeConfigBridge
{
    protected SkipTimeDataConfig _data;

    protected SkipTimeConfigBridge(SkipTimeDataConfig data) => _data = data;

    public abstract int GetPremiumCost();

    public abstract TimeSpan GetPremiumTimeSkip();

    public abstract TimeSpan GetRvTimeSkip();
}

/// <summary>
/// The local skip settings: what a video skip and a premium skip take off a timer, and the price of
/// a full premium skip. Every feature is handed the same values.
/// </summary>
public class SkipTimeServiceConfigSO : DataAsset
{
    [Authored] bool _canSkipTimeForFree = true;
    [Authored] int _freeSkipTime = 180;
    [Authored] int _diamondCost = 5;
    [Authored] int _decreaseTime = 120;
    [Authored] SkipTimeDataConfig _upgradeHabitationConfig = new();
    [Authored] SkipTimeDataConfig _expandBuildingConfig = new();
    [Authored] SkipTimeDataConfig _newBuildingConfig = new();
    [Authored] SkipTimeDataConfig _buildAmenityConfig = new();
    ISkipTimeConfigBridge? _habitationBridge;
    ISkipTimeConfigBridge? _expandBuildingBridge;
    ISkipTimeConfigBridge? _newBuildingBridge;
    ISkipTimeConfigBridge? _buildAmenityBridge;

    public virtual bool GetCanSkipTimeForFree() => _canSkipTimeForFree;

    public virtual TimeSpan GetFreeSkipTime() => TimeSpan.FromSeconds(_freeSkipTime);

    public virtual int GetDiamondCost() => _diamondCost;

    public virtual TimeSpan GetDecreaseTime() => TimeSpan.FromSeconds(_decreaseTime);

    public virtual ISkipTimeConfigBridge GetHabitationUpgradeConfig() => Bridge(_habitationBridge);

    public virtual ISkipTimeConfigBridge GetExpandBuldingConfig() => Bridge(_expandBuildingBridge);

    public virtual ISkipTimeConfigBridge GetNewBuldingConfig() => Bridge(_newBuildingBridge);

    public virtual ISkipTimeConfigBridge GetBuildAmenityConfig() => Bridge(_buildAmenityBridge);

    ISkipTimeConfigBridge Bridge(ISkipTimeConfigBridge? bridge) =>
        bridge ?? throw new InvalidOperationException($"{Name} is used before it was enabled");

    protected override void OnEnable()
    {
        var bridge = new SkipTimeBridge(this);
        _habitationBridge = bridge;
        _expandBuildingBridge = bridge;
        _newBuildingBridge = bridge;
        _buildAmenityBridge = bridge;
    }

    /// <summary>Answers from the settings asset's own operations, so a remote override applies.</summary>
    public sealed class SkipTimeBridge : ISkipTimeConfigBridge
    {
        readonly SkipTimeServiceConfigSO _data;

        public SkipTimeBridge(SkipTimeServiceConfigSO data) => _data = data;

        public int GetPremiumCost() => _data.GetDiamondCost();

        public TimeSpan GetPremiumTimeSkip() => _data.GetDecreaseTime();

        public TimeSpan GetRvTimeSkip() => _data.GetFreeSkipTime();
    }

    /// <summary>Answers from one feature's record.</summary>
    public sealed class GenericSkipTimeBridge : SkipTimeConfigBridge
    {
        public GenericSkipTimeBridge(SkipTimeDataConfig data) : base(data) { }

        public override int GetPremiumCost() => _data.PremiumCost;

        public override TimeSpan GetPremiumTimeSkip() => TimeSpan.FromSeconds(_data.PremiumTimeSkip);

        public override TimeSpan GetRvTimeSkip() => TimeSpan.FromSeconds(_data.RvTimeSkip);
    }
}

/// <summary>Hands one skippable feature's settings to its skip buttons.</summary>
public abstract class SkipTimeServiceSO : DataAsset
{
    public const string MIN = "min";
    public const string SEC = "sec";
    public static readonly string MIN_FORMATTER = "%m";
    public static readonly string SEC_FORMATTER = "%s";
    public static readonly string POINT = "\\.";

    [Authored] SkipTimeServiceConfigSO _skipTimeConfigService;

    public SkipTimeServiceConfigSO SkipTimeConfigService
    {
        get => _skipTimeConfigService;
        set => _skipTimeConfigService = value;
    }

    public abstract ISkipTimeConfigBridge GetConfig();

    /// <summary>
    /// The skip button's time: minutes and seconds of the span ("2.30 min", "2 min", "30 sec"); hours
    /// and days are not shown, and a span with neither minutes nor seconds is written whole.
    /// </summary>
    public static string ToTimeButtonText(TimeSpan time, string min, string sec)
    {
        var inv = CultureInfo.InvariantCulture;
        if (time.Minutes >= 1)
        {
            var format = time.Seconds >= 1 ? MIN_FORMATTER + POINT + SEC_FORMATTER : MIN_FORMATTER;
            return time.ToString(format, inv) + " " + min;
        }
        if (time.Seconds >= 1) return time.ToString(SEC_FORMATTER, inv) + " " + sec;
        return time.ToString("c", inv) + " " + sec;
    }
}

public sealed class UpgradeHabitationSkipTimeServiceSO : SkipTimeServiceSO
{
    public override ISkipTimeConfigBridge GetConfig() => SkipTimeConfigService.GetHabitationUpgradeConfig();
}

public sealed class ExpandBuildingSkipTimeServiceSO : SkipTimeServiceSO
{
    public override ISkipTimeConfigBridge GetConfig() => SkipTimeConfigService.GetExpandBuldingConfig();
}

public sealed class NewBuildingSkipTimeServiceSO : SkipTimeServiceSO
{
    public override ISkipTimeConfigBridge GetConfig() => SkipTimeConfigService.GetNewBuldingConfig();
}

public sealed class BuildAmenitySkipTimeServiceSO : SkipTimeServiceSO
{
    public override ISkipTimeConfigBridge GetConfig() => SkipTimeConfigService.GetBuildAmenityConfig();
}
