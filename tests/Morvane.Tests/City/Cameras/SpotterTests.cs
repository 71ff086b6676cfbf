/*
 * Checks on which frame a ColiderCullerSpotter tells a flat that it is spotted or released, and
 * what happens when flats outnumber what it can take or are destroyed; the last test covers
 * BillboardTransform. Each test boots its own TestGame, adds the component under test and steps
 * frames by hand. The Probe on a flat records its writes, so one assertion on Writes catches a
 * late, missing or repeated write. Frame numbers run on from the boot, so adding a Frames call
 * shifts the later expectations.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Diagnostics;

namespace Morvane.Tests.City.Cameras;

public class SpotterTests
{
    /// <summary>A spottable object that keeps every write it gets with the frame it came in.</summary>
    sealed class Probe : SceneComponent, ISpotable
    {
        public readonly List<(int Frame, bool Value)> Writes = [];
        bool _spotted;

        public bool IsSpotted
        {
            get => _spotted;
            set
            {
                _spotted = value;
                // Recorded even when the value is unchanged, so a spotter that wrote true at each
                // test would show up as extra entries.
                Writes.Add((Time.frameCount, value));
            }
        }
    }

    /// <summary>
    /// The default interval of 2 puts the tests on even frames, and the default mask ~0 has its
    /// bits all set, so no layer is filtered out.
    /// </summary>
    static ColiderCullerSpotter Spotter(int interval = 2, int mask = ~0) =>
        TestGame.Make<ColiderCullerSpotter>("Spotter", s =>
        {
            TestGame.Set(s, "_detectionBoxHalfSize", new Vector3(5, 5, 5));
            TestGame.Set(s, "_detectionMask", mask);
            TestGame.Set(s, "_frameInterval", interval);
        });

    /// <summary>
    /// The collider is a trigger, so a flat is found only if the spotter's query reports triggers.
    /// </summary>
    static Probe Flat(string name, Vector3 at, int layer = 0)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = at;
        o.AddComponent<BoxCollider>().isTrigger = true;
        return o.AddComponent<Probe>();
    }

    static readonly Vector3 Inside = new(1, 0, 0), Outside = new(40, 0, 0);

    [Fact]
    public void A_flat_is_spotted_once_while_it_stays_and_released_at_the_first_test_that_misses_it()
    {
        using var e = new TestGame().WithTouch();
        Spotter();
        var flat = Flat("floor_101", Inside);
        e.Frames(9);
        Assert.Equal([(2, true)], flat.Writes);

        flat.transform.position = Outside;
        // Frames 10 and 11 run here. The test on frame 10 misses the flat and releases it at once;
        // frame 12 is the next test that can find it again.
        e.Frames(2);
        Assert.Equal([(2, true), (10, false)], flat.Writes);
        flat.transform.position = Inside;
        e.Frames(2);
        Assert.Equal((12, true), flat.Writes[^1]);
    }

    [Fact]
    public void Tested_every_frame_a_flat_is_released_when_it_has_been_missing_for_two_frames()
    {
        using var e = new TestGame().WithTouch();
        Spotter(interval: 1);
        var flat = Flat("floor_101", Inside);
        e.Frames(3);
        // Frame 4 is the first without the flat, yet the release comes on frame 5: at interval 1 a
        // single missed test is not enough.
        flat.transform.position = Outside;
        e.Frames(3);
        Assert.Equal([(1, true), (5, false)], flat.Writes);
    }

    [Fact]
    public void Only_the_ten_colliders_a_test_reports_are_spotted_and_other_objects_are_ignored()
    {
        using var e = new TestGame().WithTouch();
        Spotter(mask: 1 << 0);
        var flats = new List<Probe>();
        // The heights run from 0 to 1.1, well within the half size of 5, so position cannot be why
        // two of the twelve are left out.
        for (var i = 0; i < 12; i++) flats.Add(Flat($"floor_1{i:00}", Inside + new Vector3(0, i * 0.1f, 0)));
        // Neither a collider without a spottable nor one on another layer takes a place in the count.
        var plain = new SceneObject("Wall");
        plain.AddComponent<BoxCollider>();
        var other = Flat("Elsewhere", Inside, layer: 3);
        e.Frames(4);
        Assert.Equal(10, flats.Count(f => f.IsSpotted));
        Assert.Empty(other.Writes);
    }

    [Fact]
    public void With_every_cell_taken_a_new_flat_waits_for_a_free_cell()
    {
        using var e = new TestGame().WithTouch();
        var spotter = Spotter();
        var free = TestGame.Get<Queue<int>>(spotter, "_indexQueue");
        // Emptying the queue takes away the free cells; held keeps their indices so that one can
        // be given back later.
        var held = new List<int>();
        while (free.TryDequeue(out var index)) held.Add(index);

        var flat = Flat("floor_101", Inside);
        e.Frames(4);
        Assert.Empty(flat.Writes);

        free.Enqueue(held[0]);
        // Frames 5 and 6 run, and only 6 is a test frame, hence the single write at 6.
        e.Frames(2);
        Assert.Equal([(6, true)], flat.Writes);
        Assert.DoesNotContain(e.Ctx.Log.Recent(), entry => entry.Level == LogLevel.Error);
    }

    [Fact]
    public void A_flat_destroyed_after_it_was_spotted_is_forgotten_without_a_write_and_its_cell_freed()
    {
        using var e = new TestGame().WithTouch();
        var spotter = Spotter();
        var flat = Flat("floor_101", Inside);
        e.Frames(2);
        EngineObject.Destroy(flat.sceneObject);
        e.Frames(4);
        Assert.Equal([(2, true)], flat.Writes);
        Assert.Equal(50, TestGame.Get<Queue<int>>(spotter, "_indexQueue").Count);

        // The freed cell serves the next flat.
        var next = Flat("floor_102", Inside);
        e.Frames(2);
        Assert.True(next.IsSpotted);
    }

    [Fact]
    public void Spotting_flats_that_come_and_go_allocates_nothing()
    {
        using var e = new TestGame().WithTouch();
        Spotter();
        var flats = new List<Probe>();
        for (var i = 0; i < 8; i++) flats.Add(Flat($"floor_1{i:00}", Inside));
        void Cycle()
        {
            for (var i = 0; i < flats.Count; i += 2) flats[i].transform.position = Outside;
            e.Frames(4);
            for (var i = 0; i < flats.Count; i += 2) flats[i].transform.position = Inside;
            e.Frames(4);
        }
        Cycle();
        // The first Cycle is a warm-up, and the reserved capacity keeps the probes' own lists from
        // growing inside the measured run.
        foreach (var f in flats) f.Writes.Capacity = 64;
        Assert.Equal(0, Allocations.Measure(Cycle));
    }

    [Fact]
    public void A_billboard_faces_the_way_the_published_transform_faces()
    {
        using var e = new TestGame().WithTouch();
        var tracker = DataAsset.Create<TransformDataSO>("MainCameraTransform");
        var camera = new SceneObject("Camera");
        camera.transform.rotation = Mathf.Euler(20, 135, 0);
        tracker.Transform = camera.transform;
        var board = TestGame.Make<BillboardTransform>("Canvas", b => TestGame.Set(b, "_transformTracker", tracker));
        board.transform.position = new Vector3(3, 7, -2);
        e.Frames();
        Assert.True(Vector3.Distance(camera.transform.forward, board.transform.forward) < 1e-4f);
        Assert.Equal(new Vector3(3, 7, -2), board.transform.position);
    }
}
