using System.Buffers.Binary;
using System.IO.Compression;
using Engine;

namespace Morvane;

/// <summary>
/// Decodes the portraits' PNG files into images. Reads the forms a portrait is written in
/// (8-bit grey, grey with alpha, RGB, RGBA and palette, not interlaced); anything else leaves the
/// image blank, as a decoder that cannot read a file would.
/// </summary>
static class PortraitImage
{
    static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>An image of the PNG's own size and pixels, or a blank one of the given size.</summary>
    public static Texture2D Decode(byte[]? bytes, int width, int height)
    {
        if (bytes is not null && TryDecode(bytes, out var image)) return image;
        var blank = new Texture2D(Math.Max(1, width), Math.Max(1, height));
        blank.Apply();
        return blank;
    }

    static bool TryDecode(byte[] bytes, out Texture2D image)
    {
        image = null!;
        try
        {
            return TryDecodeCore(bytes, out image);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            return false;
        }
    }

    static bool TryDecodeCore(byte[] bytes, out Texture2D image)
    {
        image = null!;
        if (bytes.Length < Signature.Length + 25 || !bytes.AsSpan(0, 8).SequenceEqual(Signature)) return false;

        int width = 0, height = 0, colorType = 0;
        byte[] palette = [];
        byte[] alphas = [];
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 12 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            if (length < 0 || pos + 12 + length > bytes.Length) return false;
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var bitDepth = data[8];
                    colorType = data[9];
                    var interlace = data[12];
                    if (bitDepth != 8 || interlace != 0 || colorType is 1 or 5 or > 6) return false;
                    if (width < 1 || height < 1 || (long)width * height > 16_000_000) return false;
                    break;
                case "PLTE": palette = data.ToArray(); break;
                case "tRNS": alphas = data.ToArray(); break;
                case "IDAT": idat.Write(data); break;
                case "IEND": pos = bytes.Length; continue;
            }
            pos += 12 + length;
        }
        if (width == 0) return false;

        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            var read = 0;
            while (read < raw.Length)
            {
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0) return false;
                read += n;
            }
        }

        var rows = Unfilter(raw, stride, channels, height);
        image = new Texture2D(width, height);
        var pixels = image.pixels;
        for (var y = 0; y < height; y++)
        {
            // PNG rows run top-down; the image's rows run from the bottom up.
            var src = y * stride;
            var dst = (height - 1 - y) * width * 4;
            for (var x = 0; x < width; x++, dst += 4)
            {
                byte r, g, b, a = 255;
                switch (colorType)
                {
                    case 0: r = g = b = rows[src + x]; break;
                    case 2: r = rows[src + x * 3]; g = rows[src + x * 3 + 1]; b = rows[src + x * 3 + 2]; break;
                    case 3:
                        var i = rows[src + x];
                        r = palette[i * 3]; g = palette[i * 3 + 1]; b = palette[i * 3 + 2];
                        if (i < alphas.Length) a = alphas[i];
                        break;
                    case 4: r = g = b = rows[src + x * 2]; a = rows[src + x * 2 + 1]; break;
                    default: r = rows[src + x * 4]; g = rows[src + x * 4 + 1]; b = rows[src + x * 4 + 2]; a = rows[src + x * 4 + 3]; break;
                }
                pixels[dst] = r;
                pixels[dst + 1] = g;
                pixels[dst + 2] = b;
                pixels[dst + 3] = a;
            }
        }
        image.Apply();
        return true;
    }

    static byte[] Unfilter(byte[] raw, int stride, int bpp, int height)
    {
        var rows = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = y * (stride + 1) + 1;
            var dst = y * stride;
            for (var x = 0; x < stride; x++)
            {
                int left = x >= bpp ? rows[dst + x - bpp] : 0;
                int up = y > 0 ? rows[dst + x - stride] : 0;
                int upLeft = x >= bpp && y > 0 ? rows[dst + x - stride - bpp] : 0;
                var v = raw[src + x];
                rows[dst + x] = filter switch
                {
                    0 => v,
                    1 => (byte)(v + left),
                    2 => (byte)(v + up),
                    3 => (byte)(v + ((left + up) >> 1)),
                    4 => (byte)(v + Paeth(left, up, upLeft)),
                    _ => throw new InvalidDataException("unknown row filter"),
                };
            }
        }
        return rows;
    }

    static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
