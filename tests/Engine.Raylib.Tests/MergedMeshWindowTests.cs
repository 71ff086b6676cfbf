/*
 * Checks that merging and batching meshes saves draw calls and uploads without changing the
 * picture. One test draws 2000 boxes as separate renderers and then as a single merged mesh, and
 * compares draw counts, allocated bytes and sampled pixels. The other follows the batch upload
 * counter of the small meshes in the stock window scene while its box stays still, moves and is
 * hidden. Measure settles the window before it times anything, so set-up work stays out of the
 * figures.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class MergedMeshWindowTests(ITestOutputHelper output)
{
    const int Boxes = 2000;

    /// <summary>
    /// Forty columns by fifty rows, 1.1 apart, so unit boxes have a gap of 0.1 between them. Box 0
    /// is at (-21.45, 0, -27) and box 1999 at (21.45, 0, 26.9).
    /// </summary>
    static Vector3 Spot(int i) => new(i % 40 * 1.1f - 21.45f, 0, i / 40 * 1.1f - 27f);
    static Color Tint(int i) => Color.Lerp(Color.Parse("#f4b6c2"), Color.Parse("#a0d8c8"), i / (float)Boxes);

    [WindowFact]
    public void Two_thousand_boxes_merged_into_one_mesh_draw_in_one_call_and_look_as_they_do_one_by_one()
    {
        using var run = new WindowRun();
        var scene = run.Scene;
        scene.Box.sceneObject.SetActive(false);
        scene.Marker.sceneObject.SetActive(false);
        scene.Camera.transform.position = new Vector3(0, 85, -25);
        scene.Camera.transform.LookAt(new Vector3(0, 0, 0));

        var separate = new MeshRenderer[Boxes];
        var builder = new MeshBuilder();
        for (var i = 0; i < Boxes; i++)
        {
            var o = new SceneObject("Box" + i);
            o.transform.position = Spot(i);
            separate[i] = o.AddComponent<MeshRenderer>();
            separate[i].material.color = Tint(i);
            // The merged mesh takes its positions and colours from the same Spot and Tint, and so
            // its own object can stay at the origin.
            builder.AddBox(Spot(i), Vector3.One, Quaternion.Identity, Tint(i));
        }
        var merged = new SceneObject("Merged").AddComponent<MeshRenderer>();
        merged.enabled = false;

        merged.customMesh = builder.ToMesh();
        // With both versions hidden, the first measurement gives the cost of the frame itself, to
        // set the other two against.
        foreach (var r in separate) r.enabled = false;
        Measure(run, "hidden (the rest of the frame)");
        foreach (var r in separate) r.enabled = true;

        var oneByOneBytes = Measure(run, "one by one");
        Assert.Equal(Boxes, run.Backend.MeshesDrawnLastFrame);
        using var before = run.Shot();

        // Only one version may be visible at a time, or the counts would mix and the boxes would
        // overlap in the picture.
        foreach (var r in separate) r.enabled = false;
        merged.enabled = true;
        var togetherBytes = Measure(run, "merged");
        Assert.Equal(1, run.Backend.MeshesDrawnLastFrame);
        Assert.Equal(1, run.Backend.WorldDrawCallsLastFrame);
        using var after = run.Shot();

        Assert.Equal(0, oneByOneBytes);
        Assert.Equal(0, togetherBytes);
        // The same boxes in the same colours, lit the same way.
        var cam = scene.Camera;
        // Steps of 97 sample 21 boxes. As 97 is not a multiple of the 40 columns, the samples fall
        // in different columns: 0, 17, 34, 11 and so on.
        for (var i = 0; i < Boxes; i += 97)
        {
            // Half a unit up from the centre is the middle of the top face, which the camera sees
            // from above.
            var p = cam.WorldToScreenPoint(Spot(i) + new Vector3(0, 0.5f, 0));
            var a = before.At(p.X, p.Y);
            var b = after.At(p.X, p.Y);
            Assert.True(Math.Abs(a.R - b.R) <= 3 && Math.Abs(a.G - b.G) <= 3 && Math.Abs(a.B - b.B) <= 3, $"box {i}: {a} one by one, {b} merged");
        }
    }

    [WindowFact]
    public void Small_meshes_that_stay_still_are_not_uploaded_again_and_one_that_moves_is_drawn_where_it_went()
    {
        using var run = new WindowRun();
        var scene = run.Scene;
        var cam = scene.Camera;
        // The first frames may upload the batches; after three of them, a still scene has to show
        // no more uploads.
        run.Frames(3);
        Assert.Equal(0, run.Backend.BatchUploadsLastFrame);
        var (_, _, bytes) = run.MeasureDrawing(30);
        Assert.Equal(0, bytes);

        var from = scene.Box.transform.position;
        var to = from + new Vector3(-1.2f, 0, 0);
        scene.Box.transform.position = to;
        run.Frames(1);
        Assert.Equal(1, run.Backend.BatchUploadsLastFrame);
        using var moved = run.Shot();
        // Both points have the same offset from the box's centre, so the old and new places are
        // judged at the same spot on the box.
        var there = cam.WorldToScreenPoint(to + new Vector3(0, 0.2f, -0.5f));
        var gone = cam.WorldToScreenPoint(from + new Vector3(0, 0.2f, -0.5f));
        var boxThere = moved.At(there.X, there.Y);
        // Light changes the exact shade, so it is enough that red leads green by more than 60.
        Assert.True(boxThere.R > boxThere.G + 60, $"{boxThere} where the box went is not the box's red");
        Assert.False(Screenshot.Near(moved.At(gone.X, gone.Y), WindowScene.BoxColour, 60), "the box is still drawn where it was");
        run.Frames(1);
        Assert.Equal(0, run.Backend.BatchUploadsLastFrame);

        // A batch left with nothing to draw has uploaded nothing in that frame either.
        scene.Box.transform.position = from;
        run.Frames(1);
        Assert.Equal(1, run.Backend.BatchUploadsLastFrame);
        // The frame before counted one upload, so a counter that is not cleared when there is
        // nothing to draw would still read 1.
        scene.Box.enabled = false;
        run.Frames(1);
        Assert.Equal(0, run.Backend.BatchUploadsLastFrame);
    }

    /// <summary>Settles, then draws 120 frames; the times are written out for reading (bench/ is where speed is judged), the bytes allocated are answered.</summary>
    long Measure(WindowRun run, string what)
    {
        run.Frames(20);
        var (median, p99, bytes) = run.MeasureDrawing();
        var line = $"{Boxes} boxes {what}: median {median:F2} ms, p99 {p99:F2} ms, {bytes} bytes over 120 frames";
        output.WriteLine(line);
        Console.WriteLine(line);
        return bytes;
    }
}
