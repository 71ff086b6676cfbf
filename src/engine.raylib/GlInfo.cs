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

    const uint GL_SAMPLES = 0x80A9, GL_SAMPLE_POSITION = 0x8E50;

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static partial IntPtr GetProcAddressLinux([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [LibraryImport("opengl32.dll", EntryPoint = "wglGetProcAddress")]
    private static partial IntPtr GetProcAddressWindows([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    /// <summary>
    /// How far inside its pixel the sample nearest a pixel's edge lies in the window's frame: half a pixel
    /// without multisampling, where each pixel is met at its centre; with it, what the driver says of its
    /// sample positions, or 0 when it cannot be asked.
    /// </summary>
    public static unsafe float SampleMargin()
    {
        try
        {
            int samples;
            if (OperatingSystem.IsWindows()) GetIntegervWindows(GL_SAMPLES, &samples);
            else if (OperatingSystem.IsLinux()) GetIntegervLinux(GL_SAMPLES, &samples);
            else return 0f;
            if (samples <= 1) return 0.5f;
            var address = OperatingSystem.IsWindows() ? GetProcAddressWindows("glGetMultisamplefv") : GetProcAddressLinux("glGetMultisamplefv");
            if (address == IntPtr.Zero) return 0f;
            var get = (delegate* unmanaged<uint, uint, float*, void>)address;
            var margin = 0.5f;
            var at = stackalloc float[2];
            for (var i = 0u; i < (uint)samples; i++)
            {
                at[0] = at[1] = -1f;
                get(GL_SAMPLE_POSITION, i, at);
                if (at[0] is < 0f or > 1f || at[1] is < 0f or > 1f) return 0f;
                margin = MathF.Min(margin, MathF.Min(MathF.Min(at[0], 1f - at[0]), MathF.Min(at[1], 1f - at[1])));
            }
            return margin;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0f;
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
