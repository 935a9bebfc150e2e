using System.Globalization;

namespace Korvo.Desktop;

using GameLogics;
using Korvo.Engine;
using Korvo.Engine.Raylib;
using Korvo.Engine.UI;
using Korvo.Game;
using Korvo.Network;
using Korvo.Network.Local;
using Korvo.Services;
using Engine = Korvo.Engine.Engine;

/// <summary>
/// The program players start: the city scene with the real dispatcher, offline on the shipped balance
/// document, in a window at 60 frames a second. Closing the window ends the game through the engine's
/// quit, whose destroy hooks save the unsent batch and the local state; SIGTERM, Ctrl+C and a closed
/// terminal end it the same way. A second instance on the same data folder, or a start without an X display,
/// says so in one line on standard error and exits with 1. Options for scripted runs: "--frames N" stops after N frames, and "--screenshot PATH"
/// saves the last frame as a PNG.
/// </summary>
public static class Program
{
#if DEBUG
    private const bool IsDevelopmentBuild = true;
#else
    private const bool IsDevelopmentBuild = false;
#endif

    public static int Main(string[] args)
    {
        int frames = int.MaxValue;
        string? screenshot = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length &&
                int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
                frames = n;
            else if (args[i] == "--screenshot" && i + 1 < args.Length) screenshot = args[++i];
            else
            {
                Console.Error.WriteLine($"korvo: unknown option {args[i]}");
                Console.Error.WriteLine("usage: korvo [--frames N] [--screenshot PATH]");
                return 2;
            }
        }

        // One log: the simulation's and the network's lines go to the engine log, which prints to standard error.
        Log.AddSink(new ConsoleLogSink());
        EngineLogForwarding.Install();

        try
        {
            // One game per data folder, held for the life of the program; a second instance ends here.
            using var folderLock = DataFolderLock.Acquire(PlatformServices.DesktopDataPath());
            using var signals = StopSignals.Install();
            try
            {
                return Run(frames, screenshot, BuildGame, signals.Requested);
            }
            finally
            {
                // Still holding the data folder: the last background save is on the disk before another game may start.
                LocalProfileController.FinishBackgroundSaves();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
                                      or GameConfigException)
        {
            Console.Error.WriteLine("korvo: " + MainDispatcher.OneLine(e));
            return 1;
        }
    }

    /// <summary>The boot scene, then the game scene offline, with the player's services.</summary>
    private static void BuildGame(Engine engine)
    {
        MainDispatcher.ResetState();
        GameScene.StartWithBoot(engine, new GameSceneOptions
        {
            Network = false,
            DevelopmentBuild = engine.Console.Enabled,
            DeveloperConsole = new EngineDeveloperConsole(engine.Console),
            Services = new PlayerServices(),
            SaveInBackground = true,
        });
    }

    /// <summary>Opens the window, builds the scene and runs until the window is closed (or for <paramref name="frames"/>).</summary>
    /// <param name="stop">true once a signal asked the game to end; the window then closes as if its close button was pressed</param>
    public static int Run(int frames, string? screenshot, Action<Engine> buildScene, Func<bool>? stop = null)
    {
        stop ??= () => false;
        var window = RaylibWindow.TryOpen(new WindowOptions { Title = "Korvo", ScreenshotFolder = PlatformServices.DesktopDataPath() }, out string reason);
        if (window == null)
        {
            Console.Error.WriteLine($"korvo: {reason}; the game needs a display to open its window");
            return 1;
        }
        if (reason.Length > 0) Console.WriteLine($"korvo: {reason}");
        var audio = RaylibAudioBackend.Create(out string silent);
        if (silent.Length > 0) Console.WriteLine($"korvo: {silent}");

        var screen = new ScreenInfo { Width = window.Width, Height = window.Height, Dpi = window.Dpi };
        var engine = new Engine(PlatformServices.CreateDesktop(IsDevelopmentBuild, audio, screen));
        engine.MakeCurrent();
        using var host = new RaylibHost(engine, window);
        // The city's 3D pass, drawn before the UI.
        using var world = new RaylibWorldRenderer(engine, host);
        engine.Build(() =>
        {
            buildScene(engine);
            DeveloperConsoleOverlay.Create();
        });
        for (int i = 0; i < frames && !window.CloseRequested && !engine.HasQuit && !stop(); i++)
        {
            if (screenshot != null && i == frames - 1) host.RequestScreenshot(screenshot);
            host.Frame();
        }
        engine.Quit();
        RaylibAudioDevice.Close();
        if (screenshot != null && !window.ScreenshotSaved)
        {
            Console.Error.WriteLine($"korvo: could not save the screenshot {screenshot}");
            return 1;
        }
        return 0;
    }
}
