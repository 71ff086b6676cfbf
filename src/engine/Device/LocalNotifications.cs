using System.Text.Json;

namespace Engine;

/// <summary>A notification the desktop stand-in keeps until its time: shown then as an in-game toast.</summary>
public readonly record struct LocalNotification(int Id, string Title, string Body, string Group, string Channel, DateTime FireTime);

/// <summary>
/// Scheduled local notifications by id, kept in notifications.json so they outlive the game.
/// Ones whose time passed while the game was closed are dropped at start, as a device would have
/// shown them already.
/// </summary>
public sealed class NotificationCenter
{
    readonly EngineContext _ctx;
    readonly List<LocalNotification> _pending = [];
    readonly string? _path;

    public event Action<LocalNotification>? Shown;

    internal NotificationCenter(EngineContext ctx)
    {
        _ctx = ctx;
        _path = ctx.DataPath is null ? null : Path.Combine(ctx.DataPath, "notifications.json");
        Load();
        ctx.Loop.Append("Engine.LocalNotifications", Tick);
    }

    public IReadOnlyList<LocalNotification> Pending => _pending;

    /// <summary>Adds or replaces the notification with this id.</summary>
    public void Schedule(LocalNotification n)
    {
        _pending.RemoveAll(p => p.Id == n.Id);
        _pending.Add(n);
        Save();
    }

    public void Cancel(int id)
    {
        if (_pending.RemoveAll(p => p.Id == id) > 0) Save();
    }

    void Tick()
    {
        if (_pending.Count == 0) return;
        var now = _ctx.Clock.UtcNow;
        var changed = false;
        for (var i = 0; i < _pending.Count;)
        {
            var n = _pending[i];
            if (n.FireTime.ToUniversalTime() > now) { i++; continue; }
            _pending.RemoveAt(i);
            changed = true;
            Toasts.Show(_ctx, string.IsNullOrEmpty(n.Body) ? n.Title : $"{n.Title}: {n.Body}");
            try { Shown?.Invoke(n); }
            catch (Exception e) { Log.Exception(e, "notification shown"); }
        }
        if (changed) Save();
    }

    void Load()
    {
        // Only a regular file of a sane size is read; anything else is kept aside and the list starts empty.
        if (_path is null || DataFiles.SetAsideIfOdd(_path, DataFiles.MaxDocumentBytes, _ctx.Log) || !File.Exists(_path)) return;
        try
        {
            var list = JsonSerializer.Deserialize<List<LocalNotification>>(File.ReadAllBytes(_path)) ?? [];
            var now = _ctx.Clock.UtcNow;
            foreach (var n in list)
                if (n.FireTime.ToUniversalTime() > now && n.Title is not null) _pending.Add(n);
        }
        catch (JsonException e)
        {
            var aside = _path + ".bad";
            try { File.Move(_path, aside, overwrite: true); } catch (IOException) { }
            _ctx.Log.Write(LogLevel.Warning, $"notifications file was damaged ({e.Message}); kept aside as {Path.GetFileName(aside)}");
        }
    }

    void Save()
    {
        if (_path is null) return;
        var tmp = _path + ".tmp";
        DataFiles.SetAsideIfOdd(tmp, long.MaxValue, _ctx.Log);
        using (var s = new FileStream(tmp, FileMode.Create, FileAccess.Write))
        {
            JsonSerializer.Serialize(s, _pending);
            s.Flush(flushToDisk: true);
        }
        File.Move(tmp, _path, overwrite: true);
    }
}

public static class LocalNotifications
{
    public static NotificationCenter Center
    {
        get
        {
            var ctx = EngineContext.Current;
            if (ctx.TryService<NotificationCenter>(out var c)) return c;
            c = new NotificationCenter(ctx);
            ctx.SetService(c);
            return c;
        }
    }

    public static void Schedule(LocalNotification n) => Center.Schedule(n);
    public static void Cancel(int id) => Center.Cancel(id);
}

/// <summary>Short messages shown over the game for a few seconds (due notifications, notices).</summary>
public sealed class Toasts
{
    public readonly record struct Toast(string Text, float Until);

    readonly Queue<Toast> _queue = new();

    public const float Seconds = 3f;

    /// <summary>The toast to draw now, if any; expired ones are dropped.</summary>
    public bool TryCurrent(float unscaledTime, out Toast toast)
    {
        while (_queue.Count > 0 && _queue.Peek().Until < unscaledTime) _queue.Dequeue();
        return _queue.TryPeek(out toast);
    }

    public int Count => _queue.Count;

    public static void Show(EngineContext ctx, string text)
    {
        var t = ctx.Service<Toasts>();
        var start = MathF.Max(ctx.Time.unscaledTime, t._queue.Count > 0 ? t._last : 0);
        t._last = start + Seconds;
        t._queue.Enqueue(new Toast(text, t._last));
    }

    float _last;
}
