/*
 * Runs one WebSocket connection and reports it through events raised from background tasks.
 * ConnectAsync starts RunAsync, which connects, raises Opened, starts SendLoopAsync and then
 * receives in its own task; SendAsync just puts messages into the _outgoing channel that the send
 * loop empties. CloseAsync silences the events and leaves the rest to ShutDownAsync, which tries a
 * close handshake, aborts, waits for the tasks and disposes the socket. An adapter can be started
 * once, so each new connection needs a new one.
 */
using System.Net.WebSockets;
using System.Threading.Channels;

namespace Korvo.Network;

/// <summary>
/// <see cref="IWebSocket"/> over <see cref="ClientWebSocket"/>. Server certificates are validated by the
/// platform (no validation callback is ever installed). One task connects and then receives; one task
/// sends the queued messages one after another, so concurrent senders never interleave on the wire.
/// A received message longer than the limit is discarded with a warning instead of being buffered.
/// </summary>
public sealed class ClientWebSocketAdapter : IWebSocket
{
    private const int ReceiveChunk = 16 * 1024;
    /// <summary>
    /// Limits each of the three waits in ShutDownAsync separately, so a shutdown can take about 6
    /// seconds in the worst case.
    /// </summary>
    private static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(2);
    private static int _live;

    private readonly Uri _uri;
    private readonly int _maxMessageBytes;
    private readonly ClientWebSocket _socket = new();
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Unbounded, so TryWrite fails just when the writer has been completed, and a sender does not
    /// wait for the network.
    /// </summary>
    private readonly Channel<(byte[] Buffer, int Length)> _outgoing =
        Channel.CreateUnbounded<(byte[] Buffer, int Length)>(new UnboundedChannelOptions { SingleReader = true });

    private int _started;
    private int _closeRequested;
    private int _closedRaised;
    private int _released;
    /// <summary>
    /// Set by CloseAsync and checked before each event is raised, so a close the owner asked for is
    /// not reported back to it.
    /// </summary>
    private volatile bool _silenced;
    private Task _run = Task.CompletedTask;

    public ClientWebSocketAdapter(Uri uri, int maxMessageBytes)
    {
        _uri = uri;
        _maxMessageBytes = maxMessageBytes;
    }

    public event Action? Opened;

    public event Action<ushort, bool>? Closed;

    public event Action<string>? Error;

    public event Action<bool, byte[]>? MessageReceived;

    public event Action<SocketLogLevel, string>? LogOutput;

    /// <summary>Adapters whose tasks have not all finished yet; zero once every socket is released.</summary>
    public static int LiveCount => Volatile.Read(ref _live);

    /// <summary>True once this adapter's tasks have ended and its socket was disposed (or it never started).</summary>
    public bool IsReleased => Volatile.Read(ref _started) == 0 || Volatile.Read(ref _released) == 1;

    public bool IsAlive => _socket.State == WebSocketState.Open;

    public void ConnectAsync()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
        {
            throw new InvalidOperationException("The socket was already started.");
        }

        // ShutDownAsync is what takes this back, so the owner must call CloseAsync even after a
        // failed connect or a Closed event; otherwise LiveCount stays up and the socket is not
        // disposed.
        Interlocked.Increment(ref _live);
        _run = Task.Run(RunAsync);
    }

    public void CloseAsync()
    {
        if (Interlocked.Exchange(ref _closeRequested, 1) != 0)
        {
            return;
        }

        _silenced = true;
        _outgoing.Writer.TryComplete();
        // Without a start there is no task to wait for and _live was not raised, so the socket can
        // be disposed right here.
        if (Volatile.Read(ref _started) == 0)
        {
            _stop.Cancel();
            _socket.Dispose();
            return;
        }

        _ = Task.Run(ShutDownAsync);
    }

    public void SendAsync(byte[] buffer, int length)
    {
        // Success means queued, not sent: a later send failure is just logged. The array is queued
        // without a copy, so the caller must not change it afterwards.
        if (_socket.State != WebSocketState.Open || !_outgoing.Writer.TryWrite((buffer, length)))
        {
            throw new InvalidOperationException("The WebSocket is not open.");
        }
    }

    private async Task RunAsync()
    {
        try
        {
            try
            {
                // Zero turns off the platform's own keep-alive frames.
                _socket.Options.KeepAliveInterval = TimeSpan.Zero;
                await _socket.ConnectAsync(_uri, _stop.Token).ConfigureAwait(false);
            }
            catch (Exception error)
            {
                // Raised before Closed, so a listener already has the reason when the close
                // arrives.
                RaiseError(error);
                RaiseClosed((ushort)WebSocketCloseStatus.EndpointUnavailable, false);
                return;
            }

            if (!_silenced)
            {
                Opened?.Invoke();
            }

            var sending = Task.Run(SendLoopAsync);
            await ReceiveLoopAsync().ConfigureAwait(false);
            // Lets the send loop end once the queue is empty; without it the await below would
            // last until _stop is cancelled.
            _outgoing.Writer.TryComplete();
            await sending.ConfigureAwait(false);
        }
        catch (Exception error)
        {
            Log(SocketLogLevel.Error, "WebSocket task failed: " + error.Message);
        }
    }

    private async Task ReceiveLoopAsync()
    {
        var chunk = new byte[ReceiveChunk];
        var message = new MemoryStream();
        var oversized = false;
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var result = await _socket.ReceiveAsync(chunk, _stop.Token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    var code = (ushort)(result.CloseStatus ?? WebSocketCloseStatus.Empty);
                    RaiseClosed(code, true);
                    return;
                }

                // The flag stays set until the message ends, so its remaining pieces are read and
                // dropped and the next message starts clean. With a limit of 40000 and full chunks
                // of 16384, two pieces make 32768 and are kept; the third would make 49152, so all
                // are discarded. A message of exactly the limit passes.
                if (!oversized && message.Length + result.Count > _maxMessageBytes)
                {
                    oversized = true;
                    message.SetLength(0);
                    Log(SocketLogLevel.Warning, $"Discarding a WebSocket message longer than {_maxMessageBytes} bytes");
                }

                if (!oversized)
                {
                    message.Write(chunk, 0, result.Count);
                }

                if (result.EndOfMessage)
                {
                    if (!oversized && !_silenced)
                    {
                        // ToArray copies, because the stream is reused for the next message. A
                        // handler that throws ends the loop through the last catch, as a failed
                        // connection does.
                        MessageReceived?.Invoke(result.MessageType == WebSocketMessageType.Binary, message.ToArray());
                    }

                    oversized = false;
                    message.SetLength(0);
                }
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            // Closed by us.
        }
        catch (Exception error)
        {
            RaiseError(error);
            RaiseClosed((ushort)WebSocketCloseStatus.EndpointUnavailable, false);
        }
    }

    private async Task SendLoopAsync()
    {
        try
        {
            await foreach (var (buffer, length) in _outgoing.Reader.ReadAllAsync(_stop.Token).ConfigureAwait(false))
            {
                // Inside the loop, so a failed send costs one message; cancellation passes on to
                // the outer catch and ends the loop.
                try
                {
                    await _socket.SendAsync(buffer.AsMemory(0, length), WebSocketMessageType.Binary, true, _stop.Token)
                        .ConfigureAwait(false);
                }
                catch (Exception error) when (error is not OperationCanceledException)
                {
                    Log(SocketLogLevel.Warning, "WebSocket send failed: " + error.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Closed by us.
        }
    }

    private async Task ShutDownAsync()
    {
        try
        {
            // CloseReceived means the peer closed first and our close frame completes the
            // handshake. In other states, such as still connecting, there is nobody to say goodbye
            // to and the abort follows directly.
            if (_socket.State == WebSocketState.Open || _socket.State == WebSocketState.CloseReceived)
            {
                using var grace = new CancellationTokenSource(CloseGrace);
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, grace.Token)
                    .ConfigureAwait(false);
                await _run.WaitAsync(CloseGrace).ConfigureAwait(false);
            }
        }
        catch (Exception)
        {
            // The peer did not finish the close handshake in time; the socket is aborted below.
        }
        finally
        {
            // Cancel and abort come first to free a task stuck in a read or send; the disposals
            // wait for it because the loops use both _socket and _stop.
            _stop.Cancel();
            _socket.Abort();
            try
            {
                await _run.WaitAsync(CloseGrace).ConfigureAwait(false);
            }
            catch (Exception)
            {
                // Nothing more can be done for a task that does not end.
            }

            _socket.Dispose();
            _stop.Dispose();
            // Written before the count drops, so whoever sees LiveCount reach zero also finds
            // IsReleased true.
            Volatile.Write(ref _released, 1);
            Interlocked.Decrement(ref _live);
        }
    }

    private void RaiseClosed(ushort code, bool clean)
    {
        // A failed receive and a close frame can both lead here; the exchange lets the first
        // caller through, so Closed is raised at most once.
        if (Interlocked.Exchange(ref _closedRaised, 1) == 0 && !_silenced)
        {
            Closed?.Invoke(code, clean);
        }
    }

    private void RaiseError(Exception error)
    {
        if (!_silenced)
        {
            Error?.Invoke(ConnectionFailure.Describe(error));
        }
    }

    private void Log(SocketLogLevel level, string text)
    {
        if (!_silenced)
        {
            LogOutput?.Invoke(level, text);
        }
    }
}
