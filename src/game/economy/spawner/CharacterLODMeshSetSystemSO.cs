using Engine;
using Morvane.CharacterSystem;

namespace Morvane;

/// <summary>A wearable and its lower-detail variants.</summary>
[Serializable]
public sealed class LODMeshSet
{
    public Wearable Main;
    public SceneObject[] LODs = [];
}

/// <summary>Finds a wearable's lower-detail variants by the hash of the wearable's name.</summary>
public sealed class CharacterLODMeshSetSystemSO : DataAsset
{
    [Authored] LODMeshSet[] _lods = [];

    Dictionary<int, LODMeshSet> _dicLod = [];

    /// <summary>Two sets whose wearable names hash alike fail here with a duplicate-key error.</summary>
    protected override void OnEnable()
    {
        var lods = _lods ?? [];
        _dicLod = new Dictionary<int, LODMeshSet>(lods.Length);
        foreach (var set in lods)
            if (set?.Main is not null) _dicLod.Add(StableTextHash.Of(set.Main.Name), set);
    }

    public bool TryGet(Wearable mesh, out LODMeshSet value)
    {
        value = null!;
        return mesh is not null && _dicLod.TryGetValue(StableTextHash.Of(mesh.Name), out value!);
    }
}
