using Engine;

namespace Morvane;

/// <summary>
/// Draws the still pieces below it (walls, slabs, furniture) as merged meshes built once when it
/// wakes, instead of one draw each: the pieces' renderers are switched off and the merged meshes
/// hang on this object, in chunks of at most a mesh's vertex limit.
/// </summary>
public sealed class StaticMeshMerger : SceneComponent
{
    readonly List<MeshRenderer> _pieces = [];
    readonly List<MeshRenderer> _merged = [];

    /// <summary>The merged renderers (one per chunk).</summary>
    public IReadOnlyList<MeshRenderer> Merged => _merged;

    public int MergedPieces { get; private set; }

    protected override void Awake() => Merge();

    void Merge()
    {
        sceneObject.GetComponentsInChildren(includeInactive: false, _pieces);
        var builder = new MeshBuilder();
        foreach (var piece in _pieces)
        {
            if (!piece.enabled || piece.customMesh is not null) continue;
            if (!builder.Fits(piece.mesh)) Flush(builder);
            builder.AddRenderer(piece, transform);
            piece.enabled = false;
            MergedPieces++;
        }
        Flush(builder);
        _pieces.Clear();
    }

    void Flush(MeshBuilder builder)
    {
        if (builder.vertexCount == 0) return;
        var holder = _merged.Count == 0 ? sceneObject : new SceneObject($"{Name} merged {_merged.Count}");
        if (holder != sceneObject) holder.transform.SetParent(transform, worldPositionStays: false);
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.customMesh = builder.ToMesh(Name);
        _merged.Add(renderer);
        builder.Clear();
    }
}
