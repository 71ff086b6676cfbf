using Engine;

namespace Morvane;

/// <summary>
/// Draws the still pieces below it (walls, slabs, furniture, the parts of a figure) as merged meshes
/// built once when it wakes, instead of one draw each: the pieces' renderers are switched off and the
/// merged meshes hang on this object, in chunks of at most a mesh's vertex limit. A piece recoloured
/// later shows after <see cref="Rebuild"/>.
/// </summary>
public sealed class StaticMeshMerger : SceneComponent
{
    readonly List<MeshRenderer> _pieces = [];
    readonly List<MeshRenderer> _merged = [];
    MeshBuilder? _builder;
    bool _built;

    /// <summary>The merged renderers (one per chunk).</summary>
    public IReadOnlyList<MeshRenderer> Merged => _merged;

    public int MergedPieces => _pieces.Count;

    protected override void Awake() => Merge();

    /// <summary>Merges the pieces again as they are now (their colours and poses); the chunks are refilled in place.</summary>
    public void Rebuild()
    {
        if (!_built) return;
        var chunk = 0;
        var builder = _builder ??= new MeshBuilder();
        builder.Clear();
        foreach (var piece in _pieces)
        {
            if (!piece.IsAlive()) continue;
            if (!builder.Fits(piece.mesh)) chunk = Flush(builder, chunk);
            builder.AddRenderer(piece, transform);
        }
        Flush(builder, chunk);
    }

    void Merge()
    {
        if (_built) return;
        _built = true;
        var found = new List<MeshRenderer>();
        sceneObject.GetComponentsInChildren(includeInactive: false, found);
        foreach (var piece in found)
        {
            if (!piece.enabled || piece.customMesh is not null) continue;
            _pieces.Add(piece);
            piece.enabled = false;
        }
        Rebuild();
    }

    // Writes the builder into chunk n (made when missing) and answers the next chunk's index.
    int Flush(MeshBuilder builder, int n)
    {
        if (builder.vertexCount == 0) return n;
        if (n == _merged.Count)
        {
            var holder = n == 0 ? sceneObject : new SceneObject($"{Name} merged {n}");
            if (holder != sceneObject) holder.transform.SetParent(transform, worldPositionStays: false);
            var renderer = holder.AddComponent<MeshRenderer>();
            renderer.customMesh = new Mesh { name = Name };
            _merged.Add(renderer);
        }
        builder.ApplyTo(_merged[n].customMesh!);
        builder.Clear();
        return n + 1;
    }
}
