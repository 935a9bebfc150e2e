using Korvo.Schema;

namespace Korvo.Network;

/// <summary>One outgoing call as the client handles it, whatever its request and response types.</summary>
public interface IRpcMethodCall
{
    ulong Sequence { get; }

    RpcMethod Method { get; }

    /// <summary>True when both the sequence and the method are the call's own.</summary>
    bool Matches(ulong sequence, RpcMethod method);

    /// <summary>Returns the retry count as it was, then counts one more retry and restarts the wait.</summary>
    int Retry();

    /// <summary>Adds <paramref name="dt"/> seconds to the time waited and returns the new total.</summary>
    float Time(float dt);

    /// <summary>Writes the body (plain, or compressed when <paramref name="compressed"/>) after the frame header.</summary>
    void Send(Stream frame, bool compressed);

    /// <summary>Reads the body at the position of <paramref name="frame"/> and settles the call.</summary>
    void Receive(bool success, bool compressed, MemoryStream frame, FrameReading reading);

    /// <summary>Rejects the call with <paramref name="exception"/>.</summary>
    void Abort(Exception exception);
}

/// <summary>What a body read needs beyond the frame: the decompression limit and where to report faults.</summary>
public sealed record FrameReading(int MaxDecompressedBytes, INetworkLog Log, bool DevelopmentWarnings);
