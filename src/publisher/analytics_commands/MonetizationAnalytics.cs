using System.Globalization;
using Dovrin.Framework;
using Engine;
using Engine.Pooling;

namespace Morvane;

public readonly record struct MonetizationAnalyticsData(int Cost, int Level, int BuildingNumber, int habitationNumber, string RvID);

/// <summary>
/// Reports one spend as a generic event with a fixed layout, so every spend lands in one table:
/// texts {item id, level, advert id, building, flat} and integers {building − 1, flat − 1, cost}.
/// Each fill step sets its positions and passes on; after the send every position is emptied again.
/// </summary>
public class MonetizationAnalyticsCommandSO : CommandSO<MonetizationAnalyticsData>
{
    public const int ITEM_ID_INDEX = 0;
    public const int LEVEL_INDEX = 1;
    public const int RV_ID_INDEX = 2;
    public const int BUILDING_ID_INDEX = 3;
    public const int APARTMENT_ID_INDEX = 4;
    public const int BUILDING_INDEX = 0;
    public const int APARTMENT_INDEX = 1;
    public const int COST_INDEX = 2;
    public const string LEVEL = "level_";
    public const string BUILDING = "building_";
    public const string APARTMENT = "apartment_";

    [Authored] protected string _eventName = "cash_monetisation";
    [Authored] protected string _itemId = "apartment_upgrade";
    [Authored] protected AnalyticsServiceSO _analyticsService;

    protected string[] strings = new string[5];
    protected int[] ints = new int[3];
    protected string level = LEVEL;

    protected static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    public override void Execute(MonetizationAnalyticsData data) => Execute(data.Cost, data.BuildingNumber, data.habitationNumber, data.Level, data.RvID);

    public void Execute(int cost, int buildingNumber, int habitationNumber, int level, string rvID)
    {
        strings[RV_ID_INDEX] = rvID;
        Execute(cost, buildingNumber, habitationNumber, level);
    }

    public void Execute(int cost, int buildingNumber, int habitationNumber, int level)
    {
        strings[LEVEL_INDEX] = this.level + Text(level);
        Execute(cost, buildingNumber, habitationNumber);
    }

    public void Execute(int cost, int buildingNumber, int habitationNumber, string rvID)
    {
        strings[RV_ID_INDEX] = rvID;
        Execute(cost, buildingNumber, habitationNumber);
    }

    public void Execute(int cost, int buildingNumber, int habitationNumber)
    {
        strings[APARTMENT_ID_INDEX] = APARTMENT + Text(habitationNumber);
        ints[APARTMENT_INDEX] = habitationNumber - 1;
        Execute(cost, buildingNumber);
    }

    public void Execute(int cost, int buildingNumber)
    {
        strings[ITEM_ID_INDEX] = _itemId;
        strings[BUILDING_ID_INDEX] = BUILDING + Text(buildingNumber);
        ints[COST_INDEX] = cost;
        ints[BUILDING_INDEX] = buildingNumber - 1;
        SendEvent(_eventName);
    }

    protected void SendEvent(string eventName)
    {
        try
        {
            if (_analyticsService.IsAlive()) _analyticsService.GenericCustomEvent(eventName, ints, strings, null, null);
        }
        finally { Init(); }
    }

    protected void Init()
    {
        for (var i = 0; i < strings.Length; i++) strings[i] = "";
        Array.Clear(ints);
        level = LEVEL;
    }

    protected override void OnEnable() => Init();
}

public sealed class UpgradeHabitationAnalyticsCommandSO : MonetizationAnalyticsCommandSO
{
    public void Execute(RequestHabitationUpgradeEventData data) =>
        Execute(data.Cost, data.Address.BuildingNumber, data.Address.HabitationNumber, data.Level);
}

public sealed class UpgradeHabitationForFreeAnalyticsCommandSO : MonetizationAnalyticsCommandSO
{
    [Authored] string _rvId = "freeApartmentUpgrade";

    public void Execute(RequestHabitationUpgradeEventData data) =>
        Execute(data.Cost, data.Address.BuildingNumber, data.Address.HabitationNumber, data.Level, _rvId);
}

public sealed class TenantAttributeUpgradedAnalyticsCommandSO : MonetizationAnalyticsCommandSO
{
    public void Execute(TenantAttributesUpgradedEventData data)
    {
        level = data.Attribute + "_level_";
        Execute(data.Cost, data.Address.BuildingNumber, data.Address.HabitationNumber, data.Level);
    }
}

// The amenity's name and level go in the level text, as the tenant upgrades carry their attribute.
public sealed class AmenityBuildedAnalyticsCommandSO : MonetizationAnalyticsCommandSO
{
    public void Execute(AmenityBuildedDataEvent data)
    {
        if (data.AmenityType.IsAlive()) level = data.AmenityType.Name + "_level_";
        if (data.AmenityType.IsAlive()) Execute(data.Cost, data.Address.BuildingNumber, data.Address.HabitationNumber, data.AmenityType.Level);
        else Execute(data.Cost, data.Address.BuildingNumber, data.Address.HabitationNumber);
    }
}

public sealed class AmenityBuildedAnalyticsByRVCommandSO : MonetizationAnalyticsCommandSO
{
    [Authored] string _rvId = "";

    public void Execute(AmenityBuildedDataEvent data)
    {
        if (data.AmenityType.IsAlive())
        {
            level = data.AmenityType.Name + "_level_";
            Execute(data.Cost, data.Address.BuildingNumber, data.Address.HabitationNumber, data.AmenityType.Level, _rvId);
        }
        else Execute(data.Cost, data.Address.BuildingNumber, data.Address.HabitationNumber, _rvId);
    }
}

public sealed class BuildingExpansionAnalyticsCommandSO : MonetizationAnalyticsCommandSO
{
    public void Execute(RequestBuildingExpansionEventData data) => Execute(data.Cost, data.BuildingNumber, data.FloorNumber);
}

public sealed class TimeSkipedForBuildingExpansionAnalyticsCommandSO : MonetizationAnalyticsCommandSO
{
    public void Execute(TimeSkipedForBuildingExpansionEventData data) => Execute(data.Cost, data.BuildingNumber, data.FloorNumber);
}

public sealed class TimeSkipedForBuildingExpansionByRvAnalyticsCommandSO : MonetizationAnalyticsCommandSO
{
    [Authored] string _rvId = "";

    public void Execute(TimeSkipedForBuildingExpansionEventData data) => Execute(data.Cost, data.BuildingNumber, data.FloorNumber, _rvId);
}

public sealed class TimeSkipedForHabitationUpgradeAnalyticsCommandSO : MonetizationAnalyticsCommandSO
{
    public void Execute(TimeSkipedForHabitationUpgradeEventData data) => Execute(data.cost, data.Address.BuildingNumber, data.Address.HabitationNumber);
}

public sealed class TimeSkipedForHabitationUpgradeByRVAnalyticsCommandSO : MonetizationAnalyticsCommandSO
{
    [Authored] string _rvId = "";

    public void Execute(TimeSkipedForHabitationUpgradeEventData data) => Execute(data.cost, data.Address.BuildingNumber, data.Address.HabitationNumber, _rvId);
}

public sealed class BuildNewBuildingAnalyticsCommandSO : MonetizationAnalyticsCommandSO
{
    public void Execute(RequestNewBuildingEventData data) => Execute(data.Cost, data.Number);
}

public sealed class TimeSkipedForNewBuildingAnalyticsCommandSO : MonetizationAnalyticsCommandSO
{
    public void Execute(TimeSkipedForNewBuildingEventData data) => Execute(data.Cost, data.BuildingNumber);
}

public sealed class TimeSkipedForNewBuildingByRVAnalyticsCommandSO : MonetizationAnalyticsCommandSO
{
    [Authored] string _rvID = "skipTime";

    public void Execute(TimeSkipedForNewBuildingEventData data) => Execute(data.Cost, data.BuildingNumber, 0, _rvID);
}

public sealed class PurchasedTicketsAnalyticsCommandSO : MonetizationAnalyticsCommandSO
{
    public void Execute(PurchasedTicketsEventData data) => Execute(data.Cost, data.Address.BuildingNumber, data.Address.HabitationNumber);
}

/// <summary>A ticket spent on hired help: the spend, then a named event with the minigame, flat and level.</summary>
public class UsedTicketAnalyticsCommandSO : MonetizationAnalyticsCommandSO
{
    [Authored] protected string _customEventName = "ticketUse";
    [Authored] protected LevelServiceSO _levelService;

    public virtual void Execute(UseTicketEventData data)
    {
        Execute(0, data.Address.BuildingNumber, data.Address.HabitationNumber);
        SendTicketUse(data, MinigameName(data.MinigameContainer), null);
    }

    static string MinigameName(MinigameContainerSO? container) =>
        container.IsAlive() && container!.TitleText.IsAlive() ? container.TitleText!.OriginalValue ?? "" : "";

    protected void SendTicketUse(UseTicketEventData data, string minigameName, string? rvId)
    {
        if (!_analyticsService.IsAlive()) return;
        var map = StringMapPool<object>.Get();
        try
        {
            map.Add("miniGameName", minigameName);
            map.Add("address", data.Address.Beautify());
            map.Add("playerLevel", _levelService.IsAlive() ? _levelService.CurrentLevel : 0);
            if (rvId is not null) map.Add("rvId", rvId);
            _analyticsService.CustomEvent(_customEventName, map);
        }
        finally { StringMapPool<object>.Return(map); }
    }
}

public sealed class UsedTicketByRVAnalyticsCommandSO : UsedTicketAnalyticsCommandSO
{
    [Authored] string _rvId = "";

    public override void Execute(UseTicketEventData data)
    {
        Execute(0, data.Address.BuildingNumber, data.Address.HabitationNumber, _rvId);
        var name = data.MinigameContainer.IsAlive() ? data.MinigameContainer.Name.ToLowerInvariant().Replace(' ', '_') : "";
        SendTicketUse(data, name, _rvId);
    }
}

public sealed class BuildingRenovationAnalyticsCommandSO : MonetizationAnalyticsCommandSO
{
    [Authored] BuildingRenovationServiceSO _renovationService;

    public void Execute(RequestBuildingRenovationEventData data)
    {
        ints[COST_INDEX] = data.Cost;
        ints[BUILDING_INDEX] = data.BuildingNumber - 1;
        strings[ITEM_ID_INDEX] = _itemId;
        strings[LEVEL_INDEX] = "renovation_" + Text(_renovationService.GetRenovationState(data.BuildingNumber).Renovations);
        strings[BUILDING_ID_INDEX] = BUILDING + Text(data.BuildingNumber);
        SendEvent(_eventName);
    }
}

public sealed class BuildingRenovationByRVAnalyticsCommandSO : MonetizationAnalyticsCommandSO
{
    [Authored] string _rvId = "";

    public void Execute(RequestBuildingRenovationEventData data)
    {
        ints[COST_INDEX] = data.Cost;
        ints[BUILDING_INDEX] = data.BuildingNumber - 1;
        strings[ITEM_ID_INDEX] = _itemId;
        strings[RV_ID_INDEX] = _rvId;
        strings[LEVEL_INDEX] = "renovation_" + Text(data.RenovationLevel);
        strings[BUILDING_ID_INDEX] = BUILDING + Text(data.BuildingNumber);
        SendEvent(_eventName);
    }
}

public sealed class BuildingRenovationForFreeAnalyticsCommandSO : MonetizationAnalyticsCommandSO
{
    [Authored] string _rvId = "";
    [Authored] BuildingRenovationServiceSO _renovationService;

    public void Execute(BuildingInfoSO building)
    {
        ints[COST_INDEX] = 0;
        ints[BUILDING_INDEX] = building.Number - 1;
        strings[ITEM_ID_INDEX] = _itemId;
        strings[RV_ID_INDEX] = _rvId;
        strings[LEVEL_INDEX] = "renovation_" + Text(_renovationService.GetRenovationState(building).Renovations);
        strings[BUILDING_ID_INDEX] = BUILDING + Text(building.Number);
        SendEvent(_eventName);
    }
}
