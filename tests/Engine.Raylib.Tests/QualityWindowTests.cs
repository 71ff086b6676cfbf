/*
 * Checks that the lowest quality level halves only the resolution of the world, and that a higher
 * level brings it back. The final picture keeps its full size, its sky and the box's red.
 */
using System.Numerics;

namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class QualityWindowTests
{
    [WindowFact]
    public void Low_quality_draws_the_world_at_half_size_stretched_and_keeps_the_ui_and_the_picture()
    {
        using var run = new WindowRun();
        QualitySettings.SetQualityLevel(0);
        run.Frames(3);
        Assert.Equal(0.5f, run.Backend.LastRenderScale, 2);
        using var shot = run.Shot();
        // The world is drawn at half scale, but the window, and so the screenshot, stays at 540 by
        // 960.
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(Screenshot.Near(shot.At(5, 955), WindowScene.Sky, 3), $"sky is {shot.At(5, 955)}");
        var p = run.Scene.Camera.WorldToScreenPoint(new Vector3(0, 0.2f, -1f));
        var box = shot.At(p.X, p.Y);
        Assert.True(box.R > box.G + 40 && box.R > box.B + 40, $"{box} is not the box's red");
        // The scaled path, too, has to run without allocating once it has settled.
        Assert.Equal(0, Engine.Diagnostics.Allocations.Measure(() => run.Frames(30)));

        QualitySettings.SetQualityLevel(2);
        run.Frames(2);
        Assert.Equal(1f, run.Backend.LastRenderScale, 2);
    }
}
