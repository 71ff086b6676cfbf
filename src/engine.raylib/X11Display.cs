using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Makes opening a window after another one closed safe on X11. Closing a window ends the process's
/// last connection to the X server, and a server left with no client resets itself (Xvfb does by
/// default), refusing connections for a moment. Raylib does not stop when it cannot reach the display:
/// it goes on to set up GL through the entry points of the previous window, in libraries glfw
/// unloaded when that window closed, and the process dies. So the display is reached (waiting out a
/// reset) and held before Raylib is asked, and libGL stays loaded for the process.
/// </summary>
internal static unsafe class X11Display
{
    static readonly TimeSpan s_patience = TimeSpan.FromSeconds(5);
    static readonly object s_gate = new();
    static bool s_loaded;
    static delegate* unmanaged<byte*, nint> s_open;
    static delegate* unmanaged<nint, int> s_close;
    static delegate* unmanaged<nint, int> s_defaultScreen;
    static delegate* unmanaged<nint, int, int> s_width, s_height;
    static delegate* unmanaged<nint, byte*, int*, int*, int*, int> s_queryExtension;

    /// <summary>
    /// A connection to the display that keeps the server from resetting while the window opens
    /// (0 where there is no X11 to wait for); pass it to <see cref="Release"/> once the window is open.
    /// </summary>
    public static nint Hold()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        // The connection that measured the screen is still open: it holds the server for the window.
        var early = Interlocked.Exchange(ref s_early, 0);
        if (early != 0) return early;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            throw new InvalidOperationException("the window could not be opened: no display (DISPLAY is not set)");
        if (!Load()) return 0;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var handle = s_open(null);
            if (handle != 0) return handle;
            if (waited.Elapsed > s_patience)
                throw new InvalidOperationException($"the window could not be opened: the display '{display}' cannot be reached");
            Thread.Sleep(20);
        }
    }

    static nint s_early;

    /// <summary>
    /// The size of the display's screen in pixels, or null where there is no X11 to ask. The connection
    /// stays open for the window that <see cref="Hold"/> opens next, so the server does not reset between.
    /// </summary>
    public static (int Width, int Height)? ScreenSize()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !Load()
            || s_defaultScreen == null || s_width == null || s_height == null)
            return null;
        var display = Interlocked.Exchange(ref s_early, 0);
        if (display == 0)
        {
            try { display = Hold(); }
            catch (InvalidOperationException) { return null; }
        }
        if (display == 0) return null;
        var screen = s_defaultScreen(display);
        var size = (s_width(display, screen), s_height(display, screen));
        s_early = display;
        return size;
    }

    /// <summary>
    /// Whether GL on this display will be drawn by the processor: the server offers no direct rendering (no DRI2 or
    /// DRI3, as under Xvfb), or Mesa is told to use its software rasteriser. Asked on a held connection, before the
    /// window opens, since a window's multisampling is chosen when it is made.
    /// </summary>
    public static bool IsSoftwareRendered(nint held)
    {
        var forced = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (forced is "1" or "true") return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swr") return true;
        if (held == 0 || s_queryExtension == null) return false;
        return !HasExtension(held, "DRI3"u8) && !HasExtension(held, "DRI2"u8);
    }

    static bool HasExtension(nint display, ReadOnlySpan<byte> name)
    {
        Span<byte> z = stackalloc byte[name.Length + 1];
        name.CopyTo(z);
        z[^1] = 0;
        int opcode, firstEvent, firstError;
        fixed (byte* n = z) return s_queryExtension(display, n, &opcode, &firstEvent, &firstError) != 0;
    }

    public static void Release(nint handle)
    {
        if (handle != 0) s_close(handle);
    }

    static bool Load()
    {
        lock (s_gate)
        {
            if (s_loaded) return s_open != null;
            s_loaded = true;
            // Never freed: Raylib's GL entry points must stay mapped from one window to the next.
            NativeLibrary.TryLoad("libGL.so.1", out _);
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)
                || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return false;
            s_open = (delegate* unmanaged<byte*, nint>)open;
            s_close = (delegate* unmanaged<nint, int>)close;
            if (NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var screen)
                && NativeLibrary.TryGetExport(x11, "XDisplayWidth", out var width)
                && NativeLibrary.TryGetExport(x11, "XDisplayHeight", out var height))
            {
                s_defaultScreen = (delegate* unmanaged<nint, int>)screen;
                s_width = (delegate* unmanaged<nint, int, int>)width;
                s_height = (delegate* unmanaged<nint, int, int>)height;
            }
            if (NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query))
                s_queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query;
            return true;
        }
    }
}
