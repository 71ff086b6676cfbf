using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// What the game finds at a name in its data folder. It reads and writes only regular files there:
/// a folder would never open, a named pipe blocks the start until some other program writes to it,
/// and a device (a link to /dev/zero) or a huge file reads without end.
/// </summary>
public static unsafe class DataFiles
{
    /// <summary>Bound of every small file the game reads whole (preferences, settings, notifications): far beyond any real one.</summary>
    public const long MaxDocumentBytes = 16L << 20;

    public enum Kind { Missing, Regular, Folder, Pipe, Device, Other }

    /// <summary>What is at <paramref name="path"/>, links followed, and its length when it is a regular file.</summary>
    public static Kind Inspect(string path, out long length)
    {
        length = 0;
        if (StatX(path, out var mode, out var size) is { } found)
        {
            if (!found) return Kind.Missing;
            length = (long)size;
            return (mode & S_IFMT) switch
            {
                S_IFREG => Kind.Regular,
                S_IFDIR => Kind.Folder,
                S_IFIFO or S_IFSOCK => Kind.Pipe,
                S_IFCHR or S_IFBLK => Kind.Device,
                _ => Kind.Other,
            };
        }
        // Where the system cannot be asked, only folders are told apart (no pipes on those systems' data folders).
        if (Directory.Exists(path)) return Kind.Folder;
        if (!File.Exists(path)) return Kind.Missing;
        try { length = new FileInfo(path).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Kind.Regular;
    }

    /// <summary>
    /// Why <paramref name="path"/> may not be read or written as a file ("a folder", "a named pipe",
    /// "a device", "larger than 16 MiB"), or null when it is absent or a regular file within the bound.
    /// </summary>
    public static string? Oddity(string path, long maxBytes = long.MaxValue)
    {
        var kind = Inspect(path, out var length);
        return kind switch
        {
            Kind.Missing => null,
            Kind.Regular => length > maxBytes
                ? string.Create(CultureInfo.InvariantCulture, $"larger than {maxBytes >> 20} MiB")
                : null,
            Kind.Folder => "a folder",
            Kind.Pipe => "a named pipe",
            Kind.Device => "a device",
            _ => "not a regular file",
        };
    }

    /// <summary>
    /// When <paramref name="path"/> is not a file the game may read, moves it (the link, where it is one)
    /// to <c>NAME.bad</c>, or the first free <c>NAME.bad-N</c>, logs why, and answers true: the name is
    /// free for a new file.
    /// </summary>
    public static bool SetAsideIfOdd(string path, long maxBytes, Logger? log = null)
    {
        if (Oddity(path, maxBytes) is not { } why) return false;
        var aside = MoveAside(path, path + ".bad");
        var message = aside is null
            ? $"{Path.GetFileName(path)} in the data folder is {why} and could not be moved aside; it is left unread"
            : $"{Path.GetFileName(path)} in the data folder was {why}; kept aside as {Path.GetFileName(aside)}";
        if (log is not null) log.Write(LogLevel.Warning, message);
        else Log.Warning(message);
        return true;
    }

    /// <summary>Renames a file, link, pipe or folder to <paramref name="aside"/> or the first free name after it; null when it cannot be moved.</summary>
    public static string? MoveAside(string path, string aside)
    {
        var name = aside;
        for (var n = 1; Exists(name); n++) name = aside + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            // A folder, or a link to one, moves as a folder; File.Move renames links and pipes as they are.
            if (Directory.Exists(path)) Directory.Move(path, name);
            else File.Move(path, name);
            return name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    // ---- statx(2): one layout on every Linux architecture ----

    const ushort S_IFMT = 0xF000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFDIR = 0x4000, S_IFBLK = 0x6000,
        S_IFREG = 0x8000, S_IFSOCK = 0xC000;
    const int AT_FDCWD = -100, ENOENT = 2, ENOTDIR = 20;
    const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    const int ModeOffset = 28, SizeOffset = 40, StatxBytes = 256;

    static readonly object s_gate = new();
    static bool s_loaded;
    static delegate* unmanaged<int, byte*, int, uint, byte*, int> s_statx;

    /// <summary>True with the mode and size when something is there, false when nothing is, null when the system cannot be asked.</summary>
    static bool? StatX(string path, out ushort mode, out ulong size)
    {
        mode = 0;
        size = 0;
        if (!Load()) return null;
        // Asked before every open of the save: the path is encoded on the stack, nothing is allocated.
        var max = System.Text.Encoding.UTF8.GetMaxByteCount(path.Length) + 1;
        if (max > 8192) return null;
        var name = stackalloc byte[max];
        name[System.Text.Encoding.UTF8.GetBytes(path, new Span<byte>(name, max))] = 0;
        var buffer = stackalloc byte[StatxBytes];
        var result = s_statx(AT_FDCWD, name, 0, STATX_TYPE | STATX_SIZE, buffer);
        if (result != 0)
        {
            var errno = Marshal.GetLastSystemError();
            // A dangling link is nothing to read; anything else (no permission) is left to the open to report.
            return errno is ENOENT or ENOTDIR ? false : null;
        }
        mode = *(ushort*)(buffer + ModeOffset);
        size = *(ulong*)(buffer + SizeOffset);
        return true;
    }

    static bool Load()
    {
        lock (s_gate)
        {
            if (s_loaded) return s_statx != null;
            s_loaded = true;
            if (!OperatingSystem.IsLinux()) return false;
            if ((NativeLibrary.TryLoad("libc.so.6", out var libc) || NativeLibrary.TryLoad("libc", out libc))
                && NativeLibrary.TryGetExport(libc, "statx", out var statx))
                s_statx = (delegate* unmanaged<int, byte*, int, uint, byte*, int>)statx;
            return s_statx != null;
        }
    }
}
