/*
 * Checks the shipped growth content against fixed values: that it loads with a clean log, and that
 * each timer service still has its listener, listener id and collection name. The expected values
 * are written out by hand, so a change in the content shows up here before it meets existing
 * saves.
 */
using Morvane.Tests.Shipped;
namespace Morvane.Tests.Economy.Growth;

/// <summary>The shipped growth content loads, and the timer listeners keep the ids saved timers carry.</summary>
public sealed class GrowthContentTests : IDisposable
{
    readonly TestGame _g = new TestGame().WithShippedContent();

    public void Dispose() => _g.Dispose();

    [Fact]
    public void The_growth_content_loads_without_errors()
    {
        Assert.True(_g.NoErrors);
        // The highest level comes from the content's table, so adding or removing a level there
        // changes this number.
        Assert.Equal(10, _g.Asset<HabitationServiceSO>("Habitation Service").GetMaxApartmentLevel());
        _g.Asset<AmenityBuildServiceSO>("Amenity Build Service");
        _g.Asset<HabitationFloorUpgradeServiceSO>("Habitation Floor Upgrade Service");
    }

    // Saved timers name their listener by these ids: they must never change.
    [Theory]
    [InlineData("New Building Timers", typeof(NewBuildingSchedulerSystemSO), "7d3f2a10-5c4b-4e21-9a6d-0b1c2d3e4f04", "tasks_New_Building_Timers")]
    [InlineData("Building Expansion Timers", typeof(NewFloorBuildingSchedulerSystemSO), "7d3f2a10-5c4b-4e21-9a6d-0b1c2d3e4f05", "tasks_Building_Expansion_Timers")]
    [InlineData("Flat Upgrade Timers", typeof(UpgradeHabitationFloorSchedulerSystemSO), "7d3f2a10-5c4b-4e21-9a6d-0b1c2d3e4f02", "tasks_Flat_Upgrade_Timers")]
    [InlineData("Amenity Build Timers", typeof(BuildAmenitySchedulerSystemSO), "7d3f2a10-5c4b-4e21-9a6d-0b1c2d3e4f03", "tasks_Amenity_Build_Timers")]
    [InlineData("Minigame Cooldown Timers", typeof(MinigameScheduleSystemSO), "7d3f2a10-5c4b-4e21-9a6d-0b1c2d3e4f06", "tasks_Minigame_Cooldown_Timers")]
    public void Each_timer_service_completes_through_its_own_listener_under_its_old_id(string service, Type listener, string id, string collection)
    {
        var timers = _g.Timers(service);
        // Compares the exact type, so a derived listener does not count, and Single fails when
        // there is none or more than one.
        var listenerAsset = _g.Ctx.Assets.All.OfType<SchedulerSystemSO>().Single(l => l.GetType() == listener);

        // For example, "Flat Upgrade Timers" must have a listener named "Flat Upgrade Timer
        // Listener".
        Assert.Equal(service.Replace("Timers", "Timer Listener"), listenerAsset.Name);
        Assert.Equal(Guid.Parse(id), listenerAsset.Id);
        // Given as a literal instead of being built from the service name, so a rename cannot move
        // the expected value along with it.
        Assert.Equal(collection, timers.CollectionName);
    }
}
