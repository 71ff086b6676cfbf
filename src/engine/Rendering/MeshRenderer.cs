using System.Numerics;

namespace Engine;

/// <summary>Draws a mesh at its object's pose: a primitive, or a mesh built at run time (merged static geometry).</summary>
public sealed class MeshRenderer : SceneComponent
{
    public PrimitiveType primitive = PrimitiveType.Box;
    /// <summary>
    /// The look drawn. Copies of an object share one instance per look (<see cref="Material.IsShared"/>): change a
    /// single renderer's look through <see cref="OwnMaterial"/> or <see cref="ShareLook"/>, never by writing into a shared one.
    /// </summary>
    public Material material = new();

    internal int WorldIndex = -1;

    /// <summary>A mesh made at run time, drawn instead of the primitive. Not authored, so copies of the object start without it.</summary>
    public Mesh? customMesh { get; set; }

    /// <summary>What is drawn: the custom mesh, else the primitive's shared mesh.</summary>
    public Mesh mesh => customMesh ?? Mesh.Primitive(primitive);

    /// <summary>True while drawn and inside the view of some active camera that draws its layer.</summary>
    public bool isVisible
    {
        get
        {
            if (!isActiveAndEnabled || RenderWorld.Current is not { } world) return false;
            var box = bounds;
            var cameras = world.Cameras;
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].isActiveAndEnabled && cameras[i].IsDrawn(sceneObject.layer) && cameras[i].Sees(box)) return true;
            return false;
        }
    }

    /// <summary>The world-space box around the drawn mesh at the object's present pose (rotation and scale included).</summary>
    public Bounds bounds => TransformBounds(mesh.bounds, transform.localToWorldMatrix);

    /// <summary>The axis-aligned box around a local box moved by a matrix: centre moved, extents through the absolute matrix.</summary>
    public static Bounds TransformBounds(Bounds local, in Matrix4x4 m)
    {
        var centre = Vector3.Transform(local.center, m);
        var e = local.extents;
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(centre, extents * 2f);
    }

    /// <summary>This renderer's own copy of its material (made on first use), to change without changing sharers.</summary>
    public Material OwnMaterial()
    {
        if (material is null || material.IsShared) material = material?.Clone() ?? new Material();
        return material;
    }

    /// <summary>Draws in a colour through the material every renderer of that colour shares.</summary>
    public void ShareLook(Color color) => material = RenderWorld.Of(EngineContext.Current).SharedMaterial(color);

    protected internal override void OnEnable() => RenderWorld.Of(EngineContext.Current).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(EngineContext.Current).Remove(this);
}
