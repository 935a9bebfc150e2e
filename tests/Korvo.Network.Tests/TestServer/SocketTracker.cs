using System.Diagnostics;

namespace Korvo.Network.Tests.TestServer;

/// <summary>
/// Makes the client's real sockets and remembers them, so a test can check that its own sockets were all
/// released. The process-wide live count also counts sockets of tests running alongside.
/// </summary>
public sealed class SocketTracker
{
    private readonly List<ClientWebSocketAdapter> _sockets = new();

    public IWebSocket Create(Uri uri)
    {
        var socket = new ClientWebSocketAdapter(uri, Client.MaxFrameBytes);
        lock (_sockets)
        {
            _sockets.Add(socket);
        }
        return socket;
    }

    public int Count
    {
        get
        {
            lock (_sockets)
            {
                return _sockets.Count;
            }
        }
    }

    /// <summary>Waits, bounded in time, until every socket made here has ended; the number still alive then.</summary>
    public int WaitUntilReleased(TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            int alive;
            lock (_sockets)
            {
                alive = _sockets.Count(s => !s.IsReleased);
            }
            if (alive == 0 || clock.Elapsed > limit)
            {
                return alive;
            }
            Thread.Sleep(10);
        }
    }
}
