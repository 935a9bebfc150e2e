using System.Buffers.Binary;
using K4os.Compression.LZ4.Streams;
using Korvo.Schema;
using Thrift.Protocol;

namespace Korvo.Network.Tests.TestServer;

/// <summary>
/// The server's side of the frame format, written apart from the client's so that each checks the other:
/// little-endian 64-bit header words, then a Compact body, optionally a length word and an LZ4 frame.
/// </summary>
public static class WireFormat
{
    public const ulong Success = 1;
    public const ulong Failure = 4;
    public const ulong ServerEvent = 2;
    public const ulong Compressed = 8;

    /// <summary>A response frame: flags, sequence, method, body (compressed when asked, which adds flag 8).</summary>
    public static byte[] Response(ulong flags, ulong sequence, RpcMethod method, TBase body, bool compressed = false) =>
        Frame(compressed ? flags | Compressed : flags, [sequence, MethodWord(method)], Body(body, compressed));

    /// <summary>A server-event frame: flags 2, method, body.</summary>
    public static byte[] Event(RpcMethod method, TBase body, bool compressed = false) =>
        Frame(compressed ? ServerEvent | Compressed : ServerEvent, [MethodWord(method)], Body(body, compressed));

    /// <summary>Any header words followed by a raw body.</summary>
    public static byte[] Frame(ulong flags, ulong[] words, byte[] body)
    {
        var frame = new byte[8 * (words.Length + 1) + body.Length];
        BinaryPrimitives.WriteUInt64LittleEndian(frame, flags);
        for (var i = 0; i < words.Length; i++)
        {
            BinaryPrimitives.WriteUInt64LittleEndian(frame.AsSpan(8 * (i + 1)), words[i]);
        }

        body.CopyTo(frame, 8 * (words.Length + 1));
        return frame;
    }

    public static ulong MethodWord(RpcMethod method) => unchecked((ulong)(long)(int)method);

    public static byte[] Plain(TBase body)
    {
        using var buffer = new MemoryStream();
        body.WriteCompactThrift(buffer);
        return buffer.ToArray();
    }

    /// <summary>The compressed body form, with an LZ4 frame of the library's default settings (chained blocks).</summary>
    public static byte[] CompressedBody(byte[] plain, long? announcedLength = null)
    {
        using var buffer = new MemoryStream();
        Span<byte> word = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(word, unchecked((ulong)(announcedLength ?? plain.Length)));
        buffer.Write(word);
        using (var encoder = LZ4Stream.Encode(buffer, leaveOpen: true))
        {
            encoder.Write(plain);
        }

        return buffer.ToArray();
    }

    /// <summary>Parses a request frame (decompressing its body); null when it is shorter than its header.</summary>
    public static RequestFrame? ParseRequest(byte[] frame)
    {
        if (frame.Length < 24)
        {
            return null;
        }

        var flags = BinaryPrimitives.ReadUInt64LittleEndian(frame);
        var sequence = BinaryPrimitives.ReadUInt64LittleEndian(frame.AsSpan(8));
        var method = (RpcMethod)unchecked((int)BinaryPrimitives.ReadUInt64LittleEndian(frame.AsSpan(16)));
        var body = frame.AsSpan(24).ToArray();
        if ((flags & Compressed) != 0)
        {
            body = Decompress(body);
        }

        return new RequestFrame(flags, sequence, method, body, frame);
    }

    /// <summary>Reads the compressed body form back to the plain body; checks the length word.</summary>
    public static byte[] Decompress(byte[] compressed)
    {
        var announced = BinaryPrimitives.ReadInt64LittleEndian(compressed);
        using var input = new MemoryStream(compressed, 8, compressed.Length - 8);
        using var decoder = LZ4Stream.Decode(input);
        using var plain = new MemoryStream();
        decoder.CopyTo(plain);
        if (plain.Length != announced)
        {
            throw new InvalidDataException($"Length word {announced} but {plain.Length} bytes inside.");
        }

        return plain.ToArray();
    }

    private static byte[] Body(TBase body, bool compressed) => compressed ? CompressedBody(Plain(body)) : Plain(body);
}

/// <summary>One request as the server received it; <see cref="Body"/> is the plain Compact body.</summary>
public sealed record RequestFrame(ulong Flags, ulong Sequence, RpcMethod Method, byte[] Body, byte[] Raw)
{
    public T Read<T>()
        where T : class, TBase, new() => Body.ReadCompactThrift<T>()!;
}
