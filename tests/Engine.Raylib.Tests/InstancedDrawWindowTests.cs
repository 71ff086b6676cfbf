using System.Numerics;

namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class InstancedDrawWindowTests
{
    const int Copies = 24;

    static Vector3 Spot(int i) => new(i % 6 * 2.2f - 5.5f, i / 6 * 2.2f - 3.3f, 0);
    static Color Tint(int i) => Color.Lerp(Color.Parse("#e76f51"), Color.Parse("#2a9d8f"), i / (float)Copies);

    [WindowFact]
    public void Copies_of_one_mesh_go_in_one_draw_each_in_its_own_pose_and_tint_as_separate_meshes_would()
    {
        using var run = new WindowRun();
        var scene = run.Scene;
        scene.Box.sceneObject.SetActive(false);
        scene.Marker.sceneObject.SetActive(false);
        scene.Camera.transform.position = new Vector3(0, 0, -26);
        scene.Camera.transform.LookAt(Vector3.Zero);

        var shared = new MeshBuilder().AddPrimitive(PrimitiveType.Sphere, Matrix4x4.Identity, Color.white).ToMesh();
        var copies = new MeshRenderer[Copies];
        for (var i = 0; i < Copies; i++)
        {
            var o = new SceneObject("Copy" + i);
            o.transform.position = Spot(i);
            o.transform.localScale = new Vector3(1.6f, 1f + i % 3 * 0.3f, 1.2f);
            o.transform.localRotation = Mathf.Euler(0, 0, i * 15f);
            copies[i] = o.AddComponent<MeshRenderer>();
            copies[i].material = new Material(Tint(i));
            copies[i].customMesh = shared;
        }

        run.Frames(5);
        Assert.Equal(Copies, run.Backend.MeshesDrawnLastFrame);
        Assert.Equal(1, run.Backend.WorldDrawCallsLastFrame);
        var (_, _, bytes) = run.MeasureDrawing(30);
        Assert.Equal(0, bytes);
        using var together = run.Shot();

        foreach (var r in copies) r.customMesh = new MeshBuilder().AddMesh(shared, Matrix4x4.Identity, Color.white).ToMesh();
        run.Frames(5);
        Assert.Equal(Copies, run.Backend.WorldDrawCallsLastFrame);
        using var apart = run.Shot();

        var cam = scene.Camera;
        var background = together.At(2, 2);
        for (var i = 0; i < Copies; i++)
            foreach (var offset in new[] { Vector3.Zero, new Vector3(0.4f, 0.3f, -0.3f) })
            {
                var p = cam.WorldToScreenPoint(Spot(i) + offset);
                var a = together.At(p.X, p.Y);
                var b = apart.At(p.X, p.Y);
                if (offset == Vector3.Zero) Assert.False(Screenshot.Near(a, new Color(background.R / 255f, background.G / 255f, background.B / 255f), 12), $"copy {i} is drawn");
                Assert.True(Math.Abs(a.R - b.R) <= 3 && Math.Abs(a.G - b.G) <= 3 && Math.Abs(a.B - b.B) <= 3, $"copy {i}: {a} in one draw, {b} apart");
            }
    }
}
