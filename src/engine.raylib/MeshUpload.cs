/*
 * Supplies a VersionedCache with callbacks that read a mesh's version, build or renew its GPU
 * copy, unload that copy and tell whether the mesh is released. A renewal goes to Refill when
 * topology and vertex count are unchanged, otherwise to Upload, which allocates everything anew.
 * Both negate z, so a change to the mirroring must be made in both.
 */
using Raylib_cs;
using EngineMesh = Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>Uploads the engine's meshes to the GPU in Raylib's space.</summary>
internal static unsafe class MeshUpload
{
    public static VersionedCache<EngineMesh, RlMesh> NewCache() => new(
        static m => m.version,
        static (m, previous, had) =>
        {
            // Moving vertices (a rope's tube) refill the buffers they have instead of new ones.
            if (had && m.UploadedTopology == m.TopologyVersion && previous.VertexCount == m.vertexCount) return Refill(m, previous);
            // Upload allocates a whole new mesh, so the old copy's buffers must be freed first or
            // they would leak.
            if (had) Raylib_cs.Raylib.UnloadMesh(previous);
            m.UploadedTopology = m.TopologyVersion;
            return Upload(m);
        },
        static gpu => Raylib_cs.Raylib.UnloadMesh(gpu),
        static m => m.isReleased);

    /// <summary>
    /// Overwrites the arrays that Upload allocated, which fit only the same vertex count. Texture
    /// coordinates, colours and indices keep their last uploaded values.
    /// </summary>
    static RlMesh Refill(EngineMesh mesh, RlMesh rl)
    {
        var n = mesh.vertexCount;
        var v = mesh.vertices;
        var nv = mesh.normals;
        for (var i = 0; i < n; i++)
        {
            rl.Vertices[i * 3] = v[i].X;
            rl.Vertices[i * 3 + 1] = v[i].Y;
            rl.Vertices[i * 3 + 2] = -v[i].Z;
            rl.Normals[i * 3] = nv[i].X;
            rl.Normals[i * 3 + 1] = nv[i].Y;
            rl.Normals[i * 3 + 2] = -nv[i].Z;
        }
        // Buffer 0 holds positions and buffer 2 normals in Raylib's order; sizes are in bytes, so
        // 4 vertices send 48.
        Raylib_cs.Raylib.UpdateMeshBuffer(rl, 0, rl.Vertices, n * 3 * sizeof(float), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(rl, 2, rl.Normals, n * 3 * sizeof(float), 0);
        return rl;
    }

    /// <summary>Copies a mesh with z mirrored, so each triangle's order is reversed to keep its front.</summary>
    static RlMesh Upload(EngineMesh mesh)
    {
        var n = mesh.vertexCount;
        var tris = mesh.triangles;
        var rl = new RlMesh { VertexCount = n, TriangleCount = tris.Length / 3 };
        // Raylib's own allocator is needed because UnloadMesh frees these arrays with it.
        rl.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rl.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rl.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        // Room for at least one index is reserved, so an empty mesh still asks for 2 bytes rather
        // than zero.
        rl.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(Math.Max(1, tris.Length) * sizeof(ushort)));
        var v = mesh.vertices;
        var nv = mesh.normals;
        var uv = mesh.uv;
        for (var i = 0; i < n; i++)
        {
            rl.Vertices[i * 3] = v[i].X;
            rl.Vertices[i * 3 + 1] = v[i].Y;
            rl.Vertices[i * 3 + 2] = -v[i].Z;
            rl.Normals[i * 3] = nv[i].X;
            rl.Normals[i * 3 + 1] = nv[i].Y;
            rl.Normals[i * 3 + 2] = -nv[i].Z;
            rl.TexCoords[i * 2] = uv[i].X;
            rl.TexCoords[i * 2 + 1] = uv[i].Y;
        }
        for (var i = 0; i < tris.Length; i += 3)
        {
            // Swapping the last two corners turns indices 4, 5, 6 into 4, 6, 5.
            rl.Indices[i] = (ushort)tris[i];
            rl.Indices[i + 1] = (ushort)tris[i + 2];
            rl.Indices[i + 2] = (ushort)tris[i + 1];
        }
        var colors = mesh.colors;
        // Colours are copied only when there is one per vertex; otherwise the pointer stays null.
        if (colors.Length == n && n > 0)
        {
            rl.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(n * 4));
            for (var i = 0; i < n; i++)
            {
                rl.Colors[i * 4] = Color.ToByte(colors[i].r);
                rl.Colors[i * 4 + 1] = Color.ToByte(colors[i].g);
                rl.Colors[i * 4 + 2] = Color.ToByte(colors[i].b);
                rl.Colors[i * 4 + 3] = Color.ToByte(colors[i].a);
            }
        }
        // Passed by ref because Raylib writes the GPU buffer ids into the struct, which Refill and
        // UnloadMesh later need.
        Raylib_cs.Raylib.UploadMesh(ref rl, false);
        return rl;
    }
}
