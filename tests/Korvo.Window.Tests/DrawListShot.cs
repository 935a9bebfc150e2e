using System.Numerics;
using Korvo.Engine.Raylib;
using Korvo.Engine.UI;

namespace Korvo.Window.Tests;

/// <summary>Draws a list in a 640×360 window for three frames and saves the last one as a PNG.</summary>
internal static class DrawListShot
{
    public static readonly Vector4 Background = new(0.10f, 0.12f, 0.16f, 1f);

    /// <param name="fill">Adds the drawing steps; it gets the open window (for its font).</param>
    public static string Take(string name, Action<RaylibWindow, UIDrawList> fill)
    {
        string folder = Path.Combine(Path.GetTempPath(), "korvo-window-tests");
        Directory.CreateDirectory(folder);
        string png = Path.Combine(folder, name);
        if (File.Exists(png)) File.Delete(png);
        using var window = RaylibWindow.TryOpen(new WindowOptions { Width = 640, Height = 360, Resizable = false },
            out string reason) ?? throw new InvalidOperationException(reason);
        var list = new UIDrawList();
        fill(window, list);
        for (int frame = 0; frame < 3; frame++)
        {
            window.BeginFrame(Background);
            window.Draw(list);
            if (frame == 2) window.RequestScreenshot(png);
            window.EndFrame();
        }
        Assert.True(window.ScreenshotSaved);
        return png;
    }
}
