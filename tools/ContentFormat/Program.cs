using Engine.Content;

// Writes every JSON file under a content folder in the one layout; with --check, changes nothing and
// lists the files that are not in it (exit 1).
var check = args.Contains("--check");
var folders = args.Where(a => a != "--check").ToArray();
var root = folders.Length > 0 ? folders[0] : Path.Combine(FindRepo(), "content");
var off = 0;
foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
{
    var text = File.ReadAllText(file);
    string formatted;
    try
    {
        if (ContentFormat.IsFormatted(text, out formatted)) continue;
    }
    catch (System.Text.Json.JsonException e)
    {
        Console.Error.WriteLine($"{Path.GetRelativePath(root, file)}: not JSON: {e.Message}");
        off++;
        continue;
    }
    off++;
    Console.WriteLine(Path.GetRelativePath(root, file));
    if (!check) File.WriteAllText(file, formatted);
}
if (check && off > 0) Console.Error.WriteLine($"{off} content files are not in the layout; run: dotnet run --project tools/ContentFormat");
return check && off > 0 ? 1 : 0;

static string FindRepo()
{
    for (var d = new DirectoryInfo(Environment.CurrentDirectory); d is not null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Morvane.sln"))) return d.FullName;
    throw new DirectoryNotFoundException("run it inside the repository, or name the content folder");
}
