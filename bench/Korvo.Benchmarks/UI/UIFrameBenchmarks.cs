using BenchmarkDotNet.Attributes;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Headless;
using Korvo.Headless.Tests;
using Korvo.Network;
using Korvo.Screens.Products;
using Korvo.Schema;

namespace Korvo.Benchmarks.UI;

/// <summary>
/// The engine's own UI work in one frame of the game players start, headless (no window, no GPU in the
/// figure): the UI-events phase (canvas order, root canvas sizes, layout groups) and the render phase's
/// draw-list build, on the late-game stress city with its pins and the HUD at 1280x720, with
/// <see cref="Screen"/> the product research popup open over it.
/// </summary>
[MemoryDiagnoser]
public class UIFrameBenchmarks
{
    private const float Frame = 1f / 60;
    private string _folder = "";
    private HeadlessGame _game = null!;
    private UIModule _ui = null!;

    [Params(false, true)]
    public bool Screen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        string root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        _folder = Path.Combine(root, "korvo-ui-bench-" + Guid.NewGuid().ToString("N"));
        _game = StressGame.Start(_folder);
        _ui = UIModule.For(_game.Host.Engine);
        _ui.ScreenSize = new System.Numerics.Vector2(1280, 720);
        for (int i = 0; i < 600; i++) _game.Step(Frame);
        if (MainDispatcher.gameState != MainDispatcher.GameState.GameReady)
            throw new InvalidOperationException("The game is not running: " + MainDispatcher.gameState);
        if (Screen)
        {
            var ui = _game.Scene.UiController;
            var business = ShippedStressModel.Build().Cities![CityId.City001].Districts![0].Business!;
            ((ProductResearchUIPopup)ui.FindPanel(PanelType.ProductResearchPanel)).SetUp(business, 0);
            ui.PushPanel(PanelType.ProductResearchPanel, true, false);
        }
        for (int i = 0; i < 300; i++) _game.Step(Frame);
        Console.WriteLine($"// screen {Screen}: top panel {_game.Scene.UiController.TopPanel?.GetType().Name}, " +
                          $"{_ui.DrawList.Commands.Count} UI steps, {_ui.VisibleWorldCanvases.Count} world canvases in view");
    }

    [Benchmark]
    public int EventsAndDrawList()
    {
        _ui.OnPhase(FramePhase.UiEvents);
        _ui.OnPhase(FramePhase.Render);
        return _ui.DrawList.Commands.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        ServiceManager.ResetForTests();
        Directory.Delete(_folder, recursive: true);
    }
}
