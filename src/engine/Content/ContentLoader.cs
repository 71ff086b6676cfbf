using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Text.Json;

namespace Engine.Content;

/// <summary>A content file that cannot be used: names the file and the JSON path.</summary>
public sealed class ContentException(string file, string path, string message, Exception? inner = null)
    : Exception($"{file} at {path}: {message}", inner)
{
    public string File { get; } = file;
    public string JsonPath { get; } = path;
}

/// <summary>
/// Reads content/: assets (created first, then their fields set, so references may point anywhere),
/// templates as inactive prototypes, and scenes as definitions built at each load.
/// </summary>
public sealed class ContentLoader
{
    readonly EngineContext _ctx;
    readonly string _root;
    // Found when the build first names a type: the index loads every game assembly, which is kept off the thread that
    // opens the window.
    static TypeIndex _types => TypeIndex.Shared;
    readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    readonly Dictionary<DataAsset, List<DataAsset>> _assetRefs = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _templateFiles = new(StringComparer.Ordinal);
    readonly HashSet<string> _building = new(StringComparer.Ordinal);

    public ContentLoader(EngineContext ctx, string contentRoot)
    {
        _ctx = ctx;
        _root = contentRoot;
    }

    public IReadOnlyDictionary<string, SceneObject> Templates => _templates;

    /// <summary>The content folder this loader read (shipped files beside the JSON live under it).</summary>
    public string Root => _root;

    /// <summary>Loads everything and enables the assets in reference order; throws ContentException on bad content.</summary>
    /// <summary>
    /// Loads everything. Each scene is built once to check it, unless <paramref name="firstSceneLoadsNow"/>
    /// says the first of the build order is loaded right after, which checks it just as well.
    /// </summary>
    public static ContentLoader LoadAll(EngineContext ctx, string contentRoot, bool firstSceneLoadsNow = false)
    {
        var loader = new ContentLoader(ctx, contentRoot);
        // Known before loading, so an asset's enable hook can find the shipped files beside the JSON.
        ctx.SetService(loader);
        loader.Load(firstSceneLoadsNow);
        return loader;
    }

    public void Load(bool firstSceneLoadsNow = false)
    {
        Build(firstSceneLoadsNow);
        EnableAssets();
    }

    List<(DataAsset Asset, JsonElement Fields, string File, string Path)>? _built;
    bool _enabled;

    /// <summary>
    /// Everything but enabling: assets made and their fields set, templates built, scenes registered, after-load
    /// hooks run. It touches no scene that is loaded and no window, so it may run on a worker that has made this
    /// loader's context current while the main thread opens the window; <see cref="EnableAssets"/> follows on the
    /// main thread.
    /// </summary>
    public void Build(bool firstSceneLoadsNow = false)
    {
        if (_built is not null) throw new InvalidOperationException("the content is built already");
        ReadAhead();
        var assets = new List<(DataAsset Asset, JsonElement Fields, string File, string Path)>();
        foreach (var file in Files("assets"))
        {
            var doc = Parse(file);
            var rel = Rel(file);
            var folder = Path.GetRelativePath(Path.Combine(_root, "assets"), Path.GetDirectoryName(file)!).Replace('\\', '/');
            if (folder == ".") folder = "";
            if (!doc.RootElement.TryGetProperty("assets", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new ContentException(rel, "$", "expected an object with an \"assets\" array");
            var i = 0;
            foreach (var a in list.EnumerateArray())
            {
                var path = $"$.assets[{i++}]";
                var name = RequireString(a, "name", rel, path);
                var typeName = RequireString(a, "type", rel, path);
                var type = _types.Find(typeName, out var problem) ?? throw new ContentException(rel, path + ".type", problem!);
                if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract)
                    throw new ContentException(rel, path + ".type", $"{type.FullName} is not a concrete data asset type");
                var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
                asset.Name = name;
                try { _ctx.Assets.AddLoaded(asset, folder); }
                catch (InvalidOperationException e) { throw new ContentException(rel, path + ".name", e.Message); }
                assets.Add((asset, a.TryGetProperty("fields", out var f) ? f : default, rel, path + ".fields"));
            }
        }

        // Templates: each is built, with its fields, before the first tree that places a copy of it,
        // so a template may hold instances of others (a cycle is an error).
        foreach (var file in Files("templates"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!_templateFiles.TryAdd(name, file)) throw new ContentException(Rel(file), "$", $"two templates are named '{name}'");
        }
        foreach (var name in _templateFiles.Keys.ToArray()) EnsureTemplate(name);

        foreach (var (asset, fields, file, path) in assets)
        {
            if (fields.ValueKind == JsonValueKind.Undefined) continue;
            var refs = new List<DataAsset>();
            _assetRefs[asset] = refs;
            SetFields(asset, fields, new Scope(file) { AssetRefs = refs }, path);
        }

        foreach (var file in Files("scenes"))
        {
            if (Path.GetFileName(file) == "build-order.json") continue;
            var doc = Parse(file);
            var rel = Rel(file);
            var name = doc.RootElement.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                ? n.GetString()! : Path.GetFileNameWithoutExtension(file);
            if (!doc.RootElement.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
                throw new ContentException(rel, "$", "expected an object with an \"objects\" array");
            // Build once now, thrown away, so a broken scene fails at boot and not at its first load.
            if (!firstSceneLoadsNow || BuildIndex(name) != 0)
                foreach (var o in BuildScene(objects, rel)) DiscardQuietly(o);
            _sceneObjects[name] = (objects, rel);
            _ctx.Scenes.Register(new SceneDefinition(name, BuildIndex(name), scene =>
            {
                foreach (var o in BuildScene(objects, rel)) scene.AddRoot(o);
            }));
        }

        foreach (var (asset, _, file, _) in assets)
        {
            try { asset.OnAfterDeserialize(); }
            catch (Exception e) { throw new ContentException(file, asset.Name, $"after-load hook failed: {e.Message}", e); }
        }
        _built = assets;
        // What the build did not ask for is not held: a later read goes to the file.
        _readAhead = null;
        _decodedAhead = null;
    }

    /// <summary>Enables the built assets in reference order, once.</summary>
    public void EnableAssets()
    {
        var assets = _built ?? throw new InvalidOperationException("the content is not built yet");
        if (_enabled) throw new InvalidOperationException("the content is enabled already");
        _enabled = true;
        // Enabled as one game action: what the assets read of the save and write to it goes through one
        // opening of the file, committed once, instead of one opening per collection.
        _ctx.Actions.Begin();
        try { AssetStore.EnableInReferenceOrder([.. assets.Select(a => a.Asset)], _assetRefs); }
        finally
        {
            try { _ctx.Actions.End(); }
            catch (Exception e) { Log.Exception(e, "saving what the assets wrote while they were enabled"); }
        }
        // Their fields are set: the parsed files need not be held for them any longer.
        _built = [];
    }

    /// <summary>Builds a template (and first the templates it places) unless it is built already.</summary>
    SceneObject? EnsureTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var built)) return built;
        if (!_templateFiles.TryGetValue(name, out var file)) return null;
        var rel = Rel(file);
        if (!_building.Add(name)) throw new ContentException(rel, "$", $"template '{name}' places a copy of itself");
        var doc = Parse(file);
        var scope = new Scope(rel);
        var pending = new List<PendingObject>();
        var root = BuildObject(doc.RootElement, scope, "$", null, pending);
        root.IsPrototype = true;
        SetObjectFields(scope, pending);
        _building.Remove(name);
        _templates.Add(name, root);
        return root;
    }

    readonly Dictionary<string, (JsonElement Objects, string File)> _sceneObjects = new(StringComparer.Ordinal);

    /// <summary>
    /// A scene's objects as its file builds them, outside every scene and never woken (for inspecting what the content
    /// says); destroy them with <see cref="Discard"/> when done.
    /// </summary>
    public IReadOnlyList<SceneObject> BuildDetached(string sceneName) =>
        _sceneObjects.TryGetValue(sceneName, out var s) ? BuildScene(s.Objects, s.File) : throw new KeyNotFoundException($"no scene '{sceneName}'");

    /// <summary>The scenes the content holds, by name.</summary>
    public IEnumerable<string> SceneNames => _sceneObjects.Keys;

    public static void Discard(IEnumerable<SceneObject> objects)
    {
        foreach (var o in objects) DiscardQuietly(o);
    }

    /// <summary>The prototype of a template; instance it with SceneObject.Instantiate.</summary>
    public SceneObject Template(string name) =>
        _templates.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"no template '{name}'");

    List<string>? _buildOrder;

    int BuildIndex(string sceneName)
    {
        if (_buildOrder is null)
        {
            var file = Path.Combine(_root, "scenes", "build-order.json");
            _buildOrder = File.Exists(file)
                ? BuildOrderOf(ParseNow(file).RootElement, Rel(file))
                : [.. Files("scenes").Select(Path.GetFileNameWithoutExtension).Where(n => n != "build-order").Cast<string>()];
        }
        var i = _buildOrder.IndexOf(sceneName);
        return i >= 0 ? i : _buildOrder.Count + 100;
    }

    /// <summary>The build order's scene names: an array of text (null is none).</summary>
    static List<string> BuildOrderOf(JsonElement order, string file)
    {
        if (order.ValueKind == JsonValueKind.Null) return [];
        if (order.ValueKind != JsonValueKind.Array) throw new ContentException(file, "$", $"expected an array of scene names, found {Describe(order)}");
        var names = new List<string>(order.GetArrayLength());
        var i = 0;
        foreach (var n in order.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.String) throw new ContentException(file, $"$[{i}]", $"expected a scene name, found {Describe(n)}");
            names.Add(n.GetString()!);
            i++;
        }
        return names;
    }

    // ---- objects ----

    sealed class Scope(string file)
    {
        public readonly string File = file;
        public readonly List<SceneObject> Roots = [];
        public List<DataAsset>? AssetRefs;
    }

    sealed record PendingObject(object Target, JsonElement Fields, string Path)
    {
        /// <summary>The fields of an override, whose "enabled" was applied as the component's switch.</summary>
        public bool SkipsEnabled { get; init; }
    }

    List<SceneObject> BuildScene(JsonElement objects, string file)
    {
        var scope = new Scope(file);
        var pending = new List<PendingObject>();
        var i = 0;
        foreach (var o in objects.EnumerateArray()) BuildObject(o, scope, $"$.objects[{i++}]", null, pending);
        SetObjectFields(scope, pending);
        return scope.Roots;
    }

    /// <summary>
    /// Builds one object: a new one, or a copy of a template (<c>"template"</c>, or <c>"base"</c> at the root of a
    /// template that states only what it adds or changes). A copy takes, besides the keys of a new object,
    /// <c>"overrides"</c>: for a child path inside the copy (<c>"Door/Frame"</c>), its own keys (active, layer, tag,
    /// position, rotation, scale, name), components and children to add, and per component type the fields to
    /// change, with <c>"enabled"</c> to switch the component on or off.
    /// </summary>
    SceneObject BuildObject(JsonElement el, Scope scope, string path, SceneObject? parent, List<PendingObject> pending)
    {
        if (el.ValueKind != JsonValueKind.Object) throw new ContentException(scope.File, path, "expected an object");
        SceneObject obj;
        var placed = el.TryGetProperty("template", out var tpl) || el.TryGetProperty("base", out tpl);
        if (placed && el.TryGetProperty("template", out _) && el.TryGetProperty("base", out _))
            throw new ContentException(scope.File, path, "an object names a template or a base, not both");
        if (placed)
        {
            var key = el.TryGetProperty("template", out _) ? ".template" : ".base";
            var tname = tpl.ValueKind == JsonValueKind.String ? tpl.GetString() ?? "" : throw Kind(scope, path + key, "a template name", tpl);
            var proto = EnsureTemplate(tname) ?? throw new ContentException(scope.File, path + key, $"unknown template '{tname}'");
            obj = Instancing.CopyTree(proto);
        }
        else
        {
            obj = SceneObject.CreateDetached("Object");
        }
        ApplyObjectKeys(obj, el, scope, path, placed);
        if (parent is not null) parent.transform.AttachChildRaw(obj.transform);
        else scope.Roots.Add(obj);

        if (el.TryGetProperty("components", out var comps)) AddComponents(obj, comps, scope, path + ".components", pending, placed);
        if (el.TryGetProperty("children", out var children)) AddChildren(obj, children, scope, path + ".children", pending);
        if (el.TryGetProperty("overrides", out var overrides))
        {
            if (!placed) throw new ContentException(scope.File, path + ".overrides", "only a copy of a template takes overrides");
            if (overrides.ValueKind != JsonValueKind.Object) throw Kind(scope, path + ".overrides", "an object of child paths", overrides);
            foreach (var o in overrides.EnumerateObject())
                Override(obj, o.Name, o.Value, scope, $"{path}.overrides['{o.Name}']", pending);
        }
        return obj;
    }

    static readonly HashSet<string> s_objectKeys = new(StringComparer.Ordinal)
    {
        "name", "active", "layer", "tag", "position", "rotation", "scale", "components", "children",
    };

    /// <summary>Sets the object's own keys; anything else but what its caller reads is an error.</summary>
    void ApplyObjectKeys(SceneObject obj, JsonElement el, Scope scope, string path, bool placed, Func<string, bool>? also = null)
    {
        foreach (var p in el.EnumerateObject())
        {
            var pp = $"{path}.{p.Name}";
            switch (p.Name)
            {
                case "components" or "children": break;
                case "template" or "base" or "overrides" when also is null: break;
                case "name": obj.Name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Kind(scope, pp, "text", p.Value); break;
                case "active": obj.SetActiveRaw(p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False ? p.Value.GetBoolean() : throw Kind(scope, pp, "true or false", p.Value)); break;
                case "layer": obj.layer = p.Value.ValueKind == JsonValueKind.Number ? p.Value.GetInt32() : throw Kind(scope, pp, "a number", p.Value); break;
                case "tag": obj.tag = p.Value.GetString() ?? "Untagged"; break;
                case "position": obj.transform.SetLocalPoseRaw((Vector3)Convert(p.Value, typeof(Vector3), scope, pp)!, obj.transform.localRotation, obj.transform.localScale); break;
                case "rotation": obj.transform.SetLocalPoseRaw(obj.transform.localPosition, Mathf.Euler((Vector3)Convert(p.Value, typeof(Vector3), scope, pp)!), obj.transform.localScale); break;
                case "scale": obj.transform.SetLocalPoseRaw(obj.transform.localPosition, obj.transform.localRotation, (Vector3)Convert(p.Value, typeof(Vector3), scope, pp)!); break;
                default:
                    if (also?.Invoke(p.Name) == true) break;
                    throw new ContentException(scope.File, pp, $"unknown object key '{p.Name}'");
            }
        }
    }

    void AddComponents(SceneObject obj, JsonElement comps, Scope scope, string path, List<PendingObject> pending, bool placed)
    {
        if (comps.ValueKind != JsonValueKind.Array) throw Kind(scope, path, "an array of components", comps);
        var i = 0;
        foreach (var c in comps.EnumerateArray())
        {
            var cp = $"{path}[{i++}]";
            var typeName = RequireString(c, "type", scope.File, cp);
            var type = _types.Find(typeName, out var problem) ?? throw new ContentException(scope.File, cp + ".type", problem!);
            SceneComponent comp;
            if (type == typeof(Transform)) comp = obj.transform;
            else if (!typeof(SceneComponent).IsAssignableFrom(type) || type.IsAbstract)
                throw new ContentException(scope.File, cp + ".type", $"{type.FullName} is not a concrete component type");
            else if (placed && obj.GetComponent(type) is { } existing && existing.GetType() == type)
                comp = existing; // fields given on a template instance override the template's
            else
            {
                comp = (SceneComponent)Activator.CreateInstance(type, nonPublic: true)!;
                obj.Attach(comp);
            }
            if (c.TryGetProperty("enabled", out var en)) comp.enabledRaw = en.GetBoolean();
            if (c.TryGetProperty("fields", out var f)) pending.Add(new PendingObject(comp, f, cp + ".fields"));
        }
    }

    void AddChildren(SceneObject obj, JsonElement children, Scope scope, string path, List<PendingObject> pending)
    {
        if (children.ValueKind != JsonValueKind.Array) throw Kind(scope, path, "an array of objects", children);
        var i = 0;
        foreach (var ch in children.EnumerateArray()) BuildObject(ch, scope, $"{path}[{i++}]", obj, pending);
    }

    /// <summary>Applies one entry of a copy's overrides to the object at a child path inside it.</summary>
    void Override(SceneObject root, string childPath, JsonElement change, Scope scope, string path, List<PendingObject> pending)
    {
        var target = FindChild(root, childPath, scope, path) ?? throw new ContentException(scope.File, path, $"the template placed here has no child '{childPath}'");
        if (change.ValueKind != JsonValueKind.Object) throw Kind(scope, path, "an object", change);
        ApplyObjectKeys(target, change, scope, path, placed: true, also: name => !s_objectKeys.Contains(name));
        if (change.TryGetProperty("components", out var comps)) AddComponents(target, comps, scope, path + ".components", pending, placed: true);
        if (change.TryGetProperty("children", out var children)) AddChildren(target, children, scope, path + ".children", pending);
        foreach (var p in change.EnumerateObject())
        {
            if (s_objectKeys.Contains(p.Name)) continue;
            var cp = $"{path}.{p.Name}";
            var type = _types.Find(p.Name, out var problem) ?? throw new ContentException(scope.File, cp, problem!);
            SceneComponent? comp = null;
            foreach (var c in target.GetComponents<SceneComponent>())
            {
                if (c.GetType() != type) continue;
                if (comp is not null) throw new ContentException(scope.File, cp, $"'{childPath}' has two {type.Name} components; give the fields on a child of its own");
                comp = c;
            }
            if (comp is null) throw new ContentException(scope.File, cp, $"'{childPath}' has no {type.Name} component");
            if (p.Value.ValueKind != JsonValueKind.Object) throw Kind(scope, cp, "an object of fields", p.Value);
            var fields = new List<JsonProperty>();
            foreach (var f in p.Value.EnumerateObject())
            {
                if (f.Name != "enabled") continue;
                comp.enabledRaw = f.Value.ValueKind is JsonValueKind.True or JsonValueKind.False ? f.Value.GetBoolean() : throw Kind(scope, cp + ".enabled", "true or false", f.Value);
            }
            pending.Add(new PendingObject(comp, p.Value, cp) { SkipsEnabled = true });
        }
    }

    /// <summary>
    /// The descendant at a path of child names below an object; null when there is none. Two children of one name on
    /// the way make the path ambiguous, which is an error rather than a guess.
    /// </summary>
    static SceneObject? FindChild(SceneObject root, string childPath, Scope scope, string path)
    {
        var t = root.transform;
        foreach (var name in childPath.Split('/'))
        {
            if (name.Length == 0) return null;
            Transform? next = null;
            for (var i = 0; i < t.childCount; i++)
            {
                if (t.GetChild(i).sceneObject.Name != name) continue;
                if (next is not null) throw new ContentException(scope.File, path, $"'{childPath}' is ambiguous: two children are named '{name}'");
                next = t.GetChild(i);
            }
            if (next is null) return null;
            t = next;
        }
        return t.sceneObject;
    }

    void SetObjectFields(Scope scope, List<PendingObject> pending)
    {
        foreach (var p in pending) SetFields(p.Target, p.Fields, scope, p.Path, p.SkipsEnabled ? "enabled" : null);
    }

    static void DiscardQuietly(SceneObject o)
    {
        o.MarkDestroyed();
    }

    // ---- fields and values ----

    void SetFields(object target, JsonElement fields, Scope scope, string path, string? skip = null)
    {
        if (fields.ValueKind != JsonValueKind.Object) throw new ContentException(scope.File, path, "fields must be an object");
        var plan = FieldPlan.Of(target.GetType());
        foreach (var p in fields.EnumerateObject())
        {
            if (p.Name == skip) continue;
            var f = plan.Find(p.Name) ?? throw new ContentException(scope.File, $"{path}.{p.Name}", $"unknown field '{p.Name}' on {target.GetType().Name}");
            var existing = f.GetValue(target);
            f.SetValue(target, Convert(p.Value, f.FieldType, scope, $"{path}.{p.Name}", existing));
        }
    }

    object? Convert(JsonElement el, Type t, Scope scope, string path, object? existing = null)
    {
        try
        {
            return ConvertCore(el, t, scope, path, existing);
        }
        catch (ContentException) { throw; }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentException or KeyNotFoundException)
        {
            throw new ContentException(scope.File, path, $"cannot read {Describe(el)} as {t.Name}: {e.Message}");
        }
    }

    static string Describe(JsonElement el) => el.ValueKind switch
    {
        JsonValueKind.String => $"text \"{el.GetString()}\"",
        JsonValueKind.Number => $"number {el.GetRawText()}",
        _ => el.ValueKind.ToString().ToLowerInvariant(),
    };

    object? ConvertCore(JsonElement el, Type t, Scope scope, string path, object? existing)
    {
        var nullable = Nullable.GetUnderlyingType(t);
        if (nullable is not null) return el.ValueKind == JsonValueKind.Null ? null : Convert(el, nullable, scope, path);
        if (el.ValueKind == JsonValueKind.Null)
        {
            if (t.IsValueType) throw new ContentException(scope.File, path, $"null is not a {t.Name}");
            return null;
        }

        if (t == typeof(string)) return el.ValueKind == JsonValueKind.String ? el.GetString() : throw Kind(scope, path, "text", el);
        if (t == typeof(bool)) return el.ValueKind is JsonValueKind.True or JsonValueKind.False ? el.GetBoolean() : throw Kind(scope, path, "true or false", el);
        if (t.IsEnum) return ParseEnum(el, t, scope, path);
        if (t.IsPrimitive || t == typeof(decimal))
        {
            if (el.ValueKind != JsonValueKind.Number) throw Kind(scope, path, "a number", el);
            return t switch
            {
                _ when t == typeof(int) => el.GetInt32(),
                _ when t == typeof(float) => el.GetSingle(),
                _ when t == typeof(double) => el.GetDouble(),
                _ when t == typeof(long) => el.GetInt64(),
                _ when t == typeof(uint) => el.GetUInt32(),
                _ when t == typeof(ulong) => el.GetUInt64(),
                _ when t == typeof(short) => el.GetInt16(),
                _ when t == typeof(ushort) => el.GetUInt16(),
                _ when t == typeof(byte) => el.GetByte(),
                _ when t == typeof(sbyte) => el.GetSByte(),
                _ when t == typeof(decimal) => el.GetDecimal(),
                _ => throw new ContentException(scope.File, path, $"unsupported number type {t.Name}"),
            };
        }
        if (t == typeof(Guid)) return Guid.Parse(el.GetString() ?? "");
        if (t == typeof(DateTime)) return DateTime.Parse(el.GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        if (t == typeof(TimeSpan))
            return el.ValueKind == JsonValueKind.Number ? TimeSpan.FromSeconds(el.GetDouble()) : TimeSpan.Parse(el.GetString() ?? "", CultureInfo.InvariantCulture);
        if (t == typeof(Vector2)) { var v = Floats(el, 2, scope, path); return new Vector2(v[0], v[1]); }
        if (t == typeof(Vector3)) { var v = Floats(el, 3, scope, path); return new Vector3(v[0], v[1], v[2]); }
        if (t == typeof(Vector4)) { var v = Floats(el, 4, scope, path); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (t == typeof(Quaternion))
        {
            if (el.ValueKind == JsonValueKind.Array && el.GetArrayLength() == 4) { var q = Floats(el, 4, scope, path); return new Quaternion(q[0], q[1], q[2], q[3]); }
            var e = Floats(el, 3, scope, path);
            return Mathf.Euler(e[0], e[1], e[2]);
        }
        if (t == typeof(Texture2D)) return el.ValueKind == JsonValueKind.String ? Texture(el.GetString()!, scope, path) : throw Kind(scope, path, "the path of a PNG under textures/", el);
        if (t == typeof(Sprite)) return SpriteOf(el, scope, path);
        if (el.ValueKind == JsonValueKind.String && ParseMethod(t) is { } parse)
        {
            try { return parse.Invoke(null, [el.GetString()]); }
            catch (TargetInvocationException e) { throw new ContentException(scope.File, path, e.InnerException?.Message ?? e.Message); }
        }

        if (typeof(HandlerListBase).IsAssignableFrom(t)) return HandlerListOf(el, t, scope, path, existing);

        if (el.ValueKind == JsonValueKind.Object && IsReference(el)) return Reference(el, t, scope, path);
        if (typeof(EngineObject).IsAssignableFrom(t))
            throw new ContentException(scope.File, path, $"a {t.Name} is given as a reference: {{ \"asset\": ... }}, {{ \"template\": ... }} or {{ \"object\": ... }}");

        if (t.IsArray)
        {
            if (el.ValueKind != JsonValueKind.Array) throw Kind(scope, path, "an array", el);
            var elem = t.GetElementType()!;
            var arr = Array.CreateInstance(elem, el.GetArrayLength());
            var i = 0;
            foreach (var item in el.EnumerateArray()) { arr.SetValue(Convert(item, elem, scope, $"{path}[{i}]"), i); i++; }
            return arr;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (el.ValueKind != JsonValueKind.Array) throw Kind(scope, path, "an array", el);
            var elem = t.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(t)!;
            var i = 0;
            foreach (var item in el.EnumerateArray()) list.Add(Convert(item, elem, scope, $"{path}[{i++}]"));
            return list;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string))
        {
            if (el.ValueKind != JsonValueKind.Object) throw Kind(scope, path, "an object", el);
            var valueType = t.GetGenericArguments()[1];
            var map = (IDictionary)Activator.CreateInstance(t)!;
            foreach (var p in el.EnumerateObject()) map[p.Name] = Convert(p.Value, valueType, scope, $"{path}.{p.Name}");
            return map;
        }

        if (el.ValueKind != JsonValueKind.Object) throw Kind(scope, path, $"an object of {t.Name}", el);
        var concrete = t;
        if (el.TryGetProperty("$type", out var typeEl))
        {
            concrete = _types.Find(typeEl.GetString() ?? "", out var problem) ?? throw new ContentException(scope.File, path + ".$type", problem!);
            if (!t.IsAssignableFrom(concrete)) throw new ContentException(scope.File, path + ".$type", $"{concrete.Name} is not a {t.Name}");
        }
        if (concrete.IsAbstract || concrete.IsInterface) throw new ContentException(scope.File, path, $"{t.Name} is abstract; name a concrete type with \"$type\"");
        // An override on a copy writes into the copy's own material, never into the one its look shares.
        if (existing is Material { IsShared: true } shared) existing = shared.Clone();
        var obj = existing is not null && existing.GetType() == concrete && !concrete.IsValueType
            ? existing
            : Activator.CreateInstance(concrete, nonPublic: true)!;
        var plan = FieldPlan.Of(concrete);
        foreach (var p in el.EnumerateObject())
        {
            if (p.Name == "$type") continue;
            var f = plan.Find(p.Name) ?? throw new ContentException(scope.File, $"{path}.{p.Name}", $"unknown field '{p.Name}' on {concrete.Name}");
            f.SetValue(obj, Convert(p.Value, f.FieldType, scope, $"{path}.{p.Name}", f.GetValue(obj)));
        }
        return obj;
    }

    static readonly ConcurrentDictionary<Type, MethodInfo?> s_parseMethods = new();

    /// <summary>A type's public static Parse(string) that gives the type, looked up once per type.</summary>
    static MethodInfo? ParseMethod(Type t) => s_parseMethods.GetOrAdd(t, static t =>
        t.GetMethod("Parse", BindingFlags.Public | BindingFlags.Static, [typeof(string)]) is { } parse && parse.ReturnType == t ? parse : null);

    /// <summary>
    /// A picture of the content's textures folder, read once and shared by every field that names it;
    /// a missing, damaged or misnamed file fails the load like any other bad content.
    /// </summary>
    public Texture2D Texture(string relativePath) => Texture(relativePath, new Scope("code"), "$");

    Texture2D Texture(string relativePath, Scope scope, string path)
    {
        var key = relativePath.Replace('\\', '/');
        if (_textures.TryGetValue(key, out var known)) return known;
        if (key.Length == 0 || Path.IsPathRooted(key) || key.Split('/').Contains("..") || !key.EndsWith(".png", StringComparison.Ordinal))
            throw new ContentException(scope.File, path, $"'{relativePath}' is not a PNG path inside textures/");
        Texture2D? texture;
        try
        {
            if (_decodedAhead is not null && _decodedAhead.Remove(key, out var ahead))
            {
                ahead.Fault?.Throw();
                texture = ahead.Texture;
            }
            else texture = Engine.Texture2D.TryLoadPng(File.ReadAllBytes(Path.Combine(_root, "textures", key)), out var t) ? t : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException(scope.File, path, $"cannot read textures/{key}: {e.Message}"); }
        if (texture is null) throw new ContentException(scope.File, path, $"textures/{key} is not a readable PNG");
        _textures[key] = texture;
        return texture;
    }

    /// <summary>A sprite: a PNG path (the whole picture), or { "texture": path, "rect": [x, y, w, h], "pivot": [x, y] } in pixels from the lower left.</summary>
    Sprite SpriteOf(JsonElement el, Scope scope, string path)
    {
        if (el.ValueKind == JsonValueKind.String) return Sprite.Create(Texture(el.GetString()!, scope, path));
        if (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty("texture", out var tex) || tex.ValueKind != JsonValueKind.String)
            throw Kind(scope, path, "a PNG path or { \"texture\": path, \"rect\": [x, y, w, h] }", el);
        var texture = Texture(tex.GetString()!, scope, path + ".texture");
        var rect = new Rect(0, 0, texture.width, texture.height);
        if (el.TryGetProperty("rect", out var r)) { var v = Floats(r, 4, scope, path + ".rect"); rect = new Rect(v[0], v[1], v[2], v[3]); }
        var pivot = new Vector2(0.5f, 0.5f);
        if (el.TryGetProperty("pivot", out var pv)) { var v = Floats(pv, 2, scope, path + ".pivot"); pivot = new Vector2(v[0], v[1]); }
        try { return Sprite.Create(texture, rect, pivot); }
        catch (ArgumentOutOfRangeException e) { throw new ContentException(scope.File, path + ".rect", e.Message.Split(" (Parameter")[0]); }
    }

    static bool IsReference(JsonElement el) =>
        el.TryGetProperty("asset", out _) || el.TryGetProperty("object", out _) || (el.TryGetProperty("template", out _) && !el.TryGetProperty("$type", out _));

    static ContentException Kind(Scope scope, string path, string expected, JsonElement el) =>
        new(scope.File, path, $"expected {expected}, found {Describe(el)}");

    static float[] Floats(JsonElement el, int n, Scope scope, string path)
    {
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != n) throw Kind(scope, path, $"an array of {n} numbers", el);
        var r = new float[n];
        var i = 0;
        foreach (var x in el.EnumerateArray()) r[i++] = x.GetSingle();
        return r;
    }

    static object ParseEnum(JsonElement el, Type t, Scope scope, string path)
    {
        if (el.ValueKind == JsonValueKind.Number) return Enum.ToObject(t, el.GetInt64());
        if (el.ValueKind == JsonValueKind.String && Enum.TryParse(t, el.GetString(), ignoreCase: false, out var v) && v is not null
            && (Enum.IsDefined(t, v) || t.IsDefined(typeof(FlagsAttribute))))
            return v;
        throw new ContentException(scope.File, path, $"'{el}' is not a member of {t.Name} ({string.Join(", ", Enum.GetNames(t))})");
    }

    object? Reference(JsonElement el, Type t, Scope scope, string path)
    {
        object found;
        if (el.TryGetProperty("asset", out var a))
        {
            var name = a.GetString() ?? "";
            found = _ctx.Assets.Find(name) ?? throw new ContentException(scope.File, path, $"unknown asset '{name}'");
            if (found is DataAsset da) scope.AssetRefs?.Add(da);
        }
        else
        {
            SceneObject obj;
            if (el.TryGetProperty("template", out var tp))
            {
                var name = tp.GetString() ?? "";
                obj = EnsureTemplate(name) ?? throw new ContentException(scope.File, path, $"unknown template '{name}'");
            }
            else
            {
                if (scope.AssetRefs is not null) throw new ContentException(scope.File, path, "an asset cannot reference a scene object");
                var p = el.GetProperty("object").GetString() ?? "";
                obj = FindPath(scope, p) ?? throw new ContentException(scope.File, path, $"unknown object '{p}'");
            }
            found = obj;
            if (el.TryGetProperty("component", out var cn))
            {
                var type = _types.Find(cn.GetString() ?? "", out var problem) ?? throw new ContentException(scope.File, path + ".component", problem!);
                found = obj.GetComponent(type) ?? throw new ContentException(scope.File, path, $"'{obj.Name}' has no {type.Name}");
            }
            else if (t != typeof(object) && !t.IsInstanceOfType(obj) && (typeof(SceneComponent).IsAssignableFrom(t) || t.IsInterface))
            {
                found = FirstComponent(obj, t) ?? throw new ContentException(scope.File, path, $"'{obj.Name}' has no {t.Name}");
            }
        }
        if (!t.IsInstanceOfType(found)) throw new ContentException(scope.File, path, $"{found} is not a {t.Name}");
        return found;
    }

    static object? FirstComponent(SceneObject o, Type t)
    {
        foreach (var c in o.Components) if (t.IsInstanceOfType(c)) return c;
        return null;
    }

    static SceneObject? FindPath(Scope scope, string path)
    {
        var parts = path.Split('/');
        SceneObject? current = null;
        foreach (var r in scope.Roots) if (r.Name == parts[0]) { current = r; break; }
        for (var i = 1; current is not null && i < parts.Length; i++)
            current = current.transform.Find(parts[i])?.sceneObject;
        return current;
    }

    object HandlerListOf(JsonElement el, Type t, Scope scope, string path, object? existing)
    {
        if (el.ValueKind != JsonValueKind.Array) throw Kind(scope, path, "an array of bindings", el);
        var list = existing as HandlerListBase ?? (HandlerListBase)Activator.CreateInstance(t, nonPublic: true)!;
        var payload = PayloadType(t);
        var bindings = new List<HandlerBinding>();
        var i = 0;
        foreach (var b in el.EnumerateArray())
        {
            var bp = $"{path}[{i++}]";
            if (b.ValueKind != JsonValueKind.Object || !b.TryGetProperty("target", out var targetEl))
                throw new ContentException(scope.File, bp, "a binding is { \"target\": <reference>, \"method\": \"Name\" }");
            var target = Reference(targetEl, typeof(object), scope, bp + ".target")!;
            var methodName = RequireString(b, "method", scope.File, bp);
            bindings.Add(Bind(target, methodName, payload, b.TryGetProperty("value", out var v) ? v : default, scope, bp));
        }
        list.SetBindings(bindings);
        return list;
    }

    HandlerBinding Bind(object target, string methodName, Type? payload, JsonElement value, Scope scope, string path)
    {
        // Looked up by name: asking for every method would make the type keep a description of each one, for as
        // long as the binding lives.
        var methods = target.GetType().GetMember(methodName, MemberTypes.Method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Cast<MethodInfo>().Where(m => !m.IsGenericMethodDefinition).ToArray();
        if (methods.Length == 0) throw new ContentException(scope.File, path + ".method", $"{target.GetType().Name} has no method '{methodName}'");
        if (value.ValueKind != JsonValueKind.Undefined)
        {
            foreach (var m in methods.Where(m => m.GetParameters().Length == 1))
            {
                object? constant;
                try { constant = Convert(value, m.GetParameters()[0].ParameterType, scope, path + ".value"); }
                catch (ContentException) { continue; }
                return new HandlerBinding(target, m, BindingArgument.Constant, constant);
            }
            throw new ContentException(scope.File, path + ".value", $"no overload of {methodName} takes this value");
        }
        if (payload is not null)
        {
            var m = methods.FirstOrDefault(m => m.GetParameters() is [var p] && p.ParameterType.IsAssignableFrom(payload));
            if (m is not null) return new HandlerBinding(target, m, BindingArgument.Payload);
        }
        var none = methods.FirstOrDefault(m => m.GetParameters().Length == 0)
            ?? throw new ContentException(scope.File, path + ".method", $"{methodName} needs an argument; give \"value\"");
        return new HandlerBinding(target, none, BindingArgument.None);
    }

    static Type? PayloadType(Type t)
    {
        for (var b = t; b is not null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(HandlerList<>)) return b.GetGenericArguments()[0];
        return null;
    }

    static string RequireString(JsonElement el, string key, string file, string path) =>
        el.ValueKind == JsonValueKind.Object && el.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()! : throw new ContentException(file, $"{path}.{key}", $"missing text \"{key}\"");

    IEnumerable<string> Files(string folder)
    {
        var dir = Path.Combine(_root, folder);
        if (!Directory.Exists(dir)) return [];
        var files = Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    // Parsed files by their bytes, kept for the process: every game of a test run reads the same shipped files. A
    // document is only ever read (and never disposed), so games on other threads may share it; what is built from it
    // is each game's own. Keyed by the bytes themselves rather than a cryptographic hash, which would load the
    // machine's crypto library into every player for this alone.
    static readonly ConcurrentDictionary<byte[], JsonDocument> s_parsed = new(SameBytes.Instance);

    sealed class SameBytes : IEqualityComparer<byte[]>
    {
        public static readonly SameBytes Instance = new();

        public bool Equals(byte[]? a, byte[]? b) => a.AsSpan().SequenceEqual(b);

        public int GetHashCode(byte[] bytes)
        {
            var h = new HashCode();
            h.AddBytes(bytes);
            return h.ToHashCode();
        }
    }

    /// <summary>
    /// Lets go of the parsed files, for a process that builds no other game: once built, a game reads only its scenes'
    /// files again (each scene at its load), and holds those itself.
    /// </summary>
    public static void ReleaseParsedFiles() => s_parsed.Clear();

    /// <summary>Files parsed ahead on other cores, by path: the document, or what reading it threw.</summary>
    Dictionary<string, (JsonDocument? Doc, ExceptionDispatchInfo? Fault)>? _readAhead;
    /// <summary>Pictures of textures/ decoded ahead, by key: the texture (null for a damaged file), or what reading it threw.</summary>
    Dictionary<string, (Texture2D? Texture, ExceptionDispatchInfo? Fault)>? _decodedAhead;

    /// <summary>
    /// Reads, parses and decodes every file of the content at once on the machine's cores, beside the type index, so
    /// the build that follows (one thread, in file order, as it must be to stay the same) does not wait on them. A
    /// file's fault is kept and thrown when the build reaches that file, so the fault reported is the one a build
    /// without reading ahead meets first.
    /// </summary>
    void ReadAhead()
    {
        string[] json = [.. Files("assets"), .. Files("templates"), .. Files("scenes").Where(f => Path.GetFileName(f) != "build-order.json")];
        var textures = Path.Combine(_root, "textures");
        string[] pictures;
        try { pictures = Directory.Exists(textures) ? Directory.GetFiles(textures, "*.png", SearchOption.AllDirectories) : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { pictures = []; }   // read when named, as without reading ahead
        var docs = new (JsonDocument?, ExceptionDispatchInfo?)[json.Length];
        var decoded = new (Texture2D?, ExceptionDispatchInfo?)[pictures.Length];
        // Plain tasks, a share of the files each: Parallel's first use costs more than it saves here.
        var workers = Math.Clamp(Environment.ProcessorCount - 2, 1, 8);
        var next = -1;
        void Work()
        {
            for (int i; (i = Interlocked.Increment(ref next)) < json.Length + pictures.Length;)
            {
                if (i < json.Length)
                {
                    try { docs[i] = (ParseNow(json[i]), null); }
                    catch (Exception e) { docs[i] = (null, ExceptionDispatchInfo.Capture(e)); }
                    continue;
                }
                var p = i - json.Length;
                try { decoded[p] = (Engine.Texture2D.TryLoadPng(File.ReadAllBytes(pictures[p]), out var t) ? t : null, null); }
                catch (Exception e) { decoded[p] = (null, ExceptionDispatchInfo.Capture(e)); }
            }
        }
        var tasks = new Task[workers];
        for (var w = 0; w < workers; w++) tasks[w] = Task.Run(Work);
        _ = TypeIndex.Shared;
        Work();
        Task.WaitAll(tasks);
        _readAhead = new(StringComparer.Ordinal);
        for (var i = 0; i < json.Length; i++) _readAhead[json[i]] = docs[i];
        _decodedAhead = new(StringComparer.Ordinal);
        for (var i = 0; i < pictures.Length; i++)
            _decodedAhead[Path.GetRelativePath(textures, pictures[i]).Replace('\\', '/')] = decoded[i];
    }

    JsonDocument Parse(string file)
    {
        if (_readAhead is not null && _readAhead.Remove(file, out var ahead))
        {
            ahead.Fault?.Throw();
            return ahead.Doc!;
        }
        return ParseNow(file);
    }

    JsonDocument ParseNow(string file)
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            if (s_parsed.TryGetValue(bytes, out var known)) return known;
            var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return s_parsed.GetOrAdd(bytes, doc);
        }
        catch (JsonException e)
        {
            throw new ContentException(Rel(file), $"line {e.LineNumber + 1}", e.Message);
        }
    }

    string Rel(string file) => Path.GetRelativePath(Path.GetDirectoryName(Path.GetFullPath(_root))!, file).Replace('\\', '/');
}
