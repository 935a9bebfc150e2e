/*
 * Turns protocol calls into byte arrays and byte arrays back into structs, all in memory. The
 * public Compact, Binary and Read methods only choose the protocol, while the private Bytes and
 * Read own the buffer. Field and Struct are called inside a write callback and nest through their
 * own callbacks.
 */
using Thrift;
using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Thrift.Transport.Client;

namespace Korvo.Schema.Interop;

/// <summary>Hand-made bytes: whatever a peer might send, written with the library's protocols directly.</summary>
public static class Wire
{
    public static byte[] Compact(Action<TProtocol> write) => Bytes(t => new TCompactProtocol(t), write);

    public static byte[] Binary(Action<TProtocol> write) => Bytes(t => new TBinaryProtocol(t), write);

    public static byte[] Compact(TBase tbase) => Compact(p => Complete(tbase.WriteAsync(p, default)));

    public static byte[] Binary(TBase tbase) => Binary(p => Complete(tbase.WriteAsync(p, default)));

    public static T ReadCompact<T>(byte[] bytes) where T : TBase, new() =>
        Read<T>(bytes, t => new TCompactProtocol(t));

    public static T ReadBinary<T>(byte[] bytes) where T : TBase, new() =>
        Read<T>(bytes, t => new TBinaryProtocol(t));

    /// <summary>
    /// The field name is built from the id, f7 for 7. The declared type is not compared with what
    /// the callback writes, so the two can disagree.
    /// </summary>
    public static void Field(TProtocol p, short id, TType type, Action<TProtocol> value)
    {
        Complete(p.WriteFieldBeginAsync(new TField("f" + id, type, id), default));
        value(p);
        Complete(p.WriteFieldEndAsync(default));
    }

    public static void Struct(TProtocol p, Action<TProtocol> fields)
    {
        Complete(p.WriteStructBeginAsync(new TStruct("S"), default));
        fields(p);
        // The stop marker ends the field list; without it a reader would take the next bytes for
        // another field.
        Complete(p.WriteFieldStopAsync(default));
        Complete(p.WriteStructEndAsync(default));
    }

    /// <summary>
    /// Blocks until the task ends and rethrows its own exception, not an AggregateException.
    /// </summary>
    public static void Complete(Task task) => task.GetAwaiter().GetResult();

    private static byte[] Bytes(Func<TMemoryBufferTransport, TProtocol> protocol, Action<TProtocol> write)
    {
        using var buffer = new TMemoryBufferTransport(new TConfiguration(), 256);
        write(protocol(buffer));
        // The backing array can be longer than the content, so only the first Length bytes are
        // copied.
        return buffer.GetBuffer().AsSpan(0, buffer.Length).ToArray();
    }

    private static T Read<T>(byte[] bytes, Func<TMemoryBufferTransport, TProtocol> protocol) where T : TBase, new()
    {
        using var buffer = new TMemoryBufferTransport(bytes, new TConfiguration());
        var result = new T();
        result.ReadAsync(protocol(buffer), default).GetAwaiter().GetResult();
        return result;
    }
}
