/*
 * Builds the game scene on the headless engine and drives it frame by frame for the dispatcher
 * tests. Online or Offline creates a rig, WaitForGame or StepUntil advances it, and Quit or
 * Dispose ends it. Much of the game's state is static, so the constructor clears it before
 * building the scene and Dispose clears it again; two rigs must not be alive at once. The data
 * folder outlives the rig, which lets a test inspect the saved files or start a second rig on
 * them. CountingUi records what the dispatcher asks of the UI.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Game;
using Korvo.Network.Auth;
using Korvo.Network.Social;
using Korvo.Network.Tests.Facade;
using Korvo.Network.Tests.TestServer;
using Korvo.Schema;
using GameState = GameLogics.MainDispatcher.GameState;

namespace Korvo.Network.Tests.Dispatch;

/// <summary>
/// The city scene (real dispatcher, real facade, headless stand-ins) on the headless engine, online against
/// the loopback game server or offline on a data folder of its own. Frames are 1/60 s of game time each;
/// between frames the test thread sleeps briefly so the socket threads can work.
/// </summary>
public sealed class CitySceneRig : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Read on first use and then shared by the rigs; if the document is missing, Lazy keeps the
    /// exception and throws it again on later uses.
    /// </summary>
    private static readonly Lazy<string> BalanceJson = new(() => BalanceDocument.ReadDefault()
        ?? throw new InvalidOperationException("The shipped balance document is missing from the test output"));

    private CitySceneRig(string folder, LoopbackServer? server, MemoryPreferences prefs, MemoryProtectedStore store, bool developmentBuild = true,
        bool batchPerAccount = false)
    {
        Folder = folder;
        Server = server;
        Prefs = prefs;
        Store = store;
        // These statics would otherwise carry over from an earlier rig, and the authenticator
        // needs its stores before the scene is built and the first frame runs.
        MainDispatcher.ResetState();
        InputHolder.ClearCommands();
        GameLogics.Rivals.Reset();
        FacebookManager.Reset();
        ServiceManager.FirstConnection = true;
        Authenticator.Preferences = prefs;
        Authenticator.ProtectedStore = store;
        Host = new HeadlessHost(developmentBuild: developmentBuild);
        // The server argument alone decides the mode: null gives an offline scene without a URL. A
        // null InputBatchPath makes the scene use its own files per server and account.
        Scene = GameScene.Build(Host.Engine, new GameSceneOptions
        {
            Network = server != null,
            ServerUrl = server?.Url,
            GameConfigJson = BalanceJson.Value,
            DataFolder = folder,
            InputBatchPath = batchPerAccount ? null : BatchPath,
            Ui = Ui,
            Quit = () => { },
            ConfigureFacade = options =>
            {
                // Fixed values keep runs repeatable: the clock stands still and the cooldown
                // random is seeded. A ping frequency of 60 means 60 seconds, so pings stay out of
                // short tests.
                options.ServerTypeName = () => "Local";
                options.PingServerFrequency = 60;
                options.UtcNowMillis = () => 1_700_000_000_000;
                options.ClientOptions = new ClientOptions { CooldownRandom = new Random(1), Log = new FacadeHarness.RecordingLog() };
            },
        });
    }

    public HeadlessHost Host { get; }

    public GameScene Scene { get; }

    public LoopbackServer? Server { get; }

    public MemoryPreferences Prefs { get; }

    public MemoryProtectedStore Store { get; }

    public CountingUi Ui { get; } = new();

    public string Folder { get; }

    public string BatchPath => Path.Combine(Folder, InputBatchController.InputBatchPath);

    public MainDispatcher Dispatcher => Scene.Dispatcher;

    /// <summary>
    /// Looked up anew on each read, so after a rebuild it gives the new model. It throws while the
    /// dispatcher has no game logic yet, so wait for the game first.
    /// </summary>
    public GameModel Model => Dispatcher.GameLogic!.GameModel;

    public static string Json => BalanceJson.Value;

    /// <param name="batchPerAccount">the game's own unsent batch files (one per server and account in the folder) instead of <see cref="BatchPath"/></param>
    public static CitySceneRig Online(LoopbackServer server, string? folder = null, MemoryPreferences? prefs = null, MemoryProtectedStore? store = null,
        bool batchPerAccount = false) =>
        new(folder ?? NewFolder(), server, prefs ?? new MemoryPreferences(), store ?? new MemoryProtectedStore(), batchPerAccount: batchPerAccount);

    public static CitySceneRig Offline(string? folder = null, bool developmentBuild = true) =>
        new(folder ?? NewFolder(), null, new MemoryPreferences(), new MemoryProtectedStore(), developmentBuild);

    public static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "korvo-scene-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // Frames are stepped singly so that the online pause falls after each one.
            Host.Step(1, FrameTime);
            if (Server != null)
            {
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>Steps frames until the condition holds; fails after a bounded number of frames.</summary>
    public void StepUntil(Func<bool> condition, string what, int maxFrames = 3000)
    {
        // The condition is checked before stepping, so one that already holds costs no frame. The
        // default of 3000 frames is 50 s of game time.
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }
            Step();
        }
        Assert.Fail($"Gave up waiting for {what}; the state is {MainDispatcher.gameState}");
    }

    public void WaitForGame() => StepUntil(() => MainDispatcher.gameState == GameState.GameReady, "the game to start");

    /// <summary>Quits the engine: the dispatcher saves its batch and the facade goes down.</summary>
    public void Quit()
    {
        // Makes a second call harmless: Dispose calls Quit again after a test that has already
        // quit.
        if (!Host.Engine.HasQuit)
        {
            Host.Quit();
        }
    }

    public void Dispose()
    {
        try
        {
            Quit();
            Host.Dispose();
        }
        finally
        {
            // Runs even when quitting throws, so a failed test does not leave its static state to
            // the next one.
            ServiceManager.ResetForTests();
            MainDispatcher.ResetState();
            InputHolder.ClearCommands();
            GameLogics.Rivals.Reset();
            FacebookManager.Reset();
        }
    }

    public void DeleteFolder()
    {
        try
        {
            // A folder that is missing or still in use raises an IOException, which is dropped so
            // that cleaning up does not hide the test's own result.
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A starting profile on the shipped balance, playing the city with a bank.</summary>
    public static Profile StartingProfile(string nick, int tickNumber = 0)
    {
        // The tick number also tells models apart in the tests: 0 for a registration, 500 for a
        // login, 10,000 for the server's model after a rejected sync.
        var model = GameModelCreator.Create();
        model.CurrentCityId = CityId.City002;
        model.TickNumber = tickNumber;
        return new Profile { GameModel = model, NickName = nick };
    }

    public static List<long> RandomValues(int count, long seed = 17)
    {
        var values = new List<long>(count);
        for (var i = 0; i < count; i++)
        {
            // Gives repeatable values from 0 to 1,000,002. With seed 17 the first is 17 *
            // 2654435761 % 1,000,003 = 272,562. Only seed + i counts, so seed 3 yields the same
            // value at index 14.
            values.Add(Math.Abs((seed + i) * 2654435761L % 1_000_003));
        }
        return values;
    }
}

/// <summary>The headless UI with a count of its initialisations.</summary>
public sealed class CountingUi : IDispatchUi
{
    private readonly HeadlessUi _ui = new();

    public int Inits { get; private set; }

    public IDisconnectPopup DisconnectPopup => _ui.DisconnectPopup;

    public UiPanel? TopPanel => _ui.TopPanel;

    /// <summary>
    /// Grows with each push and is not cut by PopPanel, so it still shows a panel that has since
    /// closed; TopPanel tells what is open now.
    /// </summary>
    public List<UiPanel> Pushed { get; } = new();

    public void Init()
    {
        Inits++;
        _ui.Init();
    }

    public void SetUp(IGameView gameView) => _ui.SetUp(gameView);

    public void PushPanel(UiPanel panel, bool isImmediately, bool waitForClose)
    {
        Pushed.Add(panel);
        _ui.PushPanel(panel, isImmediately, waitForClose);
    }

    public void PopPanel(bool isImmediately) => _ui.PopPanel(isImmediately);

    public void InitWidget(UiWidget widget, Action? callback, bool enqueue) => _ui.InitWidget(widget, callback, enqueue);

    public void InitObjectPool() => _ui.InitObjectPool();
}
