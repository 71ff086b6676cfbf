using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine;

/// <summary>Writes RGBA pixels as a PNG: 8 bits a channel, no interlace, each row filtered by its upper neighbour, zlib-deflated.</summary>
internal static class Png
{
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
        using (var z = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[1 + stride];
            for (var y = 0; y < height; y++)
            {
                var current = rgbaBottomUp.Slice((height - 1 - y) * stride, stride);
                // Filter "up" (2): each byte less the one above it; the first row has zeros above.
                row[0] = 2;
                if (y == 0) current.CopyTo(row.AsSpan(1));
                else
                {
                    var above = rgbaBottomUp.Slice((height - y) * stride, stride);
                    for (var i = 0; i < stride; i++) row[1 + i] = (byte)(current[i] - above[i]);
                }
                z.Write(row);
            }
        }
        Chunk(png, "IDAT", data.GetBuffer().AsSpan(0, (int)data.Length));
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        s.Write(word);
        Span<byte> name = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, name);
        s.Write(name);
        s.Write(body);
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
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
