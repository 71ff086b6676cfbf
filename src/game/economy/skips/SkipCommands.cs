/*
 * Lets a player shorten a running building expansion, flat upgrade or new-building timer, either
 * for diamonds or by watching a rewarded video. The commands turn their building or flat into a
 * timer id and pass it, with the timer service of their feature, to the shared TimeSkip helpers. A
 * diamond skip is priced first, then checked against the balance, then applied and announced; a
 * video skip is applied only in the callback that brings the advert's result. Either way the
 * timer's end merely moves earlier, and a timer that thereby falls due is completed by the
 * scheduler's own per-frame step, not here.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>The two ways of shortening a running timer, shared by every skippable feature.</summary>
static class TimeSkip
{
    /// <summary>
    /// The price of a premium skip of the timer: a full skip's price while at least the premium span
    /// remains, else its share, at least 1. False when the timer is not running.
    /// </summary>
    public static bool TryGetPremiumCost(SchedulerServiceSO timers, SchedulableTaskId id, SkipTimeServiceSO skip, out int cost)
    {
        cost = 0;
        // GetTask finds a timer until the scheduler has processed it, even if its end has already
        // passed, as can happen while a minigame holds completion back. Such a timer is still
        // priced, whereas HasActiveTask in the video path would reject it.
        if (timers.GetTask(id) is not { } task) return false;
        var settings = skip.SkipTimeConfigService;
        cost = SchedulableTaskUtils.GetAdaptableValue(task, settings.GetDecreaseTime(), settings.GetDiamondCost(), 1);
        return true;
    }

    /// <summary>Takes the premium span off the timer and pays for it.</summary>
    public static void ApplyPremium(SchedulerServiceSO timers, SchedulableTaskId id, SkipTimeServiceSO skip, IntEventSO pay, int cost)
    {
        // Subtract silently does nothing for an unknown id while the charge below is sent
        // regardless, so callers must first get true from TryGetPremiumCost. The whole span is
        // taken off even when less remains: 30 minutes off a timer with 10 left puts its end 20
        // minutes in the past, and it completes on the next tick outside a minigame.
        timers.Subtract(id, skip.SkipTimeConfigService.GetDecreaseTime());
        // The event carries an amount to add to the balance, so a price of 5 goes out as -5.
        pay.Dispatch(-cost);
    }

    /// <summary>
    /// Shows a rewarded video and takes the video span off the timer when it was watched to the end.
    /// A timer that is no longer running when the advert ends (it ended while the advert played)
    /// fails the skip, as does an advert that did not complete.
    /// </summary>
    public static void RequestVideo(SchedulerServiceSO timers, SchedulableTaskId id, AdsServiceContainerSO ads, string location,
        SkipTimeServiceSO skip, Action onSkipped, Action onFailed)
    {
        // Checked before the request so that no advert is shown for a timer that is missing or
        // already due.
        if (!timers.HasActiveTask(id))
        {
            onFailed();
            return;
        }
        // Only the id is captured, not the task, so the callback looks the timer up again as it
        // stands when the result arrives.
        ads.RequestShowRewardedVideo(location, result =>
        {
            // The second check covers time spent in the advert: with 20 seconds left and a 30
            // second video, the timer is due by the time the result comes, so onFailed runs
            // although the status is Complete.
            if (result.Status != AdsResultStatus.Complete || !timers.HasActiveTask(id))
            {
                onFailed();
                return;
            }
            // The new end is stored and the list sorted before onSkipped runs, so handlers that
            // read the timer see the shortened time.
            timers.Subtract(id, skip.SkipTimeConfigService.GetFreeSkipTime());
            onSkipped();
        });
    }
}

/// <summary>Shortens a building's expansion for diamonds.</summary>
public sealed class SkipExpandTimeByCurrencyCommandSO : CommandSO<BuildingInfoSO>
{
    /// <summary>
    /// Expansion and new-building timers get their ids from the same building conversion, and a
    /// lookup matches on the service as well as the id. This must therefore be the service the
    /// expansion was started in, or the command finds no timer and returns without any event.
    /// </summary>
    [Authored] SchedulerServiceSO _expandBuildingUpgradeService;
    [Authored] SkipTimeServiceSO _skipTimeService;
    [Authored] CurrencyServiceSO _currencyService;
    [Authored] IntEventSO _addCurrencyEvent;
    [Authored] BuildingsServiceSO _buildingService;
    [Authored] BuildingEventSO _onTimeSkippedForBuildingEvent;
    [Authored] TimeSkipedForBuildingExpansionEventSO _onTimeSkippedEvent;
    [Authored] OpenStoreIntentEventSO _openStoreIntentEvent;
    [Authored] string _openStoreRequest = "ExpandBuilding";

    public override void Execute(BuildingInfoSO building)
    {
        var id = ScheduleTaskIdHelper.ToTaskId(building);
        if (!TimeSkip.TryGetPremiumCost(_expandBuildingUpgradeService, id, _skipTimeService, out var cost)) return;
        // A balance equal to the price is enough. With less, the timer stays untouched, nothing is
        // charged, and the store intent is the only thing sent.
        if (_currencyService.CurrentValue < cost)
        {
            // An expansion concerns no single flat, so BuildingTarget fills the flat part of the
            // address.
            var intent = new OpenStoreIntent { StoreOpenRequest = _openStoreRequest, Address = new Address(building.Number, ScheduleTaskIdHelper.BuildingTarget) };
            _openStoreIntentEvent?.Dispatch(new OpenStoreIntentEventData { Intent = intent });
            return;
        }
        // Read before the skip and its payment event, so the event below reports the floor as it
        // stood when the command began.
        var floor = _buildingService.GetIndexToNextFloor(building);
        TimeSkip.ApplyPremium(_expandBuildingUpgradeService, id, _skipTimeService, _addCurrencyEvent, cost);
        _onTimeSkippedForBuildingEvent?.Dispatch(building);
        _onTimeSkippedEvent?.Dispatch(new TimeSkipedForBuildingExpansionEventData(building.Number, floor, cost));
    }
}

/// <summary>Shortens a building's expansion for a rewarded video.</summary>
public sealed class SkipExpandTimeByRvCommandSO : CommandSO<BuildingInfoSO>
{
    [Authored] SchedulerServiceSO _expandBuildingUpgradeService;
    [Authored] string _adsLocation = "default";
    [Authored] AdsServiceContainerSO _adsSerivceContainer;
    [Authored] SkipTimeServiceSO _skipTimeSerivce;
    [Authored] BuildingsServiceSO _buildingsService;
    [Authored] TimeSkipedForBuildingExpansionEventSO _onTimeSkipedEvent;
    [Authored] BuildingEventSO _onTimeSkipedForBuildingEvent;
    [Authored] BuildingEventSO _onAdsFailEvent;

    public override void Execute(BuildingInfoSO building) =>
        TimeSkip.RequestVideo(_expandBuildingUpgradeService, ScheduleTaskIdHelper.ToTaskId(building), _adsSerivceContainer, _adsLocation, _skipTimeSerivce,
            () =>
            {
                // The cost is 0 because a video takes no diamonds. Subtract has only moved the
                // end, so it has not itself run the timer's listener when the next floor is read
                // here.
                _onTimeSkipedEvent?.Dispatch(new TimeSkipedForBuildingExpansionEventData(building.Number, _buildingsService.GetIndexToNextFloor(building), 0));
                _onTimeSkipedForBuildingEvent?.Dispatch(building);
            },
            () => _onAdsFailEvent?.Dispatch(building));
}

/// <summary>Shortens a flat's upgrade for diamonds.</summary>
public sealed class SkipHabitationUpgradeTimeByCurrencyCommandSO : CommandSO<HabitationEventData>
{
    [Authored] SchedulerServiceSO _habitationUpgradeService;
    [Authored] SkipTimeServiceSO _skipTimeService;
    [Authored] CurrencyServiceSO _currencyService;
    [Authored] IntEventSO _addCurrencyEvent;
    [Authored] HabitationEventSO _onTimeSkippedForHabitation;
    [Authored] TimeSkipedForHabitationUpgradeEventSO _onTimeSkippedForUpgraded;
    [Authored] OpenStoreIntentEventSO _onNoEnoughCash;
    [Authored] string _storeOpenRequest = "";

    public override void Execute(HabitationEventData flat)
    {
        var id = ScheduleTaskIdHelper.ToTaskId(flat.Address);
        if (!TimeSkip.TryGetPremiumCost(_habitationUpgradeService, id, _skipTimeService, out var cost)) return;
        if (_currencyService.CurrentValue < cost)
        {
            // The intent carries the flat's own address, unlike the expansion's, which names the
            // building as a whole.
            _onNoEnoughCash?.Dispatch(new OpenStoreIntentEventData { Intent = new OpenStoreIntent { StoreOpenRequest = _storeOpenRequest, Address = flat.Address } });
            return;
        }
        TimeSkip.ApplyPremium(_habitationUpgradeService, id, _skipTimeService, _addCurrencyEvent, cost);
        _onTimeSkippedForHabitation?.Dispatch(flat);
        // The price is reported as a positive number here, while the payment event received it
        // negated.
        _onTimeSkippedForUpgraded?.Dispatch(new TimeSkipedForHabitationUpgradeEventData(flat.Address, cost));
    }
}

/// <summary>Shortens a flat's upgrade for a rewarded video.</summary>
public sealed class SkipHabitationUpgradeTimeByRVCommandSO : CommandSO<HabitationEventData>
{
    [Authored] SchedulerServiceSO _habitationUpgradeService;
    [Authored] string _adsLocation = "default";
    [Authored] AdsServiceContainerSO _adsServiceContainer;
    [Authored] SkipTimeServiceSO _skipTimeService;
    [Authored] HabitationEventSO _onTimeSkipedForHabitationEvent;
    [Authored] TimeSkipedForHabitationUpgradeEventSO _onTimeSkipedEvent;
    /// <summary>
    /// Raised without data, so its listeners are not told which flat's skip failed.
    /// </summary>
    [Authored] GameEventSO _onFailEvent;

    public override void Execute(HabitationEventData flat) =>
        TimeSkip.RequestVideo(_habitationUpgradeService, ScheduleTaskIdHelper.ToTaskId(flat.Address), _adsServiceContainer, _adsLocation, _skipTimeService,
            () =>
            {
                _onTimeSkipedForHabitationEvent?.Dispatch(flat);
                _onTimeSkipedEvent?.Dispatch(new TimeSkipedForHabitationUpgradeEventData(flat.Address, 0));
            },
            () => _onFailEvent?.Dispatch());
}

/// <summary>Shortens the building of a new building for diamonds.</summary>
public sealed class SkipNewBuildingTimeByCurrencyCommandSO : CommandSO<BuildingInfoSO>
{
    [Authored] SchedulerServiceSO _newBuildingUpgradeService;
    [Authored] SkipTimeServiceSO _skipService;
    [Authored] CurrencyServiceSO _currencyService;
    [Authored] IntEventSO _addCurrencyEvent;
    [Authored] BuildingEngineEvent _onTimeSkiped = new();
    [Authored] TimeSkipedForNewBuildingEventSO _onTimeSkipedEvent;
    [Authored] HandlerList _onNoEnoughCash = new();

    public override void Execute(BuildingInfoSO building)
    {
        var id = ScheduleTaskIdHelper.ToTaskId(building);
        if (!TimeSkip.TryGetPremiumCost(_newBuildingUpgradeService, id, _skipService, out var cost)) return;
        if (_currencyService.CurrentValue < cost)
        {
            // This handler list gets neither the building nor the missing amount, and no store
            // intent is built here.
            _onNoEnoughCash?.Invoke();
            return;
        }
        TimeSkip.ApplyPremium(_newBuildingUpgradeService, id, _skipService, _addCurrencyEvent, cost);
        _onTimeSkiped?.Invoke(building);
        _onTimeSkipedEvent?.Dispatch(new TimeSkipedForNewBuildingEventData(building.Number, cost));
    }
}

/// <summary>Shortens the building of a new building for a rewarded video.</summary>
public sealed class SkipNewBuildingTimeByRVCommandSO : CommandSO<BuildingInfoSO>
{
    [Authored] SchedulerServiceSO _newBuildingUpgradeService;
    [Authored] string _adsLocation = "default";
    [Authored] AdsServiceContainerSO _adsServiceContainer;
    [Authored] SkipTimeServiceSO _skipTimeService;
    [Authored] BuildingEngineEvent _onTimeSkiped = new();
    [Authored] TimeSkipedForNewBuildingEventSO _ontimeSkipedEvent;
    [Authored] BuildingEngineEvent _onSkipFailed = new();

    /// <summary>
    /// The last callback answers a timer that was not running at the start, one that ended during
    /// the advert, and an advert that did not complete, so handlers of _onSkipFailed cannot tell
    /// these apart.
    /// </summary>
    public override void Execute(BuildingInfoSO building) =>
        TimeSkip.RequestVideo(_newBuildingUpgradeService, ScheduleTaskIdHelper.ToTaskId(building), _adsServiceContainer, _adsLocation, _skipTimeService,
            () =>
            {
                _onTimeSkiped?.Invoke(building);
                _ontimeSkipedEvent?.Dispatch(new TimeSkipedForNewBuildingEventData(building.Number, 0));
            },
            () => _onSkipFailed?.Invoke(building));
}
