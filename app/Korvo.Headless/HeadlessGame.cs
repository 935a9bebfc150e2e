using System.Diagnostics;
using System.Globalization;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Game;
using Korvo.Network;
using Korvo.Schema;

namespace Korvo.Headless;

/// <summary>
/// The game without a window: the city scene with the real dispatcher and the real network facade on the
/// engine's headless host, stepped frame by frame in real time or as fast as possible. It prints the
/// start-up states and, every few seconds of game time, the tick number and each city's money and
/// research points.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly HeadlessOptions _options;
    private readonly TextWriter _output;
    private MainDispatcher.GameState? _lastState;
    private double _nextReport;

    /// <param name="dataFolder">the data folder; the options', the scene's or the platform's when null</param>
    public HeadlessGame(HeadlessOptions options, TextWriter output, GameSceneOptions? scene = null, string? dataFolder = null)
    {
        _options = options;
        _output = output;
        MainDispatcher.ResetState();
        scene ??= new GameSceneOptions();
        var data = dataFolder ?? options.DataFolder ?? scene.DataFolder ?? PlatformServices.DesktopDataPath();
        // The player's own credentials and preferences, and the machine's date: a run continues the
        // account and the city of the previous one.
        var desktop = PlatformServices.CreateDesktop(NetworkLog.IsDevelopmentBuild, dataPath: data);
        Host = new HeadlessHost(utcStart: DateTime.UtcNow, developmentBuild: NetworkLog.IsDevelopmentBuild,
            preferences: desktop.Preferences, protectedStore: desktop.ProtectedStore, persistentDataPath: data);
        scene.Network = options.ServerUrl != null;
        scene.ServerUrl = options.ServerUrl ?? scene.ServerUrl;
        scene.DataFolder = data;
        scene.InputBatchPath = options.BatchFile ?? scene.InputBatchPath;
        scene.OfflineRandomSeed = options.Seed ?? scene.OfflineRandomSeed;
        Scene = GameScene.Build(Host.Engine, scene);
        _nextReport = options.ReportEvery;
    }

    public HeadlessHost Host { get; }

    public GameScene Scene { get; }

    /// <summary>Game seconds simulated so far: the ticks run times 16 ms.</summary>
    public double GameTime => TicksRun * MainDispatcher.dt;

    public long TicksRun { get; private set; }

    /// <summary>Why the game stopped on its own, or null while it runs (or stopped without an error).</summary>
    public DispatchProblem? StopProblem =>
        MainDispatcher.gameState == MainDispatcher.GameState.GameStopped
            ? Scene.Dispatcher.Problem is { Kind: DispatchProblemKind.Stopped } problem
                ? problem
                : new DispatchProblem(DispatchProblemKind.Stopped, "the game stopped")
            : null;

    public long Frames { get; private set; }

    /// <summary>Runs frames until the game duration is reached or <paramref name="stop"/> is cancelled, then quits the engine.</summary>
    public void Run(CancellationToken stop = default)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        var frame = TimeSpan.FromSeconds(1.0 / 60.0);
        while (!stop.IsCancellationRequested && !Host.Engine.HasQuit && !(GameTime >= _options.Duration) && StopProblem == null)
        {
            float dt = _options.FrameTime;
            if (!_options.Fast)
            {
                var wait = last + frame - clock.Elapsed;
                if (wait > TimeSpan.Zero)
                {
                    stop.WaitHandle.WaitOne(wait);
                }
                var now = clock.Elapsed;
                dt = (float)(now - last).TotalSeconds;
                last = now;
            }
            Step(dt);
        }
        Quit();
    }

    /// <summary>One frame of the given length; the host's stopwatch moves with it.</summary>
    public void Step(float dt)
    {
        Host.Step(1, dt);
        Frames++;
        var state = MainDispatcher.gameState;
        if (state != _lastState)
        {
            _lastState = state;
            _output.WriteLine("state " + state);
        }
        if (state == MainDispatcher.GameState.GameReady)
        {
            TicksRun += Scene.Dispatcher.LastFrameTicks;
            if (GameTime >= _nextReport)
            {
                _nextReport += _options.ReportEvery;
                Report();
                Host.Log.Clear();
            }
        }
    }

    /// <summary>Ends the run: the destroy hooks save the unsent batch and take the facade down.</summary>
    public void Quit()
    {
        if (!Host.Engine.HasQuit)
        {
            Host.Quit();
        }
    }

    private void Report()
    {
        var model = Scene.Dispatcher.GameLogic?.GameModel;
        if (model == null)
        {
            return;
        }
        var line = string.Create(CultureInfo.InvariantCulture, $"t={GameTime:0.0}s tick {model.TickNumber}");
        foreach (var (id, city) in model.Cities!)
        {
            line += string.Create(CultureInfo.InvariantCulture,
                $" | {id}{(id == model.CurrentCityId ? "*" : "")} money {city.Bank?.Money ?? 0:0} rp {city.ResearchLab?.ResearchPoints ?? 0:0}");
        }
        _output.WriteLine(line);
    }

    public void Dispose()
    {
        Quit();
        try
        {
            Host.Dispose();
        }
        catch (UnexpectedErrorLogException)
        {
            // Every error line has been printed as it came; the run is over either way.
        }
    }
}
