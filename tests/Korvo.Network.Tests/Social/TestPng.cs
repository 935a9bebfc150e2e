/*
 * Make writes the PNG signature, then the IHDR, IDAT and IEND chunks in the order the format
 * requires, with one opaque colour for the whole image. Chunk frames each with its length and the
 * checksum from Crc32. Texture feeds such a file to LoadImage and asserts that it loads.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Korvo.Network.Tests.Social;

/// <summary>Builds small valid PNG files (8-bit RGBA, filter none) for picture tests.</summary>
public static class TestPng
{
    /// <summary>A texture loaded from such a file.</summary>
    public static Korvo.Engine.Texture2D Texture(int width, int height)
    {
        var texture = new Korvo.Engine.Texture2D(1, 1);
        Assert.True(texture.LoadImage(Make(width, height)));
        return texture;
    }

    public static byte[] Make(int width, int height, byte r = 200, byte g = 100, byte b = 50)
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero: deflate, the standard filter method, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);

        using var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each row needs its own filter byte, so 2x3 pixels give 3 * (1 + 2 * 4) = 27 raw
            // bytes.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                raw.Write([r, g, b, 255]);
            }
        }
        using var packed = new MemoryStream();
        // Disposal writes the final block and checksum, so it must come before packed is read.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(raw.ToArray());
        }
        Chunk(output, "IDAT", packed.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        // The checksum covers type and data but not the length, which counts data alone.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        output.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        output.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var value in bytes)
        {
            crc ^= value;
            for (var bit = 0; bit < 8; bit++)
            {
                // Bits go lowest first, hence the right shift and the reflected polynomial.
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }
}
