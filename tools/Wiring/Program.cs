/*
 * Walks the JSON files under content and collects, as finished text lines, where the named asset
 * is defined, which handlers its own lists call, which bindings target it and which fields hold
 * it. The names of those fields then become two regular expressions that are run over the C# lines
 * under src, so the content walk must finish before the code search starts. Walk and search share
 * their result lists as top-level variables, and the end prints them and exits with 0 if a
 * definition was found, else 1.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

// Who raises an event (or calls any asset) and who listens to it, from the content and the code:
//   dotnet run --project tools/Wiring -- "Rent Collected"
// Each line names a file and the JSON path (or a line of code) where the wiring is written.
if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: dotnet run --project tools/Wiring -- \"Asset Name\" [repository folder]");
    // Asking for help succeeds with 0; leaving out the name is a usage error, 2, distinct from the
    // 1 that means no such asset.
    return args.Length == 0 ? 2 : 0;
}
var name = args[0];
var repo = args.Length > 1 ? args[1] : FindRepo();
var content = Path.Combine(repo, "content");

var definitions = new List<string>();
var listeners = new List<string>();
var raisers = new List<string>();
// Field keeps the bare JSON property name beside the text, because the code search is built from
// it.
var holders = new List<(string Where, string Field)>();

// Directory enumeration promises no order, so sorting keeps the report the same from run to run.
foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
{
    var rel = Path.GetRelativePath(repo, file).Replace('\\', '/');
    using var doc = JsonDocument.Parse(File.ReadAllText(file));
    Walk(doc.RootElement, "$", rel, null, null);
}

void Walk(JsonElement el, string path, string file, string? owner, string? field)
{
    switch (el.ValueKind)
    {
        // The dot search starts at index 2, past the one in "$.", so $.assets[3] passes as an
        // asset and $.assets[3].fields does not.
        case JsonValueKind.Object:
            {
                // An asset's own definition: its handler lists are who listens.
                if (path.StartsWith("$.assets[", StringComparison.Ordinal) && path.IndexOf('.', 2) < 0
                    && el.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() == name
                    && el.TryGetProperty("type", out var type))
                {
                    definitions.Add($"{file} at {path}: {type.GetString()}");
                    if (el.TryGetProperty("fields", out var fields) && fields.ValueKind == JsonValueKind.Object)
                        foreach (var f in fields.EnumerateObject())
                            if (f.Value.ValueKind == JsonValueKind.Array)
                            {
                                var i = 0;
                                foreach (var b in f.Value.EnumerateArray())
                                {
                                    if (b.ValueKind == JsonValueKind.Object && b.TryGetProperty("target", out var t) && b.TryGetProperty("method", out var m))
                                        listeners.Add($"{file} at {path}.fields.{f.Name}[{i}]: {Describe(t)}.{m.GetString()}");
                                    // Counts skipped entries too, so the printed index is the
                                    // entry's real place in the JSON array.
                                    i++;
                                }
                            }
                }
                // A binding anywhere whose target is the asset: that list calls it.
                if (el.TryGetProperty("target", out var target) && el.TryGetProperty("method", out var method) && Names(target))
                    raisers.Add($"{file} at {path}: {owner ?? "?"}.{field ?? "?"} calls {method.GetString()}");
                // A plain reference: a component or asset that holds it, and may raise it in code.
                else if (Names(el) && field is not null)
                    holders.Add(($"{file} at {path}: {owner ?? "?"}.{field}", field));
                // Updated only after the checks above, so a match is reported under the object
                // that encloses it; the children get this one, as "Till Button" for name Till and
                // type Button.
                var ownerHere = owner;
                if (el.TryGetProperty("type", out var ty) && ty.ValueKind == JsonValueKind.String)
                    ownerHere = (el.TryGetProperty("name", out var nm) && nm.ValueKind == JsonValueKind.String ? nm.GetString() + " " : "") + ty.GetString();
                foreach (var p in el.EnumerateObject())
                    Walk(p.Value, $"{path}.{p.Name}", file, ownerHere, p.Name);
                break;
            }
        case JsonValueKind.Array:
            {
                // Items inherit the array's field name, so a binding in an onClick list is still
                // reported as owner.onClick.
                var i = 0;
                foreach (var item in el.EnumerateArray()) Walk(item, $"{path}[{i++}]", file, owner, field);
                break;
            }
    }
}

// The kind is tested first because TryGetProperty throws on anything but an object; the name must
// match exactly, case included.
bool Names(JsonElement el) =>
    el.ValueKind == JsonValueKind.Object && el.TryGetProperty("asset", out var a) && a.ValueKind == JsonValueKind.String && a.GetString() == name;

static string Describe(JsonElement target) =>
    target.TryGetProperty("asset", out var a) ? $"asset \"{a.GetString()}\""
    : target.TryGetProperty("object", out var o) ? $"object \"{o.GetString()}\"" + (target.TryGetProperty("component", out var c) ? $" ({c.GetString()})" : "")
    : target.GetRawText();

// The code that raises or calls what a holder's field holds.
var code = new List<string>();
var codeListens = new List<string>();
var fieldsHeld = holders.Select(h => h.Field).Distinct().ToList();
// With no names the group would be empty, and nearly any .Raise( in the code would be listed.
if (fieldsHeld.Count > 0)
{
    var held = "(" + string.Join("|", fieldsHeld.Select(Regex.Escape)) + @")\s*(\?|!)?\.\s*";
    // For a field paid, this finds paid.Raise( and paid?.InvokeAll( but not unpaid.Raise(, which
    // the word boundary rules out. Only the name is compared, so a field of the same name that
    // holds another asset is listed too.
    var call = new Regex(@"\b" + held + @"(Dispatch|Raise|Invoke|Execute|Evaluate)\w*\s*\(", RegexOptions.Compiled);
    var listen = new Regex(@"\b" + held + @"(Subscribe|AddListener|OnDispatch\s*\+=|onDispatchEvent\s*\+=|onDispatch\.AddListener)", RegexOptions.Compiled);
    foreach (var file in Directory.EnumerateFiles(Path.Combine(repo, "src"), "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
    {
        if (file.Contains("/bin/", StringComparison.Ordinal) || file.Contains("/obj/", StringComparison.Ordinal)) continue;
        var lines = File.ReadAllLines(file);
        for (var i = 0; i < lines.Length; i++)
        {
            var where = $"{Path.GetRelativePath(repo, file).Replace('\\', '/')}:{i + 1}: {lines[i].Trim()}";
            if (call.IsMatch(lines[i])) code.Add(where);
            else if (listen.IsMatch(lines[i])) codeListens.Add(where);
        }
    }
}

Print("defined", definitions);
Print("listens (its handler lists call these)", listeners);
Print("raises or calls it (bindings that target it)", raisers);
Print("holds it (a field that names it)", holders.Select(h => h.Where).ToList());
Print("code that raises or calls a field of that name", code);
Print("code that listens on a field of that name", codeListens);
if (definitions.Count == 0) Console.Error.WriteLine($"no asset named \"{name}\" in {content}");
return definitions.Count == 0 ? 1 : 0;

static void Print(string title, List<string> lines)
{
    Console.WriteLine($"{title}: {lines.Count}");
    foreach (var l in lines) Console.WriteLine("  " + l);
}

static string FindRepo()
{
    for (var d = new DirectoryInfo(Environment.CurrentDirectory); d is not null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Morvane.sln"))) return d.FullName;
    throw new DirectoryNotFoundException("run it inside the repository, or name the repository folder");
}
