using System.Diagnostics;
using System.Numerics;
using Korvo.Desktop;
using Korvo.Engine.Raylib;
using Korvo.Engine.UI;
using EngineTexture = Korvo.Engine.Texture2D;

namespace Korvo.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class SceneWindowTests
{
    private static string Shot(string name)
    {
        string png = Path.Combine(Path.GetTempPath(), "korvo-window-tests", name);
        if (File.Exists(png)) File.Delete(png);
        return png;
    }

    [WindowFact]
    public void RenderCheckSceneShowsItsPanelRichTextGlyphsAndATexture()
    {
        string png = Shot("demo-scene.png");
        var window = RaylibWindow.TryOpen(new WindowOptions { Width = 960, Height = 540, Resizable = false },
            out string reason) ?? throw new InvalidOperationException(reason);
        var engine = new Korvo.Engine.Engine();
        engine.MakeCurrent();
        var quits = 0;
        engine.Quitting += () => quits++;
        using (var host = new RaylibHost(engine, window))
        {
            engine.Build(() =>
            {
                var canvas = RenderCheckScene.Build();
                // A texture filled in code, uploaded by the backend: solid magenta.
                var tex = new EngineTexture(4, 4, "magenta") { Pixels = Enumerable.Repeat(new byte[] { 255, 0, 255, 255 }, 16).SelectMany(p => p).ToArray() };
                var raw = UIFactory.CreateObject("Raw", canvas.transform).AddComponent<RawImage>();
                UIFactory.Place(raw.gameObject, new Vector2(-520, 0), new Vector2(80, 80));
                raw.texture = tex;
            });
            for (int i = 0; i < 3; i++)
            {
                if (i == 2) host.RequestScreenshot(png);
                host.Frame(1f / 60f);
            }
            Assert.True(window.ScreenshotSaved);
            Assert.Equal(new Vector2(960, 540), UIModule.For(engine).ScreenSize);
            engine.Quit();
        }
        Assert.Equal(1, quits);

        var counts = PixelCounts.Read(png);
        Assert.True(counts.Panel > 50_000, $"panel pixels: {counts.Panel}");
        Assert.True(counts.White > 500, $"letter pixels: {counts.White}");
        Assert.True(counts.Gold > 100, $"coin pixels: {counts.Gold}");
        Assert.True(counts.Green > 100, $"flask pixels: {counts.Green}");
        Assert.True(counts.Blue > 100, $"crystal pixels: {counts.Blue}");
        Assert.True(counts.Magenta > 3_000, $"texture pixels: {counts.Magenta}");
    }

    [WindowFact]
    public void AppPlaysOfflineRendersAndSavesItsStateWhenItEnds()
    {
        string png = Shot("app.png");
        // A folder of this run's own: test runs side by side must not share the app's working files.
        string work = Path.Combine(Path.GetTempPath(), "korvo-window-tests", "app-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        string app = Path.Combine(AppContext.BaseDirectory, "korvo.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = work,
        };
        start.Environment["XDG_DATA_HOME"] = Path.Combine(work, "data");
        // A player who chose to play as a guest at an earlier start: the boot goes straight to the city.
        Directory.CreateDirectory(Path.Combine(work, "data", "Korvo"));
        File.WriteAllText(Path.Combine(work, "data", "Korvo", "prefs.json"), "{\"IsButtonClicked\": {\"int\": 1}}");
        foreach (var a in new[] { app, "--frames", "90", "--screenshot", png }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the app did not end");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stdout.Result} {stderr.Result}");
        Assert.True(File.Exists(png), "no screenshot of the last frame");
        // The quit at the end ran the destroy hooks: the unsent batch and the offline state are on disk.
        // The batch lives in the data folder, under the server (offline) and account; nothing in the working folder.
        Assert.True(File.Exists(Path.Combine(work, "data", "Korvo", "batches", "offline", "no-account", "lastInputBatch.bin")), stdout.Result + stderr.Result);
        Assert.False(File.Exists(Path.Combine(work, "lastInputBatch.bin")));
        Assert.True(File.Exists(Path.Combine(work, "data", "Korvo", "LocalGameModel.bytes")));
        Directory.Delete(work, recursive: true);
    }
}
