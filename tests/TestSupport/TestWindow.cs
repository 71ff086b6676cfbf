using Engine.Raylib;

namespace TestSupport;

/// <summary>The window a play-through is drawn in under test.</summary>
public static class TestWindow
{
    /// <summary>The two windows the game is drawn in under test: the phone's portrait one and a wide one.</summary>
    public static readonly (int Width, int Height)[] Sizes = [(540, 960), (1280, 720)];

    /// <summary>
    /// A hidden, uncapped window that leaves the pointer to the test, drawn without multisampling: no window test is about
    /// it, and on the processor-drawn GL of a test machine it doubles the cost of every frame.
    /// </summary>
    public static RaylibBackend Open(int width, int height) =>
        new(width, height, "Morvane", hidden: true, targetFps: 0, msaa: false) { ReadsMouse = false };
}
