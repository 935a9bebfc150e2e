using BenchmarkDotNet.Attributes;
using GameLogics;
using Korvo.Benchmarks.Dispatch;
using Korvo.Engine.Raylib;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Headless.Tests;
using Korvo.Presentation.Cameras;
using Korvo.Presentation;
using Korvo.Schema;
using UI;

namespace Korvo.Benchmarks.CityExtras;

/// <summary>A HUD widget that does nothing, so the game's UI controller runs its per-frame rules.</summary>
public sealed class QuietWidget : UIWidget
{
    public WidgetType Type;

    public override WidgetType widgetType => Type;
}

/// <summary>A screen that does nothing, so the UI controller finds every screen it opens (the city panel first).</summary>
public sealed class QuietPanel : UIPanel
{
    public PanelType Type;

    public override PanelType PanelType => Type;
}

/// <summary>
/// One frame of the late-game stress city in a real window (run under xvfb-run without a display): the
/// simulation's ticks, the city view's poll and the engine frame with the 3D world and the UI drawn, with
/// and without the city's extras (orbit camera, cash cars, walkers, pins and build buttons). The window is
/// uncapped, so the figure is the frame's own cost against the 16.7 ms of 60 frames a second.
/// </summary>
public class CityFrameBenchmarks
{
    private const float FrameTime = 1f / 60f;

    private RaylibWindow _window = null!;
    private Engine.Engine _engine = null!;
    private RaylibHost _host = null!;
    private RaylibWorldRenderer _world = null!;
    private GameView _view = null!;
    private GameLogic _logic = null!;
    private float _tail;

    [Params(false, true)]
    public bool Extras { get; set; }

    /// <summary>Cars, walkers and pins on show after the warm-up; printed once per set-up.</summary>
    public string Shown { get; private set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _window = RaylibWindow.TryOpen(new WindowOptions { Width = 1280, Height = 720, Resizable = false, TargetFps = 0 }, out string reason)
                  ?? throw new InvalidOperationException("The city frame needs a display (run under xvfb-run): " + reason);
        _engine = new Engine.Engine();
        _engine.MakeCurrent();
        _host = new RaylibHost(_engine, _window);
        _world = new RaylibWorldRenderer(_engine, _host);
        MainDispatcher.gameState = MainDispatcher.GameState.GameReady;
        InputHolder.ClearCommands();
        var config = GameConfigCreator.Create(BalanceDocument.ReadDefault()!);
        var model = ShippedStressModel.Build();
        model.CurrentCityId = CityId.City001;
        UIController controller = null!;
        _engine.Build(() =>
        {
            var root = new GameObject("UI");
            controller = root.AddComponent<UIController>();
            foreach (var type in Enum.GetValues<PanelType>())
            {
                var panel = new GameObject(type.ToString()).AddComponent<QuietPanel>();
                panel.Type = type;
                panel.transform.SetParent(root.transform);
                controller._uiPanels.Add(panel);
            }
            foreach (var type in new[] { WidgetType.MoneyWidget, WidgetType.DiamondWidget, WidgetType.RPWidget, WidgetType.PlayerProfileWidget })
            {
                var widget = new GameObject(type.ToString()).AddComponent<QuietWidget>();
                widget.Type = type;
                controller._uiWidgets.Add(widget);
            }
            var scene = CitySceneBuilder.Build(CityLayout.LoadDefault());
            _view = scene.View;
            if (Extras) controller.camera = CityExtrasInstaller.Install(_view, root.transform);
        });
        controller.SetUp(_view);
        GameObjectPool.Instance?.Init();
        _view.SetModel(new Profile { GameModel = model, NickName = "Stress" }, config);
        _logic = new GameLogic(model, config, new AutonomousRandom(3));
        // The warm-up must run clean: an error line here is a fault of the game, not of the measurement.
        using (var log = Log.Capture())
        {
            for (int i = 0; i < 600; i++) Frame();
            if (log.Errors.Count > 0)
            {
                throw new InvalidOperationException($"The city frame logged {log.Errors.Count} errors while warming up; the first: {log.Errors[0].Message}");
            }
        }
        int cars = (_view.CashCarViewManager as Korvo.Presentation.Cars.CashCarViewManager)?.Views.Count ?? 0;
        int walkers = _view.districtViews.Sum(d => d.PedestrianViews.Count);
        Shown = $"extras {Extras}: {cars} cars, {walkers} walkers, {_world.LastStats.MeshInstances} mesh instances";
        Console.WriteLine("// " + Shown);
    }

    [Benchmark]
    public void Frame()
    {
        _tail += FrameTime;
        while (_tail >= 0.016f)
        {
            _logic.Update(0.016, InputHolder.Commands);
            InputHolder.ClearCommands();
            _tail -= 0.016f;
        }
        _view.UpdateView();
        _host.Frame(FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Quit();
        _world.Dispose();
        _host.Dispose();
        UIController.ResetGameInstance();
        Korvo.UI.Core.UIController.ResetInstance();
        GameObjectPool.ResetInstance();
        MainDispatcher.gameState = MainDispatcher.GameState.JustLoaded;
    }
}
