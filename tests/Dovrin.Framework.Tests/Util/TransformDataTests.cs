/*
 * Checks an asset through which a TransformTracker publishes its transform to readers that know
 * only the asset. The tracker sets Transform when its object becomes active and clears it when
 * destroyed; the asset forwards position, rotation and direction reads to whatever it holds and
 * raises OnChangeTransform on a change. Several trackers may share one asset, and then the last
 * one to publish is held.
 */
using System.Numerics;
using Engine;

namespace Dovrin.Framework.Tests.Util;

public class TransformDataTests
{
    /// <summary>
    /// The object stays inactive until the asset is assigned, so the tracker already has its target
    /// when activation makes it publish.
    /// </summary>
    static TransformTracker Tracker(string name, TransformDataSO data)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var t = o.AddComponent<TransformTracker>().Set("_transformData", data);
        o.SetActive(true);
        return t;
    }

    [Fact]
    public void Reads_go_through_to_the_published_transform_at_the_moment_of_reading()
    {
        using var f = new EngineFixture();
        var data = DataAsset.Create<TransformDataSO>("Chair");
        var tracker = Tracker("Chair", data);
        Assert.Same(tracker.transform, data.Transform);

        tracker.transform.position = new Vector3(1, 2, 3);
        tracker.transform.rotation = Mathf.Euler(0, 90, 0);
        Assert.Equal(new Vector3(1, 2, 3), data.Position);
        // The object has no parent, so local and world values agree.
        Assert.Equal(new Vector3(1, 2, 3), data.LocalPosition);
        Assert.True(Quaternion.Dot(Mathf.Euler(0, 90, 0), data.Rotation) > 0.9999f);
        // A turn of 90 degrees about Y takes forward from +Z to +X and right from +X to -Z, while
        // up stays as it was.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), data.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), data.Up) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), data.Right) < 1e-5f);
        Assert.Equal(tracker.transform.localRotation, data.LocalRotation);
    }

    [Fact]
    public void Only_a_real_change_of_the_published_transform_notifies()
    {
        using var f = new EngineFixture();
        var data = DataAsset.Create<TransformDataSO>("Target");
        var changes = 0;
        data.OnChangeTransform += () => changes++;
        var a = new SceneObject("A").transform;
        var b = new SceneObject("B").transform;

        data.Transform = a;
        // Assigning the same transform again is no change, so the count stays at 1.
        data.Transform = a;
        Assert.Equal(1, changes);
        data.Transform = b;
        Assert.Equal(2, changes);

        // The asset still refers to the dead transform after this. Replacing it with null does not
        // notify, because a destroyed transform already counts as none; the next live one does.
        EngineObject.Destroy(b.sceneObject);
        Assert.False(data.Transform.IsAlive());
        data.Transform = null;
        Assert.Equal(2, changes);
        data.Transform = a;
        Assert.Equal(3, changes);
    }

    [Fact]
    public void Destroying_any_tracker_clears_the_asset_whichever_transform_it_holds()
    {
        using var f = new EngineFixture();
        var data = DataAsset.Create<TransformDataSO>("Shared");
        var first = Tracker("First", data);
        var second = Tracker("Second", data);
        Assert.Same(second.transform, data.Transform);

        // The asset holds the second transform, yet destroying the first tracker clears it, and
        // reading a position then throws.
        EngineObject.Destroy(first.sceneObject);
        Assert.Null(data.Transform);
        Assert.Throws<InvalidOperationException>(() => data.Position);
    }

    [Fact]
    public void Handlers_added_while_raising_hear_the_next_change_and_a_destroyed_asset_drops_them()
    {
        using var f = new EngineFixture();
        var data = DataAsset.Create<TransformDataSO>("Late");
        var calls = new List<string>();
        void Late() => calls.Add("late");
        data.OnChangeTransform += () =>
        {
            calls.Add("first");
            // A raise works on the handler list as it stood at its start. Late joins during the
            // first raise and is heard in the second; that raise adds it once more, too late to be
            // heard twice.
            data.OnChangeTransform += Late;
        };
        data.Transform = new SceneObject("X").transform;
        Assert.Equal(["first"], calls);
        data.Transform = new SceneObject("Y").transform;
        Assert.Equal(["first", "first", "late"], calls);

        EngineObject.Destroy(data);
        calls.Clear();
        // Going from a live transform to null would normally notify, so silence here shows that
        // destroying the asset removed its handlers.
        data.Transform = null;
        Assert.Empty(calls);
    }
}
