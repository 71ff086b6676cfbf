using Engine;

namespace OVCore;

/// <summary>The JSON-lines logs of the outside services, one per file in the data folder of the running game.</summary>
public sealed class OutsideLogs : IDisposable
{
    readonly Dictionary<string, JsonLinesLog> _logs = new(StringComparer.Ordinal);

    public static JsonLinesLog For(string file)
    {
        var ctx = EngineContext.Current;
        var logs = ctx.Service<OutsideLogs>();
        if (logs._logs.TryGetValue(file, out var log)) return log;
        log = new JsonLinesLog(Path.Combine(ctx.DataPath ?? ctx.Device.PersistentDataPath, file));
        logs._logs[file] = log;
        return log;
    }

    public void Dispose()
    {
        foreach (var log in _logs.Values) log.Dispose();
        _logs.Clear();
    }
}
