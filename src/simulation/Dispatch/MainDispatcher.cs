using System.Collections;
using Korvo;
using Korvo.Engine;

namespace GameLogics;

/// <summary>
/// The city scene's game loop: connects through the network facade, adopts the profile, configuration,
/// random values and server time a login delivers, builds the simulation on them, initialises the UI,
/// ads and object pool once, and then runs fixed 16 ms ticks as real time calls for, hands every tick's
/// commands to the one-second batches and lets the city view follow the model. Main thread only.
/// </summary>
[ExecutionOrder(ExecutionOrders.MainDispatcher)]
public sealed partial class MainDispatcher : Component
{
    /// <summary>The start-up state (not the city's progress state).</summary>
    public enum GameState
    {
        JustLoaded = 0,
        ServerConnecting = 1,
        ServerConnected = 2,
        UiInitializing = 3,
        UiInitialized = 4,
        GameReady = 5,
        GameStopped = 6,
    }

    /// <summary>Seconds of simulated time per tick.</summary>
    public const double dt = 0.016;

    /// <summary>The loop stops after MAX_FRAME_COUNT + 1 ticks in one frame.</summary>
    public const int MAX_FRAME_COUNT = 200;

    /// <summary>The start-up state, read by screens, pins and cameras, written by this component and the disconnect popup.</summary>
    public static GameState gameState = GameState.JustLoaded;

    /// <summary>The local JSON balance document, for the offline profile source.</summary>
    public string? gameConfigJson;

    /// <summary>Seconds the debug operation <see cref="AddTime"/> adds.</summary>
    public float _timeToAddSec = 60f;

    /// <summary>The offline generator's seed; none: a fresh generator each time.</summary>
    public int? offlineRandomSeed;

    private GameLogic? _gameLogic;
    private InputBatchController? _inputBatchController;
    private FrameStopwatch? _stopwatch;
    private double _lastTime;
    private double _timeTail;
    private Profile? _receivedProfile;
    private GameConfig? _receivedGameConfig;
    private List<long>? _receivedRandomSource;
    private int _receivedRandomIter;
    private long _receivedTime;
    private bool _isUiInited;
    private bool _isGameStarted;
    private bool _subscribed;

    /// <summary>The network facade.</summary>
    public IDispatchNetwork Network { get; set; } = null!;

    /// <summary>The UI controller, its helper and the object pool.</summary>
    public IDispatchUi Ui { get; set; } = null!;

    /// <summary>The city view.</summary>
    public IGameView _gameView { get; set; } = null!;

    /// <summary>Ads, analytics and audio.</summary>
    public IPlayerServices Services { get; set; } = null!;

    /// <summary>The developer console; none outside development builds, and then nothing is registered.</summary>
    public IDeveloperConsole? DeveloperConsole { get; set; }

    /// <summary>The unsent batch file; the bare name in the working folder unless the host says otherwise.</summary>
    public string InputBatchPath { get; set; } = InputBatchController.InputBatchPath;

    /// <summary>Where the unsent batch file is at the time it is saved (it may follow the server and account); <see cref="InputBatchPath"/> when null.</summary>
    public Func<string>? InputBatchPathSource { get; set; }

    /// <summary>The simulation, once built.</summary>
    public GameLogic? GameLogic => _gameLogic;

    /// <summary>The batcher, once the start routine created it.</summary>
    public InputBatchController? InputBatchController => _inputBatchController;

    /// <summary>Real time not yet simulated, in seconds.</summary>
    public double TimeTail => _timeTail;

    /// <summary>Ticks this frame's state step ran: 0 in a frame without a loop pass.</summary>
    public int LastFrameTicks { get; private set; }

    protected override void Start()
    {
        if (Network == null || Ui == null || _gameView == null || Services == null)
        {
            throw new InvalidOperationException("The dispatcher needs its network, UI, city view and services before it starts");
        }
        StartRoutine(StartRoutineSteps());
    }

    private IEnumerator StartRoutineSteps()
    {
        if (!Network.AuthenticatorInitialized)
        {
            Task init = Network.InitAuthenticator();
            yield return new WaitUntil(() => init.IsCompleted);
            if (init.IsFaulted)
            {
                EngineLog.LogError("The authenticator's initialisation failed: " + init.Exception!.GetBaseException().Message);
            }
        }
        _inputBatchController = new InputBatchController(Network, OnSyncResponse, OnSyncError, InputBatchPathSource ?? (() => InputBatchPath));
        RegisterDeveloperActions();
    }

    protected override void Update() => StateStep();

    /// <summary>The per-frame step of the start-up state machine.</summary>
    private void StateStep()
    {
        LastFrameTicks = 0;
        switch (gameState)
        {
            case GameState.JustLoaded:
                JustLoadedStep();
                break;
            case GameState.ServerConnecting:
                if (Network.IsDisconnected)
                {
                    if (!BackingOff)
                    {
                        Network.Connect();
                    }
                }
                else if (Network.Authenticated && _receivedProfile != null)
                {
                    gameState = GameState.ServerConnected;
                    DisconnectWindow(false);
                }
                break;
            case GameState.ServerConnected:
                ServerConnectedStep();
                break;
            case GameState.UiInitializing:
                if (_isUiInited)
                {
                    gameState = GameState.UiInitialized;
                }
                break;
            case GameState.UiInitialized:
                _stopwatch = FrameStopwatch.StartNew(Engine.Clock.System);
                _lastTime = _stopwatch.ElapsedMilliseconds / 1000.0;
                gameState = GameState.GameReady;
                Services.PlayMainTheme();
                if (!_isGameStarted)
                {
                    Services.GameStart();
                }
                _isGameStarted = true;
                break;
            case GameState.GameReady:
                MainLoop();
                break;
            case GameState.GameStopped:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(gameState), gameState, "Unknown start-up state");
        }
    }

    private void JustLoadedStep()
    {
        try
        {
            Network.UseLocalProfile(gameConfigJson);
            Subscribe();
            Network.Connect();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Offline the connection reads the local balance document and state at once; one that cannot be
            // read would fail again every frame.
            Stop("The game cannot start: " + OneLine(e), e);
            return;
        }
        gameState = GameState.ServerConnecting;
    }

    private void ServerConnectedStep()
    {
        try
        {
            _ticksSinceRebuild = 0;
            SetProfile();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A state the simulation cannot be built on counts as one that fails its first tick.
            EngineLog.LogError("The received state cannot be played: " + OneLine(e));
            OnStateFailed(e);
            return;
        }
        if (Network.NetworkOn)
        {
            Services.SetAnalyticsUserId(Network.PlayerId);
        }
        if (_isUiInited)
        {
            gameState = GameState.UiInitialized;
            return;
        }
        InitUi();
        Services.InitAds();
        Ui.InitObjectPool();
        gameState = GameState.UiInitializing;
    }

    /// <summary>Paused: nothing. Resumed: the paused time is not simulated and any catch-up is dropped.</summary>
    public void OnPause(bool isPause)
    {
        if (isPause)
        {
            return;
        }
        _stopwatch = FrameStopwatch.StartNew(Engine.Clock.System);
        _lastTime = 0;
        _timeTail = 0;
    }

    protected override void OnApplicationPause(bool paused) => OnPause(paused);

    /// <summary>
    /// The game ends in order (a window close, a signal, the end of a run): the local state and the unsent batch
    /// are saved. A simulation that failed its last tick holds a half-changed model, which is not saved.
    /// </summary>
    protected override void OnDestroy()
    {
        Unsubscribe();
        if (_statePlayable && gameState != GameState.GameStopped)
        {
            try
            {
                Network.SaveLocalState();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.LogError("The local game state could not be saved: " + e.Message);
            }
        }
        if (_inputBatchController == null)
        {
            return;
        }
        try
        {
            _inputBatchController.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError($"The unsent input batch could not be saved to {_inputBatchController.FilePath}: {e.Message}");
        }
    }

    /// <summary>Debug: the next loop pass simulates <see cref="_timeToAddSec"/> extra seconds, within the per-frame cap.</summary>
    public void AddTime() => _lastTime -= _timeToAddSec;

    /// <summary>Reserved.</summary>
    public void InputRecorderTick(int tickNumber, TickCommands commands)
    {
    }

    private void Subscribe()
    {
        if (_subscribed)
        {
            return;
        }
        Network.AuthenticatedSuccess += OnAuthenticatedSuccess;
        Network.AuthenticatedFail += OnAuthenticatedFail;
        Network.Disconnected += OnDisconnected;
        _subscribed = true;
    }

    // The facade outlives the city scene: a destroyed dispatcher must not hear its events.
    private void Unsubscribe()
    {
        if (!_subscribed)
        {
            return;
        }
        Network.AuthenticatedSuccess -= OnAuthenticatedSuccess;
        Network.AuthenticatedFail -= OnAuthenticatedFail;
        Network.Disconnected -= OnDisconnected;
        _subscribed = false;
    }

    /// <summary>Back to the first start-up state; for tests and hosts that build a new city scene.</summary>
    public static void ResetState() => gameState = GameState.JustLoaded;
}
