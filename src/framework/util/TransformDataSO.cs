using System.Numerics;
using Engine;

namespace Dovrin.Framework;

/// <summary>
/// Publishes one scene object's transform to readers that cannot reference scene objects.
/// Readers test Transform first when they may run before a tracker wakes.
/// </summary>
public class TransformDataSO : DataAsset
{
    Transform? _transform;
    Action? _onChangeTransform;

    /// <summary>Replaced as a whole, so a change made while raising takes effect from the next change.</summary>
    public event Action OnChangeTransform
    {
        add => Subscriptions.Add(ref _onChangeTransform, value);
        remove => Subscriptions.Remove(ref _onChangeTransform, value);
    }

    /// <summary>A destroyed transform counts as none, so clearing one raises nothing.</summary>
    public Transform? Transform
    {
        get => _transform;
        set
        {
            var next = value.IsAlive() ? value : null;
            var current = _transform.IsAlive() ? _transform : null;
            if (ReferenceEquals(next, current)) return;
            _transform = next;
            _onChangeTransform?.Invoke();
        }
    }

    public Vector3 Position => Published.position;
    public Vector3 LocalPosition => Published.localPosition;
    public Quaternion Rotation => Published.rotation;
    public Quaternion LocalRotation => Published.localRotation;
    public Vector3 Forward => Published.forward;
    public Vector3 Up => Published.up;
    public Vector3 Right => Published.right;

    Transform Published => _transform ?? throw new InvalidOperationException($"{Name} has no published transform");

    protected override void OnDestroy() => _onChangeTransform = null;
}

/// <summary>Publishes its own object's transform while it lives.</summary>
public class TransformTracker : SceneComponent
{
    [Authored] TransformDataSO? _transformData;

    protected override void Awake()
    {
        if (_transformData.IsAlive()) _transformData.Transform = transform;
    }

    protected override void OnDestroy()
    {
        // Clears whatever is published, even a transform another tracker put there later.
        if (_transformData.IsAlive()) _transformData.Transform = null;
    }
}
