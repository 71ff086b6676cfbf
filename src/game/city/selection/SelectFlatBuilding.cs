using Engine;

namespace Morvane;

/// <summary>Makes the building of a selected flat the selected building, for the screens that act on buildings.</summary>
public sealed class SelectFlatBuilding : SceneComponent
{
    [Authored] BuildingsSceneBridgeServiceSO _buildingsSceneBridgeService;
    [Authored] BuildingValueStateSO _selectedBuilding;

    public void Select(SelectedHabitationData data)
    {
        if (!data.Habitation.IsAlive() || !_buildingsSceneBridgeService.IsAlive() || !_selectedBuilding.IsAlive()) return;
        if (_buildingsSceneBridgeService.TryGetBuilding(data.Address.BuildingNumber, out var controller) && controller.Building.IsAlive())
            _selectedBuilding.Value = new BuildingValueStateData(controller.Building);
    }
}

/// <summary>Slides the camera rig to the flat at an address (bound to the move-camera-to-address event).</summary>
public sealed class MoveCameraToAddress : SceneComponent
{
    [Authored] BuildingsSceneBridgeServiceSO _buildingsSceneBridgeService;
    [Authored] ObjectSlider _objectSlider;

    public void Move(Address address)
    {
        if (_buildingsSceneBridgeService.IsAlive() && _objectSlider.IsAlive() && _buildingsSceneBridgeService.TryGetHabitation(address, out var flat))
            _objectSlider.SlideTo(flat.LockSelectionViewPosition);
    }
}
