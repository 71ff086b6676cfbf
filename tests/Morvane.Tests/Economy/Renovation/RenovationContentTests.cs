using Dovrin.Framework;
using Engine;
using Morvane.Tests.Shipped;

namespace Morvane.Tests.Economy.Renovation;

/// <summary>
/// The shipped renovation wiring, raised as the renovation screen raises it. The content loads without
/// the shipped preset's start-up, so a video plays on the publisher's own overlay.
/// </summary>
public sealed class RenovationContentTests : IDisposable
{
    readonly TestGame _g = new();

    public RenovationContentTests() => _g.WithGameContent().Load();

    public void Dispose() => _g.Dispose();

    [Fact]
    public void The_renovation_screen_request_renovates_the_building_for_its_price()
    {
        var cornerHouse = _g.Info(1);
        _g.Own(1);
        _g.Buildings.UnlockNewFloor(cornerHouse);
        _g.Cash.Current = _g.Buildings.GetRenovationCost(cornerHouse);
        var renovated = _g.Heard<BuildingInfoSO>("Building Renovated");

        _g.Asset<BuildingEventSO>("Renovate Building Request").Dispatch(cornerHouse);

        Assert.Equal([cornerHouse], renovated);
        Assert.Equal(0, _g.Cash.CurrentValue);
        Assert.Equal(3, _g.Buildings.GetBuildingData(1).Habitations.Count);
        Assert.Equal(2, _g.Asset<BuildingRenovationServiceSO>("Renovation Service").GetRenovationState(1).RenovationLevel);
        Assert.DoesNotContain(_g.Ctx.Log.Recent(), e => e.Level == LogLevel.Error);
    }

    [Theory]
    // the first storeys, then two more for each later expansion: 11 floors, and 9 below the ten needed
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void The_free_renovation_waits_for_its_video_and_only_renovates_a_building_tall_enough(int expansions, bool renovates)
    {
        var cornerHouse = _g.Info(1);
        _g.Buildings.Unlock(cornerHouse);
        for (var i = 0; i < expansions; i++) _g.Buildings.UnlockNewFloor(cornerHouse);
        var renovations = _g.Asset<BuildingRenovationServiceSO>("Renovation Service");
        Assert.Equal(renovates, renovations.HasFloorsToRenovate(_g.Buildings.GetBuildingData(cornerHouse)));
        _g.Cash.Current = 100;
        var renovated = _g.Heard<BuildingInfoSO>("Building Renovated");
        var failed = _g.Heard<BuildingInfoSO>("Free Renovation Failed");

        _g.Asset<BuildingEventSO>("Renovate Building For Video Request").Dispatch(cornerHouse);
        // Nothing happens before the video has run to its end.
        Assert.Empty(renovated);
        _g.Frames(35); // seven seconds of play

        Assert.Equal(renovates ? [cornerHouse] : [], renovated);
        Assert.Equal(renovates ? [] : [cornerHouse], failed);
        Assert.Equal(100, _g.Cash.CurrentValue);
        Assert.Equal(renovates ? 2 : 0, renovations.GetRenovationState(1).RenovationLevel);
        Assert.DoesNotContain(_g.Ctx.Log.Recent(), e => e.Level == LogLevel.Error);
    }
}
