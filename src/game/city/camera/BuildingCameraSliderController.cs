/*
 * Turns selection events and direct calls into target positions for the ObjectSlider on the same
 * scene object. Awake looks that slider up and subscribes three handlers, so the move methods work
 * only after it has run; OnDestroy unsubscribes them. Selecting a building first refits the
 * slider's VerticalClampRange from the floor count, then works out the height to arrive at. Flat,
 * foundation and roof moves leave that range and the remembered building as they are.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>
/// Fits the rig's vertical range to the selected building's height and sends the rig to selected
/// buildings, flats, foundations and the roof of a building being expanded.
/// </summary>
public class BuildingCameraSliderController : SceneComponent
{
    [Authored] BuildingInfoSO _selectedBuilding;
    [Authored] BuildingsServiceSO _buildingsService;
    [Authored] BuildingsSceneBridgeServiceSO _buildingsSceneBridgeService;
    [Authored] float _offset;
    [Authored] float _minBuildingSize = 3f;
    /// <summary>
    /// Height counted per floor; it sets both the range's top and the height from which a newly
    /// chosen building brings the rig down.
    /// </summary>
    [Authored] float _maxSlideByFloor = 5f;
    [Authored] SelectedHabitationEventSO _onSelectHabitation;
    [Authored] BuildingSelectionEventSO _onBuildingSelected;
    [Authored] CameraFocusEventSO _onFoundationSelected;
    ObjectSlider _objectSlider;

    Action<CameraFocusDataEvent>? _foundationHandler;
    Action<BuildingSelectionDataEvent>? _buildingHandler;
    Action<SelectedHabitationData>? _habitationHandler;

    public void MoveTo(Vector3 position) => _objectSlider.SlideTo(position);

    public void SetSelectedBuilding(BuildingInfoSO info)
    {
        // Once stored here, the building counts as the previous one, so a later selection event
        // for it skips the step down.
        _selectedBuilding = info;
        Setup();
    }

    public void Setup() => FitRange();

    public void OnBuildSelectedHandler(BuildingSelectionDataEvent data)
    {
        var previous = _selectedBuilding;
        // Without a living building the field becomes null and FitRange counts 0 floors, yet the
        // rig still slides to the event's focus point.
        _selectedBuilding = data.Building.IsAlive() ? data.Building.BuildingInfo : null!;
        var floors = FitRange();
        var range = _objectSlider.VerticalClampRange;
        // Reads the range just refitted, so FitRange has to run first. With 4 floors, 5 per floor,
        // an offset of 2 and a minimum of 0, the top is 22: a rig at 30 is clamped to 22, passes
        // the threshold of 20 and, on a different building, arrives at 20.
        var y = range.Clamp(_objectSlider.CurrentPosition.Y);
        // Arriving high up a different building, the rig comes down by the offset.
        if (y >= _maxSlideByFloor * floors && !ReferenceEquals(_selectedBuilding, previous))
            y -= MathF.Max(_offset, range.min);
        var focus = data.FocusPosition;
        _objectSlider.SlideTo(new Vector3(focus.X, y, focus.Z));
    }

    public void SetSelectedHabitation(SelectedHabitationData data)
    {
        if (data.Habitation.IsAlive()) _objectSlider.SlideTo(data.Habitation.LockSelectionViewPosition);
    }

    public void SetSelectExpandingBuilding(BuildingInfoSO info)
    {
        if (!info.IsAlive() || !_buildingsSceneBridgeService.IsAlive()) return;
        if (!_buildingsSceneBridgeService.TryGetBuilding(info.Number, out var controller) || !controller.Building.IsAlive()) return;
        var current = _objectSlider.CurrentPosition;
        _objectSlider.SlideTo(new Vector3(current.X, controller.Building.RoofPosition.Y, current.Z));
    }

    protected override void Awake()
    {
        _objectSlider = GetComponent<ObjectSlider>()!;
        _foundationHandler = OnFoundationSelected;
        _buildingHandler = OnBuildSelectedHandler;
        _habitationHandler = SetSelectedHabitation;
        if (_onFoundationSelected.IsAlive()) _onFoundationSelected.Subscribe(_foundationHandler);
        if (_onBuildingSelected.IsAlive()) _onBuildingSelected.Subscribe(_buildingHandler);
        if (_onSelectHabitation.IsAlive()) _onSelectHabitation.Subscribe(_habitationHandler);
    }

    protected override void OnDestroy()
    {
        if (_onFoundationSelected.IsAlive()) _onFoundationSelected.Unsubscribe(_foundationHandler!);
        if (_onBuildingSelected.IsAlive()) _onBuildingSelected.Unsubscribe(_buildingHandler!);
        if (_onSelectHabitation.IsAlive()) _onSelectHabitation.Unsubscribe(_habitationHandler!);
    }

    void OnFoundationSelected(CameraFocusDataEvent data) => _objectSlider.SlideTo(data.FocusPosition);

    // Sets the vertical range's top from the selected building's floors and answers the floors.
    int FitRange()
    {
        var floors = 0;
        if (_selectedBuilding.IsAlive() && _buildingsService.IsAlive())
            floors = _buildingsService.GetBuildingData(_selectedBuilding).Habitations?.Count ?? 0;
        // The range's minimum is kept. With the default sizes, 2 floors give a top of 0 and 3
        // floors give 15 plus the offset.
        var top = floors < _minBuildingSize ? 0f : _maxSlideByFloor * floors + _offset;
        _objectSlider.VerticalClampRange = new FloatRange(_objectSlider.VerticalClampRange.min, top);
        return floors;
    }
}
