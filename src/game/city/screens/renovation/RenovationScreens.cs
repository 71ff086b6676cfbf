/*
 * Shows what the next renovation costs and brings, and whether a building can have one. The window
 * reads the selected building from shared state each time it is enabled or refreshed, and passes
 * requests on as events that carry the building. The other two components ask the same renovation
 * service about the floors: one raises an event for either answer on a flat's canvas, the other
 * shows and enables the free offer.
 */
using System.Globalization;
using Dovrin.Framework;
using Engine;
using Engine.UI;
using static Morvane.ScreenTexts;

namespace Morvane;

/// <summary>The renovation window of the selected building: the next renovation's price and the rent multiplier it brings.</summary>
public sealed class RenovationUIController : SceneComponent, IGameWindow
{
    [Authored] Text? _modifierText;
    [Authored] Text? _costText;
    [Authored] Button? _renovationCurrencyButton;
    [Authored] BuildingValueStateSO _selectedBuildingValueState;
    [Authored] BuildingsServiceSO _buildingService;
    [Authored] BuildingRenovationServiceSO _renovationService;
    [Authored] CurrencyServiceSO _currencyService;
    [Authored] HandlerList _onOpen = new();
    [Authored] HandlerList _onClose = new();
    [Authored] HandlerList _onRefresh = new();
    [Authored] BuildingEngineEvent _onRequestByCurrency = new();
    [Authored] BuildingEngineEvent _onRequestForFree = new();

    Action? _request;

    protected override void Awake()
    {
        _request = RequestRenovation;
        _renovationCurrencyButton?.onClick.AddListener(_request);
    }

    protected override void OnDestroy()
    {
        if (_renovationCurrencyButton.IsAlive()) _renovationCurrencyButton.onClick.RemoveAllListeners();
    }

    protected override void OnEnable() => Refresh();

    public void Open() => ScreenWindows.Show(this, _onOpen);

    public void Close() => ScreenWindows.Hide(this, _onClose);

    /// <summary>
    /// Without a live selected building the old texts stay and the refresh event is not raised.
    /// </summary>
    public void Refresh()
    {
        var building = _selectedBuildingValueState.BuildingInfo;
        if (!building.IsAlive()) return;
        var level = _renovationService.GetRenovationState(building).RenovationLevel;
        var cost = _buildingService.GetRenovationCost(building);
        Show(_costText, cost);
        // The multiplier is the level plus one, but at least 2: levels 0 and 1 both show x2, level
        // 3 shows x4.
        Show(_modifierText, "x" + Math.Max(2, level + 1).ToString(CultureInfo.InvariantCulture));
        // A balance equal to the cost is enough.
        SetInteractable(_renovationCurrencyButton, _currencyService.CurrentValue >= cost);
        _onRefresh?.Invoke();
    }

    public void RequestRenovation()
    {
        // Covers both no selection and a building already destroyed. The price is not taken here;
        // handlers get the building and carry on from there.
        if (_selectedBuildingValueState.BuildingInfo is { } b && b.IsAlive()) _onRequestByCurrency?.Invoke(b);
    }

    /// <summary>
    /// The same path as the paid request but through its own event, so handlers can tell the two
    /// apart.
    /// </summary>
    public void RequestFreeRenovation()
    {
        if (_selectedBuildingValueState.BuildingInfo is { } b && b.IsAlive()) _onRequestForFree?.Invoke(b);
    }
}

/// <summary>On a flat's canvas: whether its building has enough floors to be renovated.</summary>
public sealed class RenovationFloorUIController : SceneComponent
{
    [Authored] bool _autoRefresh = true;
    [Authored] Habitation? _habitation;
    [Authored] BuildingRenovationServiceSO _renovationService;
    [Authored] BuildingsServiceSO _buildingsService;
    [Authored] HandlerList _onHasRenovation = new();
    [Authored] HandlerList _onHasntRenovation = new();

    protected override void Awake()
    {
        if (!_habitation.IsAlive()) _habitation = GetComponentInParent<Habitation>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        // With automatic refresh off, the owner has to call Refresh itself.
        if (_autoRefresh) Refresh();
    }

    public void Refresh()
    {
        // A flat without a live building raises neither event, so the display keeps its last
        // state.
        if (!_habitation.IsAlive() || !_habitation.BuildingInfo.IsAlive()) return;
        if (_renovationService.HasFloorsToRenovate(_buildingsService.GetBuildingData(_habitation.BuildingInfo))) _onHasRenovation?.Invoke();
        else _onHasntRenovation?.Invoke();
    }
}

/// <summary>
/// The renovation window's video button: offered only where the settings offer a free renovation,
/// and usable only for a building tall enough to be renovated.
/// </summary>
public sealed class FreeRenovationOffer : SceneComponent
{
    [Authored] Button? _button;
    [Authored] BuildingValueStateSO _selectedBuildingValueState;
    [Authored] BuildingsServiceSO _buildingsService;
    [Authored] BuildingRenovationServiceSO _renovationService;

    /// <summary>
    /// Switches its own object on and off, so it must be called from outside: once hidden, nothing
    /// here would bring it back.
    /// </summary>
    public void Refresh()
    {
        var offered = _buildingsService.GetAvailabilityToFreeRenovation();
        if (sceneObject.activeSelf != offered) sceneObject.SetActive(offered);
        var building = _selectedBuildingValueState.BuildingInfo;
        // The checks run from left to right, so building data is asked for only when the offer
        // stands and the building is alive. A building that is too low leaves the button visible
        // but disabled.
        SetInteractable(_button, offered && building.IsAlive() && _renovationService.HasFloorsToRenovate(_buildingsService.GetBuildingData(building)));
    }
}
