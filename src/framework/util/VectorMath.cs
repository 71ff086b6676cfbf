using System.Numerics;

namespace Dovrin.Framework;

/// <summary>Normalising with the framework's one threshold: shorter than 1e-5 counts as no direction.</summary>
internal static class VectorMath
{
    public const float MinLength = 0.00001f;

    public static Vector2 NormalizedOrZero(Vector2 v)
    {
        var length = v.Length();
        return length > MinLength ? v / length : Vector2.Zero;
    }

    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        var length = v.Length();
        return length > MinLength ? v / length : Vector3.Zero;
    }
}
