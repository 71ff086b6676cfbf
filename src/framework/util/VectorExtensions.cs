/*
 * Changes one component of a vector by factor, offset or replacement and copies the others. The
 * receiver is passed by value, so a call whose result is dropped has no effect.
 */
using System.Numerics;

namespace Dovrin.Framework;

/// <summary>Component-wise edits that return a new vector.</summary>
public static class VectorExtensions
{
    public static Vector3 ScaleX(this Vector3 v, float s) => new(v.X * s, v.Y, v.Z);
    public static Vector3 ScaleY(this Vector3 v, float s) => new(v.X, v.Y * s, v.Z);
    public static Vector3 ScaleZ(this Vector3 v, float s) => new(v.X, v.Y, v.Z * s);
    /// <summary>
    /// Order matters when chaining: from X = 1, AddX(1).ScaleX(2) gives 4, but ScaleX(2).AddX(1)
    /// gives 3.
    /// </summary>
    public static Vector3 AddX(this Vector3 v, float s) => new(v.X + s, v.Y, v.Z);
    public static Vector3 AddY(this Vector3 v, float s) => new(v.X, v.Y + s, v.Z);
    public static Vector3 AddZ(this Vector3 v, float s) => new(v.X, v.Y, v.Z + s);
    /// <summary>
    /// The old X is ignored: (1, 2, 3).WithX(5) is (5, 2, 3).
    /// </summary>
    public static Vector3 WithX(this Vector3 v, float s) => new(s, v.Y, v.Z);
    public static Vector3 WithY(this Vector3 v, float s) => new(v.X, s, v.Z);
    public static Vector3 WithZ(this Vector3 v, float s) => new(v.X, v.Y, s);

    public static Vector2 ScaleX(this Vector2 v, float s) => new(v.X * s, v.Y);
    public static Vector2 ScaleY(this Vector2 v, float s) => new(v.X, v.Y * s);
    public static Vector2 AddX(this Vector2 v, float s) => new(v.X + s, v.Y);
    public static Vector2 AddY(this Vector2 v, float s) => new(v.X, v.Y + s);
    public static Vector2 WithX(this Vector2 v, float s) => new(s, v.Y);
    public static Vector2 WithY(this Vector2 v, float s) => new(v.X, s);
}
