using GameLogics;
using Korvo;
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Schema;
using static GameLogics.MainDispatcher;
using GameState = GameLogics.MainDispatcher.GameState;

namespace Korvo.Simulation.Tests.Dispatch;

/// <summary>
/// A city scene with the real dispatcher on the headless engine and recording stand-ins for the network
/// facade, the UI, the city view and the services. The stopwatch moves only when a frame is stepped
/// with a duration (or by <see cref="Stall"/>), so every frame's real time is exact.
/// </summary>
public sealed class DispatchRig : IDisposable
{
    private static readonly Lazy<string> BalanceJson = new(() => BalanceDocument.ReadDefault()
        ?? throw new InvalidOperationException("The shipped balance document is missing from the test output"));

    public DispatchRig(bool online = false, bool withConsole = true, bool authenticatorInitialized = true, bool uiAtOnce = true)
    {
        InputHolder.ClearCommands();
        MainDispatcher.ResetState();
        Rivals.Reset();
        EngineLog.Sink = (level, line) => Logs.Add((level, line));
        Folder = Path.Combine(Path.GetTempPath(), "korvo-dispatch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = new HeadlessHost();
        Host.Clock.FollowFrames = false;
        Network = new FakeNetwork(online, authenticatorInitialized);
        Ui = new RecordingUi(uiAtOnce);
        View = new HeadlessGameView();
        Console = withConsole ? new RecordingConsole() : null;
        Host.Engine.Build(() =>
        {
            Root = new GameObject(Host.Engine, "City");
            Dispatcher = Root.AddComponent<MainDispatcher>();
            Dispatcher.Network = Network;
            Dispatcher.Ui = Ui;
            Dispatcher._gameView = View;
            Dispatcher.Services = Services;
            Dispatcher.DeveloperConsole = Console;
            Dispatcher.gameConfigJson = BalanceJson.Value;
            Dispatcher.InputBatchPath = BatchPath;
            Dispatcher.offlineRandomSeed = 7;
        });
    }

    public HeadlessHost Host { get; }

    public FakeNetwork Network { get; }

    public RecordingUi Ui { get; }

    public HeadlessGameView View { get; }

    public RecordingServices Services { get; } = new();

    public RecordingConsole? Console { get; }

    public GameObject Root { get; private set; } = null!;

    public MainDispatcher Dispatcher { get; private set; } = null!;

    public string Folder { get; }

    public string BatchPath => Path.Combine(Folder, InputBatchController.InputBatchPath);

    public List<(EngineLog.Level Level, string Line)> Logs { get; } = new();

    /// <summary>The start-up state after each stepped frame.</summary>
    public List<GameState> States { get; } = new();

    public GameModel Model => Dispatcher.GameLogic!.GameModel;

    public int Frame => Host.Engine.Clock.FrameCount;

    public static string Json => BalanceJson.Value;

    /// <summary>One frame of <paramref name="seconds"/>: the stopwatch and the frame time both move by it.</summary>
    public void Step(double seconds = 0)
    {
        Host.Clock.AdvanceStopwatch(seconds * 1000.0);
        Host.Step(1, (float)seconds);
        States.Add(gameState);
    }

    public void Steps(int frames, double seconds = 0)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(seconds);
        }
    }

    /// <summary>The stopwatch moves on without a frame, as when the process is frozen.</summary>
    public void Stall(double seconds) => Host.Clock.AdvanceStopwatch(seconds * 1000.0);

    /// <summary>Steps frames without real time until the loop runs.</summary>
    public void StartGame(int maxFrames = 10)
    {
        for (var i = 0; i < maxFrames && gameState != GameState.GameReady; i++)
        {
            Step();
        }
        Assert.Equal(GameState.GameReady, gameState);
    }

    public bool Logged(EngineLog.Level level, string fragment) =>
        Logs.Exists(l => l.Level == level && l.Line.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        try
        {
            if (!Host.Engine.HasQuit)
            {
                Host.Quit();
            }
            Host.Dispose();
        }
        finally
        {
            InputHolder.ClearCommands();
            MainDispatcher.ResetState();
            Rivals.Reset();
            EngineLog.Reset();
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>A starting profile on the shipped balance: the player's current city is the one with a bank.</summary>
    public static (Profile Profile, GameConfig Config) StartingProfile(string nick = "local")
    {
        var model = GameModelCreator.Create();
        model.CurrentCityId = CityId.City002;
        return (new Profile { GameModel = model, NickName = nick }, GameConfigCreator.Create(Json));
    }

    public static InputCommand Command(OperationCode code, CityId city = CityId.City002, params int[] parameters) =>
        new() { Code = code, City = city, Params = parameters.ToList() };
}

/// <summary>The network facade as the dispatcher sees it: offline it answers a connect at once; online the test logs in.</summary>
public sealed class FakeNetwork : IDispatchNetwork
{
    private readonly TaskCompletionSource _init = new();

    public FakeNetwork(bool online, bool authenticatorInitialized)
    {
        NetworkOn = online;
        AuthenticatorInitialized = authenticatorInitialized;
        Authenticated = !online;
    }

    public bool NetworkOn { get; }

    public bool AuthenticatorInitialized { get; private set; }

    public string? PlayerId { get; set; } = "player-1";

    public bool IsDisconnected { get; set; }

    public bool Authenticated { get; set; }

    public int ConnectCount { get; private set; }

    public int ResyncCount { get; private set; }

    public string? LocalProfileJson { get; private set; }

    public int InitCalls { get; private set; }

    /// <summary>The profile an offline connect hands out; a new starting profile when unset.</summary>
    public Func<(Profile, GameConfig)> LocalProfile { get; set; } = () => DispatchRig.StartingProfile();

    public List<(InputBatch Batch, Action<SyncResponse>? OnResult, Action<RpcError?>? OnError, int Frame)> Syncs { get; } = new();

    public event AuthenticatedHandler? AuthenticatedSuccess;

    /// <summary>How many handlers each of the three events holds.</summary>
    public (int Success, int Fail, int Disconnect) Subscribers =>
        (AuthenticatedSuccess?.GetInvocationList().Length ?? 0, AuthenticatedFail?.GetInvocationList().Length ?? 0,
            Disconnected?.GetInvocationList().Length ?? 0);

    public event Action<RpcError?>? AuthenticatedFail;

    public event Action? Disconnected;

    public Task InitAuthenticator()
    {
        InitCalls++;
        return _init.Task;
    }

    /// <summary>The authenticator's initialisation finishes.</summary>
    public void FinishInit()
    {
        AuthenticatorInitialized = true;
        _init.SetResult();
    }

    public void UseLocalProfile(string? gameConfigJson) => LocalProfileJson = gameConfigJson;

    /// <summary>Thrown by every connect, as an offline start on a broken balance document does.</summary>
    public Exception? ConnectFailure { get; set; }

    /// <summary>Thrown by every sync, as an offline state file that cannot be written does.</summary>
    public Exception? SyncFailure { get; set; }

    public void Connect()
    {
        ConnectCount++;
        if (ConnectFailure != null)
        {
            throw ConnectFailure;
        }
        if (!NetworkOn)
        {
            var (profile, config) = LocalProfile();
            AuthenticatedSuccess?.Invoke(profile, config, null, 1_700_000_000_000, 0);
        }
    }

    public void Resynchronise()
    {
        ResyncCount++;
        Connect();
    }

    /// <summary>Offline: where the stored state goes when it is given up; null: there was none.</summary>
    public string? SetAsidePath { get; set; }

    /// <summary>Every reason a state was given up for.</summary>
    public List<string> SetAsideReasons { get; } = new();

    /// <summary>What the next connect reports as kept aside at its read.</summary>
    public string? PendingSetAside { get; set; }

    public int LocalSaves { get; private set; }

    public string? SetAsideUnplayableState(string reason)
    {
        SetAsideReasons.Add(reason);
        var aside = NetworkOn ? null : SetAsidePath;
        SetAsidePath = null;
        return aside;
    }

    public string? TakeSetAsideState()
    {
        var aside = PendingSetAside;
        PendingSetAside = null;
        return aside;
    }

    public void SaveLocalState() => LocalSaves++;

    public void Sync(InputBatch batch, Action<SyncResponse>? onResult, Action<RpcError?>? onError)
    {
        Syncs.Add((batch, onResult, onError, Korvo.Engine.Engine.Current.Clock.FrameCount));
        if (SyncFailure != null)
        {
            throw SyncFailure;
        }
    }

    /// <summary>An accepted login with this profile and these random values.</summary>
    public void LogIn(Profile profile, GameConfig config, List<long> randomValues, long serverTime, double offlineRevenue = 0)
    {
        Authenticated = true;
        IsDisconnected = false;
        AuthenticatedSuccess?.Invoke(profile, config, randomValues, serverTime, offlineRevenue);
    }

    public void FailLogin(RpcError? error) => AuthenticatedFail?.Invoke(error);

    /// <summary>The connection is lost after a login.</summary>
    public void Drop()
    {
        IsDisconnected = true;
        Disconnected?.Invoke();
    }
}

/// <summary>Records what the dispatcher asks of the UI; queued widget steps run at once or when the test says.</summary>
public sealed class RecordingUi : IDispatchUi
{
    private readonly bool _atOnce;
    private readonly List<Action> _queued = new();
    private readonly List<UiPanel> _stack = new();

    public RecordingUi(bool atOnce)
    {
        _atOnce = atOnce;
        DisconnectPopup = new RecordingPopup(Calls);
    }

    public List<string> Calls { get; } = new();

    public IDisconnectPopup DisconnectPopup { get; }

    public UiPanel? TopPanel => _stack.Count > 0 ? _stack[^1] : null;

    public void Init() => Calls.Add("Init");

    public void SetUp(IGameView gameView) => Calls.Add("SetUp");

    public void PushPanel(UiPanel panel, bool isImmediately, bool waitForClose)
    {
        Calls.Add($"Push {panel} {isImmediately} {waitForClose}");
        _stack.Add(panel);
    }

    public void PopPanel(bool isImmediately)
    {
        Calls.Add($"Pop {isImmediately}");
        _stack.RemoveAt(_stack.Count - 1);
    }

    public void InitWidget(UiWidget widget, Action? callback, bool enqueue)
    {
        Calls.Add($"Widget {widget} {(callback == null ? "-" : "callback")} {enqueue}");
        if (callback == null)
        {
            return;
        }
        if (_atOnce)
        {
            callback();
        }
        else
        {
            _queued.Add(callback);
        }
    }

    public void InitObjectPool() => Calls.Add("Pool");

    /// <summary>The controller carries out its queued steps.</summary>
    public void CarryOut()
    {
        var due = _queued.ToArray();
        _queued.Clear();
        foreach (var step in due)
        {
            step();
        }
    }

    private sealed class RecordingPopup(List<string> calls) : IDisconnectPopup
    {
        public void StartReconnection()
        {
            calls.Add("StartReconnection");
            gameState = GameState.ServerConnecting;
        }
    }
}

public sealed class RecordingServices : IPlayerServices
{
    public List<string> Calls { get; } = new();

    public void InitAds() => Calls.Add("Ads");

    public void SetAnalyticsUserId(string? id) => Calls.Add("UserId " + id);

    public void GameStart() => Calls.Add("GameStart");

    public void PlayMainTheme() => Calls.Add("MainTheme");
}

/// <summary>A developer console that lists its actions in the order registered.</summary>
public sealed class RecordingConsole : IDeveloperConsole
{
    public List<(string Name, Action Action)> Actions { get; } = new();

    public void Register(string name, Action action) => Actions.Add((name, action));

    public bool Run(string name)
    {
        var found = Actions.FindIndex(a => a.Name == name);
        if (found < 0)
        {
            return false;
        }
        Actions[found].Action();
        return true;
    }
}
