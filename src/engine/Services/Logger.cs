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
            ToConsole($"log file unavailable: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_recent.Count == Kept) _recent.Dequeue();
            _recent.Enqueue(new LogEntry(level, message));
            var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level.ToString().ToUpperInvariant()} {message}";
            if (_file is not null)
            {
                try { _file.WriteLine(line); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    // A log that cannot be written (a full disk) is closed for good, so nothing retries or throws on close.
                    Drop(_file);
                    _file = null;
                    ToConsole($"log file closed: {e.Message}");
                }
            }
            if (EchoToConsole || level == LogLevel.Error) ToConsole(line);
        }
    }

    internal static void ToConsole(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    // Closes a writer whose buffer may never reach the disk: what it still holds is thrown away.
    static void Drop(StreamWriter writer)
    {
        try { writer.BaseStream.Dispose(); } catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        try { writer.Dispose(); } catch (Exception e) when (e is IOException or ObjectDisposedException) { }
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
        lock (_gate)
        {
            if (_file is null) return;
            try { _file.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Drop(_file); }
            _file = null;
        }
    }
}

/// <summary>Log of the current engine context; falls back to stderr when there is none.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An exception with its stack trace; a failing disk is logged once, not at every write that meets it.</summary>
    public static void Exception(Exception e, string? context = null)
    {
        if (SaveHealth.IsStorageFailure(e) && SaveHealth.Current is { } health)
        {
            health.Failed(e);
            return;
        }
        Write(LogLevel.Error, context is null ? e.ToString() : $"{context}: {e}");
    }

    static void Write(LogLevel level, string message)
    {
        var ctx = EngineContext.TryCurrent;
        if (ctx is not null) ctx.Log.Write(level, message);
        else if (level != LogLevel.Info) Logger.ToConsole($"{level}: {message}");
    }
}
