using System.Numerics;

namespace Engine;

/// <summary>A camera's view volume in engine space, for sphere tests in camera coordinates.</summary>
internal readonly struct Frustum
{
    readonly Vector3 _pos;
    readonly Quaternion _inv;
    readonly float _near, _far;
    readonly Vector3 _right, _left, _top, _bottom;

    public Frustum(Vector3 pos, Quaternion rot, float fov, float aspect, float near, float far)
    {
        _pos = pos;
        _inv = Quaternion.Inverse(rot);
        _near = near;
        _far = far;
        var ty = MathF.Tan(Mathf.Clamp(fov, 1e-3f, 179f) * 0.5f * Mathf.Deg2Rad);
        var tx = ty * aspect;
        // Outward normals of the side planes, which all pass through the camera.
        _right = Vector3.Normalize(new Vector3(1, 0, -tx));
        _left = Vector3.Normalize(new Vector3(-1, 0, -tx));
        _top = Vector3.Normalize(new Vector3(0, 1, -ty));
        _bottom = Vector3.Normalize(new Vector3(0, -1, -ty));
    }

    public bool Touches(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre - _pos, _inv);
        return p.Z + radius >= _near && p.Z - radius <= _far
            && Vector3.Dot(_right, p) <= radius && Vector3.Dot(_left, p) <= radius
            && Vector3.Dot(_top, p) <= radius && Vector3.Dot(_bottom, p) <= radius;
    }
}
