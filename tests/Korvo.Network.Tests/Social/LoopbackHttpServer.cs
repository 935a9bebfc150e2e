using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Korvo.Network.Tests.Social;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with a free port: one GET per connection, answered from a table of
/// scripted responses by path. Bounded in the number of requests it serves; disposing stops it.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private const int MaxRequests = 256;
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, (int Status, string ContentType, byte[] Body)> _routes = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackHttpServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>Request targets in the order they arrived (path and query, undecoded).</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public void Route(string path, int status, string contentType, byte[] body) =>
        _routes[path] = (status, contentType, body);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }

    private async Task ServeAsync()
    {
        for (var served = 0; served < MaxRequests && !_stop.IsCancellationRequested; served++)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            using (client)
            {
                try
                {
                    await AnswerAsync(client.GetStream());
                }
                catch (IOException)
                {
                }
            }
        }
    }

    private async Task AnswerAsync(NetworkStream stream)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        timeout.CancelAfter(TimeSpan.FromSeconds(5));
        var header = new StringBuilder();
        var buffer = new byte[1];
        while (!header.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && header.Length < 16384)
        {
            if (await stream.ReadAsync(buffer, timeout.Token) == 0)
            {
                return;
            }
            header.Append((char)buffer[0]);
        }
        var target = header.ToString().Split(' ')[1];
        Requests.Enqueue(target);
        var path = target.Split('?')[0];
        var (status, contentType, body) = _routes.TryGetValue(path, out var route)
            ? route
            : (404, "text/plain", Encoding.ASCII.GetBytes("not found"));
        var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Type: {contentType}\r\n" +
                   $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), timeout.Token);
        await stream.WriteAsync(body, timeout.Token);
    }
}
