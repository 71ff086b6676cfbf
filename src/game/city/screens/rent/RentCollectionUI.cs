/*
 * Drives what a flat shows about its rent, and draws a building's passive revenue gauge. The
 * controller decides in Refresh, in a fixed order: running upgrade, rent ready to collect,
 * countdown, nothing. Refresh runs at the end of the frame in which the controller is enabled and
 * again on events carrying its flat's address, except that newly scheduled rent goes straight to
 * the countdown. The button labels itself when switched on and turns a tap into a request, while
 * the countdown must be active before it is handed a task. The gauge shares no state with the
 * rest.
 */
using System.Collections;
using System.Globalization;
using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>
/// A flat's rent widget: the collect button when the rent is ready, the rent countdown while it
/// runs, nothing while the flat is upgraded or has no rent; follows the economy's rent and upgrade
/// events for its own flat.
/// </summary>
public class RentCollectionUIController : SceneComponent
{
    [Authored] Habitation _habitation;
    [Authored] RentCollectionButton _rentCollectionButton;
    [Authored] RentCollectionCooldownTimer _rentCollectionCooldown;
    [Authored] TenantServiceSO _tenantService;
    [Authored] SchedulerServiceSO _upgradeSchedulerService;
    [Authored] RentCollectionServiceSO _rentCollectionService;
    [Authored] SchedulerServiceSO _rentCollectionSchedulerService;
    [Authored] UpgradeHabitationFloorScheduledEventSO _habitationUpgradingEvent;
    [Authored] HabitationEventSO _habitationUpgradedEvent;
    [Authored] RentCollectionScheduledEventSO _rentCollectionScheduledEvent;
    [Authored] RentCollectionSchedulerCancelingEventSO _rentCollectionSchedulerCancelingEvent;
    [Authored] RentCollectionReadyEventSO _rentCollectionSchedulerCompletedEvent;
    [Authored] HandlerList _onIsUpgrading = new();
    [Authored] HandlerList _onIsVacant = new();
    [Authored] HandlerList _onHasCollection = new();
    [Authored] HandlerList _onHasntCollection = new();
    [Authored] HandlerList _onHasTaskActive = new();

    Action<UpgradeHabitationFloorScheduledEventData>? _onUpgrading;
    Action<HabitationEventData>? _onUpgraded;
    Action<RentCollectionScheduledEventData>? _onScheduled;
    Action<RentCollectionSchedulerCancelingEventData>? _onCanceling;
    Action<RentCollectionReadyEventData>? _onReady;
    /// <summary>
    /// True while the five handlers are attached, so OnDisable followed by OnDestroy detaches them
    /// once.
    /// </summary>
    bool _subscribed;

    /// <summary>
    /// Falls back to the default address when there is no live flat, so the event handlers can
    /// compare it without a null check of their own.
    /// </summary>
    Address Address => _habitation.IsAlive() ? _habitation.Address : default;

    protected override void Awake()
    {
        if (!_habitation.IsAlive()) _habitation = GetComponentInParent<Habitation>(includeInactive: true)!;
        // The handlers are built once and kept in fields because unsubscribing needs the same
        // delegates that were subscribed. They read Address when the event arrives, so a change of
        // flat counts without subscribing again.
        _onUpgrading = d => { if (d.Address == Address) Refresh(); };
        _onUpgraded = d => { if (d.Address == Address) Refresh(); };
        // Skips the upgrade and tenancy checks of Refresh and raises none of the reaction lists.
        _onScheduled = d => { if (d.Address == Address) TryShowRentCollectionCoolDown(Address); };
        _onCanceling = d => { if (d.Address == Address) Refresh(); };
        _onReady = d => { if (d.Address == Address) Refresh(); };
    }

    protected override void OnEnable()
    {
        Subscribe(true);
        StartRoutine(RefreshAtEndOfFrame());
    }

    protected override void OnDisable() => Subscribe(false);

    protected override void OnDestroy() => Subscribe(false);

    /// <summary>
    /// Puts the first Refresh off to the end of the frame, so what else is set up during that frame
    /// is in place before the flat, its record and its timers are read.
    /// </summary>
    IEnumerator RefreshAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Refresh();
    }

    public void Refresh()
    {
        if (!_habitation.IsAlive()) return;
        var address = Address;
        // An upgrade outranks the rent: even rent that is ready stays hidden until the upgraded
        // event leads back here.
        if (_upgradeSchedulerService.HasActiveTask(ScheduleTaskIdHelper.ToTaskId(_habitation)))
        {
            HideCollectionButton();
            _onIsUpgrading?.Invoke();
            return;
        }
        var renting = _tenantService.IsRenting(address);
        // A flat without a rent record counts as not ready, since the record is read only after a
        // successful lookup.
        var ready = _rentCollectionService.TryGet(address, out var record) && record.ReadyToCollect;
        // A vacant flat raises its reaction but does not return. It goes on to the countdown step,
        // so a timer that still exists is shown; with none, the no-collection reaction follows as
        // well.
        if (!renting) _onIsVacant?.Invoke();
        else if (ready)
        {
            ShowCollectionButton();
            _onHasCollection?.Invoke();
            return;
        }
        if (TryShowRentCollectionCoolDown(address)) _onHasTaskActive?.Invoke();
        else
        {
            _onHasntCollection?.Invoke();
            HideCollectionButton();
        }
    }

    /// <summary>Shows the rent countdown when the flat has a rent record whose timer still exists.</summary>
    public bool TryShowRentCollectionCoolDown(Address address)
    {
        if (_rentCollectionService.TryGet(address, out var record)
            && _rentCollectionSchedulerService.TryGetTask(record.TaskId, out var task))
        {
            // The countdown is switched on before Initialize, which starts its routine only on an
            // active and enabled component. In the other order it would stand still.
            SetShown(_rentCollectionCooldown, true);
            SetShown(_rentCollectionButton, false);
            _rentCollectionCooldown.Initialize(task);
            return true;
        }
        // Hides just the countdown and leaves the collect button as it was, which is why Refresh
        // calls HideCollectionButton after a false result.
        SetShown(_rentCollectionCooldown, false);
        return false;
    }

    public void ShowCollectionButton()
    {
        SetShown(_rentCollectionCooldown, false);
        SetShown(_rentCollectionButton, true);
    }

    public void HideCollectionButton()
    {
        SetShown(_rentCollectionCooldown, false);
        SetShown(_rentCollectionButton, false);
    }

    static void SetShown(SceneComponent? widget, bool shown)
    {
        if (widget.IsAlive()) widget.sceneObject.SetActive(shown);
    }

    /// <summary>
    /// Does nothing when the wanted state already holds or before Awake has built the handlers. One
    /// null test stands for all five, as they are assigned together.
    /// </summary>
    void Subscribe(bool on)
    {
        if (on == _subscribed || _onUpgrading is null) return;
        _subscribed = on;
        Toggle(_habitationUpgradingEvent, _onUpgrading, on);
        Toggle(_habitationUpgradedEvent, _onUpgraded!, on);
        Toggle(_rentCollectionScheduledEvent, _onScheduled!, on);
        Toggle(_rentCollectionSchedulerCancelingEvent, _onCanceling!, on);
        Toggle(_rentCollectionSchedulerCompletedEvent, _onReady!, on);
    }

    /// <summary>
    /// An event that is not assigned is passed over, so the widget works with only some of them
    /// wired.
    /// </summary>
    static void Toggle<T>(EventSO<T>? e, Action<T> handler, bool on)
    {
        if (!e.IsAlive()) return;
        if (on) e.Subscribe(handler);
        else e.Unsubscribe(handler);
    }
}

/// <summary>The collect button of a flat, labelled with the rent it brings.</summary>
public class RentCollectionButton : SceneComponent
{
    [Authored] Button _button;
    [Authored] Text _amountText;
    [Authored] Habitation _habitation;
    [Authored] BuildingsServiceSO _buildingService;
    [Authored] RentCollectionEngineEvent _onCollect = new();

    protected override void Awake()
    {
        if (!_button.IsAlive()) _button = GetComponent<Button>()!;
        if (!_habitation.IsAlive()) _habitation = GetComponentInParent<Habitation>(includeInactive: true)!;
        if (_button.IsAlive()) _button.onClick.AddListener(Collect);
    }

    protected override void OnDestroy()
    {
        if (_button.IsAlive()) _button.onClick.RemoveAllListeners();
    }

    /// <summary>
    /// The amount is read again each time the button is enabled. A rent change while it is already
    /// showing needs another call to Refresh.
    /// </summary>
    protected override void OnEnable() => Refresh();

    /// <summary>"+" and the amount to collect.</summary>
    public void Refresh()
    {
        if (_amountText.IsAlive()) _amountText.text = "+" + ScreenTexts.Number(GetRentValue());
    }

    /// <summary>
    /// Gives 0 when the service or the flat is missing, so the label still has a number to show.
    /// </summary>
    public int GetRentValue() =>
        _buildingService.IsAlive() && _habitation.IsAlive() ? _buildingService.GetRentValue(_habitation.Address) : 0;

    /// <summary>Runs the button's click handlers as a tap would.</summary>
    public void Click()
    {
        if (_button.IsAlive()) _button.Click();
    }

    void Collect()
    {
        // Raises a request carrying the flat's address and changes neither rent nor widgets
        // itself; the display follows when the controller next refreshes.
        if (_habitation.IsAlive()) _onCollect?.Invoke(new RentCollectionEventData { Address = _habitation.Address });
    }
}

/// <summary>The rent countdown of a flat, on the shared countdown engine.</summary>
public class RentCollectionCooldownTimer : SceneComponent
{
    [Authored] Slider _slider;
    [Authored] Text _text;
    [Authored] HandlerList _onStarted = new();
    [Authored] HandlerList _onFinished = new();
    SchedulerTimer? _timer;

    protected override void Awake() => _timer = new SchedulerTimer(_text, _slider);

    /// <summary>Starts the countdown of the rent timer; one already running gives way to it.</summary>
    public void Initialize(SchedulableTask task)
    {
        // Stopping first ends the previous Run before its last line, so a replaced countdown does
        // not raise _onFinished.
        StopAllRoutines();
        if (isActiveAndEnabled) StartRoutine(Run(task));
    }

    public IEnumerator Run(SchedulableTask task)
    {
        _onStarted?.Invoke();
        // Waits for the whole nested countdown before the finish reaction. The timer is built here
        // if Awake has not done so yet.
        yield return (_timer ??= new SchedulerTimer(_text, _slider)).Timer(task);
        _onFinished?.Invoke();
    }
}

/// <summary>A building's passive revenue gauge: the turns gathered out of the turns needed.</summary>
public class RevenueAccumulatorUI : SceneComponent
{
    [Authored] BuildingInfoSO _buildingInfoSO;
    [Authored] BuildingRentPassiveServiceSO _buildingRentPassiveServiceSO;
    [Authored] Slider _slider;
    [Authored] BoolEngineEvent _onUpdateValue = new();
    [Authored] HandlerList _onAchiveMaxTurns = new();

    protected override void OnEnable() => UpdateValue();

    public void UpdateValue()
    {
        if (!_buildingRentPassiveServiceSO.IsAlive()) return;
        var gain = _buildingRentPassiveServiceSO.GetPassiveGainFrom(_buildingInfoSO);
        var needed = _buildingRentPassiveServiceSO.TurnsToCollect;
        // The cast keeps the fraction: 3 turns out of 4 give 0.75, where integer division would
        // give 0. When no turns are needed the gauge is full, which also avoids dividing by zero.
        if (_slider.IsAlive()) _slider.value = needed > 0 ? (float)gain.Turns / needed : 1f;
        _onUpdateValue?.Invoke(gain.HasAchiviedMaxTurns);
        // Raised on each update while the maximum holds, not just on the one that reaches it, so
        // its handlers must bear repetition.
        if (gain.HasAchiviedMaxTurns) _onAchiveMaxTurns?.Invoke();
    }
}
