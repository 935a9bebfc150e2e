using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Schema;
using UI;
using UI.Elements;

namespace Korvo.Presentation;

/// <summary>
/// The city scene's root view: bound to the player's profile by the dispatcher, it polls the shown city once
/// per frame and pushes each model object to the view slot that stands for it. It also switches between the
/// own city and a rival's, drives the raid pins over the lab and hands out bot records. Views never write the
/// player's state; their taps become input commands.
/// </summary>
public sealed partial class GameView : Component, IGameViewSource
{
    public const int ENEMY_COUNT = 3;

    public DecorationView[] _decorationViews = [];
    public FunObjectView[] _funObjectViews = [];
    public VigenetteController? _vigenetteController;
    public BankView? bankView;
    public ResearchLabView? researchLabView;
    public PoliceDepView? policeDepView;
    public BootCampView? bootCampView;
    public List<DistrictView> districtViews = new();
    public readonly List<DecorationView> decorationViews = new();
    public VisualConfig _visualConfig = new();
    public BotsConfig _botsConfig = new();
    public TestProfileConfig _testProfileConfig = new();
    public CloudVfx? _cloudVfx;

    private PoolTemplate? _cashCarPrefab;
    private Profile? _profile;
    private GameModel? _gameModel;
    private GameConfig? _gameConfig;
    private ICashCarViews? _cashCarViewManager;
    private bool _isModelInited;
    private CityId _previousPlayerCity = CityId.City001;
    private readonly BotsConfig.Record[] _botsRecordsCache = new BotsConfig.Record[ENEMY_COUNT];
    private readonly List<BotsConfig.Record> _availableRecords = new();
    private int _processedGameState = -1;

    public GameView()
    {
        for (var i = 0; i < _botsRecordsCache.Length; i++)
        {
            _botsRecordsCache[i] = new BotsConfig.Record();
        }
    }

    /// <summary>The city on show: the own current one, or EnemyCity while a rival's city is shown.</summary>
    public CityId currentCity { get; private set; } = CityId.City001;

    public Profile? Profile => _profile;

    public GameModel? Model => _gameModel;

    public GameConfig? Config => _gameConfig;

    public ICashCarViews? CashCarViewManager => _cashCarViewManager;

    public VisualConfig VisualConfig => _visualConfig;

    public TestProfileConfig TestConfig => _testProfileConfig;

    public CityId PreviousPlayerCity => _previousPlayerCity;

    /// <summary>The shown city, looked up afresh on every use.</summary>
    public City? CurrentCity => _gameModel?.Cities is { } cities && cities.TryGetValue(currentCity, out var city) ? city : null;

    public bool IsRivalCity => currentCity == CityId.EnemyCity;

    public bool IsModelInited => _isModelInited;

    /// <summary>The world camera; absent in a scene without one.</summary>
    public ICityCamera? Camera { get; set; }

    public ICityServices Services { get; set; } = NoCityServices.Instance;

    public ITutorialOverlay? Tutorial { get; set; }

    public UINotificationController? Notifications { get; set; }

    /// <summary>Makes the cash car views at the first binding; none in a scene without cars.</summary>
    public CashCarViewsFactory? CashCarViewsFactory { get; set; }

    /// <summary>The debug operations work only in development builds.</summary>
    public bool DevelopmentBuild { get; set; }

    // ---- what the UI reads ----

    GameModel? IGameView.gameModel => _gameModel;

    IRivalAvatarSource IGameView.visualConfig => _visualConfig;

    GameConfig? IGameViewSource.gameConfig => _gameConfig;

    Profile? IGameViewSource.profile => _profile;

    City? IGameViewSource.previousCity =>
        IsRivalCity && _gameModel?.Cities is { } cities && cities.TryGetValue(_previousPlayerCity, out var own) ? own : null;

    Bank? IGameViewSource.bankViewModel => bankView?.Model;

    INotificationVisuals? IGameViewSource.notificationVisuals => _visualConfig;

    bool IGameViewSource.isCameraOnMap => Camera?.IsOnMap ?? true;

    /// <summary>The shown city's bank holds at least the value.</summary>
    public bool IsEnoughMoney(double value) => CurrentCity?.Bank is { } bank && value <= bank.Money;

    /// <summary>Building screens may open: the own city from FirstMoneyCollected on, with no building in focus.</summary>
    public bool IsUiAvailable() =>
        !IsRivalCity && (CurrentCity?.GameState ?? GameState.Initial) >= GameState.FirstMoneyCollected && (Camera?.IsOnMap ?? true);

    // ---- binding ----

    public void SetModel(Profile profile, GameConfig gameConfig)
    {
        _profile = profile;
        _gameModel = profile.GameModel;
        _gameConfig = gameConfig;
        // The own city on show is the model's current one (a rival's city stays on show until the return).
        if (!IsRivalCity && _gameModel?.Cities is { } cities && cities.ContainsKey(_gameModel.CurrentCityId))
        {
            currentCity = _gameModel.CurrentCityId;
        }
        _cashCarPrefab = _visualConfig._poolGameObjects.Length >= (int)VisualConfig.PoolObjectType.CashCar
            ? _visualConfig._poolGameObjects[(int)VisualConfig.PoolObjectType.CashCar - 1]
            : null;
        _cashCarViewManager ??= CashCarViewsFactory?.Invoke(_cashCarPrefab, districtViews);
        if (_gameModel != null)
        {
            _cashCarViewManager?.SetModel(_gameModel);
        }
        if (_isModelInited)
        {
            return;
        }
        BindFirstModel();
        _isModelInited = true;
    }

    private void BindFirstModel()
    {
        var city = CurrentCity;
        var districts = city?.Districts;
        for (var i = 0; i < districtViews.Count; i++)
        {
            var slot = districtViews[i];
            slot.Init(this, i);
            if (districts == null || i >= districts.Count)
            {
                continue;
            }
            var district = districts[i];
            if (district.Business != null)
            {
                slot.hasNotConstructedBusiness = district.Business.IsUnderConstruction;
                slot.hasOldBusiness = !district.Business.IsUnderConstruction;
            }
            if (district.Platforms is { Count: > 0 })
            {
                slot.isNotConstructed = district.IsUnderConstruction;
                slot.isOldDistrict = !district.IsUnderConstruction;
            }
        }
        for (var i = 0; i < _decorationViews.Length; i++)
        {
            _decorationViews[i].SetGameView(this);
            if (i > 0)
            {
                _decorationViews[i].SetActive(false);
            }
        }
        if (city?.Bank is { } bank && bankView != null)
        {
            bankView.isOldNotConstructedBank = bank.IsUnderConstruction;
            bankView.isOldBank = !bank.IsUnderConstruction;
        }
        if (city?.ResearchLab is { } lab && researchLabView != null)
        {
            researchLabView.isOldNotConstructedLab = lab.IsUnderConstruction;
            researchLabView.isOldLab = !lab.IsUnderConstruction;
        }
        if (city?.FunObjects != null)
        {
            foreach (var key in city.FunObjects.Keys)
            {
                if (key >= 1 && key <= _funObjectViews.Length)
                {
                    _funObjectViews[key - 1].Init(key, this);
                }
                else
                {
                    ReportOnce($"fun-object-{key}", $"The city scene has no fun object view for key {key}; the fun object is not shown.");
                }
            }
        }
        if (_gameModel?.TutorialState == TutorialState.Stolen)
        {
            InputHolder.AddCommand(new InputCommand { Code = OperationCode.NextTutorialState, City = currentCity, Params = new List<int>() });
        }
    }

    private readonly HashSet<string> _reported = new();

    /// <summary>Logs a scene that cannot show part of the model, once per kind of gap.</summary>
    internal void ReportOnce(string key, string message)
    {
        if (_reported.Add(key))
        {
            Log.Error("[GameView] " + message);
        }
    }
}
