/*
 * Lets the player cut a running timer short. A shared base draws the button and binds its tap, and
 * small subclasses say which scheduler, target and terms apply. While the button is enabled a
 * routine calls Refresh each second, which looks the timer up afresh through Timers and
 * TryGetTimerId, then writes the span and, for premium buttons, the price. A tap goes to OnTap,
 * which sends out the flat or building and leaves the timer untouched. A subclass that overrides
 * Awake must call the base, or its tap is not bound.
 */
using System.Collections;
using Dovrin.Framework;
using Engine;
using Engine.UI;
using static Morvane.ScreenTexts;

namespace Morvane;

/// <summary>
/// A button that shortens one timer, for an advert (free) or for diamonds (premium). It shows how much
/// time the skip removes, or the completion text when the skip would finish the timer, and the
/// premium price, which shrinks when less than one skip is left; it refreshes every second of real
/// time while enabled. A tap only raises its request; the skip commands bound to it do the rest.
/// </summary>
public abstract class SkipTimeButton : SceneComponent
{
    [Authored] protected Button? _button;
    [Authored] protected Text? _amountOfTimeText;
    [Authored] protected SkipTimeServiceSO? _skipTimeService;
    [Authored] protected StringInternationalizableValueSO? _completeText;
    [Authored] protected StringInternationalizableValueSO? _minText;

    Action? _tap;
    WaitForSecondsRealtime? _second;
    // The label is rewritten each second; it is built again only when its span or words change.
    TimeSpan _labelSpan;
    string? _labelMinutes;
    string? _label;

    /// <summary>
    /// Selects the branch in Refresh and, by default, whether a building button switches off when
    /// tapped.
    /// </summary>
    protected abstract bool IsPremium { get; }
    /// <summary>
    /// The scheduler searched for the timer. With null here the button draws as if no timer ran:
    /// full span and, if premium, full price.
    /// </summary>
    protected abstract SchedulerServiceSO? Timers { get; }
    /// <summary>The timer's id, when the button has its target.</summary>
    protected abstract bool TryGetTimerId(out SchedulableTaskId id);
    protected abstract void OnTap();
    /// <summary>
    /// When true, OnDestroy clears all the button's listeners added from code, not just the one
    /// bound in Awake.
    /// </summary>
    protected virtual bool RemovesClickListenersOnDestroy => true;
    protected virtual Text? CostText => null;

    /// <summary>
    /// Override this together with PremiumPrice: Refresh adapts that price against this span, so
    /// the two must come from the same terms.
    /// </summary>
    protected virtual TimeSpan PremiumSpan => _skipTimeService.IsAlive() ? _skipTimeService.GetConfig().GetPremiumTimeSkip() : TimeSpan.Zero;
    protected virtual int PremiumPrice => _skipTimeService.IsAlive() ? _skipTimeService.GetConfig().GetPremiumCost() : 0;
    TimeSpan AdvertSpan => _skipTimeService.IsAlive() ? _skipTimeService.GetConfig().GetRvTimeSkip() : TimeSpan.Zero;

    protected override void Awake()
    {
        if (!_button.IsAlive()) _button = GetComponent<Button>();
        _tap = OnTap;
        if (_button.IsAlive()) _button.onClick.AddListener(_tap);
    }

    protected override void OnEnable() => StartRoutine(Refresher());

    protected override void OnDestroy()
    {
        if (RemovesClickListenersOnDestroy && _button.IsAlive()) _button.onClick.RemoveAllListeners();
    }

    /// <summary>
    /// Draws first and waits afterwards, so a newly enabled button does not show an old label for a
    /// second. The wait object is made once and reused.
    /// </summary>
    IEnumerator Refresher()
    {
        _second ??= new WaitForSecondsRealtime(1f);
        while (isActiveAndEnabled)
        {
            Refresh();
            yield return _second;
        }
    }

    /// <summary>
    /// Null when the scheduler or the target is missing, or when GetTask itself returns null;
    /// Refresh treats these cases alike.
    /// </summary>
    SchedulableTask? Timer() => Timers.IsAlive() && TryGetTimerId(out var id) ? Timers.GetTask(id) : null;

    /// <summary>For bindings that offer the skip again (an advert button stays off after its tap).</summary>
    public void SetInteractable(bool interactable) => ScreenTexts.SetInteractable(_button, interactable);

    public void Refresh()
    {
        var timer = Timer();
        if (IsPremium)
        {
            var span = PremiumSpan;
            var price = PremiumPrice;
            if (timer is not null)
            {
                // The comparison is strict: for a skip of 30 minutes, 10 minutes left shows the
                // completion text, while exactly 30 left still shows the span.
                Show(_amountOfTimeText, timer.Remaining < span ? Translated(_completeText, "Complete") : SpanLabel(span));
                // The price adapts to a timer that exists. Without one, the full configured price
                // is shown.
                price = SchedulableTaskUtils.GetAdaptableValue(timer, span, price, 1);
            }
            else Show(_amountOfTimeText, SpanLabel(span));
            Show(CostText, price);
            return;
        }
        // The advert branch writes no price and applies the same strict comparison to its own
        // span.
        var advert = AdvertSpan;
        Show(_amountOfTimeText, timer is not null && timer.Remaining < advert ? Translated(_completeText, "Complete") : SpanLabel(advert));
    }

    string SpanLabel(TimeSpan span)
    {
        var minutes = Translated(_minText, SkipTimeServiceSO.MIN);
        // Comparing references is cheap and errs on the right side: a translation that comes back
        // as a new string rebuilds the label even if the words are equal, so a changed text is not
        // missed.
        if (_label is null || span != _labelSpan || !ReferenceEquals(minutes, _labelMinutes))
        {
            _label = "-" + SkipTimeServiceSO.ToTimeButtonText(span, minutes, SkipTimeServiceSO.SEC);
            _labelSpan = span;
            _labelMinutes = minutes;
        }
        return _label;
    }
}

/// <summary>A skip of a flat's upgrade timer; its request carries the flat.</summary>
public abstract class HabitationSkipTimeButton : SkipTimeButton
{
    [Authored] protected Habitation? _habitation;
    [Authored] protected HabitationDataEngineEvent _onRequestSkipTime = new();

    /// <summary>
    /// Draws nothing itself. The timer id is worked out from the flat at each Refresh, so an
    /// enabled button follows within about a second.
    /// </summary>
    public void SetHabitation(Habitation habitation) => _habitation = habitation;

    protected override bool TryGetTimerId(out SchedulableTaskId id)
    {
        // Without a live flat the id is just a filler; callers must go by the returned value.
        id = _habitation.IsAlive() ? ScheduleTaskIdHelper.ToTaskId(_habitation) : default;
        return _habitation.IsAlive();
    }

    protected override void OnTap()
    {
        if (!_habitation.IsAlive()) return;
        // Number, building and level are read at the moment of the tap, so the request describes
        // the flat as it then is.
        _onRequestSkipTime?.Invoke(new HabitationEventData(_habitation.Number, _habitation.BuildingInfo, _habitation.Level));
    }
}

/// <summary>A skip of a building's timer; its request carries the building.</summary>
public abstract class BuildingSkipTimeButton : SkipTimeButton
{
    [Authored] protected BuildingInfoSO? _buildingInfo;
    [Authored] protected BuildingEngineEvent _onRequestSkipTime = new();

    /// <summary>Advert buttons stay off after a tap until something turns them on again.</summary>
    protected virtual bool DisablesOnTap => !IsPremium;

    public BuildingInfoSO? BuildingInfo => _buildingInfo;

    protected override void Awake()
    {
        // An assigned building wins over the one in the data holder, and the search runs once,
        // before the base binds the tap.
        if (!_buildingInfo.IsAlive() && this.TryGetDataFromDataHolder<BuildingInfoSO>(out var held)) _buildingInfo = held;
        base.Awake();
    }

    protected override bool TryGetTimerId(out SchedulableTaskId id)
    {
        id = _buildingInfo.IsAlive() ? ScheduleTaskIdHelper.ToTaskId(_buildingInfo) : default;
        return _buildingInfo.IsAlive();
    }

    protected override void OnTap()
    {
        // The button goes off before the request goes out, so a handler that finishes at once can
        // turn it on again. In the other order its change would be overwritten.
        if (DisablesOnTap) ScreenTexts.SetInteractable(_button, false);
        if (_buildingInfo.IsAlive()) _onRequestSkipTime?.Invoke(_buildingInfo);
    }
}

/// <summary>
/// Does not look for a flat among its parents: it needs one assigned or passed to SetHabitation,
/// and until then a tap sends nothing.
/// </summary>
public sealed class SkipTimeFromHabitationUpgradeFreeButton : HabitationSkipTimeButton
{
    [Authored] SchedulerServiceSO? _upgradeHabitationSchedulerService;
    protected override bool IsPremium => false;
    protected override SchedulerServiceSO? Timers => _upgradeHabitationSchedulerService;
    protected override bool RemovesClickListenersOnDestroy => false;
}

public sealed class SkipTimeFromHabitationUpgradePremiumButton : HabitationSkipTimeButton
{
    [Authored] SchedulerServiceSO? _scheduleService;
    [Authored] Text? _costText;
    [Authored] IntEventSO? _onChangeCurrency;

    Action? _refresh;

    protected override bool IsPremium => true;
    protected override SchedulerServiceSO? Timers => _scheduleService;
    protected override Text? CostText => _costText;

    protected override void Awake()
    {
        base.Awake();
        // The search can come after base.Awake because the tap and Refresh read the flat only when
        // they run.
        if (!_habitation.IsAlive()) _habitation = GetComponentInParent<Habitation>(includeInactive: true);
        _refresh = Refresh;
        // Subscribed from Awake to OnDestroy, not just while enabled, so a currency change redraws
        // the button at once instead of at the next tick, even when it is disabled.
        if (_onChangeCurrency.IsAlive()) _onChangeCurrency.Subscribe(_refresh);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_onChangeCurrency.IsAlive() && _refresh is not null) _onChangeCurrency.Unsubscribe(_refresh);
    }
}

/// <summary>
/// Differs from the other advert buttons only in its scheduler. It goes off after a tap, as
/// DisablesOnTap follows from IsPremium being false.
/// </summary>
public sealed class SkipTimeToExpandFreeButton : BuildingSkipTimeButton
{
    [Authored] SchedulerServiceSO? _expandBuildingSchedulerService;
    protected override bool IsPremium => false;
    protected override SchedulerServiceSO? Timers => _expandBuildingSchedulerService;
}

public sealed class SkipTimeToExpandBuildingButton : BuildingSkipTimeButton
{
    [Authored] SchedulerServiceSO? _schedulerService;
    [Authored] Text? _costText;
    protected override bool IsPremium => true;
    protected override SchedulerServiceSO? Timers => _schedulerService;
    protected override Text? CostText => _costText;
    /// <summary>
    /// Span and price both come from SkipTimeConfigService here, not from GetConfig as in the base,
    /// so change the two together.
    /// </summary>
    protected override TimeSpan PremiumSpan => _skipTimeService.IsAlive() ? _skipTimeService.SkipTimeConfigService.GetDecreaseTime() : TimeSpan.Zero;
    protected override int PremiumPrice => _skipTimeService.IsAlive() ? _skipTimeService.SkipTimeConfigService.GetDiamondCost() : 0;
}

public sealed class SkipTimeToNewBuildingFreeButton : BuildingSkipTimeButton
{
    [Authored] SchedulerServiceSO? _newBuildingSchedulerService;
    protected override bool IsPremium => false;
    protected override SchedulerServiceSO? Timers => _newBuildingSchedulerService;
}

/// <summary>
/// Keeps the premium span and price of the base, unlike the expansion button, and stays tappable
/// after a tap.
/// </summary>
public sealed class SkipTimeToNewBuildingPremiumButton : BuildingSkipTimeButton
{
    [Authored] SchedulerServiceSO? _schedulerService;
    [Authored] Text? _costText;
    protected override bool IsPremium => true;
    protected override SchedulerServiceSO? Timers => _schedulerService;
    protected override Text? CostText => _costText;
}
