using System.Numerics;

namespace Korvo.Engine.Raylib;

using Korvo.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Image = Raylib_cs.Image;

// The engine has colour and texture types of its own; in this backend the names mean raylib's.
using Color = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Korvo";
    public int TargetFps { get; init; } = 60;
    public bool Resizable { get; init; } = true;

    /// <summary>Regular face; the bundled one when null.</summary>
    public string? FontPath { get; init; }

    public string? BoldFontPath { get; init; }

    /// <summary>
    /// Where raylib's own screenshot key (F12) writes its "screenshotNNN.png" files; the working folder when
    /// null. Raylib takes that folder once, when the window opens.
    /// </summary>
    public string? ScreenshotFolder { get; init; }
}

/// <summary>
/// The game window. Raylib is global to the process and bound to the thread that opened it, so there is
/// at most one window, driven from the main thread.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private static RaylibWindow? _open;
    private string? _screenshotPath;
    private bool _screenshotSaved;
    private bool _disposed;
    private readonly FramePacer _pacer = new();
    // The input poll the pacer calls while it waits, made once rather than every frame.
    private readonly Action _poll;

    private RaylibWindow(RaylibFont? font, WindowOptions options)
    {
        Options = options;
        Font = font;
        Textures = new RaylibTextures();
        Renderer = new RaylibUIRenderer(font, Textures.Resolve);
        _pacer.TargetFps = options.TargetFps;
        _poll = Input.Poll;
    }

    public WindowOptions Options { get; }

    /// <summary>Frames per second the window waits for at the end of each frame (0: no wait).</summary>
    public void SetTargetFps(int fps) => _pacer.TargetFps = Math.Max(0, fps);

    /// <summary>The mouse, wheel and keys, read at every event poll of the window.</summary>
    public RaylibInputSource Input { get; } = new();

    public RaylibFont? Font { get; }
    public RaylibTextures Textures { get; }
    public RaylibUIRenderer Renderer { get; }

    public int Width => RL.GetScreenWidth();
    public int Height => RL.GetScreenHeight();

    /// <summary>The close button was pressed (or the window was asked to close).</summary>
    public bool CloseRequested => RL.WindowShouldClose();

    public bool IsMinimized => RL.IsWindowMinimized();
    public bool IsFocused => RL.IsWindowFocused();

    /// <summary>Seconds the last frame took, as the window measured it.</summary>
    public float FrameTime => RL.GetFrameTime();

    /// <summary>Dots per inch of the window's monitor, 96 when the monitor does not say.</summary>
    public float Dpi
    {
        get
        {
            int m = RL.GetCurrentMonitor();
            int mm = RL.GetMonitorPhysicalWidth(m);
            int px = RL.GetMonitorWidth(m);
            if (mm <= 0 || px <= 0) return 96f;
            float dpi = px / (mm / 25.4f);
            return dpi is > 40f and < 800f ? dpi : 96f;
        }
    }

    /// <summary>
    /// Opens the window when an X display is there; otherwise returns null and gives the reason in one line.
    /// </summary>
    public static RaylibWindow? TryOpen(WindowOptions options, out string reason)
    {
        if (_open != null) throw new InvalidOperationException("A window is already open.");
        if (!DisplayProbe.HasDisplay(out reason)) return null;

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (options.Resizable) RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindowIn(options.ScreenshotFolder, options);
        if (!RL.IsWindowReady())
        {
            reason = "the window could not be created";
            return null;
        }
        RL.SetExitKey(KeyboardKey.Null);
        // The window waits for the next frame itself, reading the input meanwhile (FramePacer).
        RL.SetTargetFPS(0);

        string regular = options.FontPath ?? ContentPaths.Font("DejaVuSans.ttf");
        string? bold = options.BoldFontPath ?? ContentPaths.Font("DejaVuSans-Bold.ttf");
        var font = RaylibFont.Load(regular, bold);
        reason = font == null ? $"font not found at {regular}; text is not drawn" : string.Empty;
        _open = new RaylibWindow(font, options);
        return _open;
    }

    // Raylib keeps the working folder of the moment the window opens as the folder of its key screenshots.
    private static void InitWindowIn(string? screenshotFolder, WindowOptions options)
    {
        if (screenshotFolder == null)
        {
            RL.InitWindow(options.Width, options.Height, options.Title);
            return;
        }
        Directory.CreateDirectory(screenshotFolder);
        string previous = Environment.CurrentDirectory;
        Directory.SetCurrentDirectory(screenshotFolder);
        try
        {
            RL.InitWindow(options.Width, options.Height, options.Title);
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
        }
    }

    public void BeginFrame(Vector4 clear)
    {
        RL.BeginDrawing();
        RL.ClearBackground(RaylibUIRenderer.ToColor(clear));
    }

    public void Draw(UIDrawList list) => Renderer.Draw(list);

    /// <summary>Saves the next finished frame as a PNG at <paramref name="path"/> (folders are created).</summary>
    public void RequestScreenshot(string path)
    {
        _screenshotPath = Path.GetFullPath(path);
        _screenshotSaved = false;
    }

    /// <summary>A screenshot waits for the next frame drawn.</summary>
    public bool ScreenshotRequested => _screenshotPath != null;

    /// <summary>True once the requested screenshot has been written.</summary>
    public bool ScreenshotSaved => _screenshotSaved;

    public void EndFrame()
    {
        // A last read of the input before raylib's own end of frame. Raylib's built-in screenshot key sees only
        // a press of the last poll, so the key is taken here from every poll since the last frame, and a
        // second poll clears raylib's key edges so that its own shot is not taken as well.
        Input.Poll();
        Input.Poll();
        if (Input.TakeScreenshotKey() && _screenshotPath == null) _screenshotPath = NextKeyScreenshot();
        if (_screenshotPath != null)
        {
            // Read the frame before it is swapped away, after drawing what is still batched; the path keeps
            // its folder, unlike the built-in shot.
            string? dir = Path.GetDirectoryName(_screenshotPath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            Image img = RL.LoadImageFromScreen();
            _screenshotSaved = RL.ExportImage(img, _screenshotPath);
            RL.UnloadImage(img);
            _screenshotPath = null;
        }
        RL.EndDrawing();
        Input.Read();
        _pacer.Wait(_poll);
    }

    /// <summary>The next free "screenshotNNN.png" in the key screenshots' folder.</summary>
    private string NextKeyScreenshot()
    {
        string folder = Options.ScreenshotFolder ?? Environment.CurrentDirectory;
        for (int i = 0; ; i++)
        {
            string path = Path.Combine(folder, $"screenshot{i:000}.png");
            if (!File.Exists(path)) return path;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Font?.Dispose();
        Textures.Dispose();
        RL.CloseWindow();
        _open = null;
    }
}
