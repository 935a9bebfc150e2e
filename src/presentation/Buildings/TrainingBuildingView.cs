/*
 * Binds a game view and a model to the scene objects of a training building, and turns the model's
 * flags into what is visible and can be tapped. SetGameView supplies the game view that a tap
 * needs; SetModel derives the state once and applies it through SetState. After that, Update
 * follows only the level, so the end of a construction shows when SetModel or SetState is called
 * again. A tap changes nothing here: it queues an input command whose code comes from the
 * subclass.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Schema;
using Thrift.Protocol;
using Utils.Camera;

namespace Korvo.Presentation;

/// <summary>
/// What the boot camp and the police department share: their construction site is the foundation alone (they
/// never show a build button), and a tap on the finished building starts its training.
/// </summary>
public abstract class TrainingBuildingView<TModel> : CachedBehaviour, IHomeCameraClickReceiver where TModel : class, TBase
{
    public GameView? _gameView;
    public IBuildButton? _buildWorldButton;
    public GameObject[] _platforms = [];
    public GameObject? _building;
    public LeveledBody? _body;

    protected TModel? _model;
    protected BuildingViewState _currentState = BuildingViewState.NotAvailable;
    private Collider? _collider;
    private bool _isSetUp;

    public TModel? Model => _model;

    public BuildingViewState CurrentState => _currentState;

    protected abstract global::UI.PlatformType PlatformType { get; }

    protected abstract OperationCode ManageCode { get; }

    protected abstract bool IsUnderConstruction(TModel model);

    protected abstract bool IsManaging(TModel model);

    protected abstract int Level(TModel model);

    /// <summary>
    /// The search includes inactive children, so a collider under a body that is switched off is
    /// still found. Only the first one found is kept, and Show toggles that one alone.
    /// </summary>
    protected override void Awake() => _collider = GetComponentInChildren<Collider>(true);

    public void SetGameView(GameView gameView)
    {
        // The first call wins: a later call, even with another game view, leaves the field and the
        // build button as they are.
        if (_isSetUp)
        {
            return;
        }
        _isSetUp = true;
        _gameView = gameView;
        _buildWorldButton?.SetUp(gameView, PlatformType, null);
    }

    public void SetModel(TModel model)
    {
        _model = model;
        // A model can lead to only these two states; NotAvailable and NotConstructed have to be
        // set by the caller.
        _currentState = IsUnderConstruction(model) ? BuildingViewState.UnderConstruction : BuildingViewState.Constructed;
        SetState(_currentState);
    }

    public void SetNotConstructedState() => SetState(BuildingViewState.NotConstructed);

    public void SetState(BuildingViewState state)
    {
        switch (state)
        {
            case BuildingViewState.NotAvailable:
                // Switches off the whole object but leaves the collider and body as they were;
                // Show sets both again when another state follows.
                SetActive(false);
                break;
            case BuildingViewState.NotConstructed:
            case BuildingViewState.UnderConstruction:
                // Both states look the same on screen, so only CurrentState tells them apart.
                Show(collider: false, body: false);
                break;
            case BuildingViewState.Constructed:
                Show(collider: true, body: true);
                break;
            default:
                throw BuildingViewStates.OutOfRange(state);
        }
        _currentState = state;
    }

    private void Show(bool collider, bool body)
    {
        SetActive(true);
        _buildWorldButton?.SetActive(false);
        foreach (var platform in _platforms)
        {
            platform.SetActive(true);
        }
        if (_collider != null)
        {
            _collider.enabled = collider;
        }
        if (_building != null && _building.activeSelf != body)
        {
            _building.SetActive(body);
        }
    }

    protected override void Update()
    {
        if (_model != null)
        {
            // The level is pushed on each update, so an upgrade shows without another SetModel
            // call.
            _body?.SetLevel(Level(_model));
        }
    }

    public void OnHomeCameraClick()
    {
        // The flags are read from the model at the moment of the tap, not from _currentState, so a
        // building that began managing itself after SetModel queues no second command.
        if (_model == null || IsUnderConstruction(_model) || IsManaging(_model) || _gameView == null || _gameView.IsRivalCity)
        {
            return;
        }
        InputHolder.AddCommand(new InputCommand { Code = ManageCode, City = _gameView.currentCity, Params = new List<int>() });
    }
}

/// <summary>The boot camp, where raccoons train.</summary>
public sealed class BootCampView : TrainingBuildingView<BootCamp>
{
    protected override global::UI.PlatformType PlatformType => global::UI.PlatformType.BootCamp;

    protected override OperationCode ManageCode => OperationCode.ManageBootCamp;

    protected override bool IsUnderConstruction(BootCamp model) => model.IsUnderConstruction;

    protected override bool IsManaging(BootCamp model) => model.IsManaging;

    protected override int Level(BootCamp model) => model.Level;
}

/// <summary>The police department, where policemen train.</summary>
public sealed class PoliceDepView : TrainingBuildingView<PoliceDep>
{
    public const float FAST_ANIMATION_MAX = 0.5f;

    protected override global::UI.PlatformType PlatformType => global::UI.PlatformType.PoliceDep;

    protected override OperationCode ManageCode => OperationCode.ManagePoliceDep;

    protected override bool IsUnderConstruction(PoliceDep model) => model.IsUnderConstruction;

    protected override bool IsManaging(PoliceDep model) => model.IsManaging;

    protected override int Level(PoliceDep model) => model.Level;
}
