using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// The engine is left-handed (+z forward), Raylib right-handed: mirroring z maps one onto the other.
/// Meshes are mirrored once at upload, poses by conjugating their matrix with the mirror.
/// </summary>
internal static class RlConvert
{
    public static Vector3 ToRl(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static RlColor ToRl(Color c) => new(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), Color.ToByte(c.a));

    /// <summary>
    /// Mirror × engine world matrix × mirror, transposed into Raylib's column-vector layout. The mirror
    /// only flips the sign of the entries that mix z with another axis.
    /// </summary>
    public static Matrix4x4 ToRlModel(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);
}
