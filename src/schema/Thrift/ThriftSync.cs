using System.Runtime.CompilerServices;
using System.Text;
using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Thrift.Protocol.Utilities;

namespace Korvo.Schema;

/// <summary>
/// Synchronous calls into the library's protocol operations, shared by the generated structs.
/// Over a memory transport every operation has already completed when it returns, so the result
/// is taken without blocking or allocating; any other transport is waited for.
/// </summary>
public static class ThriftSync
{
    /// <summary>What the text form shows in place of a credential.</summary>
    public const string MaskedText = "***";

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Complete(Task task)
    {
        if (!task.IsCompletedSuccessfully) task.GetAwaiter().GetResult();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Complete<T>(ValueTask<T> task) =>
        task.IsCompletedSuccessfully ? task.Result : task.AsTask().GetAwaiter().GetResult();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsSet(ulong flags, int fieldId) => fieldId is > 0 and < 64 && (flags & (1UL << fieldId)) != 0;

    /// <summary>Initial capacity for a container whose size came from the wire: never more than a small bound.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Capacity(int announced) => TProtocolUtil.PreallocSize(announced);

    // Reading

    public static void ReadStructBegin(TProtocol p) => Complete(p.ReadStructBeginAsync(default));

    public static void ReadStructEnd(TProtocol p) => Complete(p.ReadStructEndAsync(default));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TField ReadFieldBegin(TProtocol p) => Complete(p.ReadFieldBeginAsync(default));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void ReadFieldEnd(TProtocol p) => Complete(p.ReadFieldEndAsync(default));

    /// <summary>
    /// Reads a list header, checks that the input can hold the announced elements and that they
    /// have the schema's element type.
    /// </summary>
    public static TList ReadListBegin(TProtocol p, TType elementType)
    {
        var list = Complete(p.ReadListBeginAsync(default));
        if (list.Count < 0) throw new TProtocolException(TProtocolException.NEGATIVE_SIZE, "Negative list size");
        if (list.Count > 0 && list.ElementType != elementType)
            throw new TProtocolException(TProtocolException.INVALID_DATA,
                $"List element type {list.ElementType} where {elementType} is expected");
        // Every element takes at least one byte, so a count beyond the input fails before anything is allocated.
        p.Transport.CheckReadBytesAvailable(list.Count);
        return list;
    }

    public static void ReadListEnd(TProtocol p) => Complete(p.ReadListEndAsync(default));

    /// <summary>Reads a map header with the same checks as <see cref="ReadListBegin"/>.</summary>
    public static TMap ReadMapBegin(TProtocol p, TType keyType, TType valueType)
    {
        var map = Complete(p.ReadMapBeginAsync(default));
        if (map.Count < 0) throw new TProtocolException(TProtocolException.NEGATIVE_SIZE, "Negative map size");
        if (map.Count > 0 && (map.KeyType != keyType || map.ValueType != valueType))
            throw new TProtocolException(TProtocolException.INVALID_DATA,
                $"Map entry types {map.KeyType}/{map.ValueType} where {keyType}/{valueType} are expected");
        p.Transport.CheckReadBytesAvailable(2L * map.Count);
        return map;
    }

    public static void ReadMapEnd(TProtocol p) => Complete(p.ReadMapEndAsync(default));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool ReadBool(TProtocol p) => Complete(p.ReadBoolAsync(default));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int ReadI32(TProtocol p) => Complete(p.ReadI32Async(default));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long ReadI64(TProtocol p) => Complete(p.ReadI64Async(default));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double ReadDouble(TProtocol p) => Complete(p.ReadDoubleAsync(default));

    public static string ReadString(TProtocol p) => Complete(p.ReadStringAsync(default));

    /// <summary>Skips a value of any type with the library's generic skip.</summary>
    public static void Skip(TProtocol p, TType type) => Complete(TProtocolUtil.SkipAsync(p, type, default));

    // Writing

    public static void WriteStructBegin(TProtocol p, TStruct s) => Complete(p.WriteStructBeginAsync(s, default));

    public static void WriteStructEnd(TProtocol p) => Complete(p.WriteStructEndAsync(default));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void WriteFieldBegin(TProtocol p, TField f) => Complete(p.WriteFieldBeginAsync(f, default));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void WriteFieldEnd(TProtocol p) => Complete(p.WriteFieldEndAsync(default));

    public static void WriteFieldStop(TProtocol p) => Complete(p.WriteFieldStopAsync(default));

    public static void WriteListBegin(TProtocol p, TType elementType, int count) =>
        Complete(p.WriteListBeginAsync(new TList(elementType, count), default));

    public static void WriteListEnd(TProtocol p) => Complete(p.WriteListEndAsync(default));

    public static void WriteMapBegin(TProtocol p, TType keyType, TType valueType, int count) =>
        Complete(p.WriteMapBeginAsync(new TMap(keyType, valueType, count), default));

    public static void WriteMapEnd(TProtocol p) => Complete(p.WriteMapEndAsync(default));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void WriteBool(TProtocol p, bool v) => Complete(p.WriteBoolAsync(v, default));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void WriteI32(TProtocol p, int v) => Complete(p.WriteI32Async(v, default));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void WriteI64(TProtocol p, long v) => Complete(p.WriteI64Async(v, default));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void WriteDouble(TProtocol p, double v) => Complete(p.WriteDoubleAsync(v, default));

    public static void WriteString(TProtocol p, string v) => Complete(p.WriteStringAsync(v, default));

    // Text form

    public static void AppendLabel(StringBuilder sb, ref bool first, string label)
    {
        if (!first) sb.Append(", ");
        first = false;
        sb.Append(label).Append(": ");
    }

    /// <summary>A container prints as its type and size, never its elements.</summary>
    public static void AppendContainer(StringBuilder sb, string idlType, int count) =>
        sb.Append(idlType).Append('[').Append(count).Append(']');
}
