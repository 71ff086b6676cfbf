namespace Engine;

/// <summary>
/// One game per data folder: an exclusive lock on a file in the folder, held while the game runs.
/// The operating system drops it with the process, so a killed game never leaves a stale lock; the
/// file itself stays (removing it would let a second game lock a new file while the first holds the old).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    FileStream? _held;

    DataFolderLock(FileStream held) => _held = held;

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, which must exist. Throws <see cref="DataFolderInUseException"/>
    /// when another game holds it; other I/O failures (a folder that cannot be written) pass through.
    /// </summary>
    public static DataFolderLock Take(string folder)
    {
        var path = PathIn(folder);
        // Something odd under the lock's name (a pipe would block the open) is moved out of the way.
        DataFiles.SetAsideIfOdd(path, long.MaxValue);
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(folder);
        }
    }

    // EWOULDBLOCK (Linux 11, macOS 35) from flock, or Windows' sharing violation.
    static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020);

    public void Dispose()
    {
        _held?.Dispose();
        _held = null;
    }
}

/// <summary>Another game holds the data folder's lock.</summary>
public sealed class DataFolderInUseException(string folder)
    : IOException($"the game is already running on the data folder {folder}")
{
    public string Folder { get; } = folder;
}
