/*
 * Checks the source JSON under the repository's content folder in three independent tests. The
 * layout and copied-tree tests read the files directly, while the text-key test builds the content
 * in a GameHost and looks up the keys it finds in en.json. Each test gathers its problems in a
 * list or set and asserts once at the end, so a single failure names them together. Paths come
 * from JsonFiles in ordinal order and are shortened by Rel, which keeps messages the same from one
 * machine to another.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Dovrin.Framework;
using Engine;
using Engine.Content;
using Engine.Hosting;

namespace Morvane.PlayTests.Content;

/// <summary>
/// The content as a maintainer keeps it: every file in the formatter's layout, no object tree copied by hand
/// where a template placed with overrides would say it once, and every text key it names in the English table.
/// </summary>
public class ContentCheckTests
{
    /// <summary>
    /// The compiler fills in this source file's own path when the argument is left out, so callers
    /// must not pass one. Three folders up from tests/Morvane.PlayTests/Content is the repository
    /// root, so the source tree must still be where it was compiled.
    /// </summary>
    static string ContentFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));

    static IEnumerable<string> JsonFiles() =>
        Directory.EnumerateFiles(ContentFolder(), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal);

    static string Rel(string file) => Path.GetRelativePath(ContentFolder(), file).Replace('\\', '/');

    [Fact]
    public void Every_content_file_is_in_the_formatters_layout()
    {
        var off = JsonFiles().Where(f => !ContentFormat.IsFormatted(File.ReadAllText(f), out _)).Select(Rel).ToList();
        Assert.True(off.Count == 0, "not in the layout (run: dotnet run --project tools/ContentFormat):\n" + string.Join("\n", off));
    }

    /// <summary>Trees of at least this many objects may not appear twice: the second is a template placed again.</summary>
    const int Repeated = 5;

    [Fact]
    public void No_tree_of_several_objects_is_copied_by_hand()
    {
        // Keyed by shape text; Shape adds to it at every level of its recursion, so a copied
        // subtree is found even inside trees that differ.
        var shapes = new Dictionary<string, List<(string Where, int Objects)>>(StringComparer.Ordinal);
        foreach (var file in JsonFiles())
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            // TryGetProperty throws on anything but an object, so a file whose root is an array or
            // a plain value is passed over.
            if (root.ValueKind != JsonValueKind.Object) continue;
            if (root.TryGetProperty("objects", out var objects) && objects.ValueKind == JsonValueKind.Array)
                foreach (var o in objects.EnumerateArray()) Shape(o, Rel(file) + ":" + Name(o), shapes);
            else if (root.TryGetProperty("children", out _) || root.TryGetProperty("components", out _))
                Shape(root, Rel(file) + ":" + Name(root), shapes);
        }
        var copies = new List<string>();
        var reported = new List<string>();
        // Largest first, so a whole copied tree is reported before the smaller trees inside it are
        // looked at.
        foreach (var places in shapes.Values.Where(p => p.Count > 1).OrderByDescending(p => p[0].Objects))
        {
            // Inside a copy already reported, smaller copies are the same fault.
            if (places.Any(p => reported.Any(r => p.Where.StartsWith(r + "/", StringComparison.Ordinal)))) continue;
            // Once "a.json:Root/Wing" is reported, a group with a place at "a.json:Root/Wing/Door"
            // is skipped, but "a.json:Root/Wing2" is not, because the test for being inside adds a
            // slash.
            reported.AddRange(places.Select(p => p.Where));
            copies.Add($"{places[0].Objects} objects, {places.Count} times: " + string.Join(", ", places.Select(p => p.Where)));
        }
        Assert.True(copies.Count == 0, "the same tree written more than once (make it a template and place it with overrides):\n" + string.Join("\n", copies));
    }

    static string Name(JsonElement o) => o.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Object";

    /// <summary>
    /// An object's shape: its component types, and its children by name and shape, whatever the values. A placed
    /// template counts as one object of that template.
    /// </summary>
    static (string Shape, int Objects) Shape(JsonElement o, string where, Dictionary<string, List<(string, int)>> shapes)
    {
        // Component types and children go in by file order, so the same parts in another order
        // make another shape.
        var parts = new List<string>();
        var placed = o.TryGetProperty("template", out var t) ? t.GetString() : null;
        if (placed is not null) parts.Add("template " + placed);
        if (o.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
            foreach (var c in comps.EnumerateArray())
                parts.Add(c.TryGetProperty("type", out var ty) ? ty.GetString() ?? "" : "");
        // Counts the object itself first: a root with two children that each hold one child comes
        // to 5, just enough to be recorded.
        var objects = 1;
        if (o.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            foreach (var ch in children.EnumerateArray())
            {
                var (shape, n) = Shape(ch, where + "/" + Name(ch), shapes);
                // The child's name is part of the shape but the root's own name is not, so a copy
                // renamed only at its top still matches.
                parts.Add(Name(ch) + "{" + shape + "}");
                objects += n;
            }
        var key = string.Join("|", parts);
        // A placed template is not recorded itself, though its shape and count still go back to
        // its parent.
        if (objects >= Repeated && placed is null)
        {
            if (!shapes.TryGetValue(key, out var list)) shapes[key] = list = [];
            list.Add((where, objects));
        }
        return (key, objects);
    }

    [Fact]
    public void Every_text_key_the_content_names_is_in_the_english_table()
    {
        var english = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(ContentFolder(), "localisation", "en.json")))!;
        using var host = new GameHost(new GameHostOptions { FirstScene = "" });
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        void Need(string key, string where)
        {
            // An empty key names no text and is passed over.
            if (!string.IsNullOrEmpty(key) && !english.ContainsKey(key)) missing.Add($"{key} ({where})");
        }
        foreach (var asset in host.Context.Assets.All)
            if (asset is StringInternationalizableValueSO text && text.InternationalizationKey is { } key)
                Need(key.Value, "asset " + asset.Name);
        ContentTree.EachBuilt(host, (where, root) =>
        {
            // Labels on inactive objects are included, since content may start hidden and be shown
            // later.
            foreach (var label in root.GetComponentsInChildren<InternationalizableText>(includeInactive: true))
                Need(label.Key, where + ": " + label.sceneObject.Name);
        });
        Assert.True(missing.Count == 0, "text keys with no English text:\n" + string.Join("\n", missing));
    }
}
