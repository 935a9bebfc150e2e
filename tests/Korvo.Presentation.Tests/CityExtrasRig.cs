using System.Numerics;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Schema;
using Korvo.Services;
using UI;

namespace Korvo.Presentation.Tests;

/// <summary>The UI controller, the pool, the input buffer, the rivals and the start-up state are process-wide: these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CityExtrasCollection
{
    public const string Name = "City extras static state";
}

/// <summary>The city view the pins read: a model, its configuration and the camera's focus, as the test sets them.</summary>
public sealed class PinGameView : IGameViewSource
{
    public GameModel? gameModel { get; set; }
    public CityId currentCity { get; set; } = CityId.City001;
    public IRivalAvatarSource visualConfig => null!;
    public GameConfig? gameConfig { get; set; }
    public Profile? profile { get; set; }
    public City? previousCity { get; set; }
    public Bank? bankViewModel => gameModel?.Cities is { } c && c.TryGetValue(CityId.City001, out var city) ? city.Bank : null;
    public bool isCameraOnMap { get; set; } = true;
    public INotificationVisuals? notificationVisuals => null;
    public List<City> EnemyCitiesShown { get; } = new();

    public void SetModel(Profile profile, GameConfig gameConfig)
    {
    }

    public void UpdateView()
    {
    }

    public void SetEnemyCity(City enemyCity)
    {
        EnemyCitiesShown.Add(enemyCity);
        currentCity = CityId.EnemyCity;
    }

    public void SetPlayerCity() => currentCity = CityId.City001;

    public City City => gameModel!.Cities![CityId.City001];
}

/// <summary>A screen that only records that it was asked for.</summary>
public sealed class StubPanel : UIPanel, IRaidPanel
{
    public PanelType Type;
    public bool GlowActive;

    public override PanelType PanelType => Type;

    public void SetHasRaided()
    {
    }

    public void SetHomeButtonGlowActive(bool value) => GlowActive = value;
}

public sealed class StubWidget : UIWidget
{
    public WidgetType Type;

    public override WidgetType widgetType => Type;
}

/// <summary>
/// A headless engine with scripted input, an event system, the game UI controller serving a city view
/// over the shipped balance document, the object pool and a clean input buffer.
/// </summary>
public sealed class CityExtrasRig : IDisposable
{
    private static GameConfig? _config;

    public CityExtrasRig()
    {
        InputHolder.ClearCommands();
        Rivals.Raider = null;
        Rivals.Selected = null;
        MainDispatcher.gameState = MainDispatcher.GameState.GameReady;
        Host = new HeadlessHost();
        Input = new ScriptedInput();
        InputModule.For(Host.Engine).State.Source = Input;
        UIModule.For(Host.Engine).ScreenSize = new Vector2(1200f, 800f);
        UIFactory.EnsureEventSystem();
        Model = GameModelCreator.Create();
        Model.TutorialState = TutorialState.Finish;
        View = new PinGameView { gameModel = Model, gameConfig = Config, profile = new Profile { GameModel = Model, NickName = "Vera" } };
        Host.Engine.Build(() =>
        {
            var root = new GameObject("UI");
            Controller = root.AddComponent<UIController>();
            foreach (var type in Enum.GetValues<PanelType>())
            {
                var panel = new GameObject(type.ToString()).AddComponent<StubPanel>();
                panel.Type = type;
                panel.transform.SetParent(root.transform);
                Controller._uiPanels.Add(panel);
            }
            foreach (var type in new[] { WidgetType.MoneyWidget, WidgetType.DiamondWidget, WidgetType.RPWidget, WidgetType.PlayerProfileWidget })
            {
                var canvas = UIFactory.CreateCanvas(type.ToString(), 0, root.transform);
                var widget = canvas.gameObject.AddComponent<StubWidget>();
                widget.Type = type;
                widget._canvas = canvas;
                Controller._uiWidgets.Add(widget);
            }
            new GameObject("Pool").AddComponent<GameObjectPool>();
        });
        Controller.SetUp(View);
        GameObjectPool.Instance!.Init();
        Logic = new GameLogic(Model, Config, new AutonomousRandom(7));
    }

    public static GameConfig Config => _config ??= GameConfigCreator.Create(BalanceDocument.ReadDefault());

    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; }
    public GameModel Model { get; }
    public PinGameView View { get; }
    public UIController Controller { get; private set; } = null!;
    public GameLogic Logic { get; }
    public City City => View.City;

    public StubPanel Panel(PanelType type) => (StubPanel)Controller._uiPanels[(int)type]!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step();
    }

    /// <summary>Runs simulation ticks with the buffered commands, as the game loop does.</summary>
    public void Tick(int ticks = 1)
    {
        for (int i = 0; i < ticks; i++)
        {
            Logic.Update(0.016, InputHolder.Commands);
            InputHolder.ClearCommands();
        }
    }

    public void Apply(OperationCode code, params int[] parameters)
    {
        InputHolder.AddCommand(new InputCommand { Code = code, City = CityId.City001, Params = parameters.ToList() });
        Tick();
    }

    /// <summary>The city scene of the shipped layout with its extras, bound to the rig's model.</summary>
    public CityScene3D CityScene()
    {
        CityScene3D scene = null!;
        Host.Engine.Build(() =>
        {
            scene = CitySceneBuilder.Build(CityLayout.LoadDefault());
            Controller.camera = Korvo.Presentation.Cameras.CityExtrasInstaller.Install(scene.View, Controller.transform);
        });
        Controller.SetUp(scene.View);
        scene.View.SetModel(new Profile { GameModel = Model, NickName = "Vera" }, Config);
        return scene;
    }

    /// <summary>The lab, the first district with a house and the bank, built at once for hard currency.</summary>
    public CityExtrasRig WithFirstDistrict()
    {
        Model.Hard = 1e5;
        Apply(OperationCode.BuildResearchLab);
        Apply(OperationCode.SkipBuildingResearchLab);
        City.ResearchLab!.ResearchPoints = 1e5;
        Apply(OperationCode.BuildBusiness, 1);
        Apply(OperationCode.BuildHouse, 0, 1);
        if (City.GameState < GameState.FirstCustomerServed) City.GameState = GameState.FirstCustomerServed;
        Apply(OperationCode.BuildBank);
        Apply(OperationCode.SkipBuildingBank);
        return this;
    }

    /// <summary>The commands of a code queued for a city since the last tick.</summary>
    public static List<InputCommand> Queued(OperationCode code, CityId city = CityId.City001) =>
        InputHolder.Commands.TryGetValue(city, out var byCode) && byCode.TryGetValue(code, out var list) ? list : new List<InputCommand>();

    public void Dispose()
    {
        Host.Dispose();
        UIController.ResetGameInstance();
        Korvo.UI.Core.UIController.ResetInstance();
        GameObjectPool.ResetInstance();
        KorvoAnalytics.ResetInstance();
        InputHolder.ClearCommands();
        Rivals.Raider = null;
        Rivals.Selected = null;
        MainDispatcher.gameState = MainDispatcher.GameState.JustLoaded;
    }
}
