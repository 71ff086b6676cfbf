/*
 * Checks the built-in primitive meshes, the validation in Mesh.Set, and how MeshRenderer registers
 * with the render world and reports its bounds. Primitive sizes and radii come from a table, and
 * each triangle's winding is compared with its normals. The renderer tests need a RenderFixture,
 * whose World lists the renderers that are enabled on active objects. A second class covers world
 * bounds under rotation, scale and parenting.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The radius reaches the farthest vertex: a cylinder's rim is at sqrt(0.5² + 1²) = sqrt(1.25),
    /// while a capsule's rounded ends stay within 1.
    /// </summary>
    public static TheoryData<PrimitiveType, Vector3, float> Extents => new()
    {
        // kind, half extents, bounding sphere radius
        { PrimitiveType.Box, new Vector3(0.5f, 0.5f, 0.5f), MathF.Sqrt(0.75f) },
        { PrimitiveType.Sphere, new Vector3(0.5f, 0.5f, 0.5f), 0.5f },
        { PrimitiveType.Cylinder, new Vector3(0.5f, 1f, 0.5f), MathF.Sqrt(1.25f) },
        { PrimitiveType.Capsule, new Vector3(0.5f, 1f, 0.5f), 1f },
        { PrimitiveType.Plane, new Vector3(5f, 0f, 5f), MathF.Sqrt(50f) },
        { PrimitiveType.Quad, new Vector3(0.5f, 0.5f, 0f), MathF.Sqrt(0.5f) },
    };

    [Theory]
    [MemberData(nameof(Extents))]
    public void Primitives_have_their_size_and_faces_turned_outwards(PrimitiveType kind, Vector3 extent, float radius)
    {
        var mesh = Mesh.Primitive(kind);
        // Each kind has one shared instance, so changing a primitive mesh in place would change it
        // for all its users.
        Assert.Same(mesh, Mesh.Primitive(kind));
        // The limits start reversed so that the first vertex replaces both.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var v in mesh.vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Assert.Equal(0f, Vector3.Distance(max, extent), 4);
        Assert.Equal(0f, Vector3.Distance(min, -extent), 4);
        Assert.Equal(radius, mesh.boundsRadius, 3);
        Assert.Equal(0f, mesh.boundsCenter.Length(), 4);

        var t = mesh.triangles;
        Assert.True(t.Length >= 6);
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = mesh.vertices[t[i]];
            var face = Vector3.Cross(mesh.vertices[t[i + 1]] - a, mesh.vertices[t[i + 2]] - a);
            // The three corner normals are summed because on curved shapes they differ; their sum
            // stands for the triangle's side.
            var n = mesh.normals[t[i]] + mesh.normals[t[i + 1]] + mesh.normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, n) > 0, $"{kind} triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void The_quad_faces_minus_z_and_the_plane_faces_up()
    {
        Assert.All(Mesh.Primitive(PrimitiveType.Quad).normals.ToArray(), n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.All(Mesh.Primitive(PrimitiveType.Plane).normals.ToArray(), n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Set_checks_its_arrays_and_moves_the_version()
    {
        var m = new Mesh();
        Vector3[] v = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector3[] n = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        Vector2[] uv = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY];
        m.Set(v, n, uv, [0, 2, 1]);
        Assert.Equal(1, m.version);
        // Each call breaks one rule: an index count that isn't a multiple of 3, index 3 with only
        // 3 vertices, too few normals, too few colours, and too many vertices.
        Assert.Throws<ArgumentException>(() => m.Set(v, n, uv, [0, 1]));
        Assert.Throws<ArgumentException>(() => m.Set(v, n, uv, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => m.Set(v, n[..2], uv, [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => m.Set(v, n, uv, [0, 1, 2], [Color.white]));
        Assert.Throws<ArgumentException>(() => m.Set(new Vector3[Mesh.MaxVertices + 1], new Vector3[Mesh.MaxVertices + 1], new Vector2[Mesh.MaxVertices + 1], []));
        // Arrays are checked before anything is stored, so a refused Set leaves both the version
        // and the old content.
        Assert.Equal(1, m.version);
        Assert.Equal(3, m.vertexCount);
    }

    [Fact]
    public void Renderers_enter_and_leave_the_world_with_their_activity()
    {
        using var fx = new RenderFixture();
        var objects = new SceneObject[4];
        for (var i = 0; i < objects.Length; i++) objects[i] = new SceneObject("Box" + i);
        var renderers = Array.ConvertAll(objects, o => o.AddComponent<MeshRenderer>());
        Assert.Equal(4, fx.World.Renderers.Count);
        objects[1].SetActive(false);
        renderers[3].enabled = false;
        // Sorted by name so that the test doesn't depend on the order in which the world keeps its
        // renderers.
        Assert.Equal([renderers[0], renderers[2]], fx.World.Renderers.OrderBy(r => r.Name));
        EngineObject.Destroy(objects[0]);
        // Destroy takes effect on the list at once, without a frame being run. Box1 is inactive
        // and Box3 disabled, so one renderer is left.
        Assert.Equal([renderers[2]], fx.World.Renderers);
        objects[1].SetActive(true);
        Assert.Equal(2, fx.World.Renderers.Count);
        // A new renderer shows the box until its primitive is set, and setting it swaps the mesh
        // at once.
        Assert.Same(Mesh.Primitive(PrimitiveType.Box), renderers[2].mesh);
        renderers[2].primitive = PrimitiveType.Sphere;
        Assert.Same(Mesh.Primitive(PrimitiveType.Sphere), renderers[2].mesh);
    }
}

/// <summary>
/// Checks MeshRenderer.bounds, the axis-aligned world box around the posed mesh.
/// </summary>
public class RendererBoundsTests
{
    /// <summary>
    /// A quarter turn about y swaps the x and z sizes, so (2, 1, 1) becomes (1, 1, 2). At 45
    /// degrees a unit box shows its diagonal, sqrt(2), along both axes.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> Poses => new()
    {
        // position, euler, scale → world centre, world size of a unit box
        { Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.Zero, Vector3.One },
        { new Vector3(1, 2, 3), Vector3.Zero, new Vector3(2, 0.5f, 1), new Vector3(1, 2, 3), new Vector3(2, 0.5f, 1) },
        { Vector3.Zero, new Vector3(0, 90, 0), new Vector3(2, 1, 1), Vector3.Zero, new Vector3(1, 1, 2) },
        { Vector3.Zero, new Vector3(0, 45, 0), Vector3.One, Vector3.Zero, new Vector3(MathF.Sqrt(2), 1, MathF.Sqrt(2)) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_renderer_answers_the_world_box_around_its_mesh(Vector3 position, Vector3 euler, Vector3 scale, Vector3 centre, Vector3 size)
    {
        using var f = new RenderFixture();
        var o = new SceneObject("Box");
        o.transform.position = position;
        o.transform.eulerAngles = euler;
        o.transform.localScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        var b = r.bounds;
        Assert.Equal(0f, Vector3.Distance(centre, b.center), 3);
        Assert.Equal(0f, Vector3.Distance(size, b.size), 3);
    }

    [Fact]
    public void A_child_renderer_includes_its_parents_pose()
    {
        using var f = new RenderFixture();
        var parent = new SceneObject("Parent");
        parent.transform.position = new Vector3(0, 1, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0);
        var r = child.AddComponent<MeshRenderer>();
        r.primitive = PrimitiveType.Cylinder;
        // The parent's scale applies to the child's offset too: (0, 1, 0) + 2 * (1, 0, 0) = (2, 1,
        // 0). The cylinder measures 1 by 2 by 1, doubled to (2, 4, 2).
        Assert.Equal(0f, Vector3.Distance(new Vector3(2, 1, 0), r.bounds.center), 3);
        Assert.Equal(0f, Vector3.Distance(new Vector3(2, 4, 2), r.bounds.size), 3);
    }
}
