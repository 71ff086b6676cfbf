using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>Writes the name of the building its sign stands for (the building held by the nearest data holder).</summary>
public sealed class BuildingNameLabel : SceneComponent
{
    [Authored] Text? _text;
    [Authored] BuildingInfoSO? _buildingInfo;

    protected override void Awake()
    {
        if (!_buildingInfo.IsAlive() && this.TryGetDataFromDataHolder<BuildingInfoSO>(out var held)) _buildingInfo = held;
        if (!_text.IsAlive()) _text = GetComponent<Text>();
        if (_buildingInfo.IsAlive() && _text.IsAlive()) _text.text = _buildingInfo.Name;
    }
}
