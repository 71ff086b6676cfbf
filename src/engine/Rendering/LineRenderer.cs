using System.Numerics;

namespace Engine;

/// <summary>
/// A stroke through points given in the object's local space, drawn as a flat ribbon of the given
/// width in the object's local XY plane (seen from both sides). The ribbon is rebuilt when points
/// change, not every frame; it draws through a mesh renderer on the same object.
/// </summary>
public sealed class LineRenderer : SceneComponent
{
    public float width = 0.02f;
    public Color color = new(0.1f, 0.15f, 0.35f);

    readonly List<Vector3> _positions = [];
    Mesh? _mesh;
    MeshRenderer? _renderer;

    public int positionCount => _positions.Count;

    public Vector3 GetPosition(int index) => _positions[index];

    public void AddPosition(Vector3 localPoint)
    {
        _positions.Add(localPoint);
        Rebuild();
    }

    /// <summary>Moves a point already on the stroke.</summary>
    public void SetPosition(int index, Vector3 localPoint)
    {
        _positions[index] = localPoint;
        Rebuild();
    }

    public void Clear()
    {
        _positions.Clear();
        Rebuild();
    }

    protected internal override void Awake()
    {
        // Every copy draws its own stroke.
        _mesh = new Mesh { name = "stroke" };
        _renderer = GetComponent<MeshRenderer>() ?? sceneObject.AddComponent<MeshRenderer>();
        _renderer.customMesh = _mesh;
        Rebuild();
    }

    void Rebuild()
    {
        if (_mesh is null || _renderer is null) return;
        _renderer.ShareLook(color);
        var segments = Math.Max(0, _positions.Count - 1);
        var vertices = new Vector3[segments * 4];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        var triangles = new int[segments * 12];
        var half = width * 0.5f;
        for (var i = 0; i < segments; i++)
        {
            var a = _positions[i];
            var b = _positions[i + 1];
            var along = new Vector2(b.X - a.X, b.Y - a.Y);
            var length = along.Length();
            var side = length > 1e-6f ? new Vector3(-along.Y / length, along.X / length, 0) * half : new Vector3(half, 0, 0);
            // A little past each end, so the segments close up at the joints.
            var extend = length > 1e-6f ? new Vector3(along.X / length, along.Y / length, 0) * half : Vector3.Zero;
            var v = i * 4;
            vertices[v] = a - extend - side;
            vertices[v + 1] = a - extend + side;
            vertices[v + 2] = b + extend + side;
            vertices[v + 3] = b + extend - side;
            for (var k = 0; k < 4; k++) normals[v + k] = -Vector3.UnitZ;
            var t = i * 12;
            ReadOnlySpan<int> front = [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2];
            for (var k = 0; k < 12; k++) triangles[t + k] = v + front[k];
        }
        _mesh.Set(vertices, normals, uv, triangles);
        _renderer.enabled = segments > 0;
    }
}
