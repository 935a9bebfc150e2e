using BenchmarkDotNet.Attributes;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.Raylib;
using Korvo.Foundation;
using Korvo.Game;
using Korvo.Headless.Tests;
using Korvo.Screens.Products;
using Korvo.Schema;

namespace Korvo.Benchmarks.Game;

/// <summary>
/// One frame of the game players start, in a 1280x720 window (run under xvfb-run without a display): the
/// offline dispatcher with its ticks on the late-game stress model, the city with its cars, walkers, pins and
/// build buttons, the HUD, and with <see cref="Screen"/> the product research popup (its tab bar, the
/// product cards with pictures, names, prices and timers) open over the city. The window is uncapped, so the figure is the frame's own
/// cost against the 16.7 ms of 60 frames a second.
/// </summary>
public class FullGameFrameBenchmarks
{
    private const float FrameTime = 1f / 60f;

    private RaylibWindow _window = null!;
    private Engine.Engine _engine = null!;
    private RaylibHost _host = null!;
    private RaylibWorldRenderer _world = null!;
    private string _folder = "";

    [Params(false, true)]
    public bool Screen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "korvo-full-game-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        var model = ShippedStressModel.Build();
        model.CurrentCityId = CityId.City001;
        File.WriteAllBytes(Path.Combine(_folder, Korvo.Network.Local.LocalProfileController.LocalGameModelPath), TMemoryBuffer.Serialize(model));

        _window = RaylibWindow.TryOpen(new WindowOptions { Width = 1280, Height = 720, Resizable = false, TargetFps = 0 }, out string reason)
                  ?? throw new InvalidOperationException("The game frame needs a display (run under xvfb-run): " + reason);
        MainDispatcher.ResetState();
        InputHolder.ClearCommands();
        _engine = new Engine.Engine();
        _engine.MakeCurrent();
        _host = new RaylibHost(_engine, _window);
        _world = new RaylibWorldRenderer(_engine, _host);
        GameScene? scene = null;
        _engine.Build(() => scene = GameScene.Build(_engine, new GameSceneOptions
        {
            Network = false,
            DataFolder = _folder,
            InputBatchPath = Path.Combine(_folder, InputBatchController.InputBatchPath),
            OfflineRandomSeed = 1,
            Quit = () => { },
            // As the window game plays: the every-second save is written off the frame.
            SaveInBackground = true,
        }));
        for (int i = 0; i < 1200 && MainDispatcher.gameState != MainDispatcher.GameState.GameReady; i++) Frame();
        if (MainDispatcher.gameState != MainDispatcher.GameState.GameReady)
            throw new InvalidOperationException("The game did not get ready: " + MainDispatcher.gameState);
        for (int i = 0; i < 300; i++) Frame();
        if (Screen)
        {
            var ui = scene!.UiController;
            var business = model.Cities![CityId.City001].Districts![0].Business!;
            ((ProductResearchUIPopup)ui.FindPanel(PanelType.ProductResearchPanel)).SetUp(business, 0);
            ui.PushPanel(PanelType.ProductResearchPanel, true, false);
        }
        for (int i = 0; i < 300; i++) Frame();
        var render = WorldModule.For(_engine).Settings.renderScale;
        Console.WriteLine($"// screen {Screen}: top panel {scene!.UiController.TopPanel?.GetType().Name}, {_world.LastStats.MeshInstances} mesh instances, " +
                          $"{Korvo.Engine.UI.UIModule.For(_engine).DrawList.Commands.Count} UI steps, 3D pass at {render:0.##}");
    }

    [Benchmark]
    public void Frame()
    {
        // The game asks for 60 frames a second; the benchmark measures the frame itself.
        _engine.Platform.Screen.TargetFrameRate = 100_000;
        _host.Frame(FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Quit();
        _world.Dispose();
        _host.Dispose();
        MainDispatcher.ResetState();
        Directory.Delete(_folder, recursive: true);
    }
}
