using System.Numerics;
using EngineMesh = Engine.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>
/// Small untextured meshes merged in world space into GPU meshes that stay from frame to frame: they
/// are rebuilt only in a frame where one of them changed its mesh, joined or left; one that moved or
/// changed its tint has only its own corners written and uploaded again, so a still city costs one
/// draw of a buffer already on the GPU and a figure at work costs its own few corners. The corners are moved
/// and their normals turned exactly as Raylib's vertex batch did, so the picture is the same.
/// </summary>
internal sealed unsafe class BatchMesh : IDisposable
{
    /// <summary>Meshes up to this many triangle corners are batched; larger ones get a draw call of their own.</summary>
    public const int MaxCorners = 300;

    public static bool Fits(EngineMesh mesh) => mesh.triangles.Length <= MaxCorners;

    /// <summary>Corners one GPU mesh may hold: its indices are 16-bit.</summary>
    const int MaxVertices = 65535;

    struct Entry
    {
        public MeshRenderer Renderer;
        public EngineMesh Mesh;
        public int Version;
        public Matrix4x4 World;
        public Matrix4x4 Pose;   // the same in Raylib's space
        public RlColor Tint;
        // Where the GPU meshes hold it: which one, from which corner.
        public int Chunk, First;
    }

    sealed class Chunk
    {
        public RlMesh Gpu;
        public int VertexCapacity, IndexCapacity, Vertices, Indices;
    }

    Entry[] _entries = new Entry[256], _built = new Entry[256];
    int _count, _builtCount = -1;
    readonly List<Chunk> _chunks = [];
    int _chunksUsed;

    public int Count => _count;
    public MeshRenderer Renderer(int i) => _entries[i].Renderer;
    public Matrix4x4 World(int i) => _entries[i].World;

    /// <summary>Uploads in the last frame, for tests: 0 when nothing in the batch changed.</summary>
    public int UploadsLastFrame { get; private set; }

    public void Add(MeshRenderer r, in Matrix4x4 world)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        var tint = r.material is null ? RlColor.White : RlConvert.ToRl(r.material.color);
        _entries[_count++] = new Entry { Renderer = r, Mesh = r.mesh, Version = r.mesh.version, World = world, Pose = RlConvert.ToRlModel(world), Tint = tint };
    }

    /// <summary>Makes the GPU meshes hold this frame's entries, uploading only when they differ from the last built.</summary>
    public int Prepare()
    {
        UploadsLastFrame = 0;
        if (!SameMeshesAsBuilt()) Rebuild();
        else MoveChanged();
        return _chunksUsed;
    }

    /// <summary>A GPU mesh of the batch as it was last prepared, with the counts it holds now.</summary>
    public RlMesh Mesh(int i)
    {
        var c = _chunks[i];
        var m = c.Gpu;
        m.VertexCount = c.Vertices;
        m.TriangleCount = c.Indices / 3;
        return m;
    }

    /// <summary>Forgets this frame's entries; what the GPU holds stays for the next frame to compare with.</summary>
    public void Clear()
    {
        if (_count == 0) UploadsLastFrame = 0;
        for (var i = 0; i < _count; i++) _entries[i] = default;
        _count = 0;
    }

    bool SameMeshesAsBuilt()
    {
        if (_count != _builtCount) return false;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var a = ref _entries[i];
            ref readonly var b = ref _built[i];
            if (!ReferenceEquals(a.Renderer, b.Renderer) || !ReferenceEquals(a.Mesh, b.Mesh) || a.Version != b.Version) return false;
        }
        return true;
    }

    static bool SameLook(in Entry a, in Entry b) =>
        a.Pose == b.Pose && a.Tint.R == b.Tint.R && a.Tint.G == b.Tint.G && a.Tint.B == b.Tint.B && a.Tint.A == b.Tint.A;

    /// <summary>The same meshes as built: only those that moved or changed tint are written again, and only their corners uploaded.</summary>
    void MoveChanged()
    {
        for (var i = 0; i < _count; i++)
        {
            ref var built = ref _built[i];
            ref var now = ref _entries[i];
            if (SameLook(now, built)) continue;
            (now.Chunk, now.First) = (built.Chunk, built.First);
            built = now;
            var gpu = _chunks[now.Chunk].Gpu;
            var n = now.Mesh.vertexCount;
            Write(now, gpu, now.First);
            Raylib_cs.Raylib.UpdateMeshBuffer(gpu, 0, gpu.Vertices + now.First * 3, n * 3 * sizeof(float), now.First * 3 * sizeof(float));
            Raylib_cs.Raylib.UpdateMeshBuffer(gpu, 2, gpu.Normals + now.First * 3, n * 3 * sizeof(float), now.First * 3 * sizeof(float));
            Raylib_cs.Raylib.UpdateMeshBuffer(gpu, 3, gpu.Colors + now.First * 4, n * 4, now.First * 4);
            UploadsLastFrame = 1;
        }
    }

    void Rebuild()
    {
        _chunksUsed = 0;
        var start = 0;
        while (start < _count)
        {
            // As many entries as fit one GPU mesh, in their order, so the triangles go in the order they went.
            int end = start, vertices = 0, indices = 0;
            while (end < _count && vertices + _entries[end].Mesh.vertexCount <= MaxVertices)
            {
                vertices += _entries[end].Mesh.vertexCount;
                indices += _entries[end].Mesh.triangles.Length;
                end++;
            }
            if (end == start) { start++; continue; }   // a mesh beyond one GPU mesh is not small; never batched
            Fill(NextChunk(vertices, indices), start, end, vertices);
            start = end;
        }
        if (_built.Length < _count) Array.Resize(ref _built, _entries.Length);
        Array.Copy(_entries, _built, _count);
        Array.Clear(_built, _count, _built.Length - _count);
        _builtCount = _count;
    }

    Chunk NextChunk(int vertices, int indices)
    {
        if (_chunksUsed == _chunks.Count) _chunks.Add(new Chunk());
        var c = _chunks[_chunksUsed++];
        if (vertices > c.VertexCapacity || indices > c.IndexCapacity)
        {
            if (c.VertexCapacity > 0) Raylib_cs.Raylib.UnloadMesh(c.Gpu);
            c.VertexCapacity = Math.Min(MaxVertices, Math.Max(vertices, c.VertexCapacity * 2));
            c.IndexCapacity = Math.Max(indices, c.IndexCapacity * 2);
            var gpu = new RlMesh { VertexCount = c.VertexCapacity, TriangleCount = c.IndexCapacity / 3 };
            gpu.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(c.VertexCapacity * 3 * sizeof(float)));
            gpu.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(c.VertexCapacity * 3 * sizeof(float)));
            gpu.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(c.VertexCapacity * 4));
            gpu.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(c.IndexCapacity * sizeof(ushort)));
            Raylib_cs.Raylib.UploadMesh(ref gpu, true);
            c.Gpu = gpu;
        }
        return c;
    }

    void Fill(Chunk c, int start, int end, int vertices)
    {
        var gpu = c.Gpu;
        int v = 0, k = 0;
        for (var e = start; e < end; e++)
        {
            ref var entry = ref _entries[e];
            (entry.Chunk, entry.First) = (_chunksUsed - 1, v);
            Write(entry, gpu, v);
            // Mirroring z turns the winding over, so each triangle's corners go in reverse to keep its front.
            var tris = entry.Mesh.triangles;
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                gpu.Indices[k++] = (ushort)(v + tris[i]);
                gpu.Indices[k++] = (ushort)(v + tris[i + 2]);
                gpu.Indices[k++] = (ushort)(v + tris[i + 1]);
            }
            v += entry.Mesh.vertexCount;
        }
        Raylib_cs.Raylib.UpdateMeshBuffer(gpu, 0, gpu.Vertices, vertices * 3 * sizeof(float), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(gpu, 2, gpu.Normals, vertices * 3 * sizeof(float), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(gpu, 3, gpu.Colors, vertices * 4, 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(gpu, 6, gpu.Indices, k * sizeof(ushort), 0);
        c.Vertices = vertices;
        c.Indices = k;
        UploadsLastFrame = 1;
    }

    /// <summary>Writes one mesh's corners from <paramref name="v"/> on, moved by its pose and tinted.</summary>
    static void Write(in Entry entry, RlMesh gpu, int v)
    {
        var mesh = entry.Mesh;
        var t = entry.Pose;
        var tint = entry.Tint;
        var positions = mesh.vertices;
        var normals = mesh.normals;
        var colours = mesh.colors;
        var coloured = colours.Length > 0 && colours.Length >= mesh.vertexCount;
        for (var i = 0; i < mesh.vertexCount; i++, v++)
        {
            // The same arithmetic, in the same order, as rlVertex3f and rlNormal3f under a pushed matrix.
            var p = RlConvert.ToRl(positions[i]);
            gpu.Vertices[v * 3] = t.M11 * p.X + t.M12 * p.Y + t.M13 * p.Z + t.M14;
            gpu.Vertices[v * 3 + 1] = t.M21 * p.X + t.M22 * p.Y + t.M23 * p.Z + t.M24;
            gpu.Vertices[v * 3 + 2] = t.M31 * p.X + t.M32 * p.Y + t.M33 * p.Z + t.M34;
            var n = i < normals.Length ? RlConvert.ToRl(normals[i]) : Vector3.Zero;
            var nx = t.M11 * n.X + t.M12 * n.Y + t.M13 * n.Z;
            var ny = t.M21 * n.X + t.M22 * n.Y + t.M23 * n.Z;
            var nz = t.M31 * n.X + t.M32 * n.Y + t.M33 * n.Z;
            var length = MathF.Sqrt(nx * nx + ny * ny + nz * nz);
            if (length != 0f)
            {
                var inverse = 1f / length;
                nx *= inverse;
                ny *= inverse;
                nz *= inverse;
            }
            gpu.Normals[v * 3] = nx;
            gpu.Normals[v * 3 + 1] = ny;
            gpu.Normals[v * 3 + 2] = nz;
            if (coloured)
            {
                var col = colours[i];
                gpu.Colors[v * 4] = (byte)(Color.ToByte(col.r) * tint.R / 255);
                gpu.Colors[v * 4 + 1] = (byte)(Color.ToByte(col.g) * tint.G / 255);
                gpu.Colors[v * 4 + 2] = (byte)(Color.ToByte(col.b) * tint.B / 255);
                gpu.Colors[v * 4 + 3] = (byte)(Color.ToByte(col.a) * tint.A / 255);
            }
            else
            {
                gpu.Colors[v * 4] = tint.R;
                gpu.Colors[v * 4 + 1] = tint.G;
                gpu.Colors[v * 4 + 2] = tint.B;
                gpu.Colors[v * 4 + 3] = tint.A;
            }
        }
    }

    public void Dispose()
    {
        foreach (var c in _chunks)
            if (c.VertexCapacity > 0) Raylib_cs.Raylib.UnloadMesh(c.Gpu);
        _chunks.Clear();
        _chunksUsed = 0;
        _builtCount = -1;
    }
}
