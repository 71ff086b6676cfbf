using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>What the OpenGL driver of the current context says about itself.</summary>
static partial class GlInfo
{
    const uint GL_RENDERER = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringLinux(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringWindows(uint name);

    const uint GL_MAX_TEXTURE_SIZE = 0x0D33, GL_MAX_VIEWPORT_DIMS = 0x0D3A;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static unsafe partial void GetIntegervLinux(uint name, int* values);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetIntegerv")]
    private static unsafe partial void GetIntegervWindows(uint name, int* values);

    /// <summary>
    /// The longest side, in pixels, the context can draw a frame and its off-screen copy at (the smaller
    /// of its viewport and texture bounds), or 0 when the driver cannot be asked.
    /// </summary>
    public static unsafe int MaxFrameSide()
    {
        try
        {
            var viewport = stackalloc int[2];
            int texture;
            if (OperatingSystem.IsWindows()) { GetIntegervWindows(GL_MAX_VIEWPORT_DIMS, viewport); GetIntegervWindows(GL_MAX_TEXTURE_SIZE, &texture); }
            else if (OperatingSystem.IsLinux()) { GetIntegervLinux(GL_MAX_VIEWPORT_DIMS, viewport); GetIntegervLinux(GL_MAX_TEXTURE_SIZE, &texture); }
            else return 0;
            var side = Math.Min(texture, Math.Min(viewport[0], viewport[1]));
            return side > 0 ? side : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>The renderer's name (for instance "llvmpipe (LLVM 15.0.6, 256 bits)"), or "OpenGL" when the driver cannot be asked.</summary>
    public static string Renderer()
    {
        try
        {
            var text = OperatingSystem.IsWindows() ? GetStringWindows(GL_RENDERER) : OperatingSystem.IsLinux() ? GetStringLinux(GL_RENDERER) : IntPtr.Zero;
            return text == IntPtr.Zero ? "OpenGL" : Marshal.PtrToStringUTF8(text) ?? "OpenGL";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "OpenGL";
        }
    }
}
