/*
 * Buttons that add a floor to a building, buy a building, or move the camera to a flat. The two
 * purchase buttons share one pattern: Refresh compares the cash with a cost from the buildings
 * service, and a click passes the building on through an engine event without charging anything
 * here. BuildingExpandButton also has Check, which is separate from Refresh and decides from the
 * building's flats and the scheduler whether expanding is possible. GoToAddressButton holds only
 * an address and dispatches it.
 */
using Dovrin.Framework;
using Engine;
using Engine.UI;
using static Morvane.ScreenTexts;

namespace Morvane;

/// <summary>
/// Adds a floor to a building: the price of the next floor, usable only when the cash covers it, and
/// whether an expansion is possible at all (the top flat is built and no expansion runs).
/// </summary>
public sealed class BuildingExpandButton : SceneComponent
{
    [Authored] Button? _button;
    [Authored] Text? _text;
    [Authored] BuildingInfoSO _buildingInfo;
    [Authored] SchedulerServiceSO _schedulerService;
    [Authored] BuildingsServiceSO _buildingService;
    [Authored] CurrencyServiceSO _currencyService;
    [Authored] BuildingEngineEvent _onRequest = new();
    [Authored] HandlerList _onHasEnoughCash = new();
    [Authored] HandlerList _onHasntEnoughCash = new();
    [Authored] HandlerList _onEnabled = new();
    [Authored] HandlerList _onDisabled = new();

    /// <summary>The building this button expands; a building screen shared by all buildings sets it.</summary>
    public BuildingInfoSO BuildingInfo
    {
        get => _buildingInfo;
        // Only stores the building; call Refresh for the price and Check for the availability
        // afterwards, or the widgets keep showing the previous building.
        set => _buildingInfo = value;
    }

    protected override void Awake()
    {
        // A building set in the content wins; the data holder is asked only when there is none.
        if (!_buildingInfo.IsAlive() && this.TryGetDataFromDataHolder<BuildingInfoSO>(out var held)) _buildingInfo = held!;
        if (!_button.IsAlive()) _button = GetComponent<Button>();
        // The lambda reads the field at the click, so a building assigned later through
        // BuildingInfo is the one requested.
        _button?.onClick.AddListener(() => { if (_buildingInfo.IsAlive()) _onRequest?.Invoke(_buildingInfo); });
    }

    protected override void OnDestroy()
    {
        if (_button.IsAlive()) _button.onClick.RemoveAllListeners();
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (!_buildingInfo.IsAlive()) return;
        var cost = _buildingService.GetExpandCost(_buildingInfo);
        // Cash equal to the cost is enough: 500 covers a cost of 500.
        var enough = _currencyService.CurrentValue >= cost;
        SetInteractable(_button, enough);
        Show(_text, cost);
        if (enough) _onHasEnoughCash?.Invoke();
        else _onHasntEnoughCash?.Invoke();
    }

    /// <summary>
    /// Finds the building's top flat and raises _onEnabled when it is built and the building has no
    /// task, else _onDisabled. It does not look at the cash, which is Refresh's part.
    /// </summary>
    public void Check()
    {
        if (!_buildingInfo.IsAlive()) return;
        var record = _buildingService.GetBuildingData(_buildingInfo);
        // Without a record neither list is raised, so the widgets stay as they were.
        if (record.Id == Guid.Empty || record.Habitations is null) return;
        // Starting at -1 lets flat number 0 count. An empty list leaves the level at 0 and so ends
        // in _onDisabled.
        var topNumber = -1;
        var topLevel = 0;
        foreach (var flat in record.Habitations)
        {
            // The list need not be sorted. For flats 0, 2 and 1 with levels 3, 0 and 2, flat 2 is
            // kept and flat 1 skipped, so the top level is 0 and expanding is disabled.
            if (flat.Address.HabitationNumber < topNumber) continue;
            topNumber = flat.Address.HabitationNumber;
            topLevel = flat.Level;
        }
        if (topLevel > 0 && _schedulerService.GetTask(ScheduleTaskIdHelper.ToTaskId(_buildingInfo)) is null) _onEnabled?.Invoke();
        else _onDisabled?.Invoke();
    }

    public void UpdateHabitationHandler(HabitationEventData data)
    {
        // Compares object identity, so the event must carry the same building instance that this
        // button holds.
        if (ReferenceEquals(data.BuildingInfo, _buildingInfo)) Check();
    }
}

/// <summary>Buys a new building: its unlock price, usable only when the cash covers it.</summary>
public sealed class BuildingFundationButton : SceneComponent
{
    [Authored] Button? _button;
    [Authored] Text? _costText;
    [Authored] BuildingInfoSO _buildingInfo;
    [Authored] BuildingsServiceSO _buildingService;
    [Authored] CurrencyServiceSO _currencyService;
    [Authored] BuildingEngineEvent _onBuild = new();
    [Authored] HandlerList _onHasEnoughCash = new();

    protected override void Awake()
    {
        if (!_buildingInfo.IsAlive() && this.TryGetDataFromDataHolder<BuildingInfoSO>(out var held)) _buildingInfo = held!;
    }

    protected override void Start()
    {
        if (!_button.IsAlive()) _button = GetComponent<Button>();
        _button?.onClick.AddListener(() => _onBuild?.Invoke(_buildingInfo));
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (!_buildingInfo.IsAlive()) return;
        var cost = _buildingService.GetBuildCost(_buildingInfo);
        Show(_costText, cost);
        var enough = _currencyService.CurrentValue >= cost;
        SetInteractable(_button, enough);
        // There is no handler list for too little cash here; in that case only the button's
        // disabled state tells the player.
        if (enough) _onHasEnoughCash?.Invoke();
    }
}

/// <summary>Moves the camera to a flat: it holds an address and sends it on the move-camera event.</summary>
public sealed class GoToAddressButton : SceneComponent
{
    [Authored] Button? _button;
    [Authored] Address _address;
    [Authored] AddressEventSO _moveCameraToAddressEvent;

    Action? _move;

    public Address Address
    {
        get => _address;
        set => _address = value;
    }

    protected override void Awake()
    {
        if (!_button.IsAlive()) _button = GetComponent<Button>();
        _move = MoveToAddress;
    }

    /// <summary>
    /// Added on each enable and cleared on each disable, so switching the object off and on does
    /// not stack up camera moves for one click.
    /// </summary>
    protected override void OnEnable() => _button?.onClick.AddListener(_move!);

    protected override void OnDisable() => RemoveAllOnClickListener();

    public void AddOnClickListener(Action action) => _button?.onClick.AddListener(action);

    public void RemoveOnClickListener(Action action) => _button?.onClick.RemoveListener(action);

    /// <summary>
    /// Also removes the button's own camera move, which returns at the next OnEnable. Since
    /// OnDisable calls this, listeners added through AddOnClickListener are lost on disable and
    /// must be added again.
    /// </summary>
    public void RemoveAllOnClickListener()
    {
        if (_button.IsAlive()) _button.onClick.RemoveAllListeners();
    }

    public void MoveToAddress()
    {
        // Sends the address held at this moment, so it may be changed while the button is active.
        if (_moveCameraToAddressEvent.IsAlive()) _moveCameraToAddressEvent.Dispatch(_address);
    }
}
