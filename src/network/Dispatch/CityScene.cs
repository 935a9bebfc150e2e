using GameLogics;
using Korvo.Engine;

namespace Korvo.Network;

/// <summary>What the city scene is built with; every subsystem not given runs as its headless stand-in.</summary>
public sealed class CitySceneOptions
{
    /// <summary>True: play against <see cref="ServerUrl"/>; false: offline on the local profile.</summary>
    public bool Network { get; set; }

    /// <summary>The game server's WebSocket URL; the network settings' one when null.</summary>
    public string? ServerUrl { get; set; }

    /// <summary>The local balance document; the shipped one when null.</summary>
    public string? GameConfigJson { get; set; }

    /// <summary>The folder of the offline state file; the platform's application data folder when null.</summary>
    public string? DataFolder { get; set; }

    /// <summary>The unsent batch file; the bare name in the working folder by default.</summary>
    public string InputBatchPath { get; set; } = InputBatchController.InputBatchPath;

    /// <summary>Whether the developer actions are registered; the engine console's own switch when null.</summary>
    public bool? DevelopmentBuild { get; set; }

    public IDispatchUi? Ui { get; set; }

    public IGameView? GameView { get; set; }

    public IPlayerServices? Services { get; set; }

    /// <summary>Where the developer actions go; the engine's console (which takes them only in development builds) when null.</summary>
    public IDeveloperConsole? DeveloperConsole { get; set; }

    /// <summary>The offline generator's seed; a fresh generator when null.</summary>
    public int? OfflineRandomSeed { get; set; }

    /// <summary>Ends the application after "Delete local data"; the platform's when null.</summary>
    public Action? Quit { get; set; }

    /// <summary>Last changes to the facade's options (time source, client options, credential keys).</summary>
    public Action<ServiceManagerOptions>? ConfigureFacade { get; set; }
}

/// <summary>
/// The city scene: the network facade on its kept-alive object and the object that carries the dispatcher
/// with the UI, the city view and the services. Hosts (the headless runner, the window) build it on their engine.
/// </summary>
public sealed class CityScene
{
    public const string RootName = "MainDispatcher";

    private CityScene(GameObject root, MainDispatcher dispatcher, FacadeNetwork network, IGameView view, IDeveloperConsole? console)
    {
        Root = root;
        Dispatcher = dispatcher;
        Network = network;
        View = view;
        DeveloperConsole = console;
    }

    public GameObject Root { get; }

    public MainDispatcher Dispatcher { get; }

    public FacadeNetwork Network { get; }

    public ServiceManager Facade => Network.Facade;

    public IGameView View { get; }

    public IDeveloperConsole? DeveloperConsole { get; }

    /// <summary>Builds the scene in the engine's active scene; the dispatcher starts with the next frame.</summary>
    public static CityScene Build(Korvo.Engine.Engine engine, CitySceneOptions options)
    {
        engine.MakeCurrent();
        var gameConfigJson = options.GameConfigJson ?? BalanceDocument.ReadDefault();
        if (!options.Network && gameConfigJson == null)
        {
            throw new FileNotFoundException("Offline play needs the balance document", BalanceDocument.DefaultPath);
        }
        var batchFile = new UnsentBatchFile(options.InputBatchPath);
        var facadeOptions = ServiceManagerOptions.FromSettings();
        facadeOptions.Network = options.Network;
        facadeOptions.ServerUrl = options.ServerUrl ?? facadeOptions.ServerUrl;
        facadeOptions.LastInput = batchFile.Load;
        options.ConfigureFacade?.Invoke(facadeOptions);
        var facade = ServiceManager.Create(facadeOptions);
        var network = new FacadeNetwork(facade, facadeOptions.Network, batchFile, options.DataFolder, options.Quit);

        var view = options.GameView ?? new HeadlessGameView();
        Rivals.AvatarSource ??= view.visualConfig;
        var console = options.DevelopmentBuild ?? engine.Console.Enabled
            ? options.DeveloperConsole ?? new EngineDeveloperConsole(engine.Console)
            : null;
        GameObject? root = null;
        MainDispatcher? dispatcher = null;
        engine.Build(() =>
        {
            root = new GameObject(engine, RootName);
            dispatcher = root.AddComponent<MainDispatcher>();
            dispatcher.Network = network;
            dispatcher.Ui = options.Ui ?? new HeadlessUi();
            dispatcher._gameView = view;
            dispatcher.Services = options.Services ?? new HeadlessServices();
            dispatcher.DeveloperConsole = console;
            dispatcher.gameConfigJson = gameConfigJson;
            dispatcher.InputBatchPath = options.InputBatchPath;
            dispatcher.offlineRandomSeed = options.OfflineRandomSeed;
        });
        return new CityScene(root!, dispatcher!, network, view, console);
    }
}
