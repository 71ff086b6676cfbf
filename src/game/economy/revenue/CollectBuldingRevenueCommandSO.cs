/*
 * Empties a building's entry in BuildingRentPassiveServiceSO, then hands the amount it held to the
 * authored event.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>Pays out a building's passive revenue and starts it again from zero.</summary>
public sealed class CollectBuldingRevenueCommandSO : CommandSO<BuildingInfoSO>
{
    [Authored] BuildingRentPassiveServiceSO? _buildingRentPassiveService;
    [Authored] IntEngineEvent _onCollectRevenue = new();

    public override void Execute(BuildingInfoSO buildingInfo)
    {
        if (!_buildingRentPassiveService.IsAlive() || !buildingInfo.IsAlive()) return;
        // Read before the reset overwrites it; a building without an entry gives 0 and the event
        // is still invoked.
        var amount = _buildingRentPassiveService.GetValueAccumulatedFrom(buildingInfo);
        _buildingRentPassiveService.SetValueAccumulatedFrom(buildingInfo, 0, PassTurnMode.RESET);
        _onCollectRevenue?.Invoke(amount);
    }
}
