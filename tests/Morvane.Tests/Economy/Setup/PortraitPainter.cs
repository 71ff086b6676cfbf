using System.Buffers.Binary;
using System.IO.Compression;
using Morvane.CharacterSystem;

namespace Morvane.Tests.Economy.Setup;

/// <summary>
/// Paints a starting tenant's portrait from its look (skin, hair, clothes, eyes and brows over a
/// soft backdrop) and writes it as an RGBA PNG. The shipped portraits are made with it.
/// </summary>
static class PortraitPainter
{
    public readonly record struct Palette(uint Backdrop, uint Skin, uint Hair, uint Top, uint Collar, uint Eyes, uint Brows, bool Bun, bool Glasses);

    /// <summary>
    /// The colours of a look: each worn wearable's category comes from the catalogue and its colour
    /// from the material it is worn in; a look without hair or a top gets soft defaults.
    /// </summary>
    public static Palette PaletteOf(CharacterStyleRecord look, Func<string, WearableCategory?> categoryOf, Func<string, string?> materialColour, uint backdrop)
    {
        uint Colour(string name, uint fallback) => materialColour(name) is { } hex ? Parse(hex) : fallback;
        var worn = new Dictionary<WearableCategory, (string Wearable, string Material)>();
        for (var i = 0; i < look.equippedWearables.Length; i++)
            if (categoryOf(look.equippedWearables[i]) is { } category) worn.TryAdd(category, (look.equippedWearables[i], look.wearableMaterials[i]));
        string Material(WearableCategory category) => worn.TryGetValue(category, out var w) ? w.Material : "";
        var chest = Colour(Material(WearableCategory.Chest), 0xf2f2f2);
        var hair = Colour(Material(WearableCategory.Hair), 0x4a3728);
        return new Palette(
            backdrop,
            Colour(look.bodyMaterialName, 0xe8c4a0),
            hair,
            worn.ContainsKey(WearableCategory.Outerwear) ? Colour(Material(WearableCategory.Outerwear), chest) : chest,
            chest,
            Colour(look.eyeMaterialName, 0x4a3728),
            Colour(look.browMaterialName, hair),
            worn.TryGetValue(WearableCategory.Hair, out var h) && h.Wearable.Contains("Bun", StringComparison.Ordinal),
            worn.ContainsKey(WearableCategory.Glasses));
    }

    /// <summary>RGBA rows from the top down.</summary>
    public static byte[] Paint(Palette p, int width, int height)
    {
        var px = new byte[width * height * 4];
        float cx = width / 2f, s = width / 300f;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                float fx = (x + 0.5f - cx) / s, fy = (y + 0.5f) / s;
                var c = Shade(p.Backdrop, 1.06f - fy / 400f * 0.12f);
                // Shoulders and top, then the collar of the garment beneath.
                if (Ellipse(fx, fy, 0, 445, 138, 150)) c = Shade(p.Top, 1.02f - MathF.Abs(fx) / 135f * 0.12f);
                if (p.Top != p.Collar && Triangle(fx, fy, 295, 380, 36)) c = p.Collar;
                // Neck, head, ears.
                if (MathF.Abs(fx) < 27 && fy > 215 && fy < 305) c = Shade(p.Skin, 0.9f);
                if (Ellipse(fx, fy, -66, 170, 11, 18) || Ellipse(fx, fy, 66, 170, 11, 18)) c = Shade(p.Skin, 0.94f);
                if (Ellipse(fx, fy, 0, 165, 64, 78)) c = Shade(p.Skin, 1.04f - MathF.Max(0, fx) / 64f * 0.08f);
                // Hair: a cap over the forehead, and a bun on top when the look has one.
                if (Ellipse(fx, fy, 0, 140, 70, 62) && (fy < 128 - MathF.Abs(fx) * 0.15f || MathF.Abs(fx) > 58 && fy < 175)) c = p.Hair;
                if (p.Bun && Ellipse(fx, fy, 0, 72, 30, 24)) c = Shade(p.Hair, 1.05f);
                // Brows, eyes, cheeks, mouth.
                if (MathF.Abs(MathF.Abs(fx) - 26) < 13 && MathF.Abs(fy - 145 - (MathF.Abs(fx) - 26) * 0.1f) < 3.2f) c = p.Brows;
                if (Ellipse(MathF.Abs(fx), fy, 26, 164, 8, 9)) c = 0xffffff;
                if (Ellipse(MathF.Abs(fx), fy, 26, 165, 4.6f, 5.6f)) c = p.Eyes;
                if (Ellipse(MathF.Abs(fx), fy, 40, 196, 12, 7)) c = Mix(c, 0xf4a0a0, 0.35f);
                if (MathF.Abs(fx) < 19 && MathF.Abs(fy - (212 - fx * fx / 110f)) < 2.6f) c = 0x9c4a4a;
                if (p.Glasses && MathF.Abs(Distance(MathF.Abs(fx), fy, 26, 164) - 16) < 2.2f) c = 0x5a5a64;
                if (p.Glasses && MathF.Abs(fx) < 10 && MathF.Abs(fy - 162) < 1.6f) c = 0x5a5a64;
                var i = (y * width + x) * 4;
                px[i] = (byte)(c >> 16);
                px[i + 1] = (byte)(c >> 8);
                px[i + 2] = (byte)c;
                px[i + 3] = 255;
            }
        }
        return px;
    }

    /// <summary>An 8-bit RGBA PNG of the rows, unfiltered, deflated with zlib.</summary>
    public static byte[] EncodePng(byte[] rgba, int width, int height)
    {
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        }
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        png.Write(head);
        png.Write(data);
        var crc = Crc32(data, Crc32(head.AsSpan(4), 0xffffffffu)) ^ 0xffffffffu;
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        png.Write(tail);
    }

    static uint Crc32(ReadOnlySpan<byte> bytes, uint crc)
    {
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xedb88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }

    static uint Crc32(byte[] bytes, uint crc) => Crc32(bytes.AsSpan(), crc);

    static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return dx * dx + dy * dy <= 1;
    }

    static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    // A downward V from the neck: the collar of what is worn under the top.
    static bool Triangle(float x, float y, float top, float bottom, float halfWidth) =>
        y >= top && y <= bottom && MathF.Abs(x) <= halfWidth * (bottom - y) / (bottom - top);

    static uint Parse(string hex) => Convert.ToUInt32(hex.TrimStart('#')[..6], 16);

    static uint Shade(uint c, float f) =>
        (uint)(Math.Clamp((int)(((c >> 16) & 255) * f), 0, 255) << 16 | Math.Clamp((int)(((c >> 8) & 255) * f), 0, 255) << 8 | Math.Clamp((int)((c & 255) * f), 0, 255));

    static uint Mix(uint a, uint b, float t)
    {
        int Lerp(int shift) => (int)(((a >> shift) & 255) * (1 - t) + ((b >> shift) & 255) * t);
        return (uint)(Lerp(16) << 16 | Lerp(8) << 8 | Lerp(0));
    }
}
