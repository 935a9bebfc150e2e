using BenchmarkDotNet.Attributes;
using Korvo.Engine;
using Korvo.Engine.Raylib;
using Korvo.Presentation;
using Korvo.Window.Tests.City;

namespace Korvo.Benchmarks.CityFrame;

/// <summary>
/// One frame of the late-game stress city (three cities; the shown one with all twelve district slots, houses,
/// businesses, bank and lab at their top levels) in a 1280x720 window: the city view's poll, the views' frame
/// and the instanced 3D pass. Needs a display: run it under xvfb-run for the software-GL figure.
/// </summary>
public class StressCityFrameBenchmarks
{
    RaylibWindow? window;
    Korvo.Engine.Engine engine = null!;
    RaylibHost host = null!;
    RaylibWorldRenderer world = null!;
    CityScene3D scene = null!;

    /// <summary>The 3D pass's fraction of the window (the dynamic resolution's floor is 0.69).</summary>
    [Params(1f, 0.69f)]
    public float RenderScale { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        window = RaylibWindow.TryOpen(new WindowOptions { Width = 1280, Height = 720, Resizable = false }, out string reason)
                 ?? throw new InvalidOperationException("The benchmark needs a display (run it under xvfb-run): " + reason);
        window.SetTargetFps(0);
        engine = new Korvo.Engine.Engine();
        engine.MakeCurrent();
        engine.Platform.Screen.TargetFrameRate = 100_000;
        host = new RaylibHost(engine, window);
        world = new RaylibWorldRenderer(engine, host);
        engine.Build(() => scene = CitySceneBuilder.Build(CityLayout.LoadDefault()));
        scene.View.SetModel(CityModels.Stress(), CityModels.Config());
        for (var i = 0; i < 30; i++)
        {
            Frame();
        }
        // After the scene's start, whose dynamic resolution puts the full size in force.
        WorldModule.For(engine).Settings.renderScale = RenderScale;
        Frame();
    }

    [Benchmark]
    public void Frame()
    {
        scene.View.UpdateView();
        host.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// 3D pass: {world.LastStats}");
        world.Dispose();
        engine.Quit();
        host.Dispose();
    }
}
