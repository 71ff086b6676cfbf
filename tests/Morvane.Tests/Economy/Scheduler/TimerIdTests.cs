/*
 * Pins down how timer ids are packed, what skipping a timer costs and how a timer is saved and
 * ordered. The ids come from ScheduleTaskIdHelper.ToTaskId, which takes an address, a building
 * info or a flat object. Tests that need assets or a clock open a TestGame first and dispose it on
 * leaving; the address test needs neither.
 */
namespace Morvane.Tests.Economy.Scheduler;

public class TimerIdTests
{
    /// <summary>
    /// Ids repeat once a number passes 255: -300 becomes 300 and 300 - 256 = 44, while 257 gives 1
    /// and 256 gives 0. int.MinValue has no positive counterpart in an int, yet it must yield 0
    /// rather than throw.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1, 2)]
    [InlineData(3, 7, 3, 7)]
    [InlineData(-1, -300, 1, 44)]
    [InlineData(257, 256, 1, 0)]
    [InlineData(int.MinValue, int.MaxValue, 0, 255)]
    public void A_flat_timer_id_is_the_low_byte_of_each_absolute_number(int building, int flat, int target, int target1)
    {
        var id = ScheduleTaskIdHelper.ToTaskId(new Address(building, flat));
        Assert.Equal((target, target1, 0, 0), (id.Target, id.Target1, id.Target2, id.Target3));
    }

    /// <summary>
    /// Building 260 wraps to 4, as flat ids do. The first target fills the first group of the Guid
    /// and 255 the second, as 00ff.
    /// </summary>
    [Theory]
    [InlineData(3, 3, "00000003-00ff-0000-0000-000000000000")]
    [InlineData(260, 4, "00000004-00ff-0000-0000-000000000000")]
    public void A_building_timer_id_has_255_as_its_second_target(int number, int target, string guid)
    {
        using var e = new TestGame();
        var info = TestGame.Create<BuildingInfoSO>("b", b => TestGame.Set(b, "_number", number));
        var id = ScheduleTaskIdHelper.ToTaskId(info);
        Assert.Equal((target, 255, 0, 0), (id.Target, id.Target1, id.Target2, id.Target3));
        Assert.Equal(Guid.Parse(guid), id.Guid);
    }

    [Fact]
    public void A_flat_object_timer_id_is_that_of_its_address()
    {
        using var e = new TestGame();
        var info = TestGame.Create<BuildingInfoSO>("b", b => TestGame.Set(b, "_number", 2));
        var flat = new Engine.SceneObject("flat").AddComponent<Habitation>();
        flat.SetConfiguration(info, 6, 1, true);
        Assert.Equal(ScheduleTaskIdHelper.ToTaskId(new Address(2, 6)), ScheduleTaskIdHelper.ToTaskId(flat));
    }

    [Theory]
    [InlineData(60_000, 3)] // 2.5 rounded up
    [InlineData(1, 1)]
    [InlineData(-5_000, 1)] // already due
    [InlineData(600_000, 5)]
    [InlineData(120_000, 5)] // exactly one slice
    [InlineData(119_000, 5)] // 4.958 rounded up
    [InlineData(24_000, 1)] // exactly 1 is not above the minimum
    public void The_price_of_a_skip_is_the_remaining_share_of_a_slice_rounded_up(long remainingMs, int price)
    {
        using var e = new TestGame();
        var now = e.Clock.UtcNow;
        // Nothing is skipped and the start is the present, so the whole duration remains. 60 of
        // 120 seconds at a full price of 5 makes 2.5, hence 3; 600 seconds is held at 5.
        var task = new SchedulableTask(default, now, TimeSpan.Zero, Guid.Empty, TimeSpan.FromMilliseconds(remainingMs));
        Assert.Equal(price, SchedulableTaskUtils.GetAdaptableValue(task, TimeSpan.FromSeconds(120), 5, 1));
    }

    [Fact]
    public void A_saved_timer_keeps_its_five_values_and_orders_later_ends_first()
    {
        using var e = new TestGame();
        var start = e.Clock.UtcNow;
        var task = new SchedulableTask(new SchedulableTaskId(1, 2, 3, 4), start, TimeSpan.FromSeconds(5), Guid.NewGuid(), TimeSpan.FromSeconds(65));
        var data = task.ToTaskData();
        Assert.Equal(task.Id.Guid, data.Id);
        // The 5 skipped seconds come off the 65 of duration.
        Assert.Equal(start.AddSeconds(60), data.EndDateTime);
        var back = data.ToTask();
        Assert.Equal((task.Id, task.StartDateTime, task.SkipedTime, task.ListenerId, task.Duration),
            (back.Id, back.StartDateTime, back.SkipedTime, back.ListenerId, back.Duration));
        Assert.True(back == task);
        // The saved timer ends at 60 seconds and the other at 10, so a negative result sorts the
        // later end first.
        Assert.True(data.CompareTo(new SchedulableTask(default, start, TimeSpan.Zero, Guid.Empty, TimeSpan.FromSeconds(10))) < 0);
        Assert.True((SchedulableTask?)null == null);
        Assert.False(task == null);
    }
}
