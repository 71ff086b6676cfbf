namespace Engine;

/// <summary>
/// RGBA pixels (8 bits a channel, rows from the bottom up) that a backend uploads when
/// <see cref="version"/> moves. Made at run time (pictures, read-backs of render textures); no art ships.
/// </summary>
public sealed class Texture2D
{
    readonly byte[] _pixels;

    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        this.width = width;
        this.height = height;
        _pixels = new byte[width * height * 4];
    }

    Texture2D(int width, int height, byte[] pixels)
    {
        this.width = width;
        this.height = height;
        _pixels = pixels;
    }

    /// <summary>
    /// A texture of a PNG file's size and pixels, applied; false (and no texture) for bytes that are
    /// not a PNG it can read (a damaged chunk included).
    /// </summary>
    public static bool TryLoadPng(ReadOnlySpan<byte> png, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Texture2D? texture)
    {
        texture = null;
        if (!Png.TryDecode(png, out var w, out var h, out var rgba)) return false;
        texture = new Texture2D(w, h, rgba);
        texture.Apply();
        return true;
    }

    public int width { get; }
    public int height { get; }
    /// <summary>Moves on every <see cref="Apply"/>, so a backend knows to upload again.</summary>
    public int version { get; private set; }

    /// <summary>The raw RGBA bytes; call <see cref="Apply"/> after writing them.</summary>
    public Span<byte> pixels => _pixels;

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        _pixels[i] = Color.ToByte(c.r);
        _pixels[i + 1] = Color.ToByte(c.g);
        _pixels[i + 2] = Color.ToByte(c.b);
        _pixels[i + 3] = Color.ToByte(c.a);
    }

    public void Apply() => version++;

    /// <summary>Set by <see cref="Release"/>: the backend frees the GPU copy and draws with white in its place; the pixels stay readable.</summary>
    public bool isReleased { get; private set; }

    /// <summary>Frees the GPU copy once the texture is no longer shown.</summary>
    public void Release() => isReleased = true;

    /// <summary>The pixels as a PNG file's bytes (RGBA, 8 bits a channel).</summary>
    public byte[] EncodeToPNG() => Png.Encode(width, height, _pixels);

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {width}x{height}");
        return (y * width + x) * 4;
    }
}
