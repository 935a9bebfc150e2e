using Korvo.Schema;
using Thrift.Protocol;

namespace Korvo.Network;

/// <summary>
/// The RPC client: owns the one WebSocket to the game server and every call in flight. It connects on
/// demand, logs in with one authentication call before anything else is sent, queues the calls made
/// meanwhile, matches responses to calls by sequence and method, times calls out, re-sends the calls a
/// dropped connection interrupted, and backs off for a random 5 to 10 s after failures.
/// <para>
/// Threads: <see cref="Update"/>, <see cref="ResetAuth"/>, <see cref="ForceReconnect"/>,
/// <see cref="RegisterEvent{TEvent}"/> and every promise continuation run on the main thread;
/// <see cref="Send{TRequest, TResponse}"/>, <see cref="Connect"/>, <see cref="Close"/> and
/// <see cref="IsConnected"/> may be called from any thread; <see cref="Ping"/> is for the ping thread.
/// </para>
/// </summary>
public sealed partial class Client : IDisposable
{
    /// <summary>The connection state.</summary>
    public enum State
    {
        Closed = 0,
        Opened = 1,
        Connecting = 2,
        ConnectedAuthenticating = 3,
        ConnectedWaitingAuthenticationResult = 4,
        ConnectedAuthenticated = 5,
        ConnectionFailed = 6,
        AuthenticationFailed = 7,
        Close = 8,
    }

    /// <summary>Shown in the retry trace; a call is sent at most five times (see the re-scheduling).</summary>
    public const int MaxRetries = 3;

    /// <summary>Mask of the three frame-kind flag bits.</summary>
    public const ulong RpcAnyResponse = 7;

    private readonly string? _host;
    private volatile string? _socketError;
    private readonly IAuthenticator? _authenticator;
    private readonly float _connectionTimeoutInSeconds;
    private readonly float _callTimeoutInSeconds;
    private readonly bool _logTracingEnabled;
    private readonly List<IRpcMethodCall> _pending = new();
    private readonly Dictionary<RpcMethod, IEventListener> _eventListeners = new();
    private readonly List<IRpcMethodCall> _scheduled = new();
    private readonly List<IRpcMethodCall> _waiting = new();
    private readonly Queue<byte[]> _receivedFrames = new();
    private readonly object _socketLock = new();
    private readonly INetworkLog _log;
    private readonly bool _developmentWarnings;
    private readonly Random _cooldownRandom;
    private readonly Func<Uri, IWebSocket> _socketFactory;
    private readonly FrameReading _reading;

    private int _requestConnect;
    private int _requestClose;
    private int _sequence;
    private int _state;
    private volatile bool _disableReconnect;
    private IPromise? _authPromise;
    private IRpcMethodCall? _authenticationCall;
    private float _connectionTimer;
    private float _cooldownTimer;
    private SocketSubscription? _webSocket;

    static Client()
    {
        try
        {
            NetworkStatisticEnabled = Settings.NetworkStatistic;
            Lz4TrafficCompressionEnabled = Settings.Lz4TrafficCompression;
            MaxDecompressedBytes = Settings.MaxDecompressedBytes;
        }
        catch (Exception error)
        {
            MaxDecompressedBytes = Settings.DefaultMaxDecompressedBytes;
            NetworkLog.Console.LogError("Network settings could not be read; RPC defaults are used: " + error.Message);
        }
    }

    /// <summary>Creates a client in state Closed; nothing happens until calls are made or a connect is requested.</summary>
    /// <param name="host">The WebSocket URL ("ws" only for loopback hosts, otherwise "wss").</param>
    /// <param name="authenticator">Makes the login call at every connection; null connects without login.</param>
    /// <param name="connectionTimeoutInSeconds">Limit for the Connecting state.</param>
    /// <param name="callTimeoutInSeconds">Limit for one call's wait for its response, also the login's.</param>
    /// <param name="logTracingEnabled">Verbose trace lines (never with bodies, secrets or tokens).</param>
    /// <param name="options">Replaceable collaborators; the defaults serve the game.</param>
    public Client(
        string? host,
        IAuthenticator? authenticator,
        float connectionTimeoutInSeconds,
        float callTimeoutInSeconds,
        bool logTracingEnabled,
        ClientOptions? options = null)
    {
        options ??= new ClientOptions();
        _host = host;
        _authenticator = authenticator;
        _connectionTimeoutInSeconds = connectionTimeoutInSeconds;
        _callTimeoutInSeconds = callTimeoutInSeconds;
        _logTracingEnabled = logTracingEnabled;
        _log = options.Log ?? NetworkLog.Console;
        _developmentWarnings = options.DevelopmentWarnings ?? NetworkLog.IsDevelopmentBuild;
        _cooldownRandom = options.CooldownRandom ?? new Random();
        _socketFactory = options.SocketFactory ?? (uri => new ClientWebSocketAdapter(uri, MaxFrameBytes));
        _reading = new FrameReading(MaxDecompressedBytes, _log, _developmentWarnings);
    }

    /// <summary>Take frame sizes for the traffic counters; copied from the network settings at first use.</summary>
    public static bool NetworkStatisticEnabled { get; set; }

    /// <summary>Compress outgoing bodies with LZ4; copied from the network settings at first use.</summary>
    public static bool Lz4TrafficCompressionEnabled { get; set; }

    /// <summary>Largest plain body a compressed frame may announce; copied from the network settings at first use.</summary>
    public static int MaxDecompressedBytes { get; set; }

    /// <summary>Largest WebSocket message the default socket keeps: the body limit plus the header words.</summary>
    public static int MaxFrameBytes => MaxDecompressedBytes > int.MaxValue - 64 ? int.MaxValue : MaxDecompressedBytes + 64;

    /// <summary>Raised on the main thread whenever the socket is closed down.</summary>
    public event Action? OnDisconnect;

    /// <summary>The connection state (atomic).</summary>
    public State ClientState
    {
        get => (State)Volatile.Read(ref _state);
        private set => Volatile.Write(ref _state, (int)value);
    }

    /// <summary>When set, queued calls alone do not open a connection; only <see cref="Connect"/> does.</summary>
    public bool DisableReconnect
    {
        get => _disableReconnect;
        set => _disableReconnect = value;
    }

    /// <summary>The cool-down still to wait, in seconds.</summary>
    public float CooldownRemaining => _cooldownTimer;

    /// <summary>True when logged in (state ConnectedAuthenticated).</summary>
    public bool IsConnected => ClientState == State.ConnectedAuthenticated;

    /// <summary>A socket exists and reports itself open.</summary>
    public bool IsAlive
    {
        get
        {
            lock (_socketLock)
            {
                return _webSocket != null && _webSocket.Socket.IsAlive;
            }
        }
    }

    private bool RequestConnect => Volatile.Read(ref _requestConnect) != 0;

    private bool RequestClose => Volatile.Read(ref _requestClose) != 0;

    /// <summary>The identity sent with every login and registration.</summary>
    public static ClientInfo GetClientInfo() => new() { Version = 1, Platform = ClientPlatform.android };

    /// <summary>
    /// Queues one call and returns its promise, which is resolved with the response or rejected with an
    /// <see cref="RpcError"/> or a <see cref="ClientException"/>, exactly once, on the main thread.
    /// </summary>
    public Promise<TResponse> Send<TRequest, TResponse>(RpcMethod method, TRequest request)
        where TRequest : TBase
        where TResponse : class, TBase, new()
    {
        var promise = new Promise<TResponse>();
        var call = new RpcMethodCall<TRequest, TResponse>(promise, method, request, NextSequence());
        lock (_pending)
        {
            _pending.Add(call);
        }

        Trace($"Enqueuing call {method} (sequence={call.Sequence})");
        return promise;
    }

    /// <summary>Asks for a connection at the next update.</summary>
    public void Connect() => Volatile.Write(ref _requestConnect, 1);

    /// <summary>Asks for the connection to be closed at the next update.</summary>
    public void Close()
    {
        Volatile.Write(ref _requestConnect, 0);
        Volatile.Write(ref _requestClose, 1);
    }

    /// <summary>
    /// Logs in again on the open socket at the next update (after a declined login). When the socket has
    /// closed meanwhile, the close is left to be handled instead.
    /// </summary>
    public void ResetAuth() => TryReopen();

    /// <summary>Logs in again on the open socket once a fresh cool-down has passed (the same request would be declined again at once).</summary>
    public void ResetAuthAfterCooldown()
    {
        if (TryReopen())
        {
            SetCooldown();
        }
    }

    /// <summary>Closes the socket down at once; waiting calls are re-sent after the next login.</summary>
    public void ForceReconnect() => CloseDown();

    /// <summary>Sends one ping at once, outside the queues; its reply is dropped. For the ping thread.</summary>
    public void Ping()
    {
        var call = new RpcMethodCall<Schema.Ping, Schema.Ping>(new Promise<Schema.Ping>(), RpcMethod.ping, new Schema.Ping(), NextSequence());
        SendMessage(call);
    }

    /// <summary>Installs the listener for one server-event method; a second listener for it is refused.</summary>
    public void RegisterEvent<TEvent>(RpcMethod method, Action<TEvent> callback)
        where TEvent : class, TBase, new()
    {
        if (!_eventListeners.TryAdd(method, new EventListener<TEvent>(callback)))
        {
            _log.LogError($"Duplicate server event handlers for {method}!");
        }
    }

    /// <summary>Fails every call not yet answered with ConnectionFailed, the queued ones included.</summary>
    public void AbortAllCalls()
    {
        AbortPending(ClientException.Code.ConnectionFailed);
        AbortScheduled(ClientException.Code.ConnectionFailed);
        AbortWaiting(ClientException.Code.ConnectionFailed);
    }

    /// <summary>Closes the socket and fails every call not yet answered with Close.</summary>
    public void Dispose()
    {
        Close();
        if (ClientState != State.Closed || _webSocket != null)
        {
            CloseDown();
        }

        AbortPending(ClientException.Code.Close);
        AbortScheduled(ClientException.Code.Close);
        AbortWaiting(ClientException.Code.Close);
    }

    private ulong NextSequence() => unchecked((ulong)Interlocked.Increment(ref _sequence));

    // Opened only from a state with an open socket: a state the close callback set is never overwritten.
    private bool TryReopen()
    {
        while (true)
        {
            var seen = ClientState;
            if (seen is not (State.Opened or State.ConnectedAuthenticating or State.ConnectedWaitingAuthenticationResult
                or State.ConnectedAuthenticated))
            {
                return false;
            }

            if (TrySetState(seen, State.Opened))
            {
                return true;
            }
        }
    }

    private bool TrySetState(State expected, State next) =>
        Interlocked.CompareExchange(ref _state, (int)next, (int)expected) == (int)expected;

    private void Trace(string message)
    {
        if (_logTracingEnabled)
        {
            _log.Log(message);
        }
    }

    private void DevelopmentWarning(string message)
    {
        if (_developmentWarnings)
        {
            _log.LogWarning(message);
        }
    }

    private void DevelopmentError(string message)
    {
        if (_developmentWarnings)
        {
            _log.LogError(message);
        }
    }
}

/// <summary>Collaborators of <see cref="Client"/> that tests and tools may replace.</summary>
public sealed class ClientOptions
{
    /// <summary>Creates the socket for a checked server URL; by default a <see cref="ClientWebSocketAdapter"/>.</summary>
    public Func<Uri, IWebSocket>? SocketFactory { get; init; }

    /// <summary>Draws the cool-downs (<c>Next(5, 11)</c>); by default a clock-seeded generator.</summary>
    public Random? CooldownRandom { get; init; }

    /// <summary>Where log lines go; by default the standard error stream.</summary>
    public INetworkLog? Log { get; init; }

    /// <summary>Write the development-only warnings; by default only in Debug builds.</summary>
    public bool? DevelopmentWarnings { get; init; }
}
