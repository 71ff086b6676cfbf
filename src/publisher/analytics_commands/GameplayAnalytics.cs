using System.Globalization;
using Dovrin.Framework;
using Engine;
using Engine.Pooling;

namespace Morvane;

/// <summary>Builds the ids the minigame events share from a flat and the minigame asset.</summary>
internal static class MinigameIds
{
    public const string APARTMENT = "apartment_";
    public const string BUILDING = "building_";

    public static string Of(MinigameContainerSO? container) =>
        container.IsAlive() ? container!.Name.Replace(' ', '_').ToLowerInvariant() : "";

    public static void Fill(string[] texts, MinigameContainerSO? container, int building, int flat)
    {
        texts[0] = Of(container);
        texts[1] = BUILDING + building.ToString(CultureInfo.InvariantCulture);
        texts[2] = APARTMENT + flat.ToString(CultureInfo.InvariantCulture);
    }

    public static void Custom(AbstractAnalyticsServiceSO service, string eventName, string[] texts, int[] ints, int level, int playTimes)
    {
        var map = StringMapPool<object>.Get();
        try
        {
            map.Add("apartmentId", texts[2]);
            map.Add("buildingId", texts[1]);
            map.Add("minigameId", texts[0]);
            map.Add("buildingNumber", ints[0]);
            map.Add("apartmentNumber", ints[1]);
            map.Add("level", level);
            map.Add("playTimes", playTimes);
            service.CustomEvent(eventName + "_custom", map);
        }
        finally { StringMapPool<object>.Return(map); }
    }
}

/// <summary>Reports a tutorial step twice: under its own name, and as the unified step event with its action.</summary>
public sealed class FtueStepEventAnalyticsCommandSO : CommandSO<FtueStepEventData>
{
    public const string NOT_APPLICABLE_STR = "Not_Applicable";
    public const string TutorialStepUnifiedEventName = "tutorialStepUnified";

    [Authored] string _eventName = "";
    [Authored] SelectedHabitationValueStateSO _selectedHabitation;
    [Authored] AbstractAnalyticsServiceSO _analyticsService;
    [Authored] CurrencyServiceSO _normalCurrencyService;
    [Authored] CurrencyServiceSO _diamondCurrencyService;
    [Authored] MinigameContainerValueStateSO _lastMinigamePlayed;

    public override void Execute(FtueStepEventData data)
    {
        DebuggerLog.Log(string.Format(CultureInfo.InvariantCulture, "FTUE STEP Event {0} Step {1} {2}", _eventName, data.StepNumber, data.StepName), this);
        if (!_analyticsService.IsAlive()) return;
        var map = StringMapPool<object>.Get();
        try
        {
            map.Add("FTUEStepNumber", data.StepNumber);
            map.Add("FTUEStepName", data.StepName ?? "");
            map.Add("CurrencyBalanceCash", _normalCurrencyService.IsAlive() ? _normalCurrencyService.CurrentValue : 0);
            map.Add("CurrencyBalanceDiamond", _diamondCurrencyService.IsAlive() ? _diamondCurrencyService.CurrentValue : 0);
            var last = _lastMinigamePlayed.IsAlive() ? _lastMinigamePlayed.Value : null;
            map.Add("lastMinigame", last.IsAlive() ? last!.Title ?? NOT_APPLICABLE_STR : NOT_APPLICABLE_STR);
            map.Add("apartmentSelected", _selectedHabitation.IsAlive() && _selectedHabitation.Habitation is not null
                ? _selectedHabitation.Address.Beautify() : NOT_APPLICABLE_STR);
            _analyticsService.CustomEvent(_eventName, map);
            map.Add("action", data.Action == FtueStepAction.Complete ? "complete" : "start");
            _analyticsService.CustomEvent(TutorialStepUnifiedEventName, map);
        }
        finally { StringMapPool<object>.Return(map); }
    }
}

public sealed class InventoryChangeAnalyticsCommandSO : CommandSO<InventoryChangeAnalyticsEventData>
{
    [Authored] string _eventName = "tenant_inventory";
    [Authored] string _action = "newTenant";
    [Authored] AnalyticsServiceSO _analyticsServices;

    public override void Execute(InventoryChangeAnalyticsEventData data)
    {
        if (!_analyticsServices.IsAlive()) return;
        var map = StringMapPool<object>.Get();
        try
        {
            map.Add("action", _action);
            map.Add("name", data.TenantName ?? "");
            map.Add("tenantLevel", data.TenantLevel);
            map.Add("oldTenantLevel", data.OldTenantLevel);
            map.Add("buildingNumber", data.Address.BuildingNumber);
            map.Add("apartmentNumber", data.Address.HabitationNumber);
            map.Add("isVIP", data.IsVip ? "yes" : "no");
            map.Add("gender", data.Gender == Gender.MALE ? "M" : "F");
            _analyticsServices.CustomEvent(_eventName, map);
        }
        finally { StringMapPool<object>.Return(map); }
    }
}

public sealed class StartMinigameAnalyticsCommandSO : CommandSO<StartMiniGameEventData>
{
    [Authored] string _eventName = "";
    [Authored] SelectedHabitationValueStateSO _selectedHabitationValueState;
    [Authored] AbstractAnalyticsServiceSO _analyticsService;
    [Authored] LevelServiceSO _levelService;
    [Authored] string[] _parameters = new string[3];
    [Authored] int[] _ints = new int[2];

    public override void Execute(StartMiniGameEventData data)
    {
        if (!_analyticsService.IsAlive()) return;
        var flat = _selectedHabitationValueState.IsAlive() ? _selectedHabitationValueState.Habitation : null;
        var address = flat.IsAlive() ? flat!.Address : new Address(0, 0);
        MinigameIds.Fill(_parameters, data.MiniGameContainer, address.BuildingNumber, address.HabitationNumber);
        _ints[0] = flat.IsAlive() ? address.BuildingNumber - 1 : -1;
        _ints[1] = flat.IsAlive() ? address.HabitationNumber - 1 : -1;
        _analyticsService.GenericCustomEvent(_eventName, _ints, _parameters, null, null);
        MinigameIds.Custom(_analyticsService, _eventName, _parameters, _ints, _levelService.IsAlive() ? _levelService.CurrentLevel : 0, data.PlayTimes);
    }
}

public sealed class CompleteMinigameAnalyticsCommandSO : CommandSO<MinigameContainerSO>
{
    [Authored] string _eventName = "";
    [Authored] CoinServiceSO _coinsService;
    [Authored] SelectedHabitationValueStateSO _selectedHabitation;
    [Authored] AbstractAnalyticsServiceSO _analyticsService;
    [Authored] MinigameServiceSO _minigameService;
    [Authored] DateTimeValueSO _minigameStartedAtDate;
    [Authored] LevelServiceSO _levelService;
    [Authored] string[] _strings = new string[3];
    [Authored] int[] _ints = new int[4];

    public override void Execute(MinigameContainerSO container)
    {
        if (!_analyticsService.IsAlive()) return;
        var address = _selectedHabitation.IsAlive() ? _selectedHabitation.Address : new Address(0, 0);
        MinigameIds.Fill(_strings, container, address.BuildingNumber, address.HabitationNumber);
        _ints[0] = address.BuildingNumber - 1;
        _ints[1] = address.HabitationNumber - 1;
        _ints[2] = SecondsSince(_minigameStartedAtDate);
        _ints[3] = _coinsService.IsAlive() ? _coinsService.Coins : 0;
        _analyticsService.GenericCustomEvent(_eventName, _ints, _strings, null, null);
        var playTimes = 0;
        if (_minigameService.IsAlive()) _minigameService.TryGetPlayTimesFor(container, out playTimes);
        MinigameIds.Custom(_analyticsService, _eventName, _strings, _ints, _levelService.IsAlive() ? _levelService.CurrentLevel : 0, playTimes);
    }

    // A start never stamped (the game closed since) or one ahead of the clock is no duration: 0, not a wrapped number.
    static int SecondsSince(DateTimeValueSO? start)
    {
        if (!start.IsAlive() || start!.Value == default) return 0;
        var seconds = (Clock.Now - start.Value).TotalSeconds;
        return seconds <= 0 ? 0 : seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
    }
}

public sealed class TaskClaimedAnalyticsCommandSO : CommandSO<TaskEventData>
{
    [Authored] string _eventName = "";
    [Authored] AnalyticsServiceSO _analyticsService;

    public override void Execute(TaskEventData data)
    {
        if (!_analyticsService.IsAlive() || data.Task is null) return;
        var map = StringMapPool<object>.Get();
        try
        {
            map.Add("id", data.Task.Id.ToString());
            map.Add("reward", data.Task.Prize);
            map.Add("name", data.Task.Name.IsAlive() ? data.Task.Name!.OriginalValue ?? "" : "");
            _analyticsService.CustomEvent(_eventName, map);
        }
        finally { StringMapPool<object>.Return(map); }
    }
}

/// <summary>One event per quest completed at once, each with its name, number and reward.</summary>
public sealed class TaskCompletedAnalyticsCommandSO : CommandSO<TaskCompletedEventData>
{
    [Authored] string _eventName = "";
    [Authored] AnalyticsServiceSO _analyticsService;
    [Authored] string[] _strings = new string[1];
    [Authored] int[] _ints = new int[4];

    public override void Execute(TaskCompletedEventData data)
    {
        if (!_analyticsService.IsAlive()) return;
        for (var i = 0; i < data.Length; i++)
        {
            var task = data[i];
            _strings[0] = (task.Name ?? "").ToLowerInvariant().Replace(' ', '_');
            _ints[1] = task.Number;
            _ints[3] = task.Reward;
            _analyticsService.GenericCustomEvent(_eventName, _ints, _strings, null, null);
        }
    }
}

/// <summary>Sends "af_level{n}_completed" when the level just completed is one of the listed milestones.</summary>
public sealed class OVLevelCompletePostSystemSO : DataAsset
{
    [Authored] int[] _levelsToAppsFlyer = [7, 10, 17, 20];
    [Authored] AbstractAnalyticsServiceSO _analyticsService;

    public void Evaluate(LevelProgressionData data)
    {
        foreach (var level in _levelsToAppsFlyer)
        {
            if (level != data.OldLevel) continue;
            if (_analyticsService.IsAlive()) _analyticsService.CustomEvent(string.Format(CultureInfo.InvariantCulture, "af_level{0}_completed", level));
            return;
        }
    }
}
