using Raylib_cs;
using Color = Engine.Color;
using RlColor = Raylib_cs.Color;

namespace TestSupport;

/// <summary>A PNG read back through Raylib's decoder; pixels are asked for with the origin bottom-left.</summary>
public sealed class Screenshot : IDisposable
{
    readonly Raylib_cs.Image _image;

    public Screenshot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var bytes = File.ReadAllBytes(path);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        _image = Raylib_cs.Raylib.LoadImage(path);
        Assert.True(_image.Width > 0 && _image.Height > 0, "the screenshot did not decode");
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public RlColor At(float x, float y) =>
        Raylib_cs.Raylib.GetImageColor(_image, (int)x, Height - 1 - (int)y);

    public RlColor At(System.Numerics.Vector2 p) => At(p.X, p.Y);

    public static bool Near(RlColor a, Color b, int tolerance) =>
        Math.Abs(a.R - Color.ToByte(b.r)) <= tolerance && Math.Abs(a.G - Color.ToByte(b.g)) <= tolerance && Math.Abs(a.B - Color.ToByte(b.b)) <= tolerance;

    /// <summary>How many pixels near the colour there are on a grid of every <paramref name="step"/>th pixel across and up.</summary>
    public int Count(Color colour, int tolerance, int step = 3)
    {
        var n = 0;
        for (var y = 0; y < Height; y += step)
            for (var x = 0; x < Width; x += step)
                if (Near(At(x, y), colour, tolerance)) n++;
        return n;
    }

    /// <summary>How many pixels differ from another shot of the same size in any channel, and the first of them (origin bottom-left).</summary>
    public (int Count, (int X, int Y) First) Differences(Screenshot other)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        var count = 0;
        var first = (-1, -1);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var a = Raylib_cs.Raylib.GetImageColor(_image, x, y);
                var b = Raylib_cs.Raylib.GetImageColor(other._image, x, y);
                if (a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A) continue;
                if (count++ == 0) first = (x, Height - 1 - y);
            }
        return (count, first);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadImage(_image);
}
