namespace Morvane.Tests.Minigames.Stage;

public class StageCameraFitTests
{
    // Room 4.6 m wide and 2.7 m high, seen from 5 m, authored for a portrait window at 55 degrees.
    [Theory]
    [InlineData(540f / 960f, 55f)]       // portrait: the width decides, wider than authored, so the authored view stays
    [InlineData(1f, 49.4f)]              // square: the width still decides, narrower than authored
    [InlineData(1280f / 720f, 30.2f)]    // wide: the height decides, so the floors above and below leave the view
    [InlineData(3f, 30.2f)]              // very wide: the height still decides
    public void The_stage_view_narrows_until_the_room_fills_it_and_never_widens_past_the_authored_view(float aspect, float expected)
    {
        Assert.Equal(expected, StageCameraFit.FieldOfView(aspect, 55f, 4.6f, 2.7f, 5f), 1);
    }
}
