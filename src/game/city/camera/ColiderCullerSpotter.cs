using System.Numerics;
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>Something the visibility spotter switches on while it is inside the spotter's box.</summary>
public interface ISpotable
{
    bool IsSpotted { get; set; }
}

/// <summary>
/// Every few frames tests a box around itself for spottable objects: those that came in are set
/// spotted, those no longer found are set not spotted. Buffers, cells and queue are made once.
/// </summary>
public class ColiderCullerSpotter : SceneComponent
{
    const int ColliderCapacity = 10;
    const int CellCapacity = 50;

    [Authored] Vector3 _detectionBoxHalfSize;
    [Authored] int _detectionMask;
    [Authored] int _frameInterval = 2;

    readonly Collider[] _colliders = new Collider[ColliderCapacity];
    SpotableCell[] _spotables = [];
    readonly Dictionary<SceneObject, int> _spotablesHash = new(CellCapacity);
    readonly Queue<int> _indexQueue = new(CellCapacity);

    public sealed class SpotableCell
    {
        public SceneObject? sceneObject;
        public ISpotable? spotable;
        public int frame;
        public bool empty = true;

        public void Fill(SceneObject sceneObject, ISpotable spotable, int frame)
        {
            this.sceneObject = sceneObject;
            this.spotable = spotable;
            this.frame = frame;
            empty = false;
        }

        public void Clear() => empty = true;

        public override int GetHashCode() => sceneObject?.GetHashCode() ?? 0;
    }

    protected override void Awake()
    {
        _spotables = new SpotableCell[CellCapacity];
        _indexQueue.Clear();
        for (var i = 0; i < CellCapacity; i++)
        {
            _spotables[i] = new SpotableCell();
            _indexQueue.Enqueue(i);
        }
    }

    protected override void Update()
    {
        var frame = Time.frameCount;
        // An interval below 1 would divide by zero every frame; it tests every frame instead.
        if (_frameInterval > 1 && frame % _frameInterval != 0) return;

        var found = Physics.OverlapBoxNonAlloc(transform.position, _detectionBoxHalfSize, _colliders, Quaternion.Identity,
            _detectionMask, QueryTriggerInteraction.Collide);
        for (var i = 0; i < found; i++)
        {
            var owner = _colliders[i].sceneObject;
            var spotable = owner.GetComponent<ISpotable>();
            if (spotable is null) continue;
            if (!_spotablesHash.TryGetValue(owner, out var index))
            {
                // Every cell taken: the object waits for a later test, when one may be free.
                if (!_indexQueue.TryDequeue(out index)) continue;
                _spotables[index].Fill(owner, spotable, frame);
                spotable.IsSpotted = true;
                _spotablesHash[owner] = index;
            }
            _spotables[index].frame = frame;
        }

        for (var i = 0; i < _spotables.Length; i++)
        {
            var cell = _spotables[i];
            if (cell.empty || frame - cell.frame <= 1) continue;
            _indexQueue.Enqueue(i);
            _spotablesHash.Remove(cell.sceneObject!);
            // A flat destroyed since it was spotted is only forgotten.
            if (cell.sceneObject.IsAlive() && (cell.spotable is not EngineObject component || component.IsAlive()))
                cell.spotable!.IsSpotted = false;
            cell.Clear();
        }
    }
}
