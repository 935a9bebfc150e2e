using Thrift;
using Thrift.Protocol;
using Thrift.Transport.Client;

namespace Korvo.Network;

/// <summary>
/// Reads one Compact-protocol struct from an in-memory body whose size is known, so that a corrupt
/// length inside the body fails before anything larger than the body itself is allocated.
/// </summary>
internal static class CompactBody
{
    public static T Read<T>(MemoryStream body)
        where T : TBase, new()
    {
        var remaining = body.Length - body.Position;
        var configuration = new TConfiguration();
        using var transport = new TStreamTransport(body, null, configuration);
        transport.UpdateKnownMessageSize(remaining);
        using var protocol = new TCompactProtocol(transport);
        var value = new T();
        value.ReadAsync(protocol, CancellationToken.None).GetAwaiter().GetResult();
        return value;
    }

    public static void Write(TBase value, Stream output)
    {
        // Neither the transport nor the protocol is disposed: that would close the caller's stream.
        var transport = new TStreamTransport(null, output, new TConfiguration());
        var protocol = new TCompactProtocol(transport);
        value.WriteAsync(protocol, CancellationToken.None).GetAwaiter().GetResult();
    }
}
