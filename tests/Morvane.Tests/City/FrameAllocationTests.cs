/*
 * Steps the city 120 frames to let start-up work finish, then requires 300 more frames to allocate
 * nothing.
 */
using Engine.Hosting;

namespace Morvane.Tests.City;

public class FrameAllocationTests
{
    [Fact]
    public void A_settled_city_frame_allocates_nothing()
    {
        using var host = new GameHost(new GameHostOptions { FirstScene = "City", FixedFrameTime = 1 / 60f });
        host.Step(120);
        Assert.Equal(0, Engine.Diagnostics.Allocations.Measure(() => host.Step(300)));
    }
}
