/*
 * Turns the state of a flat into handler calls for the canvas above it and for its contextual
 * menu, and prices the next level of the selected flat. The two controllers subscribe to event
 * assets in Awake and unsubscribe in OnDestroy, so they hear events while disabled, and they
 * compare addresses to pick out their own flat. Their Refresh methods read the level, tasks,
 * tenant and cash afresh and raise the matching lists; no state is cached between calls.
 * UpgradeLevelHabitationButton hears no events and refreshes when enabled or called.
 */
using Dovrin.Framework;
using Engine;
using Engine.UI;
using static Morvane.ScreenTexts;

namespace Morvane;

/// <summary>
/// The small canvas above each flat: whether an upgrade timer runs on it, whether it is locked
/// (level 0) or unlocked, whether it has no tenant, and whether the cash covers its next level; it
/// also hosts the flat's start-minigame button and the diamond skip of its upgrade. Each state is
/// raised through its own handler list, which the content binds to showing and hiding widgets.
/// </summary>
public sealed class HabitationFloorCanvasController : SceneComponent
{
    [Authored] Habitation? _habitation;
    [Authored] StartMinigameButton? _startMinigameButton;
    [Authored] SkipTimeFromHabitationUpgradePremiumButton? _skipTimePremiumButton;
    [Authored] SchedulerServiceSO _habitationSchedulerService;
    [Authored] HabitationServiceSO _habitationService;
    [Authored] TenantServiceSO _tenantServiceSO;
    [Authored] CurrencyServiceSO _currencyService;
    [Authored] HabitationEventSO? _onHabitationUpgradeCompleted;
    [Authored] MinigameScheduledEventSO? _minigameScheduledEvent;
    [Authored] MinigameRenewedEventSO? _minigameRenewedEvent;
    [Authored] MinigameCanceledEventSO? _minigameCanceledEvent;
    [Authored] MinigameScheduleCanceledEventSO? _minigameScheduleCanceledEvent;
    [Authored] HandlerList _onRefresh = new();
    [Authored] HandlerList _onRefreshHasTask = new();
    [Authored] HandlerList _onHasNoTenant = new();
    [Authored] HandlerList _onUnlocked = new();
    [Authored] HandlerList _onLocked = new();
    [Authored] HandlerList _onHasEnoughCurrencyToUpgrade = new();
    [Authored] HandlerList _onHasNotEnoughCurrencyToUpgrade = new();
    [Authored] SelectedHabitationEngineEvent _onSetup = new();

    /// <summary>
    /// The delegates are kept in fields because Unsubscribe must be given the same ones that were
    /// subscribed; a lambda written out again would be a different delegate and would leave the old
    /// one attached.
    /// </summary>
    Action<HabitationEventData>? _upgraded;
    Action<MinigameScheduledEventData>? _scheduled;
    Action<MinigameRenewedEventData>? _renewed;
    Action<MinigameCanceledEventData>? _canceled;
    Action<MinigameScheduleCanceledEventData>? _scheduleCanceled;

    protected override void Awake()
    {
        if (!_habitation.IsAlive()) _habitation = GetComponentInParent<Habitation>(includeInactive: true);
        // Comes after the lookup above, so the skip button also gets a flat that was found through
        // the parents.
        if (_skipTimePremiumButton.IsAlive() && _habitation.IsAlive()) _skipTimePremiumButton.SetHabitation(_habitation);
        // Unlike the minigame events below, a finished upgrade refreshes the canvas even while it
        // is inactive in the hierarchy.
        _upgraded = d => { if (_habitation.IsAlive() && d.Address == _habitation.Address) Refresh(); };
        _scheduled = d => RefreshByAddress(d.Address);
        _renewed = d => RefreshByAddress(d.Address);
        _canceled = d => RefreshByAddress(d.Address);
        _scheduleCanceled = d => RefreshByAddress(d.Address);
        if (_onHabitationUpgradeCompleted.IsAlive()) _onHabitationUpgradeCompleted.Subscribe(_upgraded);
        if (_minigameScheduledEvent.IsAlive()) _minigameScheduledEvent.Subscribe(_scheduled);
        if (_minigameRenewedEvent.IsAlive()) _minigameRenewedEvent.Subscribe(_renewed);
        if (_minigameCanceledEvent.IsAlive()) _minigameCanceledEvent.Subscribe(_canceled);
        if (_minigameScheduleCanceledEvent.IsAlive()) _minigameScheduleCanceledEvent.Subscribe(_scheduleCanceled);
    }

    protected override void OnDestroy()
    {
        // The event asset may already be gone at teardown, and the delegate is null if Awake never
        // ran; both are checked before unsubscribing.
        if (_onHabitationUpgradeCompleted.IsAlive() && _upgraded is not null) _onHabitationUpgradeCompleted.Unsubscribe(_upgraded);
        if (_minigameScheduledEvent.IsAlive() && _scheduled is not null) _minigameScheduledEvent.Unsubscribe(_scheduled);
        if (_minigameRenewedEvent.IsAlive() && _renewed is not null) _minigameRenewedEvent.Unsubscribe(_renewed);
        if (_minigameCanceledEvent.IsAlive() && _canceled is not null) _minigameCanceledEvent.Unsubscribe(_canceled);
        if (_minigameScheduleCanceledEvent.IsAlive() && _scheduleCanceled is not null) _minigameScheduleCanceledEvent.Unsubscribe(_scheduleCanceled);
    }

    protected override void OnEnable()
    {
        // Hands the flat to whatever the content binds to _onSetup; this method does not call
        // Refresh itself.
        if (_habitation.IsAlive()) _onSetup?.Invoke(new SelectedHabitationData(_habitation));
    }

    public void RefreshByAddress(Address address)
    {
        // Minigame news for a hidden canvas is dropped, not queued, so the canvas needs a Refresh
        // after it is shown again.
        if (_habitation.IsAlive() && address == _habitation.Address && sceneObject.activeInHierarchy) Refresh();
    }

    public void Refresh()
    {
        if (!_habitation.IsAlive()) return;
        var flat = _habitation;
        // A running task overrides everything else: the minigame button is hidden,
        // _onRefreshHasTask is raised and the method ends, so the lock, tenant and cash lists and
        // _onRefresh stay silent.
        if (_habitationSchedulerService.GetTask(ScheduleTaskIdHelper.ToTaskId(flat)) is not null)
        {
            SetShown(_startMinigameButton, false);
            _onRefreshHasTask?.Invoke();
            return;
        }
        if (flat.Level != 0) _onUnlocked?.Invoke();
        else _onLocked?.Invoke();
        // Only the missing tenant is announced; there is no list for a flat that is rented.
        if (!_tenantServiceSO.IsRenting(flat.Address)) _onHasNoTenant?.Invoke();
        // Offered at every level below the maximum, as in the flat window.
        var cost = _habitationService.GetUpgradeValueByLevel(flat.Level + 1, flat.Address);
        // A locked flat and one at the maximum level end in the "not enough" list whatever the
        // cash. With a maximum of 5 and a cost of 500, level 4 with 500 cash qualifies, while
        // levels 0 and 5 do not.
        var canUpgrade = flat.Level > 0 && flat.Level < _habitationService.GetMaxApartmentLevel() && _currencyService.CurrentValue >= cost;
        if (canUpgrade) _onHasEnoughCurrencyToUpgrade?.Invoke();
        else _onHasNotEnoughCurrencyToUpgrade?.Invoke();
        if (_skipTimePremiumButton.IsAlive()) _skipTimePremiumButton.Refresh();
        // Undoes the hiding done while a task ran. The button's own Refresh comes afterwards, so
        // it works on a shown button and can still change that.
        SetShown(_startMinigameButton, true);
        if (_startMinigameButton.IsAlive()) _startMinigameButton.Refresh(flat);
        _onRefresh?.Invoke();
    }
}

/// <summary>The contextual menu of the selected flat: renting, vacant, or no flat to speak of.</summary>
public sealed class HabitationContextualMenuCanvasController : SceneComponent
{
    [Authored] Habitation? _selectedHabitation;
    [Authored] TenantServiceSO _tenantService;
    [Authored] HabitationFloorUpgradedEventSO? _habitationFloorUpgradedEvent;
    [Authored] HandlerList _onApartmentSelected = new();
    [Authored] HandlerList _onSelectedApartmentIsRenting = new();
    [Authored] HandlerList _onSelectedApartmentIsVacant = new();
    [Authored] HandlerList _onNoApartmentSelected = new();

    Action<HabitationFloorUpgradedEventData>? _upgraded;

    protected override void Awake()
    {
        // Reads _selectedHabitation when the event arrives, so the single subscription follows
        // each new selection.
        _upgraded = d => { if (_selectedHabitation.IsAlive() && d.Address == _selectedHabitation.Address) Refresh(); };
        if (_habitationFloorUpgradedEvent.IsAlive()) _habitationFloorUpgradedEvent.Subscribe(_upgraded);
    }

    protected override void OnDestroy()
    {
        if (_habitationFloorUpgradedEvent.IsAlive() && _upgraded is not null) _habitationFloorUpgradedEvent.Unsubscribe(_upgraded);
    }

    public void Refresh(SelectedHabitationData data)
    {
        // The flat is remembered so that later upgrade events and the Refresh without arguments
        // work on it; a selection without a flat ends in _onNoApartmentSelected.
        _selectedHabitation = data.Habitation;
        Refresh();
    }

    public void Refresh()
    {
        var flat = _selectedHabitation;
        // A flat counts as an apartment only when its unit is habitable and its level is above 0.
        // A locked flat therefore gets the same menu as no selection at all.
        if (flat.IsAlive() && flat.HabitationUnit.IsAlive() && flat.HabitationUnit.IsHabitable && flat.Level > 0)
        {
            // The general list runs first and then exactly one of renting or vacant, so the
            // specific handlers can refine what the general one showed.
            _onApartmentSelected?.Invoke();
            // A tenant only signed for the flat does not live there yet: the flat is still vacant.
            if (_tenantService.TryGetTenantData(flat.Address, out var tenant) && tenant.IsRenting) _onSelectedApartmentIsRenting?.Invoke();
            else _onSelectedApartmentIsVacant?.Invoke();
            return;
        }
        _onNoApartmentSelected?.Invoke();
    }
}

/// <summary>The cash price of the selected flat's next level, usable only when the cash covers it.</summary>
public sealed class UpgradeLevelHabitationButton : SceneComponent
{
    [Authored] Button? _button;
    [Authored] Text? _text;
    [Authored] SelectedHabitationValueStateSO _selectedHabitation;
    [Authored] HabitationServiceSO _habitationService;
    [Authored] CurrencyServiceSO _currencyService;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        // Without a selected flat the price and the button keep their last state.
        if (!_selectedHabitation.Habitation.IsAlive()) return;
        // The price is that of the level to be reached: a flat at level 2 asks for level 3.
        var cost = _habitationService.GetUpgradeValueByLevel(_selectedHabitation.Level + 1, _selectedHabitation.Address);
        SetInteractable(_button, _currencyService.CurrentValue >= cost);
        Show(_text, cost);
    }
}
