namespace Engine.Tests;

/// <summary>A throwaway content folder for tests that author JSON; deleted after each test.</summary>
public abstract class TempContent : IDisposable
{
    protected readonly string _root = Path.Combine(Path.GetTempPath(), "content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
        GC.SuppressFinalize(this);
    }

    protected void Write(string rel, string json)
    {
        var p = Path.Combine(_root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllText(p, json);
    }
}
