using Engine;

namespace Morvane.Tests.Tenants;

/// <summary>
/// A fresh engine on the test's thread with its own data folder and a fake clock; Restart() boots
/// a new engine on the same folder, as a relaunch would.
/// </summary>
public sealed class TenantEngine : IDisposable
{
    public static readonly DateTime Start = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);

    public string DataPath { get; } = Path.Combine(Path.GetTempPath(), "morvane-tenants-" + Guid.NewGuid().ToString("N"));
    public FakeClock Clock { get; }
    public EngineContext Ctx { get; private set; }

    public TenantEngine(int seed = 1)
    {
        Clock = new FakeClock(Start);
        Ctx = Boot(seed);
    }

    EngineContext Boot(int seed) => new(new EngineOptions { DataPath = DataPath, Clock = Clock, Seed = seed, FixedFrameTime = 0.2f });

    public void Restart(int seed = 1)
    {
        Ctx.Dispose();
        Ctx = Boot(seed);
    }

    public static T Create<T>(string? name = null, Action<T>? setup = null) where T : DataAsset, new()
    {
        var asset = DataAsset.CreateDisabled<T>(name);
        setup?.Invoke(asset);
        asset.Enable();
        return asset;
    }

    /// <summary>Sets a non-public authored field, as content would.</summary>
    public static void Set(object target, string field, object? value)
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            var f = t.GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly);
            if (f is null) continue;
            f.SetValue(target, value);
            return;
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }

    public void Dispose()
    {
        Ctx.Dispose();
        if (Directory.Exists(DataPath)) Directory.Delete(DataPath, true);
    }
}
