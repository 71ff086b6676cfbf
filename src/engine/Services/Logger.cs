namespace Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// Plain, sparse log: log.txt in the data folder, recent entries kept in memory for tests. The log
/// is capped: past the cap it becomes log.txt.1 (replacing the one before) and a new log.txt begins,
/// so the folder holds the current log and one previous, each within the cap.
/// </summary>
public sealed class Logger : IDisposable
{
    const int Kept = 512;
    /// <summary>Bound of each of the two log files.</summary>
    public const long MaxFileBytes = 1L << 20;

    readonly object _gate = new();
    readonly Queue<LogEntry> _recent = new();
    readonly string? _path;
    readonly long _maxBytes;
    StreamWriter? _file;
    // Bytes in log.txt; rotation stops for a device the owner linked the log to (/dev/null).
    long _written;
    bool _rotates;

    public bool EchoToConsole { get; set; }

    public Logger(string? filePath = null, bool echoToConsole = false) : this(filePath, echoToConsole, MaxFileBytes) { }

    internal Logger(string? filePath, bool echoToConsole, long maxBytes)
    {
        EchoToConsole = echoToConsole;
        _maxBytes = maxBytes;
        _path = filePath;
        if (filePath is null) return;
        string? setAside = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            var kind = DataFiles.Inspect(filePath, out var length);
            // A folder never opens and a pipe blocks the start until something reads it: kept aside for a new log.
            if (kind is DataFiles.Kind.Folder or DataFiles.Kind.Pipe or DataFiles.Kind.Other)
                setAside = DataFiles.MoveAside(filePath, filePath + ".bad") ?? throw new IOException($"{filePath} is not a file and cannot be moved aside");
            _rotates = kind != DataFiles.Kind.Device;
            if (kind == DataFiles.Kind.Regular && length >= maxBytes) MakePrevious();
            else if (kind == DataFiles.Kind.Regular) _written = length;
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ToConsole($"log file unavailable: {e.Message}");
        }
        if (setAside is not null) Write(LogLevel.Warning, $"log.txt in the data folder was not a file; kept aside as {Path.GetFileName(setAside)}");
    }

    void Open() =>
        _file = new StreamWriter(new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };

    // log.txt becomes log.txt.1, over the one before; what is in the way there is moved aside.
    void MakePrevious()
    {
        var previous = _path + ".1";
        var kind = DataFiles.Inspect(previous, out _);
        if (kind is not (DataFiles.Kind.Missing or DataFiles.Kind.Regular)) DataFiles.MoveAside(previous, previous + ".bad");
        File.Move(_path!, previous, overwrite: true);
        _written = 0;
    }

    /// <summary>Past the cap: the log so far becomes the previous one; where it cannot move, it starts over.</summary>
    void Rotate()
    {
        Drop(_file!);
        _file = null;
        try
        {
            try { MakePrevious(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                File.WriteAllBytes(_path!, []);
                _written = 0;
            }
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ToConsole($"log file closed: {e.Message}");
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
                try
                {
                    _file.WriteLine(line);
                    _written += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
                    if (_rotates && _written >= _maxBytes) Rotate();
                }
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
