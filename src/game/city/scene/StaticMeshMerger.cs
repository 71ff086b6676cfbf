using System.Numerics;
using Engine;

namespace Morvane;

/// <summary>
/// Draws the still pieces below it (walls, slabs, furniture, the parts of a figure) as merged meshes
/// built once when it wakes, instead of one draw each: the pieces' renderers are switched off and the
/// merged meshes hang on this object, in chunks of at most a mesh's vertex limit. Merges of the same
/// pieces (copies of one template) share their meshes. A piece recoloured later shows after
/// <see cref="Rebuild"/>.
/// </summary>
public sealed class StaticMeshMerger : SceneComponent
{
    /// <summary>
    /// On, the pieces are merged into one mesh per colour, drawn in that colour: copies that differ
    /// only in their tints (figures) then share every mesh. Off, the colours are baked in.
    /// </summary>
    [Authored] bool _byColour;

    readonly List<MeshRenderer> _pieces = [];
    readonly List<MeshRenderer> _merged = [];
    readonly List<MergeKey> _held = [];
    bool _built;

    /// <summary>The merged renderers (one per chunk); those past what the last merge needed are switched off.</summary>
    public IReadOnlyList<MeshRenderer> Merged => _merged;

    public int MergedPieces => _pieces.Count;

    protected override void Awake() => Merge();

    protected override void OnDestroy() => ReleaseHeld(0);

    /// <summary>Merges the pieces again as they are now (their colours and poses); the chunks are refilled in place.</summary>
    public void Rebuild()
    {
        if (!_built) return;
        var cache = MergedMeshCache.Of(EngineContext.Current);
        var previous = _held.Count;
        var used = 0;
        var groups = new List<(Color Colour, List<(Mesh, Matrix4x4, Color)> Pieces)>();
        foreach (var piece in _pieces)
        {
            if (!piece.IsAlive()) continue;
            var pose = piece.transform.localToWorldMatrix * transform.worldToLocalMatrix;
            var colour = piece.material?.color ?? Color.white;
            var group = _byColour ? groups.FindIndex(g => g.Colour == colour) : (groups.Count > 0 ? 0 : -1);
            if (group < 0)
            {
                groups.Add((_byColour ? colour : Color.white, []));
                group = groups.Count - 1;
            }
            groups[group].Pieces.Add((MeshBuilder.MeshFor(piece, pose), pose, _byColour ? Color.white : colour));
        }
        foreach (var (colour, pieces) in groups)
        {
            var key = new MergeKey(pieces);
            _held.Add(key);
            foreach (var mesh in cache.Acquire(key, () => Build(pieces))) Show(used++, mesh, colour);
        }
        for (var i = used; i < _merged.Count; i++) _merged[i].enabled = false;
        // Let go of the last merge only now, so a merge of the same pieces keeps its meshes.
        ReleaseHeld(0, previous);
    }

    void ReleaseHeld(int from, int count = int.MaxValue)
    {
        count = Math.Min(count, _held.Count - from);
        if (count <= 0) return;
        var cache = MergedMeshCache.Of(EngineContext.Current);
        for (var i = from; i < from + count; i++) cache.Release(_held[i]);
        _held.RemoveRange(from, count);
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

    static Mesh[] Build(List<(Mesh Mesh, Matrix4x4 Pose, Color Color)> pieces)
    {
        var meshes = new List<Mesh>();
        var builder = new MeshBuilder();
        foreach (var (mesh, pose, colour) in pieces)
        {
            if (!builder.Fits(mesh)) Flush();
            builder.AddMesh(mesh, pose, colour);
        }
        Flush();
        return [.. meshes];

        void Flush()
        {
            if (builder.vertexCount == 0) return;
            meshes.Add(builder.ToMesh("merged"));
            builder.Clear();
        }
    }

    // Puts a merged mesh on renderer n (made when missing), drawn in the colour.
    void Show(int n, Mesh mesh, Color colour)
    {
        if (n == _merged.Count)
        {
            var holder = n == 0 ? sceneObject : new SceneObject($"{Name} merged {n}");
            if (holder != sceneObject) holder.transform.SetParent(transform, worldPositionStays: false);
            _merged.Add(holder.AddComponent<MeshRenderer>());
        }
        var renderer = _merged[n];
        renderer.customMesh = mesh;
        if (renderer.material is null || renderer.material.color != colour) renderer.ShareLook(colour);
        renderer.enabled = true;
    }
}
