/*
 * Drives the way into a flat's minigame, from the button on its canvas to the window that offers
 * the ways to start it. The flat's button picks one state in Refresh, and a tap raises an event
 * that carries the flat. The window reads the selected flat from shared state, fills its texts and
 * shows either the ticket buttons or the interview button in one of three modes. These buttons
 * only raise or dispatch events; the start or purchase itself is left to the handlers. The
 * interview button also counts down to midnight and then refreshes the window that holds it.
 */
using System.Collections;
using System.Globalization;
using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>
/// A flat's minigame button: the cooldown countdown, hired help's countdown, or the icon of the
/// minigame the flat offers; a tap asks for the start window of the interview or of another minigame.
/// A minigame that cannot be played yet shows no button, so the player never meets a dead end.
/// </summary>
public class StartMinigameButton : SceneComponent
{
    [Authored] Habitation _habitation;
    [Authored] Button _button;
    [Authored] Image _icon;
    [Authored] Image _container;
    [Authored] SchedulerTimerDisplayer _minigameCooldownDisplay;
    [Authored] SchedulerTimerDisplayer _minigameAutomationSchedulerTimer;
    [Authored] MinigameServiceSO _minigameService;
    [Authored] MinigameAutomationServiceSO _minigameAutomationServiceSO;
    [Authored] SchedulerServiceSO _minigamesSchedulerService;
    [Authored] HandlerList _onMinigameCooldown = new();
    [Authored] HandlerList _onMinigameAvailable = new();
    [Authored] HandlerList _onMinigameNotAvailable = new();
    [Authored] SelectedHabitationEngineEvent _onStartMinigame = new();
    [Authored] SelectedHabitationEngineEvent _onStartInterviewMinigame = new();

    /// <summary>
    /// The flat of the last completed refresh, which a tap acts on. It can differ from _habitation
    /// when a caller passes another flat to Refresh.
    /// </summary>
    Habitation? _shown;
    Action? _click;

    public void Refresh() => Refresh(_habitation);

    /// <summary>
    /// Checks the states in order of weight: a cooldown ends the method early, hired help only
    /// blocks the button, and last the offer decides whether the button is visible. Does nothing
    /// without a live button and flat.
    /// </summary>
    public void Refresh(Habitation habitation)
    {
        if (!_button.IsAlive() || !habitation.IsAlive()) return;
        _shown = habitation;
        // Cleared first, so that repeated refreshes leave one listener at most and a cooldown
        // leaves none.
        _button.onClick.RemoveAllListeners();
        Show(_minigameAutomationSchedulerTimer, false);

        var address = habitation.Address;
        if (_minigamesSchedulerService.IsAlive() && _minigamesSchedulerService.TryGetTask(ScheduleTaskIdHelper.ToTaskId(address), out var cooldown))
        {
            _button.interactable = false;
            Show(_minigameCooldownDisplay, true);
            // A refresh can find the countdown already running, so it is stopped before it
            // receives the task's start and duration.
            _minigameCooldownDisplay?.Stop();
            _minigameCooldownDisplay?.Init(cooldown.StartDateTime, cooldown.Duration);
            _onMinigameCooldown?.Invoke();
            return;
        }
        Show(_minigameCooldownDisplay, false);

        var helped = _minigameAutomationServiceSO.IsAlive() && _minigameAutomationServiceSO.TryGetAutomation(address, out var help);
        if (helped)
        {
            Show(_minigameAutomationSchedulerTimer, true);
            // Asked a second time because the first call stands behind a condition that may skip
            // it, so the compiler does not count its result as assigned here.
            _minigameAutomationServiceSO.TryGetAutomation(address, out help);
            _minigameAutomationSchedulerTimer?.Init(help.Start, help.Duration);
        }
        // While help is at work the icon stays visible and the listener is still added; this flag
        // alone blocks the tap, and Request checks it too.
        _button.interactable = !helped;

        if (_minigameService.IsAlive() && _minigameService.TryGetMinigameContainer(address, out var minigame) && minigame.IsPlayable)
        {
            _button.sceneObject.SetActive(true);
            // One delegate is kept and reused, so repeated refreshes do not create a new one each
            // time.
            _click ??= OnClick;
            _button.onClick.AddListener(_click);
            if (_icon.IsAlive()) _icon.sprite = minigame.Icon;
            if (_container.IsAlive())
            {
                _container.sceneObject.SetActive(true);
                _container.color = minigame.Color;
            }
            _onMinigameAvailable?.Invoke();
        }
        else
        {
            _button.sceneObject.SetActive(false);
            _onMinigameNotAvailable?.Invoke();
        }
    }

    /// <summary>What a tap on the button does, asked for by a tap on its storey (the lobby opens nothing else).</summary>
    public void Request()
    {
        // Applies the limits a direct tap would meet: a hidden button, or one blocked by a
        // cooldown or by hired help, ignores the request.
        if (_button.IsAlive() && _button.sceneObject.activeInHierarchy && _button.interactable) OnClick();
    }

    // Placed on a flat's canvas, the button finds its flat by itself.
    protected override void Awake()
    {
        // An authored flat takes precedence. Inactive parents are searched as well, so a flat that
        // is switched off at this moment is still found.
        if (!_habitation.IsAlive()) _habitation = GetComponentInParent<Habitation>(includeInactive: true)!;
    }

    protected override void OnEnable()
    {
        if (_habitation.IsAlive()) Refresh(_habitation);
    }

    void OnClick()
    {
        if (!_shown.IsAlive() || !_minigameService.IsAlive()) return;
        // The minigame is looked up again at the tap instead of being kept from the refresh, so
        // the event chosen matches what the flat offers now.
        var minigame = _minigameService.GetMinigameContainer(_shown.Address);
        var data = new SelectedHabitationData(_shown);
        if (_minigameService.IsInterviewMinigame(minigame)) _onStartInterviewMinigame?.Invoke(data);
        else _onStartMinigame?.Invoke(data);
    }

    static void Show(SceneComponent? c, bool shown)
    {
        if (c.IsAlive()) c.sceneObject.SetActive(shown);
    }
}

/// <summary>
/// The start window of the selected flat's minigame: title, flat number, level and rent, and the
/// ways to start it (free, hired help with tickets, or, for the interview, free, an advert or diamonds).
/// </summary>
public class StartMinigameWindow : GameWindow
{
    [Authored] Text _titleText;
    [Authored] Text _aptoNumberText;
    [Authored] Text _aptoLevelText;
    [Authored] Text _rentText;
    [Authored] Image _backgroundImg;
    [Authored] Image _minigameIconImg;
    [Authored] Button _startMinigameButton;
    [Authored] Button _useTicketFreeButton;
    [Authored] StartInterviewMinigameButton _startInterviewMinigameButton;
    [Authored] BuyTicketHelpButton _buyticketHelpButton;
    [Authored] UseTicketHelpButton _useticketHelpButton;
    [Authored] MinigameServiceSO _minigameService;
    [Authored] BuildingsServiceSO _buildingService;
    [Authored] CurrencyServiceSO _ticketCurrencyService;
    [Authored] SelectedHabitationValueStateSO _selectedHabitationState;
    [Authored] TenantServiceSO _tenantService;
    [Authored] HandlerList _onIsInterview = new();

    /// <summary>
    /// Fills the window from the selected flat and can be called again at any time, as the
    /// interview button does at midnight. Without a selected flat or a minigame service it leaves
    /// everything as it is.
    /// </summary>
    public override void Refresh()
    {
        if (!_selectedHabitationState.IsAlive() || _selectedHabitationState.Habitation is not { } flat || !_minigameService.IsAlive()) return;
        var address = flat.Address;
        var minigame = _minigameService.GetMinigameContainer(address);
        if (!minigame.IsAlive())
        {
            // Nothing to start here (the offer ended meanwhile): no window to leave the player in.
            Close();
            return;
        }
        var interview = _minigameService.IsInterviewMinigame(minigame);
        SetText(_titleText, minigame.Title ?? minigame.Name);
        // An interview describes the flat its candidate would move into; anything else its own flat.
        var shown = address;
        // For an ordinary minigame the search is skipped and the flat itself is shown. For an
        // interview the search sets the flat to describe; if it finds none, number, level and rent
        // are left blank.
        var known = !interview || InterviewFlat.TryFind(address, _buildingService, _tenantService, out shown);
        // The building service's record takes precedence; the level on the flat object serves only
        // when no record is found.
        var level = known && _buildingService.IsAlive() && _buildingService.TryGetHabitationData(shown, out var record) ? record.Level : flat.Level;
        int rent = known && _buildingService.IsAlive() ? _buildingService.GetRentValue(shown) : 0;
        SetText(_aptoNumberText, known ? shown.Beautify() : "");
        SetText(_aptoLevelText, known ? level.ToString(CultureInfo.InvariantCulture) : "");
        // The invariant culture fixes the separators on every device: a rent of 12500 reads
        // 12,500.
        SetText(_rentText, known ? rent.ToString("N0", CultureInfo.InvariantCulture) : "");
        if (_minigameIconImg.IsAlive()) _minigameIconImg.sprite = minigame.Icon;
        if (_backgroundImg.IsAlive()) _backgroundImg.color = minigame.Color;

        var tickets = _ticketCurrencyService.IsAlive() ? _ticketCurrencyService.CurrentValue : 0;
        // The two help buttons exclude each other. With 0 tickets the buy button shows, with 3 the
        // use button, and an interview hides both. Only the one that shows is refreshed.
        if (_buyticketHelpButton.IsAlive())
        {
            _buyticketHelpButton.sceneObject.SetActive(tickets <= 0 && !interview);
            if (tickets <= 0 && !interview) _buyticketHelpButton.Refresh();
        }
        if (_useticketHelpButton.IsAlive())
        {
            _useticketHelpButton.sceneObject.SetActive(tickets > 0 && !interview);
            if (tickets > 0 && !interview) _useticketHelpButton.Refresh();
        }
        if (_useTicketFreeButton.IsAlive()) _useTicketFreeButton.sceneObject.SetActive(!interview);

        var request = _minigameService.GetCurrentInterviewMode();
        if (_startMinigameButton.IsAlive()) _startMinigameButton.sceneObject.SetActive(!interview);
        if (_startInterviewMinigameButton.IsAlive()) _startInterviewMinigameButton.sceneObject.SetActive(interview);
        // The modes below belong to the interview button alone, so other minigames end here and do
        // not raise the interview event.
        if (!interview || !_startInterviewMinigameButton.IsAlive()) return;
        // The service gives the uses already spent, while the button shows those left: with 3
        // allowed and 1 used it gets 2 and 3. Any mode other than diamonds or advert counts as
        // free.
        switch (request.mode)
        {
            case MinigameRequestMode.Premium: _startInterviewMinigameButton.DisplayDiamondMode(request.cost); break;
            case MinigameRequestMode.RewardVideo: _startInterviewMinigameButton.DisplayAdsMode(request.maxUses - request.used, request.maxUses); break;
            default: _startInterviewMinigameButton.DisplayFreeMode(request.maxUses - request.used, request.maxUses); break;
        }
        _onIsInterview?.Invoke();
    }

    static void SetText(Text text, string value)
    {
        if (text.IsAlive()) text.text = value;
    }
}

/// <summary>The interview's start button: free while the day's free interviews last, then for an advert, then for diamonds.</summary>
public class StartInterviewMinigameButton : SceneComponent
{
    [Authored] Button _button;
    [Authored] SceneObject _adsSignImageContainer;
    [Authored] SceneObject _diamondSignImageContainer;
    [Authored] SceneObject _timeCounterContainer;
    [Authored] Text _defaultText;
    [Authored] Text _useTimesText;
    [Authored] Text _costText;
    [Authored] Text _timeCounterText;
    [Authored] ColorBlock _defaultColor = ColorBlock.defaultColorBlock;
    [Authored] ColorBlock _rewardVideoColor = ColorBlock.defaultColorBlock;
    [Authored] ColorBlock _premiumColor = ColorBlock.defaultColorBlock;
    [Authored] StringInternationalizableValueSO _freeTextLocalizableString;
    [Authored] StringInternationalizableValueSO _continueTextLocalizableString;
    [Authored] EventSO _requestInterviewEvent;
    [Authored] EventSO _requestInterviewByRVEvent;
    [Authored] EventSO _requestInterviewByDiamondsEvent;

    readonly WaitForSecondsRealtime _second = new(1f);
    DateTime _midnight;
    Routine? _countdown;
    Action? _free, _advert, _diamonds;

    /// <summary>
    /// The common base of the three modes: hides every extra, stops the countdown and drops the
    /// listeners, so no mode inherits parts or actions from the one before. It also makes the
    /// button usable again after Request has switched it off.
    /// </summary>
    public void SetDefaultMode()
    {
        Show(_adsSignImageContainer, false);
        Show(_diamondSignImageContainer, false);
        Show(_useTimesText, false);
        Show(_costText, false);
        Show(_timeCounterContainer, false);
        // Stands before the check for a live button, so the countdown ends even if the button is
        // gone.
        StopCountdown();
        if (!_button.IsAlive()) return;
        _button.onClick.RemoveAllListeners();
        _button.interactable = true;
    }

    public void DisplayFreeMode(int useCounter, int maxUses)
    {
        // The reset has to come first, because it would otherwise hide the texts and remove the
        // listener set below.
        SetDefaultMode();
        Counted(_defaultColor, useCounter, maxUses);
        _free ??= () => Request(_requestInterviewEvent);
        _button?.onClick.AddListener(_free);
    }

    public void DisplayAdsMode(int useCounter, int maxUses)
    {
        SetDefaultMode();
        Show(_adsSignImageContainer, true);
        Counted(_rewardVideoColor, useCounter, maxUses);
        _advert ??= () => Request(_requestInterviewByRVEvent);
        _button?.onClick.AddListener(_advert);
    }

    public void DisplayDiamondMode(int cost)
    {
        SetDefaultMode();
        if (_button.IsAlive()) _button.colors = _premiumColor;
        SetText(_defaultText, Translated(_continueTextLocalizableString));
        SetText(_costText, cost.ToString(CultureInfo.InvariantCulture));
        Show(_costText, true);
        Show(_diamondSignImageContainer, true);
        Show(_timeCounterContainer, true);
        StopCountdown();
        // The handle is kept so that a change of mode, or hiding the button, can stop the routine.
        _countdown = StartRoutine(CountdownToMidnight());
        _diamonds ??= () => Request(_requestInterviewByDiamondsEvent);
        _button?.onClick.AddListener(_diamonds);
    }

    void Counted(ColorBlock colours, int useCounter, int maxUses)
    {
        if (_button.IsAlive()) _button.colors = colours;
        SetText(_defaultText, Translated(_continueTextLocalizableString));
        SetText(_useTimesText, NumberToString.GetNumberString(useCounter) + "/" + NumberToString.GetNumberString(maxUses));
        // The cost text does double duty: here it holds the translated word for free, in diamond
        // mode the price as a number.
        SetText(_costText, Translated(_freeTextLocalizableString));
        Show(_costText, true);
        Show(_useTimesText, true);
    }

    // One tap, one request: the button stays off until the window refreshes it.
    void Request(EventSO request)
    {
        // Switched off before the dispatch on purpose. If a handler refreshes the window at once,
        // the reset turns the button on again; in the reverse order it would end up off.
        if (_button.IsAlive()) _button.interactable = false;
        if (request.IsAlive()) request.Dispatch();
    }

    /// <summary>The time left to the next local midnight, once a second of real time; at zero it stops and the mode is asked for again.</summary>
    IEnumerator CountdownToMidnight()
    {
        // The target is fixed once, and the time left is worked out from the clock on each tick,
        // so late ticks do not add up to an error. Started at 22:15:30, it first shows 01:44:30.
        _midnight = Clock.Now.Date.AddDays(1);
        while (sceneObject.activeInHierarchy)
        {
            var left = _midnight - Clock.Now;
            if (left <= TimeSpan.Zero)
            {
                SetText(_timeCounterText, "00:00:00");
                // Cleared before the refresh below, which leads back to StopCountdown; with the
                // handle still set, this routine would be asked to stop itself while running.
                _countdown = null;
                // A new day: the free interviews are back, so the window shows its mode again.
                GetComponentInParent<StartMinigameWindow>()?.Refresh();
                // Leaves without reaching the last line of the method, which would erase the
                // handle of a countdown that the refresh may just have started.
                yield break;
            }
            SetText(_timeCounterText, left.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture));
            yield return _second;
        }
        _countdown = null;
    }

    void StopCountdown()
    {
        if (_countdown is not null) StopRoutine(_countdown);
        _countdown = null;
    }

    /// <summary>
    /// Leaves the hidden button without any action, so one of the Display methods must be called
    /// before it can be used again.
    /// </summary>
    protected override void OnDisable() => SetDefaultMode();

    static string Translated(StringInternationalizableValueSO? text) => text.IsAlive() ? text.Value ?? "" : "";

    static void SetText(Text text, string value)
    {
        if (text.IsAlive()) text.text = value;
    }

    static void Show(SceneComponent? c, bool shown)
    {
        if (c.IsAlive()) c.sceneObject.SetActive(shown);
    }

    static void Show(SceneObject? o, bool shown)
    {
        if (o.IsAlive()) o.SetActive(shown);
    }
}

/// <summary>The button that buys a pack of tickets: its diamond price and how many tickets it brings.</summary>
public class BuyTicketHelpButton : SceneComponent
{
    [Authored] Button _button;
    [Authored] Text _diamonCostText;
    [Authored] Text _amountTicketsText;
    [Authored] MinigameAutomationServiceSO _ticketService;
    [Authored] HandlerList _onBuyTickes = new();
    [Authored] HandlerList _onRefresh = new();

    protected override void Awake()
    {
        // An authored button takes precedence over one on the same object. The listener is added
        // once here and only raises the event.
        _button = _button.IsAlive() ? _button : GetComponent<Button>()!;
        _button?.onClick.AddListener(() => _onBuyTickes?.Invoke());
    }

    public void Refresh()
    {
        // Without a service or its settings the texts keep their last values, but the refresh
        // event is still raised. An amount of 5 reads x5.
        if (_ticketService.IsAlive() && _ticketService.GetConfig() is { } config)
        {
            if (_diamonCostText.IsAlive()) _diamonCostText.text = config.Cost.ToString(CultureInfo.InvariantCulture);
            if (_amountTicketsText.IsAlive()) _amountTicketsText.text = $"x{config.Amount}";
        }
        _onRefresh?.Invoke();
    }
}

/// <summary>The button that sends hired help for tickets: the balance, and off while there is none.</summary>
public class UseTicketHelpButton : SceneComponent
{
    [Authored] Button _button;
    [Authored] Text _amountTicketsText;
    [Authored] CurrencyServiceSO _ticketCurrencyService;
    [Authored] HandlerList _onRequestUseHelp = new();
    [Authored] HandlerList _onRefresh = new();

    protected override void Awake()
    {
        _button = _button.IsAlive() ? _button : GetComponent<Button>()!;
        _button?.onClick.AddListener(() => _onRequestUseHelp?.Invoke());
    }

    /// <summary>
    /// A missing currency service counts as a balance of 0, which turns the button off; from 1
    /// ticket upwards it is on.
    /// </summary>
    public void Refresh()
    {
        var balance = _ticketCurrencyService.IsAlive() ? _ticketCurrencyService.CurrentValue : 0;
        if (_amountTicketsText.IsAlive()) _amountTicketsText.text = balance.ToString(CultureInfo.InvariantCulture);
        if (_button.IsAlive()) _button.interactable = balance > 0;
        _onRefresh?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (_button.IsAlive()) _button.onClick.RemoveAllListeners();
    }
}
