/*
 * Turns outgoing calls into binary frames and routes incoming frames to whoever waits for them.
 * Both directions start with little-endian 64-bit words: flags, sequence and method for a call or
 * its answer, flags and method alone for a server event, then the body. A call goes through
 * BuildFrame and SendMessage to the socket. Its answer returns through ReceiveMessage, which pairs
 * it with an entry of _waiting unless a login call is set.
 */
using System.Buffers.Binary;
using Korvo.Schema;

namespace Korvo.Network;

public sealed partial class Client
{
    private const ulong FlagRequestResponse = (ulong)RpcFlag.request_response;
    private const ulong FlagServerEvent = (ulong)RpcFlag.server_event;
    private const ulong FlagCompressed = (ulong)RpcFlag.compressed;

    /// <summary>Builds the request frame of <paramref name="call"/>: flags, sequence and method words, then the body.</summary>
    public static byte[] BuildFrame(IRpcMethodCall call, bool compressed, out int length)
    {
        var buffer = new MemoryStream();
        Span<byte> header = stackalloc byte[24];
        BinaryPrimitives.WriteUInt64LittleEndian(header, compressed ? FlagRequestResponse | FlagCompressed : FlagRequestResponse);
        BinaryPrimitives.WriteUInt64LittleEndian(header[8..], call.Sequence);
        // The int is sign-extended to 64 bits and the reader keeps the low 32, so a negative value
        // survives too: -1 goes out as eight 0xFF bytes and reads back as -1.
        BinaryPrimitives.WriteUInt64LittleEndian(header[16..], unchecked((ulong)(long)(int)call.Method));
        buffer.Write(header);
        call.Send(buffer, compressed);
        length = (int)buffer.Length;
        // GetBuffer hands out the stream's backing array without copying, and that array can be
        // longer than the frame; only the first length bytes count, so the two must travel
        // together.
        return buffer.GetBuffer();
    }

    /// <summary>Sends one call's frame on the current socket; does nothing when there is none.</summary>
    private void SendMessage(IRpcMethodCall call)
    {
        var frame = BuildFrame(call, Lz4TrafficCompressionEnabled, out var length);
        if (NetworkStatisticEnabled)
        {
            // The per-method traffic counters take the frame length; they keep no figures yet.
            _ = length;
        }

        lock (_socketLock)
        {
            _webSocket?.Socket.SendAsync(frame, length);
        }
    }

    /// <summary>Parses one received frame and delivers it to its call or server-event listener.</summary>
    private void ReceiveMessage(byte[] bytes)
    {
        var frame = new MemoryStream(bytes, writable: false);
        var reader = new BinaryReader(frame);
        var flags = reader.ReadUInt64();
        if ((flags & RpcAnyResponse) == 0)
        {
            DevelopmentWarning("ReceiveFrame(): unknown frame");
            return;
        }

        var compressed = (flags & FlagCompressed) != 0;
        if ((flags & FlagServerEvent) != 0)
        {
            Trace($"ReceiveFrame(): flags = {flags}, length = {bytes.Length} bytes");
            // An event has no sequence word: the method sits at byte 8 and the stream is left at
            // byte 16, where the body begins.
            var eventMethod = (RpcMethod)unchecked((int)reader.ReadUInt64());
            if (_eventListeners.TryGetValue(eventMethod, out var listener))
            {
                listener.Handle(frame, compressed, _reading.MaxDecompressedBytes);
            }

            return;
        }

        var sequence = reader.ReadUInt64();
        Trace($"ReceiveFrame(): flags = {flags}, sequence = {sequence}, length = {bytes.Length} bytes");
        var method = (RpcMethod)unchecked((int)reader.ReadUInt64());
        // Ping answers end here, before the login check, so that one is not handed to the login
        // call as its result.
        if (method == RpcMethod.ping)
        {
            return;
        }

        var success = (flags & FlagRequestResponse) != 0;
        Trace($"ReceiveFrame(): RPC method = {method}, success = {success}");
        // While a login call is set it takes the answer without a comparison of sequence or
        // method.
        if (_authenticationCall != null)
        {
            _authenticationCall.Receive(success, compressed, frame, _reading);
            return;
        }

        for (var i = 0; i < _waiting.Count; i++)
        {
            var call = _waiting[i];
            if (call.Matches(sequence, method))
            {
                // Removed before Receive, so a continuation that changes _waiting cannot disturb
                // this loop and the call cannot be answered twice.
                _waiting.RemoveAt(i);
                call.Receive(success, compressed, frame, _reading);
                return;
            }
        }

        DevelopmentWarning("ReceiveFrame(): unexpected RPC response");
    }
}
