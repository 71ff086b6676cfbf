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
