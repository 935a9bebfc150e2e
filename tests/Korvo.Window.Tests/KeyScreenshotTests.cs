/*
 * Opens a small window with its own screenshot folder, draws one frame, calls raylib's screenshot
 * function directly and checks where the file landed. The checks run after the window is disposed.
 */
using System.Numerics;
using Korvo.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Korvo.Window.Tests;

/// <summary>Raylib's own screenshot key writes into the folder the window names, not the working folder.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyScreenshotTests
{
    [WindowFact]
    public void RaylibScreenshotsLandInTheScreenshotFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "korvo-key-shots-" + Guid.NewGuid().ToString("N"));
        // A random name keeps an older file in the working folder from failing the absence check
        // below.
        string name = "probe-" + Guid.NewGuid().ToString("N")[..8] + ".png";
        string working = Environment.CurrentDirectory;
        try
        {
            using (var window = RaylibWindow.TryOpen(new WindowOptions { Width = 320, Height = 200, Resizable = false, ScreenshotFolder = folder },
                       out string reason) ?? throw new InvalidOperationException(reason))
            {
                // Opening the window must leave the process's working folder unchanged.
                Assert.Equal(working, Environment.CurrentDirectory);
                window.BeginFrame(new Vector4(0.2f, 0.3f, 0.4f, 1f));
                window.EndFrame();
                // What the F12 key does inside raylib's end of frame.
                RL.TakeScreenshot(name);
            }
            Assert.True(File.Exists(Path.Combine(folder, name)));
            Assert.False(File.Exists(Path.Combine(working, name)));
        }
        finally
        {
            // Clears up after a failed run; File.Delete does nothing when the file is absent.
            File.Delete(Path.Combine(working, name));
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
