using System.Globalization;

namespace Korvo.Desktop;

using Korvo.Engine.Raylib;
using Korvo.Engine;
using Engine = Korvo.Engine.Engine;

/// <summary>
/// The program players start: a window at 60 frames a second running the engine. Without an X display it
/// says so in one line and ends. Options for scripted runs: "--frames N" stops after N frames, and
/// "--screenshot PATH" saves the last frame as a PNG.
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
                return 2;
            }
        }
        return Run(frames, screenshot, _ => DemoScene.Build());
    }

    /// <summary>Opens the window, builds the scene and runs until the window is closed (or for <paramref name="frames"/>).</summary>
    public static int Run(int frames, string? screenshot, Action<Engine> buildScene)
    {
        var window = RaylibWindow.TryOpen(new WindowOptions { Title = "Korvo" }, out string reason);
        if (window == null)
        {
            Console.WriteLine($"korvo: {reason}; the game needs a display to open its window");
            return 0;
        }
        if (reason.Length > 0) Console.WriteLine($"korvo: {reason}");
        if (!RaylibAudioDevice.TryOpen()) Console.WriteLine("korvo: no sound device; the game plays silently");

        var screen = new ScreenInfo { Width = window.Width, Height = window.Height, Dpi = window.Dpi };
        var engine = new Engine(PlatformServices.CreateDesktop(IsDevelopmentBuild, screen: screen));
        engine.MakeCurrent();
        using var host = new RaylibHost(engine, window);
        engine.Build(() =>
        {
            buildScene(engine);
            Korvo.Engine.UI.DeveloperConsoleOverlay.Create();
        });
        for (int i = 0; i < frames && !window.CloseRequested && !engine.HasQuit; i++)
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
