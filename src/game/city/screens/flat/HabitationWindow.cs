/*
 * Shows the selected flat with its level, rent and number, and sends requests to raise its level.
 * HabitationWindow reads the shared selection anew in each method instead of keeping a flat, so a
 * Refresh must follow a change of selection. Refresh takes one of three ways: it closes for the
 * lobby, swaps the buttons for a countdown while a task runs, or prices and labels the buttons and
 * raises the lock and maximum-level lists. HabitationUpgrader is a smaller panel with a flat of
 * its own. Both only send requests; the upgrade itself is carried out by whoever listens.
 */
using System.Globalization;
using Dovrin.Framework;
using Engine;
using Engine.UI;
using static Morvane.ScreenTexts;

namespace Morvane;

/// <summary>
/// The window of the selected flat: its short number, level and rent, and two requests to raise it to
/// the next level, paid in cash or free, labelled as a build while the flat is still locked.
/// </summary>
public sealed class HabitationWindow : SceneComponent, IGameWindow
{
    [Serializable]
    public struct ButtonSet
    {
        /// <summary>
        /// One upgrade button with its parts. ShowLabel writes DefaultText above level 0 and
        /// Level0Text at level 0, with an English word when the chosen text is missing.
        /// </summary>
        public Button? Button;
        public Text? Label;
        public Text? Text;
        public Image? Icon;
        public Image? Container;
        public StringInternationalizableValueSO? DefaultText;
        public StringInternationalizableValueSO? Level0Text;
    }

    [Serializable]
    public struct HabitationInfoSet
    {
        public Text? LevelText;
        public Text? RentText;
        public Text? Number;
    }

    [Authored] ButtonSet _premiumUpgradeHabitationButton;
    [Authored] ButtonSet _freeUpgradeHabitationButton;
    [Authored] HabitationInfoSet _habitationInfo;
    /// <summary>
    /// May be absent: a running task then leaves the buttons in place but disabled, and no skips
    /// are prepared.
    /// </summary>
    [Authored] HabitationSchedulerTimerDisplayer? _upgradeCountdown;
    [Authored] HabitationSkipTimeButton[] _upgradeSkips = [];
    [Authored] BuildingsServiceSO _buildingService;
    [Authored] SchedulerServiceSO _schedulerService;
    [Authored] HabitationServiceSO _habitationServiceSO;
    [Authored] CurrencyServiceSO _currencyService;
    [Authored] SelectedHabitationValueStateSO _selectedHabitationValueState;
    [Authored] HabitationEventSO _habitationUpgradedEvent;
    [Authored] RequestHabitationUpgradedEngineEvent _onRequestFreeUpgradeHabitation = new();
    [Authored] HabitationDataEngineEvent _onRequestUpgradeHabitation = new();
    [Authored] HandlerList _onMaxLevel = new();
    [Authored] HandlerList _onHasUpgradeAvailable = new();
    [Authored] HandlerList _onClose = new();
    [Authored] HandlerList _onOpen = new();
    [Authored] HandlerList _onIsLocked = new();
    [Authored] HandlerList _onIsUnlocked = new();
    [Authored] HandlerList _onWasJustUnlocked = new();

    // The label keeps showing these characters, so the buffer is the window's own and never pooled.
    readonly char[] _number = new char[4];
    /// <summary>
    /// Kept so that OnDestroy can remove exactly the delegates that Awake attached.
    /// </summary>
    Action<HabitationEventData>? _upgraded;
    Action? _upgrade;

    protected override void Awake()
    {
        _upgraded = OnUpgraded;
        _upgrade = UpgradeHabitation;
        _habitationUpgradedEvent.Subscribe(_upgraded);
        // Only the paid button is wired in code; FreeUpgradeHabitation has to be called from
        // outside this class.
        _premiumUpgradeHabitationButton.Button?.onClick.AddListener(_upgrade);
    }

    protected override void OnDestroy()
    {
        if (_habitationUpgradedEvent.IsAlive() && _upgraded is not null) _habitationUpgradedEvent.Unsubscribe(_upgraded);
        if (_premiumUpgradeHabitationButton.Button.IsAlive() && _upgrade is not null) _premiumUpgradeHabitationButton.Button.onClick.RemoveListener(_upgrade);
    }

    // The lobby is never a flat: it has no flat window to open.
    bool ShowsLobby => _selectedHabitationValueState.Habitation is { } flat && flat.IsAlive() && flat.Address.IsLobby;

    public void Open()
    {
        // Opening does not refresh, and opening an open window raises _onOpen again. With the
        // lobby selected nothing opens, and a window still open from an earlier flat is closed.
        if (!ShowsLobby) ScreenWindows.Show(this, _onOpen);
        else if (sceneObject.activeSelf) Close();
    }

    public void Close() => ScreenWindows.Hide(this, _onClose);

    public void Refresh()
    {
        var flat = _selectedHabitationValueState.Habitation;
        if (!flat.IsAlive()) return;
        if (flat.Address.IsLobby)
        {
            // The selection can move to the lobby while the window is open. Testing the active
            // flag keeps _onClose from being raised for a window that is already closed.
            if (sceneObject.activeSelf) Close();
            return;
        }
        var level = flat.Level;
        var address = flat.Address;
        // Beautify writes the number into the shared buffer and its result is passed on as the
        // length, so the characters are in place before the label takes them.
        if (_habitationInfo.Number.IsAlive()) _habitationInfo.Number.SetCharArray(_number, address.Beautify(_number));
        Show(_habitationInfo.LevelText, level);
        // The cast selects the int overload of Show, which groups thousands: 1500 reads "1,500".
        Show(_habitationInfo.RentText, (int)_buildingService.GetRentValue(address));

        var hasUpgrade = level < _habitationServiceSO.GetMaxApartmentLevel();
        var noTask = _schedulerService.GetTask(ScheduleTaskIdHelper.ToTaskId(address)) is null;
        // Returns before the lock and maximum-level lists, so handlers bound to those do not run
        // while the countdown is shown.
        if (!noTask && _upgradeCountdown.IsAlive())
        {
            ShowUpgrading(flat);
            return;
        }
        if (_upgradeCountdown.IsAlive()) _upgradeCountdown.sceneObject.SetActive(false);
        var cost = _habitationServiceSO.GetUpgradeValueByLevel(level + 1, address);
        // noTask is still tested because a window without a countdown gets here during a running
        // task. hasUpgrade makes the cost irrelevant at the maximum level.
        SetInteractable(_premiumUpgradeHabitationButton.Button, hasUpgrade && noTask && _currencyService.CurrentValue >= cost);
        // The free way asks for the same conditions except the cash.
        SetInteractable(_freeUpgradeHabitationButton.Button, hasUpgrade && noTask);
        Show(_premiumUpgradeHabitationButton.Text, cost);
        ShowLabel(_premiumUpgradeHabitationButton, level);
        ShowLabel(_freeUpgradeHabitationButton, level);

        // Exactly one list of each pair is raised, the lock state first. A flat at level 0 raises
        // _onIsLocked and then, if the maximum is above 0, _onHasUpgradeAvailable.
        if (level != 0) _onIsUnlocked?.Invoke();
        else _onIsLocked?.Invoke();
        if (hasUpgrade) _onHasUpgradeAvailable?.Invoke();
        else _onMaxLevel?.Invoke();
    }

    // A running upgrade takes the place of the upgrade buttons: its countdown and its skips.
    void ShowUpgrading(Habitation flat)
    {
        SetInteractable(_premiumUpgradeHabitationButton.Button, false);
        SetInteractable(_freeUpgradeHabitationButton.Button, false);
        SetShown(_premiumUpgradeHabitationButton.Button, false);
        SetShown(_freeUpgradeHabitationButton.Button, false);
        // The flat is handed over before the countdown is activated and initialised, so it does
        // not start on the flat shown before. The caller has checked that the countdown exists.
        _upgradeCountdown!.SetHabitation(flat);
        _upgradeCountdown.sceneObject.SetActive(true);
        _upgradeCountdown.Initialize();
        foreach (var skip in _upgradeSkips)
        {
            if (!skip.IsAlive()) continue;
            skip.SetHabitation(flat);
            skip.Refresh();
        }
    }

    /// <summary>
    /// Being a member of this class, it takes precedence over the SetShown methods imported from
    /// ScreenTexts, and it sets the active flag without comparing it first.
    /// </summary>
    static void SetShown(SceneComponent? c, bool shown)
    {
        if (c.IsAlive()) c.sceneObject.SetActive(shown);
    }

    static void ShowLabel(in ButtonSet set, int level) =>
        Show(set.Label, level > 0 ? Translated(set.DefaultText, "Upgrade") : Translated(set.Level0Text, "Build"));

    public void UpgradeHabitation()
    {
        var flat = _selectedHabitationValueState.Habitation;
        if (!flat.IsAlive()) return;
        // Carries the current level, whereas the free request below carries the target: for a flat
        // at level 2 this sends 2 and the free one sends 3.
        _onRequestUpgradeHabitation?.Invoke(new HabitationEventData(flat.Number, flat.BuildingInfo, flat.Level));
    }

    public void FreeUpgradeHabitation()
    {
        var flat = _selectedHabitationValueState.Habitation;
        if (!flat.IsAlive()) return;
        _onRequestFreeUpgradeHabitation?.Invoke(new RequestHabitationUpgradeEventData(flat.Address, flat.Level + 1, 0));
    }

    void OnUpgraded(HabitationEventData data)
    {
        var flat = _selectedHabitationValueState.Habitation;
        // The event's level is the one just reached, so 1 means the flat has left level 0; later
        // upgrades raise nothing here.
        if (flat.IsAlive() && data.Address == flat.Address && data.Level == 1) _onWasJustUnlocked?.Invoke();
    }
}

/// <summary>A small upgrade panel for one flat: the price of its next level and an upgrade request.</summary>
public sealed class HabitationUpgrader : SceneComponent, IGameWindow
{
    [Authored] Text? _costText;
    [Authored] SelectedHabitationData _selectedHabitation;
    [Authored] HabitationServiceSO _habitationService;
    [Authored] HabitationDataEngineEvent _onUpgradeRequested = new();
    [Authored] SelectedHabitationEngineEvent _onSelectedHabitation = new();
    [Authored] HandlerList _onRefresh = new();
    [Authored] HandlerList _onOpen = new();
    [Authored] HandlerList _onClose = new();

    SelectedHabitationData _habitation;

    /// <summary>The flat handed over, or the one set in the content when none was.</summary>
    public SelectedHabitationData Habitation
    {
        // Falls back to the content's flat also when the one handed over has since been destroyed.
        get => _habitation.Habitation.IsAlive() ? _habitation : _selectedHabitation;
        // Only stores the flat; the price changes at the next Refresh.
        set => _habitation = value;
    }

    protected override void OnEnable() => Refresh();

    public void Open() => ScreenWindows.Show(this, _onOpen);

    public void Close() => ScreenWindows.Hide(this, _onClose);

    public void Refresh()
    {
        // Prices the flat it upgrades: the one handed over, else the content's own.
        var flat = Habitation.Habitation;
        // Without a living flat the old price stays, but _onRefresh is still raised.
        if (flat.IsAlive()) Show(_costText, _habitationService.GetUpgradeValueByLevel(flat.Level + 1, flat.Address));
        _onRefresh?.Invoke();
    }

    public void RequestUpgrade()
    {
        // Read once, so both events below speak of the same flat even if a handler changes
        // Habitation in between.
        var held = Habitation;
        var flat = held.Habitation;
        if (!flat.IsAlive()) return;
        // The selection is announced before the request, so listeners that depend on the selected
        // flat already have it when the upgrade is asked for.
        _onSelectedHabitation?.Invoke(held);
        _onUpgradeRequested?.Invoke(new HabitationEventData(flat.Number, flat.BuildingInfo, flat.Level));
    }
}
