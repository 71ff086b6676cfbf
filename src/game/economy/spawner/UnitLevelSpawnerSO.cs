using System.Numerics;
using Engine;

namespace Morvane;

/// <summary>One level's template as the spawner sees it.</summary>
public interface ILevelSpawnable<TComponent>
{
    int Level { get; }
    TComponent Component { get; }
}

/// <summary>
/// Keeps, per level, a queue of inactive copies of that level's template, so upgrading or
/// scrolling a flat never builds or destroys an interior. Copies are never destroyed here.
/// </summary>
public abstract class UnitLevelSpawnerSO<T, TComponent> : DataAsset
    where T : struct, ILevelSpawnable<TComponent>
    where TComponent : SceneComponent
{
    [Authored] T[] _levelsPrefabs = [];
    [Authored] int _initialLoad = 8;

    Dictionary<int, Queue<TComponent>>? _pool;
    Dictionary<TComponent, int>? _active;
    bool _initialized;

    public int Count => _levelsPrefabs?.Length ?? 0;

    /// <summary>Fills every level's queue once; later calls do nothing.</summary>
    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        var levels = _levelsPrefabs ?? [];
        _pool = new Dictionary<int, Queue<TComponent>>(levels.Length);
        _active = new Dictionary<TComponent, int>(Math.Max(0, _initialLoad) * levels.Length, ReferenceEqualityComparer.Instance);
        foreach (var entry in levels)
        {
            var queue = new Queue<TComponent>();
            _pool.Add(entry.Level, queue);
            for (var i = 0; i < _initialLoad; i++)
            {
                var copy = SceneObject.Instantiate(entry.Component);
                copy.sceneObject.SetActive(false);
                queue.Enqueue(copy);
            }
        }
    }

    /// <summary>A copy for the level: the one that waited longest, or a new one; null for an unknown level.</summary>
    public virtual TComponent? Spawn(int level)
    {
        var pool = _pool ?? throw NotInitialized();
        var levels = _levelsPrefabs ?? [];
        for (var i = 0; i < levels.Length; i++)
        {
            if (levels[i].Level != level) continue;
            var queue = pool[level];
            // Copies left in the queue die with the scene they waited in; a later scene gets fresh ones.
            TComponent? copy = null;
            while (queue.Count > 0 && !copy.IsAlive()) copy = queue.Dequeue();
            if (!copy.IsAlive()) copy = SceneObject.Instantiate(levels[i].Component);
            _active![copy] = level;
            return copy;
        }
        return null;
    }

    /// <summary>Spawn, then place the copy under the parent at the local position, unrotated. The caller activates it.</summary>
    public virtual TComponent SpawnAt(Vector3 localPosition, Transform parent, int level)
    {
        var copy = Spawn(level) ?? throw new ArgumentOutOfRangeException(nameof(level), level, $"{Name} has no template for level {level}");
        copy.transform.SetParent(parent, worldPositionStays: false);
        copy.transform.localPosition = localPosition;
        copy.transform.localRotation = Quaternion.Identity;
        return copy;
    }

    /// <summary>Takes a copy back; only copies handed out by this spawner rejoin a queue.</summary>
    public virtual void Recycle(TComponent copy)
    {
        var active = _active ?? throw NotInitialized();
        if (!copy.IsAlive())
        {
            active.Remove(copy);
            return;
        }
        copy.transform.SetParent(null, worldPositionStays: false);
        copy.sceneObject.SetActive(false);
        if (active.Remove(copy, out var level)) _pool![level].Enqueue(copy);
    }

    InvalidOperationException NotInitialized() => new($"{Name} is used before Init");
}

/// <summary>Marks a scene's merged static geometry; no behaviour of its own.</summary>
public sealed class MeshCombiner : SceneComponent;
