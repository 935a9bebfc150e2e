using Thrift;
using Thrift.Protocol;
using Thrift.Transport;
using Thrift.Transport.Client;

namespace Korvo.Schema;

/// <summary>Compact-protocol reading and writing of single structs over streams, for the RPC bodies.</summary>
public static class ThriftExtensions
{
    /// <summary>Writes the struct into the stream; the stream is neither flushed nor closed.</summary>
    public static void WriteCompactThrift(this TBase tbase, Stream stream) => tbase.WriteThrift<TCompactProtocol>(stream);

    /// <summary>Writes the struct into the stream with the given protocol; the stream stays open.</summary>
    public static void WriteThrift<TProt>(this TBase tbase, Stream stream) where TProt : TProtocol
    {
        ArgumentNullException.ThrowIfNull(tbase);
        ArgumentNullException.ThrowIfNull(stream);
        // The transport is deliberately not disposed: that would close the caller's stream.
        var transport = new TStreamTransport(null, stream, new TConfiguration());
        ThriftStructs.Write(tbase, Protocols<TProt>.Create(transport));
    }

    /// <summary>Reads one struct from the stream, then closes it; null for a null stream.</summary>
    public static T? ReadCompactThrift<T>(this Stream? stream) where T : class, TBase, new() =>
        ReadThrift<T, TCompactProtocol>(stream);

    /// <summary>Reads one struct from the bytes; null for a null array.</summary>
    public static T? ReadCompactThrift<T>(this byte[]? bytes) where T : class, TBase, new() =>
        bytes == null ? null : ReadThrift<T, TCompactProtocol>(new MemoryStream(bytes, writable: false));

    /// <summary>
    /// Reads one struct from the stream's current position up to its field stop and closes the
    /// stream, also when the read fails. Bytes after the struct are left unread. Null for a null stream.
    /// </summary>
    public static T? ReadThrift<T, TProt>(this Stream? stream) where T : class, TBase, new() where TProt : TProtocol
    {
        if (stream == null) return null;
        using var transport = new TStreamTransport(stream, null, ThriftStructs.BoundedConfiguration(stream));
        var result = new T();
        ThriftStructs.Read(result, Protocols<TProt>.Create(transport));
        return result;
    }
}
