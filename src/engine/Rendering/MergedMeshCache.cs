using System.Numerics;

namespace Engine;

/// <summary>
/// What a merge is made of: each piece's mesh, its pose relative to the merged object and its colour.
/// Two merges of the same pieces are equal, so copies of one template share their merged meshes.
/// </summary>
public sealed class MergeKey : IEquatable<MergeKey>
{
    readonly Mesh[] _meshes;
    readonly float[] _values;
    readonly int _hash;

    public MergeKey(List<(Mesh Mesh, Matrix4x4 Pose, Color Color)> pieces)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        _meshes = new Mesh[pieces.Count];
        _values = new float[pieces.Count * 16];
        var hash = new HashCode();
        for (var i = 0; i < pieces.Count; i++)
        {
            var (mesh, p, c) = pieces[i];
            _meshes[i] = mesh;
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh));
            var at = i * 16;
            // The last column of an affine pose is always 0, 0, 0, 1: the colour takes its place.
            Span<float> v = [p.M11, p.M12, p.M13, p.M21, p.M22, p.M23, p.M31, p.M32, p.M33, p.M41, p.M42, p.M43, c.r, c.g, c.b, c.a];
            v.CopyTo(_values.AsSpan(at));
            foreach (var f in v) hash.Add(f);
        }
        _hash = hash.ToHashCode();
    }

    public bool Equals(MergeKey? other)
    {
        if (other is null || other._hash != _hash || other._meshes.Length != _meshes.Length) return false;
        for (var i = 0; i < _meshes.Length; i++)
            if (!ReferenceEquals(_meshes[i], other._meshes[i])) return false;
        return _values.AsSpan().SequenceEqual(other._values);
    }

    public override bool Equals(object? obj) => Equals(obj as MergeKey);
    public override int GetHashCode() => _hash;
}

/// <summary>
/// Merged meshes of one game, shared by every merge of the same pieces and counted: the last
/// release of a merge releases its meshes, so backends drop their copies.
/// </summary>
public sealed class MergedMeshCache
{
    sealed class Entry
    {
        public Mesh[] Meshes = [];
        public int Users;
    }

    readonly Dictionary<MergeKey, Entry> _entries = [];

    public static MergedMeshCache Of(EngineContext ctx) => ctx.Service<MergedMeshCache>();

    /// <summary>Merges that are held now.</summary>
    public int Count => _entries.Count;

    /// <summary>The meshes of a merge, built by <paramref name="build"/> when no one holds them yet; each call takes one hold.</summary>
    public Mesh[] Acquire(MergeKey key, Func<Mesh[]> build)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = new Entry { Meshes = build() };
            _entries[key] = entry;
        }
        entry.Users++;
        return entry.Meshes;
    }

    /// <summary>Gives back one hold; the last one releases the meshes.</summary>
    public void Release(MergeKey key)
    {
        if (!_entries.TryGetValue(key, out var entry) || --entry.Users > 0) return;
        _entries.Remove(key);
        foreach (var mesh in entry.Meshes) mesh.Release();
    }
}
