using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;

namespace Korvo.Network.Tests.TestServer;

/// <summary>
/// A WebSocket game-server stand-in on 127.0.0.1 with a port of its own: it accepts connections, does the
/// HTTP upgrade handshake and then speaks the RPC frame format. Every connection can be scripted through
/// <see cref="OnRequest"/> (called on the connection's thread for each request) or driven from the test
/// through <see cref="ServerConnection"/>. All its loops are bounded; dispose it at the end of each test.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>The longest any blocking wait of the server or its connections lasts.</summary>
    public static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(10);

    private const string HandshakeGuid = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";
    private const int MaxHandshakeBytes = 8192;

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<ServerConnection> _connections = new();
    private readonly List<Task> _tasks = new();
    private readonly Task _acceptLoop;

    private LoopbackServer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoopAsync);
    }

    public int Port { get; }

    /// <summary>The URL a client connects to.</summary>
    public string Url => $"ws://127.0.0.1:{Port}/api";

    /// <summary>Called on the connection's receive thread for every request frame (after it is recorded).</summary>
    public Action<ServerConnection, RequestFrame>? OnRequest { get; set; }

    /// <summary>Called once per connection after the handshake, before any frame is read.</summary>
    public Action<ServerConnection>? OnConnect { get; set; }

    /// <summary>When set, the HTTP upgrade is answered with 403, so the socket never opens.</summary>
    public bool RejectHandshake { get; set; }

    /// <summary>When set, accepted connections get no handshake answer at all.</summary>
    public bool SilentHandshake { get; set; }

    /// <summary>Exceptions thrown by <see cref="OnRequest"/>; the connection goes on after each.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<Exception> ScriptFailures { get; } = new();

    public int ConnectionCount
    {
        get
        {
            lock (_connections)
            {
                return _connections.Count;
            }
        }
    }

    public static LoopbackServer Start() => new();

    /// <summary>A loopback URL on which nobody listens, so a connection attempt is refused.</summary>
    public static string RefusedUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"ws://127.0.0.1:{port}/api";
    }

    /// <summary>The connection with this index (0 for the first), waiting for it when it has not come yet.</summary>
    public ServerConnection WaitForConnection(int index = 0)
    {
        var deadline = DateTime.UtcNow + WaitLimit;
        while (DateTime.UtcNow < deadline)
        {
            lock (_connections)
            {
                if (_connections.Count > index)
                {
                    return _connections[index];
                }
            }

            Thread.Sleep(2);
        }

        throw new TimeoutException($"Connection {index} did not arrive.");
    }

    /// <summary>Every request received so far on all connections, in arrival order per connection.</summary>
    public IReadOnlyList<RequestFrame> AllRequests()
    {
        lock (_connections)
        {
            return _connections.SelectMany(connection => connection.Requests).ToList();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        ServerConnection[] connections;
        lock (_connections)
        {
            connections = _connections.ToArray();
        }

        foreach (var connection in connections)
        {
            connection.Abort();
        }

        Task[] tasks;
        lock (_tasks)
        {
            tasks = _tasks.Append(_acceptLoop).ToArray();
        }

        try
        {
            Task.WaitAll(tasks, WaitLimit);
        }
        catch (AggregateException)
        {
            // The loops end by cancellation; their faults are of no interest once the server is gone.
        }

        foreach (var connection in connections)
        {
            connection.Release();
        }

        _stop.Dispose();
    }

    internal void Track(Task task)
    {
        lock (_tasks)
        {
            _tasks.RemoveAll(done => done.IsCompleted);
            _tasks.Add(task);
        }
    }

    internal CancellationToken StopToken => _stop.Token;

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient tcp;
            try
            {
                tcp = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception)
            {
                return;
            }

            Track(Task.Run(() => ServeAsync(tcp)));
        }
    }

    private async Task ServeAsync(TcpClient tcp)
    {
        using var handshakeLimit = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        handshakeLimit.CancelAfter(WaitLimit);
        var stream = tcp.GetStream();
        WebSocket socket;
        try
        {
            var key = await ReadUpgradeKeyAsync(stream, handshakeLimit.Token).ConfigureAwait(false);
            if (SilentHandshake)
            {
                await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
            }

            if (RejectHandshake || key == null)
            {
                await WriteAsciiAsync(stream, "HTTP/1.1 403 Forbidden\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", handshakeLimit.Token)
                    .ConfigureAwait(false);
                tcp.Dispose();
                return;
            }

            var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + HandshakeGuid)));
            await WriteAsciiAsync(
                    stream,
                    "HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n" +
                    $"Sec-WebSocket-Accept: {accept}\r\n\r\n",
                    handshakeLimit.Token)
                .ConfigureAwait(false);
            socket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = TimeSpan.Zero });
        }
        catch (Exception)
        {
            tcp.Dispose();
            return;
        }

        ServerConnection connection;
        lock (_connections)
        {
            connection = new ServerConnection(this, _connections.Count, tcp, socket);
            _connections.Add(connection);
        }

        OnConnect?.Invoke(connection);
        await connection.ReceiveLoopAsync(request =>
        {
            try
            {
                OnRequest?.Invoke(connection, request);
            }
            catch (Exception error)
            {
                ScriptFailures.Enqueue(error);
            }
        }).ConfigureAwait(false);
    }

    private static async Task<string?> ReadUpgradeKeyAsync(NetworkStream stream, CancellationToken token)
    {
        // Byte by byte, so nothing after the header is consumed.
        var header = new List<byte>();
        var one = new byte[1];
        while (header.Count < MaxHandshakeBytes)
        {
            if (await stream.ReadAsync(one, token).ConfigureAwait(false) == 0)
            {
                return null;
            }

            header.Add(one[0]);
            if (header.Count >= 4 && header[^4] == '\r' && header[^3] == '\n' && header[^2] == '\r' && header[^1] == '\n')
            {
                break;
            }
        }

        var lines = Encoding.ASCII.GetString(header.ToArray()).Split("\r\n");
        if (!lines[0].StartsWith("GET ", StringComparison.Ordinal))
        {
            return null;
        }

        foreach (var line in lines)
        {
            var colon = line.IndexOf(':');
            if (colon > 0 && line[..colon].Trim().Equals("Sec-WebSocket-Key", StringComparison.OrdinalIgnoreCase))
            {
                return line[(colon + 1)..].Trim();
            }
        }

        return null;
    }

    private static Task WriteAsciiAsync(NetworkStream stream, string text, CancellationToken token) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes(text), token).AsTask();
}
