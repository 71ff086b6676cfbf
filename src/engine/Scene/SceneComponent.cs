using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Base of every scene component. Lifecycle: Awake once when first active in the hierarchy,
/// OnEnable each time it becomes active and enabled, Start before its first Update, OnDisable, OnDestroy.
/// </summary>
public abstract class SceneComponent : EngineObject
{
    bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool Running;
    internal bool PendingStart;
    internal readonly int Order;
    internal readonly ComponentHooks Hooks;
    internal List<Routine>? Routines;

    protected SceneComponent()
    {
        Hooks = ComponentHooks.Of(GetType());
        Order = Hooks.Order;
    }

    public SceneObject sceneObject { get; internal set; } = null!;
    public Transform transform => sceneObject.transform;
    public override string Name { get => sceneObject?.Name ?? ""; set { if (sceneObject is not null) sceneObject.Name = value; } }
    public string tag => sceneObject.tag;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (sceneObject is not null && Awoken) sceneObject.UpdateRunning(this);
        }
    }

    /// <summary>Sets enabled without lifecycle calls, for components not placed yet.</summary>
    internal bool enabledRaw { set => _enabled = value; }

    /// <summary>True while enabled on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => Running;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Contact calls from the physics step; the collision object is reused, so keep none of it.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Contact calls of the 2D world when two shapes start touching.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => EngineContext.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (Routines is null) return;
        for (var i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
        Routines.Clear();
    }

    internal override void MarkDestroyed()
    {
        IsDestroyed = true;
        SceneObject.TreeChanged();
    }

    internal override void ApplyDestroy()
    {
        if (this is Transform) throw new InvalidOperationException("a transform is destroyed with its object");
        sceneObject.DestroyComponent(this);
    }

    public override string ToString() => $"{sceneObject?.Name}:{GetType().Name}";
}

/// <summary>Which frame hooks a component type overrides, found once per type.</summary>
internal sealed class ComponentHooks
{
    static readonly ConcurrentDictionary<Type, ComponentHooks> s_cache = new();

    public readonly bool Update, LateUpdate, FixedUpdate;
    public readonly int Order;

    ComponentHooks(Type t)
    {
        Update = Overrides(t, nameof(SceneComponent.Update));
        LateUpdate = Overrides(t, nameof(SceneComponent.LateUpdate));
        FixedUpdate = Overrides(t, nameof(SceneComponent.FixedUpdate));
        Order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
    }

    public static ComponentHooks Of(Type t) => s_cache.GetOrAdd(t, static t => new ComponentHooks(t));

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(SceneComponent) && m.DeclaringType != typeof(SceneComponent);
    }
}
