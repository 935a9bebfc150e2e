using System.Numerics;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Engine.Headless;
using Korvo.Network.Social;
using Korvo.Schema;
using Korvo.UI.Core;
using UI.Elements;
using GameController = UI.UIController;

namespace Korvo.Game.Tests;

/// <summary>The whole game scene offline on the headless host, on a data folder of its own.</summary>
public sealed class GameRig : IPlayedGame, IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly bool _ownsFolder;

    /// <summary>
    /// A game scene built at once, or (<paramref name="boot"/>) started the way players meet it, through the boot
    /// scene's sign-in choice and loading bar; <see cref="Scene"/> is then set once the city scene is built.
    /// With <paramref name="folder"/> the rig plays on that data folder and leaves it behind; <paramref name="prepare"/>
    /// sets the host up before the scene is built (its window size, its font).
    /// </summary>
    public GameRig(Action<GameSceneOptions>? configure = null, string? folder = null, bool boot = false,
        IPreferences? preferences = null, Action<HeadlessHost>? prepare = null)
    {
        _ownsFolder = folder == null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "korvo-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        ResetStatics();
        Host = new HeadlessHost(preferences: preferences, persistentDataPath: Folder);
        InputModule.For(Host.Engine).State.Source = Input;
        UIModule.For(Host.Engine).ScreenSize = new Vector2(1280f, 720f);
        prepare?.Invoke(Host);
        var options = new GameSceneOptions
        {
            DataFolder = Folder,
            InputBatchPath = Path.Combine(Folder, InputBatchController.InputBatchPath),
            OfflineRandomSeed = 1,
            Quit = () => { },
        };
        configure?.Invoke(options);
        if (boot)
        {
            Scene = null!;
            Host.Engine.Build(() => GameScene.StartWithBoot(Host.Engine, options, scene => Scene = scene));
        }
        else
        {
            Scene = GameScene.Build(Host.Engine, options);
        }
    }

    public string Folder { get; }

    public ScriptedInput Input { get; } = new();

    public HeadlessHost Host { get; }

    public GameScene Scene { get; private set; }

    public GameController Ui => Scene.UiController;

    public GameModel Model => Scene.Dispatcher.GameLogic!.GameModel;

    /// <summary>The game time of one frame; a longer one plays more ticks a frame (at most 201).</summary>
    public float StepTime { get; set; } = FrameTime;

    /// <summary>Runs after every frame (a playthrough's records look at each frame's state).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>The game seconds played since the rig started.</summary>
    public double PlayedSeconds { get; private set; }

    public void Step(int frames = 1)
    {
        if (AfterFrame == null)
        {
            Host.Step(frames, StepTime);
            PlayedSeconds += frames * (double)StepTime;
            return;
        }
        for (int i = 0; i < frames; i++)
        {
            Host.Step(1, StepTime);
            PlayedSeconds += StepTime;
            AfterFrame();
        }
    }

    /// <summary>Steps until the game runs.</summary>
    public void StepToGameReady(int maxFrames = 600)
    {
        for (int i = 0; MainDispatcher.gameState != MainDispatcher.GameState.GameReady; i++)
        {
            Assert.True(i < maxFrames, "the game did not start: " + MainDispatcher.gameState);
            Step();
        }
    }

    /// <summary>
    /// The device clock the raid cool-down is read on follows the host's frames (set to the game's time), as a
    /// device's clock follows the game played on it; without this it is the machine's clock, far behind fast
    /// played game time. Call once the game runs.
    /// </summary>
    public void PutDeviceClockOnTheHost()
    {
        Host.Clock.SetUtcNow(DateTimeOffset.FromUnixTimeMilliseconds(Model.ServerTime).UtcDateTime);
        var clock = new HostTime(Host.Clock);
        Ui.UiHelper!.DeviceClock = clock;
        Scene.Dispatcher.GameLogic!.DeviceClock = clock;
    }

    private sealed class HostTime(FakeSystemClock clock) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(clock.UtcNow, TimeSpan.Zero);
    }

    public void Dispose()
    {
        try
        {
            Host.Quit();
            Host.Dispose();
        }
        finally
        {
            ResetStatics();
            if (_ownsFolder)
            {
                try
                {
                    Directory.Delete(Folder, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }
    }

    /// <summary>Forgets the process-wide state a game scene leaves behind.</summary>
    public static void ResetStatics()
    {
        MainDispatcher.ResetState();
        InputHolder.ClearCommands();
        Rivals.Reset();
        FacebookManager.Reset();
        UIController.ResetInstance();
        GameController.ResetGameInstance();
        UIElementsContext.Reset();
    }
}
