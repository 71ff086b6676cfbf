namespace Engine;

/// <summary>
/// An offscreen target a camera draws into instead of the window (<see cref="Camera.targetTexture"/>).
/// The window backend draws it every frame and on <see cref="Camera.Render"/>; read it back with
/// <see cref="ReadPixels"/>. Without a window, rendering fills it with the camera's background
/// colour, so code that takes pictures keeps working headless. Authored as an asset (a template
/// whose copies get their own size) or made at run time.
/// </summary>
public sealed class RenderTexture : DataAsset
{
    public int width = 256;
    public int height = 256;

    byte[] _pixels = [];

    /// <summary>Set when the GPU drew into the target after its pixels were last read back.</summary>
    internal bool GpuNewer;

    public RenderTexture() { }

    public RenderTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        this.width = width;
        this.height = height;
    }

    /// <summary>A new target with the settings of another (its size; change it before first use).</summary>
    public RenderTexture(RenderTexture source) : this(source?.width ?? throw new ArgumentNullException(nameof(source)), source.height) { }

    /// <summary>Set by <see cref="Release"/> or when the asset is destroyed: the backend frees its copy and cameras stop drawing into it.</summary>
    public bool isReleased { get; private set; }

    /// <summary>The target code has marked as current; a plain slot per context, cameras draw into their own target regardless.</summary>
    public static RenderTexture? active
    {
        get => RenderWorld.Current?.ActiveTarget;
        set => RenderWorld.Of(EngineContext.Current).ActiveTarget = value;
    }

    /// <summary>
    /// Copies the target into a texture (RGBA, rows from the bottom up) and applies it. Where the
    /// sizes differ, the part they share from the lower-left corner is copied and the rest of the
    /// texture is left as it was.
    /// </summary>
    public void ReadPixels(Texture2D destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var source = Pixels();
        if (GpuNewer && RenderWorld.Current?.TargetBackend is { } backend)
        {
            backend.Read(this, source);
            GpuNewer = false;
        }
        var w = Math.Min(width, destination.width);
        var h = Math.Min(height, destination.height);
        var into = destination.pixels;
        for (var y = 0; y < h; y++)
            source.Slice(y * width * 4, w * 4).CopyTo(into.Slice(y * destination.width * 4, w * 4));
        destination.Apply();
    }

    public void Release() => isReleased = true;

    protected internal override void OnDestroy() => Release();

    /// <summary>The CPU copy of the pixels, made (cleared) again when the size changed.</summary>
    internal Span<byte> Pixels()
    {
        if (width < 1 || height < 1) throw new InvalidOperationException($"render texture '{Name}' has no size ({width}x{height})");
        var n = width * height * 4;
        if (_pixels.Length != n) _pixels = new byte[n];
        return _pixels;
    }

    /// <summary>What drawing without a window leaves: the whole target in one colour.</summary>
    internal void Fill(Color c)
    {
        var p = Pixels();
        ReadOnlySpan<byte> px = [Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), Color.ToByte(c.a)];
        for (var i = 0; i < p.Length; i += 4) px.CopyTo(p.Slice(i, 4));
        GpuNewer = false;
    }
}

/// <summary>What the window backend offers for offscreen targets.</summary>
internal interface IRenderTargetBackend
{
    /// <summary>Draws the camera into its target now.</summary>
    void Render(Camera camera);

    /// <summary>Copies what the GPU holds of a target into RGBA bytes, rows from the bottom up.</summary>
    void Read(RenderTexture target, Span<byte> rgba);
}
