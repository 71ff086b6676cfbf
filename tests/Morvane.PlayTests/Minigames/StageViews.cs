using System.Numerics;
using Engine.Hosting;

namespace Morvane.PlayTests.Minigames;

/// <summary>Where a stage's camera looks from, for the interview and the visits alike.</summary>
static class StageViews
{
    /// <summary>Waits, as a player would, for the stage camera to come to rest.</summary>
    public static void Settle(GameHost host, StageCameraController camera)
    {
        for (var i = 0; i < 20 && camera.IsMoving(); i++) host.Step();
        Assert.False(camera.IsMoving(), "the stage camera comes to rest");
    }

    /// <summary>The camera is at, or on its way to, the view point <paramref name="expected"/>.</summary>
    public static void AssertAimedAt(StageCameraController camera, Vector3 expected, string what) =>
        Assert.True(Vector3.Distance(expected, camera.Target.position) < 0.01f, $"{what}: the camera is at {camera.Target.position}, not {expected}");
}
