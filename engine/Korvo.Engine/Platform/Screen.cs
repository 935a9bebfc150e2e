namespace Korvo.Engine;

/// <summary>The window's size and density and the frame-rate settings; the backend keeps the size current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Dots per inch of the monitor; 96 when the backend cannot tell.</summary>
    public float Dpi { get; set; } = 96f;

    public int TargetFrameRate { get; set; } = -1;

    public int VSyncCount { get; set; } = 1;

    public bool FullScreen { get; set; }
}

/// <summary>The screen of the engine running on this flow.</summary>
public static partial class Screen
{
    static ScreenInfo Info => Engine.Current.Platform.Screen;

    public static int width => Info.Width;

    public static int height => Info.Height;

    public static float dpi => Info.Dpi;

    public static bool fullScreen
    {
        get => Info.FullScreen;
        set => Info.FullScreen = value;
    }
}
