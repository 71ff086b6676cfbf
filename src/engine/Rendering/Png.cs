/*
 * Turns bottom-up RGBA pixels into PNG bytes and back, flipping the rows in both directions.
 * Encode writes the signature and then three chunks through Chunk, which adds the length and
 * checksum around each body. TryDecode wraps TryDecodeCore, which walks the chunks, checks each
 * checksum, gathers the compressed data, inflates it, lets Unfilter rebuild the rows and widens
 * each pixel to four bytes. The only state kept between calls is the CRC table, filled once by the
 * static initialiser and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine;

/// <summary>
/// Writes RGBA pixels as a PNG (8 bits a channel, no interlace, each row filtered by its upper
/// neighbour, zlib-deflated) and reads the common forms back: 8-bit grey, grey with alpha, RGB, RGBA
/// and palette, not interlaced. A chunk whose CRC does not match makes the whole file unreadable.
/// </summary>
internal static class Png
{
    static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    // Larger pictures are refused rather than allocated: no texture of the game comes near it.
    const long MaxPixels = 16_000_000;
    static readonly uint[] s_crcTable = MakeCrcTable();

    /// <summary>Pixels come with their rows from the bottom up (as textures hold them); a PNG stores them top down.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgbaBottomUp)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var stride = width * 4;
        if (rgbaBottomUp.Length != stride * height) throw new ArgumentException($"expected {stride * height} bytes of RGBA, got {rgbaBottomUp.Length}");

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;   // bits per channel
        header[9] = 6;   // colour type: RGBA
        // compression, filter method and interlace stay 0
        Chunk(png, "IHDR", header);

        using var data = new MemoryStream();
        // The block must end before the data is used: disposing the compressor writes out its last
        // bytes. leaveOpen keeps the memory stream readable after that.
        using (var z = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[1 + stride];
            for (var y = 0; y < height; y++)
            {
                // y counts rows from the top of the picture while the source starts at the bottom:
                // with height 3, y = 0 takes source row 2.
                var current = rgbaBottomUp.Slice((height - 1 - y) * stride, stride);
                // Filter "up" (2): each byte less the one above it; the first row has zeros above.
                row[0] = 2;
                if (y == 0) current.CopyTo(row.AsSpan(1));
                else
                {
                    // The row above in the picture lies one row later in the source: with height 3
                    // and y = 1, current is row 1 and this is row 2.
                    var above = rgbaBottomUp.Slice((height - y) * stride, stride);
                    // The difference wraps at 256, so 5 below 10 is stored as 251; Unfilter adds
                    // 10 again and the cast brings 261 back to 5.
                    for (var i = 0; i < stride; i++) row[1 + i] = (byte)(current[i] - above[i]);
                }
                z.Write(row);
            }
        }
        // GetBuffer returns the whole backing array without a copy, so it is cut to the bytes
        // really written.
        Chunk(png, "IDAT", data.GetBuffer().AsSpan(0, (int)data.Length));
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, body and CRC. The length counts the body alone, while the CRC covers
    /// type and body. The type must be four ASCII characters to fill its field.
    /// </summary>
    static void Chunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        s.Write(word);
        Span<byte> name = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, name);
        s.Write(name);
        s.Write(body);
        // The inner call's result is passed on without inverting, so both pieces count as one run
        // of bytes; only the end is inverted.
        var crc = Crc32(Crc32(0xFFFFFFFFu, name), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    /// <summary>Runs the PNG/zip CRC-32 over more bytes; start from 0xFFFFFFFF and invert the end.</summary>
    internal static uint Crc32(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Each round shifts out one bit and mixes in the polynomial when that bit was 1. For n
            // = 128, seven shifts give 1 and the eighth gives 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>Decodes a PNG into RGBA rows from the bottom up; false for anything it cannot read.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out int width, out int height, out byte[] rgbaBottomUp)
    {
        width = height = 0;
        rgbaBottomUp = [];
        try
        {
            return TryDecodeCore(bytes, out width, out height, out rgbaBottomUp);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            // Damaged input surfaces as one of these exceptions, such as InvalidDataException for
            // an unknown row filter; other types still reach the caller. After a false result
            // width and height may hold the header's values, so go by the return value.
            return false;
        }
    }

    static bool TryDecodeCore(ReadOnlySpan<byte> bytes, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        // 25 is a whole IHDR chunk: 4 length, 4 type, 13 data and 4 CRC bytes.
        if (bytes.Length < Signature.Length + 25 || !bytes[..8].SequenceEqual(Signature)) return false;

        int colorType = 0;
        byte[] palette = [];
        byte[] alphas = [];
        var ended = false;
        using var idat = new MemoryStream();
        var pos = 8;
        while (!ended && pos + 12 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes[pos..]);
            if (length < 0 || pos + 12 + length > bytes.Length) return false;
            // The length field leaves out the type, but the CRC includes it, hence the 4 extra
            // bytes.
            var typeAndData = bytes.Slice(pos + 4, 4 + length);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(bytes[(pos + 8 + length)..]);
            if ((Crc32(0xFFFFFFFFu, typeAndData) ^ 0xFFFFFFFFu) != stored) return false;
            var type = typeAndData[..4];
            var data = typeAndData[4..];
            if (type.SequenceEqual("IHDR"u8))
            {
                if (data.Length < 13) return false;
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                var bitDepth = data[8];
                colorType = data[9];
                var interlace = data[12];
                if (bitDepth != 8 || interlace != 0 || colorType is 1 or 5 or > 6) return false;
                // Multiplied as long, because 65536 × 65536 would wrap to 0 as an int and pass the
                // limit.
                if (width < 1 || height < 1 || (long)width * height > MaxPixels) return false;
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = data.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) alphas = data.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(data);
            else if (type.SequenceEqual("IEND"u8)) ended = true;
            // Chunks of other types are stepped over once their CRC matches. A 13-byte IHDR moves
            // pos from 8 to 33.
            pos += 12 + length;
        }
        // A width of 0 means no IHDR was met; a missing IEND means the file is cut short.
        if (width == 0 || !ended) return false;

        // At 8 bits a sample this is also the bytes per pixel, which Unfilter needs to find the
        // left neighbour.
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var stride = width * channels;
        // Each row carries a leading filter byte: 2×2 RGB needs (6 + 1) × 2 = 14 bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            var read = 0;
            // One Read may return less than asked for, so it repeats until the buffer is full; 0
            // means the data ended too early.
            while (read < raw.Length)
            {
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0) return false;
                read += n;
            }
        }

        var rows = Unfilter(raw, stride, channels, height);
        rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // PNG rows run top-down; textures hold them from the bottom up.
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
                        // An entry takes three bytes, so index 2 needs a palette of at least 9.
                        if (i * 3 + 2 >= palette.Length) return false;
                        r = palette[i * 3]; g = palette[i * 3 + 1]; b = palette[i * 3 + 2];
                        // The alpha list may be shorter than the palette; entries past its end
                        // stay opaque.
                        if (i < alphas.Length) a = alphas[i];
                        break;
                    case 4: r = g = b = rows[src + x * 2]; a = rows[src + x * 2 + 1]; break;
                    default: r = rows[src + x * 4]; g = rows[src + x * 4 + 1]; b = rows[src + x * 4 + 2]; a = rows[src + x * 4 + 3]; break;
                }
                rgba[dst] = r;
                rgba[dst + 1] = g;
                rgba[dst + 2] = b;
                rgba[dst + 3] = a;
            }
        }
        return true;
    }

    /// <summary>
    /// Rebuilds rows top down and left to right, since each byte may depend on rebuilt bytes to its
    /// left and above.
    /// </summary>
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
                // Left means the same channel one pixel back, and neighbours outside the picture
                // count as 0: in RGB, x = 2 has none and x = 3 uses x = 0.
                int left = x >= bpp ? rows[dst + x - bpp] : 0;
                int up = y > 0 ? rows[dst + x - stride] : 0;
                int upLeft = x >= bpp && y > 0 ? rows[dst + x - stride - bpp] : 0;
                var v = raw[src + x];
                // Sums are made as int and cut to a byte last, so the average of 200 and 100 is
                // 150.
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

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 50, 60, 50 the
    /// estimate is 60, so b wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
