namespace TestSupport;

/// <summary>
/// Where a window test writes its screenshots: the folder MORVANE_SHOTS names, kept for a look afterwards,
/// or else a fresh temporary one that goes when the test is done. MORVANE_KEEP_SHOTS, the name some tests
/// read before, still works.
/// </summary>
public sealed class ShotFolder : IDisposable
{
    readonly bool _kept;

    public ShotFolder(string name)
    {
        var keep = Environment.GetEnvironmentVariable("MORVANE_SHOTS") ?? Environment.GetEnvironmentVariable("MORVANE_KEEP_SHOTS");
        _kept = keep is not null;
        Dir = keep ?? Path.Combine(Path.GetTempPath(), $"morvane-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
    }

    public string Dir { get; }

    /// <summary>The path of a picture in the folder.</summary>
    public string Shot(string file) => Path.Combine(Dir, file);

    public void Dispose()
    {
        if (!_kept && Directory.Exists(Dir)) Directory.Delete(Dir, true);
    }
}
