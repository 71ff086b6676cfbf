using System.Numerics;
using Engine.Hosting;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Engine.Raylib;

/// <summary>
/// The window: feeds the pointer (left mouse button, origin bottom-left), wheel, keys and window size
/// into the engine at frame start, and draws the world through the cameras, then the canvases.
/// One window per process, used from the thread that made it.
/// </summary>
public sealed unsafe class RaylibBackend : IBackend, IScreenshotSource, IRenderTargetBackend
{
    static int s_open;

    static readonly (KeyCode Key, KeyboardKey Rl)[] s_keys =
    [
        (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Enter, KeyboardKey.Enter),
        (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Left, KeyboardKey.Left),
        (KeyCode.Right, KeyboardKey.Right), (KeyCode.Up, KeyboardKey.Up), (KeyCode.Down, KeyboardKey.Down),
        (KeyCode.F1, KeyboardKey.F1), (KeyCode.F2, KeyboardKey.F2), (KeyCode.F3, KeyboardKey.F3), (KeyCode.F4, KeyboardKey.F4),
        (KeyCode.F5, KeyboardKey.F5), (KeyCode.F6, KeyboardKey.F6), (KeyCode.F7, KeyboardKey.F7), (KeyCode.F8, KeyboardKey.F8),
        (KeyCode.F9, KeyboardKey.F9), (KeyCode.F10, KeyboardKey.F10), (KeyCode.F11, KeyboardKey.F11), (KeyCode.F12, KeyboardKey.F12),
        (KeyCode.A, KeyboardKey.A), (KeyCode.D, KeyboardKey.D), (KeyCode.S, KeyboardKey.S), (KeyCode.W, KeyboardKey.W),
        (KeyCode.R, KeyboardKey.R), (KeyCode.P, KeyboardKey.P),
    ];

    readonly LitShader _shader;
    readonly WorldPass _world;
    readonly FontAtlas _font;
    readonly UIPass _ui;
    readonly GpuTextures _gpu;
    EngineContext? _last;
    DisplaySettings? _display;
    bool _displayChanged;
    int _appliedFps, _appliedWidth, _appliedHeight;
    readonly Action _onDisplayChanged;
    bool _disposed;

    /// <summary>Opens the window: resizable, 4× multisampled unless <paramref name="msaa"/> is off, capped at <paramref name="targetFps"/> (0 = uncapped).</summary>
    /// <param name="msaa">4x multisampling on or off; null chooses by the machine: off where the processor draws GL
    /// (half of every frame there), on elsewhere. <see cref="Multisampled"/> says what was chosen.</param>
    public RaylibBackend(int width, int height, string title, bool hidden = false, int targetFps = 60, bool? msaa = true)
        : this(width, height, title, hidden, targetFps, msaa, null) { }

    internal RaylibBackend(int width, int height, string title, bool hidden, int targetFps, bool? msaa, string? fragmentShaderOverride)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (Interlocked.Exchange(ref s_open, 1) == 1) throw new InvalidOperationException("a window is open already; Raylib draws one per process");
        var held = (nint)0;
        try
        {
            // The font's glyphs are rasterised beside the window's opening; only their upload needs the window.
            var glyphs = FontAtlas.Rasterise(FontPath);
            held = X11Display.Hold();
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow;
            Multisampled = msaa ?? !X11Display.IsSoftwareRendered(held);
            if (Multisampled) flags |= ConfigFlags.Msaa4xHint;
            if (hidden) flags |= ConfigFlags.HiddenWindow;
            Raylib_cs.Raylib.SetConfigFlags(flags);
            Raylib_cs.Raylib.InitWindow(width, height, title);
            X11Display.Release(held);
            held = 0;
            if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
            if (GlInfo.MaxFrameSide() is > 0 and var side && (width > side || height > side))
                throw new WindowTooLargeException(side, side, "the GL context");
            Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);   // Escape is the game's back key, not quit
            Raylib_cs.Raylib.SetTargetFPS(Math.Max(0, targetFps));
            _shader = fragmentShaderOverride is null ? new LitShader() : new LitShader(LitShader.VertexSource, fragmentShaderOverride);
            _font = new FontAtlas(FontPath, glyphs);
            _gpu = new GpuTextures();
            _world = new WorldPass(_shader, _font, _gpu);
            _ui = new UIPass(_font, _gpu, GlInfo.SampleMargin());
            _onDisplayChanged = () => _displayChanged = true;
            Renderer = GlInfo.Renderer();
            if (EngineContext.TryCurrent is { } ctx) ctx.Device.GraphicsDeviceName = Renderer;
        }
        catch
        {
            X11Display.Release(held);
            if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.CloseWindow();
            Volatile.Write(ref s_open, 0);
            throw;
        }
    }

    /// <summary>Beyond any screen and what GL contexts draw; the bound where the screen cannot be asked.</summary>
    const int LargestSide = 16384;

    /// <summary>
    /// The largest window this machine can show, known before one opens: the screen's size, or where
    /// there is no X11 screen to ask, a bound beyond any screen. The GL context is asked once it is open.
    /// </summary>
    public static (int Width, int Height, string Holder) LargestWindow() =>
        X11Display.ScreenSize() is { } screen ? (screen.Width, screen.Height, "the screen") : (LargestSide, LargestSide, "a window");

    static string FontPath => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf");

    /// <summary>Whether the window was made with 4x multisampling.</summary>
    public bool Multisampled { get; }

    /// <summary>The OpenGL renderer that draws the window, as the driver names it.</summary>
    public string Renderer { get; } = "";

    /// <summary>On, the window's mouse is the pointer; off, whoever drives the engine's input sets it (tests, recorded input).</summary>
    public bool ReadsMouse { get; set; } = true;

    public bool ShouldClose => _disposed || Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>False when the lighting shader failed and the world is drawn unlit.</summary>
    public bool IsLit => _shader.IsLit;
    /// <summary>False when the shipped font was missing and Raylib's built-in one stands in.</summary>
    public bool HasShippedFont => _font.IsShippedFont;
    public int MeshesDrawnLastFrame => _world.DrawnLastFrame;
    public int MeshesCulledLastFrame => _world.CulledLastFrame;
    public int UIItemsLastFrame => _ui.ItemsLastFrame;
    /// <summary>Draw calls the canvases took in the last frame.</summary>
    public int UIDrawCallsLastFrame => _ui.DrawCallsLastFrame;
    internal FontAtlas Font => _font;
    internal float UISampleMargin => _ui.SampleMargin;
    internal bool UIClipsWithScissorsOnly
    {
        get => _ui.ScissorsOnly;
        set => _ui.ScissorsOnly = value;
    }
    /// <summary>For tests: the canvases' items drawn one by one in order, the picture the batched drawing must match.</summary>
    internal bool DrawsUIInOrder
    {
        get => _ui.InOrder;
        set => _ui.InOrder = value;
    }
    public int TextMeshesDrawnLastFrame => _world.TextsDrawnLastFrame;
    public int WorldDrawCallsLastFrame => _world.CallsLastFrame;
    internal int BatchUploadsLastFrame => _world.BatchUploadsLastFrame;
    internal int InstanceUploadsLastFrame => _world.InstanceUploadsLastFrame;
    internal int MeshUploads => _world.MeshUploads;
    internal int InstanceUploads(Engine.Mesh mesh) => _world.InstanceUploads(mesh);

    internal List<DrawnMesh>? DrawLog
    {
        get => _world.DrawLog;
        set => _world.DrawLog = value;
    }
    /// <summary>Pictures that have a GPU copy now.</summary>
    public int TexturesOnGpu => _gpu.TexturesOnGpu;

    /// <summary>Samples the window: Raylib polled its events when the last frame was presented.</summary>
    public void BeginFrame(EngineContext ctx)
    {
        Watch(ctx);
        var input = ctx.Input;
        var w = Raylib_cs.Raylib.GetScreenWidth();
        var h = Raylib_cs.Raylib.GetScreenHeight();
        input.SetScreenSize(new Vector2(w, h));
        if (ReadsMouse)
        {
            var mouse = Raylib_cs.Raylib.GetMousePosition();
            input.SetPointer(Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left), new Vector2(mouse.X, h - mouse.Y));
        }
        var wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(wheel);
        foreach (var (key, rl) in s_keys) input.SetKey(key, Raylib_cs.Raylib.IsKeyDown(rl));
    }

    public void Render(EngineContext ctx)
    {
        _last = ctx;
        Raylib_cs.Raylib.BeginDrawing();
        DrawFrame(ctx);
        Raylib_cs.Raylib.EndDrawing();
    }

    void DrawFrame(EngineContext ctx)
    {
        var screen = new Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        var world = RenderWorld.Of(ctx);
        var scale = ctx.TryService<DisplaySettings>(out var display) ? display.RenderScale : 1f;
        if (scale < 0.99f && scale > 0f) DrawScaledWorld(world, screen, scale);
        else
        {
            _world.Draw(world, screen);
            LastRenderScale = 1f;
        }
        _ui.Draw(world, screen);
        DrawToast(ctx, screen);
    }

    static readonly Raylib_cs.Color ToastPanel = new(46, 50, 66, 235);

    /// <summary>The toast of the moment (a due notification, a message to the player) over everything, above the bottom buttons.</summary>
    void DrawToast(EngineContext ctx, Vector2 screen)
    {
        if (!ctx.TryService<Toasts>(out var toasts) || !toasts.TryCurrent(ctx.Time.unscaledTime, out var toast)) return;
        var scale = MathF.Min(screen.X / 1080f, screen.Y / 1920f);
        var width = MathF.Min(screen.X - 96f * scale, 1000f * scale);
        var height = 170f * scale;
        var panel = new Rectangle((screen.X - width) / 2f, screen.Y - 260f * scale - height, width, height);
        Raylib_cs.Raylib.DrawRectangleRounded(panel, 0.35f, 12, ToastPanel);
        var pad = 28f * scale;
        _font.Draw(toast.Text, panel.X + pad, panel.Y, panel.Width - 2f * pad, panel.Height, 34f * scale, Engine.UI.TextAnchor.MiddleCenter, Raylib_cs.Color.White);
    }

    RenderTexture2D _lowRes;

    /// <summary>Lower quality levels draw the world at a fraction of the window's size and stretch it; the UI stays sharp.</summary>
    void DrawScaledWorld(RenderWorld world, Vector2 screen, float scale)
    {
        var w = Math.Max(1, (int)(screen.X * scale));
        var h = Math.Max(1, (int)(screen.Y * scale));
        if (_lowRes.Id == 0 || _lowRes.Texture.Width != w || _lowRes.Texture.Height != h)
        {
            if (_lowRes.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_lowRes);
            _lowRes = Raylib_cs.Raylib.LoadRenderTexture(w, h);
            Raylib_cs.Raylib.SetTextureFilter(_lowRes.Texture, TextureFilter.Bilinear);
        }
        // Offscreen cameras first: texture modes do not nest.
        _world.DrawTargets(world);
        Raylib_cs.Raylib.BeginTextureMode(_lowRes);
        _world.Draw(world, new Vector2(w, h), drawTargets: false);
        Raylib_cs.Raylib.EndTextureMode();
        Raylib_cs.Raylib.DrawTexturePro(_lowRes.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screen.X, screen.Y), Vector2.Zero, 0, Raylib_cs.Color.White);
        LastRenderScale = w / Math.Max(1f, screen.X);
    }

    /// <summary>The world's share of the window's size that the last frame was drawn at.</summary>
    public float LastRenderScale { get; private set; } = 1f;

    void IRenderTargetBackend.Render(Camera camera)
    {
        if (!_disposed) _world.RenderToTarget(camera, RenderWorld.Of(EngineContext.Current));
    }

    void IRenderTargetBackend.Read(RenderTexture target, Span<byte> rgba)
    {
        if (!_disposed) _world.ReadTarget(target, rgba);
    }

    /// <summary>
    /// Writes the last frame as a PNG: the frame is drawn again from the unchanged scene into the back
    /// buffer and read from there, since a presented buffer cannot be read back reliably.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var w = Raylib_cs.Raylib.GetRenderWidth();
        var h = Raylib_cs.Raylib.GetRenderHeight();
        Raylib_cs.Raylib.BeginDrawing();
        if (_last is not null) DrawFrame(_last);
        else Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.DrawRenderBatchActive();
        var pixels = Rlgl.ReadScreenPixels(w, h);
        try
        {
            var image = new RlImage { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib_cs.Raylib.ExportImage(image, full)) throw new IOException($"could not write the screenshot '{full}'");
        }
        finally
        {
            Raylib_cs.Raylib.MemFree(pixels);
        }
    }

    void Watch(EngineContext ctx)
    {
        var display = ctx.Service<DisplaySettings>();
        if (!ReferenceEquals(display, _display))
        {
            if (_display is not null) _display.Changed -= _onDisplayChanged;
            _display = display;
            display.Changed += _onDisplayChanged;
            // What the settings say now is what the window was opened with; only later changes apply.
            (_appliedFps, _appliedWidth, _appliedHeight) = (display.TargetFrameRate, display.Width, display.Height);
        }
        if (!_displayChanged) return;
        _displayChanged = false;
        if (display.TargetFrameRate != _appliedFps)
        {
            _appliedFps = display.TargetFrameRate;
            Raylib_cs.Raylib.SetTargetFPS(Math.Max(0, _appliedFps));
        }
        if ((display.Width != _appliedWidth || display.Height != _appliedHeight) && display.Width > 0 && display.Height > 0)
        {
            (_appliedWidth, _appliedHeight) = (display.Width, display.Height);
            Raylib_cs.Raylib.SetWindowSize(_appliedWidth, _appliedHeight);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_display is not null) _display.Changed -= _onDisplayChanged;
        _ui.Dispose();
        _font.Dispose();
        if (_lowRes.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_lowRes);
        _world.Dispose();
        _gpu.Dispose();
        _shader.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        Volatile.Write(ref s_open, 0);
    }
}

/// <summary>A window asked for beyond what <see cref="Holder"/> can hold.</summary>
public sealed class WindowTooLargeException(int maxWidth, int maxHeight, string holder)
    : Exception($"larger than {holder} holds: at most {maxWidth}x{maxHeight}")
{
    public int MaxWidth { get; } = maxWidth;
    public int MaxHeight { get; } = maxHeight;
    public string Holder { get; } = holder;
}
