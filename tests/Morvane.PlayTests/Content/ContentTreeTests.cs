using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using Engine.Hosting;

namespace Morvane.PlayTests.Content;

/// <summary>
/// Every scene root and template, as the loader builds it, against the record kept beside this file: a change to
/// how a content file says things (templates placed with overrides, a base with variants, the formatter's layout)
/// must leave every built object, component and value as it was. A change that means to change what is built
/// records the new tree: MORVANE_RECORD_CONTENT_TREE=1 dotnet test tests/Morvane.PlayTests --filter ContentTree.
/// </summary>
public class ContentTreeTests
{
    static string RecordFile([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "content-tree.txt");

    [Fact]
    public void The_built_content_is_the_recorded_tree()
    {
        var now = Trees();
        var record = RecordFile();
        var lines = now.Select(t => $"{t.Key} {Hash(t.Value)}").ToList();
        if (Environment.GetEnvironmentVariable("MORVANE_RECORD_CONTENT_TREE") == "1")
        {
            File.WriteAllLines(record, lines);
            return;
        }
        var recorded = File.ReadAllLines(record).Where(l => l.Length > 0).ToDictionary(l => l[..l.LastIndexOf(' ')], l => l[(l.LastIndexOf(' ') + 1)..]);
        var problems = new List<string>();
        var dump = Path.Combine(Path.GetTempPath(), "morvane-content-tree-" + Guid.NewGuid().ToString("N"));
        foreach (var (key, text) in now)
        {
            if (recorded.Remove(key, out var hash) && hash == Hash(text)) continue;
            problems.Add(hash is null ? $"new: {key}" : $"changed: {key}");
            Directory.CreateDirectory(dump);
            File.WriteAllText(Path.Combine(dump, key.Replace('/', '_').Replace(' ', '_') + ".txt"), text);
        }
        problems.AddRange(recorded.Keys.Select(k => $"gone: {k}"));
        Assert.True(problems.Count == 0, $"the built content differs from the record ({RecordFile()}); the trees built now are in {dump}:\n" + string.Join("\n", problems));
    }

    /// <summary>Each scene root and each template, printed, by a stable key.</summary>
    static SortedDictionary<string, string> Trees()
    {
        using var host = new GameHost(new GameHostOptions { FirstScene = "" });
        var trees = new SortedDictionary<string, string>(StringComparer.Ordinal);
        ContentTree.EachBuilt(host, (key, root) => trees[key] = ContentTree.Print(root));
        return trees;
    }

    static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..20].ToLowerInvariant();
}
