/*
 * Keeps one object's components in an ordered list and passes changes of activity or shape to the
 * frame loop, which is reached through EngineContext. Attaching, linking and the Raw setters alter
 * data only; lifecycle work starts when AddComponent, RefreshActivation or UpdateRunning calls the
 * loop, so an object is fully built and placed before that call. Instantiate follows this order:
 * copy the tree, set its pose, link it to a parent or scene, then refresh. Destruction has two
 * steps: MarkDestroyed hides the subtree from look-ups, and ApplyDestroy tears it down and unlinks
 * it. All objects share one static tree version, raised whenever the shape changes.
 */
namespace Engine;

/// <summary>An object of a scene: name, activity, layer, tag, one transform and ordered components.</summary>
public sealed class SceneObject : EngineObject
{
    readonly List<SceneComponent> _components = [];
    bool _activeSelf = true;
    int _layer;
    internal Scene? OwnerScene;   // set on roots only
    internal bool IsPrototype;    // templates stay inactive for good

    public Transform transform { get; }
    public string tag { get; set; } = "Untagged";

    public int layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
    }

    /// <summary>Makes an object at the root of the active scene.</summary>
    public SceneObject(string name = "Object") : this(name, detached: false) { }

    /// <summary>
    /// The transform is attached first, so it holds index 0 of the component list. Without a
    /// current engine context DefaultScene gives null, and the object stays outside every scene,
    /// just like a detached one.
    /// </summary>
    SceneObject(string name, bool detached)
    {
        Name = name;
        transform = new Transform();
        Attach(transform);
        if (!detached) DefaultScene()?.AddRoot(this);
    }

    /// <summary>An object outside every scene: built up quietly, then placed.</summary>
    internal static SceneObject CreateDetached(string name) => new(name, detached: true);

    public bool activeSelf => _activeSelf;

    /// <summary>
    /// Climbs from this object to its root and gives up at the first one that is switched off or a
    /// prototype. At the root the owning scene must be loaded, so a detached tree, or one in a
    /// scene still being built, is inactive even when each activeSelf is true.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = transform; ; t = t.parent)
            {
                var o = t.sceneObject;
                if (!o._activeSelf || o.IsPrototype) return false;
                if (t.parent is null) return o.OwnerScene is { isLoaded: true };
            }
        }
    }

    public Scene? scene => transform.root.sceneObject.OwnerScene;

    /// <summary>
    /// This is the live list, not a copy; adding or removing a component during a foreach over it
    /// makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<SceneComponent> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActivation();
    }

    /// <summary>Sets activity without lifecycle calls, for objects not placed yet.</summary>
    internal void SetActiveRaw(bool value) => _activeSelf = value;

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : SceneComponent, new() => (T)AddComponent(new T());

    public SceneComponent AddComponent(Type type)
    {
        // A transform is refused here because the constructor has already made the one this object
        // has.
        if (!typeof(SceneComponent).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.FullName} is not a component type", nameof(type));
        // nonPublic lets a type with a private parameterless constructor be created too.
        return AddComponent((SceneComponent)Activator.CreateInstance(type, nonPublic: true)!);
    }

    SceneComponent AddComponent(SceneComponent c)
    {
        // Attaching comes first so that sceneObject is set before the loop activates the
        // component. On an inactive object nothing more happens now, and a later refresh has to
        // bring the component to life.
        Attach(c);
        if (activeInHierarchy) EngineContext.Current.Loop.Activate(this, c);
        return c;
    }

    internal void Attach(SceneComponent c)
    {
        c.sceneObject = this;
        _components.Add(c);
        TreeChanged();
    }

    /// <summary>
    /// Moves on whenever any object's parent or components change (or go), in any scene, so what is
    /// worked out from the shape of the tree can be kept until then.
    /// </summary>
    internal static long TreeVersion => Interlocked.Read(ref _treeVersion);
    /// <summary>
    /// Changed through Interlocked, so that increments from several threads are not lost and the
    /// 64-bit value is read whole.
    /// </summary>
    static long _treeVersion;
    internal static void TreeChanged() => Interlocked.Increment(ref _treeVersion);

    // ---- look-ups (destroyed components count as absent) ----

    public T? GetComponent<T>() where T : class
    {
        // The earliest attached match wins. T is only bound to be a class, so an interface works
        // as well.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public SceneComponent? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On failure component is null although its type does not say so; callers must test the
        // returned bool.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search at once, since nothing below it can be active either.
        // Otherwise the order is depth first: for A with children B and C, and D under B, it looks
        // at A, B, D, C.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        Collect(this, includeInactive, results);

        // Recursion runs through this helper and not the public method, which would clear the
        // results at each level. A destroyed or inactive object cuts off its whole branch.
        static void Collect(SceneObject o, bool inactive, List<T> into)
        {
            if (o.IsDestroyed || (!inactive && !o.activeInHierarchy)) return;
            foreach (var c in o._components)
                if (c is T t && !c.IsDestroyed) into.Add(t);
            foreach (var child in o.transform.Children) Collect(child.sceneObject, inactive, into);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var o = t.sceneObject;
            // Skips this object but keeps climbing, because an ancestor of an inactive object can
            // still be active.
            if (!includeInactive && !o.activeInHierarchy) continue;
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // ---- activation ----

    internal Scene? DefaultScene() => EngineContext.TryCurrent?.Scenes.ActiveOrDefault();

    /// <summary>Brings the lifecycle of this subtree in line with its activity.</summary>
    internal void RefreshActivation()
    {
        // With no current engine context only the data changes and no lifecycle calls are made.
        var ctx = EngineContext.TryCurrent;
        ctx?.Loop.Refresh(this);
    }

    internal void UpdateRunning(SceneComponent c) => EngineContext.Current.Loop.UpdateRunning(c);

    internal void DestroyComponent(SceneComponent c)
    {
        // Teardown comes before the removal, so the component is still listed on its object while
        // the loop handles it.
        EngineContext.TryCurrent?.Loop.Teardown(c);
        _components.Remove(c);
        TreeChanged();
    }

    internal override void MarkDestroyed()
    {
        IsDestroyed = true;
        // The transform is one of these components, so its IsDestroyed turns true as well. The
        // flags are set directly so that the tree version moves once per object and not once per
        // component.
        foreach (var c in _components) c.IsDestroyed = true;
        TreeChanged();
        foreach (var child in transform.Children) child.sceneObject.MarkDestroyed();
    }

    internal override void ApplyDestroy()
    {
        var loop = EngineContext.TryCurrent?.Loop;
        // The tree is torn down while still linked, so its parent and scene can be reached until
        // the unlinking below. A child then leaves its parent's list and a root leaves its scene's
        // list.
        loop?.TeardownTree(this);
        if (transform.parent is not null) transform.DetachFromParentForDestroy();
        else OwnerScene?.RemoveRoot(this);
    }

    // ---- instancing ----

    /// <summary>Copies an object tree; references inside the tree point to the copies.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        var copy = Instancing.CopyTree(original);
        Place(copy, parent, worldPositionStays, original);
        return copy;
    }

    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = Instancing.CopyTree(original);
        // Correct as it stands for a root, whose local pose is its world pose; with a parent it is
        // replaced below.
        copy.transform.SetLocalPoseRaw(position, rotation, copy.transform.localScale);
        if (parent is not null)
        {
            // Turns the world pose into one relative to the parent. Under an unrotated, unscaled
            // parent at (10,0,0), position (12,0,0) becomes local (2,0,0). The local scale is
            // kept, so the copy's world size follows the parent's scale.
            copy.transform.SetLocalPoseRaw(parent.InverseTransformPoint(position), System.Numerics.Quaternion.Inverse(parent.rotation) * rotation, copy.transform.localScale);
        }
        // Passes false for worldPositionStays, since true would overwrite the pose just set with
        // that of the original.
        Place(copy, parent, false, original);
        return copy;
    }

    /// <summary>Copies the object of a component and answers the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : SceneComponent
    {
        // Keys are compared by identity, so an Equals override on a copied object cannot mix up
        // two entries. The map leads from each original to its copy, and the indexer at the end
        // throws if the component is missing.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = Instancing.CopyTree(original.sceneObject, map);
        Place(copy, parent, false, original.sceneObject);
        return (T)map[original];
    }

    /// <summary>
    /// Last step of each Instantiate. The worldPositionStays flag matters only with a parent; it
    /// takes over the original's world position and rotation, but not its world scale.
    /// </summary>
    static void Place(SceneObject copy, Transform? parent, bool worldPositionStays, SceneObject original)
    {
        if (parent is not null)
        {
            if (worldPositionStays)
            {
                var p = original.transform.position;
                var r = original.transform.rotation;
                copy.transform.SetLocalPoseRaw(parent.InverseTransformPoint(p), System.Numerics.Quaternion.Inverse(parent.rotation) * r, copy.transform.localScale);
            }
            parent.AttachChildRaw(copy.transform);
        }
        else
        {
            var scene = copy.DefaultScene() ?? throw new InvalidOperationException("no scene to place the copy in");
            scene.AddRoot(copy);
        }
        // Runs last, so the lifecycle starts only once pose, parent and scene are settled.
        copy.RefreshActivation();
    }

    /// <summary>Finds a live, active object by name in the loaded scenes.</summary>
    public static SceneObject? Find(string name) => EngineContext.Current.Scenes.FindObject(name);
}
