using Korvo.Engine;
using Korvo.Foundation;
using Thrift.Protocol;
using Utils.Camera;

namespace Korvo.Presentation;

/// <summary>
/// What the bank and the research lab share: the construction box with its puff, dust and fireworks on a
/// completion during play, the upgrade hint, the outline and the level of the body.
/// </summary>
public abstract class LandmarkView<TModel> : CachedBehaviour, IHomeCameraClickReceiver, ISelectableObject
    where TModel : class, TBase
{
    public GameView? _gameView;
    public IBuildButton? _buildWorldButton;
    public GameObject? _building;
    public LeveledBody? _body;
    public Transform? _foundation;
    public OutlineSwitcher? _outlineSwitcher;
    public GatheredValueEffect? _gatheredValue;

    protected TModel? _model;
    protected BuildingViewState _currentState;
    protected UnderConstructionView? _underConstructionView;
    protected PoolTemplate<UpgradeAvailableVfx>? _upgradeAvailableVfxProto;
    protected UpgradeAvailableVfx? _upgradeAvailableVfx;
    protected int _maxLevel;
    protected bool _isSetUp;

    public TModel? Model => _model;

    public BuildingViewState CurrentState => _currentState;

    public GameView? GameView => _gameView;

    public UnderConstructionView? ConstructionBoxView => _underConstructionView;

    public bool IsUpgradeHintShown => _upgradeAvailableVfx != null;

    public OutlineSwitcher.State OutlineState => _outlineSwitcher?.CurrentState ?? OutlineSwitcher.State.None;

    protected abstract global::UI.PlatformType PlatformType { get; }

    /// <summary>The building existed when the model was first bound, so its intro and effects never play.</summary>
    protected abstract bool IsOld { get; }

    /// <summary>Where the puff, dust, fireworks and hint play.</summary>
    protected abstract Transform EffectAnchor { get; }

    protected abstract bool IsUnderConstruction(TModel model);

    protected abstract int Level(TModel model);

    protected abstract int CountMaxLevel(GameView gameView);

    protected abstract double? NextUpgradeCost(TModel model);

    protected abstract void BindPin(TModel model);

    protected abstract void OnConstructed();

    public void SetGameView(GameView gameView)
    {
        if (_isSetUp)
        {
            return;
        }
        _isSetUp = true;
        _gameView = gameView;
        _buildWorldButton?.SetUp(gameView, PlatformType, null);
        _upgradeAvailableVfxProto = gameView.VisualConfig.GetVfxOfType<UpgradeAvailableVfx>(VisualConfig.VfxType.UpgAvailable);
        _maxLevel = CountMaxLevel(gameView);
        OnSetGameView();
    }

    protected virtual void OnSetGameView()
    {
    }

    public void SetModel(TModel model)
    {
        _model = model;
        BindPin(model);
        _currentState = IsUnderConstruction(model) ? BuildingViewState.UnderConstruction : BuildingViewState.Constructed;
        SetState(_currentState);
        if (_currentState == BuildingViewState.Constructed)
        {
            OnConstructed();
        }
    }

    public abstract void SetState(BuildingViewState state);

    public void SetOutline(bool value) => _outlineSwitcher?.SetOutline(value, OutlineSwitcher.OutlineMode.Static);

    /// <summary>Shows the HUD widget of the building through the UI helper that reads this city view.</summary>
    protected void InitWidget(WidgetType widget)
    {
        var helper = global::UI.UIController.Instance?.UiHelper;
        if (helper != null && _gameView != null && ReferenceEquals(helper.GameView, _gameView))
        {
            helper.InitWidget(widget, null, false);
        }
    }

    protected bool ShowsRivalCity => _gameView?.IsRivalCity ?? false;

    /// <summary>Takes the box for the building; a box still held (a rebind while under construction) goes back first.</summary>
    protected void TakeConstructionBox(bool notOldAtAll)
    {
        ConstructionBox.Release(ref _underConstructionView);
        var isNew = notOldAtAll && !ShowsRivalCity;
        _underConstructionView = ConstructionBox.Take(_gameView?.VisualConfig, isNew, _foundation ?? transform, Puff);
    }

    protected void ReleaseConstructionBox() => ConstructionBox.Release(ref _underConstructionView);

    private void Puff(bool isIntro)
    {
        if (isIntro)
        {
            CityEffects.Play(_gameView?.VisualConfig, VisualConfig.VfxType.HouseAppear, EffectAnchor);
        }
    }

    /// <summary>The completion: dust and fireworks for a building finished during play in the own city; the box goes back.</summary>
    protected void Complete()
    {
        if (!IsOld && !ShowsRivalCity)
        {
            CityEffects.PlayDust(_gameView?.VisualConfig, EffectAnchor);
            CityEffects.Play(_gameView?.VisualConfig, VisualConfig.VfxType.Fireworks, EffectAnchor);
        }
        ReleaseConstructionBox();
    }

    /// <summary>The upgrade hint from FirstMoneyCollected on: shown while the next level is affordable, never at the top level.</summary>
    protected void UpdateUpgradeHint(TModel model)
    {
        var city = _gameView?.CurrentCity;
        if (city == null || city.GameState <= Korvo.Schema.GameState.BankBuilded)
        {
            return;
        }
        if (Level(model) >= _maxLevel)
        {
            StopUpgradeHint();
            return;
        }
        var cost = ShowsRivalCity ? null : NextUpgradeCost(model);
        if (cost is { } c && _gameView!.IsEnoughMoney(c) && _upgradeAvailableVfx == null)
        {
            var pool = GameObjectPool.Instance;
            if (_upgradeAvailableVfxProto != null && pool != null)
            {
                _upgradeAvailableVfx = pool.Create(_upgradeAvailableVfxProto);
                _upgradeAvailableVfx.Play(EffectAnchor);
            }
        }
        else if (cost is not { } affordable || !_gameView!.IsEnoughMoney(affordable))
        {
            StopUpgradeHint();
        }
    }

    protected void StopUpgradeHint()
    {
        if (_upgradeAvailableVfx != null)
        {
            _upgradeAvailableVfx.Stop(false);
            _upgradeAvailableVfx = null;
        }
    }

    /// <summary>
    /// Shows or hides the body. The landmark's own collider follows it: the box of a building that is not
    /// standing would otherwise cover the build button inside it and swallow its taps.
    /// </summary>
    protected void ShowBody(bool shown)
    {
        if (_building != null && _building.activeSelf != shown)
        {
            _building.SetActive(shown);
        }
        if (GetComponent<Collider>() is { } own)
        {
            own.enabled = shown;
        }
    }

    protected void UpdateBodyLevel()
    {
        if (_model != null)
        {
            _body?.SetLevel(Level(_model));
        }
    }

    public abstract void OnHomeCameraClick();

    public void OnSelect()
    {
    }

    public void OnDeselect() => CityScreens.PopTop();

    /// <summary>Selects the building on the camera and opens its info popup, once the tutorial is over and the UI is free.</summary>
    protected void OpenInfo<TView>(Korvo.Foundation.PanelType panelType, TView view)
    {
        if (_gameView?.Model?.TutorialState != Korvo.Schema.TutorialState.Finish || !_gameView.IsUiAvailable())
        {
            return;
        }
        _gameView.Camera?.SelectObject(this);
        CityScreens.Open(panelType, view);
    }
}
