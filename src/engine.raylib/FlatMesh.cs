using System.Numerics;
using EngineMesh = Engine.Mesh;

namespace Engine.Raylib;

/// <summary>
/// Small untextured meshes unrolled into triangle lists in Raylib's space, for drawing through Raylib's vertex
/// batch: hundreds of boxes then cost one draw call instead of one each.
/// </summary>
internal static class FlatMesh
{
    /// <summary>Meshes up to this many triangle corners are batched; larger ones get a draw call of their own.</summary>
    public const int MaxCorners = 300;

    internal sealed class Flat
    {
        public Vector3[] Positions = [];
        public Vector3[] Normals = [];
        /// <summary>RGBA per corner, or empty when the mesh has no vertex colours.</summary>
        public byte[] Colors = [];
    }

    public static bool Fits(EngineMesh mesh) => mesh.triangles.Length <= MaxCorners;

    public static VersionedCache<EngineMesh, Flat> NewCache() => new(
        static m => m.version,
        static (m, previous, _) => Unroll(m, previous ?? new Flat()),
        released: static m => m.isReleased);

    static Flat Unroll(EngineMesh mesh, Flat flat)
    {
        var tris = mesh.triangles;
        var n = tris.Length;
        flat.Positions = new Vector3[n];
        flat.Normals = new Vector3[n];
        var colours = mesh.colors;
        flat.Colors = colours.Length > 0 ? new byte[n * 4] : [];
        for (var i = 0; i < n; i += 3)
        {
            // Mirroring z turns the winding over, so the corners go in reverse to keep the front.
            Corner(mesh, flat, i, tris[i]);
            Corner(mesh, flat, i + 1, tris[i + 2]);
            Corner(mesh, flat, i + 2, tris[i + 1]);
        }
        return flat;
    }

    static void Corner(EngineMesh mesh, Flat flat, int at, int vertex)
    {
        flat.Positions[at] = RlConvert.ToRl(mesh.vertices[vertex]);
        flat.Normals[at] = RlConvert.ToRl(mesh.normals[vertex]);
        if (flat.Colors.Length == 0) return;
        var c = mesh.colors[vertex];
        flat.Colors[at * 4] = Color.ToByte(c.r);
        flat.Colors[at * 4 + 1] = Color.ToByte(c.g);
        flat.Colors[at * 4 + 2] = Color.ToByte(c.b);
        flat.Colors[at * 4 + 3] = Color.ToByte(c.a);
    }
}
