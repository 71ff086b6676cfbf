using System.Numerics;

namespace Engine;

/// <summary>
/// Merges static geometry (floors, interiors, furniture) into one mesh with vertex colours, so it
/// draws in one call instead of one per piece. Each piece is a mesh or primitive with a pose
/// (relative to the object the merged mesh will hang on) and a colour. A mesh holds at most
/// <see cref="Mesh.MaxVertices"/> vertices: ask <see cref="Fits(Mesh)"/> and start another builder
/// when a piece no longer fits. Build once per change, not per frame.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _vertices = [];
    readonly List<Vector3> _normals = [];
    readonly List<Vector2> _uv = [];
    readonly List<Color> _colors = [];
    readonly List<int> _triangles = [];

    public int vertexCount => _vertices.Count;
    public int triangleCount => _triangles.Count / 3;
    public int remainingVertices => Mesh.MaxVertices - _vertices.Count;

    public bool Fits(Mesh mesh) => mesh.vertexCount <= remainingVertices;
    public bool Fits(PrimitiveType kind) => Fits(Mesh.Primitive(kind));

    /// <summary>Adds a primitive's shared mesh (see <see cref="Mesh.Primitive"/> for its size) at a pose.</summary>
    public MeshBuilder AddPrimitive(PrimitiveType kind, in Matrix4x4 pose, Color color) => AddMesh(Mesh.Primitive(kind), pose, color);

    public MeshBuilder AddPrimitive(PrimitiveType kind, Vector3 position, Quaternion rotation, Vector3 scale, Color color) =>
        AddPrimitive(kind, Pose(position, rotation, scale), color);

    /// <summary>A box of the given size centred on a point.</summary>
    public MeshBuilder AddBox(Vector3 centre, Vector3 size, Quaternion rotation, Color color) =>
        AddPrimitive(PrimitiveType.Box, centre, rotation, size, color);

    /// <summary>
    /// Adds a mesh moved by a pose and tinted by a colour (times its own vertex colours, if any).
    /// Normals follow the pose, scaled unevenly or not; a mirroring pose keeps the faces' fronts outside.
    /// </summary>
    public MeshBuilder AddMesh(Mesh mesh, in Matrix4x4 pose, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!Fits(mesh))
            throw new InvalidOperationException($"the merged mesh would hold {vertexCount + mesh.vertexCount} vertices, more than {Mesh.MaxVertices}: start another builder");
        var normalMatrix = Matrix4x4.Invert(pose, out var inverse) ? Matrix4x4.Transpose(inverse) : pose;
        var mirrored = pose.GetDeterminant() < 0;
        var first = _vertices.Count;
        var vertices = mesh.vertices;
        var normals = mesh.normals;
        var uv = mesh.uv;
        var colors = mesh.colors;
        for (var i = 0; i < vertices.Length; i++)
        {
            _vertices.Add(Vector3.Transform(vertices[i], pose));
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            _normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : n);
            _uv.Add(uv[i]);
            _colors.Add(colors.Length > 0 ? colors[i] * color : color);
        }
        var tris = mesh.triangles;
        for (var i = 0; i < tris.Length; i += 3)
        {
            _triangles.Add(first + tris[i]);
            _triangles.Add(first + tris[mirrored ? i + 2 : i + 1]);
            _triangles.Add(first + tris[mirrored ? i + 1 : i + 2]);
        }
        return this;
    }

    /// <summary>
    /// Adds what a renderer draws, in its material's colour, at its pose relative to <paramref name="root"/>
    /// (the object the merged mesh will hang on); a small round primitive comes with as few segments as its size shows.
    /// </summary>
    public MeshBuilder AddRenderer(MeshRenderer renderer, Transform root)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(root);
        var pose = renderer.transform.localToWorldMatrix * root.worldToLocalMatrix;
        return AddMesh(MeshFor(renderer, pose), pose, renderer.material?.color ?? Color.white);
    }

    /// <summary>What a renderer adds at a pose: its custom mesh, or its primitive with the segments its size needs.</summary>
    public static Mesh MeshFor(MeshRenderer renderer, in Matrix4x4 pose)
    {
        if (renderer.customMesh is { } custom) return custom;
        // The width across the round part, in the root's units: x and z for what turns about y.
        var across = MathF.Sqrt(MathF.Max(new Vector3(pose.M11, pose.M12, pose.M13).LengthSquared(), new Vector3(pose.M31, pose.M32, pose.M33).LengthSquared()));
        if (renderer.primitive == PrimitiveType.Sphere)
            across = MathF.Max(across, new Vector3(pose.M21, pose.M22, pose.M23).Length());
        var segments = across switch { < 0.12f => 6, < 0.3f => 8, < 0.8f => 12, _ => 24 };
        return Mesh.Primitive(renderer.primitive, segments);
    }

    /// <summary>A new mesh of everything added.</summary>
    public Mesh ToMesh(string name = "merged")
    {
        var mesh = new Mesh { name = name };
        ApplyTo(mesh);
        return mesh;
    }

    /// <summary>Replaces a mesh's contents with everything added; backends upload it again.</summary>
    public void ApplyTo(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Set([.. _vertices], [.. _normals], [.. _uv], [.. _triangles], [.. _colors]);
    }

    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _uv.Clear();
        _colors.Clear();
        _triangles.Clear();
    }

    static Matrix4x4 Pose(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
