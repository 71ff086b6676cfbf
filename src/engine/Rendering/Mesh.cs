using System.Numerics;

namespace Engine;

public enum PrimitiveType { Box, Sphere, Cylinder, Capsule, Plane, Quad }

/// <summary>
/// Triangles in the engine's space (left-handed, y up). A triangle faces the side its clockwise
/// order is seen from: cross(b - a, c - a) points out of its front. Backends upload a mesh once
/// and again whenever <see cref="version"/> moves, so a merged mesh is rebuilt in place.
/// </summary>
public sealed class Mesh
{
    /// <summary>Backends index vertices with 16 bits.</summary>
    public const int MaxVertices = 65535;

    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Vector2[] _uv = [];
    Color[]? _colors;
    int[] _triangles = [];

    public string name { get; set; } = "";
    public int version { get; private set; }
    /// <summary>Moves when the vertex count or the triangles change, not when vertices only move.</summary>
    internal int TopologyVersion { get; private set; }
    /// <summary>The topology a backend's copy was built with; a copy of the same one is refilled in place.</summary>
    internal int UploadedTopology = -1;
    /// <summary>Set by <see cref="Release"/>: backends drop their copy.</summary>
    public bool isReleased { get; private set; }

    /// <summary>Centre and radius of a sphere around every vertex, in the mesh's own space.</summary>
    public Vector3 boundsCenter { get; private set; }
    public float boundsRadius { get; private set; }

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds bounds { get; private set; }

    public ReadOnlySpan<Vector3> vertices => _vertices;
    public ReadOnlySpan<Vector3> normals => _normals;
    public ReadOnlySpan<Vector2> uv => _uv;
    /// <summary>Per-vertex colours multiplied into the material's, or empty.</summary>
    public ReadOnlySpan<Color> colors => _colors;
    public ReadOnlySpan<int> triangles => _triangles;
    public int vertexCount => _vertices.Length;

    /// <summary>Replaces the whole mesh. Normals and uv match the vertices one for one; colours may be null.</summary>
    public void Set(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uv);
        ArgumentNullException.ThrowIfNull(triangles);
        if (vertices.Length > MaxVertices)
            throw new ArgumentException($"a mesh holds at most {MaxVertices} vertices, not {vertices.Length}: split it", nameof(vertices));
        if (normals.Length != vertices.Length || uv.Length != vertices.Length || (colors is not null && colors.Length != vertices.Length))
            throw new ArgumentException("normals, uv and colours need one entry per vertex");
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangles come in threes", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"triangle index {i} is outside the {vertices.Length} vertices", nameof(triangles));
        _vertices = vertices;
        _normals = normals;
        _uv = uv;
        _colors = colors;
        _triangles = triangles;
        ComputeBounds();
        version++;
        TopologyVersion++;
    }

    /// <summary>
    /// The vertex (and normal) arrays last given to <see cref="Set"/> were changed in place: a mesh
    /// rebuilt every frame from moving points keeps its arrays and its triangles, and allocates nothing.
    /// </summary>
    public void RefreshVertices(bool recalculateNormals)
    {
        if (recalculateNormals) RecalculateNormals();
        ComputeBounds();
        version++;
    }

    /// <summary>Smooth normals from the triangles, written into the normal array in place.</summary>
    public void RecalculateNormals()
    {
        var n = _normals;
        Array.Clear(n);
        var v = _vertices;
        var t = _triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var a = t[i];
            var b = t[i + 1];
            var c = t[i + 2];
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
        {
            var len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
    }

    public void Release() => isReleased = true;

    void ComputeBounds()
    {
        if (_vertices.Length == 0) { boundsCenter = default; boundsRadius = 0; bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        var c = (min + max) * 0.5f;
        bounds = new Bounds(c, max - min);
        var r2 = 0f;
        foreach (var v in _vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, c));
        boundsCenter = c;
        boundsRadius = MathF.Sqrt(r2);
    }

    static readonly Dictionary<(PrimitiveType, int), Mesh> s_coarse = [];

    /// <summary>
    /// A round primitive (sphere, capsule, cylinder) with <paramref name="segments"/> around it instead
    /// of the usual 24, for pieces too small to show more; shared like <see cref="Primitive(PrimitiveType)"/>.
    /// </summary>
    public static Mesh Primitive(PrimitiveType kind, int segments)
    {
        if (kind is PrimitiveType.Box or PrimitiveType.Plane or PrimitiveType.Quad || segments >= Primitives.Segments) return Primitive(kind);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        lock (s_coarse)
        {
            if (!s_coarse.TryGetValue((kind, segments), out var mesh))
            {
                mesh = Primitives.Build(kind, segments);
                mesh.name = $"{kind} {segments}";
                s_coarse[(kind, segments)] = mesh;
            }
            return mesh;
        }
    }

    static readonly Lazy<Mesh>[] s_primitives = MakePrimitiveTable();

    static Lazy<Mesh>[] MakePrimitiveTable()
    {
        var table = new Lazy<Mesh>[Enum.GetValues<PrimitiveType>().Length];
        for (var i = 0; i < table.Length; i++)
        {
            var kind = (PrimitiveType)i;
            table[i] = new Lazy<Mesh>(() => Primitives.Build(kind));
        }
        return table;
    }

    /// <summary>
    /// The shared mesh of a primitive: box 1×1×1, sphere 1 across, cylinder and capsule 2 tall and
    /// 1 across, plane 10×10 facing up, quad 1×1 facing −z; all centred on the origin. Do not change it.
    /// </summary>
    public static Mesh Primitive(PrimitiveType kind) =>
        (uint)kind < (uint)s_primitives.Length ? s_primitives[(int)kind].Value : throw new ArgumentOutOfRangeException(nameof(kind));
}
