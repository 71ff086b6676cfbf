/*
 * Checks off-screen rendering and PNG encoding. The first tests draw a camera's background into a
 * RenderTexture and copy it to a Texture2D with ReadPixels, because pixels are examined there. The
 * encoding tests decode the PNG with helpers written here: Chunks splits the file and checks the
 * CRCs, Inflate unpacks the data chunk and Unfilter restores the rows. The encoder is thus
 * compared with a separate decoder and not with the engine's own loader.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Engine.Tests.Rendering;

public class RenderTextureTests
{
    /// <summary>
    /// Nothing else is placed in the scene, so what the camera leaves in the target is its
    /// background colour alone.
    /// </summary>
    static Camera PictureCamera(RenderFixture fx, RenderTexture target, Color background)
    {
        var cam = fx.Camera(Vector3.Zero, Vector3.Zero);
        cam.targetTexture = target;
        cam.backgroundColor = background;
        return cam;
    }

    [Fact]
    public void Rendering_without_a_window_fills_the_target_with_the_background_colour()
    {
        using var fx = new RenderFixture();
        var target = new RenderTexture(30, 40);
        var sky = Color.Parse("#4080c0");
        var cam = PictureCamera(fx, target, sky);
        Assert.Equal(0.75f, cam.aspect, 5);                            // the target's shape, not the window's
        Assert.Equal(30, cam.pixelWidth);

        cam.Render();
        var picture = new Texture2D(30, 40);
        var before = picture.version;
        target.ReadPixels(picture);
        Assert.Equal(sky, picture.GetPixel(0, 0));
        Assert.Equal(sky, picture.GetPixel(29, 39));
        Assert.True(picture.version > before);                         // applied

        cam.clearFlags = CameraClearFlags.Depth;                       // draws nothing over what is there
        // Red differs from the sky colour, so a clear that still happened would show in the next
        // read.
        cam.backgroundColor = Color.red;
        cam.Render();
        target.ReadPixels(picture);
        Assert.Equal(sky, picture.GetPixel(10, 10));
    }

    /// <summary>
    /// A 4x4 target and a 6x2 texture share columns 0 to 3 of rows 0 and 1. Pixel (3, 1) is the
    /// last one copied; (4, 0) lies just outside and keeps the clear colour of a new texture.
    /// </summary>
    [Fact]
    public void Reading_into_a_texture_of_another_size_copies_the_shared_corner()
    {
        using var fx = new RenderFixture();
        var target = new RenderTexture(4, 4);
        var cam = PictureCamera(fx, target, Color.green);
        cam.Render();
        var wide = new Texture2D(6, 2);
        wide.SetPixel(5, 1, Color.blue);
        target.ReadPixels(wide);
        Assert.Equal(Color.green, wide.GetPixel(3, 1));
        Assert.Equal(Color.blue, wide.GetPixel(5, 1));                 // outside the target: kept
        Assert.Equal(Color.clear, wide.GetPixel(4, 0));

        target.width = 8;                                              // a new size starts empty
        var big = new Texture2D(8, 4);
        target.ReadPixels(big);
        Assert.Equal(Color.clear, big.GetPixel(0, 0));
        // A target without area cannot be read and throws, unlike one that is merely empty.
        target.width = 0;
        Assert.Throws<InvalidOperationException>(() => target.ReadPixels(big));
    }

    [Fact]
    public void A_released_or_destroyed_target_is_drawn_no_more_and_copies_keep_the_settings()
    {
        using var fx = new RenderFixture();
        var template = DataAsset.Create<RenderTexture>("PortraitTarget");
        // The copy takes its settings from the template, and the initializer then resizes the copy
        // only; the template stays at 256x256.
        var copy = new RenderTexture(template) { width = 300, height = 400 };
        Assert.Equal((256, 256), (template.width, template.height));
        Assert.Equal((300, 400), (copy.width, copy.height));

        var cam = PictureCamera(fx, copy, Color.white);
        // Rendering into a released target is allowed but draws nothing, so reading it gives clear
        // pixels where white would otherwise be.
        copy.Release();
        cam.Render();
        var picture = new Texture2D(300, 400);
        copy.ReadPixels(picture);
        Assert.Equal(Color.clear, picture.GetPixel(0, 0));

        // No frame runs between the two lines: destroying the asset releases it at once.
        EngineObject.Destroy(template);
        Assert.True(template.isReleased);
        RenderTexture.active = copy;
        Assert.Same(copy, RenderTexture.active);

        picture.Release();
        Assert.True(picture.isReleased);
        Assert.Equal(Color.clear, picture.GetPixel(1, 1));             // pixels stay readable
    }

    [Fact]
    public void A_texture_encodes_to_a_png_with_valid_chunks_and_its_rows_top_down()
    {
        var t = new Texture2D(3, 2);
        t.SetPixel(0, 0, Color.red);                                   // bottom-left
        // An alpha of 0.5 is 127.5 of 255 and is stored as 128, the value expected below.
        t.SetPixel(2, 1, new Color(0, 0, 1, 0.5f));                    // top-right, half transparent
        t.SetPixel(1, 1, Color.Parse("#10203040"));
        var png = t.EncodeToPNG();

        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        var chunks = Chunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.ConvertAll(c => c.Type));
        var ihdr = chunks[0].Data;
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // After the two sizes come bit depth 8, colour type 6 (RGBA), and zeros for compression,
        // filter method and no interlacing.
        Assert.Equal([8, 6, 0, 0, 0], ihdr[8..]);

        // Texture row 1 becomes PNG row 0, as SetPixel counts from the bottom and PNG from the
        // top. Each pixel takes four bytes, so bytes 4 to 7 are the middle one.
        var rows = Unfilter(Inflate(chunks[1].Data), 3, 2);
        Assert.Equal([0x10, 0x20, 0x30, 0x40], rows[0][4..8]);          // the first PNG row is the top one
        Assert.Equal([0, 0, 255, 128], rows[0][8..12]);
        Assert.Equal([255, 0, 0, 255], rows[1][0..4]);
        Assert.Equal([0, 0, 0, 0], rows[1][4..8]);
    }

    [Fact]
    public void A_larger_picture_round_trips_through_the_filters_and_the_compression()
    {
        var t = new Texture2D(64, 48);
        var rand = new Random(3);
        rand.NextBytes(t.pixels);
        var rows = Unfilter(Inflate(Chunks(t.EncodeToPNG())[1].Data), 64, 48);
        // A row is 64 pixels of 4 bytes, 256 in all. PNG row 0 is compared with texture row 47,
        // and row 47 with row 0.
        for (var y = 0; y < 48; y++)
            Assert.True(rows[y].AsSpan().SequenceEqual(t.pixels.Slice((47 - y) * 256, 256)), $"row {y} differs");
    }

    /// <summary>
    /// Data holds the payload alone, without the length, type and CRC around it.
    /// </summary>
    sealed record Chunk(string Type, byte[] Data);

    /// <summary>Reads the chunks back, checking each CRC with a bit-by-bit CRC-32 of its own.</summary>
    static List<Chunk> Chunks(byte[] png)
    {
        var list = new List<Chunk>();
        // The first chunk follows the 8-byte signature.
        var at = 8;
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The CRC covers the type and the data but not the length field. For IHDR at 8 with
            // length 13, the CRC is read at 29 and the next chunk starts at 33.
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(SlowCrc(typeAndData), crc);
            list.Add(new Chunk(System.Text.Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            at += 12 + length;
        }
        // The last chunk must end exactly at the end of the file, with no bytes left over.
        Assert.Equal(png.Length, at);
        return list;
    }

    static uint SlowCrc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            // Negating the low bit gives a mask of all ones or all zeros, so the polynomial is
            // applied only when the bit shifted out was 1.
            for (var k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }

    static byte[] Inflate(byte[] zlib)
    {
        using var z = new ZLibStream(new MemoryStream(zlib), CompressionMode.Decompress);
        using var o = new MemoryStream();
        z.CopyTo(o);
        return o.ToArray();
    }

    /// <summary>Undoes the PNG row filters (none, sub, up, average, Paeth) for 4-byte pixels.</summary>
    static byte[][] Unfilter(byte[] raw, int width, int height)
    {
        var stride = width * 4;
        // Each row has one filter byte before its pixels: a 3x2 picture gives (12 + 1) * 2 = 26
        // bytes.
        Assert.Equal((stride + 1) * height, raw.Length);
        var rows = new byte[height][];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var row = raw.AsSpan(y * (stride + 1) + 1, stride).ToArray();
            var up = y > 0 ? rows[y - 1] : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // These are the bytes to the left, above and above left, with 0 outside the
                // picture. The row is restored in place from left to right, so the left byte is
                // already unfiltered when it is needed.
                int a = i >= 4 ? row[i - 4] : 0, b = up[i], c = i >= 4 ? up[i - 4] : 0;
                // The sum wraps modulo 256, as PNG filtering requires.
                row[i] += filter switch
                {
                    0 => 0,
                    1 => (byte)a,
                    2 => (byte)b,
                    3 => (byte)((a + b) / 2),
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
            }
            rows[y] = row;
        }
        return rows;

        static byte Paeth(int a, int b, int c)
        {
            // Picks the neighbour nearest to a + b - c; ties go to a, then b. With a 10, b 20 and
            // c 15 the estimate is 15, so c is taken.
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
        }
    }
}
