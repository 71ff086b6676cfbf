/*
 * Gives tests an engine that is stepped by hand, and probe components that record their lifecycle
 * calls as text for comparison. The fixture opens a context with a fixed seed and frame time, and
 * closes it again on disposal.
 */
namespace Engine.Tests;

/// <summary>A fresh in-memory engine on the test's thread, optionally with a data folder.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineContext Ctx { get; }
    public string? DataPath { get; }

    public EngineFixture(bool withData = false, float fixedFrame = 0.1f)
    {
        // The new guid keeps fixtures that run side by side out of each other's folders.
        DataPath = withData ? Path.Combine(Path.GetTempPath(), "engine-test-" + Guid.NewGuid().ToString("N")) : null;
        Ctx = new EngineContext(new EngineOptions { DataPath = DataPath, Seed = 7, FixedFrameTime = fixedFrame });
    }

    public void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++) Ctx.Loop.Tick();
    }

    public void Dispose()
    {
        // The context closes before the folder is deleted, so files it still holds or writes on
        // closing are finished with.
        Ctx.Dispose();
        if (DataPath is not null && Directory.Exists(DataPath)) Directory.Delete(DataPath, true);
    }
}

/// <summary>Writes every lifecycle call into a shared journal.</summary>
public class Probe : SceneComponent
{
    /// <summary>
    /// Each probe starts with its own list; assigning one list to several probes records the order
    /// between them, and Tag tells their entries apart.
    /// </summary>
    public List<string> Journal = [];
    public string Tag = "";
    protected internal override void Awake() => Journal.Add($"{Tag}.Awake");
    protected internal override void OnEnable() => Journal.Add($"{Tag}.OnEnable");
    protected internal override void Start() => Journal.Add($"{Tag}.Start");
    protected internal override void Update() => Journal.Add($"{Tag}.Update");
    protected internal override void OnDisable() => Journal.Add($"{Tag}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Tag}.OnDestroy");
}

[ExecutionOrder(-10)]
public sealed class EarlyProbe : Probe;
