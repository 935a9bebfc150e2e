using Thrift;
using Thrift.Protocol;
using Thrift.Transport.Client;

namespace Korvo.Schema;

/// <summary>
/// The Binary-protocol form of the device files: exactly one struct, with no header, length
/// prefix or message envelope.
/// </summary>
public static class TMemoryBuffer
{
    /// <summary>The struct's Binary-protocol bytes.</summary>
    public static byte[] Serialize(TBase tbase)
    {
        ArgumentNullException.ThrowIfNull(tbase);
        using var buffer = new TMemoryBufferTransport(new TConfiguration(), 1024);
        using var protocol = new TBinaryProtocol(buffer, strictRead: false, strictWrite: true);
        ThriftStructs.Write(tbase, protocol);
        return buffer.GetBuffer().AsSpan(0, buffer.Length).ToArray();
    }

    /// <summary>A new struct of type <typeparamref name="T"/> read from the bytes; bytes after its field stop are ignored.</summary>
    public static T DeSerialize<T>(byte[] bytes) where T : TBase, new()
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var config = new TConfiguration { MaxMessageSize = Math.Max(bytes.Length, 1) };
        using var buffer = new TMemoryBufferTransport(bytes, config);
        using var protocol = new TBinaryProtocol(buffer, strictRead: false, strictWrite: true);
        var result = new T();
        ThriftStructs.Read(result, protocol);
        return result;
    }
}
