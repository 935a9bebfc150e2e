/*
 * Pairs one outgoing request with the promise its caller waits on. Send writes the request into a
 * frame, plain or compressed through Lz4Body, and Receive decodes the answer and settles the
 * promise with the response, the server's RpcError, or a ClientException when the body cannot be
 * read. Abort rejects the same promise without an answer; since a promise settles only once, a
 * call ends through either Receive or Abort. Retry and Time just keep counters for the code that
 * drives the call.
 */
using Korvo.Schema;
using Thrift.Protocol;

namespace Korvo.Network;

/// <summary>One call of <typeparamref name="TRequest"/> answered by <typeparamref name="TResponse"/> or an <see cref="RpcError"/>.</summary>
public sealed class RpcMethodCall<TRequest, TResponse> : IRpcMethodCall
    where TRequest : TBase
    where TResponse : class, TBase, new()
{
    private readonly Promise<TResponse> _promise;
    private readonly TRequest _request;
    private int _retries;
    private float _timeWaited;

    public RpcMethodCall(Promise<TResponse> promise, RpcMethod method, TRequest request, ulong sequence)
    {
        _promise = promise;
        Method = method;
        _request = request;
        Sequence = sequence;
    }

    public ulong Sequence { get; }

    public RpcMethod Method { get; }

    public Promise<TResponse> Promise => _promise;

    public bool Matches(ulong sequence, RpcMethod method) => sequence == Sequence && method == Method;

    /// <summary>
    /// The first call returns 0 and the second 1, so the result is the number of retries made
    /// before this one.
    /// </summary>
    public int Retry()
    {
        var before = _retries;
        _retries++;
        _timeWaited = 0;
        return before;
    }

    public float Time(float dt)
    {
        _timeWaited += dt;
        return _timeWaited;
    }

    public void Send(Stream frame, bool compressed)
    {
        if (compressed)
        {
            Encode(frame);
        }
        else
        {
            _request.WriteCompactThrift(frame);
        }
    }

    /// <summary>Writes the compressed body form of the request.</summary>
    public void Encode(Stream frame)
    {
        // The body is serialized in full first because Lz4Body writes its plain length ahead of
        // the compressed data.
        using var plain = new MemoryStream();
        _request.WriteCompactThrift(plain);
        // GetBuffer exposes the stream's whole capacity, so the slice to Length keeps unused
        // trailing bytes out of the body.
        Lz4Body.Encode(plain.GetBuffer().AsSpan(0, (int)plain.Length), frame);
    }

    public void Receive(bool success, bool compressed, MemoryStream frame, FrameReading reading)
    {
        TResponse? response = default;
        RpcError? error = null;
        try
        {
            if (success)
            {
                response = ReadResponse<TResponse>(compressed, frame, reading.MaxDecompressedBytes);
            }
            else
            {
                error = ReadResponse<RpcError>(compressed, frame, reading.MaxDecompressedBytes);
            }
        }
        catch (Exception readError)
        {
            if (reading.DevelopmentWarnings)
            {
                reading.Log.LogError($"Failed to read {typeof(TResponse).Name} [{Method}]:\n{readError}\n");
            }

            Settle(() => _promise.Reject(new ClientException(ClientException.Code.ReceiveFailed, readError)), "Reject", reading);
            return;
        }

        // Settling stays outside the try above: an exception from a promise callback would
        // otherwise count as a read failure and reject a promise that is already settled.
        if (error == null)
        {
            Settle(() => _promise.Resolve(response!), "Resolve", reading);
        }
        else
        {
            Settle(() => _promise.Reject(error), "Reject", reading);
        }
    }

    /// <summary>
    /// Bypasses Settle, so an exception from a callback, or from a promise that is already settled,
    /// reaches the caller.
    /// </summary>
    public void Abort(Exception exception) => _promise.Reject(exception);

    /// <summary>Reads one struct of type <typeparamref name="T"/>, plain or compressed, from the body.</summary>
    public static T ReadResponse<T>(bool compressed, MemoryStream frame, int maxDecompressedBytes)
        where T : class, TBase, new()
    {
        if (!compressed)
        {
            return frame.ReadCompactThrift<T>()!;
        }

        // The size limit applies only to compressed bodies; a larger announced length throws
        // InvalidDataException, which Receive turns into a ReceiveFailed rejection.
        return Decompress(frame, maxDecompressedBytes).ReadCompactThrift<T>()!;
    }

    /// <summary>Decodes the compressed body at the position of <paramref name="frame"/>.</summary>
    public static MemoryStream Decompress(MemoryStream frame, int maxDecompressedBytes) =>
        Lz4Body.Decompress(frame, maxDecompressedBytes);

    /// <summary>
    /// Callbacks run synchronously inside settle, so their exceptions surface here and go no
    /// further; DevelopmentWarnings decides only whether they are logged.
    /// </summary>
    private void Settle(Action settle, string verb, FrameReading reading)
    {
        try
        {
            settle();
        }
        catch (Exception settleError)
        {
            if (reading.DevelopmentWarnings)
            {
                reading.Log.LogError($"Failed to {verb}(...) promise for {typeof(TResponse).Name} [{Method}]:\n{settleError}\n");
            }
        }
    }
}
