using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Schema;
using Utils.Camera;

namespace Korvo.Presentation;

/// <summary>
/// One district slot of the city: its house slots and pads, its business, the road, queue and walking-path
/// splines, the cash loader, the build button and the build progress pin. Slot i shows district i of the shown
/// city; the slot polls its district every frame and binds the house, business and walker views to it.
/// </summary>
public sealed partial class DistrictView : CachedBehaviour, IHomeCameraClickReceiver
{
    public HouseView[] _houseViews = [];

    private Pedestrians.DistrictWalkways? _walkways;

    /// <summary>The paths, queue and business as the district's walkers read them.</summary>
    public Pedestrians.DistrictWalkways Walkways => _walkways ??= new Pedestrians.DistrictWalkways(this);
    public BusinessView? businessView;
    public Spline? businessQueue;
    public Spline[] incomeRoad = [];
    public Spline[] outcomeRoad = [];
    public Spline[] turnRoad = [];
    public Dictionary<int, HousePaths> pedestrianPaths = new();
    public Dictionary<int, PlatformView> platformViews = new();
    public IBuildButton? _buildWorldButton;
    public BusinessPlatform _businessPlatform = new();
    public GameObject? _buildingAnchor;
    public CashLoaderView? _cashLoader;
    public IWorldPin? _buildProgressPin;

    public bool isOldDistrict;
    public bool isNotConstructed;
    public bool hasOldBusiness;
    public bool hasNotConstructedBusiness;

    private PoolTemplate<PedestrianViewBase>? _pedestrianTemplate;
    private BankView? _bankView;
    private District? _model;
    private GameView? _gameView;
    private readonly Dictionary<int, HouseView> _houses = new();
    private readonly Dictionary<int, HouseView> _housesToRemove = new();
    private readonly List<PedestrianViewBase> _pedestrianViews = new();
    private readonly List<PedestrianViewBase> _pedestrianViewsToRemove = new();
    // Kept from frame to frame: the customers in the model and those that have a view (by reference).
    private readonly HashSet<Pedestrian> _present = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Pedestrian> _viewed = new(ReferenceEqualityComparer.Instance);
    private int _position;
    private BuildingViewState _prevState;
    private bool _platformsInited;
    private int _incomeRoadLength;
    private bool _buildDeactivated;
    private bool _wasUnderConstruction;

    public District? Model => _model;

    public GameView? GameView => _gameView;

    public BankView? BankView => _bankView;

    public int Position => _position;

    public BuildingViewState PrevState => _prevState;

    public int IncomeRoadLength => _incomeRoadLength;

    public IReadOnlyDictionary<int, HouseView> Houses => _houses;

    public IReadOnlyList<PedestrianViewBase> PedestrianViews => _pedestrianViews;

    public OutlineSwitcher.State OutlineState => _houseViews.Length > 0 ? _houseViews[0].OutlineState : OutlineSwitcher.State.None;

    public void Init(GameView gameView, int position)
    {
        _gameView = gameView;
        _position = position;
        _buildWorldButton?.SetUp(gameView, global::UI.PlatformType.District, this);
        _buildWorldButton?.UpdateView();
        if (_prevState != BuildingViewState.NotAvailable)
        {
            ForceState(BuildingViewState.NotAvailable);
            _prevState = BuildingViewState.NotAvailable;
        }
        _incomeRoadLength = incomeRoad.Length;
        _pedestrianTemplate = gameView.VisualConfig.GetPoolObjectOfType<PedestrianViewBase>(VisualConfig.PoolObjectType.Pedestrian);
    }

    /// <summary>Stores the state the city view pushed, then shows it.</summary>
    public void SetState(BuildingViewState state)
    {
        _prevState = state;
        ForceState(state);
    }

    internal void RememberState(BuildingViewState state) => _prevState = state;

    public void ForceState(BuildingViewState state)
    {
        switch (state)
        {
            case BuildingViewState.NotAvailable:
                SetActive(false);
                Clear();
                break;
            case BuildingViewState.NotConstructed:
                SetActive(true);
                _buildWorldButton?.SetActive(true);
                ShowSite(anchor: false);
                businessView?.DestroyBuilding();
                foreach (var house in _houses.Values)
                {
                    house.DestroyBuilding();
                }
                HidePads();
                Clear();
                break;
            case BuildingViewState.UnderConstruction:
                SetActive(true);
                _buildWorldButton?.SetActive(false);
                ShowSite(anchor: true);
                if (_houseViews.Length > 0)
                {
                    _houseViews[0].SetUnderConstruction(this);
                }
                HidePads();
                Clear();
                break;
            case BuildingViewState.Constructed:
                SetActive(true);
                _buildWorldButton?.SetActive(false);
                ShowSite(anchor: true);
                foreach (var house in _houses.Values)
                {
                    house.DestroyBuilding();
                }
                if (platformViews.TryGetValue(1, out var first))
                {
                    first.SetActive(true);
                }
                break;
            default:
                throw BuildingViewStates.OutOfRange(state);
        }
    }

    private void ShowSite(bool anchor)
    {
        _businessPlatform.foundation?.SetActive(true);
        _buildingAnchor?.SetActive(anchor);
        foreach (var road in _businessPlatform.roads)
        {
            road.SetActive(anchor);
        }
    }

    private void HidePads()
    {
        foreach (var pad in platformViews.Values)
        {
            pad.SetActive(false);
        }
    }

    /// <summary>Drops the bound district and gives every walker back to the pool.</summary>
    private void Clear()
    {
        _model = null;
        foreach (var view in _pedestrianViews)
        {
            GameObjectPool.Instance?.Release(view);
        }
        _pedestrianViews.Clear();
    }

    public void SetModel(District? model, GameView? gameView, BankView? bankView)
    {
        _ = gameView;
        if (!_platformsInited)
        {
            foreach (var pad in platformViews.Values)
            {
                pad.Init(this);
            }
            _platformsInited = true;
        }
        if (ReferenceEquals(model, _model))
        {
            return;
        }
        foreach (var slot in _houseViews)
        {
            slot.SetActive(false);
        }
        _bankView = bankView;
        _model = model;
        if (model == null)
        {
            return;
        }
        _buildProgressPin?.Init(model, null, new List<double> { (double)global::UI.PlatformType.House });
        Step();
    }

    public void SetOutline(bool value)
    {
        foreach (var house in _houses.Values)
        {
            house.SetOutline(value);
        }
    }

    public void OnHomeCameraClick()
    {
        if (_gameView == null)
        {
            return;
        }
        InputHolder.AddCommand(new InputCommand { Code = OperationCode.TapDistrict, City = _gameView.currentCity, Params = new List<int> { _position } });
    }

    /// <summary>Debug: adds a house of level 1 under the next key while a pad is free.</summary>
    public void TestAddHouse()
    {
        var platforms = _model?.Platforms;
        if (platforms != null && platforms.Count < platformViews.Count)
        {
            platforms[platforms.Count + 1] = new House { Level = 1, NormalizedProgress = 0, IsInProgress = false };
        }
    }

    /// <summary>Debug: removes the house whose key is the house count.</summary>
    public void TestRemoveHouse() => _model?.Platforms?.Remove(_model.Platforms.Count);
}
