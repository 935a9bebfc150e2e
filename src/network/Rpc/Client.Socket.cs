/*
 * Manages the life of one WebSocket at a time and translates its events into client states.
 * OpenSocket creates the socket, wraps it in a SocketSubscription and connects; CloseDown detaches
 * and closes it. The callbacks do little themselves: they move the state, record an error or queue
 * a frame in _receivedFrames for later parsing. _socketLock guards the current subscription, which
 * sending also reads, while state changes go through TrySetState because the state may move
 * between a read and a write.
 */
namespace Korvo.Network;

public sealed partial class Client
{
    /// <summary>Creates the socket for the checked server URL, starts the login and, when that leaves the state Connecting, connects.</summary>
    private void OpenSocket()
    {
        var uri = ServerUrlPolicy.Check(_host, out var reason);
        _socketError = null;
        lock (_socketLock)
        {
            IWebSocket? socket = null;
            if (uri == null)
            {
                _log.LogError("Cannot connect to the game server: " + reason);
            }
            else
            {
                try
                {
                    socket = _socketFactory(uri);
                    // The handlers are attached here, before ConnectAsync, so an early open, error
                    // or close event is not missed.
                    _webSocket = new SocketSubscription(this, socket);
                }
                catch (Exception error)
                {
                    _log.LogError("Cannot create the WebSocket: " + error.Message);
                    // The factory may have succeeded and the subscription failed, which leaves
                    // socket set but _webSocket unassigned; clearing it sends this case down the
                    // same path as a refused URL.
                    socket = null;
                }
            }

            // Runs even without a socket, so the failure that follows finds the login already
            // begun.
            StartLogin();
            if (socket == null)
            {
                // As if the socket had closed before opening: the next update fails the scheduled calls and backs off.
                TrySetState(State.Connecting, State.ConnectionFailed);
                return;
            }

            // Starting the login can change the state, for instance when it fails at once;
            // connecting then would open a socket for an attempt that is already over.
            if (ClientState == State.Connecting)
            {
                socket.ConnectAsync();
            }
        }
    }

    /// <summary>
    /// Raises <see cref="OnDisconnect"/>, sets Closed and closes and drops the socket. A login call still
    /// outstanding (the socket was closed down under it) is failed with ConnectionFailed first.
    /// </summary>
    private void CloseDown()
    {
        // A throwing handler is only logged, because the steps below must still run or the old
        // socket would stay attached.
        try
        {
            OnDisconnect?.Invoke();
        }
        catch (Exception error)
        {
            _log.LogError("A disconnect handler failed: " + error);
        }

        AbortLoginCall(ClientException.Code.ConnectionFailed);
        // Set before the socket is detached: OnOpen and OnClose leave Closed alone, so a late
        // event cannot revive the connection.
        ClientState = State.Closed;
        Volatile.Write(ref _requestClose, 0);
        lock (_socketLock)
        {
            var subscription = _webSocket;
            _webSocket = null;
            if (subscription == null)
            {
                return;
            }

            // Detaching comes before closing, so the Closed event this close causes does not reach
            // the client.
            subscription.Detach();
            try
            {
                subscription.Socket.CloseAsync();
            }
            catch (Exception error)
            {
                DevelopmentError($"An exception occurred while trying to close WebSocket:\n{error}\n");
            }
        }
    }

    private void OnOpen(SocketSubscription source)
    {
        Trace($"OnOpen (State={ClientState})");
        // If the state changes between the read and TrySetState, the attempt fails and the loop
        // decides again from the new state; Closed or a detached source ends it.
        while (!source.Detached)
        {
            var seen = ClientState;
            if (seen == State.Closed || TrySetState(seen, State.ConnectedAuthenticating))
            {
                return;
            }
        }
    }

    private void OnClose(SocketSubscription source, ushort code, bool clean)
    {
        Trace($"OnClose: state={ClientState} code={code} clean={clean}");
        while (!source.Detached)
        {
            var seen = ClientState;
            // The state at the moment of closing tells how far the connection got. If Connecting
            // turns into ConnectedAuthenticating before the swap, the second pass yields
            // AuthenticationFailed rather than ConnectionFailed.
            var next = seen switch
            {
                State.Closed => State.Closed,
                State.Connecting => State.ConnectionFailed,
                State.ConnectedAuthenticating or State.ConnectedWaitingAuthenticationResult => State.AuthenticationFailed,
                _ => State.Close,
            };
            if (seen == next || TrySetState(seen, next))
            {
                return;
            }
        }
    }

    private void OnError(string message)
    {
        // Only the text is kept; the state is left for OnClose to change.
        _socketError = message;
        if (_logTracingEnabled)
        {
            _log.LogError("OnError: " + message);
        }
    }

    private void OnMessage(SocketSubscription source, bool binary, byte[] data)
    {
        if (!binary || data.Length <= 5)
        {
            DevelopmentWarning("Unexpected WebSocket frame received");
            return;
        }

        if (source.Detached)
        {
            return;
        }

        lock (_receivedFrames)
        {
            // The array itself is queued, not a copy, so the socket must not reuse it after
            // raising the event.
            _receivedFrames.Enqueue(data);
        }
    }

    private void OnLogOutput(SocketLogLevel level, string text)
    {
        if (_logTracingEnabled)
        {
            _log.Log(text);
        }
        else if (level >= SocketLogLevel.Warning)
        {
            _log.LogWarning(text);
        }
    }

    /// <summary>The five callbacks of one socket; detached callbacks no longer touch the client.</summary>
    private sealed class SocketSubscription
    {
        private readonly Action _opened;
        private readonly Action<ushort, bool> _closed;
        private readonly Action<string> _error;
        private readonly Action<bool, byte[]> _message;
        private readonly Action<SocketLogLevel, string> _logOutput;
        /// <summary>
        /// Volatile because callbacks may read it on a different thread from the one that detaches.
        /// </summary>
        private volatile bool _detached;

        public SocketSubscription(Client client, IWebSocket socket)
        {
            Socket = socket;
            _opened = () => client.OnOpen(this);
            _closed = (code, clean) => client.OnClose(this, code, clean);
            _error = client.OnError;
            _message = (binary, data) => client.OnMessage(this, binary, data);
            _logOutput = client.OnLogOutput;
            socket.MessageReceived += _message;
            socket.Error += _error;
            socket.LogOutput += _logOutput;
            socket.Opened += _opened;
            socket.Closed += _closed;
        }

        public IWebSocket Socket { get; }

        public bool Detached => _detached;

        public void Detach()
        {
            // The flag goes up before the handlers come off: an event already being raised works
            // from its own copy of the handler list and can still call in after the removal.
            _detached = true;
            Socket.MessageReceived -= _message;
            Socket.Error -= _error;
            Socket.LogOutput -= _logOutput;
            Socket.Opened -= _opened;
            Socket.Closed -= _closed;
        }
    }
}
