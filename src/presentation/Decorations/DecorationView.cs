using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Schema;
using Utils.Camera;

namespace Korvo.Presentation;

/// <summary>One decoration slot: its empty site, the construction site, the placed decoration, and the build panel on a tap of an empty slot.</summary>
public sealed class DecorationView : CachedBehaviour, IHomeCameraClickReceiver
{
    public Transform? _buildingAnchor;
    public CachedBehaviour? _constructionSite;
    public CachedBehaviour? _underConstructionSite;
    public CachedBehaviour? _constructedBuilding;
    public IWorldPin? _worldPinView;

    private Decoration? _model;
    private AssetHandle<GameObject>? _bodyLoadOperation;
    private readonly float _vfxDelay = 0.4f;
    private BuildingViewState _currentState;
    private GameView? _gameView;
    private float _delayAfterLoad = -1f;

    public Decoration? Model => _model;

    public BuildingViewState CurrentState => _currentState;

    public GameView? GameView => _gameView;

    public GameObject? Body { get; private set; }

    public void SetGameView(GameView gameView)
    {
        _gameView = gameView;
        _worldPinView?.Init(null, OnHomeCameraClick, null);
    }

    public void SetModel(Decoration decoration)
    {
        _model = decoration;
        SetState(decoration.IsUnderConstruction ? BuildingViewState.UnderConstruction : BuildingViewState.Constructed);
        _worldPinView?.Init(decoration, null, null);
    }

    public void SetState(BuildingViewState state)
    {
        switch (state)
        {
            case BuildingViewState.NotAvailable:
                SetActive(false);
                break;
            case BuildingViewState.NotConstructed:
                Show(site: true, underConstruction: false, body: false);
                break;
            case BuildingViewState.UnderConstruction:
                Show(site: false, underConstruction: true, body: false);
                CityEffects.PlayDust(_gameView?.VisualConfig, transform);
                break;
            case BuildingViewState.Constructed:
                Show(site: false, underConstruction: false, body: true);
                break;
            default:
                throw BuildingViewStates.OutOfRange(state);
        }
        _currentState = state;
    }

    private void Show(bool site, bool underConstruction, bool body)
    {
        SetActive(true);
        _constructionSite?.SetActive(site);
        _underConstructionSite?.SetActive(underConstruction);
        _constructedBuilding?.SetActive(body);
    }

    /// <summary>Loads the decoration's body under the anchor; a dust cloud plays 0.4 s after it appears.</summary>
    public void LoadBody()
    {
        if (_model == null || _gameView == null)
        {
            return;
        }
        if (_bodyLoadOperation != null)
        {
            Assets.Release(_bodyLoadOperation);
        }
        var reference = _gameView.VisualConfig.GetDecorationAssetReference(_model.Id);
        var load = Assets.InstantiateAsync(reference, _buildingAnchor ?? transform, false);
        _bodyLoadOperation = load;
        load.Completed += handle =>
        {
            if (!ReferenceEquals(handle, _bodyLoadOperation) || handle.Result == null)
            {
                return;
            }
            Body = handle.Result;
            _bodyLoadOperation = null;
            _delayAfterLoad = 0f;
        };
    }

    protected override void Update()
    {
        if (_delayAfterLoad < 0f)
        {
            return;
        }
        if (_delayAfterLoad < _vfxDelay)
        {
            _delayAfterLoad += Time.deltaTime;
            return;
        }
        _delayAfterLoad = -1f;
        CityEffects.PlayDust(_gameView?.VisualConfig, transform);
    }

    public void OnHomeCameraClick()
    {
        // Only an empty slot of the player's own city builds; the rival's slots are not the player's to fill.
        if (_model != null || _gameView == null || _gameView.IsRivalCity)
        {
            return;
        }
        var dust = CityEffects.Take<HouseDestroyVFX>(_gameView?.VisualConfig, VisualConfig.VfxType.DustCloud);
        if (dust != null)
        {
            dust.transform.position = transform.position;
        }
        CityScreens.Find<IDecorationBuildScreen>(PanelType.BuildDecorationPanel)?.SetUp(dust, this);
        Korvo.UI.Core.UIController.Instance?.PushPanel(PanelType.BuildDecorationPanel, false, false);
    }
}
