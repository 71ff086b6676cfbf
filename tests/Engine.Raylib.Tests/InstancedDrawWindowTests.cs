/*
 * Checks that renderers sharing one mesh are drawn in a single instanced call, and that this
 * changes neither the picture nor the work done on still frames. The first test draws the copies
 * together, then gives each its own mesh and compares the two screenshots. The second reads the
 * backend's upload counters while one copy is moved, tinted and hidden. Both start from EmptyRun,
 * so that only their own meshes reach the counters.
 */
using System.Numerics;

namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class InstancedDrawWindowTests
{
    const int Copies = 24;

    /// <summary>
    /// A grid of six columns and four rows centred on the origin: copy 0 is at (-5.5, -3.3) and
    /// copy 23 at (5.5, 3.3). The row comes from integer division.
    /// </summary>
    static Vector3 Spot(int i) => new(i % 6 * 2.2f - 5.5f, i / 6 * 2.2f - 3.3f, 0);
    static Color Tint(int i) => Color.Lerp(Color.Parse("#e76f51"), Color.Parse("#2a9d8f"), i / (float)Copies);

    [WindowFact]
    public void Copies_of_one_mesh_go_in_one_draw_each_in_its_own_pose_and_tint_as_separate_meshes_would()
    {
        using var run = EmptyRun(new Vector3(0, 0, -26));
        var scene = run.Scene;

        var shared = new MeshBuilder().AddPrimitive(PrimitiveType.Sphere, Matrix4x4.Identity, Color.white).ToMesh();
        var copies = new MeshRenderer[Copies];
        for (var i = 0; i < Copies; i++)
        {
            var o = new SceneObject("Copy" + i);
            o.transform.position = Spot(i);
            // The scale differs on each axis and every copy is turned 15 degrees further than the
            // last, so a lost or swapped pose shows in the pixels.
            o.transform.localScale = new Vector3(1.6f, 1f + i % 3 * 0.3f, 1.2f);
            o.transform.localRotation = Mathf.Euler(0, 0, i * 15f);
            copies[i] = o.AddComponent<MeshRenderer>();
            copies[i].material = new Material(Tint(i));
            copies[i].customMesh = shared;
        }

        // All 24 copies count as drawn, yet take one call, because they share the same mesh
        // object.
        run.Frames(5);
        Assert.Equal(Copies, run.Backend.MeshesDrawnLastFrame);
        Assert.Equal(1, run.Backend.WorldDrawCallsLastFrame);
        var (_, _, bytes) = run.MeasureDrawing(30);
        Assert.Equal(0, bytes);
        using var together = run.Shot();

        // Each copy now gets a mesh object of its own with the same geometry. Nothing is shared
        // any more, so the draw calls rise to 24 while the picture should stay as it was.
        foreach (var r in copies) r.customMesh = new MeshBuilder().AddMesh(shared, Matrix4x4.Identity, Color.white).ToMesh();
        run.Frames(5);
        Assert.Equal(Copies, run.Backend.WorldDrawCallsLastFrame);
        using var apart = run.Shot();

        var cam = scene.Camera;
        // A pixel near the corner, away from the grid, stands for the background.
        var background = together.At(2, 2);
        for (var i = 0; i < Copies; i++)
            foreach (var offset in new[] { Vector3.Zero, new Vector3(0.4f, 0.3f, -0.3f) })
            {
                // Two points are compared per copy: its centre and one off to the side, where the
                // surface faces another way and the light falls differently.
                var p = cam.WorldToScreenPoint(Spot(i) + offset);
                var a = together.At(p.X, p.Y);
                var b = apart.At(p.X, p.Y);
                if (offset == Vector3.Zero) Assert.False(Screenshot.Near(a, new Color(background.R / 255f, background.G / 255f, background.B / 255f), 12), $"copy {i} is drawn");
                // Up to 3 levels of 255 may differ in each channel, which leaves room for rounding
                // but not for a wrong tint.
                Assert.True(Math.Abs(a.R - b.R) <= 3 && Math.Abs(a.G - b.G) <= 3 && Math.Abs(a.B - b.B) <= 3, $"copy {i}: {a} in one draw, {b} apart");
            }
    }

    [WindowFact]
    public void Still_copies_keep_their_poses_on_the_GPU_and_a_change_to_one_copy_uploads_only_its_own_mesh_s_batch()
    {
        using var run = EmptyRun(new Vector3(0, 0, -14));
        var cam = run.Scene.Camera;

        // A sphere, and ten boxes merged into one mesh: both too large for the small-mesh batch.
        var sphere = new MeshBuilder().AddPrimitive(PrimitiveType.Sphere, Matrix4x4.Identity, Color.white).ToMesh();
        var boxes = new MeshBuilder();
        // Ten slabs 0.08 high, spaced 0.1 apart, make a stack centred on the copy's position.
        for (var i = 0; i < 10; i++) boxes.AddBox(new Vector3(0, i * 0.1f - 0.45f, 0), new Vector3(0.9f, 0.08f, 0.9f), Quaternion.Identity, Color.white);
        var merged = boxes.ToMesh();
        var spheres = new MeshRenderer[4];
        var stacks = new MeshRenderer[4];
        // The stacks come first: a renderer that leaves takes the last one's place, which would reorder its batch.
        for (var i = 0; i < 4; i++) stacks[i] = Copy(merged, new Vector3(i * 2f - 3f, -1.5f, 0), Tint(Copies - 1 - i));
        for (var i = 0; i < 4; i++) spheres[i] = Copy(sphere, new Vector3(i * 2f - 3f, 1.5f, 0), Tint(i));
        run.Frames(3);
        // Two different meshes make two batches, hence two draws for eight renderers.
        Assert.Equal(2, run.Backend.WorldDrawCallsLastFrame);
        // Taken once the meshes are on the GPU; this count must hold to the end, since changing a
        // pose, a tint or visibility leaves the geometry alone.
        var meshUploads = run.Backend.MeshUploads;
        run.Frames(2);
        Assert.Equal(0, run.Backend.InstanceUploadsLastFrame);
        Assert.Equal(meshUploads, run.Backend.MeshUploads);
        var (_, _, bytes) = run.MeasureDrawing(30);
        Assert.Equal(0, bytes);
        Assert.Equal(meshUploads, run.Backend.MeshUploads);

        var moved = spheres[1];
        var from = moved.transform.position;
        var to = from + new Vector3(0, 1.6f, 0);
        var green = Color.Parse("#3cb45a");
        // The cases run in order and build on one another: the tint is looked for where the first
        // case moved the copy, and the last expects that green copy to be gone. Each check returns
        // null when the picture is right, or else the words for the failure message.
        var cases = new (string What, Action Change, Func<Screenshot, string?> Drawn)[]
        {
            ("moved", () => moved.transform.position = to, shot =>
                !Near(shot, to, moved.material.color) ? "not drawn where it went" : Near(shot, from, moved.material.color) ? "still drawn where it was" : null),
            ("tinted", () => moved.material.color = green, shot => Near(shot, to, green) ? null : "not in its new tint"),
            ("hidden", () => moved.enabled = false, shot => Near(shot, to, green) ? "still drawn" : null),
        };
        foreach (var (what, change, drawn) in cases)
        {
            var sphereUploads = run.Backend.InstanceUploads(sphere);
            var stackUploads = run.Backend.InstanceUploads(merged);
            change();
            run.Frames(1);
            // One upload in the whole frame, and the per-mesh counts below show that it was for
            // the spheres and not the stacks.
            Assert.Equal(1, run.Backend.InstanceUploadsLastFrame);
            Assert.Equal(sphereUploads + 1, run.Backend.InstanceUploads(sphere));
            Assert.Equal(stackUploads, run.Backend.InstanceUploads(merged));
            using (var shot = run.Shot())
                Assert.True(drawn(shot) is null, $"the {what} copy: {drawn(shot)}");
            // With nothing changed since, the next frame must upload nothing; a batch that stayed
            // marked as changed would fail here.
            run.Frames(1);
            Assert.Equal(0, run.Backend.InstanceUploadsLastFrame);
        }
        Assert.Equal(meshUploads, run.Backend.MeshUploads);

        bool Near(Screenshot shot, Vector3 at, Color colour)
        {
            // The camera looks from negative z, so this aims half a unit in front of the centre,
            // on the side that is seen.
            var p = cam.WorldToScreenPoint(at + new Vector3(0, 0, -0.5f));
            var pixel = shot.At(p.X, p.Y);
            // Shading calls for a wide tolerance of 90, so two stricter tests back it up: red and
            // green must lie more than 20 apart, which rules out greys, and the strongest channel
            // must match. The copy's first tint leads in red and the later one in green.
            return Math.Abs(pixel.R - pixel.G) > 20 && Screenshot.Near(pixel, colour, 90) && Hue(pixel) == Hue(colour);
        }
    }

    /// <summary>The window scene without its box and marker, its camera at <paramref name="camera"/> looking at the origin.</summary>
    static WindowRun EmptyRun(Vector3 camera)
    {
        var run = new WindowRun();
        run.Scene.Box.sceneObject.SetActive(false);
        run.Scene.Marker.sceneObject.SetActive(false);
        run.Scene.Camera.transform.position = camera;
        // The camera must be in place before it turns, as the direction depends on where it
        // stands.
        run.Scene.Camera.transform.LookAt(Vector3.Zero);
        return run;
    }

    static MeshRenderer Copy(Mesh mesh, Vector3 at, Color tint)
    {
        var r = new SceneObject("Copy").AddComponent<MeshRenderer>();
        r.transform.position = at;
        r.material = new Material(tint);
        // The mesh is assigned as it is, so renderers given the same one can share a batch, while
        // each has a material of its own.
        r.customMesh = mesh;
        return r;
    }

    // Which channel leads: light and shade change how bright a copy is, not which of its channels is strongest.
    static int Hue(Raylib_cs.Color c) => c.R >= c.G && c.R >= c.B ? 0 : c.G >= c.B ? 1 : 2;
    /// <summary>
    /// Alpha plays no part in the comparison, so it is simply set to full. On a tie red wins over
    /// green, and green over blue.
    /// </summary>
    static int Hue(Color c) => Hue(new Raylib_cs.Color(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), (byte)255));
}
