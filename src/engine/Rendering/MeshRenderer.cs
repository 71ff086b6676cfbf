namespace Engine;

/// <summary>Draws a mesh at its object's pose: a primitive, or a mesh built at run time (merged static geometry).</summary>
public sealed class MeshRenderer : SceneComponent
{
    public PrimitiveType primitive = PrimitiveType.Box;
    public Material material = new();

    internal int WorldIndex = -1;

    /// <summary>A mesh made at run time, drawn instead of the primitive. Not authored, so copies of the object start without it.</summary>
    public Mesh? customMesh { get; set; }

    /// <summary>What is drawn: the custom mesh, else the primitive's shared mesh.</summary>
    public Mesh mesh => customMesh ?? Mesh.Primitive(primitive);

    protected internal override void OnEnable() => RenderWorld.Of(EngineContext.Current).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(EngineContext.Current).Remove(this);
}
