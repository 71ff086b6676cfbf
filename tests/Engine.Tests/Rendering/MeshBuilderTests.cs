/*
 * Checks that MeshBuilder joins posed and coloured pieces into one mesh. Pieces are appended
 * through the Add methods, and ToMesh or ApplyTo then writes the collected result to a new or an
 * existing mesh. The tests compare vertices with a pose computed here, and look at winding,
 * normals, colours, index offsets and the vertex limit. The last one places a scene renderer
 * relative to a root.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// The mirrored pose matters most: a negative scale on one axis reverses the winding, so the
    /// builder has to turn those triangles back to keep their faces outward.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> Poses => new()
    {
        // name, position, euler, scale
        { "moved", new Vector3(3, 1, -2), Vector3.Zero, Vector3.One },
        { "turned", Vector3.Zero, new Vector3(0, 45, 30), Vector3.One },
        { "stretched", Vector3.Zero, new Vector3(0, 30, 0), new Vector3(4, 0.5f, 1) },
        { "mirrored", new Vector3(1, 0, 0), Vector3.Zero, new Vector3(-1, 2, 1) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Pieces_keep_their_pose_normals_and_outward_faces(string name, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var rotation = Mathf.Euler(euler);
        // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
        // then rotation, then translation.
        var pose = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var mesh = new MeshBuilder().AddPrimitive(PrimitiveType.Cylinder, position, rotation, scale, Color.red).ToMesh();
        var source = Mesh.Primitive(PrimitiveType.Cylinder);
        Assert.Equal(source.vertexCount, mesh.vertexCount);
        // Every seventh vertex is sampled, by index, so the builder must keep the source's vertex
        // order.
        for (var i = 0; i < source.vertexCount; i += 7)
            Assert.True(Vector3.Distance(Vector3.Transform(source.vertices[i], pose), mesh.vertices[i]) < 1e-4f, name);

        var t = mesh.triangles;
        var centre = Vector3.Transform(Vector3.Zero, pose);
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.vertices[t[i]], b = mesh.vertices[t[i + 1]], c = mesh.vertices[t[i + 2]];
            // A cylinder is convex around its centre, so a face points outward when its cross
            // product agrees with the direction from the centre to the triangle's middle.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centre) > 0, $"{name}: triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(face, mesh.normals[t[i]]) > 0, $"{name}: normal of triangle {i / 3} points inwards");
        }
        // Stretching changes the length of a normal, so the builder must normalise after applying
        // the pose.
        foreach (var n in mesh.normals) Assert.Equal(1f, n.Length(), 4);
        Assert.All(mesh.colors.ToArray(), c => Assert.Equal(Color.red, c));
    }

    [Fact]
    public void Pieces_append_with_their_own_colours_and_vertex_colours_multiply()
    {
        var tinted = new Mesh();
        tinted.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], new Vector2[3], [0, 2, 1],
            [Color.white, new Color(0.5f, 0.5f, 0.5f), Color.black]);
        var b = new MeshBuilder()
            .AddBox(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), Quaternion.Identity, Color.blue)
            .AddMesh(tinted, Matrix4x4.CreateTranslation(0, 5, 0), Color.green);
        // A box has 24 vertices and 12 triangles, and the tinted mesh adds 3 and 1. Its vertices
        // are therefore 24 to 26, and number 25 is half grey times green.
        Assert.Equal(27, b.vertexCount);
        Assert.Equal(13, b.triangleCount);
        var mesh = b.ToMesh("Floor");
        Assert.Equal("Floor", mesh.name);
        Assert.Equal(Color.blue, mesh.colors[23]);
        Assert.Equal(new Color(0, 0.5f, 0, 1), mesh.colors[25]);
        Assert.Equal([24, 26, 25], mesh.triangles[^3..].ToArray());   // indices moved past the box
        Assert.Equal(new Vector3(0, 5, 0), mesh.vertices[24]);

        var version = mesh.version;
        b.Clear();
        // Clear came first, so ApplyTo leaves just the quad's 4 vertices in the mesh instead of
        // adding to the old 27.
        b.AddPrimitive(PrimitiveType.Quad, Matrix4x4.Identity, Color.white).ApplyTo(mesh);
        Assert.Equal(4, mesh.vertexCount);
        Assert.True(mesh.version > version);                           // drawn anew
    }

    [Fact]
    public void A_full_builder_refuses_a_piece_that_does_not_fit_and_keeps_what_it_has()
    {
        var b = new MeshBuilder();
        // Integer division gives the number of whole boxes that fit. Fewer than 24 vertices
        // remain, so one more must fail.
        var boxes = Mesh.MaxVertices / 24;
        for (var i = 0; i < boxes; i++) b.AddBox(new Vector3(i, 0, 0), Vector3.One, Quaternion.Identity, Color.white);
        Assert.Equal(Mesh.MaxVertices % 24, b.remainingVertices);
        Assert.False(b.Fits(PrimitiveType.Box));
        var e = Assert.Throws<InvalidOperationException>(() => b.AddBox(Vector3.Zero, Vector3.One, Quaternion.Identity, Color.white));
        Assert.Contains("another builder", e.Message);
        // The refused box left nothing behind, and the builder can still produce its mesh.
        Assert.Equal(boxes * 24, b.vertexCount);
        Assert.Equal(boxes * 24, b.ToMesh().vertexCount);
    }

    [Fact]
    public void A_renderer_is_added_where_it_stands_relative_to_the_root_in_its_material_colour()
    {
        using var fx = new RenderFixture();
        var root = new SceneObject("Interior");
        root.transform.position = new Vector3(10, 0, 0);
        root.transform.eulerAngles = new Vector3(0, 90, 0);
        var chair = new SceneObject("Chair");
        // Passing false keeps the local pose, so the chair moves and turns with the root.
        chair.transform.SetParent(root.transform, false);
        chair.transform.localPosition = new Vector3(1, 0.5f, 0);
        var r = chair.AddComponent<MeshRenderer>();
        r.material.color = Color.Parse("#c08040");

        var mesh = new MeshBuilder().AddRenderer(r, root.transform).ToMesh();
        // The root's offset of 10 and its quarter turn cancel out, leaving the chair's local
        // position as the centre.
        Assert.Equal(0f, Vector3.Distance(new Vector3(1, 0.5f, 0), mesh.boundsCenter), 4);   // in the root's own space
        Assert.Equal(Color.Parse("#c08040"), mesh.colors[0]);
    }
}
