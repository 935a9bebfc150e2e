using System.Diagnostics;
using Korvo.Network.Auth;
using Korvo.Network.Local;
using Korvo.Network.Purchases;
using Korvo.Schema;

namespace Korvo.Network;

/// <summary>Handler of a successful login: profile, configuration, random values, server time (epoch ms), offline revenue.</summary>
public delegate void AuthenticatedSuccessHandler(Profile profile, GameConfig config, List<long>? randomValues, long serverTime, double offlineRevenue);

/// <summary>
/// The game's one entry point into the server connection: owns the RPC client and the authenticator, drives
/// the client once per frame, turns login results into events for the dispatcher, makes the sync and purchase
/// calls and routes their results, runs the ping thread, and serves the local profile when the network is off.
/// Everything but the ping thread runs on the main thread.
/// </summary>
public sealed partial class ServiceManager : IPurchaseValidation
{
    public const double MinutesInBackgroundToForceReconnect = 10.0;
    public const string RootObjectName = "NetworkServiceManagerRoot";
    private const float ConnectionTimeoutSeconds = 30f;
    private const float CallTimeoutSeconds = 30f;

    private readonly bool _enabled;
    private readonly bool _logTracingNetwork;
    private readonly bool _loadPrefabsFromServer;
    private readonly Client _client;
    private readonly Authenticator _authenticator;
    private readonly Func<long> _utcNowMillis;
    private readonly DateTime _lostFocusTime;
    private LocalProfileController? _localProfileController;
    private AuthenticatedSuccessHandler? _onAuthenticatedSuccess;
    private Action<RpcError?>? _onAuthenticatedFail;
    private Action? _onDisconnected;
    private volatile bool _authenticated;
    private bool _disconnectWindowIsShown;
    private int _pingPeriodMs;
    private CancellationTokenSource? _pingingCancelTokenSource;
    private Thread? _pingThread;
    private bool _destroyed;

    /// <summary>Builds the facade on the given settings; <see cref="Instance"/> does this with the game's.</summary>
    public ServiceManager(ServiceManagerOptions options)
    {
        _enabled = options.Network;
        _logTracingNetwork = options.LogTracingNetwork;
        _loadPrefabsFromServer = options.LoadPrefabsFromServer;
        _pingPeriodMs = PingPeriodMillis(options.PingServerFrequency);
        _utcNowMillis = options.UtcNowMillis;
        _lostFocusTime = DateTime.UnixEpoch.AddMilliseconds(_utcNowMillis());
        NumReconnectAttempts = options.NumReconnectAttempts;
        ReconnectIntervalSeconds = options.ReconnectIntervalSeconds;

        _authenticator = new Authenticator(options.ServerTypeName, options.LastInput);
        _authenticator.OnAuthenticatedSuccess += OnLogin;
        _authenticator.OnAuthenticationDecline += OnDecline;
        _authenticator.OnRegisterSuccess += OnRegister;
        _authenticator.OnAuthenticatedFail += OnLoginFailed;

        _client = new Client(options.ServerUrl, _authenticator, ConnectionTimeoutSeconds, CallTimeoutSeconds, _logTracingNetwork, options.ClientOptions);
        _client.OnDisconnect += OnClientDisconnected;
        Settings.FacebookAllowed = () => Authenticator.FacebookAllowed;
        GameLogics.Rivals.PictureSource ??= Social.FacebookRivalPictures.Instance;
    }

    /// <summary>Cleared by the first accepted login of the run.</summary>
    public static bool FirstConnection { get; set; } = true;

    public Authenticator Authenticator => _authenticator;

    public Client Client => _client;

    /// <summary>Logged in: the client is ConnectedAuthenticated.</summary>
    public bool IsAuth => _client.ClientState == Client.State.ConnectedAuthenticated;

    /// <summary>A login was accepted and has not failed or been declined since; always true offline.</summary>
    public bool IsAuthenticated => !_enabled || _authenticated;

    public bool Connecting => _enabled && _client.ClientState == Client.State.Connecting;

    /// <summary>The loss of the connection has been reported and no login has succeeded since.</summary>
    public bool IsDisconnected { get; private set; }

    /// <summary>The client must not reconnect on its own to deliver queued calls.</summary>
    public bool DisableReconnect
    {
        get => _client.DisableReconnect;
        private set => _client.DisableReconnect = value;
    }

    /// <summary>The server refused this client's version: nothing reconnects until the game is updated.</summary>
    public bool VersionUnsupported { get; private set; }

    public bool DisconnectWindowIsShown => _disconnectWindowIsShown;

    public int PingPeriodMs => _pingPeriodMs;

    /// <summary>The settings' switch of the same name; nothing acts on it.</summary>
    public bool LoadPrefabsFromServer => _loadPrefabsFromServer;

    /// <summary>When the facade was made; kept for a background-time check that nothing performs.</summary>
    public DateTime LostFocusTime => _lostFocusTime;

    public int NumReconnectAttempts { get; }

    public float ReconnectIntervalSeconds { get; }

    /// <summary>The running ping thread, if any; for tests that check nothing is left behind.</summary>
    public Thread? PingThread => _pingThread;

    public event AuthenticatedSuccessHandler onAuthenticatedSuccess
    {
        add => EventList.Add(ref _onAuthenticatedSuccess, value);
        remove => EventList.Remove(ref _onAuthenticatedSuccess, value);
    }

    public event Action<RpcError?> onAuthenticatedFail
    {
        add => EventList.Add(ref _onAuthenticatedFail, value);
        remove => EventList.Remove(ref _onAuthenticatedFail, value);
    }

    public event Action onDisconnected
    {
        add => EventList.Add(ref _onDisconnected, value);
        remove => EventList.Remove(ref _onDisconnected, value);
    }

    /// <summary>The whole-second part of the ping frequency in milliseconds, at least one second and never past what a wait can take.</summary>
    public static int PingPeriodMillis(float pingServerFrequency) => Korvo.Network.PingThread.PeriodFor(pingServerFrequency);

    public void SetLocalProfile(LocalProfileController controller) => _localProfileController = controller;

    /// <summary>No server events are handled.</summary>
    public void RegisterServerEvents()
    {
    }

    /// <summary>Online: asks the client to connect. Offline: raises the login event at once with the local profile.</summary>
    public void Connect()
    {
        if (!_enabled)
        {
            if (_localProfileController == null)
            {
                throw new InvalidOperationException("Offline play needs the local profile source; call SetLocalProfile first");
            }
            var (profile, config) = _localProfileController.GetLocalData();
            _onAuthenticatedSuccess?.Invoke(profile, config, null, _utcNowMillis(), 0);
            return;
        }
        if (VersionUnsupported)
        {
            return;
        }
        _client.Connect();
    }

    public void Disconnect(bool disableReconnect)
    {
        DisableReconnect = disableReconnect;
        _client.Close();
    }

    public void ShowDisconnectWindow()
    {
        if (!DisableReconnect && !VersionUnsupported)
        {
            _client.Connect();
        }
        _disconnectWindowIsShown = true;
    }

    public void DisconnectAndShowReconnectWindow()
    {
        Disconnect(false);
        _client.AbortAllCalls();
        ShowDisconnectWindow();
    }

    /// <summary>Once per frame: drives the client while online and after the social credentials were collected.</summary>
    public void Update(float deltaTime)
    {
        if (!_enabled || !_authenticator.Initialized || _destroyed)
        {
            return;
        }
        _client.Update(deltaTime);
    }

    /// <summary>Stops everything when the facade goes away: the ping thread ends and the client is asked to close.</summary>
    public void Destroy()
    {
        if (_destroyed)
        {
            return;
        }
        _destroyed = true;
        StopRoutines();
        StopPingServer(wait: true);
        _authenticator.OnAuthenticatedSuccess -= OnLogin;
        _authenticator.OnAuthenticationDecline -= OnDecline;
        _authenticator.OnRegisterSuccess -= OnRegister;
        _authenticator.OnAuthenticatedFail -= OnLoginFailed;
        _client.OnDisconnect -= OnClientDisconnected;
        _client.Close();
    }

    /// <summary>Closes the socket and fails what is still in flight; for tests and tools that must leave nothing open.</summary>
    public void Shutdown()
    {
        Destroy();
        _client.Dispose();
    }

    private void OnLogin(AuthResponse response)
    {
        MarkLoggedIn();
        _onAuthenticatedSuccess?.Invoke(response.Profile!, response.Config!, response.RandomValues, response.Time, response.OfflineRevenue);
    }

    private void OnRegister(RegisterResponse response)
    {
        MarkLoggedIn();
        _onAuthenticatedSuccess?.Invoke(response.Profile!, response.Config!, response.RandomValues, response.Time, 0);
    }

    private void MarkLoggedIn()
    {
        _authenticated = true;
        FirstConnection = false;
        IsDisconnected = false;
        DisableReconnect = false;
        _disconnectWindowIsShown = false;
        StopRoutines();
        StartPingServer();
    }

    private void OnDecline(AuthResponse response)
    {
        _authenticated = false;
        NetLog.Info("Authentication declined:" + response.Result);
        if (response.Result == AuthResult.unsupported_version)
        {
            // Every further attempt would be declined the same way until the game is updated.
            VersionUnsupported = true;
            NetLog.Error("The server does not support this version of the game; reconnecting is stopped");
            Disconnect(true);
            _onAuthenticatedFail?.Invoke(null);
            return;
        }
        if (_authenticator.LastLoginKind == Authenticator.LoginKind.Social)
        {
            // The next choice is another request (stored credentials or a registration): at once.
            _client.ResetAuth();
            return;
        }
        HoldOffLogin();
    }

    private void OnLoginFailed(RpcError? error)
    {
        _authenticated = false;
        if (IsAuth)
        {
            // The client took the call for a success, but the reply was unusable: log in again after a pause.
            HoldOffLogin();
        }
        _onAuthenticatedFail?.Invoke(error);
    }

    // The same request would go out again: the client waits out a cool-down before it does.
    private void HoldOffLogin() => _client.ResetAuthAfterCooldown();

    private void OnClientDisconnected()
    {
        if (IsDisconnected)
        {
            return;
        }
        NetLog.Info("NetworkServiceManager_OnDisconnected");
        if (!FirstConnection)
        {
            IsDisconnected = true;
        }
        _onDisconnected?.Invoke();
    }

    private void StartPingServer()
    {
        StopPingServer(wait: false);
        var cancel = new CancellationTokenSource();
        _pingingCancelTokenSource = cancel;
        var period = _pingPeriodMs;
        var thread = new Thread(() => PingLoop(cancel.Token, period))
        {
            IsBackground = true,
            Name = "Korvo ping",
        };
        _pingThread = thread;
        thread.Start();
    }

    private void StopPingServer(bool wait)
    {
        var cancel = _pingingCancelTokenSource;
        var thread = _pingThread;
        _pingingCancelTokenSource = null;
        _pingThread = null;
        if (cancel == null)
        {
            return;
        }
        cancel.Cancel();
        if (wait && thread != null && thread != Thread.CurrentThread)
        {
            thread.Join(TimeSpan.FromSeconds(5));
        }
    }

    private void PingLoop(CancellationToken token, int periodMs)
    {
        while (!token.IsCancellationRequested)
        {
            if (IsAuth)
            {
                try
                {
                    _client.Ping();
                }
                catch (Exception e)
                {
                    // A failed ping must not take the process down; the connection's own checks notice the loss.
                    NetLog.Warning("Ping failed: " + e.Message);
                }
            }
            if (token.WaitHandle.WaitOne(periodMs))
            {
                return;
            }
        }
    }

    private static Stopwatch StartCallStopwatch() => Stopwatch.StartNew();
}
