using System.Buffers.Binary;
using K4os.Compression.LZ4;
using K4os.Compression.LZ4.Streams;

namespace Korvo.Network;

/// <summary>
/// The compressed body form: an unsigned 64-bit little-endian word with the byte length of the plain
/// Compact body, then one LZ4 frame holding that body, running to the end of the message.
/// </summary>
public static class Lz4Body
{
    /// <summary>The maximum block size of the frames the client writes.</summary>
    public const int BlockBytes = 64 * 1024;

    /// <summary>Independent 64 KiB blocks, no checksums, no content size, no dictionary (the default), fast level.</summary>
    public static LZ4EncoderSettings EncoderSettings() => new()
    {
        ChainBlocks = false,
        BlockSize = BlockBytes,
        BlockChecksum = false,
        ContentChecksum = false,
        ContentLength = null,
        CompressionLevel = LZ4Level.L00_FAST,
    };

    /// <summary>Writes the length word and a complete LZ4 frame of <paramref name="plain"/> to <paramref name="output"/>.</summary>
    public static void Encode(ReadOnlySpan<byte> plain, Stream output)
    {
        Span<byte> word = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(word, unchecked((ulong)(long)plain.Length));
        output.Write(word);
        using var encoder = LZ4Stream.Encode(output, EncoderSettings(), leaveOpen: true);
        encoder.Write(plain);
    }

    /// <summary>
    /// Reads a compressed body from the current position of <paramref name="frame"/> to its end and returns
    /// the plain body, positioned at its start. The announced length must lie between 0 and
    /// <paramref name="maxBytes"/>; the frame is decoded as a stream, so no more than the announced length
    /// (and no more than the frame really holds) is ever kept. A frame that ends early gives the shorter content.
    /// </summary>
    public static MemoryStream Decompress(Stream frame, int maxBytes)
    {
        Span<byte> word = stackalloc byte[8];
        frame.ReadExactly(word);
        var announced = unchecked((long)BinaryPrimitives.ReadUInt64LittleEndian(word));
        if (announced < 0 || announced > maxBytes)
        {
            throw new InvalidDataException($"Compressed body announces {announced} bytes; the limit is {maxBytes}.");
        }

        var length = (int)announced;
        var plain = new MemoryStream(Math.Min(length, BlockBytes));
        using (var decoder = LZ4Stream.Decode(frame, extraMemory: 0, leaveOpen: true))
        {
            var chunk = new byte[Math.Min(Math.Max(length, 1), BlockBytes)];
            var remaining = length;
            while (remaining > 0)
            {
                var read = decoder.Read(chunk, 0, Math.Min(chunk.Length, remaining));
                if (read == 0)
                {
                    break;
                }

                plain.Write(chunk, 0, read);
                remaining -= read;
            }
        }

        plain.Position = 0;
        return plain;
    }
}
