using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Korvo.Schema;
using Thrift.Protocol;

namespace Korvo.Network.Tests.TestServer;

/// <summary>
/// One client connection of the <see cref="LoopbackServer"/>. Requests are recorded and queued for
/// <see cref="NextRequest"/>; replies, events, raw bytes, a clean close or a reset can be sent from any
/// thread (sends are serialized).
/// </summary>
public sealed class ServerConnection
{
    private const int MaxMessageBytes = 4 * 1024 * 1024;

    private readonly LoopbackServer _server;
    private readonly TcpClient _tcp;
    private readonly WebSocket _socket;
    private readonly SemaphoreSlim _sendGate = new(1, 1);
    private readonly BlockingCollection<RequestFrame> _queue = new();
    private readonly List<RequestFrame> _requests = new();
    private readonly CancellationTokenSource _stop;

    internal ServerConnection(LoopbackServer server, int index, TcpClient tcp, WebSocket socket)
    {
        _server = server;
        Index = index;
        _tcp = tcp;
        _socket = socket;
        _stop = CancellationTokenSource.CreateLinkedTokenSource(server.StopToken);
    }

    public int Index { get; }

    /// <summary>True until the connection is closed, reset or lost.</summary>
    public bool IsOpen => _socket.State == WebSocketState.Open;

    /// <summary>Set once the client's close handshake or the end of the stream was seen.</summary>
    public bool ClosedByClient { get; private set; }

    /// <summary>Messages that were not request frames (text, or binary shorter than a header).</summary>
    public int MalformedMessages { get; private set; }

    public IReadOnlyList<RequestFrame> Requests
    {
        get
        {
            lock (_requests)
            {
                return _requests.ToList();
            }
        }
    }

    /// <summary>The next request not yet taken, waiting for it at most <see cref="LoopbackServer.WaitLimit"/>.</summary>
    public RequestFrame NextRequest()
    {
        if (_queue.TryTake(out var request, LoopbackServer.WaitLimit))
        {
            return request;
        }

        throw new TimeoutException($"No request arrived on connection {Index}.");
    }

    /// <summary>The next request of <paramref name="method"/>, passing over others (pings, say).</summary>
    public RequestFrame NextRequest(RpcMethod method)
    {
        while (true)
        {
            var request = NextRequest();
            if (request.Method == method)
            {
                return request;
            }
        }
    }

    public bool TryNextRequest(out RequestFrame request) => _queue.TryTake(out request!);

    /// <summary>Answers <paramref name="request"/> with a success frame holding <paramref name="body"/>.</summary>
    public void Reply(RequestFrame request, TBase body, bool compressed = false) =>
        SendBinary(WireFormat.Response(WireFormat.Success, request.Sequence, request.Method, body, compressed));

    /// <summary>Answers <paramref name="request"/> with a failure frame holding an <see cref="RpcError"/>.</summary>
    public void ReplyError(RequestFrame request, RpcErrorType type, string message, bool compressed = false) =>
        SendBinary(WireFormat.Response(WireFormat.Failure, request.Sequence, request.Method,
            new RpcError { Type = type, Message = message }, compressed));

    /// <summary>Sends a server event (flags, method, body).</summary>
    public void SendEvent(RpcMethod method, TBase body, bool compressed = false) =>
        SendBinary(WireFormat.Event(method, body, compressed));

    /// <summary>Sends any bytes as one binary message.</summary>
    public void SendBinary(byte[] bytes) => Send(bytes, WebSocketMessageType.Binary);

    public void SendText(string text) => Send(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text);

    /// <summary>Runs <paramref name="action"/> on this connection after <paramref name="delay"/> of real time (bounded by the server's life).</summary>
    public void Later(TimeSpan delay, Action action)
    {
        var token = _stop.Token;
        _server.Track(Task.Run(async () =>
        {
            try
            {
                await Task.Delay(delay, token).ConfigureAwait(false);
                action();
            }
            catch (Exception)
            {
                // The connection went away first.
            }
        }));
    }

    /// <summary>Performs the WebSocket close handshake from the server's side.</summary>
    public void CloseCleanly()
    {
        try
        {
            using var limit = new CancellationTokenSource(LoopbackServer.WaitLimit);
            _sendGate.Wait(limit.Token);
            try
            {
                _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", limit.Token).GetAwaiter().GetResult();
            }
            finally
            {
                _sendGate.Release();
            }
        }
        catch (Exception)
        {
            // Already gone.
        }
    }

    /// <summary>Drops the TCP connection with a reset, without any WebSocket close.</summary>
    public void Reset()
    {
        try
        {
            _tcp.Client.LingerState = new LingerOption(true, 0);
            _tcp.Client.Close();
        }
        catch (Exception)
        {
            // Already gone.
        }

        _stop.Cancel();
    }

    internal void Abort()
    {
        _stop.Cancel();
        _socket.Abort();
        _tcp.Dispose();
    }

    internal void Release()
    {
        _socket.Dispose();
        _stop.Dispose();
        _queue.Dispose();
    }

    internal async Task ReceiveLoopAsync(Action<RequestFrame> onRequest)
    {
        var chunk = new byte[16 * 1024];
        var message = new MemoryStream();
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var result = await _socket.ReceiveAsync(chunk, _stop.Token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    ClosedByClient = true;
                    await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, _stop.Token).ConfigureAwait(false);
                    return;
                }

                if (message.Length + result.Count > MaxMessageBytes)
                {
                    throw new InvalidDataException("Message too long for the test server.");
                }

                message.Write(chunk, 0, result.Count);
                if (!result.EndOfMessage)
                {
                    continue;
                }

                var bytes = message.ToArray();
                message.SetLength(0);
                var request = result.MessageType == WebSocketMessageType.Binary ? WireFormat.ParseRequest(bytes) : null;
                if (request == null)
                {
                    MalformedMessages++;
                    continue;
                }

                lock (_requests)
                {
                    _requests.Add(request);
                }

                _queue.Add(request);
                onRequest(request);
            }
        }
        catch (Exception)
        {
            ClosedByClient = true;
        }
    }

    private void Send(byte[] bytes, WebSocketMessageType type)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        limit.CancelAfter(LoopbackServer.WaitLimit);
        try
        {
            _sendGate.Wait(limit.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        try
        {
            _socket.SendAsync(bytes, type, true, limit.Token).GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            // The connection is gone; a lost reply is what the test scripted or what a reset causes.
        }
        finally
        {
            _sendGate.Release();
        }
    }
}
