namespace Korvo.Network;

/// <summary>Levels of the socket's own log output.</summary>
public enum SocketLogLevel
{
    Trace,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The WebSocket the client talks through. Every operation starts asynchronous work and returns at once;
/// the events are raised on the socket's own threads.
/// </summary>
public interface IWebSocket
{
    /// <summary>The connection is open.</summary>
    event Action? Opened;

    /// <summary>The connection is gone (also when it never opened): the close code and whether the close was clean.</summary>
    event Action<ushort, bool>? Closed;

    /// <summary>A socket error, as text.</summary>
    event Action<string>? Error;

    /// <summary>A complete message arrived: whether it is binary, and its bytes.</summary>
    event Action<bool, byte[]>? MessageReceived;

    /// <summary>The socket's own log lines.</summary>
    event Action<SocketLogLevel, string>? LogOutput;

    /// <summary>True while the connection is open.</summary>
    bool IsAlive { get; }

    void ConnectAsync();

    /// <summary>Closes the connection and releases the socket; no event is raised by a socket that has been closed.</summary>
    void CloseAsync();

    /// <summary>Queues one binary message of the first <paramref name="length"/> bytes; messages are never interleaved.</summary>
    /// <exception cref="InvalidOperationException">The connection is not open.</exception>
    void SendAsync(byte[] buffer, int length);
}
