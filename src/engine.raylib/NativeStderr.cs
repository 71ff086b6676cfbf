using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Raylib;

/// <summary>
/// Catches what native code writes to the process's standard error while a call runs (the audio
/// library reports a missing sound card there, line after line), so the game can log it as lines
/// of its own instead of leaving it to fall wherever standard error goes.
/// </summary>
internal static partial class NativeStderr
{
    const int StandardError = 2;
    const int NonBlocking = 0x800;   // O_NONBLOCK on Linux: a full pipe drops the rest instead of hanging the call

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc", SetLastError = true)]
    private static unsafe partial int pipe2(int* fds, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static unsafe partial nint read(int fd, byte* buffer, nint count);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    /// <summary>Runs the call with standard error caught; answers the lines written meanwhile (none where it cannot catch them).</summary>
    public static unsafe List<string> Capture(Action call)
    {
        var lines = new List<string>();
        if (!OperatingSystem.IsLinux())
        {
            call();
            return lines;
        }
        int saved = -1, readEnd = -1, writeEnd = -1;
        var ran = false;
        try
        {
            var fds = stackalloc int[2];
            saved = dup(StandardError);
            if (saved < 0 || pipe2(fds, NonBlocking) != 0)
            {
                ran = true;
                call();
                return lines;
            }
            (readEnd, writeEnd) = (fds[0], fds[1]);
            dup2(writeEnd, StandardError);
            ran = true;
            try { call(); }
            finally { dup2(saved, StandardError); }
            close(writeEnd);
            writeEnd = -1;
            var text = new StringBuilder();
            var buffer = stackalloc byte[4096];
            nint n;
            while ((n = read(readEnd, buffer, 4096)) > 0) text.Append(Encoding.UTF8.GetString(buffer, (int)n));
            foreach (var line in text.ToString().Split('\n'))
                if (line.Trim() is { Length: > 0 } l) lines.Add(l);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the call has run (or runs now) with standard error as it was.
            if (!ran) call();
        }
        finally
        {
            if (writeEnd >= 0) close(writeEnd);
            if (readEnd >= 0) close(readEnd);
            if (saved >= 0) close(saved);
        }
        return lines;
    }
}
