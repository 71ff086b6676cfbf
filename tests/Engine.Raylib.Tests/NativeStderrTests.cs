/*
 * Checks that text which native code writes to standard error during a call is captured and
 * returned as lines. The tests write through libc to the process's own descriptor, and return
 * early on systems other than Linux.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Raylib.Tests;

/// <summary>Standard error is the process's own: these run one at a time with the window and audio tests.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class NativeStderrTests
{
    [LibraryImport("libc")]
    private static partial nint write(int fd, byte[] buffer, nint count);

    static void Native(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // Descriptor 2 is standard error itself; writing to it directly bypasses Console.Error,
        // just as a native library does.
        write(2, bytes, bytes.Length);
    }

    [Fact]
    public void What_native_code_writes_to_standard_error_during_the_call_comes_back_as_lines_and_nothing_after_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        var lines = NativeStderr.Capture(() =>
        {
            // Separate writes are joined up to the newline, blank lines are dropped, and a last
            // line without a newline still counts.
            Native("ALSA lib pcm.c:2666: Unknown PCM default\n");
            Native("half a line, ");
            Native("then its end\n\n   \nno newline at the end");
        });
        Assert.Equal(["ALSA lib pcm.c:2666: Unknown PCM default", "half a line, then its end", "no newline at the end"], lines);
        Assert.Empty(NativeStderr.Capture(() => { }));
    }

    [Fact]
    public void A_call_that_writes_more_than_a_pipe_holds_still_returns()
    {
        if (!OperatingSystem.IsLinux()) return;
        // 200 lines of 1001 bytes make 200,200 bytes, more than the usual 64 KiB of a Linux pipe.
        // Returning at all is the point, so fewer lines than were written are accepted.
        var line = new string('x', 1000) + "\n";
        var lines = NativeStderr.Capture(() =>
        {
            for (var i = 0; i < 200; i++) Native(line);
        });
        Assert.InRange(lines.Count, 1, 200);
    }
}
