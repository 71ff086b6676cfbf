/*
 * Turns built content into text that can be compared or hashed. EachBuilt hands each scene root
 * and template to a visitor, and Print writes one tree: Object recurses through the children and
 * passes component fields to Value, which recurses through lists, maps and plain objects and uses
 * PathOf to name scene references. Numbers are written in the invariant culture, floats in
 * round-trip form, so a small change in a value still shows. ContentTreeTests stores hashes of
 * this text, so a change to the format here changes them too.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Content;
using Engine.Hosting;

namespace Morvane.PlayTests.Content;

/// <summary>
/// What the content builds, as text: every object of a tree with its pose, and every component with every
/// authored field's value, references written as what they name. Two trees that print alike hold the same
/// objects, components and values, however their files say it.
/// </summary>
static class ContentTree
{
    /// <summary>
    /// Each template and each scene root as the host's loader builds them, by a stable key ("template Name",
    /// "scene Scene/Root", a repeated root numbered "#2" on); a scene's roots are discarded once seen.
    /// </summary>
    public static void EachBuilt(GameHost host, Action<string, SceneObject> visit)
    {
        Assert.True(host.Context.TryService<ContentLoader>(out var loader));
        foreach (var scene in loader.SceneNames)
        {
            var roots = loader.BuildDetached(scene);
            // Counted afresh for each scene. Two roots named Lamp in scene Park become "scene
            // Park/Lamp" and "scene Park/Lamp#2", numbered in the order the loader returns them.
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var root in roots)
            {
                var n = seen[root.Name] = seen.GetValueOrDefault(root.Name) + 1;
                visit($"scene {scene}/{root.Name}{(n > 1 ? "#" + n : "")}", root);
            }
            // The roots are gone after this, so a visitor must take what it needs before it
            // returns.
            ContentLoader.Discard(roots);
        }
        // Templates are the loader's own prototypes and are not discarded, so a visitor should
        // only read them.
        foreach (var (name, prototype) in loader.Templates) visit($"template {name}", prototype);
    }

    public static string Print(SceneObject root)
    {
        var sb = new StringBuilder();
        // The root goes in twice: once as the object to print, once as the tree that references
        // are judged to be inside or outside of.
        Object(root, root, sb, 0);
        return sb.ToString();
    }

    static void Object(SceneObject o, SceneObject root, StringBuilder sb, int depth)
    {
        var pad = new string(' ', depth * 2);
        var t = o.transform;
        sb.Append(pad).Append(o.Name).Append(o.activeSelf ? "" : " (off)")
            .Append(" layer=").Append(o.layer.ToString(CultureInfo.InvariantCulture)).Append(" tag=").Append(o.tag)
            .Append(" at ").Append(Vec(t.localPosition)).Append(" turned ").Append(Quat(t.localRotation)).Append(" scaled ").Append(Vec(t.localScale))
            .Append('\n');
        foreach (var c in o.GetComponents<SceneComponent>())
        {
            // The pose is already on the object's own line.
            if (c is Transform) continue;
            sb.Append(pad).Append("  + ").Append(c.GetType().FullName).Append(c.enabled ? "" : " (off)").Append('\n');
            foreach (var f in FieldPlan.Of(c.GetType()).Fields)
                sb.Append(pad).Append("    ").Append(f.Name).Append(" = ").Append(Value(f.GetValue(c), root, 0)).Append('\n');
        }
        // Children print in sibling order, so moving one among its siblings changes the text.
        for (var i = 0; i < t.childCount; i++) Object(t.GetChild(i).sceneObject, root, sb, depth + 1);
    }

    static string Value(object? v, SceneObject root, int depth)
    {
        // A component's field starts at depth 0 and each nesting adds one, so values down to depth
        // 8 are written. The limit also ends the recursion when plain objects refer back to each
        // other.
        if (depth > 8) return "...";
        switch (v)
        {
            case null: return "null";
            // JSON quoting keeps a line break inside a string from splitting the output line, and
            // tells the text "null" from a null value.
            case string s: return System.Text.Json.JsonSerializer.Serialize(s);
            case bool b: return b ? "true" : "false";
            case float f: return f.ToString("R", CultureInfo.InvariantCulture);
            case double d: return d.ToString("R", CultureInfo.InvariantCulture);
            case Enum e: return e.ToString();
            // The guard leaves other formattable types, such as the vectors, to their own cases
            // below.
            case IFormattable n when v.GetType().IsPrimitive || v is decimal: return n.ToString(null, CultureInfo.InvariantCulture);
            case Vector2 v2: return $"({F(v2.X)}, {F(v2.Y)})";
            case Vector3 v3: return Vec(v3);
            case Vector4 v4: return $"({F(v4.X)}, {F(v4.Y)}, {F(v4.Z)}, {F(v4.W)})";
            case Quaternion q: return Quat(q);
            case Guid g: return g.ToString();
            // Written by name only, so a change inside the asset does not alter the trees that
            // refer to it.
            case DataAsset a: return "asset " + a.Name;
            case SceneObject so: return "object " + PathOf(so, root);
            case SceneComponent sc: return $"{sc.GetType().Name} on {PathOf(sc.sceneObject, root)}";
            case Texture2D tex: return $"texture {tex.width}x{tex.height}";
            case HandlerListBase list:
                {
                    var parts = new List<string>();
                    foreach (var b in list.Bindings)
                        parts.Add($"{Value(b.Target, root, depth + 1)}.{b.Method.Name}({b.Argument}{(b.Argument == BindingArgument.Constant ? " " + Value(b.Constant, root, depth + 1) : "")})");
                    return "[" + string.Join("; ", parts) + "]";
                }
            // Must come before the IEnumerable case, which a dictionary would also match.
            case IDictionary map:
                {
                    var parts = new List<string>();
                    foreach (DictionaryEntry e in map) parts.Add($"{e.Key}: {Value(e.Value, root, depth + 1)}");
                    // Enumeration order carries no meaning in a map, so entries are sorted; lists
                    // below keep theirs.
                    parts.Sort(StringComparer.Ordinal);
                    return "{" + string.Join(", ", parts) + "}";
                }
            case IEnumerable items:
                {
                    var parts = new List<string>();
                    foreach (var item in items) parts.Add(Value(item, root, depth + 1));
                    return "[" + string.Join(", ", parts) + "]";
                }
        }
        // Any other class or struct is written as its short type name and its fields, for example
        // "Price {Amount=5}".
        var type = v.GetType();
        var fields = FieldPlan.Of(type).Fields;
        var inner = new List<string>(fields.Count);
        foreach (var f in fields) inner.Add($"{f.Name}={Value(f.GetValue(v), root, depth + 1)}");
        return type.Name + " {" + string.Join(", ", inner) + "}";
    }

    /// <summary>An object's path from the top of its own tree; one outside the printed tree says so.</summary>
    static string PathOf(SceneObject o, SceneObject root)
    {
        var names = new List<string>();
        var t = o.transform;
        var inside = false;
        for (; t is not null; t = t.parent)
        {
            names.Add(t.sceneObject.Name);
            // Stopping at the printed root makes paths start there. A reference into another tree
            // climbs to that tree's top instead and prints like "outside:Other/Icon".
            if (ReferenceEquals(t.sceneObject, root)) { inside = true; break; }
        }
        names.Reverse();
        return (inside ? "" : "outside:") + string.Join("/", names);
    }

    static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);
    static string Vec(Vector3 v) => $"({F(v.X)}, {F(v.Y)}, {F(v.Z)})";
    static string Quat(Quaternion q) => $"({F(q.X)}, {F(q.Y)}, {F(q.Z)}, {F(q.W)})";
}
