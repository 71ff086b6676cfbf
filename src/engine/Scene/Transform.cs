/*
 * Stores the local pose and derives world values from it through the chain of parents. The world
 * matrix is cached: pose changes mark it stale here and in the descendants through Changed, and
 * reading localToWorldMatrix rebuilds it, parents first. A link lives in two places, the child's
 * parent field and the parent's child list, while a root is listed in its scene instead; both
 * sides must change together, along with the tree version. SetParent also refreshes activation,
 * whereas the Raw and destroy helpers leave lifecycle work to their callers.
 */
using System.Numerics;

namespace Engine;

/// <summary>Pose of a scene object and its place in the hierarchy. Always the first component.</summary>
public sealed class Transform : SceneComponent
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    readonly List<Transform> _children = [];
    Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// Starts true, so the first read computes the matrix and does not return the initial identity.
    /// </summary>
    bool _worldDirty = true;

    /// <summary>Set on every pose change of this transform or an ancestor; cleared by whoever reads it.</summary>
    public bool hasChanged { get; set; } = true;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform root => _parent is null ? this : _parent.root;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Kept at unit length, because a longer or shorter quaternion would distort the matrix
        // built from it.
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    public Vector3 localEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => localRotation = Mathf.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // System.Numerics multiplies row vectors from the left, so scale applies first,
                // then rotation, then translation. With scale 2 and position (5,0,0), the local
                // point (1,0,0) ends up at (7,0,0).
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                // Reading the parent's property rebuilds any stale ancestor first, so a clean
                // transform has only clean ancestors.
                _world = _parent is null ? local : local * _parent.localToWorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// A matrix that cannot be inverted, as with a scale of zero on one axis, yields identity;
    /// InverseTransformPoint then returns its input unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        // The right-hand quaternion applies first: local rotation, then the parent's. Taken from
        // the quaternions and not the matrix, so scale has no part in it.
        get => _parent is null ? _localRotation : _parent.rotation * _localRotation;
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Mathf.ToEuler(rotation);
        set => rotation = Mathf.Euler(value);
    }

    /// <summary>
    /// Multiplied axis by axis, ignoring rotations between the levels; 2 on the parent and 3 here
    /// give 6.
    /// </summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Mathf.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Uses only the rotation, so position and scale do not alter a direction or its length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>
    /// Sets the local pose in one change, and none at all when it is what the transform holds: a
    /// per-frame motion that rests costs its children nothing.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        // Normalized before the comparison, since the setters store unit quaternions and an
        // unscaled input would otherwise count as a change each time.
        r = Quaternion.Normalize(r);
        if (p == _localPosition && r == _localRotation) return;
        _localPosition = p;
        _localRotation = r;
        Changed();
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Mathf.Euler(eulerDegrees);
        // Multiplying from the left turns about the world axes after the present rotation; from
        // the right, as below, about the object's own axes.
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // alone.
        if (dir.LengthSquared() > 1e-12f) rotation = Mathf.LookRotation(dir, worldUp);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Starts at the new parent itself, so parenting a transform to itself is refused as well.
        // A cycle would make every walk up to the root endless.
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant");

        // World pose and scene are read before any link changes, because all of them are worked
        // out through the current parent.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var owner = sceneObject;
        var oldScene = owner.scene;

        if (_parent is not null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(owner);
        _parent = newParent;
        SceneObject.TreeChanged();
        // Without a parent the object becomes a root of the scene it was in, or of the default
        // scene if it had none.
        if (newParent is not null) newParent._children.Add(this);
        else (oldScene ?? owner.DefaultScene())?.AddRoot(owner);

        if (worldPositionStays)
        {
            _localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            _localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            // Divides the old world scale by the new parent's: 6 under a parent of 2 gives a local
            // 3.
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // Needed even when the local pose is kept, since the world pose now depends on another
        // parent.
        Changed();
        // Comes last because the new ancestors may switch the subtree on or off, and component
        // code should see the finished move.
        owner.RefreshActivation();
    }

    /// <summary>
    /// A parent scale of zero cannot be divided out, so the world value is used as the local one.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() =>
        _parent is not null ? _parent._children.IndexOf(this) : sceneObject.scene?.RootIndex(sceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { sceneObject.scene?.SetRootIndex(sceneObject, index); return; }
        var list = _parent._children;
        // Removed first, so the index counts within the remaining siblings: moving A to 1 in A, B,
        // C gives B, A, C. Clamping lets SetAsLastSibling pass int.MaxValue.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Each part of the path must name a direct child of the one before; the first live match is
    /// taken, active or not.
    /// </summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.sceneObject.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p._parent) if (p == other) return true;
        return false;
    }

    internal List<Transform> Children => _children;

    /// <summary>
    /// Only this link is cut; the children stay attached to the destroyed transform.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
        SceneObject.TreeChanged();
    }

    /// <summary>
    /// Stores the values as given, without normalizing the rotation, so the caller must pass a unit
    /// quaternion.
    /// </summary>
    internal void SetLocalPoseRaw(Vector3 p, Quaternion r, Vector3 s)
    {
        _localPosition = p;
        _localRotation = r;
        _localScale = s;
        Changed();
    }

    /// <summary>
    /// Does not unlink the child from an earlier parent or scene, so it is meant for a tree that
    /// has neither. The caller refreshes activation afterwards.
    /// </summary>
    internal void AttachChildRaw(Transform child)
    {
        child._parent = this;
        SceneObject.TreeChanged();
        _children.Add(child);
        child.Changed();
    }

    void Changed()
    {
        hasChanged = true;
        // Children are visited even if this matrix was stale already, because a reader may have
        // cleared a child's hasChanged since the last change.
        if (_worldDirty) { MarkChildren(); return; }
        _worldDirty = true;
        MarkChildren();
    }

    void MarkChildren()
    {
        foreach (var c in _children)
        {
            // A child already marked has every descendant marked too (a descendant's pose is worked
            // out through its parents, which clears them first), so a pose set every frame on a figure
            // whose parts nobody reads costs its direct children only.
            if (c._worldDirty && c.hasChanged) continue;
            c.hasChanged = true;
            c._worldDirty = true;
            c.MarkChildren();
        }
    }
}
