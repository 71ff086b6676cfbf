/*
 * Holds scenes as ordered lists of root objects and runs their loading, unloading and searching
 * through one manager. Load and LoadAsync resolve a registered definition, then either apply it or
 * queue it; ApplyPending empties the queue, and Apply unloads old scenes, builds the new one,
 * activates it and raises the events. The loaded list sets the order in which searches look, the
 * active scene receives new root objects, and a separate keep scene holds what must outlive single
 * loads. Definitions have to be registered before a load names them. The static class at the end
 * forwards to the manager of the current engine context.
 */
namespace Engine;

/// <summary>
/// Single unloads all but the keep scene and makes the new scene active; Additive unloads nothing
/// and makes the new scene active only if there is none.
/// </summary>
public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        name_ = name;
        this.buildIndex = buildIndex;
    }

    readonly string name_;
    public string name => name_;
    public int buildIndex { get; }
    /// <summary>
    /// While this is false the roots and all below them count as inactive, whatever their own
    /// activeSelf says.
    /// </summary>
    public bool isLoaded { get; internal set; }
    public int rootCount => _roots.Count;

    /// <summary>
    /// The live list; code that may destroy or move roots while walking it has to copy it first, as
    /// Unload does.
    /// </summary>
    public IReadOnlyList<SceneObject> GetRootObjects() => _roots;

    /// <summary>
    /// Sets owner and list together but does not take the object out of an earlier scene; callers
    /// do that first with RemoveRoot.
    /// </summary>
    internal void AddRoot(SceneObject o)
    {
        o.OwnerScene = this;
        _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        _roots.Remove(o);
        // Clears the owner only if it is still this scene, so an object already handed to another
        // scene keeps its new owner.
        if (o.OwnerScene == this) o.OwnerScene = null;
    }

    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        // Removed before clamping, so the index refers to the shortened list. With three roots,
        // int.MaxValue is clamped to 2, which is the last place.
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    public override string ToString() => name;
}

/// <summary>What the content loader registers for each scene: its name, order and how to build it.</summary>
public sealed class SceneDefinition(string name, int buildIndex, Action<Scene> build)
{
    public string Name { get; } = name;
    public int BuildIndex { get; } = buildIndex;
    internal Action<Scene> Build { get; } = build;
}

/// <summary>Loads, unloads and tracks scenes; loads asked for inside a frame apply at its end.</summary>
public sealed class SceneManager
{
    readonly EngineContext _ctx;
    /// <summary>
    /// Ordinal comparison makes scene names case-sensitive.
    /// </summary>
    readonly Dictionary<string, SceneDefinition> _definitions = new(StringComparer.Ordinal);
    readonly List<SceneDefinition> _byIndex = [];
    readonly List<Scene> _loaded = [];
    /// <summary>
    /// Op is null and Frame is -1 for plain loads, which are due at the next ApplyPending. Async
    /// loads carry the frame they were asked for in and wait until it has passed.
    /// </summary>
    readonly List<(SceneDefinition Def, LoadSceneMode Mode, AsyncOperation? Op, int Frame)> _pending = [];
    Scene? _active;
    /// <summary>
    /// Null until the first KeepAcrossLoads. It is also in the loaded list, so searches find the
    /// kept objects.
    /// </summary>
    Scene? _keep;

    internal SceneManager(EngineContext ctx) => _ctx = ctx;

    public event Action<Scene, LoadSceneMode>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;
    public event Action<Scene, Scene?>? activeSceneChanged;

    public Scene? ActiveScene => _active;
    public int sceneCount => _loaded.Count;
    public IReadOnlyList<Scene> Loaded => _loaded;
    public int sceneCountInBuildSettings => _byIndex.Count;

    public void Register(SceneDefinition def)
    {
        _definitions[def.Name] = def;
        _byIndex.Add(def);
        _byIndex.Sort((a, b) => a.BuildIndex.CompareTo(b.BuildIndex));
    }

    public bool Has(string name) => _definitions.ContainsKey(name);

    /// <summary>
    /// Index is a position in the sorted list, which equals BuildIndex when the registered numbers
    /// run 0, 1, 2 without gaps.
    /// </summary>
    public string? NameOfBuildIndex(int index) =>
        index >= 0 && index < _byIndex.Count ? _byIndex[index].Name : null;

    public Scene? GetSceneByName(string name) => _loaded.Find(s => s.name == name);

    /// <summary>Loads by name; inside a frame the load happens at the frame's end.</summary>
    public void Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // Resolved before queueing, so an unknown name throws at the caller and not later at the
        // frame's end.
        var def = Definition(name);
        if (_ctx.Loop.InFrame) _pending.Add((def, mode, null, -1));
        else Apply(def, mode);
    }

    public void Load(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Load(NameOfBuildIndex(buildIndex) ?? throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene with build index {buildIndex}"), mode);

    /// <summary>Loads on a later frame and reports on the returned operation.</summary>
    public AsyncOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var def = Definition(name);
        var op = new AsyncOperation();
        // Always queued, even outside a frame, so the caller gets the operation back before the
        // load has run.
        _pending.Add((def, mode, op, _ctx.Time.frameCount));
        return op;
    }

    public AsyncOperation LoadAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadAsync(NameOfBuildIndex(buildIndex) ?? throw new ArgumentOutOfRangeException(nameof(buildIndex)), mode);

    public void Unload(Scene scene)
    {
        // Asking again for an unloaded scene does nothing, and the keep scene cannot be unloaded
        // by callers.
        if (!scene.isLoaded || scene == _keep) return;
        // Copied because destroying a root takes it out of the scene's own list during the loop.
        var roots = scene.GetRootObjects().ToArray();
        foreach (var r in roots) EngineObject.DestroyImmediate(r);
        scene.isLoaded = false;
        _loaded.Remove(scene);
        Raise(() => sceneUnloaded?.Invoke(scene), "sceneUnloaded");
        // The first remaining scene other than the keep scene becomes active, or none, in which
        // case activeSceneChanged is not raised.
        if (_active == scene) SetActive(_loaded.Find(s => s != _keep));
    }

    /// <summary>Destroys every scene, kept objects included (shutdown).</summary>
    internal void UnloadAll()
    {
        _pending.Clear();
        foreach (var s in _loaded.ToArray())
        {
            // Forgetting the keep scene first gets it past the check in Unload that would
            // otherwise return early.
            if (s == _keep) _keep = null;
            Unload(s);
        }
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded || scene == _keep) return false;
        SetActive(scene);
        return true;
    }

    /// <summary>Keeps a root object alive across single loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        // Works on the whole tree: passing a child keeps its root and everything under it.
        var root = obj.transform.root.sceneObject;
        if (_keep is null)
        {
            _keep = new Scene("KeepAcrossLoads", -1) { isLoaded = true };
            _loaded.Add(_keep);
        }
        if (root.OwnerScene == _keep) return;
        // The keep scene is loaded too, so a move from another loaded scene leaves the tree's
        // activity unchanged and needs no refresh.
        root.OwnerScene?.RemoveRoot(root);
        _keep.AddRoot(root);
    }

    /// <summary>The scene new objects go into; makes an empty one when nothing is loaded.</summary>
    internal Scene ActiveOrDefault()
    {
        if (_active is not null) return _active;
        var s = new Scene("Untitled", -1) { isLoaded = true };
        _loaded.Add(s);
        SetActive(s);
        return s;
    }

    /// <summary>Makes an empty scene, loaded at once.</summary>
    public Scene CreateScene(string name)
    {
        var s = new Scene(name, -1) { isLoaded = true };
        _loaded.Add(s);
        // Becomes active only when nothing else is, and the field is set directly, so
        // activeSceneChanged is not raised.
        _active ??= s;
        return s;
    }

    /// <summary>The first component of type T in the loaded scenes, in load and hierarchy order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var s in _loaded)
            foreach (var r in s.GetRootObjects())
            {
                var found = First<T>(r, includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>Every component of type T in the loaded scenes, into results (cleared first).</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var s in _loaded)
            foreach (var r in s.GetRootObjects()) Collect(r, includeInactive, results);

        static void Collect(SceneObject o, bool inactive, List<T> into)
        {
            if (o.IsDestroyed || (!inactive && !o.activeInHierarchy)) return;
            foreach (var c in o.Components)
                if (c is T t && Counts(c, inactive)) into.Add(t);
            foreach (var child in o.transform.Children) Collect(child.sceneObject, inactive, into);
        }
    }

    /// <summary>
    /// Depth first, testing an object's own components before its children; an inactive or
    /// destroyed object ends its branch.
    /// </summary>
    static T? First<T>(SceneObject o, bool inactive) where T : class
    {
        if (o.IsDestroyed || (!inactive && !o.activeInHierarchy)) return null;
        foreach (var c in o.Components)
            if (c is T t && Counts(c, inactive)) return t;
        foreach (var child in o.transform.Children)
            if (First<T>(child.sceneObject, inactive) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Looks at the component's own enabled flag, as the callers have already checked the
    /// hierarchy. The look-ups on SceneObject differ here: they return disabled components too.
    /// </summary>
    static bool Counts(SceneComponent c, bool inactive) => !c.IsDestroyed && (inactive || c.enabled);

    /// <summary>An object by its path from a root of a loaded scene ("Root/Child/Grandchild"), or null. Allocates nothing.</summary>
    public SceneObject? FindByPath(string path)
    {
        // For "A/B/C" the root name is "A" and Descend gets "B/C"; with no slash the root itself
        // is the answer.
        var span = path.AsSpan();
        var slash = span.IndexOf('/');
        var rootName = slash < 0 ? span : span[..slash];
        foreach (var scene in _loaded)
        {
            var roots = scene.GetRootObjects();
            for (var i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                // Several roots may share a name. When the path fails under one of them, the
                // search goes on to the next. Activity is not checked, so inactive objects are
                // found.
                if (root.IsDestroyed || !root.Name.AsSpan().SequenceEqual(rootName)) continue;
                var t = slash < 0 ? root.transform : Descend(root.transform, span[(slash + 1)..]);
                if (t is not null && !t.IsDestroyed) return t.sceneObject;
            }
        }
        return null;
    }

    /// <summary>
    /// Follows the first child with the wanted name at each level and does not go back to try a
    /// namesake. For "B/C" it steps to B with "C" left, then to C with an empty rest, which ends
    /// the loop.
    /// </summary>
    static Transform? Descend(Transform from, ReadOnlySpan<char> path)
    {
        var t = from;
        while (path.Length > 0)
        {
            var slash = path.IndexOf('/');
            var name = slash < 0 ? path : path[..slash];
            Transform? next = null;
            var children = t.Children;
            for (var i = 0; i < children.Count; i++)
                if (children[i].sceneObject.Name.AsSpan().SequenceEqual(name)) { next = children[i]; break; }
            if (next is null) return null;
            t = next;
            path = slash < 0 ? default : path[(slash + 1)..];
        }
        return t;
    }

    internal SceneObject? FindObject(string name)
    {
        foreach (var s in _loaded)
            foreach (var r in s.GetRootObjects())
            {
                var found = Find(r, name);
                if (found is not null) return found;
            }
        return null;

        static SceneObject? Find(SceneObject o, string name)
        {
            // Stops at an inactive object, since its descendants are inactive as well; only the
            // loaded scenes' active objects can be found by name.
            if (!o.activeInHierarchy) return null;
            if (o.Name == name) return o;
            foreach (var c in o.transform.Children)
            {
                var f = Find(c.sceneObject, name);
                if (f is not null) return f;
            }
            return null;
        }
    }

    internal void ApplyPending()
    {
        if (_pending.Count == 0) return;
        var frame = _ctx.Time.frameCount;
        // No increment here: removing an entry moves the next one into slot i, and only a skipped
        // entry advances it. The count is read anew each time, so plain loads queued while another
        // is applied are handled in this same pass.
        for (var i = 0; i < _pending.Count;)
        {
            var p = _pending[i];
            // An async load asked for in frame 10 is skipped while the count is 10 and applied
            // once it reaches 11.
            if (p.Op is not null && p.Frame >= frame) { i++; continue; }
            // Taken out before it is applied, so a build that throws is not tried again.
            _pending.RemoveAt(i);
            Apply(p.Def, p.Mode);
            // Completed after Apply, so whoever waits on the operation finds the scene loaded.
            p.Op?.Complete();
        }
    }

    SceneDefinition Definition(string name) =>
        _definitions.TryGetValue(name, out var d) ? d : throw new ArgumentException($"no scene named '{name}'", nameof(name));

    void Apply(SceneDefinition def, LoadSceneMode mode)
    {
        // Unloading one by one can move the active scene along. With A active and B also loaded,
        // unloading A makes B active and raises the event, then unloading B leaves none. The array
        // copy is needed because Unload edits the loaded list.
        if (mode == LoadSceneMode.Single)
            foreach (var s in _loaded.ToArray())
                if (s != _keep) Unload(s);

        var scene = new Scene(def.Name, def.BuildIndex);
        // Built while isLoaded is false, so objects added to the scene stay inactive until all of
        // it exists.
        def.Build(scene);
        scene.isLoaded = true;
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || _active is null) SetActive(scene);
        // Activation waits until the scene is loaded, listed and, if due, active, so component
        // code can already find it. The roots are copied because that code may add or remove some.
        // The sceneLoaded event follows after this.
        _ctx.Loop.Refresh(scene.GetRootObjects().ToArray());
        Raise(() => sceneLoaded?.Invoke(scene, mode), "sceneLoaded");
    }

    void SetActive(Scene? scene)
    {
        if (scene == _active) return;
        var old = _active;
        _active = scene;
        // The first argument is null when nothing was active before, as after a single load has
        // unloaded the last scene.
        if (scene is not null) Raise(() => activeSceneChanged?.Invoke(old!, scene), "activeSceneChanged");
    }

    /// <summary>
    /// An exception from a handler is logged and goes no further, so the load or unload that raised
    /// the event can finish. The remaining handlers of that one event are not called.
    /// </summary>
    static void Raise(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, what); }
    }
}

public static class Scenes
{
    /// <summary>
    /// Looked up at each call, so the shortcuts follow whichever engine context is current.
    /// </summary>
    static SceneManager M => EngineContext.Current.Scenes;
    public static Scene? ActiveScene => M.ActiveScene;
    public static void Load(string name, LoadSceneMode mode = LoadSceneMode.Single) => M.Load(name, mode);
    public static void Load(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => M.Load(buildIndex, mode);
    public static AsyncOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => M.LoadAsync(name, mode);
    public static void Unload(Scene scene) => M.Unload(scene);
    public static void KeepAcrossLoads(SceneObject obj) => M.KeepAcrossLoads(obj);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => M.FindObjectOfType<T>(includeInactive);
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class => M.FindObjectsOfType(results, includeInactive);
}
