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

    [Theory]
    // the first storeys, then two more for each later expansion: 11 floors, and 9 below the ten needed
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void The_free_renovation_waits_for_its_video_and_only_renovates_a_building_tall_enough(int expansions, bool renovates)
    {
        using var host = new GameHost(new GameHostOptions { FirstScene = "" });
        var buildings = host.Asset<BuildingsServiceSO>("Buildings Service");
        var cornerHouse = buildings.GetBuildingInfo(1);
        buildings.Unlock(cornerHouse);
        for (var i = 0; i < expansions; i++) buildings.UnlockNewFloor(cornerHouse);
        var renovations = host.Asset<BuildingRenovationServiceSO>("Renovation Service");
        Assert.Equal(renovates, renovations.HasFloorsToRenovate(buildings.GetBuildingData(cornerHouse)));
        var cash = host.Asset<CurrencyServiceSO>("Cash");
        cash.Current = 100;
        var renovated = new List<BuildingInfoSO>();
        var failed = new List<BuildingInfoSO>();
        host.Asset<BuildingEventSO>("Building Renovated").Subscribe(renovated.Add);
        host.Asset<BuildingEventSO>("Free Renovation Failed").Subscribe(failed.Add);

        host.Asset<BuildingEventSO>("Renovate Building For Video Request").Dispatch(cornerHouse);
        // Nothing happens before the video has run to its end.
        Assert.Empty(renovated);
        host.StepSeconds(7);

        Assert.Equal(renovates ? [cornerHouse] : [], renovated);
        Assert.Equal(renovates ? [] : [cornerHouse], failed);
        Assert.Equal(100, cash.CurrentValue);
        Assert.Equal(renovates ? 2 : 0, renovations.GetRenovationState(1).RenovationLevel);
        Assert.DoesNotContain(host.Context.Log.Recent(), e => e.Level == LogLevel.Error);
    }
}
