/*
 * Checks how an object counts taps on its own collider, reports how many are missing and announces
 * its threshold once. A camera, the target and a wall are set up in one scene, and simulated
 * touches drive the target while its two events write to a shared log.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Morvane.Tests.City.Cameras;

namespace Morvane.Tests.City.Selection;

public class TapInteractableObjectTests
{
    [Fact]
    public void Taps_on_its_own_collider_count_down_to_the_threshold_and_reach_it_once()
    {
        using var e = new TestGame().WithTouch();
        var camera = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var marker = new SceneObject("Marker").transform;
        var log = new List<string>();
        var target = TestGame.Make<TapInteractableObject>("Pipe", t =>
        {
            t.transform.position = new Vector3(0, 0, 4);
            t.sceneObject.AddComponent<BoxCollider>();
            TestGame.Set(t, "_activeThreshold", 3);
            TestGame.Set(t, "_raycastMaxDistance", 10);
            TestGame.Set(t, "_interactionPointContainer", marker);
            TestGame.Get<IntEngineEvent>(t, "_onTap").AddListener(missing => log.Add($"tap {missing}"));
            TestGame.Get<HandlerList>(t, "_onAchiveThreshold").AddListener(() => log.Add("done"));
        });
        var wall = new SceneObject("Wall");
        wall.transform.position = new Vector3(3, 0, 4);
        wall.AddComponent<BoxCollider>();

        e.Press(270, 480);
        e.Frames(3);
        e.Release();
        Assert.Equal(["tap 2"], log);
        // The box is centred at depth 4 and its near face lies half a unit closer, so the marker
        // lands on the hit point at 3.5, not on the object's centre.
        Assert.Equal(3.5f, marker.position.Z, 2);

        // A press beside it, on another collider or on nothing, is not a tap.
        e.Tap(10, 10);
        var onWall = Camera.main!.WorldToScreenPoint(new Vector3(3, 0, 4));
        e.Tap(onWall.X, onWall.Y);
        e.Tap(270, 480);
        e.Tap(270, 480);
        e.Tap(270, 480);
        // With a threshold of 3 the taps report 2, 1 and 0, and done follows the third. The fourth
        // still reports 0, not a negative number, and does not repeat done, though Taps goes on to
        // 4.
        Assert.Equal(["tap 2", "tap 1", "tap 0", "done", "tap 0"], log);
        Assert.Equal(4, target.Taps);

        // Reset starts the count afresh, so the next tap reports 2 again.
        target.Reset();
        e.Tap(270, 480);
        Assert.Equal("tap 2", log[^1]);
    }
}
