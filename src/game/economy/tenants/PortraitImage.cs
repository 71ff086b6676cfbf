using Engine;

namespace Morvane;

/// <summary>Turns the portraits' PNG files into images; a file that cannot be read gives a blank image.</summary>
static class PortraitImage
{
    /// <summary>An image of the PNG's own size and pixels, or a blank one of the given size.</summary>
    public static Texture2D Decode(byte[]? bytes, int width, int height)
    {
        if (bytes is not null && Texture2D.TryLoadPng(bytes, out var image)) return image;
        var blank = new Texture2D(Math.Max(1, width), Math.Max(1, height));
        blank.Apply();
        return blank;
    }
}
