using Dovrin.Framework;
using Engine;
using Engine.Hosting;

namespace Morvane.Tests.Economy.Renovation;

/// <summary>The shipped renovation wiring, raised as the renovation screen raises it.</summary>
public sealed class RenovationContentTests
{
    [Fact]
    public void The_renovation_screen_request_renovates_the_building_for_its_price()
    {
        using var host = new GameHost(new GameHostOptions { FirstScene = "" });
        var buildings = host.Asset<BuildingsServiceSO>("Buildings Service");
        var cornerHouse = buildings.GetBuildingInfo(1);
        buildings.Unlock(cornerHouse);
        buildings.UnlockNewFloor(cornerHouse);
        buildings.UnlockNewFloor(cornerHouse);
        var cash = host.Asset<CurrencyServiceSO>("Cash");
        cash.Current = buildings.GetRenovationCost(cornerHouse);
        var renovated = new List<BuildingInfoSO>();
        host.Asset<BuildingEventSO>("Building Renovated").Subscribe(renovated.Add);

        host.Asset<BuildingEventSO>("Renovate Building Request").Dispatch(cornerHouse);

        Assert.Equal([cornerHouse], renovated);
        Assert.Equal(0, cash.CurrentValue);
        Assert.Equal(3, buildings.GetBuildingData(1).Habitations.Count);
        Assert.Equal(2, host.Asset<BuildingRenovationServiceSO>("Renovation Service").GetRenovationState(1).RenovationLevel);
        Assert.DoesNotContain(host.Context.Log.Recent(), e => e.Level == LogLevel.Error);
    }
}
