namespace Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Plain, sparse log: log.txt in the data folder, recent entries kept in memory for tests.</summary>
public sealed class Logger : IDisposable
{
    const int Kept = 512;
    readonly object _gate = new();
    readonly Queue<LogEntry> _recent = new();
    StreamWriter? _file;

    public bool EchoToConsole { get; set; }

    public Logger(string? filePath = null, bool echoToConsole = false)
    {
        EchoToConsole = echoToConsole;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log file unavailable: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_recent.Count == Kept) _recent.Dequeue();
            _recent.Enqueue(new LogEntry(level, message));
            var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level.ToString().ToUpperInvariant()} {message}";
            try { _file?.WriteLine(line); } catch (IOException) { }
            if (EchoToConsole || level == LogLevel.Error) Console.Error.WriteLine(line);
        }
    }

    public LogEntry[] Recent()
    {
        lock (_gate) return [.. _recent];
    }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (_gate)
            foreach (var e in _recent)
                if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Dispose()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
    }
}

/// <summary>Log of the current engine context; falls back to stderr when there is none.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context is null ? e.ToString() : $"{context}: {e}");

    static void Write(LogLevel level, string message)
    {
        var ctx = EngineContext.TryCurrent;
        if (ctx is not null) ctx.Log.Write(level, message);
        else if (level != LogLevel.Info) Console.Error.WriteLine($"{level}: {message}");
    }
}
