using Thrift;
using Thrift.Protocol;
using Thrift.Transport;

namespace Korvo.Schema;

/// <summary>Reads and writes any struct: ours synchronously, others through the library's interface.</summary>
internal static class ThriftStructs
{
    public static void Write(TBase tbase, TProtocol protocol)
    {
        if (tbase is IThriftStruct ours) ours.Write(protocol);
        else ThriftSync.Complete(tbase.WriteAsync(protocol, default));
    }

    public static void Read(TBase tbase, TProtocol protocol)
    {
        if (tbase is IThriftStruct ours) ours.Read(protocol);
        else ThriftSync.Complete(tbase.ReadAsync(protocol, default));
    }

    /// <summary>
    /// A configuration whose message size limit is what the stream still holds, when it knows,
    /// so that no announced size beyond the input is ever allocated.
    /// </summary>
    public static TConfiguration BoundedConfiguration(Stream stream)
    {
        var config = new TConfiguration();
        if (stream.CanSeek)
        {
            var remaining = stream.Length - stream.Position;
            config.MaxMessageSize = (int)Math.Clamp(remaining, 1, config.MaxMessageSize);
        }
        return config;
    }
}

/// <summary>Creates protocol objects of a type given as a type parameter.</summary>
internal static class Protocols<TProt> where TProt : TProtocol
{
    private static readonly Func<TTransport, TProtocol> Factory = Build();

    public static TProtocol Create(TTransport transport) => Factory(transport);

    private static Func<TTransport, TProtocol> Build()
    {
        if (typeof(TProt) == typeof(TCompactProtocol)) return t => new TCompactProtocol(t);
        if (typeof(TProt) == typeof(TBinaryProtocol)) return t => new TBinaryProtocol(t);
        return t => (TProtocol)Activator.CreateInstance(typeof(TProt), t)!;
    }
}
