using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Dovrin.Framework;
using Engine;
using OVGameSettings;

namespace Morvane;

/// <summary>
/// Shared rules of the remote configuration services: the settings of this call, the variant an
/// index picks, and the guard that keeps a remote value from making something free or negative,
/// or a reward from filling a balance (the local value answers instead, with one warning per
/// service and key).
/// </summary>
internal static class Remote
{
    static readonly ConditionalWeakTable<DataAsset, HashSet<string>> s_warned = new();

    public static ProjectGameSettings? Settings => OVProjectGameSettings.GetProjectGameSettings();

    /// <summary>Index 0 below the range, the last variant above it.</summary>
    public static T? Variant<T>(T[]? variants, int index) where T : DataAsset
    {
        if (variants is null || variants.Length == 0) return null;
        var i = index < 0 ? 0 : index > variants.Length - 1 ? variants.Length - 1 : index;
        return variants[i].IsAlive() ? variants[i] : null;
    }

    /// <summary>True when the value may be used; false (and one warning) when the local value must answer.</summary>
    public static bool Usable(DataAsset owner, string key, bool valid, int value)
    {
        if (valid) return true;
        var keys = s_warned.GetOrCreateValue(owner);
        if (keys.Add(key)) Log.Warning($"{owner.Name}: remote {key} = {value} is not usable; the local value answers");
        return false;
    }

    public static bool NotNegative(DataAsset owner, string key, int value) => Usable(owner, key, value >= 0, value);

    /// <summary>A price or a span that is still more than 0 once in the game's unit (<paramref name="converted"/>).</summary>
    public static bool Positive(DataAsset owner, string key, int value, long converted) => Usable(owner, key, converted > 0, value);

    public static bool Positive(DataAsset owner, string key, int value) => Positive(owner, key, value, value);

    /// <summary>
    /// A reward that leaves the balance below its largest value: a balance there takes nothing more,
    /// so such a reward would end every later gain.
    /// </summary>
    public static bool Fits(DataAsset owner, string key, int reward, CurrencyServiceSO? balance) =>
        Usable(owner, key, reward >= 0 && (long)(balance.IsAlive() ? balance!.CurrentValue : 0) + reward < int.MaxValue, reward);

    /// <summary>A pack of at least one ticket at a price above 0.</summary>
    public static bool TicketPrices(DataAsset owner, ProjectGameSettings s, out int amount, out int cost)
    {
        amount = s.gameplaySettings.valueControls.hireHelp.ticketAmount;
        cost = s.gameplaySettings.valueControls.hireHelp.ticketDiamondCost;
        return Usable(owner, "ticketAmount", amount > 0, amount) && Positive(owner, "ticketDiamondCost", cost);
    }
}

public sealed class OVRemoteAdsConfigServiceSO : AdsConfigServiceSO
{
    [Authored] AdsConfigServiceSO _fallbackConfigService;

    public override bool GetEnableCollectInterstitialOnFtueStatus() =>
        Remote.Settings is { } s ? s.intsSettings.levelEnd.enableOnFTUE : _fallbackConfigService.GetEnableCollectInterstitialOnFtueStatus();

    public override bool GetEnableLevelStartInterstitialOnFtueStatus() =>
        Remote.Settings is { } s ? s.intsSettings.levelStart.enableOnFTUE : _fallbackConfigService.GetEnableLevelStartInterstitialOnFtueStatus();

    public override bool CanShowAdKeepBothTenantsOnConflictResolution() =>
        Remote.Settings is { } s ? s.adRewardSettings.keepBoth.canShow : _fallbackConfigService.CanShowAdKeepBothTenantsOnConflictResolution();

    // Player levels, taken as they come.
    public override int GetMinLevelToShowBanners() =>
        Remote.Settings is { } s ? s.gameplaySettings.adsBasedOnPlayerLevel.bannerValues : _fallbackConfigService.GetMinLevelToShowBanners();

    public override int GetMinLevelToShowInterstitials() =>
        Remote.Settings is { } s ? s.gameplaySettings.adsBasedOnPlayerLevel.interstitialValues : _fallbackConfigService.GetMinLevelToShowInterstitials();
}

public sealed class OVRemoteBuildAmenityConfigServiceSO : BuildAmenityConfigServiceSO
{
    [Authored] BuildAmenityConfigCollectionSO[] _configsCollection = [];
    [Authored] BuildAmenityConfigServiceSO _fallbackService;

    public override BuildAmenityConfig GetConfig(int level)
    {
        if (Remote.Settings is { } s && Remote.Variant(_configsCollection, s.gameplaySettings.valueControls.amenity.amenityValues) is { } table)
            for (var i = 0; i < table.Size; i++)
            {
                var row = table[i];
                if (row.level != level) continue;
                if (Remote.NotNegative(this, "amenity cost", row.Cost) && Remote.NotNegative(this, "amenity time", row.Time)) return row;
                break;
            }
        return _fallbackService.GetConfig(level);
    }
}

public sealed class OVRemoteBuildingDataConfigServiceSO : BuildingDataConfigServiceSO
{
    [Authored] BuildingConfigDataCollectionSO[] _buildingConfigCollections = [];
    [Authored] BuildingDataConfigServiceSO _fallbackService;

    public override bool CanShowFreeRenovation =>
        Remote.Settings is { } s ? s.adRewardSettings.freeRenovation.canShow : _fallbackService.CanShowFreeRenovation;

    public override bool TryGetConfigData(BuildingInfoSO buildingInfo, [NotNullWhen(true)] out BuildingConfigData? buildingConfigData)
    {
        if (Remote.Settings is { } s && Remote.Variant(_buildingConfigCollections, s.gameplaySettings.valueControls.building.buildingValues) is { } table)
            for (var i = 0; i < table.Size; i++)
            {
                var row = table[i];
                if (row.Number != buildingInfo.Number) continue;
                if (!Remote.NotNegative(this, "building unlock cost", row.BuildCost) || !Remote.NotNegative(this, "building time", row.Time)
                    || !Remote.NotNegative(this, "renovation cost", row.RenovationCost)) break;
                buildingConfigData = row;
                return true;
            }
        return _fallbackService.TryGetConfigData(buildingInfo, out buildingConfigData);
    }
}

public sealed class OVRemoteExpandBuildingConfigServiceSO : ExpandBuildingConfigServiceSO
{
    [Authored] ExpandBuildingConfigDataCollectionSO[] _expandBuildingConfigDataCollections = [];
    [Authored] ExpandBuildingConfigServiceSO _fallbackService;

    /// <summary>With settings, a floor beyond the chosen variant has no row, whatever the local table holds.</summary>
    public override bool TryGetBuildingConfigData(BuildingInfoSO buildingInfo, int floorNumber, [NotNullWhen(true)] out ExpandBuildingConfigData? expandBuildingConfigData)
    {
        if (Remote.Settings is { } s && Remote.Variant(_expandBuildingConfigDataCollections, s.gameplaySettings.valueControls.building.buildingValues) is { } table)
        {
            if (floorNumber < 0 || floorNumber >= table.Size)
            {
                expandBuildingConfigData = null;
                return false;
            }
            var row = table[floorNumber];
            if (Remote.NotNegative(this, "expansion cost", row.Cost) && Remote.NotNegative(this, "expansion time", row.Time))
            {
                expandBuildingConfigData = row;
                return true;
            }
        }
        return _fallbackService.TryGetBuildingConfigData(buildingInfo, floorNumber, out expandBuildingConfigData);
    }
}

public sealed class OVRemoteHabitationServiceConfigSO : HabitationConfigServiceSO
{
    [Authored] HabitationConfigDataCollectionSO[] _habitationConfigDataCollections = [];
    [Authored] HabitationConfigServiceSO _fallbackService;

    public override bool CanUpgradeForFree =>
        Remote.Settings is { } s ? s.adRewardSettings.freeAparmentUpgrade.canShow : _fallbackService.CanMakeUpgradeForFree();

    public override bool CanUnlockForFree =>
        Remote.Settings is { } s ? s.adRewardSettings.freeApartmentUnlock.canShow : _fallbackService.CanMakeUnlockForFree();

    public override bool CanBuildAmenityForFree =>
        Remote.Settings is { } s ? s.adRewardSettings.freeAmenityUnlock.canShow : _fallbackService.CanGetAmenityForFree();

    public override bool CanMakeUpgradeForFree() => CanUpgradeForFree;

    public override bool CanMakeUnlockForFree() => CanUnlockForFree;

    public override bool CanGetAmenityForFree() => CanBuildAmenityForFree;

    /// <summary>With settings, a level the chosen variant lacks has no row.</summary>
    public override bool TryHabitationConfig(int level, [NotNullWhen(true)] out HabitationConfigData? habitationConfigData)
    {
        if (Remote.Settings is { } s && Remote.Variant(_habitationConfigDataCollections, s.gameplaySettings.valueControls.apartment.apartmentValues) is { } table)
        {
            if (!table.TryGetByLevel(level, out habitationConfigData)) return false;
            if (Remote.NotNegative(this, "flat upgrade cost", habitationConfigData.Cost) && Remote.NotNegative(this, "flat upgrade time", habitationConfigData.Time)) return true;
        }
        return _fallbackService.TryHabitationConfig(level, out habitationConfigData);
    }
}

public sealed class OVRemoteMinigameServiceConfigSO : MinigameServiceConfigSO
{
    public override bool CanResetInterviewLine() => Remote.Settings is { } s ? s.adRewardSettings.lineReset.canShow : base.CanResetInterviewLine();

    public override bool CanShowFlameThrower() => Remote.Settings is { } s ? s.adRewardSettings.selectFlamethrower.canShow : base.CanShowFlameThrower();

    public override bool CanSkipMinigames() => Remote.Settings is { } s ? s.adRewardSettings.skipMiniGame.canShow : base.CanSkipMinigames();

    public override bool CanShowExclusiveBailiffItem() => Remote.Settings is { } s ? s.adRewardSettings.bailiffExclusive.canShow : base.CanShowExclusiveBailiffItem();

    public override bool CanShowEarningsMultiplier() => Remote.Settings is { } s ? s.adRewardSettings.multiplyEarnings.canShow : base.CanShowEarningsMultiplier();

    public override int MinigamesCooldown() =>
        Remote.Settings is { } s && Remote.Positive(this, "minigameCooldown", s.gameplaySettings.minigameCooldown)
            ? s.gameplaySettings.minigameCooldown : base.MinigamesCooldown();
}

public sealed class OVRemoteNeighbourhoodServiceConfigSO : NeighbourhoodServiceConfigSO
{
    public override float BaseMultiplierValue
    {
        get
        {
            if (Remote.Settings is not { } s) return base.BaseMultiplierValue;
            var m = s.gameplaySettings.valueControls.building.buildingMultiplier;
            return Remote.Usable(this, "buildingMultiplier", float.IsFinite(m) && m > 0, (int)m) ? m : base.BaseMultiplierValue;
        }
    }
}

public sealed class OVRemoteRentCollectionConfigServiceConfigSO : RentCollectionConfigServiceConfigSO
{
    /// <summary>Whole seconds of the remote milliseconds, truncated; under a second is no interval.</summary>
    public override int GetRentCollectionInterval() =>
        Remote.Settings is { } s && Remote.Positive(this, "rentCooldown", s.gameplaySettings.valueControls.rent.rentCooldown, s.gameplaySettings.valueControls.rent.rentCooldown / 1000)
            ? s.gameplaySettings.valueControls.rent.rentCooldown / 1000 : base.GetRentCollectionInterval();
}

public sealed class OVRemoteRentValuesConfigServiceSO : RentValuesConfigServiceSO
{
    [Authored] int _buildingModifier = 1;
    [Authored] HabitationLevelSetCollectionSO[] _rentValuesCollections = [];
    [Authored] RentValuesConfigServiceSO _fallbackService;

    public override int GetRentValue(int buildingNumber, int level)
    {
        if (Remote.Settings is { } s && Remote.Variant(_rentValuesCollections, s.gameplaySettings.valueControls.earning.earningValues) is { } table)
            for (var i = 0; i < table.Size; i++)
            {
                var row = table[i];
                if (row.Level != level) continue;
                if (!Remote.NotNegative(this, "rent value", row.Value)) break;
                return Math.Max(1, buildingNumber * _buildingModifier) * Math.Max(1, row.Value);
            }
        return _fallbackService.GetRentValue(buildingNumber, level);
    }
}

public sealed class OVRemoteSkipTimerServiceConfigSO : SkipTimeServiceConfigSO
{
    public override bool GetCanSkipTimeForFree() => Remote.Settings is { } s ? s.adRewardSettings.skipTime.canShow : base.GetCanSkipTimeForFree();

    /// <summary>The remote video skip only while the remote switch allows free skips.</summary>
    public override TimeSpan GetFreeSkipTime() =>
        Remote.Settings is { } s && s.adRewardSettings.skipTime.canShow && Remote.Positive(this, "timeDecrease", s.adRewardSettings.skipTime.timeDecrease)
            ? TimeSpan.FromMilliseconds(s.adRewardSettings.skipTime.timeDecrease) : base.GetFreeSkipTime();

    public override TimeSpan GetDecreaseTime() =>
        Remote.Settings is { } s && Remote.Positive(this, "diamondDecreaseImpact", s.gameplaySettings.valueControls.diamonds.diamondDecreaseImpact)
            ? TimeSpan.FromMilliseconds(s.gameplaySettings.valueControls.diamonds.diamondDecreaseImpact) : base.GetDecreaseTime();

    public override int GetDiamondCost() =>
        Remote.Settings is { } s && Remote.Positive(this, "diamondTimerCost", s.gameplaySettings.valueControls.diamonds.diamondTimerCost)
            ? s.gameplaySettings.valueControls.diamonds.diamondTimerCost : base.GetDiamondCost();
}

public sealed class OVRemoteStoreConfigSO : StoreConfigSO
{
    // The balance the free item pays into.
    [Authored] CurrencyServiceSO? _freeItemBalance;
    FreeItemConfigSO? _freeItemConfig;

    public override bool CanClaimFreeDiamonds => Remote.Settings is { } s ? s.adRewardSettings.diamondClaim.canShow : base.CanClaimFreeDiamonds;

    /// <summary>With usable remote ticket prices, a new array of repriced copies at every read; a pack they would make free keeps the local prices.</summary>
    public override StoreItem[] TicketsItems
    {
        get
        {
            var local = base.TicketsItems;
            if (Remote.Settings is not { } s || !Remote.TicketPrices(this, s, out var amount, out var cost)) return local;
            var factor = (float)cost / amount;
            var items = new StoreItem[local.Length];
            for (var i = 0; i < local.Length; i++)
            {
                var item = local[i];
                var price = MathF.Floor(factor * item.Reward);
                if (!Remote.Positive(this, "ticketAmount", amount, (long)price)) return local;
                items[i] = new StoreItem
                {
                    DefaultIdentifier = item.DefaultIdentifier,
                    IdentifierIOS = item.IdentifierIOS,
                    Name = item.Name,
                    Reward = item.Reward,
                    Value = (int)price,
                };
            }
            return items;
        }
        set => base.TicketsItems = value;
    }

    /// <summary>
    /// While the remote claim is on, a free item made once from the remote count and cooldown; a
    /// cooldown under a minute, or a count the balance cannot take, keeps the local item.
    /// </summary>
    public override FreeItemConfigSO? FreeItem
    {
        get
        {
            var local = base.FreeItem;
            if (Remote.Settings is not { } s || !s.adRewardSettings.diamondClaim.canShow || !local.IsAlive()) return local;
            var claim = s.adRewardSettings.diamondClaim;
            if (!Remote.Fits(this, "diamondCount", claim.diamondCount, _freeItemBalance)
                || !Remote.Positive(this, "claimCooldown", claim.claimCooldown, claim.claimCooldown / 60000)) return local;
            if (_freeItemConfig.IsAlive()) return _freeItemConfig;
            _freeItemConfig = FreeItemConfigSO.Create(local!.Item.DefaultIdentifier, local.Item.Name, local.Item.Value, claim.diamondCount, claim.claimCooldown / 60000);
            return _freeItemConfig;
        }
    }
}

public sealed class OVRemoteTenantServiceConfigSO : TenantServiceConfigSO
{
    public override bool CanShowVIP() => Remote.Settings is { } s ? s.adRewardSettings.claimCelebrityTenant.canShow : base.CanShowVIP();

    public override int VIPRentValue() =>
        Remote.Settings is { } s && Remote.NotNegative(this, "rentValue", s.adRewardSettings.claimCelebrityTenant.rentValue)
            ? s.adRewardSettings.claimCelebrityTenant.rentValue : base.VIPRentValue();
}

public sealed class OVRemoteTicketsConfigServiceSO : TicketsConfigServiceSO
{
    [Authored] TicketsConfigServiceSO _fallbackService;
    // The balance a bought pack pays into.
    [Authored] CurrencyServiceSO? _ticketBalance;

    public override TicketConfigData GetTicketConfigData()
    {
        var local = _fallbackService.GetTicketConfigData();
        if (Remote.Settings is not { } s || !Remote.TicketPrices(this, s, out var amount, out var cost)
            || !Remote.Fits(this, "ticketAmount", amount, _ticketBalance)) return local;
        return new TicketConfigData
        {
            Amount = amount,
            Cost = cost,
            Time = local.Time,
            MinLevelToShow = s.gameplaySettings.skipMinigameFTUE.levelValues,
        };
    }
}

