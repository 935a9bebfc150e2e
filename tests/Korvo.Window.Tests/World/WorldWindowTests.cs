/*
 * Runs the world renderer in a real window and checks its draw statistics, screenshots and render
 * textures, and measures its frame rate. Each test calls Open, builds a scene with TestWorld
 * inside engine.Build, steps frames through the host and reads LastStats, which describes the
 * latest frame. Tests that judge the picture request a screenshot before the frame that should
 * save it, and pass the file to WorldPixels.Read after the window is gone. Every test quits the
 * engine before the host and renderer are disposed.
 */
using System.Diagnostics;
using Korvo.Engine;
using Korvo.Engine.Raylib;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Korvo.Window.Tests.World;

[Collection(WindowCollection.Name)]
public sealed class WorldWindowTests(ITestOutputHelper output)
{
    private static string Shot(string name)
    {
        string png = Path.Combine(Path.GetTempPath(), "korvo-window-tests", name);
        // A file left by an earlier run would otherwise let the pixel checks pass on an old
        // picture.
        if (File.Exists(png)) File.Delete(png);
        return png;
    }

    /// <summary>
    /// The engine is made current before the host and renderer are built on it and before any scene
    /// objects exist. The caller owns the returned host and renderer and must dispose them,
    /// renderer first.
    /// </summary>
    private static (RaylibWindow Window, Korvo.Engine.Engine Engine, RaylibHost Host, RaylibWorldRenderer World) Open(int width, int height)
    {
        var window = RaylibWindow.TryOpen(new WindowOptions { Width = width, Height = height, Resizable = false },
            out string reason) ?? throw new InvalidOperationException(reason);
        var engine = new Korvo.Engine.Engine();
        engine.MakeCurrent();
        var host = new RaylibHost(engine, window);
        return (window, engine, host, new RaylibWorldRenderer(engine, host));
    }

    [WindowFact]
    public void AFrameShowsHexGroundBodiesAPinAndParticles()
    {
        string png = Shot("world.png");
        var (window, engine, host, world) = Open(960, 540);
        using (host)
        using (world)
        {
            engine.Build(() => TestWorld.Build(hexRadius: 6, bodies: 12, particleSystems: 2));
            // Forty frames are two thirds of a second, long enough for two systems at 12 particles
            // a second to emit about 16, above the 10 asked for below. Only the last frame is
            // captured.
            for (int i = 0; i < 40; i++)
            {
                if (i == 39) host.RequestScreenshot(png);
                host.Frame(1f / 60f);
            }
            Assert.True(window.ScreenshotSaved);
            var stats = world.LastStats;
            Assert.Equal(3, stats.MeshBatches); // ground, bodies and the outline of the selected body
            // Radius 6 gives 13 by 13 tiles, plus 12 bodies: 181. The outlined body counts once,
            // as it swaps its material instead of being drawn in addition.
            Assert.Equal(13 * 13 + 12, stats.MeshInstances);
            Assert.Equal(1, stats.Sprites);
            Assert.True(stats.Particles > 10, $"particles drawn: {stats.Particles}");
            engine.Quit();
        }
        var counts = WorldPixels.Read(png);
        Assert.True(counts.Ground > 40_000, $"ground pixels: {counts.Ground}");
        Assert.True(counts.Body > 2_000, $"body pixels: {counts.Body}");
        Assert.True(counts.Pin > 300, $"pin pixels: {counts.Pin}");
        Assert.True(counts.Particle > 200, $"particle pixels: {counts.Particle}");
        Assert.True(counts.Sky > 10_000, $"sky pixels: {counts.Sky}");
        Assert.True(counts.Outline > 100, $"outline pixels: {counts.Outline}");
    }

    [WindowFact]
    public void ALowerRenderScaleStillFillsTheWindow()
    {
        string png = Shot("world-scaled.png");
        var (window, engine, host, world) = Open(640, 360);
        using (host)
        using (world)
        {
            engine.Build(() => TestWorld.Build(hexRadius: 4, bodies: 4, particleSystems: 0));
            // Changes the size of the 3D pass, which the stats report as 320x180, while the window
            // stays at 640x360.
            Screen.SetResolution(320, 180, false, 60);
            host.RequestScreenshot(png);
            host.Frame(1f / 60f);
            Assert.Equal((320, 180), (world.LastStats.Width, world.LastStats.Height));
            engine.Quit();
        }
        var counts = WorldPixels.Read(png);
        Assert.True(counts.Ground > 20_000, $"ground pixels: {counts.Ground}");
    }

    [WindowFact]
    public void ACameraWithATargetTextureDrawsIntoItUntilReleased()
    {
        var (window, engine, host, world) = Open(320, 180);
        using (host)
        using (world)
        {
            RenderTexture? portrait = null;
            // The second camera has no MainCamera tag, so the main view is still drawn by the
            // camera from TestWorld. It looks at the origin, where there is a ground tile.
            engine.Build(() =>
            {
                TestWorld.Build(hexRadius: 3, bodies: 2, particleSystems: 0);
                var go = new GameObject("Portrait Camera");
                var camera = go.AddComponent<Camera>();
                go.transform.position = new System.Numerics.Vector3(0, 10, -10);
                go.transform.LookAt(System.Numerics.Vector3.Zero);
                portrait = new RenderTexture(64, 32, 32, RenderTextureFormat.ARGBHalf) { name = "PortraitDynamicRT" };
                camera.targetTexture = portrait;
            });
            host.Frame(1f / 60f);
            var gpu = world.TextureOf(portrait!);
            Assert.NotNull(gpu);
            Assert.Equal((64, 32), (gpu.Value.Width, gpu.Value.Height));
            Assert.True(portrait!.IsCreated);
            var image = RL.LoadImageFromTexture(gpu.Value);
            try
            {
                // The middle of the 64x32 texture shows what the camera aims at, whichever way up
                // the rows are stored. Comparing green with red holds under shading, where an
                // exact colour would not.
                var centre = RL.GetImageColor(image, 32, 16);
                Assert.True(centre.G > centre.R + 30, $"the portrait shows the ground: {centre.R},{centre.G},{centre.B}");
            }
            finally
            {
                RL.UnloadImage(image);
            }
            portrait.Release();
            // The renderer is checked only after another frame, which gives it the chance to drop
            // the GPU texture of the released target.
            host.Frame(1f / 60f);
            Assert.Null(world.TextureOf(portrait));
            engine.Quit();
        }
    }

    /// <summary>A measured run, not a pass mark: frames per second of a city-sized world with the frame-rate cap off.</summary>
    [WindowFact]
    public void MeasuresTheFrameRateOfACitySizedWorld()
    {
        var (window, engine, host, world) = Open(1280, 720);
        using (host)
        using (world)
        {
            engine.Build(() => TestWorld.Build(hexRadius: 15, bodies: 150, particleSystems: 4));
            window.SetTargetFps(0);
            // The engine's own target is raised as well as the window's cap being lifted, so that
            // neither limits the measured rate.
            engine.Platform.Screen.TargetFrameRate = 100_000;
            var lines = new List<string>();
            foreach (var scale in new[] { 1f, 0.69f })
            {
                WorldModule.For(engine).Settings.renderScale = scale;
                // Ten untimed frames keep the cost of first use and of the changed scale out of
                // the measurement.
                for (int i = 0; i < 10; i++) host.Frame(1f / 60f);
                const int frames = 120;
                var watch = Stopwatch.StartNew();
                for (int i = 0; i < frames; i++) host.Frame(1f / 60f);
                watch.Stop();
                var s = world.LastStats;
                // Wall-clock rate: 120 frames in half a second would give 240. The fixed 1/60 step
                // given to Frame does not enter into it.
                double fps = frames / watch.Elapsed.TotalSeconds;
                lines.Add($"world frame rate: {fps:0.0} fps over {frames} frames, 3D pass {s.Width}x{s.Height} in a 1280x720 window, " +
                          $"{s.MeshInstances} instances in {s.MeshBatches} draws ({s.MeshesCulled} outside the view), {s.Particles} particles");
            }
            foreach (var line in lines) output.WriteLine(line);
            File.WriteAllLines(Path.Combine(Path.GetTempPath(), "korvo-window-tests", "world-fps.txt"), lines);
            var stats = world.LastStats;
            // The ground reaches past the window's edges: what lies wholly outside is left out, and counted.
            Assert.Equal(31 * 31 + 150, stats.MeshInstances + stats.MeshesCulled);
            Assert.True(stats.MeshesCulled > 0, "nothing outside the view was left out");
            engine.Quit();
        }
    }
}

/// <summary>Counts the pixels of a world screenshot by the colours the test world uses.</summary>
internal readonly record struct WorldPixels(int Ground, int Body, int Pin, int Particle, int Sky, int Outline)
{
    public static WorldPixels Read(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var img = RL.LoadImage(path);
        try
        {
            int ground = 0, body = 0, pin = 0, particle = 0, sky = 0, outline = 0;
            for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var c = RL.GetImageColor(img, x, y);
                // The first match wins, so order matters: a particle pixel such as (255, 180, 60)
                // would also pass the body test further down. Ground and body compare channels
                // with each other because lighting changes their brightness, while the sky is
                // matched to within 7 of a fixed colour. Pixels that fit no class are not counted.
                if (c.R > 240 && c.G < 20 && c.B > 240) pin++;
                else if (c.R > 230 && c.G > 230 && c.B > 230) outline++;
                else if (c.R > 200 && c.G > 170 && c.B < 140) particle++;
                else if (c.G > c.R + 30 && c.G > c.B + 30) ground++;
                else if (c.R > c.G + 50 && c.R > c.B + 50) body++;
                else if (Math.Abs(c.R - 48) < 8 && Math.Abs(c.G - 76) < 8 && Math.Abs(c.B - 120) < 8) sky++;
            }
            return new WorldPixels(ground, body, pin, particle, sky, outline);
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }
}
