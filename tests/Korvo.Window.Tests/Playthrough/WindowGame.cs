using System.Numerics;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Engine.Raylib;
using Korvo.Engine.UI;
using Korvo.Game;
using Korvo.Game.Tests;
using Korvo.Schema;
using Korvo.Services;

namespace Korvo.Window.Tests.Playthrough;

/// <summary>
/// The game as players start it (the boot scene, then the city offline on the shipped balance) in a real
/// 1280x720 window with the city's 3D pass, played through scripted input instead of the window's mouse.
/// Frames run as fast as the window draws them, each by <see cref="FrameTime"/> of game time.
/// </summary>
public sealed class WindowGame : IPlayedGame, IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private GameScene? _scene;

    public WindowGame(string folder, IPreferences preferences)
    {
        Folder = folder;
        Directory.CreateDirectory(folder);
        Log = Korvo.Engine.Log.Capture();
        GameRig.ResetStatics();
        ServiceReset.All();
        Window = RaylibWindow.TryOpen(new WindowOptions { Width = Width, Height = Height, Resizable = false }, out string reason)
                 ?? throw new InvalidOperationException(reason);
        Engine = new Korvo.Engine.Engine(new PlatformServices
        {
            Screen = new ScreenInfo { Width = Width, Height = Height },
            PersistentDataPath = folder,
            Preferences = preferences,
            SystemClock = Clock,
            Delay = Clock.Delays,
        });
        Engine.MakeCurrent();
        Host = new RaylibHost(Engine, Window);
        World = new RaylibWorldRenderer(Engine, Host);
        InputModule.For(Engine).State.Source = Input;
        // The walk plays minutes of game time; the frames between its screenshots need not all be drawn.
        Host.DrawEvery = 30;
        var options = new GameSceneOptions
        {
            Network = false,
            DataFolder = folder,
            InputBatchPath = Path.Combine(folder, InputBatchController.InputBatchPath),
            OfflineRandomSeed = 1,
            DevelopmentBuild = false,
            Services = new PlayerServices(),
            Quit = () => { },
        };
        Engine.Build(() => GameScene.StartWithBoot(Engine, options, scene => _scene = scene));
    }

    public string Folder { get; }

    /// <summary>The engine's log since the start; a playthrough fails on any error line.</summary>
    public LogCapture Log { get; }

    public RaylibWindow Window { get; }

    public Korvo.Engine.Engine Engine { get; }

    public RaylibHost Host { get; }

    public RaylibWorldRenderer World { get; }

    public ScriptedInput Input { get; } = new();

    /// <summary>The game's clock: it moves with the frames, so game time does not depend on how fast the window draws.</summary>
    public FakeSystemClock Clock { get; } = new();

    public GameScene Scene => _scene ?? throw new InvalidOperationException("The city scene is not built yet");

    public bool HasScene => _scene != null;

    public GameModel Model => Scene.Dispatcher.GameLogic!.GameModel;

    /// <summary>Game seconds a frame steps.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(FrameTime));
            Host.Frame(FrameTime);
            // The boot asks for 60 frames a second; the test does not wait for the clock.
            Window.SetTargetFps(0);
        }
    }

    /// <summary>Draws one more frame and saves it at <paramref name="path"/>.</summary>
    public void Screenshot(string path)
    {
        Host.RequestScreenshot(path);
        Step();
        Assert.True(Window.ScreenshotSaved, "no screenshot at " + path);
    }

    /// <summary>A short tap at a screen point (bottom-left origin), as a finger or the left button gives it.</summary>
    public void Tap(Vector2 at)
    {
        Input.Down(at);
        Step();
        Input.Up();
        Step();
    }

    public T StepUntil<T>(Func<T?> shown, string what, int maxFrames = 1200) where T : class
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (shown() is { } found) return found;
            Step();
        }
        throw new Xunit.Sdk.XunitException($"not shown after {maxFrames} frames: {what} (start-up state {MainDispatcher.gameState})");
    }

    public void StepToGameReady() =>
        StepUntil(() => MainDispatcher.gameState == MainDispatcher.GameState.GameReady ? this : null, "the running game");

    /// <summary>Quits as the window's close button does (the state and the batch are saved) and closes the window.</summary>
    public void Dispose()
    {
        try
        {
            Engine.Quit();
            World.Dispose();
            Host.Dispose();
        }
        finally
        {
            GameRig.ResetStatics();
            ServiceReset.All();
            Log.Dispose();
        }
    }
}
