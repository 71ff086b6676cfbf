/*
 * Exercises the store of pending rents on its own, without tenants or timers: records are added,
 * marked ready, looked up by flat or by task id and removed, with a restart between to show they
 * are saved.
 */
using Morvane.Tests.Economy;

namespace Morvane.Tests.Economy.Rent;

public sealed class RentCollectionServiceTests : IDisposable
{
    readonly TestGame _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Id and task id both derive from the address, so two calls for one flat describe the same
    /// rent. Marking flat (1, 3) as ready relies on that.
    /// </summary>
    static RentCollectionData Pending(Address address)
    {
        var id = ScheduleTaskIdHelper.ToTaskId(address);
        return new RentCollectionData { Id = id.Guid, TaskId = id, Address = address };
    }

    [Fact]
    public void Pending_rents_are_found_by_flat_and_by_timer_and_survive_a_restart()
    {
        var service = TestGame.Create<RentCollectionServiceSO>();
        Assert.False(service.TryGet(new Address(1, 2), out var none));
        Assert.Equal(Guid.Empty, none.Id);

        service.Add(Pending(new Address(1, 2)));
        service.Add(Pending(new Address(1, 3)));
        service.MakeReadyToCollect(Pending(new Address(1, 3)));

        _engine.Restart();
        // The service is created anew after the restart, so what it finds must come from the save.
        service = TestGame.Create<RentCollectionServiceSO>();

        Assert.True(service.TryGet(new Address(1, 2), out var first));
        Assert.False(first.ReadyToCollect);
        Assert.True(service.TryGet(ScheduleTaskIdHelper.ToTaskId(new Address(1, 3)), out var second));
        Assert.Equal((new Address(1, 3), true), (second.Address, second.ReadyToCollect));
        Assert.Equal(second.TaskId.Guid, second.Id);

        service.Remove(first);
        Assert.False(service.TryGet(new Address(1, 2), out _));
        Assert.False(service.TryGet(ScheduleTaskIdHelper.ToTaskId(new Address(4, 4)), out _));
    }

    [Fact]
    public void The_rent_interval_is_the_authored_seconds() =>
        Assert.Equal(1, TestGame.Create<RentCollectionConfigServiceConfigSO>().GetRentCollectionInterval());
}
